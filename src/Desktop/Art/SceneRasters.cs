using PawPals.Desktop.Rendering;
using PawPals.Platform;

namespace PawPals.Desktop.Art;

/// <summary>
/// A scene's art rasterised at the sizes it is drawn, on all cores, ready to upload: the first
/// scene's shown art is made this way before its first frame.
/// </summary>
internal sealed class SceneRasters(List<SceneRasters.Job> jobs)
{
    public static readonly SceneRasters None = new([]);

    /// <summary>One sprite at one size bucket; <see cref="Raster"/> is null when it could not be made.</summary>
    internal sealed class Job(Sprite sprite, int bucket, Lazy<SvgArt> art)
    {
        public Sprite Sprite { get; } = sprite;
        public int Bucket { get; } = bucket;
        public Lazy<SvgArt> Art { get; } = art;
        public Raster? Raster { get; set; }
    }

    public IReadOnlyList<Job> Jobs => jobs;

    /// <summary>A sprite's SVG, read and parsed once, by whichever thread first needs it.</summary>
    public static Lazy<SvgArt> ArtOf(Sprite sprite) => new(() => SvgArt.Load(sprite.FilePath), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>What the engine's scene shows now (its first frame), at the engine's screen size; the hidden rest comes later.</summary>
    public static SceneRasters Make(Engine engine)
    {
        var wanted = SceneArt.Collect(engine, new ScreenLayout(engine.Screen), SceneArt.Part.Shown);
        var jobs = new List<Job>();
        var arts = new Dictionary<Sprite, Lazy<SvgArt>>();
        var seen = new HashSet<(Sprite, int)>();
        foreach (var (sprite, w, h) in wanted)
        {
            if (w < 0.5f || h < 0.5f || sprite.IsPlaceholder)
                continue;
            var bucket = SizeBuckets.For(sprite.width, sprite.height, w, h);
            if (!seen.Add((sprite, bucket)))
                continue;
            if (!arts.TryGetValue(sprite, out var art))
                arts.Add(sprite, art = ArtOf(sprite));
            jobs.Add(new Job(sprite, bucket, art));
        }
        return Rasterise(jobs);
    }

    public static SceneRasters Rasterise(List<Job> jobs)
    {
        Parallel.For(0, jobs.Count, i =>
        {
            var job = jobs[i];
            var art = job.Art.Value;
            if (art.Problem != null)
                return;
            var (w, h) = SizeBuckets.RasterSize(job.Sprite.width, job.Sprite.height, job.Bucket);
            job.Raster = art.Rasterise(w, h);
        });
        return new SceneRasters(jobs);
    }
}
