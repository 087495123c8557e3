using System.Globalization;

namespace Guildhall.Catalogue;

/// <summary>Small shared pieces of the item tables.</summary>
internal static class ItemRows
{
    // Merchant experience by position within an armour block; weapons take the same ladders for their first ten.
    public static readonly int[] LadderA = { 30, 50, 75, 120, 150, 231, 285, 347, 390, 471 };
    public static readonly int[] LadderB = { 30, 65, 102, 141, 175, 197, 299, 331, 378, 455 };
    public static readonly int[] LadderC = { 30, 57, 83, 128, 168, 215, 255, 358, 433, 489 };
    public static readonly int[] LadderD = { 30, 60, 90, 136, 188, 243, 271, 315, 412, 505 };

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
