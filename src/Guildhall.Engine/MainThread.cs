namespace Guildhall.Engine;

/// <summary>
/// Synchronisation context of the game's one thread: awaited work resumes here, pumped once per frame.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly Queue<(SendOrPostCallback Callback, object? State)> queue = new();
    private readonly object gate = new();
    private readonly Runtime runtime;

    internal MainThreadContext(Runtime runtime) => this.runtime = runtime;

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (gate)
        {
            queue.Enqueue((d, state));
        }
    }

    public override void Send(SendOrPostCallback d, object? state) => Post(d, state);

    public override SynchronizationContext CreateCopy() => this;

    internal int Pending
    {
        get
        {
            lock (gate)
            {
                return queue.Count;
            }
        }
    }

    /// <summary>Runs what has been posted, including what those callbacks post, up to a bound.</summary>
    internal void Pump()
    {
        for (int i = 0; i < 10000; i++)
        {
            (SendOrPostCallback Callback, object? State) next;
            lock (gate)
            {
                if (queue.Count == 0)
                {
                    return;
                }

                next = queue.Dequeue();
            }

            Run(next.Callback, next.State);
        }
    }

    // Apart from Pump, so an empty queue makes no closure.
    private void Run(SendOrPostCallback callback, object? state) =>
        runtime.Guard(() => callback(state), null, "task continuation");
}

/// <summary>Delays driven by the host's clock, so simulated time runs them at once in tests.</summary>
public sealed class DelayScheduler
{
    private readonly List<(double Due, TaskCompletionSource Source)> pending = new();
    private readonly Runtime runtime;

    internal DelayScheduler(Runtime runtime) => this.runtime = runtime;

    /// <summary>Completes after that many real milliseconds; the continuation runs on the game thread.</summary>
    public Task Delay(int milliseconds)
    {
        var source = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        pending.Add((runtime.Time.realtimeSinceStartup + milliseconds / 1000.0, source));
        return source.Task;
    }

    internal void Fire()
    {
        double now = runtime.Time.realtimeSinceStartup;
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].Due <= now + 1e-9)
            {
                TaskCompletionSource source = pending[i].Source;
                pending.RemoveAt(i);
                i--;
                source.TrySetResult();
            }
        }
    }
}
