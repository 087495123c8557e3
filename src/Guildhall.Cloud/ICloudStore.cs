using System.Buffers;

namespace Guildhall.Cloud;

/// <summary>
/// An account as stored: the password only as its hash. The session stamp grows at each password reset;
/// a session issued under a smaller stamp has ended.
/// </summary>
public sealed record UserRecord(string UserId, string Email, string PasswordHash, long SessionStamp = 0);

/// <summary>
/// One stored child of a user's node: its name and its JSON text as UTF-8. A node that is not an object (a
/// user node set to a plain value) is stored as the one child named <see cref="Self"/>.
/// </summary>
public readonly record struct NodeChild(string Name, ReadOnlyMemory<byte> Json)
{
    public const string Self = "";
}

/// <summary>
/// Where accounts, reset tokens and nodes live. Every write is one transaction, so a node is never
/// half-written; writes to one user's node are serialised. User ids and names reach it only checked
/// (<see cref="NodeNames"/>), and every query is parameterised.
/// </summary>
public interface ICloudStore : IAsyncDisposable
{
    /// <summary>Creates the schema or checks its version; run once before anything else.</summary>
    Task InitialiseAsync(CancellationToken cancel = default);

    /// <summary>Adds an account; false when the e-mail already has one.</summary>
    Task<bool> TryAddUserAsync(UserRecord user, CancellationToken cancel = default);

    Task<UserRecord?> FindUserByEmailAsync(string email, CancellationToken cancel = default);

    /// <summary>The account's session stamp; null when there is no such account.</summary>
    Task<long?> ReadSessionStampAsync(string userId, CancellationToken cancel = default);

    /// <summary>Renews the hash of an unchanged password; nothing when the password changed meanwhile.</summary>
    Task RenewPasswordHashAsync(string userId, string oldHash, string newHash, CancellationToken cancel = default);

    Task AddResetTokenAsync(string tokenHash, string userId, DateTimeOffset expires, CancellationToken cancel = default);

    /// <summary>
    /// Uses a reset token once, in one transaction: when it had not expired, its account gets the new
    /// password hash, every other reset token of the account goes and the session stamp grows. Gives the
    /// account's user id; null when the token was unknown, used or expired.
    /// </summary>
    Task<string?> ResetPasswordAsync(string tokenHash, string passwordHash, DateTimeOffset now, CancellationToken cancel = default);

    /// <summary>
    /// Every child of the user's node in the order of their names: each child's name goes to
    /// <paramref name="child"/>, and its JSON text as UTF-8 to the writer that gives. None when the node is absent.
    /// </summary>
    Task ReadNodeAsync(string userId, Func<string, IBufferWriter<byte>> child, CancellationToken cancel = default);

    /// <summary>Writes the child's JSON text as UTF-8 to <paramref name="json"/>; false when absent.</summary>
    Task<bool> ReadChildAsync(string userId, string name, IBufferWriter<byte> json, CancellationToken cancel = default);

    /// <summary>Replaces the whole node by these children (none removes it).</summary>
    Task ReplaceNodeAsync(string userId, IReadOnlyList<NodeChild> children, CancellationToken cancel = default);

    /// <summary>
    /// Changes one child in one transaction: <paramref name="change"/> gets its JSON (null when absent) and
    /// gives the new one (null removes it). A node that held a plain value becomes an object. A new text that
    /// would take the node past its storage cap is refused (<see cref="NodeLimits.Full"/>) in the same
    /// transaction, so parallel writes never pass the cap together.
    /// </summary>
    Task UpdateChildAsync(string userId, string name, Func<string?, string?> change, NodeLimits limits, CancellationToken cancel = default);
}
