namespace Guildhall.Screens;

using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Persistence;

/// <summary>
/// What a second copy of the game shows on a data folder already in use: the message window alone, whose
/// Close button ends the program. Nothing in it reads or writes the folder.
/// </summary>
public static class FolderInUseScene
{
    public static void Build(Engine.Scene scene)
    {
        SceneObject managers = scene.CreateRoot("Managers");
        Common common = managers.CreateChild("Common", new Rect(0, 0, 0, 0)).AddComponent<Common>();
        var notice = managers.CreateChild("FolderInUse", new Rect(0, 0, 0, 0)).AddComponent<FolderInUseNotice>();
        notice.common = common;

        SceneObject canvas = scene.CreateRoot("Canvas", new Rect(0, 0, Ui.Width, Ui.Height));
        Ui.Panel(canvas, "Backdrop", new Rect(0, 0, Ui.Width, Ui.Height), Ui.Backdrop, framed: false);
        notice.close = MessageWindow.Build(canvas, common);
    }
}

/// <summary>Shows the folder-in-use message at start; closing it quits.</summary>
public sealed class FolderInUseNotice : Component
{
    public Common common;
    public Button close;

    public override void Start()
    {
        common.StartCommon();
        common.DisplayMessage(GameTexts.AlreadyRunning, GameTexts.AlreadyRunningMessage);
        close.AddListener(Runtime.Platform.Quit);
    }
}
