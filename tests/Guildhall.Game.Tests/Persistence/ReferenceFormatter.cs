using System.IO;
using System.Runtime.Serialization.Formatters.Binary;
using System.Text;

namespace Guildhall.Game.Tests.Persistence;

/// <summary>
/// The legacy binary formatter, which the save format was defined by. Used here only as the reference that our
/// writer's bytes and our reader's results are checked against; never by the game.
/// </summary>
internal static class ReferenceFormatter
{
#pragma warning disable SYSLIB0011 // the obsolete formatter is the point of the comparison
    public static byte[] Serialize(object graph)
    {
        var stream = new MemoryStream();
        new BinaryFormatter().Serialize(stream, graph);
        return stream.ToArray();
    }

    public static object Deserialize(byte[] bytes) => new BinaryFormatter().Deserialize(new MemoryStream(bytes));
#pragma warning restore SYSLIB0011

    /// <summary>Where two byte strings first differ, with the bytes around it, for a readable failure.</summary>
    public static string Describe(byte[] expected, byte[] actual)
    {
        int n = System.Math.Min(expected.Length, actual.Length);
        int at = 0;
        while (at < n && expected[at] == actual[at])
        {
            at++;
        }

        if (at == n && expected.Length == actual.Length)
        {
            return "identical";
        }

        int from = System.Math.Max(0, at - 48);
        var sb = new StringBuilder();
        sb.Append($"lengths {expected.Length} (reference) vs {actual.Length} (ours); first difference at {at}\n");
        sb.Append("reference: ").Append(Hex(expected, from, at + 48)).Append('\n');
        sb.Append("ours:      ").Append(Hex(actual, from, at + 48));
        return sb.ToString();
    }

    private static string Hex(byte[] b, int from, int to)
    {
        var sb = new StringBuilder();
        for (int i = from; i < System.Math.Min(to, b.Length); i++)
        {
            char c = (char)b[i];
            sb.Append(b[i].ToString("x2")).Append(c >= 32 && c < 127 ? "(" + c + ")" : "").Append(' ');
        }

        return sb.ToString();
    }
}
