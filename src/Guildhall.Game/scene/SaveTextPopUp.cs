/*
 * Builds the save-text pop-up on the canvas, hidden, and adds the main menu's button that opens
 * it. Both input fields are stored on the SaveSystem, so the Import, Export and Clear handlers are
 * given no text from here. Opening and closing stay local: two click handlers hold on to the
 * pop-up object and switch it on and off.
 */
namespace Guildhall.Screens;

using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Persistence;

/// <summary>The save-text pop-up: paste a save text in to import it, or show the imported file's text.</summary>
public static class SaveTextPopUp
{
    /// <summary>
    /// Call this after the main screen is built: FrameOf gives null for a screen that does not
    /// exist yet, and reading its Root would throw.
    /// </summary>
    public static void Build(ScreenContext context, SceneObject canvas)
    {
        SaveSystem saves = context.Managers.SaveSystem;
        SceneObject popUp = Ui.PopUp(canvas, "SaveTextPopUp", new Rect(30, 220, 480, 520), out SceneObject window);
        popUp.SetActive(false);

        Ui.Label(window, "Title", new Rect(20, 14, 440, 44), "Save text", Ui.Heading with { Size = 30 });
        Ui.Label(window, "ImportCaption", new Rect(24, 66, 432, 30), "Paste a save text to import:",
            Ui.Caption with { Size = 20 });
        saves.importValue = Field(window, "ImportValue", new Rect(24, 100, 432, 56), "save text");
        // Only the field for pasted text gets a limit here; the one for the imported text keeps
        // its default.
        saves.importValue.CharacterLimit = SaveLimits.MaxTextLength;
        Ui.Label(window, "ExportCaption", new Rect(24, 176, 432, 30), "The imported save text:",
            Ui.Caption with { Size = 20 });
        saves.exportValue = Field(window, "ExportValue", new Rect(24, 210, 432, 56), "");

        Ui.Button(window, "ImportButton", new Rect(24, 300, 136, 60), "Import").AddListener(() => saves.ImportPlayer(0));
        Ui.Button(window, "ExportButton", new Rect(172, 300, 136, 60), "Export").AddListener(saves.ExportPlayer);
        Ui.Button(window, "ClearButton", new Rect(320, 300, 136, 60), "Clear").AddListener(saves.ClearFields);
        Ui.Button(window, "CloseButton", new Rect(160, 430, 160, 60), "Close", 24, Ui.ButtonBack)
            .AddListener(() => popUp.SetActive(false));

        // In the menu, not in the title bar: every other screen has its Back there.
        SceneObject menu = context.FrameOf(ScreenNames.Main).Root.Require("Menu");
        // The cell is counted from the length of MainScreen.Menu, so a new entry there moves this
        // button along instead of landing on it.
        Ui.Button(menu, "SaveTextButton", MainScreen.MenuCell(MainScreen.Menu.Length + MainScreen.OptionsEntry), "Save", 26)
            .AddListener(() => popUp.SetActive(true));
    }

    /// <summary>
    /// Puts the input component on the dark panel itself, so the panel's rectangle is also the
    /// field's. The caller gets the component, not the panel.
    /// </summary>
    private static InputField Field(SceneObject parent, string name, Rect rect, string placeholder)
    {
        SceneObject o = Ui.Panel(parent, name, rect, Ui.PanelDark);
        InputField field = o.AddComponent<InputField>();
        field.Placeholder = placeholder;
        field.FontSize = 18;
        return field;
    }
}
