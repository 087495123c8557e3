using Guildhall.Engine;

namespace Guildhall.Trade;

/// <summary>
/// Remembers what a label was last given for a key (a second count, a coin amount), so a label redrawn every
/// frame is only formatted again when its number changes or something else wrote it.
/// </summary>
public sealed class LabelCache
{
    private long key = long.MinValue;
    private string text;

    public bool IsShowing(Label label, long key) => key == this.key && ReferenceEquals(label.Text, text);

    public void Show(Label label, long key, string text)
    {
        this.key = key;
        this.text = text;
        label.Text = text;
    }

    public static LabelCache[] Many(int count)
    {
        var caches = new LabelCache[count];
        for (int i = 0; i < count; i++)
        {
            caches[i] = new LabelCache();
        }

        return caches;
    }
}
