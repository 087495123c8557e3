/*
 * Draws the map screen, the dungeon screen of one enemy and its drops pop-up, and handles the way
 * back between them. UpdateMapsUI gives each free slot within the hero's level a handler that
 * calls UpdateDungeonUI, which in turn wires the send button to StartDungeon and the drops button
 * to LoadDropsPopUp. The int called enemyId in these methods is a dungeon slot id, which
 * data.SlotAt splits into a map and an index. Update runs UpdateAnimation while the dungeon screen
 * is active, and the two share elapsedTime.
 */
using System.Globalization;
using System.Text;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Screens;

namespace Guildhall.Adventures;

// The map and dungeon screens: the seven maps, an enemy's slot, its drops and its animation.
public partial class DungeonManager
{

    /// <summary>
    /// Used by the results screens too, so numbers are written alike whatever the player's regional
    /// settings.
    /// </summary>
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    // Map screen.
    public SceneObject mapScreen;
    public MapPanel[] map;
    public Image[] mapEnemy;
    /// <summary>
    /// The border, star, button and level arrays are indexed by dungeon slot id, across all maps,
    /// while the map array above is indexed by map.
    /// </summary>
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
    /// <summary>
    /// Needs at least six labels, filled in a fixed order from HP to EXP.
    /// </summary>
    public Label[] enemyStatsText;
    public Button sendHeroButton;
    public Button dropsButton;
    public SceneObject dropsPopUp;
    public Label selectedEnemyNameText;
    public Label selectedEnemyDropsText;
    public Image[] selectedEnemyDropsIcon;

    private readonly CoinLabel coins = new();

    private SpriteDatabase Sprites => gameController.spriteDatabase;

    /// <summary>
    /// InitializeMap calls this without a check of its own, so missing data is handled here.
    /// </summary>
    private void DrawCurrency()
    {
        if (data != null)
        {
            coins.Draw(currencyText, data.currency);
        }
    }

    /// <summary>Redraws the map screen for hero <see cref="myHeroId"/>.</summary>
    public void UpdateMapsUI()
    {
        // myHeroId is -1 after the start; without a hero there is no level to compare, and the
        // screen is left as it was.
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
            // A hero exactly at the required level gets in.
            bool locked = heroLevel < playerMap.heroLevelRequired;
            panel.Locked.SetActive(locked);
            if (locked)
            {
                panel.Border.Color = Color.Black;
            }

            for (int k = 0; k < Data.MAP_ENEMY_CAPACITY; k++)
            {
                // Declared inside the loop, so each click handler below keeps its own slot id.
                int s = new DungeonSlot(m, k).Id;
                Enemy enemy = playerMap.enemies[k];
                Button button = mapEnemyButtons[s];
                Label level = mapEnemyLevelText[s];
                mapEnemyStar[s].SetActive(enemy.rarity == Enemy.RARITY.rare);
                level.Text = enemy.stats.level.ToString(Invariant);
                // Done before the branches, so a slot that is now locked, too strong or taken
                // keeps no handler from an earlier draw.
                button.RemoveAllListeners();
                if (locked)
                {
                    level.Color = Ui.PureRed;
                    button.Interactable = false;
                    continue;
                }

                mapEnemyBorder[s].Color = Color.Black;
                // In an open map an enemy can still be too strong: a hero of level 10 may face
                // level 10 but not 11.
                if (enemy.stats.level > heroLevel)
                {
                    panel.Border.Color = Color.Black;
                    level.Color = Ui.PureRed;
                    button.Interactable = false;
                    continue;
                }

                level.Color = Color.White;
                // A negative hero index marks a free slot; ReleaseAndGoBack writes -1 there when a
                // run is collected.
                if (playerMap.heroId[k, 0] < 0)
                {
                    button.Interactable = true;
                    button.AddListener(() => UpdateDungeonUI(s));
                }
                else
                {
                    // Green means the run's time is up and it waits to be collected, red that it
                    // is still going. This holds for any hero's run, not just the one shown, and
                    // the slot cannot be entered either way.
                    mapEnemyBorder[s].Color = playerMap.dungeonTimer[k] <= 0 ? Ui.PureGreen : Ui.PureRed;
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
        dungeonCostText.Text = PriceLabels.Joined("Cost: ", playerMap.dungeonsCost[k]);
        enemyImage.Sprite = Sprites.GetSprite(enemy.spriteId);
        // Gives the first picture its full second before UpdateAnimation swaps it.
        elapsedTime = 0;
        enemyStatsText[0].Text = string.Format(Invariant, "HP: {0}", stats.maxHealth);
        enemyStatsText[1].Text = string.Format(Invariant, "DEF: {0}", stats.defense);
        enemyStatsText[2].Text = string.Format(Invariant, "MDEF: {0}", stats.magicDefense);
        enemyStatsText[3].Text = string.Format(Invariant, "ATK: {0}", stats.attack);
        enemyStatsText[4].Text = string.Format(Invariant, "MATK: {0}", stats.magicAttack);
        enemyStatsText[5].Text = string.Format(Invariant, "EXP: {0}", stats.experience);
        // The buttons are shared by all enemies; with old handlers left on, one click would also
        // act on slots viewed before.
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
            // The text names all the drops, but icons are set only as far as the array reaches.
            if (i < selectedEnemyDropsIcon.Length)
            {
                selectedEnemyDropsIcon[i].GameObject.SetActive(true);
                selectedEnemyDropsIcon[i].Sprite = Sprites.GetSprite(item.spriteId);
            }

            text.Append(item.itemName).Append('\n');
        }

        selectedEnemyDropsText.Text = text.ToString();
        // Hides icons left from an enemy with more drops: with 3 drops and 5 icons, 3 and 4 go
        // off. If the drops fill or exceed the icons, the loop does not run.
        for (int i = enemy.rewardsList.Length; i < selectedEnemyDropsIcon.Length; i++)
        {
            selectedEnemyDropsIcon[i].GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Also called at the start and when a rare spawn closes the dungeon screen, so it must do no
    /// harm when the pop-up is already closed.
    /// </summary>
    public void BackFromDrops()
    {
        dropsPopUp.SetActive(false);
    }

    public void BackFromDungeon()
    {
        // Redrawn before it is shown, because runs may have ended while the dungeon screen was
        // open.
        UpdateMapsUI();
        screenManager.ChangeScreen(ScreenNames.Map);
    }

    /// <summary>
    /// StartDungeon and ReleaseAndGoBack end up here too, so the hero list is redrawn with the
    /// run's new state.
    /// </summary>
    public void BackFromMap()
    {
        heroesManager.UpdateHeroListUI();
        screenManager.ChangeScreen(ScreenNames.Heroes);
    }

    /// <summary>The enemy's two pictures take turns every second.</summary>
    private void UpdateAnimation()
    {
        float scale = Runtime.Time.timeScale;
        // Dividing by the time scale gives real seconds: at scale 2, a delta of 0.04 counts as
        // 0.02. A scale of 0 adds nothing, which avoids a division by zero and holds the picture
        // still.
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

        // The second picture's id is the first's with an "A" at the end, so "12" becomes "12A" and
        // then "12" again. This relies on ids having no other capital A, as the test looks
        // anywhere in the id but the cut takes the last character.
        enemyImage.Sprite = Sprites.GetSprite(name.Contains('A') ? name[..^1] : name + "A");
    }
}
