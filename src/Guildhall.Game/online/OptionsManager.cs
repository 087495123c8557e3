using System.Collections;
using System.Threading.Tasks;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Persistence;

namespace Guildhall.Online;

/// <summary>
/// The options pop-up and what it reaches: the volume, quitting, the account pop-ups and the cloud menu
/// with its save and its confirmed load.
/// </summary>
public partial class OptionsManager : Component
{
    public GameController gameController;
    public AuthController authController;
    public DatabaseManager databaseManager;
    public SaveSystem nonStaticSaveSystem;

    // The user a confirmed load is for, taken when the load was attempted.
    private string? loadUser;
    private bool loading;

    /// <summary>The volume as a whole percentage, truncated, in single precision (0.7 gives 70).</summary>
    public static int VolumePercent(float volume)
    {
        float percent = volume * 100f;
        return (int)percent;
    }

    /// <summary>True while a confirmed cloud load runs; a second Accept then does nothing.</summary>
    public bool IsLoading => loading;

    public void StartOptions() => ShowStartingOptions();

    public void QuitGame()
    {
        Runtime.Platform.Quit();
    }

    /// <summary>A local save and the whole cloud record, then (after the record is stored) its date.</summary>
    public void SaveToCloud()
    {
        string? userId = databaseManager.CaptureUser();
        if (userId == null)
        {
            return;
        }

        var record = new CloudWrite();
        StartRoutine(databaseManager.SaveData(userId, record));
        StartRoutine(SaveToCloudAux(userId, record));
    }

    private IEnumerator SaveToCloudAux(string userId, CloudWrite record)
    {
        yield return databaseManager.SaveLastSaveDate(userId, record);
        if (record.Succeeded && databaseManager.IsSignedIn(userId))
        {
            yield return databaseManager.GetLastSaveDate(userId, ShowLastSaveDate);
        }
    }

    /// <summary>Takes the current time, then asks for the cloud date: none refuses, one asks to confirm.</summary>
    public async Task AttemptToLoadFromCloud()
    {
        string? userId = databaseManager.CaptureUser();
        if (userId == null)
        {
            return;
        }

        await nonStaticSaveSystem.AwaitGetUTCTime();
        if (IsTornDown || !databaseManager.IsSignedIn(userId))
        {
            return;
        }

        StartRoutine(databaseManager.GetLastSaveDate(userId, date =>
        {
            if (date == DatabaseManager.NeverText)
            {
                gameController.common.DisplayMessage(GameTexts.Error, GameTexts.NoCloudDataMessage);
                return;
            }

            loadUser = userId;
            ShowLoadConfirmation();
        }));
    }

    public void AcceptLoadFromCloud()
    {
        LoadFromCloud();
    }

    /// <summary>Reads the cloud save text; a sound one replaces the local save and the scene starts anew.</summary>
    public void LoadFromCloud()
    {
        if (loading)
        {
            return;
        }

        string? userId = databaseManager.CaptureUser();
        if (userId == null)
        {
            return;
        }

        if (loadUser != null && loadUser != userId)
        {
            // Another player signed in since this load was asked for: it is not theirs to accept.
            Runtime.Log.Warning("A cloud load asked for by another signed-in user was not run.");
            return;
        }

        loading = true;
        StartRoutine(LoadRoutine(userId));
    }

    private IEnumerator LoadRoutine(string userId)
    {
        bool reloading = false;
        yield return databaseManager.LoadData(userId, text => reloading = ApplyCloudText(text));
        if (!reloading)
        {
            loading = false;
        }
    }

    /// <summary>
    /// The received text is read and checked in memory first; only a sound state is written (each file
    /// replaced whole) and loaded. True when the scene reload is on its way.
    /// </summary>
    private bool ApplyCloudText(string text)
    {
        SaveSystem saves = nonStaticSaveSystem;
        if (!saves.SaveExists(GameController.SaveName))
        {
            return false;
        }

        if (!saves.TryReadText(text, out Data? received, out string? reason))
        {
            Runtime.Log.Warning($"The cloud save was not loaded: {reason}");
            gameController.common.DisplayMessage(GameTexts.Error, GameTexts.UnableToLoadMessage);
            return false;
        }

        // A save still being written finishes first, so none lands on the received game.
        if (!saves.ReplaceSaveWith(text, GameController.SaveName))
        {
            gameController.common.DisplayMessage(GameTexts.Error, GameTexts.UnableToLoadMessage);
            return false;
        }

        gameController.data = received;
        Runtime.ReloadScene();
        return true;
    }
}
