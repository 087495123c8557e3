namespace Guildhall.Screens;

using System;
using System.Globalization;
using System.Linq;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Heroes;

/// <summary>
/// What the hero screens share: the rows' places, the text styles, the gear wells and bars, and the class lists of
/// hiring and class change with their detail pop-ups.
/// </summary>
public static class HeroWidgets
{
    public const float RowTop = 104;
    public const float RowPitch = 84;
    public const float RowHeight = 78;

    /// <summary>A list window of the pop-ups: three rows of 160 pixels.</summary>
    public const float ListHeight = 1140 * HeroesManager.ListUnit;

    public const float ListRowHeight = 320 * HeroesManager.ListUnit - ListSpacing;
    internal const float ListSpacing = 8;

    /// <summary>The ten rows of the hero list and of the class lists.</summary>
    internal static readonly StackLayout RowPlaces = new(10, RowTop, 520, RowHeight, RowPitch - RowHeight);

    // Text styles of the hero screens, from the game's three.
    internal static readonly TextStyle Name = Ui.Heading with { Size = 24, Align = TextAlign.Left };
    internal static readonly TextStyle Centred = Ui.Body with { Align = TextAlign.Center };
    internal static readonly TextStyle Detail = Ui.Body with { Size = 18, Align = TextAlign.TopLeft };
    internal static readonly TextStyle Small = Ui.Body with { Size = 14 };
    internal static readonly TextStyle ClassText = Ui.Body with { Size = 11, Align = TextAlign.TopLeft };
    internal static readonly TextStyle CornerNumber = Ui.Body with { Align = TextAlign.Right };

    internal static readonly string[] GearSlots = HeroRules.GearPlaces;

    // The gear places as the objects of the screens are named: "Weapon", "Head" ...
    internal static readonly string[] GearNames =
        GearSlots.Select(p => char.ToUpperInvariant(p[0]) + p[1..]).ToArray();
    internal static readonly string[] StatNames = { "Str", "Agi", "Int", "Dex", "Luk" };

    /// <summary>A hire or class-change screen: ten class entries, each a button holding its icon.</summary>
    internal static SceneObject ClassScreen(ScreenContext context, string screenName, string prefix, Action back,
        out ClassList list)
    {
        SceneObject screen = context.Screen(screenName, back).Root;
        int n = Data.MAX_HERO_SLOTS;
        list = new ClassList
        {
            Buttons = new Button[n], Icons = new Image[n], Names = new Label[n], Descriptions = new Label[n],
        };
        for (int i = 0; i < n; i++)
        {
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
    internal static ClassDetail ClassDetailPopUp(SceneObject screen, string name, HeroesManager heroes)
    {
        SceneObject popUp = Ui.PopUp(screen, name, new Rect(50, 220, 440, 520), out SceneObject window);
        var detail = new ClassDetail
        {
            PopUp = popUp,
            Name = Ui.Label(window, "ClassName", new Rect(20, 14, 400, 40), "", Ui.Heading),
            Picture = Ui.Picture(window, "ClassImage", new Rect(150, 62, 140, 140), null),
        };
        var bars = new Image[StatNames.Length];
        for (int k = 0; k < bars.Length; k++)
        {
            float y = 216 + k * 40;
            Ui.Label(window, StatNames[k] + "Caption", new Rect(30, y, 70, 30), StatNames[k].ToUpperInvariant(),
                Ui.Caption);
            bars[k] = Bar(window, StatNames[k] + "Bar", new Rect(100, y + 4, 300, 22));
            bars[k].Color = Ui.Gold;
        }

        (detail.StrBar, detail.AgiBar, detail.IntBar, detail.DexBar, detail.LukBar) =
            (bars[0], bars[1], bars[2], bars[3], bars[4]);
        detail.ButtonHolder = Ui.Group(window, "ConfirmHolder", new Rect(40, 430, 180, 60));
        Ui.Button(window, "CloseClassDetail", new Rect(240, 430, 160, 60), "Close", 24, Ui.ButtonBack)
            .AddListener(heroes.BackFromHireSelectedHeroScreen);
        popUp.SetActive(false);
        return detail;
    }

    /// <summary>A picture that is a button (on the picture's own object), with its rarity band under it.</summary>
    internal static ItemIcon Gear(SceneObject parent, string name, Rect rect, string border = "Border")
    {
        SceneObject well = Ui.Panel(parent, name + " Well", rect, Ui.PanelDark, framed: false);
        float size = rect.Width - 4;
        Image picture = Ui.Picture(well, name, new Rect(2, 0, size, size - 4), null);
        picture.GameObject.AddComponent<Button>();
        SceneObject band = picture.GameObject.CreateChild(border, new Rect(2, size - 2, size - 4, 4));
        return new ItemIcon(picture, band.AddComponent<Image>());
    }

    internal static Button ButtonOf(ItemIcon icon) => icon.Root.Require<Button>();

    /// <summary>A fill bar on a dark track; the returned image is the fill.</summary>
    internal static Image Bar(SceneObject parent, string name, Rect rect) => Bar(parent, name, rect, out _);

    internal static Image Bar(SceneObject parent, string name, Rect rect, out SceneObject track)
    {
        track = Ui.Panel(parent, name + " Track", rect, Ui.BarTrack, framed: false);
        SceneObject fill = track.CreateChild(name, new Rect(0, 0, rect.Width, rect.Height));
        return fill.AddComponent<Image>();
    }
}
