using System.Globalization;

namespace Guildhall.Core;

/// <summary>The titles and texts of the game's message window, in one place, and how a number is written.</summary>
public static class GameTexts
{
    /// <summary>A whole number as every label and message writes it: digits only, whatever the machine's culture.</summary>
    public static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    // Titles.
    public const string Denied = "Denied";
    public const string Information = "Information";
    public const string Error = "Error";
    public const string Success = "Success";
    public const string Failed = "Failed!";
    public const string LoginFailed = "Login Failed!";
    public const string RegisterFailed = "Register Failed!";
    public const string ResetFailed = "Reset Failed!";

    // Coins, room and levels.
    public const string NotEnoughCoins = "Not enough coins.";
    public const string NoInventorySpace = "No space left in the inventory.";
    public const string MaxHeroLevelReached = "Max hero level reached.";
    public const string MaxCrafterLevelReached = "Max crafter level reached.";
    public const string MaxMerchantLevelReached = "Max merchant level reached.";

    // Heroes.
    public const string LevelNotMet = "Required level not met.";
    public const string NoRoomForReturnedPiece = "No free inventory slot for the piece taken off.";
    public const string NameRefused = "Length should be between 2 and 16. No spaces allowed.";
    public const string EquipmentSlotsRequiredSuffix = " more inventory slots required for incompatible equipments.";

    public static string CompanionAway(string heroName) => "Companion is away questing with " + heroName + ".";

    public static string CompanionTaken(string heroName) => "Companion was taken from " + heroName + ".";

    public static string EquipmentInfoTitle(string heroClass) => heroClass + " equipment info";

    public static string EquipmentInfo(string weaponTypes, string armorTypes) =>
        "Compatible weapon types: " + weaponTypes + ".\nCompatible armor types: " + armorTypes + ".";

    // Dungeons.
    public const string HeroIsDead = "Hero is dead.";
    public const string RewardSlotsRequiredSuffix = " more inventory slots required to get all rewards.";
    public const string RareSpawnMessage =
        "One or more rare enemies have spawned! Fight them before they leave. (~2 hours left)";

    // The merchant.
    public const string MissingItems = "You don't have the required item(s).";
    public const string MissingItemAmount = "You don't have the required item amount.";

    // Accounts and the cloud save.
    public const string PasswordsDontMatch = "Passwords don't match!";
    public const string RegisteredMessage = "User registered successfully!";
    public const string ResetSentMessage = "Sent email to reset password!";
    public const string LoggedOutMessage = "Logged out!";
    public const string NoUserMessage = "No user logged!";
    public const string SavedMessage = "Data was saved to cloud.";
    public const string NoCloudDataMessage = "No cloud data to load.";
    public const string UnableToLoadMessage = "Unable to load cloud data.";

    /// <summary>A cloud save whose local save failed: nothing was sent.</summary>
    public static string CloudSaveNotMade(string why) => SaveFailedMessage + ": " + why + ". Nothing was sent to the cloud.";

    // The save.
    public const string UnreadableSaveMessage = "Your saved game could not be read. It was kept in the save folder, and a new game has started.";
    public const string BackupLoadedMessage = "Your saved game could not be read, so its backup was loaded. The unreadable file was kept in the save folder.";
    public const string ImportRefusedMessage = "That text is not a readable save; nothing was imported.";
    public const string ImportedMessage = "The save text was imported.";

    public const string PasteTooLongMessage = "That text is too long for this field; nothing was pasted.";

    public static string ImportFailed(string why) => "The save text could not be imported: " + why + ".";

    /// <summary>The start of the message of a failed save; why follows.</summary>
    public const string SaveFailedMessage = "The game could not be saved";

    /// <summary>Why a save was refused: the state in play is one the game could not load again.</summary>
    public const string UnsoundStateReason = "the game is in a state it could not load again, so the last good save is kept";

    // A second copy of the game on a data folder in use.
    public const string AlreadyRunning = "Already running";
    public const string AlreadyRunningMessage = "Guildhall is already running on this data folder. Close the other game first; this one closes without changing anything.";

    // A data folder that cannot be made.
    public const string NoDataFolder = "No data folder";

    public static string NoDataFolderMessage(string folder, string why) =>
        $"Guildhall cannot make its data folder {folder} ({why}). Choose another one with --data-dir; nothing was written.";
}
