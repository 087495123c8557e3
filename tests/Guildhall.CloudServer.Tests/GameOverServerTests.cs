/*
 * Plays the game headless through its real screens, with clicks and typed text, against a server
 * node, and judges it by its messages, labels and save files. Machine gives a host its own data
 * folder and connects it to the node; Submit fills in a pop-up, and SignIn and RegisterAndSignIn
 * build on it. Server answers arrive while the game runs, so after a click a test steps the host
 * until the expected sign appears. A message stays up until dismissed, and must be dismissed
 * before the next wait, which would otherwise end on the old one.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Threading;
using System.Threading.Tasks;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Online;
using Guildhall.Screens;

namespace Guildhall.CloudServer.Tests;

/// <summary>The whole game on two machines (two data folders), its pop-ups talking to the server on loopback.</summary>
public class GameOverServerTests
{
    /// <summary>
    /// Shared by the machines of a test, so that the second signs in to the account the first
    /// registered.
    /// </summary>
    private const string Email = "traveller@example.com";
    private const string Password = "s3cret-Passw0rd";

    [SkippableTheory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task AGameSavedToTheCloudOnOneMachineIsLoadedOnAnother(StoreKind kind)
    {
        using TestStore store = TestStore.Create(kind);
        await using ServerNode node = await ServerNode.StartAsync(store);

        // The block closes the first game before the second starts, so the cloud is all that
        // carries the save across.
        using (HeadlessHost first = Machine(node.Url, Path.Combine(store.Folder, "first")))
        {
            // A marker value; the second machine is checked not to have it before the load and to
            // have it after.
            first.Controller().data.currency = 424_242;
            Submit(first, "RegisterLink", ("RegisterEmail", Email), ("RegisterPassword", Password),
                ("RegisterConfirmPassword", Password), "RegisterButton");
            Assert.Equal(("Success", "User registered successfully!"), first.ShownMessage());
            first.DismissMessage();
            SignIn(first);
            Assert.Equal("Latest cloud save:\nNever.", first.Get<Label>("LastSaveText").Text);
            Assert.True(first.Click("CloudSaveButton"));
            // The label leaves "Never." only once the new save's date is shown, so waiting on it
            // covers the save and the date together.
            first.StepUntil(() => first.Get<Label>("LastSaveText").Text != "Latest cloud save:\nNever.");
            Assert.Equal(("Success", "Data was saved to cloud."), first.ShownMessage());
        }

        // A load replaces a local save: the second machine has one after its first autosave.
        using HeadlessHost second = Machine(node.Url, Path.Combine(store.Folder, "second"));
        // Long frames of a quarter second bring the autosave round in fewer steps.
        second.StepUntil(() => File.Exists(Path.Combine(store.Folder, "second", "Saves", GameController.SaveName + ".txt")), frameSeconds: 0.25f);
        Assert.NotEqual(424_242, second.Controller().data.currency);
        Assert.True(second.Click("OptionsButton"));
        Assert.True(second.Click("CloudButton"));
        SignIn(second);
        Assert.True(second.Click("CloudLoadButton"));
        second.StepUntil(() => second.Find("CloudLoadPopUp").ActiveSelf);
        // Counted before the load is accepted, so that the reload shows as a higher number however
        // many scenes were loaded earlier.
        int loads = second.Runtime.SceneLoads;
        Assert.True(second.Click("AcceptLoadButton"));
        second.StepUntil(() => second.Runtime.SceneLoads > loads);
        second.Step();
        Assert.Equal(424_242, second.Controller().data.currency);
    }

    [Fact]
    public async Task AServerThatIsDownGivesTheFailedMessagesAndLeavesTheLocalSaveAsItWas()
    {
        using TestStore store = TestStore.Create(StoreKind.Sqlite);
        // Not in a using declaration, because the test itself stops the node halfway through.
        ServerNode node = await ServerNode.StartAsync(store);
        using HeadlessHost game = Machine(node.Url, Path.Combine(store.Folder, "game"));
        RegisterAndSignIn(game);
        // Made while the server is still up, so that there is a cloud save which the later load
        // fails to reach.
        CloudSave(game);
        game.DismissMessage();
        await node.DisposeAsync();

        string save = Path.Combine(store.Folder, "game", "Saves", GameController.SaveName + ".txt");
        // Compared byte for byte after the failed load; reading it also proves that a local save
        // exists by now.
        byte[] before = File.ReadAllBytes(save);
        Assert.True(game.Click("CloudLoadButton"));
        // Runs for a set stretch instead of StepUntil, since the expected result is that no load
        // pop-up appears and there is nothing to wait for.
        game.Run(3f, 0.1f);
        Assert.False(game.Find("CloudLoadPopUp").ActiveSelf);
        Assert.Equal(before, File.ReadAllBytes(save));

        Assert.Equal(("Failed!", "NetworkRequestFailed"), CloudSave(game));
        game.DismissMessage();
        Assert.True(game.Click("LogoutButton"));
        game.DismissMessage();
        Submit(game, null, ("LoginEmail", Email), ("LoginPassword", Password), "LoginButton");
        // With the server gone, the login gives this one text as both title and message, unlike
        // the cloud save, which names the error.
        Assert.Equal(("Login Failed!", "Login Failed!"), game.ShownMessage());
    }

    [SkippableTheory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task ASavePastTheAccountsStorageGivesTheFailedMessageAndKeepsTheCloudCopy(StoreKind kind)
    {
        using TestStore store = TestStore.Create(kind);
        // Room for a new game's record (some 165 KB), not for a busy late game's (200 KB).
        await using ServerNode node = await ServerNode.StartAsync(store, s => s["Cloud:StoragePerAccountBytes"] = "180000");
        using HeadlessHost game = Machine(node.Url, Path.Combine(store.Folder, "game"));
        RegisterAndSignIn(game);
        Assert.Equal(("Success", "Data was saved to cloud."), CloudSave(game));
        game.DismissMessage();
        // The message can be up before the label has its date, so the label is waited for before
        // it is read.
        game.StepUntil(() => game.Get<Label>("LastSaveText").Text != "Latest cloud save:\nNever.");
        string date = game.Get<Label>("LastSaveText").Text;

        // The cloud menu stays open while the game grows.
        BusyGame.Fill(game);
        game.Run(1f, 0.1f);
        Assert.Equal(("Failed!", "TooLarge"), CloudSave(game));
        game.DismissMessage();
        game.Run(1f, 0.1f);
        // The refused save must leave the date of the first one, which shows that the cloud copy
        // was not replaced.
        Assert.Equal(date, game.Get<Label>("LastSaveText").Text);
    }

    [SkippableFact]
    public async Task ADatabaseThatDropsAwayGivesTheFailedMessageAndTheGameGoesOnWhenItIsBack()
    {
        using TestStore store = TestStore.Create(StoreKind.Postgres);
        var target = new Npgsql.NpgsqlConnectionStringBuilder(store.Settings["Cloud:Postgres"]);
        // Stands between the server and the database, so the database can be cut off while the
        // server keeps answering. Only the port is changed in the server's connection string, so
        // the relay has to be reachable under the database's host name.
        using var relay = new TcpRelay(target.Host, target.Port);
        await using ServerNode node = await ServerNode.StartAsync(store, s =>
            s["Cloud:Postgres"] = new Npgsql.NpgsqlConnectionStringBuilder(target.ConnectionString) { Port = relay.Port }.ConnectionString);
        using HeadlessHost game = Machine(node.Url, Path.Combine(store.Folder, "game"));
        RegisterAndSignIn(game);

        relay.Cut = true;
        // The game still reaches the server, so the text is "Failure" and not the
        // "NetworkRequestFailed" of a server that is down.
        Assert.Equal(("Failed!", "Failure"), CloudSave(game));
        game.DismissMessage();
        Assert.Equal("Latest cloud save:\nNever.", game.Get<Label>("LastSaveText").Text);

        relay.Cut = false;
        // Same node, same game and no new sign-in: the session and the server must both outlast
        // the cut.
        Assert.Equal(("Success", "Data was saved to cloud."), CloudSave(game));
    }

    /// <summary>
    /// Gives a started host that the caller disposes. The online services go in before Start, so
    /// the game has them from its first scene; the one RemoteCloud fills both service roles.
    /// </summary>
    private static HeadlessHost Machine(string server, string folder)
    {
        var host = new HeadlessHost(GameScene.Build, dataFolder: folder, assetsFolder: GameFolders.FindAssets(AppContext.BaseDirectory));
        var cloud = new RemoteCloud(server, TimeSpan.FromSeconds(30));
        OnlineServices.Install(host.Runtime, new OnlineServices(cloud, cloud, server));
        return host.Start();
    }

    /// <summary>
    /// Needs a store where the address is not registered yet, and ends with the cloud menu open.
    /// The registration message is dismissed in between, or the sign-in's wait would end on it.
    /// </summary>
    private static void RegisterAndSignIn(HeadlessHost game)
    {
        Submit(game, "RegisterLink", ("RegisterEmail", Email), ("RegisterPassword", Password),
            ("RegisterConfirmPassword", Password), "RegisterButton");
        game.DismissMessage();
        SignIn(game);
    }

    /// <summary>Presses the cloud save and gives the message it ends with.</summary>
    private static (string Title, string Text) CloudSave(HeadlessHost game)
    {
        // Needs the cloud menu open and no message showing. The message it returns is still up, so
        // the caller dismisses it before going on.
        Assert.True(game.Click("CloudSaveButton"));
        game.StepUntilMessage();
        return game.ShownMessage();
    }

    private static void SignIn(HeadlessHost host)
    {
        Submit(host, null, ("LoginEmail", Email), ("LoginPassword", Password), "LoginButton");
        // The label is empty until the server has told the date of the last save, so any text in
        // it, "Never." included, means the answer is in.
        host.StepUntil(() => host.Get<Label>("LastSaveText").Text.Length > 0);
    }

    /// <summary>Opens the pop-up by its link (none: the one shown), fills its fields, presses its button, waits for the answer.</summary>
    private static void Submit(HeadlessHost host, string link, params object[] fieldsThenButton)
    {
        // Goes through the options only when neither pop-up is up, so the same call works from the
        // main screen and right after a registration.
        if (!host.Find("LoginPopUp").ActiveSelf && !host.Find("RegisterPopUp").ActiveSelf)
        {
            Assert.True(host.Click("OptionsButton"));
            Assert.True(host.Click("CloudButton"));
        }

        if (link != null)
        {
            Assert.True(host.Click(link));
        }

        // The last element is the button's name and the ones before it are (field, text) tuples;
        // anything else fails on the cast. A login passes three elements, so i takes 0 and 1, and
        // the button is at index 2.
        for (int i = 0; i < fieldsThenButton.Length - 1; i++)
        {
            (string field, string text) = ((string, string))fieldsThenButton[i];
            // The click puts the focus on the field, and the typed text goes to whatever has the
            // focus.
            Assert.True(host.Click(field));
            host.Runtime.Input.TypeText(text);
        }

        Assert.True(host.Click((string)fieldsThenButton[^1]));
        // Two endings are possible: a sign-in that works opens the cloud menu, while a
        // registration or a refusal shows a message.
        host.StepUntil(() => host.Find("MessagePopUp").ActiveSelf || host.Find("CloudMenuPopUp").ActiveSelf);
    }



}
