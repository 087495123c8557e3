/*
 * Builds the heroes screen once and hands its widgets to HeroesManager, which is the state shared
 * between the two build steps. Build stores the screen root, then fills one array per kind of
 * widget, so index i in every array means the same row. Most labels start empty and are written
 * later through those arrays. BuildRevivePopUp runs last because it reads heroesScreen as its
 * parent.
 */
namespace Guildhall.Screens;

using System.Globalization;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Heroes;
using static Guildhall.Screens.HeroWidgets;

/// <summary>The heroes screen: ten rows of hired heroes and slots for hire, and the revive pop-up.</summary>
public static class HeroesScreen
{
    public static void Build(ScreenContext context)
    {
        HeroesManager heroes = context.Managers.Heroes;
        SceneObject screen = context.Screen(ScreenNames.Heroes).Root;
        heroes.heroesScreen = screen;

        // RowPlaces is laid out for ten rows, so raising this count means enlarging that layout
        // too.
        int n = Data.MAX_HERO_SLOTS;
        heroes.heroListIcons = new Image[n];
        heroes.heroListHealthBars = new Image[n];
        heroes.heroListStatusButtons = new Button[n];
        heroes.heroListQuestTimer = new Label[n];
        heroes.heroListStats = new HeroStatLabels[n];
        heroes.heroListEquipments = new ItemIcon[n][];
        heroes.heroListCompanionIcons = new ItemIcon[n];
        heroes.heroListLocked = new LockedRow[n];
        Sprite padlock = context.Sprite(SpriteIds.LockedSlot);
        for (int i = 0; i < n; i++)
        {
            string number = (i + 1).ToString(CultureInfo.InvariantCulture);
            SceneObject row = Ui.Panel(screen, "HeroRow " + number, RowPlaces[i]);

            // The button sits on the portrait's own object, so code holding only the Image can
            // reach it from there.
            Image portrait = Ui.Picture(row, "HeroPortrait " + number, new Rect(8, 4, 60, 60), null);
            portrait.GameObject.AddComponent<Button>();
            heroes.heroListIcons[i] = portrait;
            // Bar returns the fill, not the track behind it, so the stored image is the part that
            // shows health.
            heroes.heroListHealthBars[i] = Bar(row, "HealthBar", new Rect(8, 68, 60, 6));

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

            // Wells are 34 wide at a pitch of 37, starting at 196. Six of them end at 196 + 5 * 37
            // + 34 = 415, just short of the follower's well at 424; a seventh would overlap it.
            var gear = new ItemIcon[GearNames.Length];
            for (int k = 0; k < gear.Length; k++)
            {
                gear[k] = Gear(row, GearNames[k] + " " + number, new Rect(196 + k * 37, 8, 34, 34));
            }

            heroes.heroListEquipments[i] = gear;
            heroes.heroListCompanionIcons[i] = Gear(row, "Follower " + number, new Rect(424, 8, 34, 34));

            // Image and Button share one object, and only the Button is stored, so the status
            // picture is reached through it.
            SceneObject status = row.CreateChild("HeroStatus " + number, new Rect(468, 4, 44, 44));
            status.AddComponent<Image>();
            heroes.heroListStatusButtons[i] = status.AddComponent<Button>();
            heroes.heroListQuestTimer[i] = Ui.Label(row, "QuestTimer", new Rect(440, 50, 78, 26), "",
                Small with { Align = TextAlign.Center });

            // The cover spans the full 520 by 78 of the row and so lies across the portrait, gear
            // and status. Hiding its Root uncovers the hero's widgets, which exist in every row
            // whether hired or not.
            SceneObject cover = Ui.Panel(row, "HireSlot " + number, new Rect(0, 0, 520, RowHeight),
                Ui.HireSlotCover);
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

        BuildRevivePopUp(heroes);
    }

    /// <summary>
    /// Both ways of paying are handed over through fields, while Close gets its listener here. The
    /// pop-up is built active and hidden at the end.
    /// </summary>
    private static void BuildRevivePopUp(HeroesManager heroes)
    {
        heroes.heroRevivePopUp = Ui.PopUp(heroes.heroesScreen, "HeroRevivePopUp", new Rect(60, 300, 420, 340),
            out SceneObject window);
        Ui.Label(window, "Title", new Rect(20, 14, 380, 40), "Revive hero", Ui.Heading);
        Ui.Label(window, "Caption", new Rect(20, 64, 380, 60), "Pay with coins, or watch an ad for free.", Centred);
        heroes.reviveWithCurrencyButton = Ui.Button(window, "ReviveWithCurrencyButton", new Rect(30, 150, 170, 64),
            "", out heroes.reviveWithCurrencyText);
        heroes.reviveHeroAdButton = Ui.Button(window, "ReviveHeroAdButton", new Rect(220, 150, 170, 64), "Watch ad");
        Ui.Button(window, "CloseReviveButton", new Rect(130, 250, 160, 60), "Close", 24, Ui.ButtonBack)
            .AddListener(heroes.BackFromReviveHeroScreen);
        heroes.heroRevivePopUp.SetActive(false);
    }

    /// <summary>
    /// Labels are 58 wide and the columns 60 apart, which leaves a gap of 2. Luk takes a third
    /// column at y 50, below the gear wells that end at 42.
    /// </summary>
    private static Label StatLabel(SceneObject row, string name, float x, float y) =>
        Ui.Label(row, name, new Rect(x, y, 58, 22), "", Small);
}
