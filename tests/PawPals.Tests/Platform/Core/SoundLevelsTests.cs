/*
 * Checks that a sound's level is its own volume times the percentage of its SoundGroup, and zero
 * under MuteAll. A recording audio backend is put into a headless engine, real scenes are loaded
 * from the repository's assets, and the level each sound starts at is compared with the sum worked
 * out by hand. The remaining tests cover which group a scene gives a sound, how stored percentages
 * are corrected, and whether they outlast a restart.
 */
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.Platform.Core;

/// <summary>
/// The music, effects and voice volumes a grown-up sets: every sound of every scene follows its
/// group's volume, mute all silences everything, and the volumes are kept across starts.
/// </summary>
public sealed class SoundLevelsTests
{
    /// <summary>The level each sound was started at, as the mixer would be given it.</summary>
    sealed class RecordingAudio : IAudioBackend
    {
        public List<(AudioSource source, float level)> Started { get; } = new();

        /// <summary>
        /// The level is read at the moment of the start and kept beside the source, because it
        /// follows the current volumes and would read differently after a later change or mute.
        /// </summary>
        public void Play(AudioSource source) => Started.Add((source, source.Level));

        public void Stop(AudioSource source)
        {
        }
    }

    /// <summary>
    /// Gives one test case per scene file, so a new scene is covered without touching this code.
    /// Sorting keeps the cases in the same order on each machine.
    /// </summary>
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(TestPaths.RepoAssets, "scenes"), "*.yaml").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    /// <summary>
    /// The three percentages differ, so a sound that follows the wrong group gets a wrong level and
    /// fails.
    /// </summary>
    static readonly Dictionary<SoundGroup, int> Set = new() { [SoundGroup.Music] = 30, [SoundGroup.Effects] = 70, [SoundGroup.Voice] = 50 };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_sound_of_a_scene_is_started_at_its_groups_volume_and_mute_all_silences_it(string scene)
    {
        var settings = new MemorySettingsStore();
        foreach (var (group, percent) in Set)
            settings.SetInt(SoundLevels.Key(group), percent);
        var host = new HeadlessHost(new HeadlessOptions { Fps = 60, AssetsRoot = TestPaths.RepoAssets, Settings = settings });
        var audio = new RecordingAudio();
        // Put in before the scene is loaded; otherwise sounds that start with the scene would go
        // unrecorded.
        host.Engine.Audio = audio;
        Assert.True(host.LoadScene(scene));
        host.Step();

        // Sources without a clip are left out, as they have nothing to play and the count below
        // expects one start per source.
        var sources = host.Engine.AllObjects().SelectMany(o => o.GetComponents<AudioSource>()).Where(s => s.clip != null).ToList();
        // the scene's own opening sounds were heard at their level too; now every sound once
        Assert.All(audio.Started, started => Assert.Equal(Math.Clamp(started.source.volume, 0f, 1f) * Set[started.source.group] / 100f, started.level, 4));
        audio.Started.Clear();
        foreach (var source in sources)
            source.Play();
        Assert.Equal(sources.Count, audio.Started.Count);
        // For example, a source of volume 0.8 in Effects must start at 0.8 * 70 / 100 = 0.56, and
        // one set above 1 counts as 1.
        foreach (var (source, level) in audio.Started)
            Assert.Equal(Math.Clamp(source.volume, 0f, 1f) * Set[source.group] / 100f, level, 4);

        host.Engine.SoundLevels.MuteAll = true;
        audio.Started.Clear();
        foreach (var source in sources)
            source.Play();
        Assert.All(audio.Started, started => Assert.Equal(0f, started.level));
    }

    // which sounds are which: the tune and the lullaby are music, the pet's lines its voice
    [Theory]
    [InlineData("MainScene", "ExitPanel/Music", SoundGroup.Music)]
    [InlineData("level6", "lullaby", SoundGroup.Music)]
    [InlineData("level2", "SoundBank/Voice1", SoundGroup.Voice)]
    [InlineData("level2", "SoundBank/TouchSound", SoundGroup.Effects)]
    public void The_scenes_say_which_volume_each_sound_follows(string scene, string path, SoundGroup group)
    {
        var host = new HeadlessHost(new HeadlessOptions { Fps = 60, AssetsRoot = TestPaths.RepoAssets });
        Assert.True(host.LoadScene(scene));
        Assert.Equal(group, host.Require<AudioSource>(path).group);
    }

    // (what is stored, what the game keeps): steps of ten, within 0 to 100
    [Theory]
    [InlineData(40, 40)]
    [InlineData(45, 50)]
    [InlineData(44, 40)]
    [InlineData(150, 100)]
    [InlineData(-20, 0)]
    public void A_stored_volume_out_of_step_or_range_is_kept_at_the_nearest_step_and_said_once(int stored, int kept)
    {
        using var log = new LogCapture();
        var settings = new MemorySettingsStore();
        settings.SetInt(SoundLevels.VoiceKey, stored);

        // The stored value is read and corrected while this is being built, so the log must be
        // capturing before it.
        var levels = new SoundLevels(settings);

        Assert.Equal(kept, levels.Percent(SoundGroup.Voice));
        Assert.Equal(100, levels.Percent(SoundGroup.Music));
        // A value already in step, such as 40, is not mentioned. 45 lies halfway and goes up to
        // 50, 44 goes down to 40, and 150 and -20 stop at the ends.
        Assert.Equal(stored == kept ? 0 : 1, log.Lines.Count(l => l.Contains(SoundLevels.VoiceKey, StringComparison.Ordinal)));
    }

    [Fact]
    public void The_volumes_and_mute_all_are_kept_across_a_restart()
    {
        using var folder = new TempFolder();
        // The two engines share nothing but the folder, so whatever the second one knows came from
        // the file.
        var first = new Engine(new EngineOptions { Settings = new FileSettingsStore(folder.Path) }, makeCurrent: false);
        first.SoundLevels.SetPercent(SoundGroup.Effects, 20);
        first.SoundLevels.SetPercent(SoundGroup.Music, 0);
        first.SoundLevels.MuteAll = true;

        var again = new Engine(new EngineOptions { Settings = new FileSettingsStore(folder.Path) }, makeCurrent: false);

        Assert.Equal(20, again.SoundLevels.Percent(SoundGroup.Effects));
        // A stored 0 must stay 0 and not be taken for a missing key, which would read 100 as Voice
        // does below.
        Assert.Equal(0, again.SoundLevels.Percent(SoundGroup.Music));
        Assert.Equal(100, again.SoundLevels.Percent(SoundGroup.Voice));
        Assert.True(again.SoundLevels.MuteAll);
        // Mute leaves the percentages alone: Voice still reports 100 while its effective volume is
        // 0.
        Assert.Equal(0f, again.SoundLevels.Of(SoundGroup.Voice));
    }
}
