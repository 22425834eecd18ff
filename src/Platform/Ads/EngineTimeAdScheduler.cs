namespace PawPals.Platform;

/// <summary>
/// Calls back when the engine's own (unscaled) time reaches the delay, from a short-lived thread that
/// the frame waits for. Headless runs use it: the same frames give the same ad timings every run,
/// and the game still gets its callbacks off the main thread as from a real SDK.
/// </summary>
public sealed class EngineTimeAdScheduler : IAdCallbackScheduler
{
    const int MostRoundsPerFrame = 64;

    readonly object gate = new();
    readonly GameLog log;
    readonly List<(double due, long order, Action work)> queue = new();
    double now;
    long nextOrder;

    /// <summary>Made on the main thread: it keeps a persistent object whose every frame moves the clock on.</summary>
    public EngineTimeAdScheduler(Engine engine)
    {
        log = engine.Log;
        var clock = new SceneObject(engine, "AdsClock", null);
        engine.OnObjectCreated(clock);
        engine.MarkPersistent(clock);
        clock.AddComponent(new Pump(this));
    }

    public void Schedule(TimeSpan delay, Action work)
    {
        lock (gate)
            queue.Add((now + Math.Max(0, delay.TotalSeconds), nextOrder++, work));
    }

    /// <summary>Runs what is due by this time; callbacks that schedule more without delay run in the same frame.</summary>
    void Advance(double time)
    {
        for (var round = 0; round < MostRoundsPerFrame; round++)
        {
            List<Action> due;
            lock (gate)
            {
                now = time;
                if (!AnyDue())
                    return;
                var ready = queue.Where(q => q.due <= now + 1e-9).OrderBy(static q => q.due).ThenBy(static q => q.order).ToList();
                if (ready.Count == 0)
                    return;
                foreach (var r in ready)
                    queue.Remove(r);
                due = ready.Select(static r => r.work).ToList();
            }
            RunOffTheMainThread(due, log);
        }
    }

    // its own method, so a frame with nothing due makes no closure
    static void RunOffTheMainThread(List<Action> due, GameLog log)
    {
        var thread = new Thread(() =>
        {
            foreach (var work in due)
            {
                try
                {
                    work();
                }
                catch (Exception e)
                {
                    log.Error($"ad callback failed: {e}");
                }
            }
        })
        { Name = "ad callbacks", IsBackground = true };
        thread.Start();
        thread.Join();
    }

    bool AnyDue()
    {
        foreach (var q in queue)
        {
            if (q.due <= now + 1e-9)
                return true;
        }
        return false;
    }

    sealed class Pump(EngineTimeAdScheduler owner) : Behaviour
    {
        protected override void OnFrame() => owner.Advance(gameObject.Engine.UnscaledTime);
    }
}
