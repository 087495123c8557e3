using System.Globalization;
using System.Text;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Screens;

namespace Guildhall.Adventures;

// The map, dungeon, results and battle log screens.
public partial class DungeonManager
{
    public const string NoSelectionDescription = "Select item to display description...";
    public const string NoRewardsDescription = "No rewards...";

    /// <summary>Bottom offset units of the battle log per canvas pixel.</summary>
    public const float LogUnit = 0.5f;

    public static readonly Color SelectedBorder = Color.FromBytes(233, 176, 51);
    public static readonly Color SlotBorder = Color.FromBytes(142, 143, 149);
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Green = new(0, 1, 0, 1);

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    // Map screen.
    public SceneObject mapScreen;
    public MapPanel[] map;
    public Image[] mapEnemy;
    public Image[] mapEnemyBorder;
    public SceneObject[] mapEnemyStar;
    public Button[] mapEnemyButtons;
    public Label[] mapEnemyLevelText;
    public Label currencyText;

    // Dungeon screen and its drops pop-up.
    public SceneObject dungeonScreen;
    public Label enemyNameText;
    public Label dungeonCostText;
    public Image enemyImage;
    public Label[] enemyStatsText;
    public Button sendHeroButton;
    public Button dropsButton;
    public SceneObject dropsPopUp;
    public Label selectedEnemyNameText;
    public Label selectedEnemyDropsText;
    public Image[] selectedEnemyDropsIcon;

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
    private short[] shownRewardsQuantity = [];

    // Battle log screen.
    public SceneObject battleLogScreen;
    public ScrollContent battleLogContent;
    public BattleLogRow battleLogRowTemplate;

    private int shownCurrency = int.MinValue;

    private SpriteDatabase Sprites => gameController.spriteDatabase;

    private void DrawCurrency()
    {
        if (currencyText != null && data != null && data.currency != shownCurrency)
        {
            shownCurrency = data.currency;
            currencyText.Text = string.Format(Invariant, "<sprite=0> {0}", data.currency);
        }
    }

    /// <summary>Redraws the map screen for hero <see cref="myHeroId"/>.</summary>
    public void UpdateMapsUI()
    {
        if (myHeroId < 0 || myHeroId >= data.myHeroes.Count)
        {
            return;
        }

        DrawCurrency();
        short heroLevel = data.myHeroes[myHeroId].heroStats.level;
        for (int m = 0; m < Data.MAX_MAPS; m++)
        {
            Map playerMap = data.myMaps[m];
            MapPanel panel = map[m];
            panel.Name.Text = playerMap.mapName;
            panel.LevelRequired.Text = string.Format(Invariant, "Hero level {0}\nrequired.", playerMap.heroLevelRequired);
            panel.Picture.Sprite = Sprites.GetSprite(playerMap.spriteId);
            bool locked = heroLevel < playerMap.heroLevelRequired;
            panel.Locked.SetActive(locked);
            if (locked)
            {
                panel.Border.Color = Color.Black;
            }

            for (int k = 0; k < Data.MAP_ENEMY_CAPACITY; k++)
            {
                int s = new DungeonSlot(m, k).Id;
                Enemy enemy = playerMap.enemies[k];
                Button button = mapEnemyButtons[s];
                Label level = mapEnemyLevelText[s];
                mapEnemyStar[s].SetActive(enemy.rarity == Enemy.RARITY.rare);
                level.Text = enemy.stats.level.ToString(Invariant);
                button.RemoveAllListeners();
                if (locked)
                {
                    level.Color = Red;
                    button.Interactable = false;
                    continue;
                }

                mapEnemyBorder[s].Color = Color.Black;
                if (enemy.stats.level > heroLevel)
                {
                    panel.Border.Color = Color.Black;
                    level.Color = Red;
                    button.Interactable = false;
                    continue;
                }

                level.Color = Color.White;
                if (playerMap.heroId[k, 0] < 0)
                {
                    button.Interactable = true;
                    button.AddListener(() => UpdateDungeonUI(s));
                }
                else
                {
                    mapEnemyBorder[s].Color = playerMap.dungeonTimer[k] <= 0 ? Green : Red;
                    button.Interactable = false;
                }
            }
        }
    }

    /// <summary>Fills and opens the dungeon screen of a dungeon slot id.</summary>
    public void UpdateDungeonUI(int enemyId)
    {
        (Map playerMap, int k) = data.SlotAt(enemyId);
        Enemy enemy = playerMap.enemies[k];
        Stats stats = enemy.stats;
        enemyNameText.Text = enemy.enemyName;
        dungeonCostText.Text = string.Format(Invariant, "Cost: ${0}", playerMap.dungeonsCost[k]);
        enemyImage.Sprite = Sprites.GetSprite(enemy.spriteId);
        elapsedTime = 0;
        enemyStatsText[0].Text = string.Format(Invariant, "HP: {0}", stats.maxHealth);
        enemyStatsText[1].Text = string.Format(Invariant, "DEF: {0}", stats.defense);
        enemyStatsText[2].Text = string.Format(Invariant, "MDEF: {0}", stats.magicDefense);
        enemyStatsText[3].Text = string.Format(Invariant, "ATK: {0}", stats.attack);
        enemyStatsText[4].Text = string.Format(Invariant, "MATK: {0}", stats.magicAttack);
        enemyStatsText[5].Text = string.Format(Invariant, "EXP: {0}", stats.experience);
        sendHeroButton.RemoveAllListeners();
        sendHeroButton.AddListener(() => StartDungeon(enemyId));
        dropsButton.RemoveAllListeners();
        dropsButton.AddListener(() => LoadDropsPopUp(enemyId));
        screenManager.ChangeScreen(ScreenNames.Dungeon);
    }

    /// <summary>Shows the possible drops of the enemy in a dungeon slot.</summary>
    public void LoadDropsPopUp(int enemyId)
    {
        (Map map, int k) = data.SlotAt(enemyId);
        Enemy enemy = map.enemies[k];
        dropsPopUp.SetActive(true);
        selectedEnemyNameText.Text = enemy.enemyName;
        var text = new StringBuilder();
        for (int i = 0; i < enemy.rewardsList.Length; i++)
        {
            Item item = enemy.rewardsList[i];
            if (i < selectedEnemyDropsIcon.Length)
            {
                selectedEnemyDropsIcon[i].GameObject.SetActive(true);
                selectedEnemyDropsIcon[i].Sprite = Sprites.GetSprite(item.spriteId);
            }

            text.Append(item.itemName).Append('\n');
        }

        selectedEnemyDropsText.Text = text.ToString();
        for (int i = enemy.rewardsList.Length; i < selectedEnemyDropsIcon.Length; i++)
        {
            selectedEnemyDropsIcon[i].GameObject.SetActive(false);
        }
    }

    public void BackFromDrops()
    {
        dropsPopUp.SetActive(false);
    }

    public void BackFromDungeon()
    {
        UpdateMapsUI();
        screenManager.ChangeScreen(ScreenNames.Map);
    }

    public void BackFromMap()
    {
        heroesManager.UpdateHeroListUI();
        screenManager.ChangeScreen(ScreenNames.Heroes);
    }

    /// <summary>The enemy's two pictures take turns every second.</summary>
    private void UpdateAnimation()
    {
        float scale = Runtime.Time.timeScale;
        elapsedTime += scale > 0 ? Runtime.Time.deltaTime / scale : 0;
        if (elapsedTime < 1)
        {
            return;
        }

        elapsedTime = 0;
        string? name = enemyImage.Sprite?.Id;
        if (name == null)
        {
            return;
        }

        enemyImage.Sprite = Sprites.GetSprite(name.Contains('A') ? name[..^1] : name + "A");
    }

    /// <summary>Fills and opens the results screen of hero <see cref="myHeroId"/>'s finished run.</summary>
    public void DisplayDungeonResults()
    {
        if (!HasFinishedRun(myHeroId))
        {
            return;
        }

        Hero hero = data.myHeroes[myHeroId];
        (Map playerMap, int k) = data.SlotAt(hero.dungeonId);
        Enemy enemy = playerMap.enemies[k];
        int duration = playerMap.dungeonDuration[k];
        int minutes = duration / 60;
        resultTimeText.Text = string.Format(Invariant, "Time: {0}:{1}", minutes, duration - 60 * minutes);
        resultHeroIcon.Sprite = Sprites.GetSprite(hero.spriteId);
        resultHeroLevelText.Text = hero.heroStats.level.ToString(Invariant);
        resultsRetryButton.RemoveAllListeners();

        string rewardKind;
        if (playerMap.dungeonWin[k])
        {
            bool normal = enemy.rarity == Enemy.RARITY.normal;
            resultsRetryButton.Interactable = normal;
            if (normal)
            {
                int slot = hero.dungeonId;
                resultsRetryButton.AddListener(() => RestartDungeon(slot));
            }

            battleResultsText.Text = hero.heroStats.level < Data.MAX_HERO_LEVEL
                ? string.Format(Invariant, "Won battle!\nObtained {0} experience points.", enemy.stats.experience)
                : "Won battle!\nHero already in max level.";
            ResetSelectedPanel(NoSelectionDescription);
            rewards = playerMap.obtainedRewards[k] ?? [];
            rewardsQuantity = playerMap.obtainedRewardsQuantity[k] ?? [];
            companionDropped = playerMap.obtainedCompanion[k];
            resultExtraRewardText.Text = "$ " + GameTexts.Number(DungeonSlots.AdvertPayout(playerMap.dungeonsCost[k]));
            rewardKind = CoinsReward;
        }
        else
        {
            resultsRetryButton.Interactable = false;
            battleResultsText.Text = "Lost battle!\nNo experience points obtained.";
            ResetSelectedPanel(NoRewardsDescription);
            rewards = [];
            rewardsQuantity = [];
            companionDropped = false;
            resultExtraRewardText.Text = "Revive free";
            rewardKind = ReviveReward;
        }

        resultExtraRewardIcon.Sprite = Sprites.GetSprite(SpriteIds.ExtraReward);
        offerAdvert?.Invoke(rewardKind, myHeroId);
        DrawResultSlots(enemy);
        screenManager.ChangeScreen(ScreenNames.DungeonResults);
    }

    private void ResetSelectedPanel(string description)
    {
        resultSelectedItemIcon.Sprite = Sprites.GetSprite(SpriteIds.EmptySlot);
        resultSelectedItemBorder.Color = SelectedBorder;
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
        for (; slot < rewards.Length && slot < resultItemsIcon.Length; slot++)
        {
            int index = slot;
            resultItemsIcon[slot].Sprite = Sprites.GetSprite(rewards[slot].spriteId);
            resultItemsBorder[slot].Color = SlotBorder;
            Button button = resultItemsButton[slot];
            button.RemoveAllListeners();
            button.Interactable = true;
            button.AddListener(() => UpdateResultSelectedItemUI(index));
            resultItemsQuantityText[slot].GameObject.SetActive(true);
            resultItemsQuantityText[slot].Text = rewardsQuantity[slot].ToString(Invariant);
        }

        if (companionDropped && slot < resultItemsIcon.Length)
        {
            int companionIndex = enemy.enemyId - 1;
            Companion companion = CompanionOf(companionIndex);
            resultItemsIcon[slot].Sprite = Sprites.GetSprite(companion.spriteId);
            resultItemsBorder[slot].Color = gameController.common.GetBorderColor(companion);
            Button button = resultItemsButton[slot];
            button.RemoveAllListeners();
            button.Interactable = true;
            button.AddListener(() => UpdateResultCompanionUI(companionIndex));
            resultItemsQuantityText[slot].GameObject.SetActive(false);
            slot++;
        }

        for (; slot < resultItemsIcon.Length; slot++)
        {
            resultItemsIcon[slot].Sprite = Sprites.GetSprite(SpriteIds.EmptySlot);
            resultItemsBorder[slot].Color = SlotBorder;
            resultItemsButton[slot].RemoveAllListeners();
            resultItemsButton[slot].Interactable = false;
            resultItemsQuantityText[slot].GameObject.SetActive(false);
        }
    }

    public void UpdateResultSelectedItemUI(int itemIndex)
    {
        if (itemIndex < 0 || itemIndex >= shownRewards.Length || itemIndex >= shownRewardsQuantity.Length)
        {
            return;
        }

        Item item = shownRewards[itemIndex];
        resultSelectedItemIcon.Sprite = Sprites.GetSprite(item.spriteId);
        resultSelectedItemBorder.Color = SelectedBorder;
        resultSelectedItemQuantityText.Text = shownRewardsQuantity[itemIndex].ToString(Invariant);
        resultSelectedItemNameText.Text = item.itemName;
        resultSelectedItemDescriptionText.Text = item.description;
    }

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
            row.ActionText.Text = i == log.Length - 1 ? "Battle finished."
                : (i % 2 == 0 ? hero.heroName : enemyName) + " attacked!";
            row.BattleLogText.Text = log[i] ?? "";
        }

        battleLogContent.FitToBottomOffset(LogBottomOffset(log.Length), LogUnit);
        battleLogContent.Offset = 0;
        screenManager.ChangeScreen(ScreenNames.BattleLog);
    }

    /// <summary>The log content's bottom offset for a number of lines: laid out as a guide's page.</summary>
    public static float LogBottomOffset(int lines) => Heroes.GuideManager.PageBottomOffset(lines);
}
