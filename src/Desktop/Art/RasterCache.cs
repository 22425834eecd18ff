using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.IO.Compression;
using System.Text;
using PawPals.Platform;

namespace PawPals.Desktop.Art;

/// <summary>
/// Rasters kept on disk between runs, so a start shows its art without parsing or drawing a single
/// SVG. An entry is named after the SVG's content, the raster's size and the drawing library's
/// version, so an edited picture or a new library never finds an old raster. Entries are written to
/// a temporary file and renamed into place, and read back only when the header, the length and the
/// checksum all agree: a half-written or damaged entry is a miss (and is removed), never a wrong
/// picture. The folder is kept under a size limit, the least recently used entries going first.
/// Safe from any thread; the writing happens on one background worker.
/// </summary>
internal sealed class RasterCache
{
    public const long DefaultLimitBytes = 160L << 20;
    const uint Magic = 0x50505243; // "PPRC"
    const int FormatVersion = 1;
    const int HeaderBytes = 24;
    const string EntryExtension = ".px";
    static readonly TimeSpan StaleTemporary = TimeSpan.FromMinutes(1);

    readonly string folder;
    readonly GameLog log = Log.Here;
    readonly long limitBytes;
    readonly byte[] stamp;
    readonly Func<string, DiskRoom?> room;
    readonly ConcurrentDictionary<string, string?> keys = new(StringComparer.Ordinal);
    readonly ConcurrentQueue<Action> work = new();
    Task writer = Task.CompletedTask;
    int writerRunning;
    int trimmed;
    // a disk that is nearly full or refuses a write: nothing more is written this run, but what is
    // kept is still read
    volatile bool writingStopped;
    int troubleSaid;

    RasterCache(string folder, long limitBytes, string libraryVersion, Func<string, DiskRoom?> room)
    {
        this.folder = folder;
        this.limitBytes = limitBytes;
        this.room = room;
        stamp = Encoding.UTF8.GetBytes($"pawpals raster {FormatVersion} {libraryVersion}\n");
    }

    /// <summary>The cache in this folder (made when missing), or null when no folder can be had there.</summary>
    /// <remarks>The disk's room is asked through <paramref name="room"/> (the real disk by default): at least
    /// <see cref="DiskSpace.Margin"/> of it is always left free.</remarks>
    public static RasterCache? Open(string folder, long limitBytes = DefaultLimitBytes, string? libraryVersion = null, Func<string, DiskRoom?>? room = null)
    {
        try
        {
            var rasters = Path.Combine(folder, "rasters");
            Directory.CreateDirectory(rasters);
            return new RasterCache(rasters, limitBytes, libraryVersion ?? LibraryVersion(), room ?? DiskSpace.Of);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warn($"art cache: {folder} cannot be used ({e.Message}); art is drawn afresh every start");
            return null;
        }
    }

    /// <summary>
    /// What draws the pictures: a new version may draw them differently. Read from the game's own
    /// references, so that a start whose art is all kept never loads the library.
    /// </summary>
    static string LibraryVersion()
    {
        var references = typeof(RasterCache).Assembly.GetReferencedAssemblies();
        string Of(string name) => references.FirstOrDefault(r => r.Name == name)?.Version?.ToString() ?? "?";
        return $"{Of("Svg.Skia")} {Of("SkiaSharp")}";
    }

    /// <summary>The kept raster of this SVG at exactly this size, or null.</summary>
    public Raster? TryRead(string svgFile, int width, int height)
    {
        if (Key(svgFile) is not { } key)
            return null;
        var path = EntryPath(key, width, height);
        switch (FileKind.Of(path))
        {
            case FileKind.Kind.Absent:
                return null;
            case FileKind.Kind.Regular:
                break;
            default:
                // a folder, a pipe or a device in an entry's place: opening it could wait for ever; it goes
                work.Enqueue(() => RemoveStranger(path));
                return null;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0, FileOptions.SequentialScan);
            Span<byte> header = stackalloc byte[HeaderBytes];
            stream.ReadExactly(header);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic
                || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != FormatVersion
                || BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != width
                || BinaryPrimitives.ReadInt32LittleEndian(header[12..]) != height
                || BinaryPrimitives.ReadInt64LittleEndian(header[16..]) != stream.Length - HeaderBytes)
            {
                throw new InvalidDataException("its header does not match");
            }
            var raster = new Raster(width, height);
            try
            {
                using var inflate = new ZLibStream(new BufferedStream(stream, 1 << 16), CompressionMode.Decompress);
                inflate.ReadExactly(raster.Pixels);
                // reading past the end makes the stream check its checksum
                if (inflate.ReadByte() != -1)
                    throw new InvalidDataException("it holds more than its picture");
            }
            catch
            {
                raster.Dispose();
                throw;
            }
            work.Enqueue(() => File.SetLastWriteTimeUtc(path, DateTime.UtcNow));
            return raster;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            // a damaged entry is drawn afresh and written again
            work.Enqueue(() => File.Delete(path));
            return null;
        }
    }

    /// <summary>Keeps a raster for later runs; written by <see cref="WriteKept"/>'s worker.</summary>
    public void Keep(string svgFile, Raster raster)
    {
        if (writingStopped || Key(svgFile) is not { } key)
            return;
        var path = EntryPath(key, raster.Width, raster.Height);
        // the pixels stay until written, whoever else lets go of them first
        var held = raster.Hold();
        work.Enqueue(() =>
        {
            using (held)
                Write(path, held);
        });
    }

    /// <summary>True while kept rasters wait to be written.</summary>
    public bool HasWork => !work.IsEmpty;

    /// <summary>Starts the background worker on what is kept, unless it already runs; the first time it also trims the folder.</summary>
    public void WriteKept()
    {
        if (Interlocked.CompareExchange(ref writerRunning, 1, 0) != 0)
            return;
        writer = Task.Run(() =>
        {
            do
            {
                while (work.TryDequeue(out var next))
                    Run(next);
                if (Interlocked.Exchange(ref trimmed, 1) == 0)
                    Run(Trim);
                Volatile.Write(ref writerRunning, 0);
            }
            // a raster kept just as the worker stopped is not left behind
            while (!work.IsEmpty && Interlocked.CompareExchange(ref writerRunning, 1, 0) == 0);
        });
    }

    /// <summary>Writes what is still kept before the game ends, for at most this long.</summary>
    public void Flush(TimeSpan longest)
    {
        WriteKept();
        var until = DateTime.UtcNow + longest;
        while ((Volatile.Read(ref writerRunning) != 0 || !work.IsEmpty) && DateTime.UtcNow < until)
        {
            writer.Wait(TimeSpan.FromMilliseconds(50));
            WriteKept();
        }
    }

    void Run(Action step)
    {
        try
        {
            step();
        }
        catch (FileNotFoundException)
        {
            // trimmed meanwhile: nothing to touch
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a full disk or a read-only folder: said once, and nothing more is written this run;
            // what the cache holds is still read
            StopWriting($"{folder} cannot be written ({e.Message}); no more art is kept this run");
        }
    }

    void StopWriting(string why)
    {
        writingStopped = true;
        if (Interlocked.Exchange(ref troubleSaid, 1) == 0)
            log.Warn($"art cache: {why}");
    }

    /// <summary>True once this run writes nothing more (a nearly full disk, or one that refused a write).</summary>
    public bool WritingStopped => writingStopped;

    /// <summary>Something that is not a regular file where an entry goes: removed, whatever it is.</summary>
    void RemoveStranger(string path)
    {
        var kind = FileKind.Of(path);
        if (kind == FileKind.Kind.Folder && (File.GetAttributes(path) & FileAttributes.ReparsePoint) == 0)
            Directory.Delete(path, recursive: true);
        else if (kind != FileKind.Kind.Absent)
            File.Delete(path);
        log.Warn($"art cache: {path} was {FileKind.Describe(kind)}, not an entry; removed");
    }

    void Write(string path, Raster raster)
    {
        if (writingStopped)
            return;
        switch (FileKind.Of(path))
        {
            case FileKind.Kind.Regular:
                return;
            case FileKind.Kind.Absent:
                break;
            default:
                RemoveStranger(path);
                break;
        }
        // packed first, so the margin is judged on the bytes that will be written
        var packed = new MemoryStream(raster.Pixels.Length / 4 + HeaderBytes);
        Span<byte> header = stackalloc byte[HeaderBytes];
        BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], raster.Width);
        BinaryPrimitives.WriteInt32LittleEndian(header[12..], raster.Height);
        packed.Write(header);
        using (var deflate = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
            deflate.Write(raster.Pixels);
        // the packed length goes in the header: an entry cut short or grown never matches it
        BinaryPrimitives.WriteInt64LittleEndian(packed.GetBuffer().AsSpan(16), packed.Length - HeaderBytes);
        var disk = room(folder);
        if (!DiskSpace.Leaves(disk, packed.Length + FileSlack))
        {
            // a disk within a whisker of its margin takes nothing more this run; otherwise only this picture is not kept
            if (!DiskSpace.Leaves(disk, NearlyFull))
                StopWriting($"the disk of {folder} is nearly full ({Room()}); no more art is kept this run, so that a tenth of the disk stays free");
            else if (Interlocked.Exchange(ref bigSaid, 1) == 0)
                log.Warn($"art cache: a {packed.Length >> 10:N0} KB picture would leave less than a tenth of the disk of {folder} free ({Room()}); such pictures are not kept");
            return;
        }
        var temporary = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1 << 16))
                file.Write(packed.GetBuffer(), 0, (int)packed.Length);
            // the entry appears whole or not at all
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary))
                File.Delete(temporary);
        }
    }

    /// <summary>What a file takes beyond its bytes (the filesystem's block and its record).</summary>
    const long FileSlack = 8 << 10;

    /// <summary>Closer than this to the margin, the disk counts as full.</summary>
    const long NearlyFull = 64 << 10;

    int bigSaid;

    /// <summary>Removes temporaries left by an ended run and the least recently used entries over the limit.</summary>
    void Trim()
    {
        var entries = new List<FileInfo>();
        long total = 0;
        var now = DateTime.UtcNow;
        foreach (var file in new DirectoryInfo(folder).EnumerateFiles())
        {
            if (file.Name.EndsWith(EntryExtension, StringComparison.Ordinal))
            {
                entries.Add(file);
                total += file.Length;
            }
            else if (now - file.LastWriteTimeUtc > StaleTemporary)
            {
                file.Delete();
            }
        }
        // never more than leaves the margin of the disk free: a disk others filled takes back room from the cache
        var limit = limitBytes;
        if (room(folder) is { Total: > 0 } r)
            limit = Math.Min(limit, Math.Max(0, total + r.Free - (long)(r.Total * DiskSpace.Margin)));
        if (total <= limit)
            return;
        entries.Sort(static (a, b) => a.LastWriteTimeUtc.CompareTo(b.LastWriteTimeUtc));
        // down to three quarters, so the next runs do not trim again straight away
        foreach (var entry in entries)
        {
            if (total <= limit / 4 * 3)
                break;
            total -= entry.Length;
            entry.Delete();
        }
    }

    string Room() => room(folder) is { } r ? $"{r.Free >> 10:N0} KB of {r.Total >> 10:N0} KB free" : "its room cannot be told";

    string EntryPath(string key, int width, int height) => Path.Combine(folder, $"{key}-{width}x{height}{EntryExtension}");

    /// <summary>The SVG's content and the library's version, hashed; null when the file cannot be read.</summary>
    string? Key(string svgFile) => keys.GetOrAdd(svgFile, static (file, self) => self.HashOf(file), this);

    string? HashOf(string svgFile)
    {
        try
        {
            var content = File.ReadAllBytes(svgFile);
            return ContentHash.Of(stamp, content);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
