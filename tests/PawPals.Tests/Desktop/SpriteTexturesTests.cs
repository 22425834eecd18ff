/*
 * Tests the life of a sprite's textures in SpriteTextures, from request to release, without a real
 * GPU. Get returns the best texture held and may order a better one from a worker; Finish hands in
 * a completed raster; EndFrame uploads waiting rasters within a time and a byte budget;
 * SceneChanged drops what the new scene does not show. Most tests call Finish themselves with
 * blank pixels, so no worker is involved. The fake GPUs count textures and bytes or move a clock
 * of their own, which makes the budgets repeatable.
 */
using PawPals.Desktop.Art;
using PawPals.Platform;
using Raylib_cs;

namespace PawPals.Tests.Desktop;

public class SpriteTexturesTests
{
    /// <summary>Textures without a GPU: what is made, written and let go is counted.</summary>
    sealed class CountingGpu : TextureGpu
    {
        /// <summary>
        /// Ids start at 1 because an Id of 0 is how Get says that there is nothing to draw.
        /// </summary>
        uint next = 1;
        /// <summary>
        /// Holds one texture more than the sprites account for, as SpriteTextures keeps one of its
        /// own that TextureBytes leaves out. That is why the tests below expect 3 for two sprite
        /// textures and 1 after everything was dropped.
        /// </summary>
        public readonly HashSet<uint> Live = new();
        public long BytesWritten;

        public override Texture2D Create(int width, int height) => Make(width, height);

        /// <summary>
        /// Four bytes a pixel, and only the rows of this band, so the sum shows how far an upload
        /// split over frames has come.
        /// </summary>
        public override void Write(Texture2D texture, Raster raster, int top, int rows) => BytesWritten += (long)rows * raster.Width * 4;

        public override Texture2D Upload(Raster raster, TextureFilter filter) => Make(raster.Width, raster.Height);

        /// <summary>
        /// Remove returns false for an id that is not live, so letting a texture go twice fails the
        /// test on the spot.
        /// </summary>
        public override void Unload(Texture2D texture) => Assert.True(Live.Remove(texture.Id), $"texture {texture.Id} let go twice");

        Texture2D Make(int width, int height)
        {
            var texture = new Texture2D { Id = next++, Width = width, Height = height, Mipmaps = 1 };
            Live.Add(texture.Id);
            return texture;
        }
    }

    static Raster Pixels(int width, int height) => new(width, height, new byte[width * height * 4]);

    /// <summary>A clock that never moves: only the byte budget bounds a frame's uploads.</summary>
    static long StoppedClock() => 0;

    /// <summary>A GPU that takes this many bytes a millisecond, its writes moving a clock of its own.</summary>
    sealed class SlowGpu(double bytesPerMillisecond) : TextureGpu
    {
        uint next = 1;
        /// <summary>
        /// The test passes this as the clock of SpriteTextures, so the only time that passes is the
        /// time the writes are said to take, and a busy test machine cannot change the result.
        /// </summary>
        public long Ticks;
        public readonly List<(uint texture, long bytes)> Writes = new();

        public override Texture2D Create(int width, int height) => new() { Id = next++, Width = width, Height = height, Mipmaps = 1 };

        public override void Write(Texture2D texture, Raster raster, int top, int rows)
        {
            var bytes = (long)rows * raster.Width * 4;
            Writes.Add((texture.Id, bytes));
            // Bytes over bytes per millisecond gives milliseconds, then turned into Stopwatch
            // ticks, the unit that Milliseconds below turns back. At 32 KB a millisecond, a band
            // of 128 KB moves the clock by 4 ms.
            Ticks += (long)(bytes / bytesPerMillisecond * System.Diagnostics.Stopwatch.Frequency / 1000.0);
        }

        public override Texture2D Upload(Raster raster, TextureFilter filter) => Create(raster.Width, raster.Height);

        public override void Unload(Texture2D texture)
        {
        }

        public double Milliseconds => Ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
    }

    [Theory]
    // a software GL on a busy machine, a slow one, one fast enough that the bytes bound it first
    [InlineData(128 * 1024)]
    [InlineData(32 * 1024)]
    [InlineData(4 * 1024 * 1024)]
    public void A_frame_never_spends_much_more_than_its_upload_time_however_slow_the_gpu(int bytesPerMillisecond)
    {
        var gpu = new SlowGpu(bytesPerMillisecond);
        var textures = new SpriteTextures(ArtSource.DrawOnly, gpu, () => gpu.Ticks);
        var sprite = new Sprite { name = "backdrop", width = 1280, height = 720 };
        // Hands the raster in as a worker would, at bucket 0, the sprite's natural size. Nothing
        // is uploaded until EndFrame runs.
        textures.Finish(sprite, 0, Pixels(1280, 720));
        var total = 1280 * 720 * 4L;
        var sent = 0L;
        // the longest a frame may take: its time, and the one band that may start just before it ends
        var band = Math.Min(128 * 1024, SpriteTextures.UploadBytesPerFrame) / (double)bytesPerMillisecond;
        for (var frame = 0; sent < total; frame++)
        {
            var before = gpu.Milliseconds;
            textures.EndFrame();
            sent += textures.UploadedLastFrame;
            // The budget can only be checked between bands, so a frame may overrun by the one it
            // has just begun. The extra 0.01 covers ticks cut to whole numbers.
            Assert.InRange(gpu.Milliseconds - before, 0.0, SpriteTextures.UploadMillisecondsPerFrame + band + 0.01);
            // At least one byte must go up in every frame, or a slow GPU would never get the
            // picture. The byte budget may be passed by up to one row, 1280 * 4 = 5120 bytes, as
            // rows are not split.
            Assert.InRange(textures.UploadedLastFrame, 1, SpriteTextures.UploadBytesPerFrame + 1280 * 4);
            Assert.True(frame < 2000, "the upload never finished");
        }
        Assert.Equal(total, sent);
        Assert.Equal(total, textures.TextureBytes);
    }

    /// <summary>A GPU whose new textures cost time too (a software GL clears every byte of one), on a clock of its own.</summary>
    sealed class MakingGpu(double makeMillisecondsPerMegabyte, double writeBytesPerMillisecond) : TextureGpu
    {
        uint next = 1;
        public long Ticks;
        /// <summary>
        /// Counts writes only. Making a texture moves the clock but is not a step.
        /// </summary>
        public int Steps;

        static long TicksOf(double milliseconds) => (long)(milliseconds * System.Diagnostics.Stopwatch.Frequency / 1000.0);

        public override Texture2D Create(int width, int height)
        {
            // Making costs time by area, before any pixel is written: 1358 x 764 is about 3.96 MB,
            // so at 1.0 ms a megabyte it takes nearly 4 ms. SlowGpu makes its textures for free.
            Ticks += TicksOf(width * height * 4 / 1048576.0 * makeMillisecondsPerMegabyte);
            return new() { Id = next++, Width = width, Height = height, Mipmaps = 1 };
        }

        public override void Write(Texture2D texture, Raster raster, int top, int rows)
        {
            Steps++;
            Ticks += TicksOf(rows * raster.Width * 4 / writeBytesPerMillisecond);
        }

        public override Texture2D Upload(Raster raster, TextureFilter filter) => Create(raster.Width, raster.Height);

        public override void Unload(Texture2D texture)
        {
        }

        public double Milliseconds => Ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
    }

    [Theory]
    // making dear and writing cheap (the frames right after a scene opens), both dear, making cheap
    [InlineData(1.0, 4 * 1024 * 1024)]
    [InlineData(0.5, 256 * 1024)]
    [InlineData(0.05, 512 * 1024)]
    public void A_frame_starts_no_new_texture_that_would_take_it_past_its_upload_time(double makeMillisecondsPerMegabyte, int writeBytesPerMillisecond)
    {
        var gpu = new MakingGpu(makeMillisecondsPerMegabyte, writeBytesPerMillisecond);
        var textures = new SpriteTextures(ArtSource.DrawOnly, gpu, () => gpu.Ticks);
        (int w, int h)[] sizes = [(300, 200), (1358, 764), (120, 90), (1142, 643), (637, 425), (41, 41), (1258, 708)];
        long total = 0;
        for (var i = 0; i < sizes.Length; i++)
        {
            textures.Finish(new Sprite { name = $"art {i}", width = sizes[i].w, height = sizes[i].h }, 0, Pixels(sizes[i].w, sizes[i].h));
            total += sizes[i].w * sizes[i].h * 4L;
        }
        var sent = 0L;
        for (var frame = 0; sent < total; frame++)
        {
            var (before, steps) = (gpu.Milliseconds, gpu.Steps);
            textures.EndFrame();
            sent += textures.UploadedLastFrame;
            // a frame's one step always goes (else nothing would ever arrive); a second only where it fits
            var spent = gpu.Milliseconds - before;
            // A frame with a single write may take as long as it needs, since one large texture
            // can cost more than the whole budget. With more writes the time must hold; frame 0 is
            // exempt.
            Assert.True(gpu.Steps - steps == 1 || spent <= SpriteTextures.UploadMillisecondsPerFrame + 0.01 || frame == 0,
                $"frame {frame} took {spent:0.00} ms over {gpu.Steps - steps} steps");
            Assert.True(frame < 2000, "the upload never finished");
        }
        Assert.Equal(total, textures.TextureBytes);
    }

    /// <summary>
    /// The backdrop has 16 MB, far more than one frame may send, so it is still going up when the
    /// star arrives. The rushed star must overtake it and be complete after a single EndFrame, or
    /// the sprite would stay invisible until the backdrop is done.
    /// </summary>
    [Fact]
    public void A_sprite_with_nothing_to_show_is_uploaded_before_a_stand_in_and_drawn_from_the_next_frame()
    {
        var gpu = new CountingGpu();
        var textures = new SpriteTextures(ArtSource.DrawOnly, gpu, StoppedClock);
        var big = new Sprite { name = "backdrop", width = 2048, height = 2048 };
        var star = new Sprite { name = "star", width = 64, height = 64 };
        textures.Finish(big, 0, Pixels(2048, 2048));
        textures.EndFrame();
        Assert.True(gpu.BytesWritten < 2048L * 2048 * 4, "the backdrop went up in one frame");

        // the star's first texture arrives while the backdrop is half way
        textures.Finish(star, 0, Pixels(64, 64), rushed: true);
        textures.EndFrame();
        var drawn = textures.Get(star, 64, 64);
        Assert.NotEqual(0u, drawn.Id);
        Assert.Equal(64, drawn.Width);
        Assert.Equal(0, textures.DrawnAsNothing);
    }

    /// <summary>
    /// The held raster is 401 wide, which tells it apart from the sprite's own 400. Every row draws
    /// from it at once, whatever size is asked, and only Outstanding shows whether a better one was
    /// ordered. A step up in size is ordered because enlarging blurs, while a texture one step too
    /// large is good enough.
    /// </summary>
    [Theory]
    [InlineData(400, false)] // its own size
    [InlineData(336, false)] // a step smaller: the banner came up under the scene
    [InlineData(280, true)]  // two steps smaller: worth a texture of its own
    [InlineData(450, true)]  // larger: drawn from the smaller one only until its own is made
    public void A_texture_a_step_larger_than_wanted_is_drawn_as_it_is_not_made_again(int drawn, bool madeAgain)
    {
        var gpu = new CountingGpu();
        var textures = new SpriteTextures(ArtSource.DrawOnly, gpu, StoppedClock);
        var sprite = new Sprite { name = "title", width = 400, height = 400 };
        textures.Finish(sprite, 0, Pixels(401, 401));
        textures.EndFrame();

        var texture = textures.Get(sprite, drawn, drawn);
        Assert.Equal(401, texture.Width);
        Assert.Equal(madeAgain ? 1 : 0, textures.Outstanding);
        Assert.Equal(0, textures.DrawnAsNothing);
    }

    [Fact]
    public void A_new_scenes_first_frame_takes_what_its_start_turned_on_from_the_cache_and_draws_nothing_itself()
    {
        var folder = Directory.CreateTempSubdirectory("pawpals-shown-").FullName;
        try
        {
            var svg = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"64\" height=\"64\"><circle cx=\"32\" cy=\"32\" r=\"30\" fill=\"#e85\"/></svg>";
            File.WriteAllText(Path.Combine(folder, "arrow.svg"), svg);
            // The two pictures differ only in their fill. The arrow's cached raster must not be
            // given out for the ring.
            File.WriteAllText(Path.Combine(folder, "ring.svg"), svg.Replace("e85", "5ae", StringComparison.Ordinal));
            var arrow = new Sprite { name = "arrow", width = 64, height = 64, FilePath = Path.Combine(folder, "arrow.svg") };
            var ring = new Sprite { name = "ring", width = 64, height = 64, FilePath = Path.Combine(folder, "ring.svg") };
            var cache = RasterCache.Open(Path.Combine(folder, "cache"), libraryVersion: "t")!;
            // an earlier run drew the arrow at this size; the ring never was
            cache.Keep(arrow.FilePath, Pixels(65, 65));
            cache.Flush(TimeSpan.FromSeconds(10));

            var gpu = new CountingGpu();
            var textures = new SpriteTextures(new ArtSource(cache, Task.CompletedTask), gpu, StoppedClock);
            // With the clock stopped at 0 and the largest possible deadline, time cannot cut this
            // short: the arrow is found and the ring is missed. No EndFrame is needed before the
            // arrow can be drawn.
            textures.ShowCached([(arrow, 64f, 64f), (ring, 64f, 64f)], deadline: long.MaxValue);

            Assert.NotEqual(0u, textures.Get(arrow, 64, 64).Id);
            Assert.Equal(0, textures.DrawnAsNothing);
            // the ring is not drawn on the frame thread: the frame shows nothing of it and a worker makes it
            Assert.Equal(0, textures.Outstanding);
            Assert.Equal(0u, textures.Get(ring, 64, 64).Id);
            Assert.Equal(1, textures.Outstanding);

            // past its deadline a frame reads nothing more
            var late = new SpriteTextures(new ArtSource(cache, Task.CompletedTask), new CountingGpu(), StoppedClock);
            // The clock reads 0, so a deadline of 0 is already reached, and the arrow is left out
            // although the cache has it.
            late.ShowCached([(arrow, 64f, 64f)], deadline: 0);
            Assert.Equal(0u, late.Get(arrow, 64, 64).Id);
            // Both objects have a raster on order by now. Waiting for the workers keeps them from
            // still reading the files when the folder is deleted below.
            SpinWait.SpinUntil(() => textures.WaitingToUpload > 0 && late.WaitingToUpload > 0, TimeSpan.FromSeconds(20));
            textures.Dispose();
            late.Dispose();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_sprite_with_no_texture_yet_is_drawn_as_nothing_and_made_on_a_worker_not_on_the_frame_thread()
    {
        var folder = Directory.CreateTempSubdirectory("pawpals-rush-").FullName;
        try
        {
            var file = Path.Combine(folder, "dot.svg");
            File.WriteAllText(file, "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"64\" height=\"64\"><circle cx=\"32\" cy=\"32\" r=\"30\" fill=\"#e85\"/></svg>");
            var gpu = new CountingGpu();
            var textures = new SpriteTextures(ArtSource.DrawOnly, gpu, StoppedClock);
            var sprite = new Sprite { name = "dot", width = 64, height = 64, FilePath = file };

            // the frame asks and goes on at once: nothing to draw yet, and no picture made on its thread
            Assert.Equal(0u, textures.Get(sprite, 64, 64).Id);
            Assert.Equal(0u, textures.Get(sprite, 64, 64).Id);
            // Each Get that returns nothing is counted, so two calls make 2, although only one
            // raster is on order. The count stays at 2 once the texture is there.
            Assert.Equal(2, textures.DrawnAsNothing);

            // the worker's raster (asked once, however often the frame asked) goes up at the end of the next frame
            Assert.True(SpinWait.SpinUntil(() => textures.WaitingToUpload > 0, TimeSpan.FromSeconds(20)), "the worker never finished");
            // An order stays outstanding while its raster waits for upload and is cleared by
            // EndFrame, so this does not depend on how fast the worker was.
            Assert.Equal(1, textures.Outstanding);
            textures.EndFrame();
            var drawn = textures.Get(sprite, 64, 64);
            Assert.NotEqual(0u, drawn.Id);
            // 64 is a power of two: the raster is a pixel wider and taller
            Assert.Equal(65 * 65 * 4, gpu.BytesWritten);
            Assert.Equal(2, textures.DrawnAsNothing);
            Assert.Equal(0, textures.Outstanding);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_big_raster_is_uploaded_over_several_frames_within_the_byte_budget()
    {
        var gpu = new CountingGpu();
        var textures = new SpriteTextures(ArtSource.DrawOnly, gpu, StoppedClock);
        var sprite = new Sprite { name = "backdrop", width = 1280, height = 720 };
        textures.Finish(sprite, 0, Pixels(1280, 720));
        // A second raster of the same sprite at half the size, bucket -4. The two do not replace
        // each other.
        textures.Finish(sprite, -4, Pixels(640, 360));

        var frames = 0;
        var rowBytes = 1280 * 4;
        // The pair comes to 3,686,400 + 921,600 = 4,608,000 bytes. The loop ends on bytes written,
        // and the guard on frames turns a stalled upload into a failure instead of a hang.
        while (gpu.BytesWritten < (1280 * 720 + 640 * 360) * 4L)
        {
            textures.EndFrame();
            frames++;
            Assert.InRange(textures.UploadedLastFrame, 1, SpriteTextures.UploadBytesPerFrame + rowBytes);
            Assert.True(frames < 100, "the uploads never finished");
        }
        // 4.6 MB at under a megabyte a frame
        Assert.True(frames >= 5, $"all uploaded in {frames} frames");
        // Both sizes of the backdrop, and the one texture that SpriteTextures keeps for itself.
        Assert.Equal(3, gpu.Live.Count);
        Assert.Equal((1280 * 720 + 640 * 360) * 4L, textures.TextureBytes);
    }

    [Fact]
    public void The_textures_of_a_scene_that_was_left_are_let_go_at_once()
    {
        var gpu = new CountingGpu();
        var textures = new SpriteTextures(ArtSource.DrawOnly, gpu, StoppedClock);
        var old = new Sprite { name = "old", width = 64, height = 64 };
        var kept = new Sprite { name = "kept", width = 64, height = 64 };
        textures.Finish(old, 0, Pixels(64, 64));
        textures.Finish(kept, 0, Pixels(64, 64));
        textures.EndFrame();
        Assert.Equal(3, gpu.Live.Count);

        // The list names what the new scene shows and at what size. The old sprite is not in it,
        // so its texture goes during this call, with no EndFrame needed.
        textures.SceneChanged([(kept, 64f, 64f)]);
        Assert.Equal(2, gpu.Live.Count);
        Assert.Equal(1, textures.SpriteCount);
        Assert.Equal(64 * 64 * 4, textures.TextureBytes);
    }

    [Fact]
    public void A_raster_that_finishes_for_a_scene_already_left_is_never_uploaded()
    {
        var gpu = new CountingGpu();
        var textures = new SpriteTextures(ArtSource.DrawOnly, gpu, StoppedClock);
        var old = new Sprite { name = "old", width = 2048, height = 2048 };
        textures.Finish(old, 0, Pixels(2048, 2048));
        // half uploaded when the scene is left
        textures.EndFrame();
        Assert.True(gpu.BytesWritten is > 0 and < 2048L * 2048 * 4);
        // An empty list wants nothing, so the waiting raster has to go and so does the half-filled
        // texture already made for it. The 30 frames that follow would show an upload that was
        // still carrying on.
        textures.SceneChanged([]);
        for (var i = 0; i < 30; i++)
            textures.EndFrame();
        Assert.Single(gpu.Live);
        Assert.Equal(0, textures.TextureBytes);
    }

    [Fact]
    public void Pixels_made_before_the_window_are_let_go_once_uploaded()
    {
        var gpu = new CountingGpu();
        var textures = new SpriteTextures(ArtSource.DrawOnly, gpu, StoppedClock);
        var sprite = new Sprite { name = "star", width = 128, height = 128 };
        // The job comes with its raster already filled in, so the test does not need a picture
        // file.
        var job = new SceneRasters.Job(sprite, 0, SceneRasters.ArtOf(sprite)) { Raster = Pixels(128, 128) };
        // Adopt uploads everything within the call: the bytes are counted below without an
        // EndFrame. It also clears job.Raster, so that the job no longer keeps the pixels in
        // memory.
        textures.Adopt(SceneRasters.Make([job], ArtSource.DrawOnly));
        Assert.Null(job.Raster);
        Assert.Equal(128 * 128 * 4, textures.TextureBytes);
    }

    /// <summary>
    /// Sends one raster down each route a raster can take here and checks that its pixels are
    /// released at the end. No clock is passed, so real time bounds the frames and uploads may
    /// spread differently from run to run; the 30 extra frames leave room for that.
    /// </summary>
    [Fact]
    public void Every_raster_s_pixels_are_freed_once_its_texture_has_them_or_nothing_wants_them()
    {
        var gpu = new CountingGpu();
        var textures = new SpriteTextures(ArtSource.DrawOnly, gpu);
        var big = new Sprite { name = "backdrop", width = 1280, height = 720 };
        var twice = new Sprite { name = "twice", width = 64, height = 64 };
        var left = new Sprite { name = "left", width = 64, height = 64 };
        var before = new Sprite { name = "before", width = 64, height = 64 };
        var job = new SceneRasters.Job(before, 0, SceneRasters.ArtOf(before)) { Raster = Pixels(64, 64) };
        // The array keeps its own references for the check at the end. This matters most for
        // job.Raster, which must be read before Adopt sets it to null.
        var cases = new (string what, Raster raster)[]
        {
            ("uploaded a band of rows a frame", Pixels(1280, 720)),
            ("uploaded", Pixels(64, 64)),
            ("made again at a size it already has", Pixels(64, 64)),
            ("finished for a scene that was left", Pixels(64, 64)),
            ("made before the window", job.Raster),
        };
        textures.Finish(big, 0, cases[0].raster);
        textures.Finish(twice, 0, cases[1].raster);
        // Same sprite and same bucket as the line before, so one of the two rasters is surplus and
        // must be released without adding a second texture.
        textures.Finish(twice, 0, cases[2].raster);
        textures.Finish(left, 0, cases[3].raster);
        textures.Adopt(SceneRasters.Make([job], ArtSource.DrawOnly));
        textures.EndFrame();
        // The sprite called left is missing from this list on purpose: it stands for a scene that
        // was left, whether or not its raster had been uploaded by then.
        textures.SceneChanged([(big, 1280f, 720f), (twice, 64f, 64f), (before, 64f, 64f)]);
        for (var i = 0; i < 30; i++)
            textures.EndFrame();

        // The backdrop's 3,686,400 bytes and 16,384 each for twice and before, 3,719,168 in all. A
        // kept duplicate or a leftover of left would raise the sum.
        Assert.Equal(1280 * 720 * 4 + 2 * 64 * 64 * 4, textures.TextureBytes);
        foreach (var (what, raster) in cases)
            Assert.True(raster.Released, $"the pixels of a raster {what} are still held");
    }
}
