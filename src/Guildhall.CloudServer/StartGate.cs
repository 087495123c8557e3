namespace Guildhall.CloudServer;

/// <summary>
/// Holds the requests that arrive while the server starts (between its first address bound and its last
/// check): they go on once the start has succeeded, and are closed unanswered when it fails.
/// </summary>
public sealed class StartGate
{
    private readonly TaskCompletionSource<bool> started = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Open() => started.TrySetResult(true);

    public void Fail() => started.TrySetResult(false);

    public async Task Hold(HttpContext context, RequestDelegate next)
    {
        Task<bool> start = started.Task;
        if (start.IsCompletedSuccessfully ? start.Result : await start.ConfigureAwait(false))
        {
            await next(context).ConfigureAwait(false);
        }
        else
        {
            context.Abort();
        }
    }
}
