using System;
using System.IO;
using System.Linq;
using System.Text.RegularExpressions;
using Guildhall.Adventures;

namespace Guildhall.Game.Tests.Core;

/// <summary>How the game's code is laid out, held by reading the tree.</summary>
public class HouseRulesTests
{
    private static readonly string[] ManagerFolders = { "heroes/", "adventures/", "trade/", "inventory/", "online/" };

    // A rules file is a part of a manager whose view lives in a file of its own (X.cs, X.Part.cs beside X.View.cs).
    private static string[] RulesFiles()
    {
        string[] files = SourceTree.GameFiles().ToArray();
        string[] views = files.Where(f => f.EndsWith(".View.cs", StringComparison.Ordinal))
            .Select(f => Path.GetFileName(f).Split('.')[0]).Distinct().ToArray();
        return files.Where(f => ManagerFolders.Any(d => f.StartsWith(d, StringComparison.Ordinal))
                && !f.EndsWith(".View.cs", StringComparison.Ordinal)
                && views.Contains(Path.GetFileName(f).Split('.')[0]))
            .ToArray();
    }

    [Fact]
    public void NoRulesFileSetsAWidget()
    {
        string[] rules = RulesFiles();
        Assert.Contains("trade/ShopManager.cs", rules);
        Assert.Contains("heroes/HeroesManager.Equipment.cs", rules);

        string[] others = SourceTree.GameFiles().Except(rules).ToArray();
        string[] hits = SourceTree.GameMatches(
            @"\.SetActive\(|\.(Text|Interactable|Sprite|Color|FillAmount|Value|FontSize)\s*=(?!=)|AddListener\(|RemoveAllListeners\(",
            others);

        Assert.Empty(hits);
    }

    [Fact]
    public void TheMessageWindowIsGivenItsTitlesAndTextsFromTheirOneHome()
    {
        Assert.Empty(SourceTree.GameMatches(@"DisplayMessage\(\s*""", "core/GameTexts.cs"));
        Assert.Empty(SourceTree.GameMatches(@"DisplayMessage\([^,;()]*,\s*""", "core/GameTexts.cs"));

        // Every call hands over a title and a text of GameTexts, never one made or kept elsewhere (the
        // start notice passes on what the program gives it from there).
        string[] calls = SourceTree.GameMatches(@"(?<!void )DisplayMessage\((?>[^()]+|\((?<open>)|\)(?<-open>))*\)",
            "scene/NoticeScene.cs");
        Assert.NotEmpty(calls);
        string[] elsewhere = calls.Where(call => Arguments(call).Any(a => !a.StartsWith("GameTexts.", StringComparison.Ordinal)))
            .ToArray();
        Assert.Empty(elsewhere);
    }

    // The arguments of a call "file: Name(a, f(b, c))" as written: a and f(b, c).
    private static string[] Arguments(string call)
    {
        string inside = call[(call.IndexOf('(') + 1)..^1];
        var arguments = new System.Collections.Generic.List<string>();
        int depth = 0, start = 0;
        for (int i = 0; i < inside.Length; i++)
        {
            depth += inside[i] == '(' ? 1 : inside[i] == ')' ? -1 : 0;
            if (depth == 0 && inside[i] == ',')
            {
                arguments.Add(inside[start..i].Trim());
                start = i + 1;
            }
        }

        arguments.Add(inside[start..].Trim());
        return arguments.ToArray();
    }

    [Fact]
    public void EveryColourIsNamedInThePalette()
    {
        // A colour made or varied: from bytes or channels, the engine's white and black, another alpha.
        const string makesAColour = @"Color\.FromBytes\(|new Color\(|\bColor\s*=\s*new\b|Color\s+\w+\s*=\s*new\s*\("
            + @"|\bColor\.(White|Black)\b|\.WithAlpha\(";
        Assert.Empty(SourceTree.GameMatches(makesAColour, "scene/Ui.cs"));

        // In the palette, each is a colour of its own name, none made on the way inside a builder.
        string[] palette = File.ReadAllLines(Path.Combine(SourceTree.RepoRoot(), "src", "Guildhall.Game", "scene", "Ui.cs"));
        string[] named = palette.Where(l => Regex.IsMatch(l, makesAColour)).ToArray();
        Assert.NotEmpty(named);
        Assert.All(named, l => Assert.Matches(@"^\s*public static readonly Color \w+ = ", l));
    }

    [Fact]
    public void CoinsComeAndGoByTheirOneDoor()
    {
        // Every change of the purse in play: an assignment to a state's coins, or a compound one to any.
        const string changesThePurse = @"\.currency\s*([-+*/]?=(?!=)|\+\+|--)|\bcurrency\s*([-+*/]=|\+\+|--)";
        Assert.Empty(SourceTree.GameMatches(changesThePurse, "core/Coins.cs"));
        // The pattern sees Coins' own two: the gain and the cost.
        Assert.Equal(2, SourceTree.GameMatches(changesThePurse).Length);

        // Whether the coins reach a cost is asked of Coins too (the save's check of a stored state aside).
        Assert.Empty(SourceTree.GameMatches(@"\.currency\s*[<>]", "core/Coins.cs", "persistence/SaveStateValidator.cs"));
    }

    [Fact]
    public void TimersAreSplitIntoMinutesAndSecondsInOnePlace()
    {
        const string splitsATimer = @"[/%]\s*(60|3600)f?\b";
        Assert.Empty(SourceTree.GameMatches(splitsATimer, "core/TimerLabels.cs"));
        Assert.NotEmpty(SourceTree.GameMatches(splitsATimer));
    }

    [Fact]
    public void ADungeonSlotIdIsSplitInOnePlace()
    {
        Assert.Empty(SourceTree.GameMatches(@"\w+\s*[/%]\s*(10|Data\.MAP_ENEMY_CAPACITY)\b(?!\s*==)",
            "adventures/DungeonSlots.cs", "catalogue/Database.Classes.cs", "catalogue/Database.Enemies.cs",
            "inventory/InventoryManager.cs", "heroes/HeroRules.cs", "trade/MerchantOffers.cs"));
        Assert.Equal(new DungeonSlot(6, 9), DungeonSlot.Of(69));
        Assert.Equal(37, new DungeonSlot(3, 7).Id);
    }
}
