using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Trade;

namespace Guildhall.Adventures;

/// <summary>The battle summary screen: every hero's run, its enemy and how long it has left.</summary>
public class BattleSummary : Component
{
    public GameController gameController;
    public SceneObject battleSummaryScreen;
    public SceneObject[] heroRows;
    public Label[] heroNameTexts;
    public Label[] heroStatusTexts;
    public Image[] heroIcons;
    public Label emptyText;

    // The line each row last showed, so a running timer's line is made once a second, not every frame.
    private readonly LabelCache[] statusLines = LabelCache.Many(Data.MAX_HERO_SLOTS);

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
            long key = DungeonSlots.RunSummaryKey(data, i);
            if (!statusLines[i].IsShowing(heroStatusTexts[i], key))
            {
                statusLines[i].Show(heroStatusTexts[i], key, DungeonSlots.RunSummary(data, i));
            }
        }
    }

}
