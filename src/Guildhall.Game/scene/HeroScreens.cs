/*
 * Creates the hero list, the profile, and the hire and class-change screens, and stores their
 * parts in HeroesManager's fields, through which the build methods also share objects. Build makes
 * the list first, because the revive pop-up created during BuildProfile hangs on the list's
 * screen. The class screens follow, then their detail pop-ups, and last the shared confirm button,
 * which needs a ButtonHolder. Texts that depend on a hero or class start empty, and listeners
 * mainly call HeroesManager. ListRow makes hidden templates whose row components let
 * RowComponent.Copy clone them.
 */
namespace Guildhall.Screens;

using System;
using System.Globalization;
using System.Linq;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Heroes;

/// <summary>
/// The hero screens: the list of ten rows, the profile with its pop-ups, and the class lists of hiring and
/// class change with their detail pop-ups.
/// </summary>
public static class HeroScreens
{
    /// <summary>
    /// Rows start every 84 units and are 78 high, which leaves a gap of 6. The tenth starts at 104
    /// + 9 * 84 = 860 and ends at 938.
    /// </summary>
    public const float RowTop = 104;
    public const float RowPitch = 84;
    public const float RowHeight = 78;

    /// <summary>A list window of the pop-ups: three rows of 160 pixels.</summary>
    public const float ListHeight = 1140 * HeroesManager.ListUnit;

    /// <summary>
    /// A row and its spacing together take 320 list units, so the 1140 units of the window show
    /// about three and a half rows. Being const, both heights need HeroesManager.ListUnit to be a
    /// constant too.
    /// </summary>
    public const float ListRowHeight = 320 * HeroesManager.ListUnit - ListSpacing;
    private const float ListSpacing = 8;

    /// <summary>The ten rows of the hero list and of the class lists.</summary>
    private static readonly StackLayout RowPlaces = new(10, RowTop, 520, RowHeight, RowPitch - RowHeight);

    /// <summary>The ten sub-stat boxes of the profile, five a row.</summary>
    private static readonly GridLayout SubStatCells = new(8, 10, 96, 72, 5, 100, 80);

    // Text styles of the hero screens, from the game's three.
    private static readonly TextStyle Name = Ui.Heading with { Size = 24, Align = TextAlign.Left };
    /// <summary>
    /// Used where a text sits in the middle of its box: sub-stat values, costs and the revive
    /// caption.
    /// </summary>
    private static readonly TextStyle Centred = Ui.Body with { Align = TextAlign.Center };
    private static readonly TextStyle Detail = Ui.Body with { Size = 18, Align = TextAlign.TopLeft };
    private static readonly TextStyle Small = Ui.Body with { Size = 14 };
    /// <summary>
    /// Small enough for a class description to share a 78 high entry with the name above it.
    /// </summary>
    private static readonly TextStyle ClassText = Ui.Body with { Size = 11, Align = TextAlign.TopLeft };
    private static readonly TextStyle CornerNumber = Ui.Body with { Align = TextAlign.Right };

    /// <summary>
    /// Must stay above GearNames: static initialisers run in the order they are written, and
    /// GearNames reads this array. The other way round it would be null, and the class would fail
    /// to initialise.
    /// </summary>
    private static readonly string[] GearSlots = HeroRules.GearPlaces;

    // The gear places as the objects of the screens are named: "Weapon", "Head" ...
    private static readonly string[] GearNames =
        GearSlots.Select(p => char.ToUpperInvariant(p[0]) + p[1..]).ToArray();
    /// <summary>
    /// The order matters beyond the captions: it fixes statText 10 to 14 on the profile, and
    /// ClassDetailPopUp assigns its five bars by position in it.
    /// </summary>
    private static readonly string[] StatNames = { "Str", "Agi", "Int", "Dex", "Luk" };

    /// <summary>
    /// The steps depend on each other. BuildList sets heroesScreen, which BuildProfile needs for
    /// the revive pop-up; each ClassScreen must exist before its detail pop-up is put on it; and
    /// the confirm button needs the hire pop-up's ButtonHolder.
    /// </summary>
    public static void Build(ScreenContext context)
    {
        HeroesManager heroes = context.Managers.Heroes;
        BuildList(context, heroes);
        BuildProfile(context, heroes);
        heroes.hireHeroPopUp = ClassScreen(context, ScreenNames.HireHero, "HireClass", heroes.BackFromHireHeroScreen,
            out heroes.heroClassList);
        heroes.heroClassSelected = ClassDetailPopUp(heroes.hireHeroPopUp, "HeroClassSelectedPopUp", heroes);
        heroes.heroClassSelectedPopUp = heroes.heroClassSelected.PopUp;

        heroes.classChangePopUp = ClassScreen(context, ScreenNames.ClassChange, "ChangeClass",
            heroes.BackFromClassChangeScreen, out heroes.classChangeList);
        // The class-change detail pop-up is the same kind as the one for hiring but has its own
        // objects, so showing a class in one leaves the other as it was.
        heroes.classChangeSelected = ClassDetailPopUp(heroes.classChangePopUp, "ClassChangeSelectedPopUp", heroes);
        heroes.classChangeSelectedPopUp = heroes.classChangeSelected.PopUp;

        // The confirm button that both detail pop-ups share; it moves into the one that opens.
        heroes.hireButton = Ui.Button(heroes.heroClassSelected.ButtonHolder, "HireButton",
            new Rect(0, 0, 180, 60), "", out heroes.hireButtonText);
        // The button is 180 by 60 at the origin, the same size as both holders, so it fits either
        // one without a new rectangle.
        heroes.hireButtonText.GameObject.Name = "Button Text";
    }

    /// <summary>
    /// Makes one row per hero slot. All the arrays share the index i, so entry i of each belongs to
    /// the same row, and a new array needs the same length and must be filled in the same loop.
    /// </summary>
    private static void BuildList(ScreenContext context, HeroesManager heroes)
    {
        SceneObject screen = context.Screen(ScreenNames.Heroes).Root;
        heroes.heroesScreen = screen;

        int n = Data.MAX_HERO_SLOTS;
        heroes.heroListIcons = new Image[n];
        heroes.heroListHealthBars = new Image[n];
        heroes.heroListStatusButtons = new Button[n];
        heroes.heroListQuestTimer = new Label[n];
        heroes.heroListStats = new HeroStatLabels[n];
        heroes.heroListEquipments = new ItemIcon[n][];
        heroes.heroListCompanionIcons = new ItemIcon[n];
        heroes.heroListLocked = new LockedRow[n];
        // Fetched once before the loop, since all the covers show the same picture.
        Sprite padlock = context.Sprite(SpriteIds.LockedSlot);
        for (int i = 0; i < n; i++)
        {
            // Object names count from 1 while the arrays count from 0: the row named "HeroRow 1"
            // has its parts at index 0.
            string number = (i + 1).ToString(CultureInfo.InvariantCulture);
            SceneObject row = Ui.Panel(screen, "HeroRow " + number, RowPlaces[i]);

            Image portrait = Ui.Picture(row, "HeroPortrait " + number, new Rect(8, 4, 60, 60), null);
            // The button shares the portrait's object and is not stored on its own; it is reached
            // through heroListIcons[i].GameObject.
            portrait.GameObject.AddComponent<Button>();
            heroes.heroListIcons[i] = portrait;
            heroes.heroListHealthBars[i] = Bar(row, "HealthBar", new Rect(8, 68, 60, 6));

            // Stats stand in columns 60 apart, at X 76, 136 and 196, on lines at Y 28 and 50. Luk
            // is alone in the third column because the gear icons above it reach down to 42.
            var stats = new HeroStatLabels
            {
                Level = Ui.Label(row, "Level", new Rect(76, 2, 116, 24), "", Name with { Size = 18 }),
                Str = StatLabel(row, "Str", 76, 28),
                Agi = StatLabel(row, "Agi", 136, 28),
                Int = StatLabel(row, "Int", 76, 50),
                Dex = StatLabel(row, "Dex", 136, 50),
                Luk = StatLabel(row, "Luk", 196, 50),
            };
            heroes.heroListStats[i] = stats;

            var gear = new ItemIcon[GearNames.Length];
            for (int k = 0; k < gear.Length; k++)
            {
                // Icons are 34 wide and 37 apart. Six fit before the follower at 424, the sixth
                // running from 196 + 5 * 37 = 381 to 415; a seventh would overlap it.
                gear[k] = Gear(row, GearNames[k] + " " + number, new Rect(196 + k * 37, 8, 34, 34));
            }

            heroes.heroListEquipments[i] = gear;
            heroes.heroListCompanionIcons[i] = Gear(row, "Follower " + number, new Rect(424, 8, 34, 34));

            SceneObject status = row.CreateChild("HeroStatus " + number, new Rect(468, 4, 44, 44));
            // The image has no sprite yet; it shares the object with the button, so the status
            // picture is itself what is pressed.
            status.AddComponent<Image>();
            heroes.heroListStatusButtons[i] = status.AddComponent<Button>();
            heroes.heroListQuestTimer[i] = Ui.Label(row, "QuestTimer", new Rect(440, 50, 78, 26), "",
                Small with { Align = TextAlign.Center });

            // The cover spans the whole row and is fully opaque, so while it is shown nothing of
            // the hero parts beneath shows through. Hiding its Root uncovers them.
            SceneObject cover = Ui.Panel(row, "HireSlot " + number, new Rect(0, 0, 520, RowHeight),
                Ui.PanelDark.WithAlpha(1f));
            Ui.Picture(cover, "Padlock", new Rect(12, 9, 60, 60), padlock);
            Ui.Label(cover, "Caption", new Rect(90, 0, 250, RowHeight), "Hire a hero", Ui.Caption with { Size = 24 });
            heroes.heroListLocked[i] = new LockedRow
            {
                Root = cover,
                Button = cover.AddComponent<Button>(),
                Cost = Ui.Label(cover, "Hire Hero Cost", new Rect(340, 0, 170, RowHeight), "",
                    Centred with { Color = Ui.Gold }),
            };
        }
    }

    /// <summary>
    /// Makes the screen for one hero. The same objects serve whichever hero is shown, so they are
    /// built once with empty texts and pictures.
    /// </summary>
    private static void BuildProfile(ScreenContext context, HeroesManager heroes)
    {
        SceneObject screen = context.Screen(ScreenNames.Hero, heroes.BackFromHeroScreen).Root;
        heroes.heroScreen = screen;

        SceneObject top = Ui.Panel(screen, "HeroSummary", new Rect(14, 108, 512, 200));
        SceneObject frame = Ui.Panel(top, "HeroImageFrame", new Rect(12, 12, 176, 176), Ui.PanelDark);
        heroes.heroImage = Ui.Picture(frame, "HeroImage", new Rect(8, 8, 160, 160), null);
        heroes.heroName = Ui.Label(top, "HeroName", new Rect(204, 10, 296, 40), "",
            Name with { Size = HeroesManager.ProfileNameSize });
        // Ui.Button hands back the button's label by out, and the level is shown there; the word
        // beside it is a separate, fixed caption.
        Button level = Ui.Button(top, "HeroLevel", new Rect(204, 56, 150, 48), "", out heroes.heroLevelText, 24);
        heroes.heroLevelText.GameObject.Name = "HeroLevelText";
        level.AddListener(heroes.DisplayHeroOptions);
        Ui.Label(top, "LevelCaption", new Rect(362, 56, 140, 48), "Level", Ui.Caption);
        heroes.heroHealthBar = LabelledBar(top, "HeroHealth", new Rect(204, 116, 296, 28), Ui.HealthyBar,
            out heroes.heroHealthText);
        heroes.heroExperienceBar = LabelledBar(top, "HeroExperience", new Rect(204, 152, 296, 28),
            Ui.ExperienceBar, out heroes.heroExperienceText);

        SceneObject gear = Ui.Panel(screen, "HeroGear", new Rect(14, 318, 512, 190));
        Ui.Label(gear, "GearCaption", new Rect(14, 6, 300, 30), "Equipment", Name with { Size = 22 });
        heroes.heroEquipmentIcon = new ItemIcon[GearNames.Length];
        for (int k = 0; k < GearNames.Length; k++)
        {
            ItemIcon icon = Gear(gear, "Equip" + GearNames[k], new Rect(14 + k * 83, 42, 70, 70),
                GearNames[k] + " Border");
            // Each listener needs its own slot name, so it is copied into a local of the loop
            // body. GearSlots holds the name the manager is given, GearNames the capitalised form
            // for object names.
            string slot = GearSlots[k];
            ButtonOf(icon).AddListener(() => heroes.DisplayEquipments(slot));
            heroes.heroEquipmentIcon[k] = icon;
        }

        // The follower icon uses the same Gear helper as the equipment but keeps the default band
        // name, "Border".
        heroes.heroFollowerIcon = Gear(gear, "FollowerIcon", new Rect(14, 126, 52, 52));
        ButtonOf(heroes.heroFollowerIcon).AddListener(heroes.DisplayCompanions);
        Ui.Label(gear, "FollowerCaption", new Rect(74, 126, 120, 52), "Follower", Ui.Caption);
        Ui.Button(gear, "EquipmentTypeInfo", new Rect(204, 126, 150, 52), "Gear kinds", 20, Ui.ButtonBack)
            .AddListener(heroes.DisplayEquipmentTypeInfo);
        // The two buttons occupy one place, so a hero's profile has room to show one of them at a
        // time.
        heroes.potionsButton = Ui.Button(gear, "PotionsButton", new Rect(364, 126, 134, 52), "Potions", 20);
        heroes.skillsButton = Ui.Button(gear, "SkillsButton", new Rect(364, 126, 134, 52), "Skills", 20);

        SceneObject stats = Ui.Panel(screen, "HeroStats", new Rect(14, 518, 512, 260));
        // Holds ten sub-stats followed by five main stats; the second loop therefore writes at 10
        // + k, so Luk, at k = 4, lands in the last entry, 14.
        heroes.statText = new Label[15];
        for (int k = 0; k < 10; k++)
        {
            Rect cell = SubStatCells[k];
            SceneObject box = Ui.Panel(stats, "Stat " + (k + 1).ToString(CultureInfo.InvariantCulture), cell,
                Ui.PanelDark, framed: false);
            heroes.statText[k] = Ui.Label(box, "Value", new Rect(0, 0, cell.Width, cell.Height), "",
                Centred with { Size = 20 });
        }

        heroes.statIcons = new Image[5];
        for (int k = 0; k < 5; k++)
        {
            SceneObject box = Ui.Group(stats, StatNames[k], new Rect(8 + k * 100, 180, 96, 64));
            heroes.statIcons[k] = Ui.Picture(box, "Icon", new Rect(0, 8, 44, 44), null);
            heroes.statText[10 + k] = Ui.Label(box, "Value", new Rect(46, 0, 50, 64), "", Name with { Size = 22 });
        }

        BuildOptionPopUps(screen, heroes);
        BuildListPopUps(screen, heroes);
        // This one takes the context instead of the screen, because its pop-up belongs to the hero
        // list and not to the profile.
        BuildRevivePopUp(context, heroes);
    }

    /// <summary>
    /// Makes the pop-ups behind the level button: the options, and the two that the options lead
    /// to. Confirm buttons call the manager, which does the work; nothing is checked here except
    /// the length of the name field.
    /// </summary>
    private static void BuildOptionPopUps(SceneObject screen, HeroesManager heroes)
    {
        heroes.heroOptionsPopUp = Ui.PopUp(screen, "HeroOptionsPopUp", new Rect(90, 330, 360, 300),
            out SceneObject options);
        Ui.Label(options, "Title", new Rect(20, 14, 320, 40), "Hero options", Ui.Heading);
        Ui.Button(options, "ChangeNameButton", new Rect(60, 70, 240, 56), "Change name")
            .AddListener(heroes.DisplayChangeHeroName);
        Ui.Button(options, "ChangeClassButton", new Rect(60, 140, 240, 56), "Change class")
            .AddListener(heroes.DisplayChangeClassCost);
        Ui.Button(options, "CloseOptionsButton", new Rect(100, 220, 160, 56), "Close", 24, Ui.ButtonBack)
            .AddListener(heroes.CloseHeroOptions);

        heroes.nameChangePopUp = Ui.PopUp(screen, "NameChangePopUp", new Rect(60, 330, 420, 280),
            out SceneObject name);
        Ui.Label(name, "Title", new Rect(20, 14, 380, 40), "New name", Ui.Heading);
        SceneObject field = Ui.Panel(name, "NameChangeInputField", new Rect(30, 80, 360, 60), Ui.PanelDark);
        heroes.nameChangeInputField = field.AddComponent<InputField>();
        // Taken from HeroRules so that the input stops at the same length the rules name.
        heroes.nameChangeInputField.CharacterLimit = HeroRules.NameFieldLimit;
        heroes.nameChangeInputField.FontSize = 26;
        Ui.Button(name, "ConfirmNameButton", new Rect(40, 190, 160, 60), "Confirm")
            .AddListener(heroes.ChangeHeroName);
        // A lambda is used because closing means no more than hiding the pop-up; the options
        // pop-up and the cost pop-up close through manager methods instead.
        Ui.Button(name, "CloseNameButton", new Rect(220, 190, 160, 60), "Close", 24, Ui.ButtonBack)
            .AddListener(() => heroes.nameChangePopUp.SetActive(false));

        heroes.classChangeCostPopUp = Ui.PopUp(screen, "ClassChangeCostPopUp", new Rect(60, 330, 420, 280),
            out SceneObject cost);
        Ui.Label(cost, "Title", new Rect(20, 14, 380, 40), "Change class", Ui.Heading);
        heroes.classChangeCostText = Ui.Label(cost, "ClassChangeCostText", new Rect(20, 80, 380, 80), "",
            Centred with { Size = 26 });
        Ui.Button(cost, "ConfirmClassChangeButton", new Rect(40, 190, 160, 60), "Choose")
            .AddListener(heroes.DisplayChangeClassMenu);
        Ui.Button(cost, "CloseClassChangeButton", new Rect(220, 190, 160, 60), "Close", 24, Ui.ButtonBack)
            .AddListener(heroes.CloseChangeClassCost);
    }

    /// <summary>
    /// Makes the three list pop-ups in turn. They share the local window, which each ListPopUp call
    /// replaces, so everything for one pop-up has to be added before the next call.
    /// </summary>
    private static void BuildListPopUps(SceneObject screen, HeroesManager heroes)
    {
        // Equipment: the piece worn in the slot above the inventory's pieces for it.
        heroes.equipmentPopUp = ListPopUp(screen, "EquipmentPopUp", "Equipment", heroes.BackfromEquipmentSelection,
            out SceneObject window, out heroes.equipmentsContent);
        heroes.currentEquippedIcon = Gear(window, "CurrentEquippedIcon", new Rect(24, 64, 96, 96), "Equipment Border");
        // The label is a child of the icon's picture, so its place counts from the picture's
        // corner and it moves with the picture.
        heroes.currentEquippedLevelText = Ui.Label(heroes.currentEquippedIcon.Picture.GameObject, "Level",
            new Rect(0, 64, 90, 30), "", CornerNumber with { Size = 18 });
        heroes.currentEquippedNameText = Ui.Label(window, "CurrentEquippedName", new Rect(136, 64, 340, 34), "", Name);
        heroes.currentEquippedDescriptionText = Ui.Label(window, "CurrentEquippedDescription",
            new Rect(136, 100, 340, 70), "", Detail);
        ListRowParts equipment = ListRow(window, "Equipment", "Equipment Icon", "Equipment Border", "Equipment Name",
            "Equipment Description");
        // The typed component collects the template's parts, so list code can reach them by field.
        // On a copy, Rebind replaces each with the matching part, found by child and component
        // index.
        heroes.equipmentRowTemplate = equipment.Row.AddComponent(new EquipmentRow
        {
            Button = equipment.Button, Icon = equipment.Icon, Name = equipment.Name,
            Description = equipment.Description,
            Level = Ui.Label(equipment.Icon.Root, "Equipment Level", new Rect(0, 72, 100, 30), "",
                CornerNumber),
        });

        // Followers: the companion following the hero above the others it can take.
        heroes.companionPopUp = ListPopUp(screen, "CompanionPopUp", "Followers", heroes.BackfromFollowerSelection,
            out window, out heroes.companionsContent);
        heroes.followerIcon = Gear(window, "CurrentFollowerIcon", new Rect(24, 64, 96, 96));
        heroes.followerNameText = Ui.Label(window, "CurrentFollowerName", new Rect(136, 64, 340, 34), "", Name);
        heroes.followerDescriptionText = Ui.Label(window, "CurrentFollowerDescription", new Rect(136, 100, 340, 70),
            "", Detail);
        ListRowParts companion = ListRow(window, "Companion", "Icon", "Border", "Name", "Description");
        // CompanionRow adds one part of its own, Follow, placed on the row below the name and
        // description.
        heroes.companionRowTemplate = companion.Row.AddComponent(new CompanionRow
        {
            Button = companion.Button, Icon = companion.Icon, Name = companion.Name,
            Description = companion.Description,
            Follow = Ui.Label(companion.Row, "Follow", new Rect(124, 104, 340, 44), "", Ui.Caption),
        });

        // Potions: no panel on top; the list starts under the title.
        heroes.potionsPopUp = ListPopUp(screen, "PotionsPopUp", "Potions", heroes.BackFromPotions, out window,
            out heroes.potionsContent);
        // Potions have no rarity, so the border is null and the band stays hidden; the row
        // component takes just the picture from the icon.
        ListRowParts potion = ListRow(window, "Potion", "Potion Icon", null, "Potion Name", "Potion Effect");
        heroes.potionRowTemplate = potion.Row.AddComponent(new PotionRow
        {
            Button = potion.Button, Icon = potion.Icon.Picture, Name = potion.Name, Effect = potion.Description,
            Quantity = Ui.Label(potion.Icon.Root, "Potion Quantity", new Rect(0, 72, 100, 30), "",
                CornerNumber),
        });
        // They are switched off last, when the contents and templates are in place, and wait for
        // the manager to show them.
        heroes.potionsPopUp.SetActive(false);
        heroes.equipmentPopUp.SetActive(false);
        heroes.companionPopUp.SetActive(false);
    }

    /// <summary>
    /// Requires heroesScreen, so BuildList has to run first.
    /// </summary>
    private static void BuildRevivePopUp(ScreenContext context, HeroesManager heroes)
    {
        heroes.heroRevivePopUp = Ui.PopUp(heroes.heroesScreen, "HeroRevivePopUp", new Rect(60, 300, 420, 340),
            out SceneObject window);
        Ui.Label(window, "Title", new Rect(20, 14, 380, 40), "Revive hero", Ui.Heading);
        Ui.Label(window, "Caption", new Rect(20, 64, 380, 60), "Pay with coins, or watch an ad for free.", Centred);
        // The pay button's label comes back by out because its text is not known yet, while the ad
        // button has a fixed caption.
        heroes.reviveWithCurrencyButton = Ui.Button(window, "ReviveWithCurrencyButton", new Rect(30, 150, 170, 64),
            "", out heroes.reviveWithCurrencyText);
        heroes.reviveHeroAdButton = Ui.Button(window, "ReviveHeroAdButton", new Rect(220, 150, 170, 64), "Watch ad");
        Ui.Button(window, "CloseReviveButton", new Rect(130, 250, 160, 60), "Close", 24, Ui.ButtonBack)
            .AddListener(heroes.BackFromReviveHeroScreen);
        heroes.heroRevivePopUp.SetActive(false);
    }

    /// <summary>A hire or class-change screen: ten class entries, each a button holding its icon.</summary>
    private static SceneObject ClassScreen(ScreenContext context, string screenName, string prefix, Action back,
        out ClassList list)
    {
        SceneObject screen = context.Screen(screenName, back).Root;
        // The number of class entries follows MAX_HERO_SLOTS, the same constant as the hero list,
        // so changing it changes the class lists as well.
        int n = Data.MAX_HERO_SLOTS;
        list = new ClassList
        {
            Buttons = new Button[n], Icons = new Image[n], Names = new Label[n], Descriptions = new Label[n],
        };
        for (int i = 0; i < n; i++)
        {
            // The prefix keeps the names of the two screens apart, as in "HireClass 1" and
            // "ChangeClass 1". Entries use the hero list's row places.
            SceneObject entry = Ui.Panel(screen, prefix + " " + (i + 1).ToString(CultureInfo.InvariantCulture),
                RowPlaces[i]);
            list.Buttons[i] = entry.AddComponent<Button>();
            list.Icons[i] = Ui.Picture(entry, "Icon", new Rect(8, 7, 64, 64), null);
            list.Names[i] = Ui.Label(entry, "Name", new Rect(82, 2, 430, 24), "", Name with { Size = 20 });
            list.Descriptions[i] = Ui.Label(entry, "Description", new Rect(82, 26, 432, 52), "", ClassText);
        }

        return screen;
    }

    /// <summary>A class detail pop-up: picture, name, five stat bars and a place for the confirm button.</summary>
    private static ClassDetail ClassDetailPopUp(SceneObject screen, string name, HeroesManager heroes)
    {
        // The pop-up is returned inside ClassDetail along with its parts, so the caller can both
        // fill it and show it.
        SceneObject popUp = Ui.PopUp(screen, name, new Rect(50, 220, 440, 520), out SceneObject window);
        var detail = new ClassDetail
        {
            PopUp = popUp,
            Name = Ui.Label(window, "ClassName", new Rect(20, 14, 400, 40), "", Ui.Heading),
            Picture = Ui.Picture(window, "ClassImage", new Rect(150, 62, 140, 140), null),
        };
        // Filled in StatNames order and then assigned to the named bars by index. A reordered
        // StatNames would put the values under the wrong captions unless the assignment changes
        // too.
        var bars = new Image[StatNames.Length];
        for (int k = 0; k < bars.Length; k++)
        {
            // The fifth line starts at 216 + 4 * 40 = 376 and its caption ends at 406, which
            // leaves 24 above the buttons at 430.
            float y = 216 + k * 40;
            Ui.Label(window, StatNames[k] + "Caption", new Rect(30, y, 70, 30), StatNames[k].ToUpperInvariant(),
                Ui.Caption);
            // The bar is 22 high and starts 4 lower than its 30 high caption, so 4 are left above
            // and below it.
            bars[k] = Bar(window, StatNames[k] + "Bar", new Rect(100, y + 4, 300, 22));
            bars[k].Color = Ui.Gold;
        }

        (detail.StrBar, detail.AgiBar, detail.IntBar, detail.DexBar, detail.LukBar) =
            (bars[0], bars[1], bars[2], bars[3], bars[4]);
        // An empty group that only reserves the place to the left of Close for the shared confirm
        // button.
        detail.ButtonHolder = Ui.Group(window, "ConfirmHolder", new Rect(40, 430, 180, 60));
        Ui.Button(window, "CloseClassDetail", new Rect(240, 430, 160, 60), "Close", 24, Ui.ButtonBack)
            .AddListener(heroes.BackFromHireSelectedHeroScreen);
        popUp.SetActive(false);
        return detail;
    }

    /// <summary>A list pop-up: a title, room for a panel on top, a list of three rows, a close button.</summary>
    private static SceneObject ListPopUp(SceneObject screen, string name, string title, Action close,
        out SceneObject window, out ScrollContent content)
    {
        SceneObject popUp = Ui.PopUp(screen, name, new Rect(20, 100, 500, 840), out window);
        Ui.Label(window, "Title", new Rect(20, 10, 460, 44), title, Ui.Heading);
        // The list starts at 180 to leave room for the panel of the current piece or follower, and
        // has to end before the close button at 766.
        SceneObject list = window.CreateChild(name + "List", new Rect(10, 180, 480, ListHeight));
        list.AddComponent<Image>().Color = Ui.Shade.WithAlpha(0.35f);
        content = list.AddComponent<ScrollContent>();
        content.Spacing = ListSpacing;
        Ui.Button(window, name + "Close", new Rect(170, 766, 160, 60), "Close", 24, Ui.ButtonBack).AddListener(close);
        return popUp;
    }

    /// <summary>The parts every list row template has.</summary>
    private readonly record struct ListRowParts(SceneObject Row, Button Button, ItemIcon Icon, Label Name,
        Label Description);

    /// <summary>A hidden list row template: a button with an icon (and rarity band), name and description.</summary>
    private static ListRowParts ListRow(SceneObject window, string name, string icon, string? border, string title,
        string description)
    {
        // The template sits in the window beside the list, so the scroll area does not treat it as
        // one of its rows.
        SceneObject row = Ui.Panel(window, name, new Rect(0, 0, 470, ListRowHeight), Ui.PanelColor);
        Button button = row.AddComponent<Button>();
        Image picture = Ui.Picture(row, icon, new Rect(12, 20, 100, 100), null);
        // The band is created in either case, because ItemIcon takes a Border image; without a
        // name it is called "Band" and made inactive. Y 106 counts from the top of the 100 high
        // picture, so the band lies just under it.
        SceneObject band = picture.GameObject.CreateChild(border ?? "Band", new Rect(4, 106, 92, 8));
        Image bandImage = band.AddComponent<Image>();
        bandImage.Color = Ui.Grey;
        band.SetActive(border != null);
        // The labels below are still added to the hidden row, as arguments of the result.
        row.SetActive(false);
        return new ListRowParts(row, button, new ItemIcon(picture, bandImage),
            Ui.Label(row, title, new Rect(124, 12, 340, 32), "", Name),
            Ui.Label(row, description, new Rect(124, 46, 340, 60), "", Detail));
    }

    /// <summary>A picture that is a button (on the picture's own object), with its rarity band under it.</summary>
    private static ItemIcon Gear(SceneObject parent, string name, Rect rect, string border = "Border")
    {
        // The well takes the given rectangle and the name with " Well" added; the plain name goes
        // to the picture, which is the part that is stored and pressed.
        SceneObject well = Ui.Panel(parent, name + " Well", rect, Ui.PanelDark, framed: false);
        // Sizes come from the width alone, so the rectangle should be square. For 34 the size is
        // 30: the picture is 30 by 26, and the band lies from 28 to 32, inside the well.
        float size = rect.Width - 4;
        Image picture = Ui.Picture(well, name, new Rect(2, 0, size, size - 4), null);
        picture.GameObject.AddComponent<Button>();
        SceneObject band = picture.GameObject.CreateChild(border, new Rect(2, size - 2, size - 4, 4));
        return new ItemIcon(picture, band.AddComponent<Image>());
    }

    /// <summary>
    /// Works for icons made by Gear, which puts the button on the picture's object. In a list row
    /// the button is on the row instead, so use the row's Button there.
    /// </summary>
    private static Button ButtonOf(ItemIcon icon) => icon.Root.Require<Button>();

    /// <summary>A fill bar on a dark track; the returned image is the fill.</summary>
    private static Image Bar(SceneObject parent, string name, Rect rect) => Bar(parent, name, rect, out _);

    private static Image Bar(SceneObject parent, string name, Rect rect, out SceneObject track)
    {
        // The track keeps the full size of the bar as a background and is handed out so that a
        // text can be laid over it.
        track = Ui.Panel(parent, name + " Track", rect, Ui.BarTrack, framed: false);
        // The fill starts as wide as the track, so a new bar looks full until its value is set.
        SceneObject fill = track.CreateChild(name, new Rect(0, 0, rect.Width, rect.Height));
        return fill.AddComponent<Image>();
    }

    private static Image LabelledBar(SceneObject parent, string name, Rect rect, Color color, out Label text)
    {
        // Bar receives the name with "Bar" added, so the track of "HeroHealth" is called
        // "HeroHealthBar Track".
        Image bar = Bar(parent, name + "Bar", rect, out SceneObject track);
        bar.Color = color;
        // Placed on the track after the fill and as wide as the bar, so the text does not depend
        // on how much is filled.
        text = Ui.Label(track, name + "Text", new Rect(0, 0, rect.Width, rect.Height), "",
            Detail with { Align = TextAlign.Center });
        return bar;
    }

    /// <summary>
    /// The labels are 58 wide, 2 less than the 60 between the columns in BuildList, so neighbours
    /// do not touch.
    /// </summary>
    private static Label StatLabel(SceneObject row, string name, float x, float y) =>
        Ui.Label(row, name, new Rect(x, y, 58, 22), "", Small);
}
