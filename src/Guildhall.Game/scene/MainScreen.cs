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
        ("RecipeButton", "Recipes", ScreenNames.Recipe),
        ("ShopButton", "Shop", ScreenNames.Shop),
        ("TasksButton", "Tasks", ScreenNames.Tasks),
        ("AchievementsButton", "Achievements", ScreenNames.Achievements),
        ("BattleSummaryButton", "Battles", ScreenNames.BattleSummary),
        ("GuidesButton", "Guides", ScreenNames.GuideMenu),
    };

    public static void Build(ScreenContext context)
    {
        Managers m = context.Managers;
        ScreenFrame frame = context.Screen(ScreenNames.Main);
        SceneObject screen = frame.Root;
        m.Controller.currencyText = Ui.CoinLabel(frame, "CurrencyText");

        SceneObject menu = Ui.Panel(screen, "Menu", new Rect(40, 130, 460, 660), Ui.PanelColor);
        Ui.Label(menu, "Caption", new Rect(20, 14, 420, 40), "Where to, guildmaster?", 24, TextAlign.Center,
            Ui.TextDim);
        for (int i = 0; i < Menu.Length; i++)
        {
            (string name, string caption, string target) = Menu[i];
            bool alone = i == Menu.Length - 1 && i % 2 == 0;
            float x = alone ? 130 : 24 + (i % 2) * 212;
            float y = 66 + (i / 2) * 98;
            Button button = Ui.Button(menu, name, new Rect(x, y, 200, 82), caption, 26);
            string screenName = target;
            button.AddListener(() => m.Screens.ChangeScreen(screenName));
        }

        if (GameSettings.Developer.GetBool(context.Runtime.Settings))
        {
            BuildDeveloperPanel(screen, m.Controller);
        }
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
        for (int i = 0; i < commands.Length; i++)
        {
            float x = 8 + (i % 4) * 128;
            float y = 10 + (i / 4) * 74;
            Ui.Button(panel, commands[i].Name, new Rect(x, y, 120, 64), commands[i].Caption, 18, Ui.ButtonBack)
                .AddListener(commands[i].Action);
        }
    }
}
