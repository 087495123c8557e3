namespace Guildhall.Persistence;

/// <summary>
/// Bounds on what the save reader accepts. A late-game save of the real content is about
/// 100 KB of NRBF; the bounds leave ample room (long battle logs) while keeping a hostile text from making
/// the reader allocate without limit.
/// </summary>
public static class SaveLimits
{
    /// <summary>Largest NRBF payload read, in bytes.</summary>
    public const int MaxNrbfBytes = 16 * 1024 * 1024;

    /// <summary>
    /// Largest encrypted save text read, in characters: the payload grows by 4/3 in each of its two
    /// Base64 layers, plus padding, a line break and some slack.
    /// </summary>
    public const int MaxTextLength = MaxNrbfBytes / 3 * 4 / 3 * 4 + 1024;

    /// <summary>Most records a payload may hold.</summary>
    public const int MaxRecords = 2_000_000;

    /// <summary>Longest array of any kind (a battle log's lines, a list's backing array, a recipe list).</summary>
    public const int MaxArrayLength = 65_536;

    /// <summary>Largest backing array (capacity) of a list.</summary>
    public const int MaxListCapacity = 4096;

    /// <summary>
    /// Longest text of any record (a name, a description, a battle log line): the game's own longest are
    /// some hundreds of characters (item descriptions about 300); the rest is margin.
    /// </summary>
    public const int MaxStringLength = 4096;

    /// <summary>Most rows of an enemy's reward quantity grid.</summary>
    public const int MaxRewardRows = 1024;
}
