using System.Diagnostics;
using PawPals.Platform;

namespace PawPals.Desktop.Window;

/// <summary>
/// What the frame thread does in a frame that finished early: it reads ahead the scenes a tap may
/// open next, never more than a millisecond and a half, so the frame it takes from stays smooth.
/// </summary>
internal sealed class SpareTime
{
    /// <summary>A frame whose own work took longer than this has no time to spare.</summary>
    static readonly TimeSpan Room = TimeSpan.FromMilliseconds(8);

    static readonly long Budget = (long)(Stopwatch.Frequency * 0.0015);

    long until;
    readonly Func<bool> more;

    public SpareTime() => more = () => Stopwatch.GetTimestamp() < until;

    /// <summary>After the frame's work (begun at <paramref name="frameBegan"/>), before its present.</summary>
    public void Use(Engine engine, long frameBegan)
    {
        if (engine.Scenes.Ahead is not { } ahead)
            return;
        // a press names where the tap may lead: that scene goes first, even in a busy frame
        if (engine.Pointer.Pressed is { } pressed)
            ahead.Pressed(pressed);
        if (!ahead.Busy || Stopwatch.GetElapsedTime(frameBegan) > Room)
            return;
        until = Stopwatch.GetTimestamp() + Budget;
        ahead.Work(engine.UnscaledTime, more);
    }
}
