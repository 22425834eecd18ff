using System.Runtime.InteropServices;

namespace PawPals.Platform;

/// <summary>
/// What a path is, asked without opening it: opening a named pipe waits for a writer for ever, and a
/// device or a socket is no file to read settings or pictures from.
/// </summary>
public static class FileKind
{
    /// <summary>Absent, a regular file, a folder, or something else (a pipe, a device, a socket).</summary>
    public enum Kind
    {
        Absent,
        Regular,
        Folder,
        Pipe,
        Device,
        Socket,
        Link,
        Other,
    }

    /// <summary>What is at this path; a symbolic link is followed.</summary>
    public static Kind Of(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                return OfLinux(path);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
            }
        }
        if (Directory.Exists(path))
            return Kind.Folder;
        return File.Exists(path) ? Kind.Regular : Kind.Absent;
    }

    /// <summary>"a named pipe", "a folder" … as a sentence says it.</summary>
    public static string Describe(Kind kind) => kind switch
    {
        Kind.Absent => "nothing",
        Kind.Regular => "a file",
        Kind.Folder => "a folder",
        Kind.Pipe => "a named pipe",
        Kind.Device => "a device",
        Kind.Socket => "a socket",
        Kind.Link => "a broken link",
        _ => "not a regular file",
    };

    const int AtFdCwd = -100;
    const uint StatxType = 1;

    // DllImport: this library has no unsafe code for the generated kind
    [DllImport("libc", EntryPoint = "statx")]
#pragma warning disable SYSLIB1054
    static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
#pragma warning restore SYSLIB1054

    static Kind OfLinux(string path)
    {
        // struct statx is the same on every Linux: stx_mode is the 16 bits at byte 28
        var buffer = new byte[256];
        if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
        {
            // a link that leads nowhere is there, but is nothing to open
            return Statx(AtFdCwd, path, 0x100 /* AT_SYMLINK_NOFOLLOW */, StatxType, buffer) == 0 ? Kind.Link : Kind.Absent;
        }
        var mode = BitConverter.ToUInt16(buffer, 28) & 0xF000;
        return mode switch
        {
            0x8000 => Kind.Regular,
            0x4000 => Kind.Folder,
            0x1000 => Kind.Pipe,
            0x2000 or 0x6000 => Kind.Device,
            0xC000 => Kind.Socket,
            _ => Kind.Other,
        };
    }
}
