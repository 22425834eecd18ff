using PawPals.Platform;

namespace PawPals.Game;

/// <summary>
/// One of the corner's three volumes: a big bar to press or slide along, and a minus and a plus for
/// those who tap; in steps of ten percent, kept at once.
/// </summary>
public sealed class VolumeRow : Behaviour
{
    public SoundGroup group;

    /// <summary>The bar that shows the volume; pressing or sliding on it sets it.</summary>
    public Slider bar = null!;

    /// <summary>The volume in words ("70 %").</summary>
    public Text value = null!;

    SoundLevels Levels => gameObject.Engine.SoundLevels;

    protected override void OnSceneStart() => Show();

    public void Less() => Set(Levels.Percent(group) - SoundLevels.Step);

    public void More() => Set(Levels.Percent(group) + SoundLevels.Step);

    protected override void OnPointerPressed() => FollowPointer();

    protected override void OnPointerDragged() => FollowPointer();

    /// <summary>The bar and the words as the volume is now.</summary>
    public void Show()
    {
        var percent = Levels.Percent(group);
        bar.value = percent / 100f;
        value.text = percent + " %";
    }

    void FollowPointer()
    {
        if (bar.GetComponent<RectTransform>() is not { } rect)
            return;
        var engine = gameObject.Engine;
        var (min, max) = rect.CanvasRect();
        var at = Camera.ScreenToCanvas(engine.Screen, engine.Pointer.Screen);
        var share = max.X > min.X ? Math.Clamp((at.X - min.X) / (max.X - min.X), 0f, 1f) : 0f;
        Set((int)MathF.Round(share * 100f));
    }

    void Set(int percent)
    {
        Levels.SetPercent(group, percent);
        Show();
    }
}
