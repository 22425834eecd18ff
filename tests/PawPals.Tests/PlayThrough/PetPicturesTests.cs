using PawPals.Desktop;
using PawPals.Game;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.PlayThrough;

/// <summary>
/// Every pet's pictures follow the animal screen's order: the pet a child taps is the one the care
/// scenes show, in its own fur, hair and nightcap, and the one peeking over the panels or asleep.
/// </summary>
public class PetPicturesTests
{
    static HeadlessHost Open(string scene)
    {
        GameSetup.RegisterGame();
        var host = new HeadlessHost(new HeadlessOptions { Fps = 60, AssetsRoot = TestPaths.RepoAssets });
        Assert.True(host.LoadScene(scene), scene);
        return host;
    }

    /// <summary>The pets by number: each card of the animal screen holds its pet's portrait, named after the pet.</summary>
    static List<string> PetsOnTheCards()
    {
        var cards = Open(ShellKeys.AnimalScene).Engine.Find("Canvas/Animals")!.transform;
        var pets = new List<string>();
        for (var i = 0; i < cards.childCount; i++)
        {
            var card = cards.Find(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.NotNull(card);
            var picture = card.GetChild(0).gameObject;
            Assert.Equal("animals/portrait_" + picture.name, picture.GetComponent<Image>()!.sprite?.name);
            pets.Add(picture.name);
        }
        return pets;
    }

    // the rig's pictures, by where they hang on the rig, and the end of their names
    static readonly (string part, string picture)[] RigPictures =
    [
        ("rig/body", "body"), ("rig/head", "head"), ("rig/paws", "paws"),
        ("rig/parts/fluffy", "fluff"), ("rig/parts/hairSpa", "messy"),
        .. Enumerable.Range(0, 7).Select(i => ($"rig/parts/maskScissor/hair{i}", "hair")),
    ];

    [Fact]
    public void Each_pet_of_the_spa_wears_its_own_fur_and_hair_in_the_animal_screens_order()
    {
        var pets = PetsOnTheCards();
        Assert.Equal(8, pets.Count);
        Open(ActivityScenes.Spa);
        var cats = level3.Instance!.cats;
        Assert.Equal(pets, cats.Select(c => c.name));
        var wrong = from i in Enumerable.Range(0, pets.Count)
                    from rig in RigPictures
                    let sprite = cats[i].transform.Find(rig.part)!.gameObject.GetComponent<SpriteRenderer>()!.sprite?.name
                    where sprite != $"animals/rig/{pets[i]}_{rig.picture}"
                    select $"{pets[i]} {rig.part}: {sprite}";
        Assert.Empty(wrong);
    }

    [Fact]
    public void At_bedtime_each_pet_gets_its_own_nightcap()
    {
        var pets = PetsOnTheCards();
        Open(ActivityScenes.BottleAndBedtime);
        var caps = level3.Instance!.decoParents;
        Assert.Equal(pets.Select(p => "bedtime/nightcap_" + p), caps.Select(c => c.GetComponent<SpriteRenderer>()!.sprite?.name));
        Assert.Equal(pets, caps.Select(c => c.transform.parent!.parent!.gameObject.name));
    }

    // the activity screen's pet, the exit panel's (made in the main menu) and the one asleep on the rest screen
    [Theory]
    [InlineData(ShellKeys.ActivityScene)]
    [InlineData(ShellKeys.MainScene)]
    [InlineData(PlayTime.RestScene)]
    public void Every_picture_of_the_chosen_pet_has_one_for_each_card_in_order(string scene)
    {
        var pets = PetsOnTheCards();
        var pictures = Open(scene).Engine.AllObjects().Select(o => o.GetComponent<ChosenPetPicture>()).OfType<ChosenPetPicture>().ToList();
        Assert.NotEmpty(pictures);
        Assert.All(pictures, p => Assert.Equal(pets, p.portraits.Select(s => s.name[(s.name.LastIndexOf('_') + 1)..])));
    }
}
