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

    /// <summary>The data folder, made (owner only) if missing: the setting, or "GuildhallCloudServer" in the local application data.</summary>
    public string ResolveDataFolder()
    {
        string folder = string.IsNullOrWhiteSpace(DataFolder)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
                Environment.SpecialFolderOption.Create), "GuildhallCloudServer")
            : DataFolder;

        // It holds the store and the reset e-mails: the server's user's alone.
        Cloud.OwnerFolder.Make(folder);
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

    /// <summary>Node writes of one account; the game writes once every few seconds at most.</summary>
    public int WritesPerAccountPerMinute { get; set; } = 600;

    /// <summary>Node reads of one account; the game reads a save when it loads one.</summary>
    public int ReadsPerAccountPerMinute { get; set; } = 600;

    /// <summary>
    /// The most bytes the reads of one account hold at once: room for a few whole reads of a full node. A
    /// read past it is refused (429) until others end; a read alone always passes.
    /// </summary>
    public long ReadBytesPerAccount { get; set; } = 16L * 1024 * 1024;

    /// <summary>The most bytes all reads together hold at once; at least <see cref="ReadBytesPerAccount"/>.</summary>
    public long ReadBytesInFlight { get; set; } = 64L * 1024 * 1024;

    /// <summary>The range of either read bound: from a large save's read to far past any machine's memory.</summary>
    public const long MinReadBytes = 1024 * 1024, MaxReadBytes = 1L << 40;

    /// <summary>
    /// A numeric setting and the values the server serves, its bounds included. A lower bound that follows
    /// from other settings is <see cref="MinOf"/>, told as <see cref="MinIs"/>.
    /// </summary>
    public sealed record Range(string Name, long Min, long Max, Func<CloudServerOptions, long> Of)
    {
        public Func<CloudServerOptions, long>? MinOf { get; init; }

        public string? MinIs { get; init; }

        /// <summary>The least value the settings take.</summary>
        public long LowestFor(CloudServerOptions options) => MinOf?.Invoke(options) ?? Min;
    }

    private const long RateCeiling = 1_000_000;

    private const long LeastStorageBytes = 1024;

    /// <summary>Every numeric setting with its range; a value outside it stops the start.</summary>
    public static readonly IReadOnlyList<Range> Ranges =
    [
        new(nameof(TokenLifetimeMinutes), 1, 43_200, o => o.TokenLifetimeMinutes),
        new(nameof(SessionCheckSeconds), 0, 3600, o => o.SessionCheckSeconds),
        new(nameof(PasswordIterations), Cloud.PasswordHasher.MinIterations, Cloud.PasswordHasher.MaxIterations, o => o.PasswordIterations),
        new(nameof(SignInPerAddressPerMinute), 1, RateCeiling, o => o.SignInPerAddressPerMinute),
        new(nameof(SignInPerAccountPerMinute), 1, RateCeiling, o => o.SignInPerAccountPerMinute),
        new(nameof(SignInCeilingPerAccountPerMinute), 1, RateCeiling, o => o.SignInCeilingPerAccountPerMinute),
        new(nameof(ResetPerAddressPerHour), 1, RateCeiling, o => o.ResetPerAddressPerHour),
        new(nameof(ResetPerAccountPerHour), 1, RateCeiling, o => o.ResetPerAccountPerHour),
        new(nameof(StoragePerAccountBytes), LeastStorageBytes, 256L * 1024 * 1024, o => o.StoragePerAccountBytes),
        new(nameof(MembersPerWrite), 1, 100_000, o => o.MembersPerWrite),
        new(nameof(WritesPerAccountPerMinute), 1, RateCeiling, o => o.WritesPerAccountPerMinute),
        new(nameof(ReadsPerAccountPerMinute), 1, RateCeiling, o => o.ReadsPerAccountPerMinute),

        // After the bound of one account's reads, which the bound of all follows from.
        new(nameof(ReadBytesPerAccount), MinReadBytes, MaxReadBytes, o => o.ReadBytesPerAccount),
        new(nameof(ReadBytesInFlight), MinReadBytes, MaxReadBytes, o => o.ReadBytesInFlight)
        {
            MinOf = o => o.ReadBytesPerAccount,
            MinIs = $"{Section}:{nameof(ReadBytesPerAccount)}",
        },
    ];

    /// <summary>Refuses settings the server cannot serve, before anything is opened.</summary>
    /// <exception cref="InvalidOperationException">One line naming the setting and its range (never a secret).</exception>
    public void Check()
    {
        foreach (Range range in Ranges)
        {
            long value = range.Of(this), min = range.LowestFor(this);
            if (value < min || value > range.Max)
            {
                throw new InvalidOperationException(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"{Section}:{range.Name} must be from {min}{(range.MinIs == null ? "" : " (" + range.MinIs + ")")} to {range.Max} (it is {value})."));
            }
        }
    }

    /// <summary>Makes the outbox folder (the owner's alone) if missing, so a reset never meets a folder that cannot be.</summary>
    /// <exception cref="InvalidOperationException">One line naming the setting, the folder and why.</exception>
    public Cloud.ResetOutbox MakeOutbox()
    {
        string folder = InDataFolder(OutboxFolder);
        var outbox = new Cloud.ResetOutbox(folder);
        try
        {
            outbox.MakeFolder();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new InvalidOperationException($"{Section}:{nameof(OutboxFolder)} {folder} cannot be made: "
                + (e is UnauthorizedAccessException ? "permission denied" : e.Message.ReplaceLineEndings(" ")));
        }

        return outbox;
    }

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

    /// <summary>
    /// A key no random generator makes: few distinct bytes (all zeros, "ABAB..."), all printable text (a
    /// phrase, hex digits), a run (steps of few sizes, such as counting) or a block repeated (8 bytes or more of
    /// it). Each is so unlikely for 32 random bytes (below one in 10^13) that a real key is never refused.
    /// </summary>
    public static bool IsPlainlyNotRandom(byte[] key)
    {
        const int fewest = 12;
        if (key.Distinct().Count() < fewest || key.All(b => b is >= 0x20 and <= 0x7E))
        {
            return true;
        }

        if (key.Zip(key.Skip(1), (a, b) => (byte)(b - a)).Distinct().Count() < fewest)
        {
            return true;
        }

        for (int period = 1; period <= key.Length - 8; period++)
        {
            if (key.AsSpan(period).SequenceEqual(key.AsSpan(0, key.Length - period)))
            {
                return true;
            }
        }

        return false;
    }
}
