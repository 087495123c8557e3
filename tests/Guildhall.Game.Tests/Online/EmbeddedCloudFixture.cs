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
    public Task<string> SignedInAsync(string email = "player@example.com") =>
        ServiceTaskAsserts.SignedInAsync(Cloud, email, Password);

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
