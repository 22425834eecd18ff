using Raylib_cs;
using Image = Raylib_cs.Image;

namespace PawPals.Desktop.Art;

/// <summary>Where textures live: raylib's GPU in the window, a stand-in in tests.</summary>
internal class TextureGpu
{
    public static readonly TextureGpu Raylib = new();

    /// <summary>An empty texture of this size, filled later a band of rows at a time.</summary>
    public virtual unsafe Texture2D Create(int width, int height)
    {
        var id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>Rows <paramref name="top"/> to top + rows of the raster into the texture.</summary>
    public virtual unsafe void Write(Texture2D texture, Raster raster, int top, int rows)
    {
        fixed (byte* p = raster.Pixels)
            Rlgl.UpdateTexture(texture.Id, 0, top, raster.Width, rows, PixelFormat.UncompressedR8G8B8A8, p + (long)top * raster.Width * 4);
    }

    /// <summary>A whole raster at once (the textures a scene needs before its first frame).</summary>
    public virtual unsafe Texture2D Upload(Raster raster, TextureFilter filter)
    {
        fixed (byte* p = raster.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = raster.Width,
                Height = raster.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
            Raylib_cs.Raylib.SetTextureFilter(texture, filter);
            Raylib_cs.Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    public virtual void Unload(Texture2D texture) => Raylib_cs.Raylib.UnloadTexture(texture);
}
