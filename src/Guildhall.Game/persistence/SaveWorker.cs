using System;
using System.Threading;
using System.Threading.Tasks;
using Guildhall.Engine;

namespace Guildhall.Persistence;

/// <summary>
/// Writes saves off the main thread, one at a time: while one is being written, a newer one waits, and a
/// newer still takes the waiting one's place (only the newest waiting save is kept). Lives as long as the
/// program, across scene reloads; disposing it (the program's end) finishes the save in hand and the one
/// waiting.
/// </summary>
public sealed class SaveWorker : IBackgroundWork, IDisposable
{
    private readonly object gate = new();
    private Job? waiting;
    private bool running;
    private bool disposed;

    /// <summary>One save: its snapshot, and what to do once its file is written or has failed.</summary>
    public sealed class Job(SaveSnapshot snapshot, Action<ReadOnlySpan<byte>> write, Action written,
        Action<Exception> failed)
    {
        internal SaveSnapshot Snapshot { get; } = snapshot;

        /// <summary>Writes the file; true when it was written.</summary>
        internal bool Run()
        {
            try
            {
                write(Snapshot.FileBytes());
            }
            catch (Exception e)
            {
                failed(e);
                return false;
            }
            finally
            {
                Snapshot.Dispose();
            }

            written();
            return true;
        }
    }

    /// <summary>Saves written since the program started, for tests.</summary>
    public int Written { get; private set; }

    /// <summary>Saves dropped because a newer one took their place before they were written.</summary>
    public int Dropped { get; private set; }

    /// <summary>Hands a save to the worker; an older save still waiting is dropped.</summary>
    public void Submit(Job job)
    {
        ArgumentNullException.ThrowIfNull(job);
        lock (gate)
        {
            if (disposed)
            {
                // The program is ending: the save is written here and now.
                job.Run();
                return;
            }

            if (waiting is not null)
            {
                waiting.Snapshot.Dispose();
                Dropped++;
            }

            waiting = job;
            if (!running)
            {
                running = true;
                Task.Run(Loop);
            }
        }
    }

    /// <summary>Waits until no save is being written or waiting.</summary>
    public void WaitIdle()
    {
        lock (gate)
        {
            while (running)
            {
                Monitor.Wait(gate);
            }
        }
    }

    /// <summary>Finishes what is in hand; later saves are written at once on the caller's thread.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
        }

        WaitIdle();
    }

    private void Loop()
    {
        while (true)
        {
            Job? job;
            lock (gate)
            {
                job = waiting;
                waiting = null;
                if (job is null)
                {
                    running = false;
                    Monitor.PulseAll(gate);
                    return;
                }
            }

            bool ok;
            try
            {
                ok = job.Run();
            }
            catch (Exception)
            {
                // A report that failed in turn; the worker goes on with the next save.
                ok = false;
            }

            lock (gate)
            {
                Written += ok ? 1 : 0;
            }
        }
    }
}
