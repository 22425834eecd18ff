using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Desktop;

/// <summary>
/// The second half of `--check-scenes`: a scene can read cleanly and still break when played (a
/// reference a step needs left out). Each scene is played headless on the fixed clock by the demo
/// pilot, once per animal, until its end state; every error it logs is a problem of that scene file.
/// </summary>
public static class ScenePlayCheck
{
    const int Fps = 60;
    const int SecondsAllowed = 300;
    const int SecondsAfterTheEnd = 5;

    /// <summary>
    /// Plays each scene, the scenes side by side (each in a world of its own on its own thread);
    /// returns one message per problem, naming the scene file, in the order of the scenes.
    /// </summary>
    public static List<string> Run(SceneLoader loader, IEnumerable<string> scenes)
    {
        // every animal the animal screen offers; without that screen, the first animal alone
        var animals = loader.Assets.Root is { } root && MenuOffers.AnimalNumbers(root) is { Count: > 0 } offered ? offered.ToList() : [0];
        return scenes.AsParallel().AsOrdered().SelectMany(scene => PlayEveryAnimal(loader, scene, animals)).ToList();
    }

    static List<string> PlayEveryAnimal(SceneLoader loader, string scene, List<int> animals)
    {
        foreach (var animal in animals)
        {
            // one animal's errors say what is wrong; the others would repeat them
            var found = Play(loader, scene, animal);
            if (found.Count > 0)
                return found;
        }
        return [];
    }

    static List<string> Play(SceneLoader loader, string scene, int animal)
    {
        var file = loader.ScenePath(scene);
        var errors = new List<string>();
        HeadlessHost? started = null;
        void Heard(string line)
        {
            // the repeats' counts add nothing here: the first of each says what and where;
            // the scene the pilot pressed its way into is checked on its own
            if (line.StartsWith("error:", StringComparison.Ordinal) && !line.Contains("(the same again: ", StringComparison.Ordinal)
                && (started == null || started.Engine.Scenes.activeSceneName == scene))
                errors.Add(line.Split('\n')[0]);
        }
        var log = new GameLog { EchoToConsole = false };
        log.LineWritten += Heard;
        try
        {
            var settings = new MemorySettingsStore();
            settings.SetInt(ShellKeys.AnimalSelected, animal);
            var playing = new HeadlessHost(new HeadlessOptions { Fps = Fps, AssetsRoot = loader.Assets.Root, Settings = settings, Ads = new LocalAdsOptions(), Log = log });
            if (!playing.LoadScene(scene))
                return [$"{file}: played by the demo: the scene does not load"];
            started = playing;
            var pilot = new DemoPilot(animal, ActivityScenes.Bath);
            playing.Pilot = pilot.Next;
            var outcome = PlayToTheEnd(playing, pilot, scene);
            var problems = errors.Distinct().Select(e => $"{file}: played by the demo (animal {animal}): {e}").ToList();
            if (outcome != null)
                problems.Add($"{file}: played by the demo (animal {animal}): {outcome}");
            return problems;
        }
        finally
        {
            log.LineWritten -= Heard;
        }
    }

    /// <summary>
    /// Null when the scene moved on (the pilot pressed its way out) or reached its end state and
    /// stayed a while after it (its next button is played too); otherwise how it got stuck.
    /// </summary>
    static string? PlayToTheEnd(HeadlessHost host, DemoPilot pilot, string scene)
    {
        var engine = host.Engine;
        var afterTheEnd = -1;
        for (var frame = 0; frame < Fps * SecondsAllowed; frame++)
        {
            host.Step();
            if (engine.Scenes.activeSceneName != scene)
                return null;
            if (afterTheEnd < 0 && engine.Scenes.EndState is { } end && end.IsReached(engine))
                afterTheEnd = frame;
            if (afterTheEnd >= 0)
            {
                if (frame - afterTheEnd >= Fps * SecondsAfterTheEnd)
                    return null;
                continue;
            }
            if (pilot.GaveUp(engine))
                return $"stuck after {host.Elapsed:0.0} s while {pilot.Doing}";
        }
        return $"not finished after {SecondsAllowed} s while {pilot.Doing}";
    }
}
