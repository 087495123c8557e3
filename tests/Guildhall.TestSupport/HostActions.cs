using System;
using System.Diagnostics;
using System.Threading;
using Guildhall.Adventures;
using Guildhall.Catalogue;
using Guildhall.Core;
using Guildhall.Engine;

namespace Guildhall.TestSupport;

/// <summary>Short ways through the scene that every area's tests take.</summary>
public static class HostActions
{
    public static Database Database(this HeadlessHost host) => host.Scene.FindComponent<Database>();

    public static Common Common(this HeadlessHost host) => host.Scene.FindComponent<Common>();

    /// <summary>The message window's title and text, or nulls when it is closed.</summary>
    public static (string Title, string Text) Message(this HeadlessHost host)
    {
        Common common = host.Common();
        return common.messagePopUpWindow.ActiveSelf ? (common.titleText.Text, common.messageText.Text) : (null, null);
    }

    /// <summary>The message window's title and text, asserting that it is shown.</summary>
    public static (string Title, string Text) ShownMessage(this HeadlessHost host)
    {
        Assert.True(host.Common().messagePopUpWindow.ActiveSelf, "the message window is shown");
        return host.Message();
    }

    /// <summary>Steps frames until the message window shows, for an answer from another thread.</summary>
    public static void StepUntilMessage(this HeadlessHost host) => host.StepUntil(() => host.Common().messagePopUpWindow.ActiveSelf);

    /// <summary>
    /// Steps frames of the given length, pausing between them, until the condition holds: for answers that
    /// come from other threads (a store, a server, the world time). Fails once the seconds allowed have passed.
    /// </summary>
    public static void StepUntil(this HeadlessHost host, Func<bool> done, float frameSeconds = 1f / 60f,
        double seconds = 60, int pauseMilliseconds = 1)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(seconds), $"no answer within {seconds} s");
            Thread.Sleep(pauseMilliseconds);
            host.Step(frameSeconds);
        }
    }

    /// <summary>The count an achievement has reached.</summary>
    public static int Achievement(this HeadlessHost host, string key) =>
        host.Scene.FindComponent<AchievementManager>().GetAchievementCurrentQuantity(key);

    /// <summary>Closes the message window with its own button.</summary>
    public static void DismissMessage(this HeadlessHost host) => Assert.True(host.Click("MessagePopUp/Window/Close"));

    /// <summary>Clicks through the hit test (asserting it landed) and lets one frame pass.</summary>
    public static void Press(this HeadlessHost host, string name)
    {
        Assert.True(host.Click(name), name);
        host.Step();
    }
}
