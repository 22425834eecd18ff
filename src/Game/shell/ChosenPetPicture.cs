using PawPals.Platform;

namespace PawPals.Game;

/// <summary>
/// A picture of the pet the child chose (on the activity screen, peeking over the exit panel): the
/// image on this object shows the chosen animal's portrait, in the animal screen's order.
/// </summary>
public sealed class ChosenPetPicture : Behaviour
{
    public Sprite[] portraits = [];

    protected override void OnSceneStart() => Refresh();

    /// <summary>Shows the pet chosen now (the choice may have changed since the scene began).</summary>
    public void Refresh()
    {
        if (portraits.Length == 0 || GetComponent<Image>() is not { } image)
            return;
        image.sprite = portraits[Math.Clamp(Settings.GetInt(ShellKeys.AnimalSelected), 0, portraits.Length - 1)];
    }
}
