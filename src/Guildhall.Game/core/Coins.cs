using System;

namespace Guildhall.Core;

/// <summary>
/// The one door coins go in and out by: every gain is summed wide and stops at the largest amount a purse holds,
/// never wrapping round to a debt; a cost is taken only when the purse holds it.
/// </summary>
public static class Coins
{
    /// <summary>Adds a gain (a gain below zero adds nothing) and gives what was added.</summary>
    public static int Add(Data data, long gain)
    {
        int before = data.currency;
        data.currency = Clamp((long)before + Math.Clamp(gain, 0, int.MaxValue));
        return data.currency - before;
    }

    /// <summary>Whether the purse holds a cost (a cost below zero is none the purse can pay).</summary>
    public static bool CanPay(Data data, int cost) => cost >= 0 && data.currency >= cost;

    /// <summary>Takes a cost when the purse holds it, and says whether it did; when short, nothing is taken.</summary>
    public static bool Spend(Data data, int cost)
    {
        if (!CanPay(data, cost))
        {
            return false;
        }

        data.currency -= cost;
        return true;
    }

    /// <summary>A value times a count (a sale of a stack), multiplied wide and held as a purse holds it.</summary>
    public static int Times(int value, int count) => Clamp((long)value * count);

    /// <summary>A wide amount as a purse holds it: from 0 to the largest.</summary>
    public static int Clamp(long amount) => (int)Math.Clamp(amount, 0, int.MaxValue);

    /// <summary>A wide price or payout as a purse holds it; a value that is not a number holds nothing.</summary>
    public static int Clamp(double amount) => double.IsNaN(amount) ? 0 : (int)Math.Clamp(amount, 0, int.MaxValue);

    /// <summary>A counter raised by a gain, stopping at the largest instead of wrapping.</summary>
    public static int Raise(int counter, int gain) => (int)Math.Clamp((long)counter + gain, int.MinValue, int.MaxValue);
}
