using PawPals.Desktop.Art;
using PawPals.Desktop.Rendering;
using PawPals.Desktop.Window;
using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Desktop;

/// <summary>
/// What a window run's frames would otherwise wait for the compiler for (see
/// <see cref="Platform.CompiledAhead"/>): the engine's share, the game's and the window's, used once
/// on throwaway data on a worker while the window opens.
/// </summary>
internal static class CompiledAhead
{
    /// <summary>All of it, on the worker that calls it (the start does not wait for it).</summary>
    public static void Run()
    {
        try
        {
            // in the order the frames meet them: the first frame's drawing, the second's contacts, an activity's end
            Window();
            Platform.CompiledAhead.Engine();
            Pilot();
            _ = Game();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // only a head start: a frame compiles what it needs itself
        }
    }

    /// <summary>A sticker earned at an activity's end, in a store of its own that nothing reads; true when it was earned (read, added, written).</summary>
    internal static bool Game() => Stickers.Earn(new StickerScratch(), "level2", 1);

    // the demo's pilot keeps when each cue began pulsing and where a tool's target is (any object
    // key shares the same compiled code)
    internal static void Pilot()
    {
        var since = new Dictionary<object, double>();
        var key = new object();
        since.TryAdd(key, 1.0);
        foreach (var known in since.Keys)
            _ = known;
        foreach (var (_, began) in since)
            _ = began;
        since.Remove(key);
        (object, System.Numerics.Vector3)? best = (key, System.Numerics.Vector3.One);
        _ = best.Value.Item2;
    }

    sealed class StickerScratch : MemorySettingsStore
    {
        public StickerScratch() => SetText(Stickers.SettingsKey, "levelDoc:1");
    }

    // the frame's draw order and recorded draws, and a scene's figures as it is left
    internal static void Window()
    {
        SpriteTextures.CompileAhead();
        var items = new DrawItem[Platform.CompiledAhead.SortedItems];
        for (var i = 0; i < items.Length; i++)
            items[i] = new DrawItem((i * 7919) % 5, i % 3, i, default, null!);
        items.AsSpan().Sort(DrawItem.BackToFront);
        var recorded = new List<DrawCommand>();
        for (var i = 0; i < 5; i++)
            recorded.Add(new DrawCommand(default));
        recorded.Clear();
        var times = new double[Platform.CompiledAhead.SortedItems];
        for (var i = 0; i < times.Length; i++)
            times[i] = (i * 7919) % 13;
        times.AsSpan().Sort();
        var slowest = new FrameClock.Slow[Platform.CompiledAhead.SortedItems];
        for (var i = 0; i < slowest.Length; i++)
            slowest[i] = new FrameClock.Slow(i, times[i], 0, 0, 0, 0, 0, 0, 0, 0, false, 0, 0, 0);
        Array.Sort(slowest, static (a, b) => b.Ms.CompareTo(a.Ms));
    }
}
