/*
 * Builds six pop-ups on the shared canvas and adds the button that opens the first of them. Each
 * builder gets an empty, hidden window from Window, fills it with the help of Field and Back, and
 * returns the outer pop-up, which Build stores in the OptionsManager. Opening, closing and
 * stepping back are handled by OptionsManager methods, while the AuthController holds the input
 * fields and does the login, registration, reset and logout.
 */
namespace Guildhall.Screens;

using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Online;

/// <summary>
/// The options pop-up and the pop-ups it leads to: login, register, password reset, the cloud menu and the
/// confirmation of a cloud load. All start hidden; the main screen's Options button opens the first.
/// </summary>
public static class OptionsPopUps
{
    public static void Build(ScreenContext context, SceneObject canvas)
    {
        OptionsManager options = context.Managers.Options;
        AuthController auth = context.Managers.Auth;

        options.optionsPopUp = BuildOptions(canvas, options);
        options.loginPopUp = BuildLogin(canvas, options, auth);
        options.registerPopUp = BuildRegister(canvas, options, auth);
        options.resetPopUp = BuildReset(canvas, options, auth);
        options.cloudMenuPopUp = BuildCloudMenu(context, canvas, options, auth);
        options.cloudLoadPopUp = BuildCloudLoad(canvas, options);

        // The main screen must already be built, since its panel is looked up by name here.
        SceneObject menu = context.FrameOf(ScreenNames.Main).Root.Require("Menu");
        // The index just after the table, 10 with ten rows, is the cell that MainScreen reserves
        // for this button.
        Ui.Button(menu, "OptionsButton", MainScreen.MenuCell(MainScreen.Menu.Length), "Options", 26)
            .AddListener(options.DisplayOptions);
    }

    private static SceneObject BuildOptions(SceneObject canvas, OptionsManager options)
    {
        SceneObject window = Window(canvas, "OptionsPopUp", "Options", 430, out SceneObject popUp);
        options.volumeText = Ui.Label(window, "VolumeText", new Rect(30, 76, 400, 36), "", Ui.Body with { Align = TextAlign.Center });
        Slider slider = window.CreateChild("VolumeSlider", new Rect(50, 120, 360, 44)).AddComponent<Slider>();
        // The volume is a fraction from 0 to 1, not a percentage; the slider gets its range here
        // but neither a starting value nor a listener.
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        options.volumeSlider = slider;
        // The second button starts at 190 + 64 + 14 = 268 and ends at 332, clear of the Back
        // button at 350.
        var buttons = new StackLayout(50, 190, 360, 64, Spacing: 14);
        Ui.Button(window, "CloudButton", buttons[0], "Cloud save").AddListener(options.DisplayLoginPopUp);
        Ui.Button(window, "QuitButton", buttons[1], "Quit game").AddListener(options.QuitGame);
        Back(window, "OptionsBackButton", 350).AddListener(options.BackFromOptions);
        return popUp;
    }

    private static SceneObject BuildLogin(SceneObject canvas, OptionsManager options, AuthController auth)
    {
        SceneObject window = Window(canvas, "LoginPopUp", "Login", 560, out SceneObject popUp);
        // The fields are stored in the AuthController, so its Login method needs no arguments from
        // the button. A field takes 34 + 52 = 86 units, so steps of 100 leave a gap of 14 between
        // two.
        auth.loginEmail = Field(window, "LoginEmail", 76, "E-mail", password: false);
        auth.loginPasword = Field(window, "LoginPassword", 176, "Password", password: true);
        Ui.Button(window, "LoginButton", new Rect(50, 280, 360, 64), "Login").AddListener(auth.Login);
        // The two links only change pop-ups, so they go to the OptionsManager and not to the
        // AuthController.
        Ui.Button(window, "RegisterLink", new Rect(50, 360, 172, 56), "Register", 22, Ui.ButtonBack)
            .AddListener(options.DisplayRegisterPopUp);
        Ui.Button(window, "ResetLink", new Rect(238, 360, 172, 56), "Forgot password?", 20, Ui.ButtonBack)
            .AddListener(options.DisplayResetPopUp);
        Back(window, "LoginBackButton", 470).AddListener(options.BackFromLogin);
        return popUp;
    }

    private static SceneObject BuildRegister(SceneObject canvas, OptionsManager options, AuthController auth)
    {
        SceneObject window = Window(canvas, "RegisterPopUp", "Register", 560, out SceneObject popUp);
        auth.registerEmail = Field(window, "RegisterEmail", 76, "E-mail", password: false);
        auth.registerPassword = Field(window, "RegisterPassword", 176, "Password", password: true);
        // Holds the password a second time; nothing here compares the two, and RegisterUser gets
        // both through the AuthController's fields.
        auth.registerConfirmPassword = Field(window, "RegisterConfirmPassword", 276, "Confirm password", password: true);
        Ui.Button(window, "RegisterButton", new Rect(50, 384, 360, 64), "Register").AddListener(auth.RegisterUser);
        Back(window, "RegisterBackButton", 470).AddListener(options.BackFromRegister);
        return popUp;
    }

    private static SceneObject BuildReset(SceneObject canvas, OptionsManager options, AuthController auth)
    {
        SceneObject window = Window(canvas, "ResetPopUp", "Reset password", 400, out SceneObject popUp);
        // A reset asks for the address alone, which is why this window is lower than the login's.
        auth.resetEmail = Field(window, "ResetEmail", 76, "E-mail", password: false);
        Ui.Button(window, "ResetButton", new Rect(50, 200, 360, 64), "Send reset e-mail").AddListener(auth.ResetPassword);
        Back(window, "ResetBackButton", 310).AddListener(options.BackFromReset);
        return popUp;
    }

    private static SceneObject BuildCloudMenu(ScreenContext context, SceneObject canvas, OptionsManager options,
        AuthController auth)
    {
        SceneObject window = Window(canvas, "CloudMenuPopUp", "Cloud save", 500, out SceneObject popUp);
        // Left empty at build, with room of 70 for more than one line above the first button at
        // 160.
        options.lastSaveText = Ui.Label(window, "LastSaveText", new Rect(30, 72, 400, 70), "",
            Ui.Caption with { Size = 22, Align = TextAlign.Center });
        var buttons = new StackLayout(50, 160, 360, 64, Spacing: 14);
        Ui.Button(window, "CloudSaveButton", buttons[0], "Save to cloud").AddListener(options.SaveToCloud);
        // The listener captures just the runtime and the options, not the whole context.
        Runtime runtime = context.Runtime;
        // Unlike the other two, this action is handed to RunAndForget with a name for it, so the
        // click does not wait for its result.
        Ui.Button(window, "CloudLoadButton", buttons[1], "Load from cloud")
            .AddListener(() => runtime.RunAndForget(options.AttemptToLoadFromCloud, "cloud load"));
        Ui.Button(window, "LogoutButton", buttons[2], "Log out").AddListener(auth.Logout);
        Back(window, "CloudMenuBackButton", 410).AddListener(options.BackFromCloudMenu);
        return popUp;
    }

    /// <summary>
    /// The question before the local game is replaced. It has no Back button, so within this window
    /// the player leaves by Accept or Reject.
    /// </summary>
    private static SceneObject BuildCloudLoad(SceneObject canvas, OptionsManager options)
    {
        SceneObject window = Window(canvas, "CloudLoadPopUp", "Load from cloud", 340, out SceneObject popUp);
        Ui.Label(window, "Question", new Rect(30, 76, 400, 110),
            "Replace the game on this device with the cloud save?", Ui.Body with { Size = 24, Align = TextAlign.Center });
        Ui.Button(window, "AcceptLoadButton", new Rect(50, 230, 172, 64), "Accept").AddListener(options.AcceptLoadFromCloud);
        Ui.Button(window, "RejectLoadButton", new Rect(238, 230, 172, 64), "Reject", 24, Ui.ButtonBack)
            .AddListener(options.RejectLoadFromCloud);
        return popUp;
    }

    // A hidden pop-up of the given height, centred, with its title; gives the window to fill.
    private static SceneObject Window(SceneObject canvas, string name, string title, float height,
        out SceneObject popUp)
    {
        // Two objects come out of this: the outer pop-up, which is shown and hidden as a whole,
        // and the inner window, which takes the content. A height of 430 puts the top at half of
        // what remains of the screen's height.
        popUp = Ui.PopUp(canvas, name, new Rect(40, (Ui.Height - height) / 2, 460, height), out SceneObject window);
        // Hidden from the start, so building all six in a row leaves none of them open.
        popUp.SetActive(false);
        Ui.Label(window, "Title", new Rect(20, 14, 420, 48), title, Ui.Heading with { Size = 30 });
        return window;
    }

    private static InputField Field(SceneObject window, string name, float y, string caption, bool password)
    {
        // The given y is the top of the caption, and the box follows 34 lower: for y = 176 the
        // caption ends at 206 and the box runs from 210 to 262.
        Ui.Label(window, name + "Caption", new Rect(50, y, 360, 30), caption, Ui.Caption);
        SceneObject o = Ui.Panel(window, name, new Rect(50, y + 34, 360, 52), Ui.PanelDark);
        InputField field = o.AddComponent<InputField>();
        field.IsPassword = password;
        // The same flag that marks the field as a password picks its length limit, so both kinds
        // stay within the AuthController's limits.
        field.CharacterLimit = password ? AuthController.PasswordLimit : AuthController.EmailLimit;
        field.FontSize = 22;
        return field;
    }

    /// <summary>
    /// Centred in the 460 wide window, with 150 free on either side. The button is returned without
    /// a listener because each pop-up steps back through a different method.
    /// </summary>
    private static Button Back(SceneObject window, string name, float y) =>
        Ui.Button(window, name, new Rect(150, y, 160, 60), "Back", 24, Ui.ButtonBack);
}
