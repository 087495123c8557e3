#nullable enable
using System;

namespace Guildhall.Online;

/// <summary>
/// Checks of user ids and node paths before they become a path, a file name or a query value: a segment is
/// 1 to 128 of A-Z, a-z, 0-9, '_' and '-', so "/", ".", "..", "#", "$", "[", "]", spaces and control
/// characters never pass.
/// </summary>
public static class NodePaths
{
    public const int MaxSegmentLength = 128;

    public const int MaxDepth = 8;

    public static bool IsValidSegment(string? segment)
    {
        if (string.IsNullOrEmpty(segment) || segment.Length > MaxSegmentLength)
        {
            return false;
        }

        foreach (char c in segment)
        {
            bool ok = c is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_' or '-';
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    public static bool IsValidUserId(string? userId) => IsValidSegment(userId);

    /// <summary>The path's segments; the first is the user id.</summary>
    /// <exception cref="ServiceException">With <see cref="AuthError.InvalidPath"/> for a malformed path.</exception>
    public static string[] Split(string? path)
    {
        if (path == null || path.Length > (MaxSegmentLength + 1) * MaxDepth)
        {
            throw Invalid();
        }

        string[] segments = path.Split('/');
        if (segments.Length > MaxDepth)
        {
            throw Invalid();
        }

        foreach (string s in segments)
        {
            if (!IsValidSegment(s))
            {
                throw Invalid();
            }
        }

        return segments;
    }

    /// <summary>The path of a child node: the user id and the child's names, each checked.</summary>
    public static string Child(string userId, params string[] names)
    {
        // Each part on its own: a user id holding "/" must not pass as a deeper path.
        if (!IsValidUserId(userId) || names.Length >= MaxDepth)
        {
            throw Invalid();
        }

        foreach (string name in names)
        {
            if (!IsValidSegment(name))
            {
                throw Invalid();
            }
        }

        return names.Length == 0 ? userId : userId + "/" + string.Join('/', names);
    }

    private static ServiceException Invalid() =>
        new(AuthError.InvalidPath, "The node path is not a valid user id and child names.");
}
