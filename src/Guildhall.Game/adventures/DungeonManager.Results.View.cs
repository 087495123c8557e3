/*
 * Shows the outcome of a hero's finished run and lays out its battle log as rows. Both screens
 * find their data the same way: myHeroId gives the hero, the hero's dungeonId gives the map and
 * slot, and the slot holds what StartDungeon stored at departure. DisplayDungeonResults loads that
 * loot into rewards, rewardsQuantity and companionDropped, the fields CompleteDungeon later pays
 * from, and DrawResultSlots then wires the item buttons to the detail panel. Drawing collects
 * nothing itself; that waits for CompleteDungeon.
 */
using System.Globalization;
using System.Text;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Screens;

namespace Guildhall.Adventures;

// The results screen of a finished run and its battle log.
public partial class DungeonManager
{
    public const string NoSelectionDescription = "Select item to display description...";
    public const string NoRewardsDescription = "No rewards...";

    /// <summary>Bottom offset units of the battle log per canvas pixel.</summary>
    public const float LogUnit = 0.5f;

    // Results screen.
    public SceneObject resultsScreen;
    public Label resultTimeText;
    public Button resultsRetryButton;
    public Image resultHeroIcon;
    public Label resultHeroLevelText;
    public Label battleResultsText;
    public Image resultSelectedItemIcon;
    public Image resultSelectedItemBorder;
    public Label resultSelectedItemNameText;
    public Label resultSelectedItemQuantityText;
    public Label resultSelectedItemDescriptionText;
    public Image[] resultItemsIcon;
    public Image[] resultItemsBorder;
    public Button[] resultItemsButton;
    public Label[] resultItemsQuantityText;
    public Button resultExtraRewardButton;
    public Image resultExtraRewardIcon;
    public Label resultExtraRewardText;

    // The rewards the result slots were drawn from.
    private Item[] shownRewards = [];
    /// <summary>
    /// Set together with shownRewards, so one index is good for an item and its quantity.
    /// </summary>
    private short[] shownRewardsQuantity = [];

    // Battle log screen.
    public SceneObject battleLogScreen;
    public ScrollContent battleLogContent;
    public BattleLogRow battleLogRowTemplate;

    /// <summary>Fills and opens the results screen of hero <see cref="myHeroId"/>'s finished run.</summary>
    public void DisplayDungeonResults()
    {
        // Without this guard a hero with no run would be looked up by a dungeonId of -1, the value
        // left after collecting.
        if (!HasFinishedRun(myHeroId))
        {
            return;
        }

        Hero hero = data.myHeroes[myHeroId];
        (Map playerMap, int k) = data.SlotAt(hero.dungeonId);
        Enemy enemy = playerMap.enemies[k];
        // The full length of the run, not the time left: the timer has already run out here.
        int duration = playerMap.dungeonDuration[k];
        (int minutes, int seconds) = TimerLabels.MinutesSeconds(duration);
        resultTimeText.Text = string.Format(Invariant, "Time: {0}:{1}", minutes, seconds);
        resultHeroIcon.Sprite = Sprites.GetSprite(hero.spriteId);
        resultHeroLevelText.Text = hero.heroStats.level.ToString(Invariant);
        // The button outlives each display, so a handler left from an earlier run would fire along
        // with the new one.
        resultsRetryButton.RemoveAllListeners();

        string rewardKind;
        if (playerMap.dungeonWin[k])
        {
            // Only a normal enemy can be fought again, because ReleaseAndGoBack puts the normal
            // enemy back into the slot once the run is collected.
            bool normal = enemy.rarity == Enemy.RARITY.normal;
            resultsRetryButton.Interactable = normal;
            if (normal)
            {
                int slot = hero.dungeonId;
                resultsRetryButton.AddListener(() => RestartDungeon(slot));
            }

            // The same level limit decides in CompleteDungeon whether experience is added, so the
            // text matches what collecting will do.
            battleResultsText.Text = hero.heroStats.level < Data.MAX_HERO_LEVEL
                ? string.Format(Invariant, "Won battle!\nObtained {0} experience points.", enemy.stats.experience)
                : "Won battle!\nHero already in max level.";
            ResetSelectedPanel(NoSelectionDescription);
            // StartDungeon overwrites these fields at each send, so they are reloaded from this
            // run's slot before CompleteDungeon pays from them. A null array becomes an empty one
            // and simply draws no items.
            rewards = playerMap.obtainedRewards[k] ?? [];
            rewardsQuantity = playerMap.obtainedRewardsQuantity[k] ?? [];
            companionDropped = playerMap.obtainedCompanion[k];
            // ClaimAdExtraReward pays by the same AdvertPayout of the same cost, so the amount
            // shown is the amount added.
            resultExtraRewardText.Text = PriceLabels.Spaced("", DungeonSlots.AdvertPayout(playerMap.dungeonsCost[k]));
            rewardKind = CoinsReward;
        }
        else
        {
            resultsRetryButton.Interactable = false;
            battleResultsText.Text = "Lost battle!\nNo experience points obtained.";
            ResetSelectedPanel(NoRewardsDescription);
            // Clearing the fields keeps another run's loot from being drawn here.
            rewards = [];
            rewardsQuantity = [];
            companionDropped = false;
            resultExtraRewardText.Text = "Revive free";
            rewardKind = ReviveReward;
        }

        resultExtraRewardIcon.Sprite = Sprites.GetSprite(SpriteIds.ExtraReward);
        // The callback stays null until the advert part sets it, and then no offer is made.
        offerAdvert?.Invoke(rewardKind, myHeroId);
        // Must follow the branches above, since it draws from the fields they set.
        DrawResultSlots(enemy);
        screenManager.ChangeScreen(ScreenNames.DungeonResults);
    }

    /// <summary>
    /// Empties the detail panel, so an item picked in an earlier run's results is not still
    /// described.
    /// </summary>
    private void ResetSelectedPanel(string description)
    {
        resultSelectedItemIcon.Sprite = Sprites.GetSprite(SpriteIds.EmptySlot);
        resultSelectedItemBorder.Color = Ui.SelectedRewardBorder;
        resultSelectedItemQuantityText.Text = "";
        resultSelectedItemNameText.Text = "";
        resultSelectedItemDescriptionText.Text = description;
    }

    private void DrawResultSlots(Enemy enemy)
    {
        // The slots keep the run they were drawn from: a later send replaces `rewards`.
        shownRewards = rewards;
        shownRewardsQuantity = rewardsQuantity;
        int slot = 0;
        // One slot counter runs through all three steps. With 3 rewards, a companion and 8 slots,
        // the rewards take 0 to 2, the companion 3 and the blanks 4 to 7. Rewards beyond the last
        // slot are not drawn, but CompleteDungeon still adds them.
        for (; slot < rewards.Length && slot < resultItemsIcon.Length; slot++)
        {
            // The handler needs its own copy: a lambda over slot itself would see the counter's
            // final value when clicked.
            int index = slot;
            resultItemsIcon[slot].Sprite = Sprites.GetSprite(rewards[slot].spriteId);
            resultItemsBorder[slot].Color = Ui.RewardBorder;
            Button button = resultItemsButton[slot];
            button.RemoveAllListeners();
            button.Interactable = true;
            button.AddListener(() => UpdateResultSelectedItemUI(index));
            resultItemsQuantityText[slot].GameObject.SetActive(true);
            resultItemsQuantityText[slot].Text = rewardsQuantity[slot].ToString(Invariant);
        }

        // With no slot left the companion is not drawn, though CompleteDungeon unlocks it all the
        // same.
        if (companionDropped && slot < resultItemsIcon.Length)
        {
            // Enemy ids start one above companion indexes, so enemy 1 drops companion 0.
            // CompleteDungeon unlocks by the same sum.
            int companionIndex = enemy.enemyId - 1;
            Companion companion = CompanionOf(companionIndex);
            resultItemsIcon[slot].Sprite = Sprites.GetSprite(companion.spriteId);
            resultItemsBorder[slot].Color = gameController.common.GetBorderColor(companion);
            Button button = resultItemsButton[slot];
            button.RemoveAllListeners();
            button.Interactable = true;
            button.AddListener(() => UpdateResultCompanionUI(companionIndex));
            // A companion has no quantity, and the label may still be on from an earlier run.
            resultItemsQuantityText[slot].GameObject.SetActive(false);
            slot++;
        }

        for (; slot < resultItemsIcon.Length; slot++)
        {
            resultItemsIcon[slot].Sprite = Sprites.GetSprite(SpriteIds.EmptySlot);
            resultItemsBorder[slot].Color = Ui.RewardBorder;
            // Slots are reused between runs, so an unused one must lose its old handler.
            resultItemsButton[slot].RemoveAllListeners();
            resultItemsButton[slot].Interactable = false;
            resultItemsQuantityText[slot].GameObject.SetActive(false);
        }
    }

    public void UpdateResultSelectedItemUI(int itemIndex)
    {
        // An index outside either array leaves the panel as it is.
        if (itemIndex < 0 || itemIndex >= shownRewards.Length || itemIndex >= shownRewardsQuantity.Length)
        {
            return;
        }

        Item item = shownRewards[itemIndex];
        resultSelectedItemIcon.Sprite = Sprites.GetSprite(item.spriteId);
        resultSelectedItemBorder.Color = Ui.SelectedRewardBorder;
        resultSelectedItemQuantityText.Text = shownRewardsQuantity[itemIndex].ToString(Invariant);
        resultSelectedItemNameText.Text = item.itemName;
        resultSelectedItemDescriptionText.Text = item.description;
    }

    /// <summary>
    /// Takes an index into the companion database, not a result slot, and so needs nothing from
    /// shownRewards.
    /// </summary>
    public void UpdateResultCompanionUI(int companionIndex)
    {
        Companion companion = CompanionOf(companionIndex);
        resultSelectedItemIcon.Sprite = Sprites.GetSprite(companion.spriteId);
        resultSelectedItemBorder.Color = gameController.common.GetBorderColor(companion);
        resultSelectedItemQuantityText.Text = "";
        resultSelectedItemNameText.Text = companion.companionName;
        resultSelectedItemDescriptionText.Text = companion.description;
    }

    /// <summary>Fills and opens the battle log of hero <see cref="myHeroId"/>'s run.</summary>
    public void DisplayBattleLog()
    {
        // A run that is still being timed will do, since the battle was fought and its log stored
        // at departure.
        if (!HasRun(myHeroId))
        {
            return;
        }

        Hero hero = data.myHeroes[myHeroId];
        (Map playerMap, int k) = data.SlotAt(hero.dungeonId);
        string[] log = playerMap.battleLog[k] ?? [];
        string enemyName = playerMap.enemies[k].enemyName;
        battleLogContent.Clear();
        for (int i = 0; i < log.Length; i++)
        {
            BattleLogRow row = RowComponent.Copy(battleLogRowTemplate, battleLogContent.GameObject);
            row.GameObject.SetActive(true);
            row.TurnNumberText.Text = string.Format(Invariant, "Turn\n#{0}", i + 1);
            // The last line closes the battle; before it the hero has the even indexes and the
            // enemy the odd ones. A log of 5 lines gives turns 1 and 3 to the hero, 2 and 4 to the
            // enemy, and "Battle finished." to turn 5.
            row.ActionText.Text = i == log.Length - 1 ? "Battle finished."
                : (i % 2 == 0 ? hero.heroName : enemyName) + " attacked!";
            row.BattleLogText.Text = log[i] ?? "";
        }

        battleLogContent.FitToBottomOffset(LogBottomOffset(log.Length), LogUnit);
        // Puts the scroll position back, so a new log does not open where the last one was left.
        battleLogContent.Offset = 0;
        screenManager.ChangeScreen(ScreenNames.BattleLog);
    }

    /// <summary>The log content's bottom offset for a number of lines: laid out as a guide's page.</summary>
    public static float LogBottomOffset(int lines) => Heroes.GuideManager.PageBottomOffset(lines);
}
