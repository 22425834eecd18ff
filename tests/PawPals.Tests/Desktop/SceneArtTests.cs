/*
 * Checks which sprites SceneArt.Collect reports and at what pixel size, on engines run by
 * HeadlessHost. The first test builds a small scene by hand so that each size can be worked out;
 * the other two load scenes from the repository's assets, so they depend on that content and
 * register the component types before LoadScene. Is compares one reported entry within a hundredth
 * of a pixel, and SpritesUnder gathers the sprites of an object tree for set comparison. The last
 * test also passes its loaded scene through SceneWalk.Collect.
 */
using System.Numerics;
using PawPals.Desktop;
using PawPals.Desktop.Rendering;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.Desktop;

public class SceneArtTests
{
    /// <summary>
    /// Three routes to a size are covered: a renderer on a switched-off object, a mask, and a
    /// slider on a canvas. The star's 128 px are 1.28 world units, which the scale doubles, and at
    /// 72 px a unit that makes 184.32 px. The 600 x 64 bar is measured in canvas units instead and
    /// comes to 400 x 42.67 px.
    /// </summary>
    [Fact]
    public void Prewarming_finds_shown_and_hidden_art_at_the_size_this_window_draws_it()
    {
        var host = new HeadlessHost();
        var star = new Sprite { name = "star", width = 128, height = 128 };
        var bar = new Sprite { name = "bar", width = 600, height = 64 };
        var spot = new Sprite { name = "spot", width = 200, height = 200 };

        var hidden = new SceneObject("hidden");
        hidden.transform.localScale = new Vector3(2, 2, 1);
        hidden.AddComponent<SpriteRenderer>().sprite = star;
        hidden.SetActive(false);
        new SceneObject("mask").AddComponent<SpriteMask>().sprite = spot;
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var progress = canvas.CreateChild("progress");
        progress.AddComponent<RectTransform>().size = new Vector2(600, 64);
        progress.AddComponent<Slider>().fillSprite = bar;

        // a 1280 x 720 window: 72 px per world unit, two thirds of a pixel per canvas unit
        var found = SceneArt.Collect(host.Engine, new ScreenLayout(new ScreenGeometry(1280, 720)));
        Assert.Equal(3, found.Count);
        Assert.Contains(found, f => Is(f, star, 2 * 1.28f * 72, 2 * 1.28f * 72));
        Assert.Contains(found, f => Is(f, spot, 2f * 72, 2f * 72));
        Assert.Contains(found, f => Is(f, bar, 400f, 64 * 2 / 3f));
    }

    static bool Is((Sprite sprite, float width, float height) f, Sprite sprite, float width, float height) =>
        f.sprite == sprite && MathF.Abs(f.width - width) < 0.01f && MathF.Abs(f.height - height) < 0.01f;

    [Theory]
    [InlineData("level2", 1)]
    [InlineData("level4", 5)]
    [InlineData("levelBake", 7)]
    public void No_art_is_made_ahead_for_the_pets_not_chosen(string scene, int animal)
    {
        GameSetup.RegisterGame();
        var host = new HeadlessHost(new HeadlessOptions { AssetsRoot = TestPaths.RepoAssets });
        // The choice is stored before the scene loads, and the two steps let the scene start up
        // before its pets are looked at.
        host.Engine.Settings.SetInt("animalSelected", animal);
        Assert.True(host.LoadScene(scene));
        host.Step(2);
        var cats = host.Engine.Single<PawPals.Game.level3>()!.cats;
        var layout = new ScreenLayout(new ScreenGeometry(1280, 720));
        var ahead = SceneArt.Collect(host.Engine, layout).Select(f => f.sprite).ToHashSet();
        var chosen = SpritesUnder(cats[animal]);
        // Assert.Subset takes the superset first: the chosen pet's sprites must all be in ahead,
        // which may hold others as well.
        Assert.Subset(ahead, chosen);
        for (var i = 0; i < cats.Length; i++)
        {
            if (i == animal)
                continue;
            // Sprites shared with the chosen pet are rightly in ahead, so they are taken out
            // first. NotEmpty keeps the check below from passing on an empty list.
            var own = SpritesUnder(cats[i]).Except(chosen).ToList();
            Assert.NotEmpty(own);
            Assert.DoesNotContain(own, ahead.Contains);
        }

        // shown after all, a pet's art is looked for again
        var other = cats[(animal + 1) % cats.Length];
        other.SetActive(true);
        Assert.False(other.HiddenForGood);
        Assert.Subset(SceneArt.Collect(host.Engine, layout).Select(f => f.sprite).ToHashSet(), SpritesUnder(other));
    }

    /// <summary>
    /// Goes down the transforms without asking whether an object is active, so a hidden pet gives
    /// its sprites too. Sprites held by masks or sliders are not counted.
    /// </summary>
    static HashSet<Sprite> SpritesUnder(SceneObject o)
    {
        var found = new HashSet<Sprite>();
        if (o.GetComponent<SpriteRenderer>() is { sprite: { } s })
            found.Add(s);
        for (var i = 0; i < o.transform.childCount; i++)
            found.UnionWith(SpritesUnder(o.transform.GetChild(i).gameObject));
        return found;
    }

    [Fact]
    public void The_render_test_card_loads_and_shows_what_it_promises()
    {
        ComponentTypes.Register(typeof(PawPals.Game.GameInfo).Assembly);
        var host = new HeadlessHost(new HeadlessOptions { AssetsRoot = TestPaths.RepoAssets });
        Assert.True(host.LoadScene("RenderTest"));
        host.Step(60);
        Assert.True(host.Require<Button>("Canvas/PressedButton").isPressed);
        Assert.False(host.Require<Button>("Canvas/RestingButton").isPressed);
        Assert.Equal(0.6f, host.Require<Slider>("Canvas/Progress").normalizedValue, 3);
        Assert.Equal(0.5f, Ui.GroupAlpha(host.Require("Canvas/HalfFaded/Words")), 3);
        Assert.True(host.Require<ParticleEffect>("Fountain").particleCount > 20);
        Assert.True(host.Require<ParticleEffect>("Fountain").gravity > 0);
        Assert.Equal(SpriteMaskInteraction.VisibleInsideMask, host.Require<SpriteRenderer>("Masking/Foam").maskInteraction);

        var world = new DrawList();
        var masks = new List<SpriteMask>();
        var canvases = new List<SceneObject>();
        // The result is true because the scene has a masked renderer, such as Foam above. Items
        // come in drawing order, so Backdrop at index 0 lies behind the rest.
        Assert.True(SceneWalk.Collect(host.Engine, world, masks, canvases));
        Assert.Equal(4, masks.Count);
        Assert.Equal("Backdrop", world.Items[0].Source.name);
    }
}
