/*
 * Holds one achievement as plain serializable data: its kind, the text around its objective, its
 * targets, the progress so far and the coin reward. Data.myAchievements keeps these records in the
 * saved state. The class counts and checks nothing itself, so whatever advances an achievement
 * writes the public fields directly. A copy is fully independent of its source, because the fields
 * are numbers, a flag, an enum and immutable strings.
 */
#nullable disable
using System;

[Serializable]
public class Achievement
{
    /// <summary>
    /// Each number is written out, so adding or moving a name leaves the other values alone;
    /// renumbering one would change what an already stored number means.
    /// </summary>
    public enum TYPE
    {
        leveling = 0, buying = 1, unlocking = 2, killing = 3, crafting = 4, trading = 5, selling = 6,
        collecting = 7, rolling = 8, completing = 9, reviving = 10, changing = 11,
    }

    public short achievementId;
    public TYPE achievementType;
    public string achievementObjectivePrefix;
    public string achievementObjectiveSuffix;
    public short objectiveId;
    public bool achievementMaxCompleted;
    public int achievementObjectiveMax;
    public int achievementObjectiveQuantity;
    public int achievementCurrentQuantity;
    public int rewardCoins;

    /// <summary>
    /// Leaves the strings null, the numbers 0 and the type at leveling, the enum's zero value.
    /// </summary>
    public Achievement()
    {
    }

    // The target comes before the completion flag and the final target.
    public Achievement(short achievementId, TYPE achievementType, string achievementObjectivePrefix,
        string achievementObjectiveSuffix, short objectiveId, int achievementObjectiveQuantity,
        bool achievementMaxCompleted, int achievementObjectiveMax, int achievementCurrentQuantity, int rewardCoins)
    {
        this.achievementId = achievementId;
        this.achievementType = achievementType;
        this.achievementObjectivePrefix = achievementObjectivePrefix;
        this.achievementObjectiveSuffix = achievementObjectiveSuffix;
        this.objectiveId = objectiveId;
        this.achievementObjectiveQuantity = achievementObjectiveQuantity;
        this.achievementMaxCompleted = achievementMaxCompleted;
        this.achievementObjectiveMax = achievementObjectiveMax;
        this.achievementCurrentQuantity = achievementCurrentQuantity;
        this.rewardCoins = rewardCoins;
    }

    /// <summary>
    /// Copies field by field, so a field added to the class must be added here too, or copies get
    /// its default value.
    /// </summary>
    public Achievement(Achievement achievement)
    {
        achievementId = achievement.achievementId;
        achievementType = achievement.achievementType;
        achievementObjectivePrefix = achievement.achievementObjectivePrefix;
        achievementObjectiveSuffix = achievement.achievementObjectiveSuffix;
        objectiveId = achievement.objectiveId;
        achievementMaxCompleted = achievement.achievementMaxCompleted;
        achievementObjectiveMax = achievement.achievementObjectiveMax;
        achievementObjectiveQuantity = achievement.achievementObjectiveQuantity;
        achievementCurrentQuantity = achievement.achievementCurrentQuantity;
        rewardCoins = achievement.rewardCoins;
    }
}
