namespace PawPals.Desktop.Art;

/// <summary>
/// What making a texture and writing its rows have cost so far, per byte, so a frame starts only
/// the steps that fit in its upload time. A dearer step counts at once, a cheaper one slowly: on a
/// busy machine the next may be as dear as the last.
/// </summary>
internal sealed class UploadCosts
{
    double makeTicksPerByte;
    double writeTicksPerByte;

    public void Made(long bytes, long ticks) => Learn(ref makeTicksPerByte, bytes, ticks);

    public void Written(long bytes, long ticks) => Learn(ref writeTicksPerByte, bytes, ticks);

    /// <summary>Whether making a texture of <paramref name="makeBytes"/> (0 for none) and writing a band of <paramref name="writeBytes"/> ends before the deadline.</summary>
    public bool Fits(long now, long deadline, long makeBytes, long writeBytes) =>
        now + makeBytes * makeTicksPerByte + writeBytes * writeTicksPerByte < deadline;

    static void Learn(ref double perByte, long bytes, long ticks)
    {
        if (bytes <= 0 || ticks < 0)
            return;
        var measured = ticks / (double)bytes;
        perByte = measured >= perByte ? measured : perByte * 0.9 + measured * 0.1;
    }
}
