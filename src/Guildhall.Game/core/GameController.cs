using System.Globalization;
using System.Threading.Tasks;
using Guildhall.Adventures;
using Guildhall.Catalogue;
using Guildhall.Engine;
using Guildhall.Heroes;
using Guildhall.Inventory;
using Guildhall.Online;
using Guildhall.Persistence;
using Guildhall.Trade;

namespace Guildhall.Core;

/// <summary>
/// The centre of the game: owns the game state, starts the managers, runs the autosave tick and the coin
/// label, and starts the catch-up of time spent away.
/// </summary>
public partial class GameController : Component
{
    /// <summary>Real seconds between two autosaves.</summary>
    public const float SaveInterval = 5f;

    /// <summary>The save's name.</summary>
    public const string SaveName = "PlayerData";

    public Data data;
    public Database database;
    public SpriteDatabase spriteDatabase;
    public Common common;

    // The controller's own references, set by the scene builder.
    internal float saveTime;
    internal InventoryManager inventoryManager;
    internal CompanionManager companionManager;
    internal ShopManager shopManager;
    internal TaskManager taskManager;
    internal AchievementManager achievementManager;
    internal HeroesManager heroesManager;
    internal DungeonManager dungeonManager;
    internal CrafterManager crafterManager;
    internal OptionsManager optionsManager;
    internal SaveSystem nonStaticSaveSystem;
    internal OfflineManager offlineManager;
    internal GuideManager guideManager;
    internal DatabaseManager databaseManager;
    internal Label currencyText;
    private readonly CoinLabel coins = new();

    public override void Awake()
    {
        Runtime.Platform.SleepTimeout = -1;
    }

    public override void Start()
    {
        Runtime.Platform.TargetFrameRate = 60;
        string? unreadable = null;
        if (nonStaticSaveSystem.SaveExists(SaveName))
        {
            Data? loaded = nonStaticSaveSystem.LoadData<Data>(SaveName);
            if (loaded != null)
            {
                data = loaded;
                offlineManager.LoadOfflineTime();
            }
            else
            {
                // Neither file could be read: keep both for the player before a new game can overwrite them.
                nonStaticSaveSystem.KeepUnreadableSaves(SaveName);
                unreadable = GameTexts.UnreadableSaveMessage;
            }
        }
        else
        {
            nonStaticSaveSystem.KeepOrphanBackup(SaveName);
        }

        if (data == null)
        {
            data = new Data();
            PopulateInitialData();
            offlineManager.StartNewGame();
        }

        common.StartCommon();
        shopManager.StartShop();
        taskManager.StartTasks();
        achievementManager.StartAchievements();
        inventoryManager.StartInventory();
        companionManager.StartCompanions();
        heroesManager.StartHeroes();
        dungeonManager.StartDungeonManager();
        crafterManager.StartCrafterManager();
        guideManager.StartGuides();
        databaseManager.StartDatabaseManager();
        optionsManager.StartOptions();
        DrawCurrency();
        if (unreadable != null)
        {
            common.DisplayMessage(GameTexts.Error, unreadable);
        }
        else if (nonStaticSaveSystem.TakeBackupNotice())
        {
            common.DisplayMessage(GameTexts.Information, GameTexts.BackupLoadedMessage);
        }
    }

    public override void Update()
    {
        // Real seconds, whatever the time scale: a time scale of 0 must not stop saving.
        saveTime += Runtime.Time.unscaledDeltaTime;
        if (saveTime >= SaveInterval)
        {
            Runtime.RunAndForget(Save, "autosave");
            saveTime = 0;
        }

        DrawCurrency();
    }

    public override void OnFocus(bool focused)
    {
        if (focused)
        {
            offlineManager.LoadOfflineTime();
        }
    }

    /// <summary>
    /// A normal close saves once more, so what was played since the last autosave is kept; never before the
    /// time away of a loaded save is caught up (its timers would be stored as current to now).
    /// </summary>
    public override void OnClose()
    {
        if (data != null && offlineManager.TimersCurrent)
        {
            nonStaticSaveSystem.SaveAtClose(data, SaveName);
        }
    }

    /// <summary>Waits for the world time, then saves the state as it is at that moment (written off the main thread).</summary>
    public async Task Save()
    {
        try
        {
            await nonStaticSaveSystem.AwaitGetUTCTime();
            nonStaticSaveSystem.QueueSave(data, SaveName);
        }
        catch (Exception e)
        {
            // Whatever fails on the way is a failed save, told as one; the next tries again.
            nonStaticSaveSystem.TellFailed(e);
        }
    }

    private void DrawCurrency()
    {
        if (data != null)
        {
            coins.Draw(currencyText, data.currency);
        }
    }

    private void PopulateInitialData()
    {
        (int Material, short Count)[] startingStacks = { (0, 6), (7, 2), (14, 6), (21, 4), (42, 4), (49, 4) };
        data.ClearInventory();
        foreach ((int material, short count) in startingStacks)
        {
            data.AddInventoryEntry(new Item(database.materials[material]), count);
        }

        bool[] classesOpen = { true, true, true, true, false, false, false, false, false, false };
        data.heroClassesUnlocked.AddRange(classesOpen);

        foreach (Map map in database.maps)
        {
            data.myMaps.Add(new Map(map));
        }

        data.myMerchant = new Merchant(database.merchant);

        for (int i = 0; i < database.normalCompanions.Count; i++)
        {
            data.companionsUnlocked.Add(false);
        }

        for (int i = 0; i < database.rareCompanions.Count; i++)
        {
            data.companionsUnlocked.Add(false);
        }

        for (int i = 0; i < 6; i++)
        {
            data.myCrafters.Add(new Crafter(database.crafters[i]));
        }

        foreach (Achievement achievement in database.achievements)
        {
            data.myAchievements.Add(new Achievement(achievement));
        }
    }
}
