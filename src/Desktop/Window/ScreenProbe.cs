using System.Text;
using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Desktop.Window;

/// <summary>
/// For scripts that play the real window with real input (`--probe FILE`): a few times a second,
/// where the buttons, tools and live targets are in the window's pixels, which ones are offered,
/// the progress bars, and whether an ad covers the game. Written whole each time (a new file renamed
/// over the old), so a reader never sees half of one. Only made when asked for.
/// </summary>
internal sealed class ScreenProbe(string file)
{
    const int EveryFrames = 5;

    readonly StringBuilder text = new();
    readonly string temporary = file + ".part";
    int frames;
    bool failed;

    public void AfterFrame(Engine engine)
    {
        if (failed || frames++ % EveryFrames != 0)
            return;
        text.Clear();
        Line($"scene {engine.Scenes.activeSceneName}");
        Line($"frame {engine.FrameCount}");
        Line($"time {engine.UnscaledTime:0.000}");
        Line($"covering {((AdsSdk.Of(engine) as LocalAdsSdk)?.IsCovering == true ? 1 : 0)}");
        Line($"selected {engine.Pointer.CurrentSelected?.Path ?? "-"}");
        if (engine.FindPath("Canvas/Page")?.GetComponent<StickerAlbum>() is { } album)
            Line($"page {album.Page}");
        foreach (var o in engine.AllObjects())
        {
            if (o.activeInHierarchy)
                Describe(engine, o);
        }
        try
        {
            File.WriteAllText(temporary, text.ToString());
            File.Move(temporary, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed = true;
            Log.Warn($"probe: {file} cannot be written ({e.Message}); no more probes");
        }
    }

    void Describe(Engine engine, SceneObject o)
    {
        var pulsing = DemoPilot.Pulses(o);
        if (o.GetComponent<Slider>() is { } slider)
            Line($"slider {o.Path} {slider.value:0.000}");
        if (Ui.IsUiObject(o))
        {
            // the ads' badge is looked for in the window's own pixels
            var kind = o.GetComponent<Button>() is not null ? "button" : o.name == "AdBadge" ? "badge" : null;
            if (kind != null && o.GetComponent<RectTransform>() is { } rect)
            {
                var (min, max) = rect.CanvasRect();
                var a = Camera.CanvasToScreen(engine.Screen, min);
                var b = Camera.CanvasToScreen(engine.Screen, max);
                Line($"{kind} {o.Path} {(a.X + b.X) / 2:0} {(a.Y + b.Y) / 2:0} {Math.Abs(b.X - a.X):0} {Math.Abs(b.Y - a.Y):0} {(pulsing ? 1 : 0)}");
            }
            return;
        }
        if (o.name == "handIndi")
        {
            var at = Camera.WorldToScreenPoint(engine.Screen, o.transform.position);
            Line($"hand {o.Path} {at.X:0} {at.Y:0}");
        }
        if (o.GetComponent<Collider2D>() is not { enabled: true })
            return;
        var centre = engine.Pointer.ScreenPointOf(o);
        if (o.GetComponent<level3DragTool>() is { } tool)
            Line($"tool {o.Path} {centre.X:0} {centre.Y:0} {(tool.isStop ? 1 : 0)} {(pulsing ? 1 : 0)}");
        else
            Line($"collider {o.Path} {centre.X:0} {centre.Y:0}");
    }

    void Line(string line) => text.Append(line.AsSpan()).Append('\n');
}
