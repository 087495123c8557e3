/*
 * Lays out the main screen: the coin label, a two-column menu and, when the developer setting is
 * on, a panel of command buttons. Build makes one button per row of the Menu table, places it
 * through MenuCell and lets it call ChangeScreen with that row's screen. OptionsPopUps later finds
 * the panel by its name "Menu" and adds the Options button in the cell after the table, so Build
 * has to run before it.
 */
namespace Guildhall.Screens;

using Guildhall.Core;
using Guildhall.Engine;

/// <summary>The main screen: the coin label and the menu of every screen.</summary>
public static class MainScreen
{
    /// <summary>Menu entries: button name, caption and the screen it opens.</summary>
    public static readonly (string Button, string Caption, string Screen)[] Menu =
    {
        ("HeroesButton", "Heroes", ScreenNames.Heroes),
        ("InventoryButton", "Inventory", ScreenNames.Inventory),
        ("CompanionsButton", "Companions", ScreenNames.Companions),
        ("CraftersButton", "Crafters", ScreenNames.Crafters),
        ("CraftingButton", "Crafting", ScreenNames.Crafting),
        ("ShopButton", "Shop", ScreenNames.Shop),
        ("TasksButton", "Tasks", ScreenNames.Tasks),
        ("AchievementsButton", "Achievements", ScreenNames.Achievements),
        ("BattleSummaryButton", "Battles", ScreenNames.BattleSummary),
        ("GuidesButton", "Guides", ScreenNames.GuideMenu),
    };

    /// <summary>The menu's entries after the screens: Options and Save, built with their pop-ups.</summary>
    public const int OptionsEntry = 1, SaveEntry = 1;

    private static readonly GridLayout MenuCells = new(X: 24, Y: 66, CellWidth: 200, CellHeight: 82, Columns: 2,
        ColumnPitch: 212, RowPitch: 98);

    /// <summary>The place of the menu's entry at that index (the Options entry last).</summary>
    public static Rect MenuCell(int index)
    {
        // Ten table rows make a count of 12: index 10 is the Options button and index 11 is kept
        // for Save. A new row in Menu moves both on by one.
        int count = Menu.Length + OptionsEntry + SaveEntry;
        // Index 10 gives column 0 of the sixth row: X 24, Y 66 + 5 * 98 = 556. The X of 130 used
        // below is (460 - 200) / 2, the middle of the menu panel; with 12 entries the last index,
        // 11, is odd and keeps its grid cell.
        Rect cell = MenuCells[index];
        // A last button alone in its row sits in the middle.
        return index == count - 1 && index % 2 == 0 ? cell with { X = 130 } : cell;
    }

    public static ScreenFrame Build(ScreenContext context)
    {
        Managers m = context.Managers;
        ScreenFrame frame = context.Screen(ScreenNames.Main);
        SceneObject screen = frame.Root;
        m.Controller.currencyText = Ui.CoinLabel(frame, "CurrencyText");

        SceneObject menu = Ui.Panel(screen, "Menu", new Rect(40, 130, 460, 660), Ui.PanelColor);
        Ui.Label(menu, "Caption", new Rect(20, 14, 420, 40), "Where to, guildmaster?",
            Ui.Caption with { Size = 24, Align = TextAlign.Center });
        for (int i = 0; i < Menu.Length; i++)
        {
            (string name, string caption, string target) = Menu[i];
            Button button = Ui.Button(menu, name, MenuCell(i), caption, 26);
            // The local belongs to one pass of the loop, so each button's listener keeps its own
            // target.
            string screenName = target;
            button.AddListener(() => m.Screens.ChangeScreen(screenName));
        }

        // Read once, while the screen is built; when it is off, the panel's objects are not
        // created at all.
        if (GameSettings.Developer.GetBool(context.Runtime.Settings))
        {
            BuildDeveloperPanel(screen, m.Controller);
        }

        return frame;
    }

    private static void BuildDeveloperPanel(SceneObject screen, GameController controller)
    {
        SceneObject panel = Ui.Panel(screen, "DeveloperPanel", new Rect(10, 800, 520, 154), Ui.PanelDark);
        (string Name, string Caption, System.Action Action)[] commands =
        {
            ("AddExpToAll", "+Exp all", controller.AddExpToAll),
            ("CreateAllEndgamePotions", "Potions", controller.CreateAllEndgamePotions),
            ("ReduceAllDungeonTimers", "Timers 10s", controller.ReduceAllDungeonTimers),
            ("ClearAll", "Clear inv.", controller.ClearAll),
            ("GenerateLegendaryArmor", "Leg. armour", controller.GenerateLegendaryArmor),
            ("GenerateLegendaryWeapon", "Leg. weapons", controller.GenerateLegendaryWeapon),
            ("SpawnAllRare", "Rare all", controller.SpawnAllRare),
        };
        // Seven commands fill a row of four and a row of three, ending at 10 + 74 + 64 = 148
        // inside the panel's 154. A ninth would need a third row and a taller panel.
        var cells = new GridLayout(X: 8, Y: 10, CellWidth: 120, CellHeight: 64, Columns: 4, ColumnPitch: 128,
            RowPitch: 74);
        for (int i = 0; i < commands.Length; i++)
        {
            Ui.Button(panel, commands[i].Name, cells[i], commands[i].Caption, 18, Ui.ButtonBack)
                .AddListener(commands[i].Action);
        }
    }
}
