using System.Text.Json;

namespace Guildhall.Cloud;

/// <summary>
/// How deep a value may nest: depth is counted one way, inside the user's child it is stored in. A value
/// written under a path sits as many levels down in that child as the path has names below the child; a
/// whole node's members are the children themselves. So a node read at any path can always be written back
/// there. Stored texts are read with more room, so a child written deeper before this limit held is still
/// read and replaced.
/// </summary>
public static class NodeDepth
{
    /// <summary>The deepest nesting of a stored child.</summary>
    public const int Max = 32;

    /// <summary>The reading limit of stored texts: the most any earlier write could have stored.</summary>
    public static readonly JsonDocumentOptions Stored = new() { MaxDepth = 64 };

    /// <summary>
    /// The parse options of a written value: room for a whole node (its children one level down), and a
    /// member name only once in each object.
    /// </summary>
    public static readonly JsonDocumentOptions Written = new() { MaxDepth = Max + 1, AllowDuplicateProperties = false };

    /// <summary>
    /// The level inside its child at which a value written at a path of these names (the user id first)
    /// starts: the names below the child; a whole node's object stands above its children.
    /// </summary>
    public static int LevelOf(int names, JsonValueKind kind) =>
        names == 1 ? (kind == JsonValueKind.Object ? -1 : 0) : names - 2;
}
