namespace PawPals.Desktop.Art;

/// <summary>The free and the whole size of a filesystem, in bytes.</summary>
public readonly record struct DiskRoom(long Free, long Total)
{
    /// <summary>The share of the filesystem that is free, 0 to 1.</summary>
    public double FreeShare => Total <= 0 ? 1 : (double)Free / Total;
}

/// <summary>How much room the filesystem holding a path has; one place, so tests can stand in a full disk.</summary>
public static class DiskSpace
{
    /// <summary>The share of its filesystem that the game's caches never take: at least this much stays free.</summary>
    public const double Margin = 0.10;

    /// <summary>The room on the filesystem of this path (or of its nearest folder that exists); null when it cannot be told.</summary>
    public static DiskRoom? Of(string path)
    {
        try
        {
            var at = Path.GetFullPath(path);
            while (!Directory.Exists(at) && Path.GetDirectoryName(at) is { } up)
                at = up;
            var drive = new DriveInfo(at);
            return new DiskRoom(drive.AvailableFreeSpace, drive.TotalSize);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or System.Security.SecurityException)
        {
            return null;
        }
    }

    /// <summary>Whether writing this many more bytes there still leaves the margin free (true when the room cannot be told).</summary>
    public static bool Leaves(DiskRoom? room, long bytes) =>
        room is not { } r || r.Total <= 0 || r.Free - bytes >= r.Total * Margin;
}
