using PawPals.Platform;
using Raylib_cs;

namespace PawPals.Desktop.Window;

/// <summary>Saves what the window shows this frame as a PNG.</summary>
internal static class Screenshot
{
    /// <summary>Call after drawing and before the frame is shown: it reads the frame being drawn.</summary>
    public static bool Save(string file)
    {
        Rlgl.DrawRenderBatchActive();
        var folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (folder != null)
            Directory.CreateDirectory(folder);
        var image = Raylib.LoadImageFromScreen();
        var saved = Raylib.ExportImage(image, file);
        Raylib.UnloadImage(image);
        if (saved)
            Log.Write($"screenshot: {file} ({image.Width} x {image.Height})");
        else
            Log.Error($"screenshot: could not write {file}");
        return saved;
    }
}
