using System.Globalization;

namespace Guildhall.Core;

/// <summary>
/// Coin amounts as the labels write them, after the label's own words: "$" straight before the figure
/// ("Cost:\n$300") or "$ " with a space ("Profit:\n$ 10"); each label keeps the spelling it was given.
/// </summary>
public static class PriceLabels
{
    /// <summary>The words, then "$" and the amount with nothing between.</summary>
    public static string Joined(string before, long amount) =>
        string.Format(CultureInfo.InvariantCulture, "{0}${1}", before, amount);

    /// <summary>The words, then "$ " and the amount.</summary>
    public static string Spaced(string before, long amount) =>
        string.Format(CultureInfo.InvariantCulture, "{0}$ {1}", before, amount);
}
