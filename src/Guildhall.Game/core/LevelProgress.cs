using System;

namespace Guildhall.Core;

/// <summary>
/// The one level-up loop of the heroes, the crafters and the merchant: the experience is summed wide, runs through
/// each level's requirement, and stops at the top level with the bar full.
/// </summary>
public struct LevelProgress
{
    public short Level;
    public int Experience;
    public int Required;

    /// <summary>Levels crossed by the last gain (a level key is counted once for each).</summary>
    public int LevelsGained;

    /// <summary>True when the gain ended at the top level (the message shows, the bar stays full).</summary>
    public bool AtMax;

    public static LevelProgress Gain(short level, int experience, int required, int gain, short maxLevel,
        Func<short, int> requiredAt)
    {
        // Summed wide: a large gain on a full bar must not wrap round.
        long e = (long)experience + gain;
        int r = required;
        short l = level;
        int gained = 0;
        while (e >= r && l < maxLevel)
        {
            gained++;
            l++;
            e -= r;
            r = requiredAt(l);
        }

        bool atMax = l == maxLevel;
        if (atMax)
        {
            e = r;
        }

        return new LevelProgress { Level = l, Experience = (int)Math.Min(e, int.MaxValue), Required = r, LevelsGained = gained, AtMax = atMax };
    }
}
