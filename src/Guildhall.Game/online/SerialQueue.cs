#nullable enable
using System;
using System.Threading;
using System.Threading.Tasks;

namespace Guildhall.Online;

/// <summary>Runs work on the thread pool one item at a time, in the order it was queued.</summary>
internal sealed class SerialQueue
{
    private readonly object gate = new();
    private Task tail = Task.CompletedTask;

    public Task<T> Enqueue<T>(Func<Task<T>> work)
    {
        lock (gate)
        {
            Task<T> next = tail.ContinueWith(_ => work(), CancellationToken.None,
                TaskContinuationOptions.DenyChildAttach, TaskScheduler.Default).Unwrap();
            tail = next;
            return next;
        }
    }

    public Task Enqueue(Func<Task> work) => Enqueue(async () =>
    {
        await work().ConfigureAwait(false);
        return true;
    });
}
