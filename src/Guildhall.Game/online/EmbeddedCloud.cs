#nullable enable
using System;
using System.IO;
using System.Threading.Tasks;
using Guildhall.Engine;
using Microsoft.Data.Sqlite;

namespace Guildhall.Online;

/// <summary>
/// The account service and the cloud database in process, over one SQLite file in the data folder: every
/// button works on a fresh machine with no server. Reset e-mails go to the data folder's outbox. The
/// sign-in lasts while the program runs. Work runs off the main thread, one operation at a time in order.
/// </summary>
public sealed class EmbeddedCloud : IAccountService, IRealtimeDatabase, IAsyncDisposable, IDisposable
{
    public const string StoreFileName = "online.db";

    public const string OutboxFolderName = "Outbox";

    /// <summary>Seconds an action waits for a store another program holds before it fails.</summary>
    public const int BusySeconds = 3;

    /// <summary>Why an action fails when the store file it opened has left the data folder.</summary>
    public const string StoreGoneMessage = "The cloud store file was removed or replaced while the game ran.";

    private readonly object gate = new();
    private readonly SerialQueue queue = new();
    private readonly string dataFolder;
    private readonly ILog log;
    private readonly PasswordHasher hasher;
    private readonly TimeProvider time;
    private Task<(CloudAccounts Accounts, CloudNodes Nodes)>? opening;
    private SqliteCloudStore? store;
    private FileStream? storeFile;
    private bool disposed;
    private volatile AccountUser? currentUser;
    private readonly EndpointSetting endpoint = new();

    public EmbeddedCloud(string dataFolder, ILog log)
        : this(dataFolder, log, new PasswordHasher(), TimeProvider.System)
    {
    }

    internal EmbeddedCloud(string dataFolder, ILog log, PasswordHasher hasher, TimeProvider time)
    {
        this.dataFolder = dataFolder;
        this.log = log;
        this.hasher = hasher;
        this.time = time;
        Outbox = new ResetOutbox(Path.Combine(dataFolder, OutboxFolderName));
    }

    public ResetOutbox Outbox { get; }

    public string StorePath => Path.Combine(dataFolder, StoreFileName);

    public AccountUser? CurrentUser => currentUser;

    public string? Endpoint => endpoint.Value;

    public ServiceTask<DependencyStatus> CheckDependencies() => ServiceTask<DependencyStatus>.Run(async () =>
    {
        try
        {
            await OpenAsync().ConfigureAwait(false);
            return DependencyStatus.Available;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or DirectoryNotFoundException or IOException)
        {
            log.Warning("The embedded cloud store could not be made: " + e.GetType().Name);
            return DependencyStatus.UnavailableMissing;
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            log.Warning("The embedded cloud store is unusable: " + e.Message);
            return DependencyStatus.UnavailableInvalid;
        }
    });

    public ServiceTask<AccountUser> SignIn(string email, string password) => Account(async accounts =>
    {
        var user = new AccountUser(await accounts.SignInAsync(email, password).ConfigureAwait(false));
        currentUser = user;
        return user;
    });

    public ServiceTask<AccountUser> CreateUser(string email, string password) => Account(async accounts =>
        new AccountUser(await accounts.RegisterAsync(email, password).ConfigureAwait(false)));

    public ServiceTask SendPasswordResetEmail(string email) => Account(async accounts =>
    {
        Outbox.Write(await accounts.StartResetAsync(email).ConfigureAwait(false));
        return true;
    });

    /// <summary>Uses a reset code from the outbox once: the account gets the new password.</summary>
    public ServiceTask ConfirmPasswordReset(string code, string newPassword) => Account(async accounts =>
        await accounts.ConfirmResetAsync(code, newPassword).ConfigureAwait(false));

    public void SignOut() => currentUser = null;

    public void SetEndpoint(string value) => endpoint.Set(value);

    public ServiceTask ReplaceJson(string path, string json) =>
        Node(path, (nodes, user) => nodes.ReplaceAsync(user, path, json));

    public ServiceTask SetString(string path, string value) =>
        Node(path, (nodes, user) => nodes.SetStringAsync(user, path, value));

    public ServiceTask<DataSnapshot> Read(string path)
    {
        string? user = currentUser?.UserId;
        return ServiceTask<DataSnapshot>.Run(() =>
        {
            string owner = Authorise(user, path);
            return queue.Enqueue(async () =>
            {
                (_, CloudNodes nodes) = await StoreAsync().ConfigureAwait(false);
                return DataSnapshot.FromJson(await nodes.ReadAsync(owner, path).ConfigureAwait(false));
            });
        });
    }

    // The caller's user, captured when the request is made: a sign-out afterwards does not redirect it.
    private ServiceTask Node(string path, Func<CloudNodes, string, Task> write)
    {
        string? user = currentUser?.UserId;
        return ServiceTask.Run(() =>
        {
            string owner = Authorise(user, path);
            return queue.Enqueue(async () =>
            {
                (_, CloudNodes nodes) = await StoreAsync().ConfigureAwait(false);
                await write(nodes, owner).ConfigureAwait(false);
            });
        });
    }

    private static string Authorise(string? user, string path)
    {
        if (user == null)
        {
            throw new ServiceException(AuthError.PermissionDenied, "No user is signed in.");
        }

        CloudNodes.Authorise(user, path);
        return user;
    }

    private ServiceTask<T> Account<T>(Func<CloudAccounts, Task<T>> work) => ServiceTask<T>.Run(() => queue.Enqueue(async () =>
    {
        (CloudAccounts accounts, _) = await StoreAsync().ConfigureAwait(false);
        return await work(accounts).ConfigureAwait(false);
    }));

    private ServiceTask Account(Func<CloudAccounts, Task> work) => Account(async accounts =>
    {
        await work(accounts).ConfigureAwait(false);
        return true;
    });

    // The opened store, while its file is still the one in the data folder. A file deleted (or replaced)
    // under the open store would take every later write into a file nobody will read again: the action
    // fails instead, and the next one opens the store anew.
    private async Task<(CloudAccounts Accounts, CloudNodes Nodes)> StoreAsync()
    {
        (CloudAccounts, CloudNodes) opened = await OpenAsync().ConfigureAwait(false);
        FileStream? held = storeFile;
        bool inPlace;
        try
        {
            inPlace = held != null && File.Exists(StorePath)
                && RandomAccess.GetLength(held.SafeFileHandle) == new FileInfo(StorePath).Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            inPlace = false;
        }

        if (!inPlace)
        {
            log.Warning("The embedded cloud store file is no longer the one in the data folder; it will be opened anew.");
            await CloseStoreAsync().ConfigureAwait(false);
            throw new ServiceException(AuthError.Failure, StoreGoneMessage);
        }

        return opened;
    }

    private async Task CloseStoreAsync()
    {
        SqliteCloudStore? closing;
        lock (gate)
        {
            opening = null;
            closing = store;
            store = null;
            storeFile?.Dispose();
            storeFile = null;
        }

        if (closing != null)
        {
            await closing.DisposeAsync().ConfigureAwait(false);
        }
    }

    // Opened once; a failed opening is tried again at the next request (the dependency check repairs).
    private Task<(CloudAccounts Accounts, CloudNodes Nodes)> OpenAsync()
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (opening == null || opening.IsFaulted || opening.IsCanceled)
            {
                opening = Task.Run(async () =>
                {
                    Directory.CreateDirectory(dataFolder);
                    var s = new SqliteCloudStore(StorePath, BusySeconds);
                    await s.InitialiseAsync().ConfigureAwait(false);
                    // Held to tell later whether the file in the folder is still this one.
                    var file = new FileStream(StorePath, FileMode.Open, FileAccess.Read,
                        FileShare.ReadWrite | FileShare.Delete);
                    lock (gate)
                    {
                        store = s;
                        storeFile = file;
                    }

                    return (new CloudAccounts(s, hasher, time), new CloudNodes(s));
                });
            }

            return opening;
        }
    }

    /// <summary>
    /// Closes the store once an opening in flight has ended, and opens none after: the data folder holds no file
    /// of the store once this returns. A second call does nothing.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Task? inFlight;
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
            inFlight = opening;
        }

        if (inFlight != null)
        {
            try
            {
                await inFlight.ConfigureAwait(false);
            }
            catch (Exception)
            {
                // A failed opening left nothing open; its fault was told to whoever asked for it.
            }
        }

        await CloseStoreAsync().ConfigureAwait(false);
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();
}
