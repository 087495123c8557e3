using System.Text.Json;

namespace Guildhall.Cloud;

/// <summary>
/// How deep a value may nest once it is placed in its user's child: a value written under a path sits as
/// many levels down in the stored child as the path has names below the child, so the path's depth and the
/// value's together stay within <see cref="Max"/>. Stored texts are read with more room, so a child written
/// deeper before this limit held is still read and replaced.
/// </summary>
public static class NodeDepth
{
    /// <summary>The deepest nesting of a stored child.</summary>
    public const int Max = 32;

    /// <summary>The reading limit of stored texts: the most any earlier write could have stored.</summary>
    public static readonly JsonDocumentOptions Stored = new() { MaxDepth = 64 };

    private static readonly JsonDocumentOptions[] ByLevelsBelowChild = Enumerable.Range(0, NodeNames.MaxDepth)
        .Select(levels => new JsonDocumentOptions { MaxDepth = Max - levels }).ToArray();

    /// <summary>The parse options of a value written at a path of these names (the user id first).</summary>
    public static JsonDocumentOptions ForValueAt(int names) => ByLevelsBelowChild[Math.Max(0, names - 2)];
}
