using System.Diagnostics;

namespace PawPals.Desktop.Art;

/// <summary>
/// What the frame thread spent on art since the game started: uploads (in bands and whole), draws
/// left out while their art was still being made, text laid out. Running totals, so a frame's own
/// share is the difference across it; nothing is allocated.
/// </summary>
internal sealed class FrameThreadWork
{
    public long UploadedBytes;
    public long UploadTicks;
    public long WholeUploadBytes;
    public long WholeUploadTicks;
    public int DrawnAsNothing;
    public int TextLaidOut;
    public int MaskFrames;

    public static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>A copy of the totals now.</summary>
    public FrameThreadWork Snapshot(FrameThreadWork into)
    {
        into.UploadedBytes = UploadedBytes;
        into.UploadTicks = UploadTicks;
        into.WholeUploadBytes = WholeUploadBytes;
        into.WholeUploadTicks = WholeUploadTicks;
        into.DrawnAsNothing = DrawnAsNothing;
        into.TextLaidOut = TextLaidOut;
        into.MaskFrames = MaskFrames;
        return into;
    }
}
