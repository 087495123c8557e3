using System.Collections.Concurrent;
using Guildhall.Cloud;

namespace Guildhall.CloudServer;

/// <summary>
/// Whether a token's session stamp is still its account's, checked against the store and kept for a short
/// while per node, so a request seldom asks the store. A stamp only grows (at each password reset), so a
/// token newer than the kept stamp has it read again; an older one is refused. The longest a token ended by
/// a reset on another node still passes here is <see cref="CacheFor"/>; on the node of the reset, none.
/// </summary>
public sealed class SessionStamps
{
    private const int MaxEntries = 100_000;

    private readonly ICloudStore store;
    private readonly long cacheForMs;
    private readonly ConcurrentDictionary<string, Entry> kept = new(StringComparer.Ordinal);

    public SessionStamps(ICloudStore store, TimeSpan cacheFor)
    {
        this.store = store;
        CacheFor = cacheFor;
        cacheForMs = (long)cacheFor.TotalMilliseconds;
    }

    public TimeSpan CacheFor { get; }

    public ValueTask<bool> IsCurrentAsync(SessionClaim claim, CancellationToken cancel)
    {
        if (kept.TryGetValue(claim.UserId, out Entry entry) && claim.Stamp <= entry.Stamp
            && Environment.TickCount64 - entry.ReadAt < cacheForMs)
        {
            return ValueTask.FromResult(claim.Stamp == entry.Stamp);
        }

        return ReadAsync(claim, cancel);
    }

    /// <summary>The account's stamp changed on this node: the next check reads it.</summary>
    public void Forget(string userId) => kept.TryRemove(userId, out _);

    private async ValueTask<bool> ReadAsync(SessionClaim claim, CancellationToken cancel)
    {
        long? stamp = await store.ReadSessionStampAsync(claim.UserId, cancel).ConfigureAwait(false);
        if (stamp == null)
        {
            return false;
        }

        if (kept.Count >= MaxEntries)
        {
            kept.Clear();
        }

        kept[claim.UserId] = new Entry(stamp.Value, Environment.TickCount64);
        return claim.Stamp == stamp.Value;
    }

    private readonly record struct Entry(long Stamp, long ReadAt);
}
