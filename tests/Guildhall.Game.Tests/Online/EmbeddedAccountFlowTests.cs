/*
 * Plays a player's account session through the game's own pop-ups on a headless host, with the
 * embedded cloud answering behind them. Both tests install the services before the host starts,
 * then repeat one cycle: fill the fields, click, step the host until an answer shows, and check
 * it. The steps of a test share one host and one store, so their order matters: an account must be
 * registered before it can sign in, and signed in before it saves.
 */
using System;
using System.Diagnostics;
using System.Linq;
using System.Threading;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;
using Guildhall.Online;
using static Guildhall.Game.Tests.Online.AccountTests;

namespace Guildhall.Game.Tests.Online;

/// <summary>The pop-ups on the real embedded store: its answers reach the player as the game's own texts.</summary>
public class EmbeddedAccountFlowTests
{
    private const string Email = "ada@example.org";
    private const string Password = "s3cret-Passw0rd";

    [Fact]
    public void BadInputThenARegistrationASignInACloudSaveAndASignOut()
    {
        using var cloud = new EmbeddedCloudFixture();
        HeadlessHost host = GameFixture.Create();
        OnlineServices.Install(host.Runtime, new OnlineServices(cloud.Cloud, cloud.Cloud, "test"));
        using (host.Start())
        {
            Assert.True(host.Click("OptionsButton"));
            Assert.True(host.Click("CloudButton"));
            Assert.True(host.Click("RegisterLink"));
            (string Email, string Password, string Confirm, string Message)[] refused =
            {
                ("not-an-address", Password, Password, "Invalid Email"),
                (Email, "abc", "abc", "Weak Password"),
                ("", Password, Password, "Missing Email"),
                (Email, "", "", "Missing Password"),
                (Email, Password, Password + "!", "Passwords don't match!"),
            };
            // The rows run on the same open form. The last four use the address that registers
            // successfully below or none at all, so that success also shows that no refusal left
            // an account behind.
            foreach ((string email, string password, string confirm, string message) in refused)
            {
                // All three fields are written for every row, so no text from the row before can
                // decide the outcome.
                Fill(host, ("RegisterEmail", email), ("RegisterPassword", password), ("RegisterConfirmPassword", confirm));
                Assert.True(host.Click("RegisterButton"));
                host.StepUntilMessage();
                Assert.Equal(("Register Failed!", message), host.ShownMessage());
                host.DismissMessage();
            }

            Fill(host, ("RegisterEmail", Email), ("RegisterPassword", Password), ("RegisterConfirmPassword", Password));
            Assert.True(host.Click("RegisterButton"));
            host.StepUntilMessage();
            Assert.Equal(("Success", "User registered successfully!"), host.ShownMessage());
            host.DismissMessage();
            // A successful registration leads to the login pop-up, which the next rows fill in
            // without another click to open it.
            Assert.True(host.Find("LoginPopUp").ActiveSelf);

            (string Email, string Password, string Message)[] wrong =
            {
                ("nobody@example.org", Password, "Account does not exist"),
                (Email, Password + "x", "Wrong Password"),
                (Email, "", "Missing Password"),
                ("", "", "Missing Email"),
            };
            // The row with both fields empty expects the email message, which fixes the order of
            // the checks: address first, then password.
            foreach ((string email, string password, string message) in wrong)
            {
                Fill(host, ("LoginEmail", email), ("LoginPassword", password));
                Assert.True(host.Click("LoginButton"));
                host.StepUntilMessage();
                Assert.Equal(("Login Failed!", message), host.ShownMessage());
                host.DismissMessage();
            }

            Fill(host, ("LoginEmail", Email), ("LoginPassword", Password));
            Assert.True(host.Click("LoginButton"));
            // A successful sign-in is awaited through the save label, which is empty until the
            // time of the last save is known.
            host.StepUntil(() => host.Get<Label>("LastSaveText").Text.Length > 0);
            Assert.Equal("Latest cloud save:\nNever.", host.Get<Label>("LastSaveText").Text);

            Assert.True(host.Click("CloudSaveButton"));
            // The wait ends when the label changes, so the success message has to be up by that
            // same step.
            host.StepUntil(() => host.Get<Label>("LastSaveText").Text != "Latest cloud save:\nNever.");
            Assert.Equal(("Success", "Data was saved to cloud."), host.ShownMessage());
            host.DismissMessage();
            // Only the shape of the time is checked, since its value depends on when the save ran.
            Assert.Matches(@"^Latest cloud save:\n\d\d/\d\d/\d{4} \d\d:\d\d:\d\d$", host.Get<Label>("LastSaveText").Text);

            Assert.True(host.Click("LogoutButton"));
            // Nothing is stepped between the click and these checks, so the message and the
            // cleared user must be there once Click returns.
            Assert.Equal(("Information", "Logged out!"), host.ShownMessage());
            Assert.Null(cloud.Cloud.CurrentUser);

            // Both the host's log and the cloud's are searched, after refusals and successes
            // alike.
            foreach (var line in host.Log.Lines.Concat(cloud.Log.Lines))
            {
                Assert.DoesNotContain(Password, line.Message);
                Assert.DoesNotContain(Email, line.Message);
            }
        }
    }

    [Fact]
    public async System.Threading.Tasks.Task ACloudSaveAfterTheStoreFileWasDeletedSaysItFailed()
    {
        using var cloud = new EmbeddedCloudFixture();
        HeadlessHost host = GameFixture.Create();
        OnlineServices.Install(host.Runtime, new OnlineServices(cloud.Cloud, cloud.Cloud, "test"));
        // The account is made directly on the cloud, as this test is about saving and not about
        // the register form.
        await ServiceTaskAsserts.Succeeds(cloud.Cloud.CreateUser(Email, Password));
        using (host.Start())
        {
            Assert.True(host.Click("OptionsButton"));
            Assert.True(host.Click("CloudButton"));
            Fill(host, ("LoginEmail", Email), ("LoginPassword", Password));
            Assert.True(host.Click("LoginButton"));
            host.StepUntil(() => host.Get<Label>("LastSaveText").Text.Length > 0);
            // SQLite may keep a write-ahead log and a shared-memory file beside the store.
            // File.Delete accepts a missing file, so it does not matter which of them exist.
            foreach (string suffix in new[] { "", "-wal", "-shm" })
            {
                System.IO.File.Delete(cloud.Cloud.StorePath + suffix);
            }

            Assert.True(host.Click("CloudSaveButton"));
            host.StepUntilMessage();

            Assert.Equal(("Failed!", "Failure"), host.ShownMessage());
            // The host runs on after the message, so a label that changed late would be caught: a
            // failed save must not show a time.
            host.Run(1.5f);
            Assert.Equal("Latest cloud save:\nNever.", host.Get<Label>("LastSaveText").Text);
        }
    }

    /// <summary>
    /// Sets the text of the named input fields without clicking anything; a field that is not named
    /// keeps its text.
    /// </summary>
    private static void Fill(HeadlessHost host, params (string Field, string Text)[] fields)
    {
        foreach ((string field, string text) in fields)
        {
            host.Get<InputField>(field).Text = text;
        }
    }

}
