namespace Guildhall.Cloud;

/// <summary>
/// Checks of user ids and node names before they become a path, a file name or a query value: a name is
/// 1 to 128 of A-Z, a-z, 0-9, '_' and '-', so "/", ".", "..", "#", "$", "[", "]", spaces and control
/// characters never pass.
/// </summary>
public static class NodeNames
{
    public const int MaxLength = 128;

    /// <summary>The most names in one path, the user id included.</summary>
    public const int MaxDepth = 8;

    public static bool IsValid(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength)
        {
            return false;
        }

        foreach (char c in name)
        {
            if (!(c is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_' or '-'))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The names of a path joined by "/"; the first is the user id.</summary>
    /// <exception cref="CloudException">With <see cref="AuthError.InvalidPath"/>.</exception>
    public static string[] Split(string? path)
    {
        if (path == null || path.Length > (MaxLength + 1) * MaxDepth)
        {
            throw Invalid();
        }

        string[] names = path.Split('/');
        if (names.Length > MaxDepth || !Array.TrueForAll(names, IsValid))
        {
            throw Invalid();
        }

        return names;
    }

    public static CloudException Invalid() =>
        new(AuthError.InvalidPath, "The node path is not a valid user id and child names.");
}
