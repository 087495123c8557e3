using System;
using System.Globalization;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Screens;
using Guildhall.Trade;

namespace Guildhall.Heroes;

// The widgets of the hero screens and pop-ups, and their drawing.
public partial class HeroesManager
{
    /// <summary>Rows a list window shows before its content has to grow.</summary>
    public const int VisibleListRows = 3;

    /// <summary>Canvas pixels per unit of a list's bottom offset.</summary>
    public const float ListUnit = 0.5f;

    /// <summary>The profile's name size, and the smaller one a long name takes to stay on one line.</summary>
    public const float ProfileNameSize = 30;

    public const float LongProfileNameSize = 22;

    /// <summary>The longest name the profile draws at its full size.</summary>
    public const int LongProfileName = 10;

    public static readonly Color HealthyBar = Color.FromBytes(41, 135, 30, 255);
    public static readonly Color AwayBar = Color.FromBytes(255, 235, 4, 255);
    public static readonly Color DeadBar = Color.FromBytes(255, 69, 69, 200);

    // Heroes screen, one entry per row.
    public SceneObject heroesScreen;
    public Image[] heroListIcons;
    public Image[] heroListHealthBars;
    public Button[] heroListStatusButtons;
    public Label[] heroListQuestTimer;
    public HeroStatLabels[] heroListStats;
    public ItemIcon[][] heroListEquipments;
    public ItemIcon[] heroListCompanionIcons;
    public LockedRow[] heroListLocked;

    // Hero profile.
    public SceneObject heroScreen;
    public Label heroLevelText;
    public Label heroName;
    public Image heroHealthBar;
    public Label heroHealthText;
    public Image heroExperienceBar;
    public Label heroExperienceText;
    public ItemIcon heroFollowerIcon;
    public Label[] statText;
    public Image[] statIcons;
    public ItemIcon[] heroEquipmentIcon;
    public Image heroImage;
    public Button skillsButton;
    public Button potionsButton;

    // Hire screen and the class detail pop-ups, which share one confirm button.
    public SceneObject hireHeroPopUp;
    public ClassList heroClassList;
    public ClassDetail heroClassSelected;
    public SceneObject heroClassSelectedPopUp;
    public Button hireButton;
    public Label hireButtonText;

    // Revive pop-up; its advert button is bound by the adverts.
    public SceneObject heroRevivePopUp;
    public Button reviveWithCurrencyButton;
    public Label reviveWithCurrencyText;
    public Button reviveHeroAdButton;

    // Potions pop-up.
    public SceneObject potionsPopUp;
    public ScrollContent potionsContent;
    public PotionRow potionRowTemplate;

    // One handler per row, made once, so the per-frame timer redraw allocates none.
    private Action[] completeQuestHandlers;

    // The second each row's fight timer last showed, so its text is formatted once a second, not every frame.
    private readonly LabelCache[] questTimers = LabelCache.Many(Data.MAX_HERO_SLOTS);

    private Sprite SpriteOf(string id) => gameController.spriteDatabase.GetSprite(id);

    public override void Update()
    {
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

        for (int i = Data.MAX_HERO_SLOTS - data.heroSlotsLocked; i < heroListLocked.Length; i++)
        {
            LockedRow locked = heroListLocked[i];
            locked.Root.SetActive(true);
            locked.Cost.Text = string.Format(CultureInfo.InvariantCulture, "Cost\n ${0}", data.nextHeroSpaceCost);
            locked.Button.RemoveAllListeners();
            locked.Button.AddListener(UpdateHireClassesUI);
        }
    }

    /// <summary>The fight timers of the heroes away; a finished fight's button collects it.</summary>
    public void UpdateDungeonTimerUI()
    {
        completeQuestHandlers ??= MakeCompleteQuestHandlers();
        for (int i = 0; i < data.myHeroes.Count && i < heroListQuestTimer.Length; i++)
        {
            short id = data.myHeroes[i].dungeonId;
            if (id < 0)
            {
                continue;
            }

            float t = data.myMaps[id / Data.MAP_ENEMY_CAPACITY].dungeonTimer[id % Data.MAP_ENEMY_CAPACITY];
            if (t > 0)
            {
                long second = (long)t;
                if (!questTimers[i].IsShowing(heroListQuestTimer[i], second))
                {
                    questTimers[i].Show(heroListQuestTimer[i], second, HeroRules.TimerText(t));
                }
            }
            else
            {
                Button status = heroListStatusButtons[i];
                status.GameObject.GetComponent<Image>().Sprite = SpriteOf(SpriteIds.Done);
                status.Interactable = true;
                status.RemoveAllListeners();
                status.AddListener(completeQuestHandlers[i]);
                heroListQuestTimer[i].Text = "Complete";
            }
        }
    }

    public void LoadHeroProfile(int heroId)
    {
        UpdateHeroProfileUI(heroId);
        selectedHeroIndex = (short)heroId;
        screenManager.ChangeScreen(ScreenNames.Hero);
    }

    /// <summary>Redraws the profile of that hero.</summary>
    public void UpdateHeroProfileUI(int heroId)
    {
        if (heroScreen == null)
        {
            return;
        }

        Hero hero = data.myHeroes[heroId];
        Stats s = hero.heroStats;
        heroLevelText.Text = GameTexts.Number(s.level);
        heroName.Text = hero.heroName ?? "";
        heroName.FontSize = heroName.Text.Length > LongProfileName ? LongProfileNameSize : ProfileNameSize;
        heroHealthBar.FillAmount = (float)s.currentHealth / s.maxHealth;
        heroHealthText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", s.currentHealth, s.maxHealth);
        heroExperienceBar.FillAmount = (float)s.experience / s.requiredExperience;
        heroExperienceText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", s.experience,
            s.requiredExperience);

        float[] shown =
        {
            s.attack, s.magicAttack, s.defense, s.magicDefense, s.hitRate, s.dodgeRate, s.criticalRate,
            s.criticalDamage, s.doubleAttackChance, s.secondAttackDamage,
        };
        string[] names = { "ATK", "MATK", "DEF", "MDEF", "HIT", "DODGE", "CRIT%", "CDMG%", "DATK%", "DDMG%" };
        for (int k = 0; k < shown.Length; k++)
        {
            statText[k].Text = names[k] + "\n" + HeroRules.Rounded(shown[k]);
        }

        float[] main = { s.strength, s.agility, s.intelligence, s.dexterity, s.luk };
        for (int k = 0; k < main.Length; k++)
        {
            statIcons[k].Sprite = SpriteOf(SpriteIds.MainStats[k]);
            statText[10 + k].Text = HeroRules.Rounded(main[k]);
        }

        Equipment[] gear = GearOf(hero);
        for (int k = 0; k < gear.Length; k++)
        {
            DrawPiece(heroEquipmentIcon[k], gear[k]);
        }

        heroImage.Sprite = SpriteOf(hero.spriteId);
        skillsButton.GameObject.SetActive(false);
        skillsButton.RemoveAllListeners();
        int index = heroId;
        skillsButton.AddListener(() => LoadSkillsPopUp(index));
        potionsButton.GameObject.SetActive(true);
        potionsButton.RemoveAllListeners();
        potionsButton.AddListener(() => LoadPotionsPopUp(index));
        DrawFollower(heroFollowerIcon, hero.companionId, Ui.Grey, SpriteIds.NoFollower);
    }

    /// <summary>A tap on a slot for hire: the class list, when the coins reach the price.</summary>
    public void UpdateHireClassesUI()
    {
        if (data.currency < data.nextHeroSpaceCost)
        {
            common.DisplayMessage(GameTexts.Denied, GameTexts.NotEnoughCoins);
            return;
        }

        screenManager.ChangeScreen(ScreenNames.HireHero);
        FillClassList(heroClassList, i => data.heroClassesUnlocked[i], LoadSelectedClassInfo);
    }

    public void LoadSelectedClassInfo(int selectedId)
    {
        ShowClassDetail(heroClassSelected, selectedId, "Hire", () => HireHero(selectedId));
    }

    public void LoadSelectedClassChangeInfo(int selectedId)
    {
        ShowClassDetail(classChangeSelected, selectedId, "Change", () => ChangeHeroClass(selectedId));
    }

    public void BackFromHeroScreen()
    {
        UpdateHeroListUI();
        screenManager.ChangeScreen(ScreenNames.Heroes);
    }

    public void BackFromHireHeroScreen()
    {
        UpdateHeroListUI();
        screenManager.ChangeScreen(ScreenNames.Heroes);
    }

    public void BackFromHireSelectedHeroScreen()
    {
        heroClassSelectedPopUp.SetActive(false);
        classChangeSelectedPopUp.SetActive(false);
    }

    public void LoadReviveHeroUI(int heroId)
    {
        reviveWithCurrencyText.Text = string.Format(CultureInfo.InvariantCulture, "$ {0}",
            HeroRules.RevivePrice(data.myHeroes[heroId].heroStats.level));
        reviveWithCurrencyButton.RemoveAllListeners();
        reviveWithCurrencyButton.AddListener(() => ReviveWithCurrency(heroId));
        OfferReviveAdvert(heroId);
        heroRevivePopUp.SetActive(true);
    }

    public void BackFromReviveHeroScreen()
    {
        heroRevivePopUp?.SetActive(false);
    }

    /// <summary>Lists the held potions for the selected hero (the argument is not read).</summary>
    public void LoadPotionsPopUp(int heroId)
    {
        potionsPopUp.SetActive(true);
        Item[] potions = inventoryManager.GetItemsOfType("potion", Equipment.TYPE.weapon, null, null);
        potionsContent.Clear();
        for (int n = 0; n < potions.Length; n++)
        {
            var potion = (Potion)potions[n];
            PotionRow r = AddRow(potionsContent, potionRowTemplate, "Potion " + GameTexts.Number(n + 1));
            r.Icon.Sprite = SpriteOf(potion.spriteId);
            int entry = data.inventory.FindIndex(e => ReferenceEquals(e, potion));
            r.Quantity.Text = GameTexts.Number(entry >= 0 ? data.inventoryQuantity[entry] : 0);
            r.Name.Text = potion.itemName;
            r.Effect.Text = potion.description;
            r.Button.RemoveAllListeners();
            r.Button.AddListener(() => UsePotion(potion));
        }

        FitList(potionsContent, potions.Length);
    }

    public void BackFromPotions()
    {
        potionsPopUp.SetActive(false);
        UpdateHeroProfileUI(selectedHeroIndex);
    }

    /// <summary>The hire list's descriptions follow the class templates (lock hint or description).</summary>
    private void UpdateClassDescriptions()
    {
        if (heroClassList == null)
        {
            return;
        }

        for (int i = 0; i < heroClassList.Descriptions.Length && i < database.heroClasses.Count; i++)
        {
            heroClassList.Descriptions[i].Text = database.heroClasses[i].heroDescription;
        }
    }

    private void HideStartPopUps()
    {
        if (heroesScreen == null)
        {
            return;
        }

        classChangeCostPopUp.SetActive(false);
        classChangePopUp.SetActive(false);
        classChangeSelectedPopUp.SetActive(false);
        equipmentPopUp.SetActive(false);
        heroClassSelectedPopUp.SetActive(false);
        heroOptionsPopUp.SetActive(false);
        nameChangePopUp.SetActive(false);
        hireHeroPopUp.SetActive(false);
    }

    private void HideHirePopUp() => heroClassSelectedPopUp?.SetActive(false);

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
        Equipment[] gear = GearOf(hero);
        for (int k = 0; k < gear.Length; k++)
        {
            DrawPiece(heroListEquipments[i][k], gear[k]);
        }

        Image bar = heroListHealthBars[i];
        Button portrait = icon.GameObject.GetComponent<Button>();
        Button status = heroListStatusButtons[i];
        Image statusImage = status.GameObject.GetComponent<Image>();
        portrait.RemoveAllListeners();
        status.RemoveAllListeners();
        int index = i;
        if (!hero.isAlive)
        {
            bar.Color = DeadBar;
            bar.FillAmount = 1f;
            portrait.Interactable = true;
            portrait.AddListener(() => LoadReviveHeroUI(index));
            status.Interactable = false;
            statusImage.Sprite = SpriteOf(SpriteIds.HeroDead);
            heroListQuestTimer[i].Text = "Dead";
            return;
        }

        bar.Color = HealthyBar;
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

        portrait.Interactable = false;
        bar.Color = AwayBar;
        bar.FillAmount = 1f;
        status.Interactable = false;
        statusImage.Sprite = SpriteOf(SpriteIds.HeroAway);
        UpdateDungeonTimerUI();
    }

    private Action[] MakeCompleteQuestHandlers()
    {
        var handlers = new Action[Data.MAX_HERO_SLOTS];
        for (int i = 0; i < handlers.Length; i++)
        {
            int index = i;
            handlers[i] = () => CompleteQuest(index);
        }

        return handlers;
    }

    private static Equipment[] GearOf(Hero hero) =>
        new Equipment[] { hero.weapon, hero.head, hero.chest, hero.hand, hero.boots, hero.accessory };

    private void DrawPiece(ItemIcon icon, Equipment piece)
    {
        icon.Picture.Sprite = SpriteOf(piece.spriteId);
        icon.Border.Color = common.GetBorderColor(piece);
    }

    /// <summary>A follower picture: the companion's with its rarity colour, or the empty picture in a plain colour.</summary>
    private void DrawFollower(ItemIcon icon, short companionId, Color none, string emptySprite)
    {
        if (companionId < 0)
        {
            icon.Picture.Sprite = SpriteOf(emptySprite);
            icon.Border.Color = none;
            return;
        }

        Companion companion = CompanionOf(companionId);
        icon.Picture.Sprite = SpriteOf(companion.spriteId);
        icon.Border.Color = common.GetBorderColor(companion);
    }

    private void FillClassList(ClassList list, Func<int, bool> selectable, Action<int> open)
    {
        for (int i = 0; i < list.Buttons.Length && i < database.heroClasses.Count; i++)
        {
            Hero template = database.heroClasses[i];
            list.Icons[i].Sprite = SpriteOf(template.spriteId);
            list.Names[i].Text = template.heroName;
            list.Descriptions[i].Text = template.heroDescription;
            Button button = list.Buttons[i];
            button.RemoveAllListeners();
            button.Interactable = selectable(i);
            if (button.Interactable)
            {
                int index = i;
                button.AddListener(() => open(index));
            }
        }
    }

    private void ShowClassDetail(ClassDetail detail, int selectedId, string caption, Action confirm)
    {
        Hero template = database.heroClasses[selectedId];
        detail.PopUp.SetActive(true);
        detail.Name.Text = template.heroName;
        detail.Picture.Sprite = SpriteOf(template.spriteId);
        Stats s = template.heroStats;
        detail.StrBar.FillAmount = s.strength / 5f;
        detail.AgiBar.FillAmount = s.agility / 5f;
        detail.IntBar.FillAmount = s.intelligence / 5f;
        detail.DexBar.FillAmount = s.dexterity / 5f;
        detail.LukBar.FillAmount = s.luk / 5f;

        // One confirm button serves both pop-ups: it moves into the one that opens, relabelled and rebound.
        detail.ButtonHolder.AddChild(hireButton.GameObject);
        hireButtonText.Text = caption;
        hireButton.RemoveAllListeners();
        hireButton.AddListener(confirm);
    }

    /// <summary>A shown copy of a row template at the end of a list, under its own name.</summary>
    private static T AddRow<T>(ScrollContent content, T template, string name) where T : RowComponent
    {
        T row = RowComponent.Copy(template, content.GameObject);
        row.GameObject.Name = name;
        row.GameObject.SetActive(true);
        return row;
    }

    /// <summary>A list's content grows by a row's units for every row past the ones its window shows.</summary>
    private static void FitList(ScrollContent content, int rows)
    {
        float bottom = rows > VisibleListRows ? 1140 - 320 * rows : 0;
        content.ContentHeight = content.GameObject.Rect.Height - bottom * ListUnit;
        content.Offset = 0;
    }
}
