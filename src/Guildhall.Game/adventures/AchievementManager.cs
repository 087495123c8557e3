using System.Collections.Generic;
using System.Globalization;
using Guildhall.Core;
using Guildhall.Engine;

namespace Guildhall.Adventures;

/// <summary>The 65 achievements: their counters, the list on the achievements screen and the claims.</summary>
/// <remarks>The list and its rows are drawn in AchievementManager.View.cs.</remarks>
public partial class AchievementManager : Component
{
    public GameController gameController;
    public ScreenManager screenManager;

    public void StartAchievements()
    {
        UpdateUI();
    }

    /// <summary>Adds to the key's counter; a key outside the table changes nothing (a fault in debug builds).</summary>
    public void AddToAchievement(string achievement, int quantity)
    {
        int slot = AchievementKeys.SlotOf(achievement);
        if (slot >= 0)
        {
            Achievement a = gameController.data.myAchievements[slot];
            a.achievementCurrentQuantity = Coins.Raise(a.achievementCurrentQuantity, quantity);
        }

        UpdateUI();
        AchievementKeys.CheckKnown(achievement);
    }

    /// <summary>The counter of the key's achievement, or -1 for a key outside the table (a fault in debug builds).</summary>
    public int GetAchievementCurrentQuantity(string achievement)
    {
        int slot = AchievementKeys.SlotOf(achievement);
        AchievementKeys.CheckKnown(achievement);
        return slot < 0 ? -1 : gameController.data.myAchievements[slot].achievementCurrentQuantity;
    }

    /// <summary>Pays the current tier and raises the achievement; a tier not reached, or already done, pays nothing.</summary>
    public void ClaimReward(int achievementIndex)
    {
        List<Achievement> achievements = gameController.data.myAchievements;
        if (achievementIndex < 0 || achievementIndex >= achievements.Count)
        {
            return;
        }

        Achievement a = achievements[achievementIndex];
        if (!IsClaimable(a))
        {
            return;
        }

        Coins.Add(gameController.data, a.rewardCoins);
        AddToAchievement(AchievementKeys.CoinsCollect, a.rewardCoins);
        UpdateAchievementData(achievementIndex);
        UpdateUI();
    }

    /// <summary>Raises the objective and the reward by the template's steps, or marks the last tier done.</summary>
    public void UpdateAchievementData(int achievementIndex)
    {
        Achievement a = gameController.data.myAchievements[achievementIndex];
        if (a.achievementObjectiveQuantity == a.achievementObjectiveMax)
        {
            a.achievementMaxCompleted = true;
            return;
        }

        // Both summed wide: the objective stops at the final target, the reward at the last tier's.
        Achievement step = gameController.database.achievements[achievementIndex];
        a.achievementObjectiveQuantity =
            (int)System.Math.Min((long)a.achievementObjectiveQuantity + step.achievementObjectiveQuantity, a.achievementObjectiveMax);
        a.rewardCoins = (int)System.Math.Min((long)a.rewardCoins + step.rewardCoins, LastTierReward(step));
    }

    /// <summary>
    /// The reward of an achievement's last tier: its first reward, raised by the same again at every raise of the
    /// objective from the first target to the final one.
    /// </summary>
    public static int LastTierReward(Achievement template)
    {
        long span = (long)template.achievementObjectiveMax - template.achievementObjectiveQuantity;
        long step = template.achievementObjectiveQuantity;
        long raises = span <= 0 || step <= 0 ? 0 : (span + step - 1) / step;
        return Coins.Clamp(template.rewardCoins * (1 + raises));
    }

    /// <summary>How far the list content reaches below its window, in the list's units (negative: further down).</summary>
    public static float ListBottomOffset(int rows) => ScrollContent.BottomOffset(rows, VisibleRows, 1640, 320);

    /// <summary>The shown percentage: for an unlock, 100 once it happened; else the progress, truncated.</summary>
    public static int Percentage(Achievement a)
    {
        if (a.achievementType == Achievement.TYPE.unlocking)
        {
            return a.achievementCurrentQuantity != 0 ? 100 : 0;
        }

        float percent = Ratio(a) * 100f;
        return (int)percent;
    }

    private static float Ratio(Achievement a) => (float)a.achievementCurrentQuantity / (float)a.achievementObjectiveQuantity;

    private static bool IsClaimable(Achievement a) => Percentage(a) >= 100 && !a.achievementMaxCompleted;
}
