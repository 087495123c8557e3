using System;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Heroes;
using Guildhall.Inventory;
using Guildhall.Online;
using Guildhall.Screens;

namespace Guildhall.TestSupport;

/// <summary>The real scene in a headless host.</summary>
public static class GameFixture
{
    public static readonly string Assets = GameFolders.FindAssets(AppContext.BaseDirectory);

    public static HeadlessHost Create(Action<Engine.Scene> afterBuild = null, Settings settings = null,
        IHttpClient http = null, string dataFolder = null, IClock clock = null, IFileSystem files = null,
        IRandomSource random = null)
    {
        var host = new HeadlessHost(scene =>
        {
            GameScene.Build(scene);
            afterBuild?.Invoke(scene);
        }, dataFolder: dataFolder, http: http, clock: clock, settings: settings, assetsFolder: Assets,
            files: files, random: random);

        // In memory unless a test installs others: no store file is opened in the test's folder.
        OnlineServices.Install(host.Runtime, new OnlineServices(new FakeAccounts(), new FakeDatabase(), "test"));
        return host;
    }

    public static GameController Controller(this HeadlessHost host) => host.Scene.FindComponent<GameController>();

    public static Data Data(this HeadlessHost host) => host.Controller().data;

    public static InventoryManager Inventory(this HeadlessHost host) => host.Scene.FindComponent<InventoryManager>();

    public static HeroesManager Heroes(this HeadlessHost host) => host.Scene.FindComponent<HeroesManager>();

    /// <summary>The scripted draws of a host made with a <see cref="ScriptedRandom"/>.</summary>
    public static ScriptedRandom Random(this HeadlessHost host) => (ScriptedRandom)host.Runtime.Random;

    /// <summary>Held units of an item id: the first stack's count, or 0.</summary>
    public static int Held(this HeadlessHost host, short itemId)
    {
        int index = host.Inventory().GetItemIndex(itemId);
        return index < 0 ? 0 : host.Data().inventoryQuantity[index];
    }
}
