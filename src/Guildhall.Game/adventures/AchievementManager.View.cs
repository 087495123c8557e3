using System.Collections.Generic;
using System.Globalization;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Screens;

namespace Guildhall.Adventures;

/// <summary>The achievements screen's list: one row per achievement with its progress and its claim.</summary>
public partial class AchievementManager
{
    /// <summary>Rows the list window holds before the list content has to grow.</summary>
    public const int VisibleRows = 5;

    /// <summary>Canvas pixels per unit of the list's bottom offset.</summary>
    public const float ListUnit = 0.5f;

    public SceneObject achievementsScreen;
    public Button backButton;
    public ScrollContent achievementsListContent;
    public AchievementRow achievementRowTemplate;

    /// <summary>Where each row of the list goes, from the top of the list content.</summary>
    public StackLayout rowPlaces;

    /// <summary>Rebuilds the whole list, one row per achievement.</summary>
    public void UpdateUI()
    {
        if (achievementsListContent == null || achievementRowTemplate == null)
        {
            return;
        }

        achievementsListContent.Clear();
        List<Achievement> achievements = gameController.data.myAchievements;
        for (int i = 0; i < achievements.Count; i++)
        {
            AchievementRow row = RowComponent.Copy(achievementRowTemplate, achievementsListContent.GameObject);
            row.GameObject.SetActive(true);
            row.GameObject.Name = "Achievement " + (i + 1).ToString(CultureInfo.InvariantCulture);
            row.GameObject.Rect = rowPlaces[i];
            DrawRow(row, achievements[i], i);
        }

        achievementsListContent.FitToBottomOffset(ListBottomOffset(achievements.Count), ListUnit);

        // The content's top edge goes back to the window's top: every redraw shows the list from its start.
        achievementsListContent.Offset = 0;
    }

    private void DrawRow(AchievementRow row, Achievement a, int index)
    {
        Label objective = row.Objective;
        Button button = row.Progress;
        Image bar = row.Bar;
        Label progressText = row.ProgressText;
        Label rewardText = row.RewardText;

        objective.Text = a.achievementType == Achievement.TYPE.unlocking
            ? string.Format(CultureInfo.InvariantCulture, "{0}. {1}{2}", a.achievementId,
                a.achievementObjectivePrefix, a.achievementObjectiveSuffix)
            : string.Format(CultureInfo.InvariantCulture, "{0}. {1}{2}{3}", a.achievementId,
                a.achievementObjectivePrefix, a.achievementObjectiveQuantity, a.achievementObjectiveSuffix);
        bar.FillAmount = Ratio(a);
        int percentage = Percentage(a);
        progressText.Text = string.Format(CultureInfo.InvariantCulture, "{0}%", percentage);
        rewardText.Text = PriceLabels.Joined("Reward: ", a.rewardCoins);

        button.RemoveAllListeners();
        if (percentage >= 100 && !a.achievementMaxCompleted)
        {
            progressText.Text = "Claim";
            button.Interactable = true;
            button.AddListener(() => ClaimReward(index));
        }
        else
        {
            button.Interactable = false;
            if (a.achievementMaxCompleted)
            {
                rewardText.Text = PriceLabels.Joined("Reward: ", 0);
                progressText.Text = "MAX";
            }
        }
    }
}
