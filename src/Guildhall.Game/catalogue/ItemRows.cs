using System.Globalization;

namespace Guildhall.Catalogue;

/// <summary>Small shared pieces of the item tables.</summary>
internal static class ItemRows
{
    /// <summary>A number as zero-padded digits, e.g. Digits(7, 3) is "007".</summary>
    public static string Digits(int number, int width)
    {
        return number.ToString("D" + width.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
    }

    public static string Text(int number)
    {
        return number.ToString(CultureInfo.InvariantCulture);
    }
}
