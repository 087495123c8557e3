/*
 * Holds the README's settings table to GameSettings.All, row for row and in the same order, and
 * checks which stored texts switch the developer setting on.
 */
using System.IO;
using System.Linq;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Game.Tests.Scene;

namespace Guildhall.Game.Tests.Core;

public class GameSettingsTests
{
    [Fact]
    public void TheReadmeTableListsEverySettingWithItsDefaultAndMeaning()
    {
        string[] lines = File.ReadAllLines(Path.Combine(SourceTree.RepoRoot(), "README.md"));
        // Skip(2) drops the header and the row under it; without that exact header the table is
        // empty and the comparison fails.
        string[] table = lines.SkipWhile(l => l != "| key | default | meaning |").Skip(2)
            .TakeWhile(l => l.StartsWith('|')).ToArray();

        Assert.Equal(GameSettings.All.Select(s => $"| `{s.Key}` | `{s.Default}` | {s.Meaning} |"), table);
        Assert.Equal(GameSettings.All.Count, GameSettings.All.Select(s => s.Key).Distinct().Count());
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("true", true)]
    [InlineData("1", true)]
    [InlineData("yes", false)]
    public void TheDeveloperSettingIsOffUnlessSet(string value, bool expected)
    {
        var settings = new Settings();
        // A null row leaves the key unset, so the default is what gets read.
        if (value != null)
        {
            settings.Set(GameSettings.Developer.Key, value);
        }

        Assert.Equal(expected, GameSettings.Developer.GetBool(settings));
    }
}
