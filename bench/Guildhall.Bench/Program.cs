/*
 * Chooses what the bench process does from its command line. Two exact argument patterns write a
 * busy save or make one measured cold read, and a leading cold-read argument starts the
 * comparison, which itself launches this program again for its single reads. Anything else goes to
 * BenchmarkDotNet's switcher.
 */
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

        if (args is [ColdRead.OnceArgument, string side, string file])
        {
            // Exit ends the process with the read's code, which the parent process checks, so
            // control never reaches the switcher below.
            Environment.Exit(ColdRead.Once(side, file));
        }

        if (args.Length > 0 && args[0] == ColdRead.Argument)
        {
            Environment.Exit(ColdReadCommand(args));
        }

        BenchmarkSwitcher.FromAssembly(typeof(Entry).Assembly).Run(args);
    }

    private static int ColdReadCommand(string[] args)
    {
        // Accepts "--cold-read 5" or "--cold-read 5 --data-dir DIR"; a count of 0, a non-number or
        // three arguments falls through to the usage text and code 2.
        if (args.Length is 2 or 4 && int.TryParse(args[1], out int starts) && starts > 0
            && (args.Length == 2 || args[2] == "--data-dir"))
        {
            // A null folder makes Compare write a busy save of its own.
            return ColdRead.Compare(starts, args.Length == 4 ? Path.GetFullPath(args[3]) : null);
        }

        Console.Error.WriteLine(ColdRead.Usage);
        return 2;
    }

    /// <summary>Saves the busy late game into a data folder, for the meter (`--data-dir`).</summary>
    internal static void WriteBusyGame(string folder)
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
