using System;
using Guildhall.Engine;

namespace Guildhall.Trade;

/// <summary>
/// What the trade screens redraw every frame without new garbage: a cache remembers what a label was last
/// given for a key (a second count, a coin amount), so a label redrawn every frame is only formatted again
/// when its number changes or something else wrote it.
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

    /// <summary>One handler a row, made once, for rows whose listeners are set again every frame.</summary>
    public static Action[] Actions(int count, Func<int, Action> make)
    {
        var actions = new Action[count];
        for (int i = 0; i < count; i++)
        {
            actions[i] = make(i);
        }

        return actions;
    }
}
