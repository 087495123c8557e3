#nullable enable
namespace Guildhall.Online;

/// <summary>
/// Node paths of the cloud database, checked before use: the user id and each child name are 1 to 128 of
/// A-Z, a-z, 0-9, '_' and '-', so "/", ".", "..", "#", "$", "[", "]", spaces and control characters never pass.
/// </summary>
public static class NodePaths
{
    public const int MaxSegmentLength = NodeNames.MaxLength;

    public const int MaxDepth = NodeNames.MaxDepth;

    public static bool IsValidSegment(string? segment) => NodeNames.IsValid(segment);

    public static bool IsValidUserId(string? userId) => NodeNames.IsValid(userId);

    /// <summary>The path's segments; the first is the user id.</summary>
    /// <exception cref="ServiceException">With <see cref="AuthError.InvalidPath"/> for a malformed path.</exception>
    public static string[] Split(string? path)
    {
        try
        {
            return NodeNames.Split(path);
        }
        catch (CloudException e)
        {
            throw new ServiceException(e.Code, e.Message);
        }
    }

    /// <summary>The path of a child node: the user id and the child's names, each checked on its own.</summary>
    /// <exception cref="ServiceException">With <see cref="AuthError.InvalidPath"/>.</exception>
    public static string Child(string userId, params string[] names)
    {
        // Each part on its own: a user id holding "/" must not pass as a deeper path.
        if (!IsValidUserId(userId) || names.Length >= MaxDepth || !System.Array.TrueForAll(names, IsValidSegment))
        {
            throw new ServiceException(AuthError.InvalidPath, "The node path is not a valid user id and child names.");
        }

        return names.Length == 0 ? userId : userId + "/" + string.Join('/', names);
    }
}
