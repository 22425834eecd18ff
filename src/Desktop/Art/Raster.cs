using System.Runtime.InteropServices;

namespace PawPals.Desktop.Art;

/// <summary>
/// Pixels of a rasterised picture: premultiplied RGBA, rows from the top. They live outside the
/// collected heap and go back to the system the moment the last holder lets go (the texture is
/// uploaded, the cache has written it), so a scene's art never lingers as garbage beside its
/// textures; one that nobody let go of is freed when it is collected.
/// </summary>
public sealed unsafe class Raster : IDisposable
{
    readonly int length;
    byte* pixels;
    int holders = 1;

    /// <summary>A picture of this size, every pixel clear.</summary>
    public Raster(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        Width = width;
        Height = height;
        length = checked(width * height * 4);
        pixels = (byte*)NativeMemory.AllocZeroed((nuint)Math.Max(1, length));
    }

    /// <summary>A picture of this size holding a copy of these pixels.</summary>
    public Raster(int width, int height, ReadOnlySpan<byte> pixels)
        : this(width, height)
    {
        if (pixels.Length != length)
            throw new ArgumentException($"{width}×{height} takes {length} bytes, not {pixels.Length}", nameof(pixels));
        pixels.CopyTo(Pixels);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixels, while someone still holds them.</summary>
    public Span<byte> Pixels => pixels != null ? new Span<byte>(pixels, length) : throw new ObjectDisposedException(nameof(Raster), "its pixels were let go");

    /// <summary>True once every holder has let go and the pixels are gone.</summary>
    public bool Released => pixels == null;

    /// <summary>One more holder (the cache writing it in the background): the pixels stay until each has let go.</summary>
    public Raster Hold()
    {
        Interlocked.Increment(ref holders);
        return this;
    }

    /// <summary>This holder is done with the pixels; the last one frees them.</summary>
    public void Dispose()
    {
        if (Interlocked.Decrement(ref holders) != 0)
            return;
        Free();
        GC.SuppressFinalize(this);
    }

    void Free()
    {
        var p = pixels;
        pixels = null;
        NativeMemory.Free(p);
    }

    ~Raster() => Free();
}
