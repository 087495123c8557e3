namespace Guildhall.Screens;

using Guildhall.Core;
using Guildhall.Engine;

/// <summary>
/// What the program shows when it cannot play on its data folder (in use by another copy, or not to be made):
/// the message window alone, whose Close button ends the program. Nothing in it reads or writes the folder.
/// </summary>
public static class NoticeScene
{
    public static System.Action<Engine.Scene> For(string title, string message) => scene => Build(scene, title, message);

    private static void Build(Engine.Scene scene, string title, string message)
    {
        SceneObject managers = scene.CreateRoot("Managers");
        Common common = managers.CreateChild("Common", new Rect(0, 0, 0, 0)).AddComponent<Common>();
        var notice = managers.CreateChild("Notice", new Rect(0, 0, 0, 0)).AddComponent<StartNotice>();
        notice.common = common;
        notice.title = title;
        notice.message = message;

        SceneObject canvas = scene.CreateRoot("Canvas", new Rect(0, 0, Ui.Width, Ui.Height));
        Ui.Panel(canvas, "Backdrop", new Rect(0, 0, Ui.Width, Ui.Height), Ui.Backdrop, framed: false);
        notice.close = MessageWindow.Build(canvas, common);
    }
}

/// <summary>Shows its message at start; closing it quits.</summary>
public sealed class StartNotice : Component
{
    public Common common;
    public Button close;
    public string title = "";
    public string message = "";

    public override void Start()
    {
        common.StartCommon();
        common.DisplayMessage(title, message);
        close.AddListener(Runtime.Platform.Quit);
    }
}
