/*
 * Builds the message pop-up, stores its parts in Common and wires Close to CloseMessagePopUp; the
 * button is also returned so that a caller can add a listener, as NoticeScene does through
 * StartNotice to quit the program.
 */
namespace Guildhall.Screens;

using Guildhall.Core;
using Guildhall.Engine;

/// <summary>The one message window, above every screen.</summary>
public static class MessageWindow
{
    /// <summary>Builds the window and gives its Close button.</summary>
    public static Button Build(SceneObject canvas, Common common)
    {
        SceneObject popUp = Ui.PopUp(canvas, "MessagePopUp", new Rect(50, 320, 440, 320), out SceneObject window);
        // Common gets the whole pop-up, while the texts below go into the inner window.
        common.messagePopUpWindow = popUp;
        common.titleText = Ui.Label(window, "Title", new Rect(20, 16, 400, 48), "", Ui.Heading with { Size = 30 });
        common.messageText = Ui.Label(window, "Message", new Rect(24, 74, 392, 150), "",
            Ui.Body with { Align = TextAlign.Center });
        Button close = Ui.Button(window, "Close", new Rect(140, 240, 160, 60), "Close");
        close.AddListener(common.CloseMessagePopUp);
        return close;
    }
}
