using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Reflection.PortableExecutable;
using System.Runtime.Serialization.Formatters.Binary;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Persistence;
using Guildhall.Screens;

namespace Guildhall.Bench;

/// <summary>
/// The read a player meets: one read of a save's stream in a process that has read nothing before, ours (reader and
/// state checks) against the reference's, each in fresh processes started in turn.
/// </summary>
/// <remarks>
/// The payloads are written to files first, in this process; a measured process reads its file's bytes, then
/// times the one call. Nothing else runs in it before the call, on either side.
/// </remarks>
internal static class ColdRead
{
    public const string Argument = "--cold-read";
    public const string OnceArgument = "--cold-read-once";
    private const string Ours = "ours";
    private const string Reference = "reference";

    public const string Usage = "usage: Guildhall.Bench --cold-read N [--data-dir DIR]";

    /// <summary>Starts N processes per side for every payload, the sides in turn, and prints medians and the ratio.</summary>
    public static int Compare(int starts, string dataDir)
    {
        string folder = Directory.CreateTempSubdirectory("guildhall-cold-read-").FullName;
        try
        {
            var payloads = new List<(string Name, string File)>();
            foreach (int times in new[] { 1, 4, 16 })
            {
                byte[] payload = NrbfSaveWriter.Write(SaveBenchmarks.WithBattleLogs(SaveFixtures.LateGame(), times));
                payloads.Add(($"BattleLogs {times}", Keep(folder, $"logs{times}", payload)));
            }

            string saves = dataDir ?? Path.Combine(folder, "busy");
            if (dataDir is null)
            {
                Entry.WriteBusyGame(saves);
            }

            payloads.Add(("busy save", Keep(folder, "busy", PayloadOfSave(saves))));
            string newGame = Path.Combine(folder, "new");
            WriteNewGame(newGame);
            payloads.Add(("new game's save", Keep(folder, "new", PayloadOfSave(newGame))));

            Console.WriteLine($"the game's assemblies here: {(CompiledAhead(typeof(SaveCodec).Assembly.Location) ? "compiled ahead" : "compiled at run time")}");
            Console.WriteLine($"{starts} fresh processes per side, in turn, one read each: median (lowest-highest) of the read's "
                + "wall time and of the process's CPU time over it (all threads), ours and the reference's, and their ratios");
            foreach ((string name, string file) in payloads)
            {
                var ours = new List<(double Wall, double Cpu)>();
                var reference = new List<(double Wall, double Cpu)>();
                for (int i = 0; i < starts; i++)
                {
                    // Each round starts with the other side, so neither always follows the other.
                    bool oursFirst = i % 2 == 0;
                    (oursFirst ? ours : reference).Add(Start(oursFirst ? Ours : Reference, file));
                    (oursFirst ? reference : ours).Add(Start(oursFirst ? Reference : Ours, file));
                }

                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} ({new FileInfo(file).Length} B):"));
                Line("wall", ours.Select(t => t.Wall).ToList(), reference.Select(t => t.Wall).ToList());
                Line("CPU", ours.Select(t => t.Cpu).ToList(), reference.Select(t => t.Cpu).ToList());
            }

            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// One measured process: reads the file, then times one read of it; prints the read's wall time and the
    /// process's CPU time over it, in milliseconds.
    /// </summary>
    public static int Once(string side, string file)
    {
        Func<byte[], object> read;
        if (side == Ours)
        {
            read = payload => SaveCodec.TryDecodePayload(payload, out Data data, out string reason) ? data : reason;
        }
        else if (side == Reference)
        {
            AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
#pragma warning disable SYSLIB0011
            read = payload => new BinaryFormatter().Deserialize(new MemoryStream(payload));
#pragma warning restore SYSLIB0011
        }
        else
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        byte[] payload = File.ReadAllBytes(file);
        using Process self = Process.GetCurrentProcess();
        TimeSpan cpu = self.TotalProcessorTime;
        long start = Stopwatch.GetTimestamp();
        object result = read(payload);
        long end = Stopwatch.GetTimestamp();
        self.Refresh();
        cpu = self.TotalProcessorTime - cpu;
        if (result is not Data)
        {
            Console.Error.WriteLine($"the {side} read did not give a state: {result}");
            return 1;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Stopwatch.GetElapsedTime(start, end).TotalMilliseconds:R} {cpu.TotalMilliseconds:R}"));
        return 0;
    }

    private static (double Wall, double Cpu) Start(string side, string file)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(typeof(ColdRead).Assembly.Location);
        info.ArgumentList.Add(OnceArgument);
        info.ArgumentList.Add(side);
        info.ArgumentList.Add(file);
        using Process process = Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start");
        string output = process.StandardOutput.ReadToEnd();
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        string[] times = output.Trim().Split(' ');
        if (process.ExitCode != 0 || times.Length != 2
            || !double.TryParse(times[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double wall)
            || !double.TryParse(times[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double cpu))
        {
            throw new InvalidOperationException($"the {side} read of {file} failed: {error}{output}");
        }

        return (wall, cpu);
    }

    private static string Keep(string folder, string name, byte[] payload)
    {
        // The writers must agree, or the two sides would read different streams.
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        if (!SaveCodec.TryDecodePayload(payload, out Data data, out string reason))
        {
            throw new InvalidOperationException($"the {name} payload does not load: {reason}");
        }

        using var stream = new MemoryStream();
#pragma warning disable SYSLIB0011
        new BinaryFormatter().Serialize(stream, data);
#pragma warning restore SYSLIB0011
        if (!stream.ToArray().AsSpan().SequenceEqual(payload))
        {
            throw new InvalidOperationException($"the writers disagree on the {name} payload");
        }

        string file = Path.Combine(folder, name + ".nrbf");
        File.WriteAllBytes(file, payload);
        return file;
    }

    private static bool CompiledAhead(string assembly)
    {
        using var reader = new PEReader(File.OpenRead(assembly));
        return reader.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 };
    }

    /// <summary>The stream inside a data folder's save: its text's outer layers undone.</summary>
    private static byte[] PayloadOfSave(string dataFolder)
    {
        string text = File.ReadAllText(Path.Combine(dataFolder, "Saves", "PlayerData.txt")).Trim();
        var cipher = new SaveCipherSettings();
        byte[] plain = SimpleAES.Decrypt(Convert.FromBase64String(text), cipher.Passphrase, cipher.InitVector);
        return Convert.FromBase64String(System.Text.Encoding.UTF8.GetString(plain));
    }

    /// <summary>A new game played past its first autosave, saved into a data folder.</summary>
    private static void WriteNewGame(string folder)
    {
        Directory.CreateDirectory(folder);
        using var host = new HeadlessHost(GameScene.Build, dataFolder: Path.GetFullPath(folder), clock: new SystemClock(),
            assetsFolder: GameFolders.FindAssets());
        host.Start();
        host.Run(6f);
    }

    private static void Line(string what, List<double> ours, List<double> reference)
    {
        double o = Median(ours), r = Median(reference);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {what,-4}  ours {o,6:F1} ms ({ours.Min():F1}-{ours.Max():F1})  reference {r,6:F1} ms ({reference.Min():F1}-{reference.Max():F1})  {o / r:F2}x"));
    }

    private static double Median(List<double> values)
    {
        double[] sorted = values.Order().ToArray();
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
