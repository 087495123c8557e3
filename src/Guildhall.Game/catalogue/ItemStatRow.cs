using System.Text;

namespace Guildhall.Catalogue;

/// <summary>
/// One row of an equipment table: name, coins, the level needed, and the bonuses the piece gives.
/// The description shows the bonuses unless the row carries its own text.
/// </summary>
internal sealed class ItemStatRow
{
    public readonly string Name;
    public readonly int Value;
    public readonly short Level;
    public readonly float Atk, Matk, Def, Mdef, Str, Agi, Int, Dex, Luk;
    public readonly int Hp;
    public readonly string Description;

    public ItemStatRow(string name, int value, short level,
        float atk = 0f, float matk = 0f, float def = 0f, float mdef = 0f,
        float str = 0f, float agi = 0f, float @int = 0f, float dex = 0f, float luk = 0f,
        int hp = 0, string? text = null)
    {
        Name = name;
        Value = value;
        Level = level;
        Atk = atk;
        Matk = matk;
        Def = def;
        Mdef = mdef;
        Str = str;
        Agi = agi;
        Int = @int;
        Dex = dex;
        Luk = luk;
        Hp = hp;
        Description = text ?? Describe();
    }

    /// <summary>A new stats object holding this row's bonuses and level; everything else is zero.</summary>
    public Stats NewStats()
    {
        return new Stats(Str, Agi, Int, Dex, Luk, Atk, Matk, Def, Mdef, 0f, 0f, 0, 0f, 0f, 0, Hp, 0, 0, 0, Level);
    }

    // "MATK+10 DEF+5 MDEF+7 AGI+2": the non-zero bonuses in display order, one blank between terms.
    private string Describe()
    {
        var text = new StringBuilder();
        Term(text, "ATK", Atk);
        Term(text, "MATK", Matk);
        Term(text, "DEF", Def);
        Term(text, "MDEF", Mdef);
        Term(text, "STR", Str);
        Term(text, "AGI", Agi);
        Term(text, "INT", Int);
        Term(text, "DEX", Dex);
        Term(text, "LUK", Luk);
        return text.ToString();
    }

    private static void Term(StringBuilder text, string label, float value)
    {
        if (value == 0f)
        {
            return;
        }

        if (text.Length > 0)
        {
            text.Append(' ');
        }

        text.Append(label).Append('+').Append(ItemRows.Text((int)value));
    }
}
