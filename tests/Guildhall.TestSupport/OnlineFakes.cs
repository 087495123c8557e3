/*
 * Stands in for the online services in tests: accounts, a cloud database and HTTP, all in memory
 * and answering without a network. Each service fake logs its requests and can be told to fail, so
 * a test sets the outcome first, runs the game's code and then reads the log or the stored state.
 * Database tasks normally end before the call returns; with Hold on they queue until Release.
 * OnlineFixture puts one pair of fakes into a real scene and keeps them reachable for the test.
 */
using System.Collections.Generic;
using System.Linq;
using System.Text.Json;
using Guildhall.Engine;
using Guildhall.Online;

namespace Guildhall.TestSupport;

/// <summary>An account service of scripted outcomes: accounts by e-mail, or the next failure told in advance.</summary>
public sealed class FakeAccounts : IAccountService
{
    /// <summary>
    /// Keyed by the exact e-mail text, with the dictionary's default comparison, so case and hidden
    /// characters matter.
    /// </summary>
    private readonly Dictionary<string, (string Password, string Id)> accounts = new();

    public AccountUser CurrentUser { get; set; }

    /// <summary>Every request sent, as (operation, e-mail).</summary>
    public List<(string Operation, string Email)> Requests { get; } = new();

    /// <summary>The next request fails with this (null: decided by the accounts).</summary>
    public ServiceError NextFailure { get; set; }

    public void Add(string email, string password, string id) => accounts[email] = (password, id);

    public void SignInAs(string id) => CurrentUser = new AccountUser(id);

    public DependencyStatus Status { get; set; } = DependencyStatus.Available;

    public ServiceTask<DependencyStatus> CheckDependencies() => ServiceTask<DependencyStatus>.FromResult(Status);

    public ServiceTask<AccountUser> SignIn(string email, string password)
    {
        Requests.Add(("signIn", email));
        // The scripted failure is taken before the accounts are looked at, so it wins even over a
        // correct password.
        if (TakeFailure() is ServiceError failure)
        {
            return ServiceTask<AccountUser>.Failed(failure);
        }

        if (!accounts.TryGetValue(email, out var account))
        {
            return ServiceTask<AccountUser>.Failed(new ServiceError(AuthError.UserNotFound, "no such account"));
        }

        if (account.Password != password)
        {
            return ServiceTask<AccountUser>.Failed(new ServiceError(AuthError.WrongPassword, "wrong password"));
        }

        CurrentUser = new AccountUser(account.Id);
        return ServiceTask<AccountUser>.FromResult(CurrentUser);
    }

    public ServiceTask<AccountUser> CreateUser(string email, string password)
    {
        Requests.Add(("createUser", email));
        if (TakeFailure() is ServiceError failure)
        {
            return ServiceTask<AccountUser>.Failed(failure);
        }

        // Counted before the account is stored: with two accounts held, the next id is "user3". A
        // known e-mail is overwritten with the new password and id. CurrentUser stays as it was.
        string id = "user" + (accounts.Count + 1);
        accounts[email] = (password, id);
        return ServiceTask<AccountUser>.FromResult(new AccountUser(id));
    }

    public ServiceTask SendPasswordResetEmail(string email)
    {
        Requests.Add(("reset", email));
        return TakeFailure() is ServiceError failure ? ServiceTask.Failed(failure) : ServiceTask.Succeeded();
    }

    public void SignOut()
    {
        // Logged with a null e-mail. It leaves NextFailure waiting for the next request that takes
        // one.
        Requests.Add(("signOut", null));
        CurrentUser = null;
    }

    /// <summary>
    /// Reads and clears the failure in one go, so it hits a single request.
    /// </summary>
    private ServiceError TakeFailure()
    {
        ServiceError failure = NextFailure;
        NextFailure = null;
        return failure;
    }
}

/// <summary>
/// A cloud database in memory: one node per user with string children. Writes are applied when their task
/// ends; with <see cref="Hold"/> on, tasks wait until <see cref="Release"/>.
/// </summary>
public sealed class FakeDatabase : IRealtimeDatabase
{
    /// <summary>
    /// Tasks not yet ended, oldest first. Apply does the work and is skipped when Failure is set.
    /// </summary>
    private readonly List<(ServiceTaskSource Source, System.Action Apply, ServiceError Failure)> held = new();

    public Dictionary<string, Dictionary<string, string>> Nodes { get; } = new();

    public List<(string Operation, string Path)> Requests { get; } = new();

    public string Endpoint { get; private set; }

    public bool Hold { get; set; }

    /// <summary>The next write fails with this (null: it succeeds).</summary>
    public ServiceError NextWriteFailure { get; set; }

    /// <summary>Reads fail with this while set.</summary>
    public ServiceError ReadFailure { get; set; }

    /// <summary>
    /// The first endpoint that is not null stays; later calls change nothing.
    /// </summary>
    public void SetEndpoint(string endpoint) => Endpoint ??= endpoint;

    public ServiceTask ReplaceJson(string path, string json)
    {
        Requests.Add(("replace", path));
        return Write(() =>
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            // The whole path is the node's key and its former children are dropped. Parsing waits
            // until the write is applied, and GetString throws on a value that is neither a string
            // nor null.
            Nodes[path] = doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString());
        });
    }

    public ServiceTask SetString(string path, string value)
    {
        Requests.Add(("set", path));
        // The path is "node/child"; further parts are ignored.
        string[] parts = path.Split('/');
        return Write(() =>
        {
            if (!Nodes.TryGetValue(parts[0], out Dictionary<string, string> node))
            {
                Nodes[parts[0]] = node = new Dictionary<string, string>();
            }

            node[parts[1]] = value;
        });
    }

    public ServiceTask<DataSnapshot> Read(string path)
    {
        Requests.Add(("read", path));
        // A read failure comes back at once, even with Hold on, and stays set for later reads.
        if (ReadFailure != null)
        {
            return ServiceTask<DataSnapshot>.Failed(ReadFailure);
        }

        var source = new ServiceTaskSource<DataSnapshot>();
        string[] parts = path.Split('/');
        // Looks the value up when called, not when the read was requested. A held read therefore
        // sees the writes released before it.
        DataSnapshot Snapshot() => Nodes.TryGetValue(parts[0], out var node) && node.TryGetValue(parts[1], out string v)
            ? new DataSnapshot(true, v, JsonSerializer.Serialize(v))
            : DataSnapshot.Absent;
        if (Hold)
        {
            // Serves only to give the read a place in the queue; the caller waits on the typed
            // source, which the queued action completes.
            var outer = new ServiceTaskSource();
            held.Add((outer, () => source.TrySucceed(Snapshot()), null));
        }
        else
        {
            source.TrySucceed(Snapshot());
        }

        return source.Task;
    }

    /// <summary>Ends every held task, in the order they were made.</summary>
    public void Release()
    {
        // Walks a copy because the list shrinks inside the loop. Each entry leaves the list before
        // its task ends.
        foreach (var (source, apply, failure) in held.ToArray())
        {
            held.RemoveAt(0);
            if (failure != null)
            {
                source.TryFail(failure);
            }
            else
            {
                apply();
                source.TrySucceed();
            }
        }
    }

    private ServiceTask Write(System.Action apply)
    {
        var source = new ServiceTaskSource();
        // Taken when the write is made, not when it is released, so each held write keeps its own
        // outcome.
        ServiceError failure = NextWriteFailure;
        NextWriteFailure = null;
        // Queued even when Hold is off, so that both cases end through Release.
        held.Add((source, apply, failure));
        if (!Hold)
        {
            Release();
        }

        return source.Task;
    }
}

/// <summary>The real scene with fake online services installed before it starts.</summary>
public sealed class OnlineFixture
{
    public FakeAccounts Accounts { get; } = new();

    public FakeDatabase Database { get; } = new();

    public HeadlessHost Start(Settings settings = null, IHttpClient http = null, string dataFolder = null)
    {
        HeadlessHost host = GameFixture.Create(settings: settings, http: http, dataFolder: dataFolder);
        // Must follow Create, which installs fakes of its own, and come before Start, so that the
        // scene starts with these.
        OnlineServices.Install(host.Runtime, new OnlineServices(Accounts, Database, "test"));
        return host.Start();
    }
}

/// <summary>Every GET answers at once with the same body.</summary>
public sealed class FixedHttp : IHttpClient
{
    private readonly string body;

    public FixedHttp(string body) => this.body = body;

    public HttpRequest Get(string url)
    {
        var request = new HttpRequest(url);
        // Completed before it is returned, so the caller never sees it pending; the URL has no
        // effect on the answer.
        request.Complete(HttpResult.Success, 200, body, null);
        return request;
    }
}
