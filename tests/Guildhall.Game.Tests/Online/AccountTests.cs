/*
 * Drives the account pop-ups (login, register, password reset, logout) through a headless host
 * with a fake account service, and checks the message shown, the pop-up left open and the requests
 * that reached the fake. A typical test creates an OnlineFixture, starts the host, prepares the
 * fake's answer and calls Submit, which walks from the main screen to the right pop-up, fills it
 * through Type and presses its button. A service answer is read only after the host has been
 * stepped, while refusals made locally are on screen as soon as the click returns. Fixture and
 * host are made anew in each test, so no account or message carries over.
 */
using System.Collections.Generic;
using System.Linq;
using Guildhall.Engine;
using Guildhall.Online;

namespace Guildhall.Game.Tests.Online;

public class AccountTests
{
    private const string Email = "ada@example.org";
    private const string Password = "s3cret-Passw0rd";

    /// <summary>
    /// The same code reads differently per action: 8 is "Email Already In Use" for register, but
    /// for login and reset it has no text of its own and the title is repeated as the message. Rows
    /// whose title and message are equal pin that fallback, codes 6 and 99 among them.
    /// </summary>
    public static IEnumerable<object[]> Failures()
    {
        (string Action, int Code, string Title, string Message)[] table =
        {
            ("login", 8, "Login Failed!", "Login Failed!"),
            ("login", 11, "Login Failed!", "Invalid Email"),
            ("login", 12, "Login Failed!", "Wrong Password"),
            ("login", 14, "Login Failed!", "Account does not exist"),
            ("login", 23, "Login Failed!", "Login Failed!"),
            ("login", 37, "Login Failed!", "Missing Email"),
            ("login", 38, "Login Failed!", "Missing Password"),
            ("login", 6, "Login Failed!", "Login Failed!"),
            ("register", 8, "Register Failed!", "Email Already In Use"),
            ("register", 11, "Register Failed!", "Invalid Email"),
            ("register", 12, "Register Failed!", "Register Failed!"),
            ("register", 14, "Register Failed!", "Register Failed!"),
            ("register", 23, "Register Failed!", "Weak Password"),
            ("register", 37, "Register Failed!", "Missing Email"),
            ("register", 38, "Register Failed!", "Missing Password"),
            ("register", 99, "Register Failed!", "Register Failed!"),
            ("reset", 8, "Reset Failed!", "Reset Failed!"),
            ("reset", 11, "Reset Failed!", "Reset Failed!"),
            ("reset", 14, "Reset Failed!", "User not registered"),
            ("reset", 37, "Reset Failed!", "Missing Email"),
            ("reset", 38, "Reset Failed!", "Reset Failed!"),
        };
        // The order here must match the parameter order of the theory below, because xUnit passes
        // the values by position and a mismatch shows up only when the tests run.
        return table.Select(row => new object[] { row.Action, row.Code, row.Title, row.Message });
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedRequestShowsTheActionSTitleAndTheMessageForItsCode(string action, int code,
        string title, string message)
    {
        var online = new OnlineFixture();
        using HeadlessHost host = online.Start();
        // Set before Submit, so that the request made by the button press is the one that takes
        // this failure.
        online.Accounts.NextFailure = new ServiceError(code, "refused");

        // The password is passed again as the confirmation so that the register rows get past the
        // local comparison and reach the service; login and reset ignore it.
        Submit(host, action, Email, Password, Password);
        host.Step();

        Assert.Equal((title, message), host.ShownMessage());
        // The service's own wording goes to the log as a warning, while the player sees only the
        // text chosen by code. The single request below also rules out a retry.
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("refused"));
        Assert.Single(online.Accounts.Requests);
    }

    [Fact]
    public void TheFakeSOwnAnswersForAnUnknownUserAndAWrongPasswordReachThePlayer()
    {
        var online = new OnlineFixture();
        // With one real account in the fake and no NextFailure set, both refusals come from the
        // fake's own lookup rather than from a prepared error.
        online.Accounts.Add(Email, Password, "player1");
        using HeadlessHost host = online.Start();

        Submit(host, "login", "nobody@example.org", Password, null);
        host.Step();
        Assert.Equal(("Login Failed!", "Account does not exist"), host.ShownMessage());
        host.DismissMessage();

        // The login pop-up is still open under the dismissed message, so Submit, which starts at
        // the main screen, cannot be used again. Assigning Text replaces whatever the first
        // attempt left in the fields.
        host.Get<InputField>("LoginEmail").Text = Email;
        host.Get<InputField>("LoginPassword").Text = "not-it";
        Assert.True(host.Click("LoginButton"));
        host.Step();
        Assert.Equal(("Login Failed!", "Wrong Password"), host.ShownMessage());
        Assert.Null(online.Accounts.CurrentUser);
    }

    [Fact]
    public void AConfirmationThatDiffersIsRefusedBeforeAnyRequest()
    {
        var online = new OnlineFixture();
        using HeadlessHost host = online.Start();

        // One trailing space is the whole difference, so a comparison that trimmed its input would
        // fail this test. No step is needed before the message is read, as the check runs within
        // the click.
        Submit(host, "register", Email, Password, Password + " ");
        Assert.Equal(("Register Failed!", "Passwords don't match!"), host.ShownMessage());
        // Half a second of frames gives a wrongly started request time to reach the fake before
        // the list is checked.
        host.Run(0.5f);
        Assert.Empty(online.Accounts.Requests);
        Assert.Equal(Email, host.Get<InputField>("RegisterEmail").Text);
    }

    [Fact]
    public void AFailureWithoutACodeIsOnlyLogged()
    {
        var online = new OnlineFixture();
        using HeadlessHost host = online.Start();
        // A null code leaves nothing to choose a player message by, so the expected outcome is a
        // log line and a message pop-up that stays closed.
        online.Accounts.NextFailure = new ServiceError((int?)null, "unclassified");

        Submit(host, "login", Email, Password, null);
        host.Step();

        Assert.False(host.Find("MessagePopUp").ActiveSelf);
        Assert.Contains(host.Log.Lines, l => l.Message == "Failed to register task with unclassified");
    }

    [Fact]
    public void RegisterThenSignInThenOutWithNothingTypedInAnyLogLine()
    {
        var online = new OnlineFixture();
        using HeadlessHost host = online.Start();

        Submit(host, "register", Email, Password, Password);
        host.Step();
        Assert.Equal(("Success", "User registered successfully!"), host.ShownMessage());
        Assert.True(host.Find("LoginPopUp").ActiveSelf);
        Assert.False(host.Find("RegisterPopUp").ActiveSelf);
        // The form is emptied after success, passwords included, whereas the refused registration
        // above keeps the typed address.
        Assert.All(new[] { "RegisterEmail", "RegisterPassword", "RegisterConfirmPassword" },
            f => Assert.Equal("", host.Get<InputField>(f).Text));
        host.DismissMessage();

        // Registration has already led back to the login pop-up, so the fields are typed here
        // directly instead of through Submit.
        Type(host, "LoginEmail", Email);
        Type(host, "LoginPassword", Password);
        Assert.True(host.Click("LoginButton"));
        // Longer than a single step, because the sign-in is followed by the cloud menu opening and
        // its last-save label being filled.
        host.Run(0.1f);
        Assert.Equal("user1", online.Accounts.CurrentUser?.UserId);
        Assert.True(host.Find("CloudMenuPopUp").ActiveSelf);
        Assert.False(host.Find("LoginPopUp").ActiveSelf);
        Assert.Equal("", host.Get<InputField>("LoginPassword").Text);
        Assert.Equal("Latest cloud save:\nNever.", host.Get<Label>("LastSaveText").Text);

        Assert.True(host.Click("LogoutButton"));
        Assert.Equal(("Information", "Logged out!"), host.ShownMessage());
        Assert.Null(online.Accounts.CurrentUser);
        Assert.True(host.Find("LoginPopUp").ActiveSelf);
        Assert.False(host.Find("CloudMenuPopUp").ActiveSelf);

        // Checked last so that the log covers registering, signing in and signing out; a substring
        // match also catches the values inside a longer line.
        Assert.DoesNotContain(host.Log.Lines, l => l.Message.Contains(Password) || l.Message.Contains(Email));
    }

    [Fact]
    public void AResetEMailSentLeadsBackToTheLogin()
    {
        var online = new OnlineFixture();
        using HeadlessHost host = online.Start();

        Submit(host, "reset", Email, null, null);
        host.Step();

        Assert.Equal(("Success", "Sent email to reset password!"), host.ShownMessage());
        Assert.True(host.Find("LoginPopUp").ActiveSelf);
        Assert.False(host.Find("ResetPopUp").ActiveSelf);
        Assert.Equal("", host.Get<InputField>("ResetEmail").Text);
    }

    [Fact]
    public void LoggingOutWithNobodySignedInSaysSo()
    {
        var online = new OnlineFixture();
        using HeadlessHost host = online.Start();
        // Calls the controller directly, without opening a pop-up. The refusal appears without a
        // step, and no signOut request is made.
        host.Scene.FindComponent<AuthController>().Logout();
        Assert.Equal(("Error", "No user logged!"), host.ShownMessage());
        Assert.DoesNotContain(online.Accounts.Requests, r => r.Operation == "signOut");
    }

    [Fact]
    public void AServiceCheckThatFindsSomethingMissingIsRecordedAndLoggedAndTheButtonsStillWork()
    {
        var online = new OnlineFixture();
        // Must be set before the host starts, or the service check could already have read the
        // default status.
        online.Accounts.Status = DependencyStatus.UnavailableMissing;
        using HeadlessHost host = online.Start();
        AuthController auth = host.Scene.FindComponent<AuthController>();

        // Polls in real time without stepping the host, so the log line has to arrive without a
        // frame being run. The field below is read only once the line has been seen.
        Assert.True(System.Threading.SpinWait.SpinUntil(
            () => host.Log.Errors.Any(e => e.Contains("UnavailableMissing")), System.TimeSpan.FromSeconds(10)));
        Assert.Equal(DependencyStatus.UnavailableMissing, auth.dependencyStatus);
        Submit(host, "reset", Email, null, null);
        host.Step();
        Assert.Equal(("Success", "Sent email to reset password!"), host.ShownMessage());
    }

    /// <summary>Opens the action's pop-up from the main screen, fills it and presses its button.</summary>
    internal static void Submit(HeadlessHost host, string action, string email, string password, string confirm)
    {
        // The caller must be on the main screen with nothing covering the button; a message left
        // open makes the click, and so the test, fail here.
        Assert.True(host.Click("OptionsButton"));
        Assert.True(host.Click("CloudButton"));
        switch (action)
        {
            case "login":
                Type(host, "LoginEmail", email);
                Type(host, "LoginPassword", password);
                Assert.True(host.Click("LoginButton"));
                break;
            case "register":
                Assert.True(host.Click("RegisterLink"));
                Type(host, "RegisterEmail", email);
                Type(host, "RegisterPassword", password);
                Type(host, "RegisterConfirmPassword", confirm);
                Assert.True(host.Click("RegisterButton"));
                break;
            // Any name other than "login" and "register" takes the reset path, which uses the
            // address alone; callers may pass null for the other two values.
            default:
                Assert.True(host.Click("ResetLink"));
                Type(host, "ResetEmail", email);
                Assert.True(host.Click("ResetButton"));
                break;
        }
    }

    /// <summary>
    /// The click gives the field the focus, which decides where the text lands, since TypeText
    /// names no field. A field that is hidden or covered therefore fails at the click.
    /// </summary>
    internal static void Type(HeadlessHost host, string field, string text)
    {
        Assert.True(host.Click(field));
        host.Runtime.Input.TypeText(text);
    }


}
