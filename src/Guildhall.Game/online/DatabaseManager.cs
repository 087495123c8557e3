using System;
using System.Collections;
using System.Globalization;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Persistence;

namespace Guildhall.Online;

/// <summary>
/// The player's cloud record, under the signed-in user's id: the encrypted save text and the date of the
/// cloud save. Every action works for the one user it was started for.
/// </summary>
public class DatabaseManager : Component
{
    public const string NeverText = "Never.";
    public const string DateFormat = "dd/MM/yyyy HH:mm:ss";
    public const string PlayerDataNode = "playerData";
    public const string DateTimeNode = "dateTime";

    public GameController gameController;
    public SaveSystem nonStaticSaveSystem;
    public UTCTime utcTime;
    public DateTime dateTime;

    /// <summary>The account service (its current user keys the record), the database and its address; set in the scene.</summary>
    public IAccountService accounts;
    public IRealtimeDatabase database;
    public string endpoint;

    /// <summary>This component's copy of the world-time reply.</summary>
    [Serializable]
    public class UTCTime
    {
        public string datetime;
    }

    /// <summary>The cloud date of a time: its local wall-clock time, day first, whatever the culture.</summary>
    public static string FormatDate(DateTime time)
    {
        DateTime local = time.Kind == DateTimeKind.Utc ? time.ToLocalTime() : time;
        return local.ToString(DateFormat, CultureInfo.InvariantCulture);
    }

    /// <summary>The JSON text of the cloud record holding a save text; its Base64 travels unescaped.</summary>
    public static string RecordJson(string saveText) => System.Text.Json.JsonSerializer.Serialize(new PlayerData(saveText), CloudApi.NodeJson);

    public void StartDatabaseManager()
    {
        database.SetEndpoint(endpoint);
    }

    /// <summary>
    /// The signed-in user's id for one cloud action; null, with the player told, when nobody is signed in
    /// (or the id could not name a node).
    /// </summary>
    public string? CaptureUser()
    {
        string? userId = accounts.CurrentUser?.UserId;
        if (userId == null)
        {
            gameController.common.DisplayMessage(GameTexts.Error, GameTexts.NoUserMessage);
            return null;
        }

        if (!NodePaths.IsValidUserId(userId))
        {
            Runtime.Log.Error("The signed-in user's id cannot name a cloud record; nothing was sent.");
            gameController.common.DisplayMessage(GameTexts.Error, GameTexts.NoUserMessage);
            return null;
        }

        return userId;
    }

    /// <summary>Whether that user is still the one signed in.</summary>
    public bool IsSignedIn(string userId) => userId != null && accounts.CurrentUser?.UserId == userId;

    public IEnumerator SaveData() => WithUser(id => SaveData(id, new CloudWrite()));

    public IEnumerator SaveLastSaveDate() => WithUser(id => SaveLastSaveDate(id, CloudWrite.Done()));

    public IEnumerator LoadData(Action<string> onCallback) => WithUser(id => LoadData(id, onCallback));

    public IEnumerator GetLastSaveDate(Action<string> onCallback) => WithUser(id => GetLastSaveDate(id, onCallback));

    /// <summary>
    /// At once a local save like an autosave, whose text replaces the user's whole record; the outcome of
    /// the record write goes to <paramref name="record"/>.
    /// </summary>
    public IEnumerator SaveData(string userId, CloudWrite record)
    {
        string text;
        try
        {
            text = nonStaticSaveSystem.SaveData(gameController.data, GameController.SaveName);
        }
        catch (Exception e)
        {
            Runtime.Log.Warning($"Failed to save data. Exception: the local save failed ({e.GetType().Name}).");
            record.End(false);
            gameController.common.DisplayMessage(GameTexts.Failed, GameTexts.CloudSaveNotMade(SaveSystem.FailureText(e)));
            yield break;
        }

        string json = RecordJson(text);
        ServiceTask write = database.ReplaceJson(NodePaths.Child(userId), json);
        yield return new WaitUntil(() => write.IsCompleted);
        if (write.IsFaulted)
        {
            record.End(false);
            Runtime.Log.Warning($"Failed to save data. Exception: {write.Error}");
            if (write.Error?.CodeName is string name)
            {
                gameController.common.DisplayMessage(GameTexts.Failed, name);
            }

            yield break;
        }

        record.End(true);
        gameController.common.DisplayMessage(GameTexts.Success, GameTexts.SavedMessage);
    }

    /// <summary>
    /// The world time, then, once the record write has succeeded and the same user is still signed in, the
    /// record's date; nothing after a failed record write.
    /// </summary>
    public IEnumerator SaveLastSaveDate(string userId, CloudWrite record)
    {
        yield return GetUTCTime();
        yield return new WaitUntil(() => record.IsDone);
        if (!record.Succeeded || !IsSignedIn(userId))
        {
            yield break;
        }

        ServiceTask write = database.SetString(NodePaths.Child(userId, DateTimeNode), FormatDate(dateTime));
        // Its outcome is not reported; the label is read once it has ended.
        yield return new WaitUntil(() => write.IsCompleted);
        if (write.IsFaulted)
        {
            Runtime.Log.Warning($"The cloud save date was not stored: {write.Error}");
        }
    }

    /// <summary>The record's date, or "Never." without one; a failed read is only logged, and nothing is called
    /// back once that user has signed out.</summary>
    public IEnumerator GetLastSaveDate(string userId, Action<string> onCallback)
    {
        ServiceTask<DataSnapshot> read = database.Read(NodePaths.Child(userId, DateTimeNode));
        yield return new WaitUntil(() => read.IsCompleted);
        if (read.IsFaulted)
        {
            Runtime.Log.Warning($"The cloud save date could not be read: {read.Error}");
            yield break;
        }

        if (!IsSignedIn(userId))
        {
            // Signed out meanwhile: the answer is no longer for the player at the screen.
            yield break;
        }

        DataSnapshot snapshot = read.Result;
        onCallback(snapshot.Exists && snapshot.Value != null ? snapshot.Value : NeverText);
    }

    /// <summary>The record's save text; without one, or when the read fails, the player is told and nothing is called.</summary>
    public IEnumerator LoadData(string userId, Action<string> onCallback)
    {
        ServiceTask<DataSnapshot> read = database.Read(NodePaths.Child(userId, PlayerDataNode));
        yield return new WaitUntil(() => read.IsCompleted);
        if (read.IsFaulted)
        {
            Runtime.Log.Warning($"The cloud save could not be read: {read.Error}");
        }
        else if (read.Result.Exists && read.Result.Value != null && IsSignedIn(userId))
        {
            onCallback(read.Result.Value);
            yield break;
        }

        gameController.common.DisplayMessage(GameTexts.Error, GameTexts.UnableToLoadMessage);
    }

    /// <summary>The world-time request of the cloud date: the device clock when it fails.</summary>
    private IEnumerator GetUTCTime()
    {
        string host = GameSettings.WorldTimeHost.Get(Runtime.Settings).TrimEnd('/');
        HttpRequest request = Runtime.Services.Http.Get(host + SaveSystem.WorldTimePath);
        yield return new WaitUntil(() => request.IsDone);
        if (request.Result == HttpResult.Success && SaveSystem.TryReadWorldTime(request.Text, out SaveSystem.UTCTime? reply, out DateTime time))
        {
            utcTime = new UTCTime { datetime = reply.datetime };
            dateTime = time;
        }
        else
        {
            Runtime.Log.Warning("World time unavailable for the cloud date; using the device clock.");
            dateTime = Runtime.Services.Clock.Now;
        }
    }

    private IEnumerator WithUser(Func<string, IEnumerator> action)
    {
        string? userId = CaptureUser();
        return userId == null ? Array.Empty<object>().GetEnumerator() : action(userId);
    }
}

/// <summary>The outcome of one cloud record write, for the steps that wait on it.</summary>
public sealed class CloudWrite
{
    public bool IsDone { get; private set; }

    public bool Succeeded { get; private set; }

    public static CloudWrite Done()
    {
        var write = new CloudWrite();
        write.End(true);
        return write;
    }

    public void End(bool succeeded)
    {
        Succeeded = succeeded;
        IsDone = true;
    }
}
