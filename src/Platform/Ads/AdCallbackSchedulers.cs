using System.Threading.Channels;

namespace PawPals.Platform;

/// <summary>When and on which thread the local SDK calls the app back.</summary>
public interface IAdCallbackScheduler
{
    /// <summary>Runs the work after the delay; work with equal delays runs in the order it was given.</summary>
    void Schedule(TimeSpan delay, Action work);
}

/// <summary>
/// Calls back from the thread pool, as a real SDK does: delayed work waits on a timer, then joins
/// one queue that a single reader runs, so callbacks never overlap and keep their order.
/// </summary>
public sealed class BackgroundAdScheduler : IAdCallbackScheduler
{
    readonly GameLog log = Log.Here;
    readonly Channel<Action> ready = Channel.CreateUnbounded<Action>(new UnboundedChannelOptions { SingleReader = true });
    int pending;

    public BackgroundAdScheduler() => _ = Task.Run(DeliverAsync);

    /// <summary>Work given and not yet finished.</summary>
    public int Pending => Volatile.Read(ref pending);

    public void Schedule(TimeSpan delay, Action work)
    {
        Interlocked.Increment(ref pending);
        if (delay <= TimeSpan.Zero)
        {
            ready.Writer.TryWrite(work);
            return;
        }
        _ = Task.Run(async () =>
        {
            await Task.Delay(delay).ConfigureAwait(false);
            ready.Writer.TryWrite(work);
        });
    }

    async Task DeliverAsync()
    {
        await foreach (var work in ready.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                log.Error($"ad callback failed: {e}");
            }
            finally
            {
                Interlocked.Decrement(ref pending);
            }
        }
    }
}

/// <summary>
/// Holds callbacks until a test runs them, in the order their delays would have them arrive, on the
/// test's thread or on a thread of their own.
/// </summary>
public sealed class ManualAdScheduler : IAdCallbackScheduler
{
    readonly object gate = new();
    readonly List<(TimeSpan due, long order, Action work)> queue = new();
    TimeSpan now;
    long nextOrder;

    public int Count
    {
        get
        {
            lock (gate)
                return queue.Count;
        }
    }

    public void Schedule(TimeSpan delay, Action work)
    {
        lock (gate)
            queue.Add((now + (delay > TimeSpan.Zero ? delay : TimeSpan.Zero), nextOrder++, work));
    }

    /// <summary>Runs the earliest callback; false when there is none.</summary>
    public bool RunNext()
    {
        Action work;
        lock (gate)
        {
            if (queue.Count == 0)
                return false;
            var first = 0;
            for (var i = 1; i < queue.Count; i++)
            {
                if (queue[i].due < queue[first].due || (queue[i].due == queue[first].due && queue[i].order < queue[first].order))
                    first = i;
            }
            now = queue[first].due;
            work = queue[first].work;
            queue.RemoveAt(first);
        }
        work();
        return true;
    }

    /// <summary>Runs callbacks until none is left, also those that the callbacks themselves schedule.</summary>
    public int RunAll()
    {
        var count = 0;
        while (RunNext())
            count++;
        return count;
    }

    /// <summary>Runs every callback on a new thread and waits for it, as a real SDK's thread would.</summary>
    public int RunAllOnAnotherThread()
    {
        var count = 0;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                count = RunAll();
            }
            catch (Exception e)
            {
                failure = e;
            }
        })
        { Name = "ad callbacks" };
        thread.Start();
        thread.Join();
        if (failure != null)
            throw new InvalidOperationException("an ad callback failed on its thread", failure);
        return count;
    }
}
