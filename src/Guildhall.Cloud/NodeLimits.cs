using System.Globalization;

namespace Guildhall.Cloud;

/// <summary>
/// What an account's node may hold and what one write may bring: a cap on the bytes of the node's JSON
/// text, which a whole-node read then never passes, and on the object members of one written value.
/// </summary>
public sealed record NodeLimits(long StorageBytes = NodeLimits.DefaultStorageBytes, int MembersPerWrite = NodeLimits.DefaultMembersPerWrite)
{
    /// <summary>A late game's cloud record is some 200 KB; this leaves room for many times that.</summary>
    public const long DefaultStorageBytes = 4 * 1024 * 1024;

    /// <summary>The game writes one member at a time.</summary>
    public const int DefaultMembersPerWrite = 100;

    /// <summary>The bytes of a node's JSON text beside its children's: the braces.</summary>
    public const int NodeBytes = 2;

    /// <summary>
    /// The SQL of what the user's stored children count (parameter @id), without the child @name and the
    /// node's plain value: <see cref="ChildBytes"/> summed.
    /// </summary>
    public const string OtherChildrenBytesSql =
        "SELECT COALESCE(SUM(octet_length(json) + length(name) + 4), 0) FROM nodes WHERE user_id = @id AND name <> @name AND name <> ''";

    /// <summary>The most a child takes of its node's JSON text: its name and text, two quotes, a colon and a comma.</summary>
    public static long ChildBytes(string name, long jsonBytes) => name.Length + jsonBytes + 4;

    public CloudException Full() => new(AuthError.TooLarge, string.Create(CultureInfo.InvariantCulture,
        $"The cloud storage of this account holds at most {StorageBytes} bytes; this write would pass it."));
}
