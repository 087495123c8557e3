using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.RegularExpressions;

namespace Guildhall.TestSupport;

/// <summary>The repository's own files, for the checks that hold the code to its house rules.</summary>
public static class SourceTree
{
    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Guildhall.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("the repository root (Guildhall.sln) was not found above the tests");
    }

    /// <summary>The game's source files, as paths from src/Guildhall.Game (bin and obj left out).</summary>
    public static IEnumerable<string> GameFiles()
    {
        string root = Path.Combine(RepoRoot(), "src", "Guildhall.Game");
        return Directory.GetFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith("bin/", StringComparison.Ordinal) && !f.StartsWith("obj/", StringComparison.Ordinal))
            .OrderBy(f => f, StringComparer.Ordinal);
    }

    /// <summary>Every match of the pattern in the game's files, as "file: matched text", but for the files let off.</summary>
    public static string[] GameMatches(string pattern, params string[] exceptIn)
    {
        string root = Path.Combine(RepoRoot(), "src", "Guildhall.Game");
        return GameFiles()
            .Where(f => !exceptIn.Contains(f))
            .SelectMany(f => Regex.Matches(File.ReadAllText(Path.Combine(root, f)), pattern).Select(m => f + ": " + m.Value))
            .ToArray();
    }
}
