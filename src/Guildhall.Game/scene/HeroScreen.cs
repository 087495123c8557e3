/*
 * Creates the profile screen of one hero and stores its parts in HeroesManager's fields, which the
 * build methods share. Build lays out the summary, gear and stats panels, then adds the option and
 * list pop-ups to the same screen. Labels that depend on the hero start empty, and the buttons'
 * listeners mainly call HeroesManager. A list pop-up joins a window from ListPopUp with a hidden
 * template from ListRow; the row component added to the template lets RowComponent.Copy clone it.
 */
namespace Guildhall.Screens;

using System;
using System.Globalization;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Heroes;
using static Guildhall.Screens.HeroWidgets;

/// <summary>The hero screen: a hero's profile, gear and stats, with its option, equipment, follower and potion pop-ups.</summary>
public static class HeroScreen
{
    /// <summary>The ten sub-stat boxes of the profile, five a row.</summary>
    private static readonly GridLayout SubStatCells = new(8, 10, 96, 72, 5, 100, 80);

    /// <summary>
    /// Fields of HeroesManager passed by out, such as heroLevelText, must stay fields, because C#
    /// does not accept a property there.
    /// </summary>
    public static void Build(ScreenContext context)
    {
        HeroesManager heroes = context.Managers.Heroes;
        SceneObject screen = context.Screen(ScreenNames.Hero, heroes.BackFromHeroScreen).Root;
        heroes.heroScreen = screen;

        // The three panels stack with gaps of 10: summary from 108 to 308, gear from 318 to 508,
        // stats from 518 to 778. A change to one height means moving the panels below it.
        SceneObject top = Ui.Panel(screen, "HeroSummary", new Rect(14, 108, 512, 200));
        SceneObject frame = Ui.Panel(top, "HeroImageFrame", new Rect(12, 12, 176, 176), Ui.PanelDark);
        heroes.heroImage = Ui.Picture(frame, "HeroImage", new Rect(8, 8, 160, 160), null);
        heroes.heroName = Ui.Label(top, "HeroName", new Rect(204, 10, 296, 40), "",
            Name with { Size = HeroesManager.ProfileNameSize });
        // The level is the button's own label, so setting heroLevelText changes what the button
        // shows, and pressing the level opens the hero's options.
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
        // Index k stands for the same gear place in this array, in GearNames and in GearSlots, so
        // all three must keep one order.
        heroes.heroEquipmentIcon = new ItemIcon[GearNames.Length];
        for (int k = 0; k < GearNames.Length; k++)
        {
            // Icons are 70 wide and 83 apart, so the 512 wide panel has room for six: the sixth
            // runs from 14 + 5 * 83 = 429 to 499.
            ItemIcon icon = Gear(gear, "Equip" + GearNames[k], new Rect(14 + k * 83, 42, 70, 70),
                GearNames[k] + " Border");
            // A local of the loop body, so each button opens the list of its own slot; capturing k
            // would give all the buttons its final value, which is past the end of the array.
            string slot = GearSlots[k];
            ButtonOf(icon).AddListener(() => heroes.DisplayEquipments(slot));
            heroes.heroEquipmentIcon[k] = icon;
        }

        heroes.heroFollowerIcon = Gear(gear, "FollowerIcon", new Rect(14, 126, 52, 52));
        ButtonOf(heroes.heroFollowerIcon).AddListener(heroes.DisplayCompanions);
        Ui.Label(gear, "FollowerCaption", new Rect(74, 126, 120, 52), "Follower", Ui.Caption);
        Ui.Button(gear, "EquipmentTypeInfo", new Rect(204, 126, 150, 52), "Gear kinds", 20, Ui.ButtonBack)
            .AddListener(heroes.DisplayEquipmentTypeInfo);
        // Potions and Skills have the same rectangle, so they lie on top of each other unless one
        // of them is hidden.
        heroes.potionsButton = Ui.Button(gear, "PotionsButton", new Rect(364, 126, 134, 52), "Potions", 20);
        heroes.skillsButton = Ui.Button(gear, "SkillsButton", new Rect(364, 126, 134, 52), "Skills", 20);

        SceneObject stats = Ui.Panel(screen, "HeroStats", new Rect(14, 518, 512, 260));
        // One array serves both groups: 0 to 9 are the sub-stat boxes, 10 to 14 the main stats in
        // the order of StatNames. Code that fills it must use the same split.
        heroes.statText = new Label[15];
        for (int k = 0; k < 10; k++)
        {
            // Index 7, for example, is the third box of the second row: X is 8 + 2 * 100 = 208 and
            // Y is 10 + 80 = 90.
            Rect cell = SubStatCells[k];
            SceneObject box = Ui.Panel(stats, "Stat " + (k + 1).ToString(CultureInfo.InvariantCulture), cell,
                Ui.PanelDark, framed: false);
            heroes.statText[k] = Ui.Label(box, "Value", new Rect(0, 0, cell.Width, cell.Height), "",
                Centred with { Size = 20 });
        }

        heroes.statIcons = new Image[5];
        for (int k = 0; k < 5; k++)
        {
            // The second row of boxes ends at 90 + 72 = 162, so this row at 180 clears it. Within
            // 96 units, the icon takes the first 44 and the value runs from 46 to the end.
            SceneObject box = Ui.Group(stats, StatNames[k], new Rect(8 + k * 100, 180, 96, 64));
            heroes.statIcons[k] = Ui.Picture(box, "Icon", new Rect(0, 8, 44, 44), null);
            heroes.statText[10 + k] = Ui.Label(box, "Value", new Rect(46, 0, 50, 64), "", Name with { Size = 22 });
        }

        BuildOptionPopUps(screen, heroes);
        BuildListPopUps(screen, heroes);
    }

    /// <summary>
    /// Makes the options, rename and class-change cost pop-ups. Each comes back from Ui.PopUp as
    /// two objects: the pop-up, kept in the manager to show or hide, and the window, which takes
    /// the contents.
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
        // The limit comes from HeroRules rather than a number here, so the field follows the rule
        // when it changes.
        heroes.nameChangeInputField.CharacterLimit = HeroRules.NameFieldLimit;
        heroes.nameChangeInputField.FontSize = 26;
        Ui.Button(name, "ConfirmNameButton", new Rect(40, 190, 160, 60), "Confirm")
            .AddListener(heroes.ChangeHeroName);
        // Closing here just hides the pop-up, without calling a manager method, so a typed name is
        // not applied. The field is read at the click, not while building.
        Ui.Button(name, "CloseNameButton", new Rect(220, 190, 160, 60), "Close", 24, Ui.ButtonBack)
            .AddListener(() => heroes.nameChangePopUp.SetActive(false));

        heroes.classChangeCostPopUp = Ui.PopUp(screen, "ClassChangeCostPopUp", new Rect(60, 330, 420, 280),
            out SceneObject cost);
        Ui.Label(cost, "Title", new Rect(20, 14, 380, 40), "Change class", Ui.Heading);
        heroes.classChangeCostText = Ui.Label(cost, "ClassChangeCostText", new Rect(20, 80, 380, 80), "",
            Centred with { Size = 26 });
        // This button does not change the class itself; it leads on to the menu where a class is
        // picked.
        Ui.Button(cost, "ConfirmClassChangeButton", new Rect(40, 190, 160, 60), "Choose")
            .AddListener(heroes.DisplayChangeClassMenu);
        Ui.Button(cost, "CloseClassChangeButton", new Rect(220, 190, 160, 60), "Close", 24, Ui.ButtonBack)
            .AddListener(heroes.CloseChangeClassCost);
    }

    /// <summary>
    /// The variable window is overwritten by each ListPopUp call, so a pop-up's top panel and row
    /// template must be made before the next call, or they end up in another pop-up's window.
    /// </summary>
    private static void BuildListPopUps(SceneObject screen, HeroesManager heroes)
    {
        // Equipment: the piece worn in the slot above the inventory's pieces for it.
        heroes.equipmentPopUp = ListPopUp(screen, "EquipmentPopUp", "Equipment", heroes.BackfromEquipmentSelection,
            out SceneObject window, out heroes.equipmentsContent);
        // The panel for the worn piece uses Y 64 to 170, between the title and the list, which
        // starts at 180.
        heroes.currentEquippedIcon = Gear(window, "CurrentEquippedIcon", new Rect(24, 64, 96, 96), "Equipment Border");
        heroes.currentEquippedLevelText = Ui.Label(heroes.currentEquippedIcon.Picture.GameObject, "Level",
            new Rect(0, 64, 90, 30), "", CornerNumber with { Size = 18 });
        heroes.currentEquippedNameText = Ui.Label(window, "CurrentEquippedName", new Rect(136, 64, 340, 34), "", Name);
        heroes.currentEquippedDescriptionText = Ui.Label(window, "CurrentEquippedDescription",
            new Rect(136, 100, 340, 70), "", Detail);
        ListRowParts equipment = ListRow(window, "Equipment", "Equipment Icon", "Equipment Border", "Equipment Name",
            "Equipment Description");
        // The initialiser runs before AddComponent, so the level label is already a child of the
        // icon when the component is attached. RowParts later finds parts by child and component
        // index, so the template must be complete before it is copied.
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
        // Follow hangs on the row, to the right of the picture, whereas the equipment level lies
        // on the picture itself.
        heroes.companionRowTemplate = companion.Row.AddComponent(new CompanionRow
        {
            Button = companion.Button, Icon = companion.Icon, Name = companion.Name,
            Description = companion.Description,
            Follow = Ui.Label(companion.Row, "Follow", new Rect(124, 104, 340, 44), "", Ui.Caption),
        });

        // Potions: no panel on top; the list starts under the title.
        heroes.potionsPopUp = ListPopUp(screen, "PotionsPopUp", "Potions", heroes.BackFromPotions, out window,
            out heroes.potionsContent);
        // A null border gives a hidden rarity band. PotionRow therefore keeps the picture alone,
        // not the whole ItemIcon, and uses the description label for the effect.
        ListRowParts potion = ListRow(window, "Potion", "Potion Icon", null, "Potion Name", "Potion Effect");
        heroes.potionRowTemplate = potion.Row.AddComponent(new PotionRow
        {
            Button = potion.Button, Icon = potion.Icon.Picture, Name = potion.Name, Effect = potion.Description,
            Quantity = Ui.Label(potion.Icon.Root, "Potion Quantity", new Rect(0, 72, 100, 30), "",
                CornerNumber),
        });
        // Hidden after their contents are made, so that the profile does not open with a list over
        // it.
        heroes.potionsPopUp.SetActive(false);
        heroes.equipmentPopUp.SetActive(false);
        heroes.companionPopUp.SetActive(false);
    }

    /// <summary>A list pop-up: a title, room for a panel on top, a list of three rows, a close button.</summary>
    private static SceneObject ListPopUp(SceneObject screen, string name, string title, Action close,
        out SceneObject window, out ScrollContent content)
    {
        SceneObject popUp = Ui.PopUp(screen, name, new Rect(20, 100, 500, 840), out window);
        Ui.Label(window, "Title", new Rect(20, 10, 460, 44), title, Ui.Heading);
        // The list has to end above the close button at 766, so ListHeight may be at most 766 -
        // 180 = 586.
        SceneObject list = window.CreateChild(name + "List", new Rect(10, 180, 480, ListHeight));
        list.AddComponent<Image>().Color = Ui.ListShade;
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
        // The template is a child of the window, not of the list, so it does not count among the
        // scroll area's rows.
        SceneObject row = Ui.Panel(window, name, new Rect(0, 0, 470, ListRowHeight), Ui.PanelColor);
        Button button = row.AddComponent<Button>();
        Image picture = Ui.Picture(row, icon, new Rect(12, 20, 100, 100), null);
        // Made even without a border name, so that ItemIcon has a Border image in both cases; it
        // is then called "Band" and switched off below. Its place is relative to the picture: 20 +
        // 106 puts it at Y 126 in the row, 6 under the picture.
        SceneObject band = picture.GameObject.CreateChild(border ?? "Band", new Rect(4, 106, 92, 8));
        Image bandImage = band.AddComponent<Image>();
        bandImage.Color = Ui.Grey;
        band.SetActive(border != null);
        row.SetActive(false);
        return new ListRowParts(row, button, new ItemIcon(picture, bandImage),
            Ui.Label(row, title, new Rect(124, 12, 340, 32), "", Name),
            Ui.Label(row, description, new Rect(124, 46, 340, 60), "", Detail));
    }

    private static Image LabelledBar(SceneObject parent, string name, Rect rect, Color color, out Label text)
    {
        // The caller sets the fill through the returned image and the words through text. With the
        // name "HeroHealth" the objects are "HeroHealthBar" and "HeroHealthText".
        Image bar = Bar(parent, name + "Bar", rect, out SceneObject track);
        bar.Color = color;
        // The text hangs on the track and covers its full size, so it stays centred on the whole
        // bar and not on the filled part.
        text = Ui.Label(track, name + "Text", new Rect(0, 0, rect.Width, rect.Height), "",
            Detail with { Align = TextAlign.Center });
        return bar;
    }
}
