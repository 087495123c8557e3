/*
 * Describes each setting as a key, a default and a meaning, and reads its value from the Settings
 * object passed in. Get returns the text, with Default as the fallback, while GetBool and
 * GetSeconds turn it into a type. Defaults are held as text, so each must suit the getter used on
 * it. The environment name is the prefix with the key's letters unchanged, as in
 * GUILDHALL_advertSeconds.
 */
using System.Collections.Generic;
using Guildhall.Engine;

namespace Guildhall.Core;

/// <summary>A setting: its key, its default (as the README shows it) and what it does.</summary>
public sealed record GameSetting(string Key, string Default, string Meaning)
{
    /// <summary>The environment variable that sets it.</summary>
    public string EnvironmentVariable => "GUILDHALL_" + Key;

    public string Get(Settings settings) => settings.Get(Key, Default);

    /// <summary>
    /// The fallback is true only when Default is exactly "true"; "false", or a descriptive default
    /// such as "built in", falls back to false.
    /// </summary>
    public bool GetBool(Settings settings) => settings.GetBool(Key, Default == "true");

    /// <summary>A number of seconds, 0 or more; anything else gives the default.</summary>
    public float GetSeconds(Settings settings)
    {
        // The invariant culture makes "2.5" read the same on a machine that writes decimals with a
        // comma.
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        // Default is parsed on every call, even when the configured value is good, so a setting
        // whose default is not a number throws FormatException here.
        float fallback = float.Parse(Default, invariant);
        // With a default of 15, the texts "abc", "-3", "NaN" and "Infinity" all give 15, while "0"
        // is accepted and stays 0.
        return float.TryParse(Get(settings), System.Globalization.NumberStyles.Float, invariant, out float value)
               && float.IsFinite(value) && value >= 0 ? value : fallback;
    }
}

/// <summary>Every setting the game reads (settings.json or GUILDHALL_&lt;key&gt;), the README's table.</summary>
public static class GameSettings
{
    /// <summary>The default of a setting whose value is written in the code that reads it.</summary>
    public const string BuiltIn = "built in";

    /// <summary>Read from the environment only (the settings file lives in that folder).</summary>
    public static readonly GameSetting DataDir = new("DATA_DIR", "the folder above",
        "the data folder, as the environment variable `GUILDHALL_DATA_DIR` only; `--data-dir` wins over it");

    public static readonly GameSetting Developer = new("developer", "false",
        "shows the developer commands on the main screen");

    public static readonly GameSetting WorldTimeHost = new("worldTimeHost", "https://worldtimeapi.org",
        "the world-time service asked at every save (path `/api/timezone/etc/UTC/`); when it cannot be reached "
        + "the device clock is used");

    public static readonly GameSetting SavePassphrase = new("savePassphrase", BuiltIn,
        "the save file's cipher passphrase; change it only to read saves written with another one");

    public static readonly GameSetting SaveInitVector = new("saveInitVector", BuiltIn,
        "the save file's cipher vector (16 characters); change it only to read saves written with another one");

    public static readonly GameSetting UnfocusedStepRate = new("unfocusedStepRate", "10",
        "game steps a second while the window is not focused (1 to 60; below 3 it still steps 3 times, so no step is cut short); the game runs on, only slower");

    public static readonly GameSetting CloudServer = new("cloudServer", "embedded",
        "where accounts and cloud saves live: `embedded` keeps them in `online.db` in the data folder (reset "
        + "e-mails go to its `Outbox/`); an address such as `https://cloud.example.org` names a cloud server "
        + "(plain `http://` only on this machine)");

    public static readonly GameSetting CloudTimeoutSeconds = new("cloudTimeoutSeconds", "15",
        "seconds a request to the cloud server may take before it fails");

    public static readonly GameSetting AdvertSeconds = new("advertSeconds", "5",
        "the length in seconds of the simulated rewarded advert (its close button skips it before the end)");

    public static readonly GameSetting AdvertFailLoad = new("advertFailLoad", "false",
        "makes every load of the simulated advert fail (for tests)");

    public static readonly GameSetting AdvertFailShow = new("advertFailShow", "false",
        "makes every show of the simulated advert fail before it starts (for tests)");

    /// <summary>
    /// Static fields are set in the order they are written, so this list must stay below the
    /// settings it names, or it would hold nulls. A new setting has to be added here by hand as
    /// well.
    /// </summary>
    public static readonly IReadOnlyList<GameSetting> All = new[]
    {
        DataDir, Developer, WorldTimeHost, SavePassphrase, SaveInitVector, UnfocusedStepRate, CloudServer,
        CloudTimeoutSeconds, AdvertSeconds, AdvertFailLoad, AdvertFailShow,
    };
}
