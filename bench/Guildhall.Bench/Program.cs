using BenchmarkDotNet.Running;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Screens;

namespace Guildhall.Bench;

public static class Entry
{
    public static void Main(string[] args)
    {
        if (args is ["--write-busy-game", string folder])
        {
            WriteBusyGame(folder);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Entry).Assembly).Run(args);
    }

    /// <summary>Saves the busy late game into a data folder, for the meter (`--data-dir`).</summary>
    private static void WriteBusyGame(string folder)
    {
        Directory.CreateDirectory(folder);
        using (var host = new HeadlessHost(GameScene.Build, dataFolder: Path.GetFullPath(folder), clock: new SystemClock(),
                   assetsFolder: GameFolders.FindAssets()))
        {
            host.Start();
            BusyGame.Fill(host);

            // Past one autosave.
            host.Run(6f);
        }

        Console.WriteLine("a busy late game saved in " + Path.GetFullPath(folder));
    }
}
