/*
 * Covers how a running game gets its online services. OnlineServices.Of gives the set belonging to
 * a runtime: an embedded cloud by default, a RemoteCloud when the settings name a server, or
 * whatever Install put there. Other tests close the embedded store during its opening or twice
 * over, and check the bounds of ParseTimeout. A HeadlessHost supplies the runtime, the log and the
 * data folder.
 */
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Online;

namespace Guildhall.Game.Tests.Online;

public class OnlineServicesTests
{
    [Fact]
    public void TheEmbeddedServicesAreTheDefaultAndOutlastASceneReload()
    {
        using var host = new HeadlessHost(_ => { }).Start();
        OnlineServices services = OnlineServices.Of(host.Runtime);
        Assert.IsType<EmbeddedCloud>(services.Accounts);
        // One object serves as both accounts and database, so the user signed in through the first
        // is the one whose nodes the second opens.
        Assert.Same(services.Accounts, services.Database);
        Assert.Equal(OnlineServices.EmbeddedEndpoint, services.Endpoint);

        host.Runtime.ReloadScene();
        host.Step();
        // The services belong to the runtime and not to the scene, so a reload must not replace
        // them and lose the sign-in.
        Assert.Same(services, OnlineServices.Of(host.Runtime));
        services.Dispose();
    }

    [Fact]
    public async System.Threading.Tasks.Task AGameThatEndsWhileItsStoreOpensLeavesNoFolderBehind()
    {
        var host = new HeadlessHost(_ => { }).Start();
        string folder = host.DataFolder;
        // The check is started and left running, so that the host is disposed while the store may
        // still be opening.
        ServiceTask<DependencyStatus> check = OnlineServices.Of(host.Runtime).Accounts.CheckDependencies();

        host.Dispose();
        await check;
        // Leaves time for a late opening to make the folder again, which would fail the check
        // below.
        await System.Threading.Tasks.Task.Delay(200);

        Assert.False(System.IO.Directory.Exists(folder), "the store's opening made the folder again after the end");
    }

    [Fact]
    public async System.Threading.Tasks.Task AClosedStoreOpensNoFileAgain()
    {
        using var host = new HeadlessHost(_ => { });
        var cloud = new EmbeddedCloud(host.DataFolder, host.Log);
        Assert.Equal(DependencyStatus.Available, await ServiceTaskAsserts.ResultOf(cloud.CheckDependencies()));

        await cloud.DisposeAsync();
        // A second close must be accepted without error.
        await cloud.DisposeAsync();
        // With the file deleted, it can exist at the end only if the closed cloud opened it anew.
        System.IO.File.Delete(cloud.StorePath);

        Assert.NotEqual(DependencyStatus.Available, await ServiceTaskAsserts.ResultOf(cloud.CheckDependencies()));
        Assert.False(System.IO.File.Exists(cloud.StorePath));
    }

    [Fact]
    public void InstalledServicesTakeThePlaceOfTheDefault()
    {
        using var host = new HeadlessHost(_ => { });
        var embedded = new EmbeddedCloud(host.DataFolder, host.Log);
        var installed = new OnlineServices(embedded, embedded, "test");
        OnlineServices.Install(host.Runtime, installed);
        Assert.Same(installed, OnlineServices.Of(host.Runtime));
    }

    [Fact]
    public void ANamedCloudServerGivesItsClientAndItsAddressAsTheEndpoint()
    {
        var settings = new Settings();
        // The address is set before the host is built and comes back unaltered as the endpoint.
        settings.Set(GameSettings.CloudServer.Key, "http://127.0.0.1:5080");
        using var host = new HeadlessHost(_ => { }, settings: settings);
        OnlineServices services = OnlineServices.Of(host.Runtime);
        Assert.IsType<RemoteCloud>(services.Accounts);
        Assert.Equal("http://127.0.0.1:5080", services.Endpoint);
        services.Dispose();
    }

    /// <summary>
    /// Values out of bounds fall back to 15 and are not moved to the nearest bound: 601 gives 15,
    /// not 600.
    /// </summary>
    [Theory]
    [InlineData("30", 30)]
    [InlineData("600", 600)]
    [InlineData("0", 15)]
    [InlineData("601", 15)]
    [InlineData("-5", 15)]
    [InlineData("ten", 15)]
    [InlineData("", 15)]
    public void TheTimeLimitIsAWholeNumberOfSecondsWithinBounds(string text, int seconds) =>
        Assert.Equal(seconds, OnlineServices.ParseTimeout(text));
}
