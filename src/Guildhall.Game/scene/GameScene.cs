/*
 * Creates the scene from nothing: the managers first, then the canvas, the screens and the
 * overlays. GameScene.Build makes a Managers object, whose constructor adds the components and
 * sets the references between them, and wraps it with the scene and the screens' parent in a
 * ScreenContext. The screen builders get that context and use its Screen method to create and
 * register their screens. The order matters: builders read managers and attach their methods as
 * listeners, so the managers have to exist before the first builder runs.
 */
namespace Guildhall.Screens;

using Guildhall.Adventures;
using Guildhall.Catalogue;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Heroes;
using Guildhall.Inventory;
using Guildhall.Online;
using Guildhall.Persistence;
using Guildhall.Trade;

/// <summary>Builds the game's one scene in code and sets every reference between its components.</summary>
public static class GameScene
{
    public static void Build(Engine.Scene scene)
    {
        // Everything below depends on this: the context carries it, and the message window and
        // transition overlay take managers from it.
        var m = new Managers(scene);

        SceneObject canvas = scene.CreateRoot("Canvas", new Rect(0, 0, Ui.Width, Ui.Height));
        SceneObject screens = canvas.CreateChild("Screens", new Rect(0, 0, Ui.Width, Ui.Height));

        // The context gets the Screens object as the parent, so what its Screen method makes ends
        // up under Screens and not directly on the canvas.
        var context = new ScreenContext(scene, m, screens);
        MainScreen.Build(context);

        // Every screen of the table has a builder of its own.
        CraftersScreen.Build(context);
        CrafterScreen.Build(context);
        RecipeScreen.Build(context);
        ShopScreen.Build(context);
        MerchantPopUp.Build(context);
        CraftingScreen.Build(context);
        InventoryScreen.Build(context);
        HeroesScreen.Build(context);
        HeroScreen.Build(context);
        HireHeroPopUp.Build(context);
        ClassChangePopUp.Build(context);
        MapScreen.Build(context);
        DungeonScreen.Build(context);
        DungeonResultsScreen.Build(context);
        BattleLogScreen.Build(context);
        BattleSummaryScreen.Build(context);
        AchievementsScreen.Build(context);
        TasksScreen.Build(context);
        CompanionsScreen.Build(context);
        GuideMenuScreen.Build(context);
        GuideScreen.Build(context);
        // From here on the builders are handed the canvas itself. Screens is already its child, so
        // anything they add to the canvas comes after the screens.
        SaveTextPopUp.Build(context, canvas);
        OptionsPopUps.Build(context, canvas);
        MessageWindow.Build(canvas, m.Common);
        TransitionOverlay.Build(canvas, m.Screens);
        AdvertOverlay.Build(context, canvas);
    }
}

/// <summary>The scene's manager components, one object each, made in a fixed order.</summary>
public sealed class Managers
{
    /// <summary>
    /// Works in two passes: first it creates all components, then it connects them. Many references
    /// run both ways, such as Heroes to Dungeons and back, so they can only be set once both sides
    /// exist.
    /// </summary>
    public Managers(Engine.Scene scene)
    {
        SceneObject root = scene.CreateRoot("Managers");
        Database = Add<Database>(root, "Database");
        // Called before the other managers are created, so the work it starts comes as early as
        // possible.
        Database.BuildAhead();
        Sprites = Add<SpriteDatabase>(root, "SpriteDatabase");
        Common = Add<Common>(root, "Common");
        Screens = Add<ScreenManager>(root, "ScreenManager");
        SaveSystem = Add<SaveSystem>(root, "SaveSystem");
        Offline = Add<OfflineManager>(root, "OfflineManager");
        Inventory = Add<InventoryManager>(root, "InventoryManager");
        Companions = Add<CompanionManager>(root, "CompanionManager");
        Shop = Add<ShopManager>(root, "ShopManager");
        Tasks = Add<TaskManager>(root, "TaskManager");
        Achievements = Add<AchievementManager>(root, "AchievementManager");
        Heroes = Add<HeroesManager>(root, "HeroesManager");
        Dungeons = Add<DungeonManager>(root, "DungeonManager");
        Crafters = Add<CrafterManager>(root, "CrafterManager");
        Options = Add<OptionsManager>(root, "OptionsManager");
        Auth = Add<AuthController>(root, "AuthController");
        Guides = Add<GuideManager>(root, "GuideManager");
        Cloud = Add<DatabaseManager>(root, "DatabaseManager");
        Controller = Add<GameController>(root, "GameController");
        AdService = Add<SimulatedAdService>(root, "AdService");
        AdsInitializer = Add<AdsInitializer>(root, "AdsInitializer");
        Ads = Add<AdManager>(root, "AdManager");

        // The controller gets the managers here, and those that need it get it back further down.
        // A new manager has to be created above and connected in both places if both sides use it.
        GameController c = Controller;
        c.database = Database;
        c.spriteDatabase = Sprites;
        c.common = Common;
        c.inventoryManager = Inventory;
        c.companionManager = Companions;
        c.shopManager = Shop;
        c.taskManager = Tasks;
        c.achievementManager = Achievements;
        c.heroesManager = Heroes;
        c.dungeonManager = Dungeons;
        c.crafterManager = Crafters;
        c.optionsManager = Options;
        c.nonStaticSaveSystem = SaveSystem;
        c.offlineManager = Offline;
        c.guideManager = Guides;
        c.databaseManager = Cloud;

        // The codec is assigned before ReadAhead is called, so a read begun there finds it in
        // place.
        SaveSystem.codec = CipherSaveCodec.FromSettings(scene.Runtime.Settings, scene.Runtime.Log);
        SaveSystem.ReadAhead(GameController.SaveName);
        SaveSystem.common = Common;
        Offline.gameController = c;
        Offline.saveSystem = SaveSystem;
        Inventory.gameController = c;
        Inventory.screenManager = Screens;
        Inventory.shopManager = Shop;
        Inventory.achievementManager = Achievements;
        Companions.gameController = c;
        Shop.gameController = c;
        Shop.inventoryManager = Inventory;
        Shop.achievementManager = Achievements;
        Shop.screenManager = Screens;
        Tasks.gameController = c;
        Achievements.gameController = c;
        Achievements.screenManager = Screens;
        Heroes.gameController = c;
        Heroes.screenManager = Screens;
        Heroes.dungeonManager = Dungeons;
        Heroes.inventoryManager = Inventory;
        Heroes.companionManager = Companions;
        Heroes.taskManager = Tasks;
        Heroes.achievementManager = Achievements;
        Dungeons.gameController = c;
        Dungeons.screenManager = Screens;
        Dungeons.heroesManager = Heroes;
        Dungeons.taskManager = Tasks;
        Dungeons.achievementManager = Achievements;
        Dungeons.inventoryManager = Inventory;
        Dungeons.companionManager = Companions;
        Crafters.gameController = c;
        Crafters.screenManager = Screens;
        Crafters.inventoryManager = Inventory;
        Crafters.taskManager = Tasks;
        Crafters.achievementManager = Achievements;
        Options.gameController = c;
        Options.authController = Auth;
        Options.databaseManager = Cloud;
        Options.nonStaticSaveSystem = SaveSystem;
        Auth.gameController = c;
        Auth.optionsManager = Options;
        Guides.gameController = c;
        Guides.screenManager = Screens;
        Cloud.gameController = c;
        Cloud.nonStaticSaveSystem = SaveSystem;

        // The services live as long as the program: a sign-in outlasts a cloud load's reload.
        OnlineServices online = OnlineServices.Of(scene.Runtime);
        // Auth and Cloud share one accounts object, so an account signed in through one is the
        // same for the other.
        Auth.accounts = online.Accounts;
        Cloud.accounts = online.Accounts;
        Cloud.database = online.Database;
        Cloud.endpoint = online.Endpoint;

        // The initializer and the AdManager must hold the same service, or the one that is
        // initialized would not be the one that shows adverts.
        AdsInitializer.adService = AdService;
        Ads.adService = AdService;
        Ads.dungeonManager = Dungeons;
        Ads.heroesManager = Heroes;
        Heroes.adManager = Ads;
        // The dungeon manager gets only this callback, while the heroes manager gets the AdManager
        // itself. AdNotCompleted runs first, so that the kind and hero set after it belong to the
        // new offer.
        Dungeons.offerAdvert = (kind, hero) =>
        {
            Ads.AdNotCompleted();
            Ads.SetRewardType(kind);
            Ads.SetHeroId(hero);
        };
    }

    /// <summary>
    /// The properties are set once in the constructor and have no setter, so the components a scene
    /// starts with cannot be swapped later. Several share their type's name; inside Add's angle
    /// brackets the name means the type.
    /// </summary>
    public Database Database { get; }
    public SpriteDatabase Sprites { get; }
    public Common Common { get; }
    public ScreenManager Screens { get; }
    public SaveSystem SaveSystem { get; }
    public OfflineManager Offline { get; }
    public InventoryManager Inventory { get; }
    public CompanionManager Companions { get; }
    public ShopManager Shop { get; }
    public TaskManager Tasks { get; }
    public AchievementManager Achievements { get; }
    public HeroesManager Heroes { get; }
    public DungeonManager Dungeons { get; }
    public CrafterManager Crafters { get; }
    public OptionsManager Options { get; }
    public AuthController Auth { get; }
    public GuideManager Guides { get; }
    public DatabaseManager Cloud { get; }
    public GameController Controller { get; }

    public SimulatedAdService AdService { get; }

    public AdsInitializer AdsInitializer { get; }

    public AdManager Ads { get; }

    /// <summary>
    /// Gives the component an object of its own under the Managers root, so the order of the calls
    /// above is also the order of the children.
    /// </summary>
    private static T Add<T>(SceneObject root, string name) where T : Component, new() =>
        root.CreateChild(name).AddComponent<T>();
}

/// <summary>What a screen builder needs: the scene, the managers and the parent of all screens.</summary>
public sealed class ScreenContext
{
    /// <summary>
    /// Frames by screen name, written by Screen and read by FrameOf. Building the same name twice
    /// leaves the later frame.
    /// </summary>
    private readonly System.Collections.Generic.Dictionary<string, ScreenFrame> frames = new();

    public ScreenContext(Engine.Scene scene, Managers managers, SceneObject screens)
    {
        Scene = scene;
        Managers = managers;
        Screens = screens;
    }

    public Engine.Scene Scene { get; }

    public Managers Managers { get; }

    public SceneObject Screens { get; }

    /// <summary>
    /// Read from the scene and not stored, so the two cannot disagree.
    /// </summary>
    public Runtime Runtime => Scene.Runtime;

    /// <summary>
    /// Builds the screen of a table row and registers it with the screen manager: the main screen shows at
    /// start; any other is hidden and gets a back button (to the main screen unless told otherwise).
    /// </summary>
    public ScreenFrame Screen(string screenName, System.Action? back = null)
    {
        // The name is looked up in the screen table first, which supplies the object name, title
        // and background for the frame.
        ScreenRow row = ScreenTable.Of(screenName);
        ScreenFrame frame = Ui.Screen(Screens, row.Object, row.Title, Sprite(row.Background));
        ScreenManager screens = Managers.Screens;
        if (screenName != ScreenNames.Main)
        {
            // A null back action falls back to the main screen. The main screen itself skips this
            // block, so it has no back button and stays active.
            Ui.BackButton(frame).AddListener(back ?? (() => screens.ChangeScreen(ScreenNames.Main)));
            frame.Root.SetActive(false);
        }

        // Registered whether hidden or not, so that ScreenManager can find a screen by the same
        // name the builders use.
        screens.Register(screenName, frame.Root);
        frames[screenName] = frame;
        return frame;
    }

    /// <summary>The frame of a screen built before.</summary>
    public ScreenFrame FrameOf(string screenName) => frames[screenName];

    /// <summary>A registered picture for building; the registry fills itself at wake, so builders ask it early.</summary>
    public Sprite Sprite(string id) => SpriteDatabase.Load(Runtime.Services, id);
}
