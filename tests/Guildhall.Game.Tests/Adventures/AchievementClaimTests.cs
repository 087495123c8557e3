/*
 * Checks how claiming an achievement pays coins, raises the objective and reward to the next tier,
 * and ends at the maximum. Each test starts its own game, moves counters with AddToAchievement,
 * claims by slot, and then compares the stored entry, the currency and the text of the redrawn
 * row. Slots count from 0 while the numbers shown in the rows count from 1. A new game holds 1000
 * coins, and the coins achievement in slot 50 starts from the same 1000, which the expected totals
 * and percentages build on.
 */
using System.Collections.Generic;
using Guildhall.Adventures;

namespace Guildhall.Game.Tests.Adventures;

public class AchievementClaimTests
{
    /// <summary>
    /// Tier n pays n times the step, so the total is step x tiers x (tiers + 1) / 2: for the
    /// inventory slots 300 x 16 x 17 / 2 = 40800. Only the last objectives are listed, because the
    /// step between them can shrink near the end, as from 75 to 76.
    /// </summary>
    [Theory]
    [InlineData(7, "inventorySlots", 300, 16, new[] { 70, 75, 76 }, 40800)]
    [InlineData(54, "eCompanions", 900, 24, new[] { 44, 46, 47 }, 270000)]
    [InlineData(64, "shopSlots", 300, 4, new[] { 2, 4, 6, 8 }, 3000)]
    [InlineData(20, "jewelerUnlock", 4000, 1, new[] { 1 }, 4000)]
    public void EveryTierPaysItsRewardUntilTheLastClaimCompletesTheAchievement(int slot, string key, int step,
        int tiers, int[] lastObjectives, int total)
    {
        using var game = new AchievementHost();
        // 5000 is above every objective in the table, so each tier can be claimed straight after
        // the one before.
        game.Manager.AddToAchievement(key, 5000);
        var objectives = new List<int>();
        int coinsAtStart = game.Data.currency;

        for (int tier = 1; !game.Entry(slot).achievementMaxCompleted; tier++)
        {
            // Stops the loop if an achievement never reports its completion.
            Assert.True(tier <= tiers, "more tiers than expected");
            Assert.Equal("Claim", game.View(slot).Progress);
            objectives.Add(game.Entry(slot).achievementObjectiveQuantity);
            int coins = game.Data.currency;

            game.Manager.ClaimReward(slot);

            Assert.Equal(tier * step, game.Data.currency - coins);
        }

        Assert.Equal(tiers, objectives.Count);
        Assert.Equal(lastObjectives, objectives.GetRange(tiers - lastObjectives.Length, lastObjectives.Length));
        Assert.Equal(total, game.Data.currency - coinsAtStart);
        // The last claim leaves the objective and the reward of the final tier in the entry
        // instead of raising them once more.
        Assert.Equal(objectives[^1], game.Entry(slot).achievementObjectiveMax);
        Assert.Equal(tiers * step, game.Entry(slot).rewardCoins);
    }

    [Fact]
    public void ACompleteAchievementShowsMaxAndPaysNothingMoreWhateverItsCounterDoes()
    {
        using var game = new AchievementHost();
        // Eight slots cover the objectives 2, 4, 6 and 8, so the four claims below complete the
        // achievement.
        game.Manager.AddToAchievement("shopSlots", 8);
        for (int i = 0; i < 4; i++)
        {
            game.Manager.ClaimReward(64);
        }

        Assert.True(game.Entry(64).achievementMaxCompleted);
        int coins = game.Data.currency;
        // Claimed coins also count towards the coins achievement, so a hidden payment would show
        // here as well as in the currency.
        int collected = game.Manager.GetAchievementCurrentQuantity("coinsCollect");

        game.Manager.AddToAchievement("shopSlots", 100);
        game.Manager.ClaimReward(64);
        game.Manager.ClaimReward(64);

        Assert.Equal(coins, game.Data.currency);
        Assert.Equal(collected, game.Manager.GetAchievementCurrentQuantity("coinsCollect"));
        Assert.Equal(108, game.Entry(64).achievementCurrentQuantity);
        // The entry keeps the final reward, 4 x 300, and the row shows $0 because the achievement
        // is complete.
        Assert.Equal(1200, game.Entry(64).rewardCoins);
        RowView row = game.View(64);
        Assert.Equal("MAX", row.Progress);
        Assert.Equal("Reward: $0", row.Reward);
        Assert.Equal("65. Buy 8 more shop slots", row.Objective);
        Assert.False(row.Button.Interactable);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(33)]
    [InlineData(50)]
    public void AClaimBeforeTheObjectiveIsReachedPaysNothing(int slot)
    {
        using var game = new AchievementHost();
        // One below the objective is the closest value that must still be refused. Writing the
        // entry directly does not redraw the list, hence the UpdateUI call before the row is read.
        game.Entry(slot).achievementCurrentQuantity = game.Entry(slot).achievementObjectiveQuantity - 1;
        game.Manager.UpdateUI();
        int coins = game.Data.currency;
        int[] counters = game.Counters();
        (int objective, int reward) = (game.Entry(slot).achievementObjectiveQuantity, game.Entry(slot).rewardCoins);

        // The refusal is checked twice: at the disabled button, and in ClaimReward itself, which
        // can be called without the button.
        Assert.False(game.View(slot).Button.Click());
        game.Manager.ClaimReward(slot);

        Assert.Equal(coins, game.Data.currency);
        Assert.Equal(counters, game.Counters());
        Assert.Equal(objective, game.Entry(slot).achievementObjectiveQuantity);
        Assert.Equal(reward, game.Entry(slot).rewardCoins);
        Assert.False(game.Entry(slot).achievementMaxCompleted);
    }

    /// <summary>
    /// The list has 65 entries with slots 0 to 64, so -1 and 65 are the nearest indexes outside it.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(65)]
    [InlineData(int.MaxValue)]
    public void AClaimOutsideTheListChangesNothing(int index)
    {
        using var game = new AchievementHost();
        int coins = game.Data.currency;
        int[] counters = game.Counters();

        game.Manager.ClaimReward(index);

        Assert.Equal(coins, game.Data.currency);
        Assert.Equal(counters, game.Counters());
    }

    [Fact]
    public void ACounterAheadOfSeveralTiersStaysClaimableUntilTheObjectivePassesIt()
    {
        using var game = new AchievementHost();
        // A count of 12 covers the first two objectives, the second being 10, but not the third,
        // 15. Claims raise the objective and leave the counter alone, so the row ends at 12 / 15 =
        // 80%.
        game.Manager.AddToAchievement("headsCraft", 12);
        Assert.Equal("Claim", game.View(34).Progress);

        game.Manager.ClaimReward(34);
        Assert.Equal(10, game.Entry(34).achievementObjectiveQuantity);
        Assert.Equal("35. Craft 10 head equipments", game.View(34).Objective);
        Assert.Equal("Claim", game.View(34).Progress);
        Assert.Equal("Reward: $600", game.View(34).Reward);

        game.Manager.ClaimReward(34);
        Assert.Equal(15, game.Entry(34).achievementObjectiveQuantity);
        Assert.Equal("80%", game.View(34).Progress);
        Assert.Equal(0.8f, game.View(34).Fill, 6);
        Assert.False(game.View(34).Button.Interactable);
        Assert.Equal(1000 + 300 + 600, game.Data.currency);
    }

    [Fact]
    public void AnUnlockRowHasNoNumberAndIsDoneOrNot()
    {
        using var game = new AchievementHost();
        RowView row = game.View(27);
        Assert.Equal("28. Unlock the 2nd map", row.Objective);
        Assert.Equal("0%", row.Progress);
        Assert.Equal(0f, row.Fill);
        Assert.Equal("Reward: $1500", row.Reward);
        Assert.False(row.Button.Interactable);

        game.Manager.AddToAchievement("map2Unlock", 1);
        // The second call takes the counter past the single step of an unlock. One claim must
        // still pay just once, 1000 + 1500 = 2500, and complete it.
        game.Manager.AddToAchievement("map2Unlock", 1);
        // Each change to a counter rebuilds the list and destroys the old rows, so the row has to
        // be fetched again before it is read.
        row = game.View(27);
        Assert.Equal("Claim", row.Progress);
        Assert.True(row.Button.Interactable);

        game.Manager.ClaimReward(27);
        row = game.View(27);
        Assert.Equal("28. Unlock the 2nd map", row.Objective);
        Assert.Equal("MAX", row.Progress);
        Assert.Equal("Reward: $0", row.Reward);
        Assert.Equal(2500, game.Data.currency);
    }

    [Fact]
    public void ANewGameListShowsEveryRowWithItsTextsAndPercentagesInSinglePrecision()
    {
        using var game = new AchievementHost();
        game.Manager.AddToAchievement("rareEnemies", 7);

        Assert.Equal(65, game.Manager.achievementsListContent.GameObject.Children.Count);
        RowView smith = game.View(0);
        Assert.Equal("1. Reach level 5 with the weaponsmith", smith.Objective);
        // The weaponsmith starts at level 1, and 1 of 5 is 20%.
        Assert.Equal("20%", smith.Progress);
        Assert.Equal("Reward: $300", smith.Reward);
        Assert.False(smith.Button.Interactable);

        // 1000/25000 and 7/10 land just under 4 and 70 when the product is taken in double.
        Assert.Equal("51. Collect 25000 coins", game.View(50).Objective);
        Assert.Equal("4%", game.View(50).Progress);
        Assert.Equal(0.04f, game.View(50).Fill);
        Assert.Equal("70%", game.View(8).Progress);
        Assert.Equal("49. Trade 15 times with Zeke the mearchant", game.View(48).Objective);
        Assert.Equal("64. Change heroes class 5 times", game.View(63).Objective);
    }

    [Fact]
    public void AClaimCountsItsCoinsOnTheCoinsAchievementWhichCanThenBeClaimed()
    {
        using var game = new AchievementHost();
        // Five class changes meet the objective of slot 63, whose reward is 10000: 1000 + 10000 =
        // 11000, and 11000 / 25000 is 44%.
        game.Manager.AddToAchievement("classChange", 5);
        game.Manager.ClaimReward(63);
        Assert.Equal(11000, game.Data.currency);
        Assert.Equal(11000, game.Manager.GetAchievementCurrentQuantity("coinsCollect"));
        Assert.Equal("44%", game.View(50).Progress);

        // This raises the counter to 24800 without paying any coins. 24800 / 25000 is 99.2%, shown
        // as 99% because the percentage is cut and not rounded up to a claim.
        game.Manager.AddToAchievement("coinsCollect", 13800);
        game.Manager.AddToAchievement("headsCraft", 5);
        Assert.Equal("99%", game.View(50).Progress);
        // The 300 coins of this claim carry the counter from 24800 to 25100, past the objective of
        // 25000.
        game.Manager.ClaimReward(34);
        Assert.Equal(25100, game.Manager.GetAchievementCurrentQuantity("coinsCollect"));
        Assert.Equal("Claim", game.View(50).Progress);

        // The coins achievement counts its own reward before it is raised.
        game.Manager.ClaimReward(50);
        Assert.Equal(25400, game.Entry(50).achievementCurrentQuantity);
        Assert.Equal(50000, game.Entry(50).achievementObjectiveQuantity);
        Assert.Equal(600, game.Entry(50).rewardCoins);
        Assert.Equal("50%", game.View(50).Progress);
        Assert.Equal(11000 + 300 + 300, game.Data.currency);
    }

    [Fact]
    public void TheStepsComeFromTheCatalogueWhichStaysUnchanged()
    {
        using var game = new AchievementHost();
        game.Manager.AddToAchievement("enemies", 1000);
        for (int i = 0; i < 3; i++)
        {
            game.Manager.ClaimReward(33);
        }

        // Three claims add three steps to the first tier: 50 + 3 x 50 = 200 for the objective and
        // 300 + 3 x 300 = 1200 for the reward.
        Assert.Equal(200, game.Entry(33).achievementObjectiveQuantity);
        Assert.Equal(1200, game.Entry(33).rewardCoins);
        // The game must work on its own copies of the catalogue's entries. If a claim wrote to the
        // template, its starting values would be lost for whatever reads the catalogue next.
        Achievement template = game.Host.Scene.FindComponent<Guildhall.Catalogue.Database>().achievements[33];
        Assert.Equal(50, template.achievementObjectiveQuantity);
        Assert.Equal(300, template.rewardCoins);
        Assert.Equal(0, template.achievementCurrentQuantity);
    }
}
