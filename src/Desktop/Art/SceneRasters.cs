using PawPals.Desktop.Rendering;
using PawPals.Platform;

namespace PawPals.Desktop.Art;

/// <summary>
/// A scene's art at the sizes one screen draws it, ready to upload, made on all cores. At start the
/// first scene's shown art is made on a worker while the window opens, from the cache where it can.
/// </summary>
internal sealed class SceneRasters(List<SceneRasters.Job> jobs, ScreenGeometry screen)
{
    int fromCache;

    public static readonly SceneRasters None = new([], default);

    /// <summary>One sprite at one size bucket; <see cref="Raster"/> is null until made, and stays null when it cannot be.</summary>
    internal sealed class Job(Sprite sprite, int bucket, Lazy<SvgArt> art)
    {
        public Sprite Sprite { get; } = sprite;
        public int Bucket { get; } = bucket;
        public Lazy<SvgArt> Art { get; } = art;
        public Raster? Raster { get; set; }
    }

    public IReadOnlyList<Job> Jobs => jobs;

    /// <summary>How many of the jobs the cache had.</summary>
    public int FromCache => fromCache;

    /// <summary>The screen size the sizes were worked out for.</summary>
    public ScreenGeometry Screen => screen;

    /// <summary>A sprite's SVG, read and parsed once, by whichever thread first needs it.</summary>
    public static Lazy<SvgArt> ArtOf(Sprite sprite) => new(() => SvgArt.Load(sprite.FilePath), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>What the engine's scene shows now (its first frame), at the engine's screen size; nothing made yet.</summary>
    public static SceneRasters Plan(Engine engine)
    {
        var wanted = SceneArt.Collect(engine, new ScreenLayout(engine.Screen), SceneArt.Part.Shown);
        var jobs = new List<Job>();
        var arts = new Dictionary<Sprite, Lazy<SvgArt>>();
        var seen = new HashSet<(Sprite, int)>();
        foreach (var (sprite, w, h) in wanted)
        {
            if (w < 0.5f || h < 0.5f || sprite.IsPlaceholder)
                continue;
            var bucket = SizeBuckets.For(sprite.width, sprite.height, w, h, engine.Screen.Width, engine.Screen.Height);
            if (!seen.Add((sprite, bucket)))
                continue;
            if (!arts.TryGetValue(sprite, out var art))
                arts.Add(sprite, art = ArtOf(sprite));
            jobs.Add(new Job(sprite, bucket, art));
        }
        return new SceneRasters(jobs, engine.Screen);
    }

    /// <summary>Makes what is still missing: from the cache, else drawn.</summary>
    public SceneRasters MakeMissing(ArtSource source)
    {
        Parallel.For(0, jobs.Count, i =>
        {
            var job = jobs[i];
            if (job.Raster != null)
                return;
            if (source.Kept(job.Sprite, job.Bucket) is { } kept)
            {
                job.Raster = kept;
                Interlocked.Increment(ref fromCache);
                return;
            }
            job.Raster = source.Draw(job.Sprite, job.Art, job.Bucket);
        });
        return this;
    }

    public static SceneRasters Make(List<Job> jobs, ArtSource source) => new SceneRasters(jobs, default).MakeMissing(source);
}
