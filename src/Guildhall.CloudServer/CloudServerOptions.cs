namespace Guildhall.CloudServer;

/// <summary>
/// The server's settings, section "Cloud" of the configuration (appsettings.json, environment variables
/// "Cloud__Name", or "--Cloud:Name=value" on the command line).
/// </summary>
public sealed class CloudServerOptions
{
    public const string Section = "Cloud";

    /// <summary>Base64 of at least 32 random bytes signing the session tokens; the same on every node. Required.</summary>
    public string? SigningKey { get; set; }

    /// <summary>A PostgreSQL connection string; empty keeps the SQLite store.</summary>
    public string? Postgres { get; set; }

    /// <summary>The folder relative store and outbox paths start at; empty is the per-user data folder.</summary>
    public string DataFolder { get; set; } = "";

    /// <summary>The SQLite store's file, when no PostgreSQL connection string is set.</summary>
    public string SqlitePath { get; set; } = "cloud-server.db";

    /// <summary>The folder password-reset e-mails are written to.</summary>
    public string OutboxFolder { get; set; } = "outbox";

    /// <summary>The data folder, made if missing: the setting, or "GuildhallCloudServer" in the local application data.</summary>
    public string ResolveDataFolder()
    {
        string folder = string.IsNullOrWhiteSpace(DataFolder)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
                Environment.SpecialFolderOption.Create), "GuildhallCloudServer")
            : DataFolder;
        Directory.CreateDirectory(folder);
        return Path.GetFullPath(folder);
    }

    /// <summary>A path of the settings, relative ones taken from the data folder.</summary>
    public string InDataFolder(string path) => Path.IsPathRooted(path) ? path : Path.Combine(ResolveDataFolder(), path);

    /// <summary>How long a session token is good for.</summary>
    public int TokenLifetimeMinutes { get; set; } = 720;

    /// <summary>
    /// How long a node keeps an account's session stamp before reading it again: the longest a session ended
    /// by a password reset on another node can still be used on this one.
    /// </summary>
    public int SessionCheckSeconds { get; set; } = 30;

    /// <summary>The PBKDF2 iteration count of new password hashes.</summary>
    public int PasswordIterations { get; set; } = Cloud.PasswordHasher.DefaultIterations;

    public int SignInPerAddressPerMinute { get; set; } = 30;

    /// <summary>Failed sign-ins on one account from one address.</summary>
    public int SignInPerAccountPerMinute { get; set; } = 10;

    /// <summary>Failed sign-ins on one account from all addresses together.</summary>
    public int SignInCeilingPerAccountPerMinute { get; set; } = 100;

    public int ResetPerAddressPerHour { get; set; } = 20;

    public int ResetPerAccountPerHour { get; set; } = 5;

    /// <summary>The most bytes an account's node holds (its JSON text read whole); a write past it is refused.</summary>
    public long StoragePerAccountBytes { get; set; } = Cloud.NodeLimits.DefaultStorageBytes;

    /// <summary>The most object members one node write may hold.</summary>
    public int MembersPerWrite { get; set; } = Cloud.NodeLimits.DefaultMembersPerWrite;

    /// <summary>The signing key's bytes.</summary>
    /// <exception cref="InvalidOperationException">Missing, not Base64, shorter than 32 bytes, or plainly not random.</exception>
    public byte[] SigningKeyBytes()
    {
        const string help = "Cloud:SigningKey must be Base64 of at least 32 random bytes (for example the output of "
            + "`openssl rand -base64 32`), the same on every server node.";
        if (string.IsNullOrWhiteSpace(SigningKey))
        {
            throw new InvalidOperationException("Cloud:SigningKey is not set. " + help);
        }

        byte[] key;
        try
        {
            key = Convert.FromBase64String(SigningKey.Trim());
        }
        catch (FormatException)
        {
            throw new InvalidOperationException(help);
        }

        return key.Length >= 32 && !IsPlainlyNotRandom(key) ? key : throw new InvalidOperationException(help);
    }

    // A key of a few byte values repeated (all zeros, "ABAB..."): random bytes of this length never are.
    private static bool IsPlainlyNotRandom(byte[] key) => key.Distinct().Count() < 8;
}
