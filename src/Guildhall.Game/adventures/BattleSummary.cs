using System.Globalization;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Trade;

namespace Guildhall.Adventures;

/// <summary>The battle summary screen: where every hero is fighting and how long the fight has left.</summary>
public class BattleSummary : Component
{
    public GameController gameController;
    public SceneObject battleSummaryScreen;
    public SceneObject[] heroRows;
    public Label[] heroNameTexts;
    public Label[] heroStatusTexts;
    public Image[] heroIcons;
    public Label emptyText;

    public override void Update()
    {
        if (battleSummaryScreen.ActiveInHierarchy && gameController.data != null)
        {
            UpdateUI();
        }
    }

    public void UpdateUI()
    {
        Data data = gameController.data;
        emptyText.GameObject.SetActive(data.myHeroes.Count == 0);
        for (int i = 0; i < heroRows.Length; i++)
        {
            bool hired = i < data.myHeroes.Count;
            heroRows[i].SetActive(hired);
            if (!hired)
            {
                continue;
            }

            Hero hero = data.myHeroes[i];
            heroIcons[i].Sprite = gameController.spriteDatabase.GetSprite(hero.spriteId);
            heroNameTexts[i].Text = hero.heroName ?? "";
            heroStatusTexts[i].Text = StatusOf(data, hero);
        }
    }

    private static string StatusOf(Data data, Hero hero)
    {
        if (!hero.isAlive)
        {
            return "Defeated";
        }

        int map = hero.dungeonId / 10, slot = hero.dungeonId % 10;
        if (hero.dungeonId < 0 || map >= data.myMaps.Count)
        {
            return "Resting in the guildhall";
        }

        Map m = data.myMaps[map];
        string enemy = m.enemies[slot]?.enemyName ?? "?";
        float timer = m.dungeonTimer[slot];
        string time = timer <= 0 ? "Complete" : CraftingOverview.Minutes(timer);
        return string.Format(CultureInfo.InvariantCulture, "{0}: {1}   {2}", m.mapName, enemy, time);
    }
}
