using PawPals.Platform;

namespace PawPals.Game;

/// <summary>Shows the `Hand` objects while the object is pressed.</summary>
public sealed class OnOff : Behaviour
{
    public SceneObject[] Hand = [];

    protected override void OnPointerPressed() => Show(true);

    protected override void OnPointerReleased() => Show(false);

    void Show(bool shown)
    {
        foreach (var o in Hand)
            o.SetActive(shown);
    }
}
