using System;
using System.IO;
using System.Linq;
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
    }

    [Fact]
    public void EveryColourIsNamedInThePalette()
    {
        const string namesAColour = @"Color\.FromBytes\(|new Color\(|Color\s+\w+\s*=\s*new\s*\(";
        Assert.Empty(SourceTree.GameMatches(namesAColour, "scene/Ui.cs"));
        Assert.NotEmpty(SourceTree.GameMatches(namesAColour));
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
