namespace PawPals.Desktop.Art;

/// <summary>
/// The sizes a sprite is rasterised at: steps of a quarter octave (about 19 % apart), always at or
/// above the size it is drawn, so a tween or a window drag does not rasterise it every frame and the
/// art is never stretched up more than a pixel.
/// </summary>
public static class SizeBuckets
{
    public const int StepsPerOctave = 4;
    public const int MaxTextureSize = 4096;
    const int Lowest = -10 * StepsPerOctave;
    const int Highest = 6 * StepsPerOctave;

    /// <summary>The bucket for drawing a sprite of this natural pixel size at this on-screen size.</summary>
    public static int For(float naturalWidth, float naturalHeight, float drawnWidth, float drawnHeight)
    {
        var nw = Math.Max(naturalWidth, 1f);
        var nh = Math.Max(naturalHeight, 1f);
        var scale = MathF.Max(drawnWidth / nw, drawnHeight / nh);
        if (!(scale > 0f))
            return Lowest;
        var bucket = (int)MathF.Ceiling(MathF.Log2(scale) * StepsPerOctave - 1e-3f);
        var largest = (int)MathF.Floor(MathF.Log2(MaxTextureSize / MathF.Max(nw, nh)) * StepsPerOctave);
        return Math.Clamp(bucket, Lowest, Math.Min(Highest, largest));
    }

    /// <summary>
    /// The same, but never bigger than the window: art drawn past the window's edges (a dimmer, a
    /// ring zoomed in from far away) is made at the window's size, not at the size it overflows to.
    /// </summary>
    public static int For(float naturalWidth, float naturalHeight, float drawnWidth, float drawnHeight, int windowWidth, int windowHeight)
    {
        var bucket = For(naturalWidth, naturalHeight, drawnWidth, drawnHeight);
        if (windowWidth <= 0 || windowHeight <= 0 || (drawnWidth <= windowWidth && drawnHeight <= windowHeight))
            return bucket;
        var fit = MathF.Min(windowWidth / Math.Max(naturalWidth, 1f), windowHeight / Math.Max(naturalHeight, 1f));
        var largest = (int)MathF.Floor(MathF.Log2(fit) * StepsPerOctave + 1e-3f);
        return Math.Max(Lowest, Math.Min(bucket, largest));
    }

    public static float Scale(int bucket) => MathF.Pow(2f, bucket / (float)StepsPerOctave);

    /// <summary>
    /// The raster's pixel size in a bucket: at least one pixel, below the texture limit, and no side a
    /// power of two (see <see cref="OffPowerOfTwo"/>).
    /// </summary>
    public static (int width, int height) RasterSize(float naturalWidth, float naturalHeight, int bucket)
    {
        var s = Scale(bucket);
        var w = (int)MathF.Ceiling(Math.Max(naturalWidth, 1f) * s - 1e-3f);
        var h = (int)MathF.Ceiling(Math.Max(naturalHeight, 1f) * s - 1e-3f);
        return (OffPowerOfTwo(w), OffPowerOfTwo(h));
    }

    /// <summary>
    /// A side of 256 becomes 257 (1 and 2 become 3, the limit one less): the software GL builds a
    /// new shader, tens of milliseconds inside a frame's draw, the first time it draws a texture
    /// whose sides are powers of two in a way none before were. With every sprite off powers of
    /// two, the shader of the scene's first frame draws them all.
    /// </summary>
    public static int OffPowerOfTwo(int side)
    {
        side = Math.Clamp(side, 1, MaxTextureSize);
        if (side == MaxTextureSize)
            return side - 1;
        while ((side & (side - 1)) == 0)
            side++;
        return side;
    }
}
