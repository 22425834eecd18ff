using System.Collections.Concurrent;
using System.Diagnostics;
using PawPals.Platform;
using Raylib_cs;

namespace PawPals.Desktop.Art;

/// <summary>
/// The GPU textures of the sprites, rasterised from their SVG at the size they are drawn (never
/// above the window's size) and kept per size bucket. A size not seen yet is rasterised on a worker
/// while the nearest size already made stands in; a sprite with no texture at all is drawn as
/// nothing while a worker makes it first of all, never on the frame thread. What the workers make
/// is uploaded at the end of a frame, a band of rows at a time, within a few hundred kilobytes and
/// <see cref="UploadMillisecondsPerFrame"/> a frame, so a frame never waits long for it; a sprite
/// that had nothing to show goes first and is drawn from the next frame on. Textures not drawn for a while,
/// and those of a scene that was left, are let go; a sprite's parsed SVG is let go once nothing is
/// left to make from it. Main thread only, except the workers' rasterising.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    const int MaxWorkers = 6;
    /// <summary>What a frame uploads of the workers' rasters: about 2 ms on a software GL.</summary>
    public const int UploadBytesPerFrame = 768 << 10;
    /// <summary>The longest a frame spends uploading, however fast or slow the GPU takes the bytes.</summary>
    public const double UploadMillisecondsPerFrame = 2.0;
    /// <summary>Uploads go in bands of about this many bytes, the time looked at between them.</summary>
    const int BandBytes = 128 << 10;
    const int SweepEvery = 60;
    const int KeepUnusedSizeFrames = 60;
    const int KeepUnusedSpriteFrames = 3600;

    readonly Dictionary<Sprite, SpriteEntry> entries = new();
    readonly GameLog log = Log.Here;
    readonly ConcurrentQueue<Finished> finished = new();
    // what sprites with nothing to show are waiting for: uploaded before anything else
    readonly ConcurrentQueue<Finished> wanted = new();
    readonly Func<long> ticks;

    // background rasterising under way: the window closes only once none is left inside the native
    // drawing library (a process ending beside it can crash there)
    readonly Background background = new();
    // sized up front: letting go of a scene's unused art now and then leaves nothing behind
    readonly List<Sprite> sweepScratch = new(256);
    readonly Texture2D placeholder;
    readonly ArtSource source;
    readonly TextureGpu gpu;
    readonly UploadCosts costs = new();
    Uploading current;
    Uploading rushing;
    int workers;
    int frame;

    public SpriteTextures(ArtSource source)
        : this(source, TextureGpu.Raylib)
    {
    }

    /// <summary>Textures on this GPU; a frame's uploads are bounded by this clock (<see cref="Stopwatch"/> ticks, the real one by default).</summary>
    internal SpriteTextures(ArtSource source, TextureGpu gpu, Func<long>? ticks = null)
    {
        this.source = source;
        this.gpu = gpu;
        this.ticks = ticks ?? Stopwatch.GetTimestamp;
        placeholder = gpu.Upload(SvgArt.Placeholder(), TextureFilter.Point);
    }

    /// <summary>The window's size in pixels: no raster is made bigger (0 for no limit).</summary>
    public int WindowWidth { get; set; }

    public int WindowHeight { get; set; }

    /// <summary>The bytes the last frame uploaded of the workers' rasters.</summary>
    public int UploadedLastFrame { get; private set; }

    /// <summary>What the frame thread has spent on art so far.</summary>
    public FrameThreadWork Work { get; } = new();

    /// <summary>How many sprites have textures now.</summary>
    public int SpriteCount => entries.Count;

    /// <summary>The bytes of every texture held now.</summary>
    public long TextureBytes
    {
        get
        {
            long bytes = 0;
            foreach (var entry in entries.Values)
            {
                foreach (var level in entry.Levels)
                    bytes += (long)level.Texture.Width * level.Texture.Height * 4;
            }
            return bytes;
        }
    }

    int BucketFor(Sprite sprite, float w, float h) => SizeBuckets.For(sprite.width, sprite.height, w, h, WindowWidth, WindowHeight);

    public Texture2D Placeholder => placeholder;

    /// <summary>How many sprites were drawn as nothing because no texture of them had arrived yet.</summary>
    public int DrawnAsNothing { get; private set; }

    /// <summary>
    /// The texture for drawing this sprite at this size in pixels; one with id 0 (nothing to draw)
    /// while the sprite's first texture is still being made. A texture one size step larger than
    /// wanted is drawn as it is, never made again smaller.
    /// </summary>
    public Texture2D Get(Sprite sprite, float drawnWidth, float drawnHeight)
    {
        // the scene already said the file is missing
        if (sprite.IsPlaceholder)
            return placeholder;
        var entry = EntryFor(sprite, null);
        entry.LastUsed = frame;
        if (entry.Broken)
            return placeholder;
        var bucket = BucketFor(sprite, drawnWidth, drawnHeight);
        var best = -1;
        var levels = entry.Levels;
        for (var i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            if (level.Bucket == bucket)
            {
                level.LastUsed = frame;
                levels[i] = level;
                return level.Texture;
            }
            if (best < 0 || Closer(level.Bucket, levels[best].Bucket, bucket))
                best = i;
        }
        if (best >= 0)
        {
            var stand = levels[best];
            // drawn a step smaller than a texture it has (the banner took the bottom of the window,
            // a press eased back): that one is drawn, a fifth larger than needed, rather than the
            // whole scene being made and uploaded again
            if (stand.Bucket != bucket + 1)
                RequestLater(entry, bucket);
            stand.LastUsed = frame;
            levels[best] = stand;
            return stand.Texture;
        }
        DrawnAsNothing++;
        Work.DrawnAsNothing++;
        Rush(entry, bucket);
        return default;
    }

    /// <summary>A bigger raster stands in better than a smaller one; among those, the nearest.</summary>
    internal static bool Closer(int candidate, int current, int wanted)
    {
        var candidateAbove = candidate > wanted;
        var currentAbove = current > wanted;
        if (candidateAbove != currentAbove)
            return candidateAbove;
        return Math.Abs(candidate - wanted) < Math.Abs(current - wanted);
    }

    /// <summary>
    /// Rasterises a batch of sprites at their sizes on all cores and uploads them, before the frame
    /// that shows them (a scene's art when it opens).
    /// </summary>
    public void Prewarm(IReadOnlyList<(Sprite sprite, float width, float height)> wanted)
    {
        var jobs = new List<SceneRasters.Job>();
        var seen = new HashSet<(Sprite, int)>();
        foreach (var (sprite, w, h) in wanted)
        {
            if (w < 0.5f || h < 0.5f || sprite.IsPlaceholder)
                continue;
            var entry = EntryFor(sprite, null);
            entry.LastUsed = frame;
            var bucket = BucketFor(sprite, w, h);
            if (entry.Broken || entry.Has(bucket) || !seen.Add((sprite, bucket)))
                continue;
            jobs.Add(new SceneRasters.Job(sprite, bucket, entry.Art));
        }
        Adopt(SceneRasters.Make(jobs, source));
    }

    /// <summary>
    /// A new scene's first frames, once its start code has run: what it shows now and has no texture
    /// of yet (an arrow or a ring its start turned on) is uploaded before the draw from the disk
    /// cache, as far as <paramref name="deadline"/> allows, so the frame is whole. What the cache
    /// lacks is left to a worker, as ever: no picture is drawn on the frame thread.
    /// </summary>
    public void ShowCached(List<(Sprite sprite, float width, float height)> shown, long deadline)
    {
        foreach (var (sprite, w, h) in shown)
        {
            if (ticks() >= deadline)
                return;
            if (w < 0.5f || h < 0.5f || sprite.IsPlaceholder)
                continue;
            var entry = EntryFor(sprite, null);
            if (entry.Broken || entry.Levels.Count > 0)
                continue;
            var bucket = BucketFor(sprite, w, h);
            if (source.Kept(sprite, bucket) is { } raster)
                Store(entry, bucket, raster);
        }
    }

    /// <summary>
    /// Rasterises a batch of sprites on one background worker, for later: what a scene keeps hidden
    /// at first. The frames go on meanwhile and upload the results a few at a time.
    /// </summary>
    public void PrepareLater(IReadOnlyList<(Sprite sprite, float width, float height)> wanted)
    {
        var jobs = new List<(SpriteEntry entry, int bucket)>();
        foreach (var (sprite, w, h) in wanted)
        {
            if (w < 0.5f || h < 0.5f || sprite.IsPlaceholder)
                continue;
            var entry = EntryFor(sprite, null);
            var bucket = BucketFor(sprite, w, h);
            if (entry.Broken || entry.Has(bucket) || entry.Pending.Contains(bucket))
                continue;
            entry.Pending.Add(bucket);
            jobs.Add((entry, bucket));
        }
        if (jobs.Count == 0)
            return;
        Interlocked.Add(ref workers, jobs.Count);
        var queue = finished;
        var work = background;
        var source = this.source;
        work.Begin();
        _ = Task.Run(() =>
        {
            try
            {
                foreach (var (entry, bucket) in jobs)
                {
                    if (work.Closing)
                        return;
                    queue.Enqueue(new Finished(entry, bucket, source.Make(entry.Sprite, entry.Art, bucket)));
                }
            }
            finally
            {
                work.End();
            }
        });
    }

    /// <summary>Uploads rasters made before the window was there (or on all cores just now); their pixels are freed as each is uploaded.</summary>
    public void Adopt(SceneRasters rasters)
    {
        foreach (var job in rasters.Jobs)
        {
            var entry = EntryFor(job.Sprite, job.Art);
            entry.LastUsed = frame;
            Store(entry, job.Bucket, job.Raster);
            job.Raster = null;
        }
        foreach (var job in rasters.Jobs)
        {
            if (entries.TryGetValue(job.Sprite, out var entry))
                entry.ForgetArtIfIdle();
        }
    }

    /// <summary>
    /// A new scene: the textures of sprites it does not use are let go now, not when they have gone
    /// unused for a while.
    /// </summary>
    public void SceneChanged(IReadOnlyList<(Sprite sprite, float width, float height)> used)
    {
        var keep = new HashSet<Sprite>();
        foreach (var (sprite, _, _) in used)
            keep.Add(sprite);
        sweepScratch.Clear();
        foreach (var (sprite, entry) in entries)
        {
            if (!keep.Contains(sprite))
                sweepScratch.Add(sprite);
        }
        foreach (var sprite in sweepScratch)
        {
            var entry = entries[sprite];
            Release(entry);
            entries.Remove(sprite);
        }
        sweepScratch.Clear();
    }

    /// <summary>A worker's raster, as if it had just finished (tests); <paramref name="rushed"/> for a sprite that had nothing to show.</summary>
    internal void Finish(Sprite sprite, int bucket, Raster? raster, bool rushed = false)
    {
        var entry = EntryFor(sprite, null);
        entry.Pending.Add(bucket);
        Interlocked.Increment(ref workers);
        (rushed ? wanted : finished).Enqueue(new Finished(entry, bucket, raster));
    }

    /// <summary>Rasters asked of the workers and not yet uploaded or dropped.</summary>
    internal int Outstanding => Volatile.Read(ref workers);

    /// <summary>Rasters the workers finished that wait for their upload.</summary>
    internal int WaitingToUpload => wanted.Count + finished.Count;

    /// <summary>
    /// Once a frame, after its draws: uploads some of what the workers finished (the sprites that
    /// have nothing to show first, so each is drawn from the next frame on), lets go of old textures
    /// and has the cache write what was drawn. After the draws, not before: a software GL takes a
    /// texture's rows far quicker once the frame's pictures are handed over than while it is still
    /// busy with the last frame.
    /// </summary>
    public void EndFrame()
    {
        frame++;
        var started = Stopwatch.GetTimestamp();
        UploadedLastFrame = UploadSome(UploadBytesPerFrame, ticks() + (long)(UploadMillisecondsPerFrame * Stopwatch.Frequency / 1000.0));
        Work.UploadedBytes += UploadedLastFrame;
        Work.UploadTicks += Stopwatch.GetTimestamp() - started;
        if (frame % SweepEvery == 0)
            Sweep();
        source.EndFrame();
    }

    /// <summary>
    /// Uploads bands of rows of the finished rasters until about this many bytes are sent or the
    /// next step would pass the deadline; at least one step (a band, with its texture made first
    /// when it is the raster's first).
    /// </summary>
    int UploadSome(int budget, long deadline)
    {
        var sent = 0;
        while (sent < budget)
        {
            // a sprite that shows nothing goes before one that shows a stand-in
            var step = Next(ref rushing, wanted, ref sent, budget, deadline);
            if (step == Step.Nothing)
                step = Next(ref current, finished, ref sent, budget, deadline);
            if (step != Step.Done)
                break;
        }
        return sent;
    }

    enum Step
    {
        Nothing,
        Done,
        NoRoom,
    }

    /// <summary>One band of the upload in this slot, a new one taken from the queue if none is under way.</summary>
    Step Next(ref Uploading slot, ConcurrentQueue<Finished> queue, ref int sent, int budget, long deadline)
    {
        if (slot.Raster == null)
        {
            if (!queue.TryPeek(out var peeked))
                return Step.Nothing;
            // a new texture costs its making (the driver clears all of it) before its first band
            if (peeked.Raster is { } next && !peeked.Entry.Released && !peeked.Entry.Has(peeked.Bucket) && sent > 0
                && !costs.Fits(ticks(), deadline, (long)next.Width * next.Height * 4, BandFor(next, budget - sent)))
                return Step.NoRoom;
            if (!queue.TryDequeue(out var done))
                return Step.Nothing;
            Interlocked.Decrement(ref workers);
            var entry = done.Entry;
            if (entry.Released)
            {
                done.Raster?.Dispose();
                return Step.Done;
            }
            if (done.Raster == null || entry.Has(done.Bucket))
            {
                done.Raster?.Dispose();
                entry.Pending.Remove(done.Bucket);
                if (done.Raster == null)
                    MarkBroken(entry);
                entry.ForgetArtIfIdle();
                return Step.Done;
            }
            var before = ticks();
            var texture = gpu.Create(done.Raster.Width, done.Raster.Height);
            costs.Made((long)done.Raster.Width * done.Raster.Height * 4, ticks() - before);
            slot = new Uploading(entry, done.Bucket, done.Raster, texture, 0);
        }
        else if (sent > 0 && !costs.Fits(ticks(), deadline, 0, BandFor(slot.Raster, budget - sent)))
            return Step.NoRoom;
        if (slot.Entry.Released)
        {
            gpu.Unload(slot.Texture);
            slot.Raster.Dispose();
            slot = default;
            return Step.Done;
        }
        var raster = slot.Raster;
        var rowBytes = raster.Width * 4;
        var rows = Math.Clamp(Math.Min(BandBytes, budget - sent) / rowBytes, 1, raster.Height - slot.Top);
        var started = ticks();
        gpu.Write(slot.Texture, raster, slot.Top, rows);
        costs.Written(rows * rowBytes, ticks() - started);
        slot.Top += rows;
        sent += rows * rowBytes;
        if (slot.Top < raster.Height)
            return Step.Done;
        var finishedEntry = slot.Entry;
        // the texture has every row: the pixels go back to the system now
        raster.Dispose();
        finishedEntry.Pending.Remove(slot.Bucket);
        if (finishedEntry.Has(slot.Bucket))
            gpu.Unload(slot.Texture);
        else
            finishedEntry.Levels.Add(new Level(slot.Bucket, slot.Texture, frame));
        slot = default;
        finishedEntry.ForgetArtIfIdle();
        return Step.Done;
    }

    /// <summary>The bytes of the next band of this raster with this much of the frame's budget left.</summary>
    static long BandFor(Raster raster, int left)
    {
        var rowBytes = raster.Width * 4;
        return (long)Math.Max(1, Math.Min(BandBytes, left) / rowBytes) * rowBytes;
    }

    void Release(SpriteEntry entry)
    {
        foreach (var level in entry.Levels)
            gpu.Unload(level.Texture);
        entry.Levels.Clear();
        entry.Released = true;
        // a worker may still be drawing from it: its parsed SVG is left to the collector then
        entry.ForgetArtIfIdle();
    }

    SpriteEntry EntryFor(Sprite sprite, Lazy<SvgArt>? art)
    {
        if (!entries.TryGetValue(sprite, out var entry))
        {
            entry = new SpriteEntry(sprite, art ?? SceneRasters.ArtOf(sprite));
            entries.Add(sprite, entry);
        }
        return entry;
    }

    /// <summary>A sprite with nothing to show: made on a worker now, whatever else is under way, and uploaded first.</summary>
    void Rush(SpriteEntry entry, int bucket)
    {
        if (entry.Rushed)
            return;
        entry.Rushed = true;
        entry.Pending.Add(bucket);
        Interlocked.Increment(ref workers);
        Queue(entry, bucket, wanted);
    }

    void RequestLater(SpriteEntry entry, int bucket)
    {
        if (entry.Pending.Contains(bucket) || Volatile.Read(ref workers) >= MaxWorkers)
            return;
        entry.Pending.Add(bucket);
        Interlocked.Increment(ref workers);
        Queue(entry, bucket, finished);
    }

    void Queue(SpriteEntry entry, int bucket, ConcurrentQueue<Finished> into)
    {
        background.Begin();
        ThreadPool.UnsafeQueueUserWorkItem(static job =>
        {
            try
            {
                if (!job.work.Closing)
                    job.queue.Enqueue(new Finished(job.entry, job.bucket, job.source.Make(job.entry.Sprite, job.entry.Art, job.bucket)));
            }
            finally
            {
                job.work.End();
            }
        }, (entry, bucket, queue: into, work: background, source), preferLocal: false);
    }

    void Store(SpriteEntry entry, int bucket, Raster? raster)
    {
        if (raster == null)
        {
            MarkBroken(entry);
            return;
        }
        if (entry.Has(bucket))
        {
            raster.Dispose();
            return;
        }
        var started = Stopwatch.GetTimestamp();
        entry.Levels.Add(new Level(bucket, gpu.Upload(raster, TextureFilter.Bilinear), frame));
        Work.WholeUploadBytes += (long)raster.Width * raster.Height * 4;
        Work.WholeUploadTicks += Stopwatch.GetTimestamp() - started;
        // the texture has the pixels: they go back to the system now
        raster.Dispose();
    }

    void MarkBroken(SpriteEntry entry)
    {
        if (entry.Broken)
            return;
        entry.Broken = true;
        var problem = entry.Art.Value.Problem ?? "it could not be rasterised";
        log.Error($"sprite {entry.Sprite.name}: {problem}; drawn as a placeholder");
    }

    void Sweep()
    {
        sweepScratch.Clear();
        foreach (var (sprite, entry) in entries)
        {
            var levels = entry.Levels;
            if (frame - entry.LastUsed > KeepUnusedSpriteFrames)
            {
                Release(entry);
                sweepScratch.Add(sprite);
                continue;
            }
            var newest = 0;
            for (var i = 1; i < levels.Count; i++)
            {
                if (levels[i].LastUsed > levels[newest].LastUsed)
                    newest = i;
            }
            for (var i = levels.Count - 1; i >= 0; i--)
            {
                if (i != newest && frame - levels[i].LastUsed > KeepUnusedSizeFrames)
                {
                    gpu.Unload(levels[i].Texture);
                    levels.RemoveAt(i);
                    if (i < newest)
                        newest--;
                }
            }
        }
        foreach (var sprite in sweepScratch)
            entries.Remove(sprite);
        sweepScratch.Clear();
    }

    public static Texture2D Upload(Raster raster, TextureFilter filter) => TextureGpu.Raylib.Upload(raster, filter);

    /// <summary>
    /// The collections of sizes and finished rasters used once on throwaway data (they hold this
    /// class's own value types, which nothing compiles ahead): see <see cref="Desktop.CompiledAhead"/>.
    /// </summary>
    internal static void CompileAhead()
    {
        var levels = new List<Level>(2);
        for (var i = 0; i < 4; i++)
            levels.Add(new Level(i, default, i));
        levels.RemoveAt(1);
        levels.Clear();
        // past a first block of the queue, so its slower path is taken too
        var queue = new ConcurrentQueue<Finished>();
        for (var i = 0; i < 40; i++)
            queue.Enqueue(default);
        while (queue.TryPeek(out _) && queue.TryDequeue(out _))
        {
        }
        // a worker's job carries its own state, not a closure
        ThreadPool.UnsafeQueueUserWorkItem(static _ => { }, (default(SpriteEntry)!, 0, queue, default(Background)!, default(ArtSource)!), preferLocal: false);
    }

    public void Dispose()
    {
        background.CloseAndWait(TimeSpan.FromSeconds(3));
        source.Settle();
        if (current.Raster != null)
        {
            gpu.Unload(current.Texture);
            current.Raster.Dispose();
        }
        if (rushing.Raster != null)
        {
            gpu.Unload(rushing.Texture);
            rushing.Raster.Dispose();
        }
        current = default;
        rushing = default;
        while (finished.TryDequeue(out var left))
            left.Raster?.Dispose();
        while (wanted.TryDequeue(out var left))
            left.Raster?.Dispose();
        foreach (var entry in entries.Values)
        {
            foreach (var level in entry.Levels)
                gpu.Unload(level.Texture);
            entry.Levels.Clear();
        }
        entries.Clear();
        gpu.Unload(placeholder);
    }

    record struct Level(int Bucket, Texture2D Texture, int LastUsed);

    /// <summary>Counts background rasterising; closing lets the running ones finish and the queued ones skip.</summary>
    sealed class Background
    {
        int running;
        volatile bool closing;

        public bool Closing => closing;

        public void Begin() => Interlocked.Increment(ref running);

        public void End() => Interlocked.Decrement(ref running);

        public void CloseAndWait(TimeSpan longest)
        {
            closing = true;
            var until = DateTime.UtcNow + longest;
            while (Volatile.Read(ref running) > 0 && DateTime.UtcNow < until)
                Thread.Sleep(5);
        }
    }

    readonly record struct Finished(SpriteEntry Entry, int Bucket, Raster? Raster);

    /// <summary>Size buckets under way, counted: the parsed SVG is let go only once every one is back.</summary>
    internal sealed class PendingSizes
    {
        readonly Dictionary<int, int> asked = new();

        public int Count { get; private set; }

        public bool Contains(int bucket) => asked.ContainsKey(bucket);

        public void Add(int bucket)
        {
            asked[bucket] = asked.GetValueOrDefault(bucket) + 1;
            Count++;
        }

        public void Remove(int bucket)
        {
            if (!asked.TryGetValue(bucket, out var n))
                return;
            Count--;
            if (n > 1)
                asked[bucket] = n - 1;
            else
                asked.Remove(bucket);
        }
    }

    /// <summary>A worker's raster on its way into a texture, a band of rows a frame.</summary>
    record struct Uploading(SpriteEntry Entry, int Bucket, Raster Raster, Texture2D Texture, int Top);

    sealed class SpriteEntry(Sprite sprite, Lazy<SvgArt> art)
    {
        public Sprite Sprite { get; } = sprite;
        public Lazy<SvgArt> Art { get; private set; } = art;
        public List<Level> Levels { get; } = new(2);
        /// <summary>The sizes workers are making, each as often as it was asked for (a rush can ask twice).</summary>
        public PendingSizes Pending { get; } = new();
        /// <summary>A worker was asked to make its first texture before anything else.</summary>
        public bool Rushed { get; set; }
        public bool Broken { get; set; }
        public bool Released { get; set; }
        public int LastUsed { get; set; }

        /// <summary>
        /// Nothing more is being made from the parsed SVG: it is let go, and parsed again if the
        /// sprite is ever wanted at another size.
        /// </summary>
        public void ForgetArtIfIdle()
        {
            if (Pending.Count > 0 || !Art.IsValueCreated)
                return;
            Art.Value.Dispose();
            Art = SceneRasters.ArtOf(Sprite);
        }

        public bool Has(int bucket)
        {
            foreach (var level in Levels)
            {
                if (level.Bucket == bucket)
                    return true;
            }
            return false;
        }
    }
}
