using System.Runtime.InteropServices;
using PawPals.Platform;

namespace PawPals.Desktop.Art;

/// <summary>
/// Where a sprite's pixels come from: the disk cache when it has them, else its SVG drawn now and
/// kept for the next run. Drawing waits until the art library's warm-up is over, so that its first
/// use is made once, on one thread; a start whose art is all in the cache never waits for it, and
/// when the warm-up is only begun by the first drawing, a game whose art is all in the cache never
/// loads the art library at all (some twenty megabytes of code).
/// </summary>
internal sealed class ArtSource(RasterCache? cache, Lazy<Task> library)
{
    public ArtSource(RasterCache? cache, Task libraryReady)
        : this(cache, new Lazy<Task>(libraryReady))
    {
    }

    /// <summary>The art library is warmed up by the first picture drawn, not before.</summary>
    public static ArtSource WarmingOnFirstDrawing(RasterCache? cache) =>
        new(cache, new Lazy<Task>(static () => Task.Run(SvgArt.WarmUp), LazyThreadSafetyMode.ExecutionAndPublication));

    /// <summary>True once something asked for the art library.</summary>
    public bool LibraryWanted => library.IsValueCreated;

    /// <summary>No cache, nothing to wait for: every picture is drawn.</summary>
    public static readonly ArtSource DrawOnly = new(null, Task.CompletedTask);

    /// <summary>The sprite at a size bucket if the cache has it; touches no drawing library.</summary>
    public Raster? Kept(Sprite sprite, int bucket)
    {
        if (cache == null || sprite.FilePath is not { } file)
            return null;
        var (w, h) = SizeBuckets.RasterSize(sprite.width, sprite.height, bucket);
        return Flat(cache.TryRead(file, w, h));
    }

    /// <summary>The sprite at a size bucket; null when its SVG cannot be drawn.</summary>
    public Raster? Make(Sprite sprite, Lazy<SvgArt> art, int bucket) => Kept(sprite, bucket) ?? Draw(sprite, art, bucket);

    /// <summary>The sprite drawn from its SVG at a size bucket, and kept for the next run; null when it cannot be drawn.</summary>
    public Raster? Draw(Sprite sprite, Lazy<SvgArt> art, int bucket)
    {
        library.Value.Wait();
        var svg = art.Value;
        if (svg.Problem != null)
            return null;
        var (w, h) = SizeBuckets.RasterSize(sprite.width, sprite.height, bucket);
        var raster = svg.Rasterise(w, h);
        if (raster != null && sprite.FilePath is { } file)
            cache?.Keep(file, raster);
        return Flat(raster);
    }

    /// <summary>The side of a picture of one colour: stretched, it looks the same at any size.</summary>
    internal const int FlatSide = 3;

    /// <summary>
    /// A picture of one colour all over (a veil over the whole window) is as good stretched from a
    /// few pixels: it becomes a texture of a few bytes instead of megabytes.
    /// </summary>
    internal static Raster? Flat(Raster? raster)
    {
        if (raster == null || raster.Width * raster.Height <= FlatSide * FlatSide)
            return raster;
        var pixels = MemoryMarshal.Cast<byte, uint>(raster.Pixels);
        var colour = pixels[0];
        if (pixels.IndexOfAnyExcept(colour) >= 0)
            return raster;
        var flat = new Raster(FlatSide, FlatSide);
        MemoryMarshal.Cast<byte, uint>(flat.Pixels).Fill(colour);
        raster.Dispose();
        return flat;
    }

    /// <summary>Once a frame: what was drawn this frame is written to the cache in the background.</summary>
    public void EndFrame()
    {
        if (cache is { HasWork: true })
            cache.WriteKept();
    }

    /// <summary>Before the game ends: the art library's warm-up is over and what was drawn is on disk.</summary>
    public void Settle()
    {
        if (library.IsValueCreated)
            library.Value.Wait();
        cache?.Flush(TimeSpan.FromSeconds(5));
    }
}
