/*
 * Draws the heroes screen and keeps its fight timers current. UpdateHeroListUI gives each hired
 * hero a row through DrawHeroRow, which picks the dead, idle or away look, and then opens the
 * remaining rows for hire. While the screen is visible, Update refreshes the timers and turns the
 * status button of a finished fight into the one that collects it. A row's number is also the
 * hero's index in data.myHeroes, and the button handlers rely on that.
 */
using System;
using System.Globalization;
using Guildhall.Adventures;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Screens;
using Guildhall.Trade;

namespace Guildhall.Heroes;

// The heroes screen: ten rows of hired heroes and slots for hire, and their fight timers.
public partial class HeroesManager
{

    // Heroes screen, one entry per row.
    public SceneObject heroesScreen;
    /// <summary>
    /// Entry i of each of these arrays belongs to row i. The icon's object must also carry a
    /// Button, and the status button's object an Image, since both are required when a row is
    /// drawn.
    /// </summary>
    public Image[] heroListIcons;
    public Image[] heroListHealthBars;
    public Button[] heroListStatusButtons;
    public Label[] heroListQuestTimer;
    public HeroStatLabels[] heroListStats;
    /// <summary>
    /// Indexed by row, then by gear position in the order of HeroRules.GearOf.
    /// </summary>
    public ItemIcon[][] heroListEquipments;
    public ItemIcon[] heroListCompanionIcons;
    public LockedRow[] heroListLocked;

    // One handler per row, made once, so the per-frame timer redraw allocates none.
    private Action[] completeQuestHandlers;

    // The second each row's fight timer last showed, so its text is formatted once a second, not every frame.
    private readonly LabelCache[] questTimers = LabelCache.Many(Data.MAX_HERO_SLOTS);

    public override void Update()
    {
        // A hidden screen skips the timer work; DrawHeroRow refreshes the timers itself when it
        // draws a hero who is away.
        if (heroesScreen != null && heroesScreen.ActiveInHierarchy)
        {
            UpdateDungeonTimerUI();
        }
    }

    /// <summary>Redraws the ten rows: the hired heroes, then the slots still for hire.</summary>
    public void UpdateHeroListUI()
    {
        if (heroesScreen == null)
        {
            return;
        }

        for (int i = 0; i < data.myHeroes.Count && i < heroListIcons.Length; i++)
        {
            DrawHeroRow(i, data.myHeroes[i]);
        }

        // The first row for hire comes right after the open slots: of ten slots with 7 locked,
        // rows 3 to 9 are offered. This meets the hired rows exactly as long as heroSlotsLocked
        // drops by one for each hero added, as HireHero does.
        for (int i = Data.MAX_HERO_SLOTS - data.heroSlotsLocked; i < heroListLocked.Length; i++)
        {
            LockedRow locked = heroListLocked[i];
            locked.Root.SetActive(true);
            locked.Cost.Text = PriceLabels.Joined("Cost\n ", data.nextHeroSpaceCost);
            locked.Button.RemoveAllListeners();
            locked.Button.AddListener(UpdateHireClassesUI);
        }
    }

    /// <summary>The fight timers of the heroes away; a finished fight's button collects it.</summary>
    public void UpdateDungeonTimerUI()
    {
        // Made on the first call and kept, because the finished branch below binds a handler again
        // on each pass.
        completeQuestHandlers ??= MakeCompleteQuestHandlers();
        for (int i = 0; i < data.myHeroes.Count && i < heroListQuestTimer.Length; i++)
        {
            short id = data.myHeroes[i].dungeonId;
            // A negative dungeonId means the hero is not away, so the text set by DrawHeroRow
            // stays.
            if (id < 0)
            {
                continue;
            }

            (Map map, int slot) = data.SlotAt(id);
            float t = map.dungeonTimer[slot];
            if (t > 0)
            {
                // The cast drops the fraction: 12.9 and 12.1 both give 12, so the text is
                // formatted once for all frames in between.
                long second = (long)t;
                if (!questTimers[i].IsShowing(heroListQuestTimer[i], second))
                {
                    questTimers[i].Show(heroListQuestTimer[i], second, HeroRules.TimerText(t));
                }
            }
            else
            {
                Button status = heroListStatusButtons[i];
                status.GameObject.Require<Image>().Sprite = SpriteOf(SpriteIds.Done);
                status.Interactable = true;
                // This branch repeats on every refresh until the fight is collected; without the
                // removal the handlers would pile up and one tap would collect many times.
                status.RemoveAllListeners();
                status.AddListener(completeQuestHandlers[i]);
                heroListQuestTimer[i].Text = "Complete";
            }
        }
    }

    /// <summary>
    /// Draws what all states share, clears both buttons' handlers, then lets one of three states
    /// bind its own: dead, idle or away.
    /// </summary>
    private void DrawHeroRow(int i, Hero hero)
    {
        heroListLocked[i].Root.SetActive(false);
        Image icon = heroListIcons[i];
        icon.Sprite = SpriteOf(hero.spriteId);
        Stats s = hero.heroStats;
        HeroStatLabels labels = heroListStats[i];
        labels.Level.Text = "LVL: " + GameTexts.Number(s.level);
        labels.Str.Text = "STR: " + HeroRules.Rounded(s.strength);
        labels.Agi.Text = "AGI: " + HeroRules.Rounded(s.agility);
        labels.Int.Text = "INT: " + HeroRules.Rounded(s.intelligence);
        labels.Dex.Text = "DEX: " + HeroRules.Rounded(s.dexterity);
        labels.Luk.Text = "LUK: " + HeroRules.Rounded(s.luk);
        DrawFollower(heroListCompanionIcons[i], hero.companionId, Color.White, SpriteIds.NoFollower);
        Equipment[] gear = HeroRules.GearOf(hero);
        for (int k = 0; k < gear.Length; k++)
        {
            DrawPiece(heroListEquipments[i][k], gear[k]);
        }

        Image bar = heroListHealthBars[i];
        Button portrait = icon.GameObject.Require<Button>();
        Button status = heroListStatusButtons[i];
        Image statusImage = status.GameObject.Require<Image>();
        portrait.RemoveAllListeners();
        status.RemoveAllListeners();
        int index = i;
        // Death is tested before dungeonId, so a dead hero's row offers the revive whatever that
        // id holds.
        if (!hero.isAlive)
        {
            bar.Color = Ui.DeadBar;
            // Filled completely so the colour can be seen; a bar drawn from zero health would be
            // empty.
            bar.FillAmount = 1f;
            portrait.Interactable = true;
            portrait.AddListener(() => LoadReviveHeroUI(index));
            status.Interactable = false;
            statusImage.Sprite = SpriteOf(SpriteIds.HeroDead);
            heroListQuestTimer[i].Text = "Dead";
            return;
        }

        bar.Color = Ui.HealthyBar;
        bar.FillAmount = (float)s.currentHealth / s.maxHealth;
        portrait.Interactable = true;
        portrait.AddListener(() => LoadHeroProfile(index));
        if (hero.dungeonId < 0)
        {
            status.Interactable = true;
            statusImage.Sprite = SpriteOf(SpriteIds.HeroIdle);
            status.AddListener(() => SendQuest(index));
            heroListQuestTimer[i].Text = "Idle";
            return;
        }

        // Disabling the portrait is what blocks the profile here, as its handler was already bound
        // above.
        portrait.Interactable = false;
        bar.Color = Ui.AwayBar;
        bar.FillAmount = 1f;
        status.Interactable = false;
        statusImage.Sprite = SpriteOf(SpriteIds.HeroAway);
        // Must come last: if the fight is already over, it enables the status button and sets the
        // done picture, which the lines above would otherwise overwrite.
        UpdateDungeonTimerUI();
    }

    private Action[] MakeCompleteQuestHandlers()
    {
        var handlers = new Action[Data.MAX_HERO_SLOTS];
        for (int i = 0; i < handlers.Length; i++)
        {
            // A fresh copy for each pass; handlers sharing i would all use its final value, one
            // past the last row.
            int index = i;
            handlers[i] = () => CompleteQuest(index);
        }

        return handlers;
    }
}
