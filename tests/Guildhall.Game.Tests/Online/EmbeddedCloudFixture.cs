using System;
using System.IO;
using System.Threading.Tasks;
using Guildhall.Engine;
using Guildhall.Online;

namespace Guildhall.Game.Tests.Online;

/// <summary>A clock that moves only when told.</summary>
public sealed class ManualTime : TimeProvider
{
    public DateTimeOffset Now { get; set; } = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>An embedded cloud in a fresh data folder, with a quick hash so tests stay fast.</summary>
public sealed class EmbeddedCloudFixture : IDisposable
{
    public const string Password = "correct horse";

    public EmbeddedCloudFixture(int iterations = 1000, string folder = null)
    {
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "guildhall-cloud-" + Guid.NewGuid().ToString("N"));
        Cloud = new EmbeddedCloud(Folder, Log, new PasswordHasher(iterations), Time);
    }

    public string Folder { get; }

    public MemoryLog Log { get; } = new();

    public ManualTime Time { get; } = new();

    public EmbeddedCloud Cloud { get; }

    /// <summary>Registers and signs in; gives the user id.</summary>
    public async Task<string> SignedInAsync(string email = "player@example.com")
    {
        await Succeeds(Cloud.CreateUser(email, Password));
        return (await ResultOf(Cloud.SignIn(email, Password))).UserId;
    }

    public static async Task<T> Done<T>(T task) where T : ServiceTask
    {
        Task finished = await Task.WhenAny(task.Completion, Task.Delay(TimeSpan.FromSeconds(30)));
        Assert.True(ReferenceEquals(finished, task.Completion), "the service task never ended");
        return task;
    }

    public static async Task Succeeds(ServiceTask task)
    {
        await Done(task);
        Assert.True(task.IsCompletedSuccessfully, "failed: " + task.Error);
    }

    public static async Task<T> ResultOf<T>(ServiceTask<T> task)
    {
        await Succeeds(task);
        return task.Result;
    }

    /// <summary>The code of a task that must fail.</summary>
    public static async Task<int?> CodeOf(ServiceTask task)
    {
        await Done(task);
        Assert.True(task.IsFaulted, "the task succeeded");
        return task.Error.Code;
    }

    public void Dispose()
    {
        Cloud.Dispose();
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }
    }
}
