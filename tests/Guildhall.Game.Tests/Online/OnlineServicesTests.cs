using Guildhall.Engine;
using Guildhall.Online;

namespace Guildhall.Game.Tests.Online;

public class OnlineServicesTests
{
    [Fact]
    public void The_embedded_services_are_the_default_and_outlast_a_scene_reload()
    {
        using var host = new HeadlessHost(_ => { }).Start();
        OnlineServices services = OnlineServices.Of(host.Runtime);
        Assert.IsType<EmbeddedCloud>(services.Accounts);
        Assert.Same(services.Accounts, services.Database);
        Assert.Equal(OnlineServices.EmbeddedEndpoint, services.Endpoint);

        host.Runtime.ReloadScene();
        host.Step();
        Assert.Same(services, OnlineServices.Of(host.Runtime));
        services.Dispose();
    }

    [Fact]
    public void Installed_services_take_the_place_of_the_default()
    {
        using var host = new HeadlessHost(_ => { });
        var embedded = new EmbeddedCloud(host.DataFolder, host.Log);
        var installed = new OnlineServices(embedded, embedded, "test");
        OnlineServices.Install(host.Runtime, installed);
        Assert.Same(installed, OnlineServices.Of(host.Runtime));
    }
}
