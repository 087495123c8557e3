using System.Globalization;
using Guildhall.Engine;
using Guildhall.Trade;

namespace Guildhall.Core;

/// <summary>
/// A screen's coin label ("<sprite=0> {0}", the coin picture then the amount): formatted only when the amount
/// changes or something else wrote the label, so a steady frame makes no new text.
/// </summary>
public sealed class CoinLabel
{
    private readonly LabelCache cache = new();

    public static string Text(long coins) => string.Format(CultureInfo.InvariantCulture, "<sprite=0> {0}", coins);

    public void Draw(Label? label, int coins)
    {
        if (label != null && !cache.IsShowing(label, coins))
        {
            cache.Show(label, coins, Text(coins));
        }
    }
}
