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
        Assert.True(host.Find("MessagePopUp").ActiveSelf, "the message window is shown");
        return (host.Get<Label>("MessagePopUp/Window/Title").Text, host.Get<Label>("MessagePopUp/Window/Message").Text);
    }

    /// <summary>Closes the message window with its own button.</summary>
    public static void DismissMessage(this HeadlessHost host) => Assert.True(host.Click("MessagePopUp/Window/Close"));

    /// <summary>Clicks through the hit test (asserting it landed) and lets one frame pass.</summary>
    public static void Press(this HeadlessHost host, string name)
    {
        Assert.True(host.Click(name), name);
        host.Step();
    }
}
