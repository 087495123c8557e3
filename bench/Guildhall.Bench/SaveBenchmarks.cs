using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Runtime.Serialization.Formatters.Binary;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Guildhall.Persistence;

namespace Guildhall.Bench;

/// <summary>
/// Writing and reading a late-game save: our MS-NRBF writer and allow-list reader against the legacy binary
/// formatter (the reference the format was defined by), side by side. The read includes our state checks.
/// </summary>
/// <remarks>
/// Both readers take some hundreds of calls to reach their steady speed (just-in-time tiers, collector
/// budgets), more than a short job's warm-up gives them, so the warm-up is set here for every job. The one read a
/// player meets, at start in a process that has read nothing, is measured apart, in fresh processes
/// (<see cref="ColdRead"/>, <c>--cold-read N</c>).
/// </remarks>
[MemoryDiagnoser]
[WarmupCount(12)]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
[Config(typeof(PayloadColumnConfig))]
public class SaveBenchmarks
{
    /// <summary>The game's codec with the built-in cipher settings.</summary>
    internal static readonly CipherSaveCodec Codec = new(new SaveCipherSettings());

    private Data _state;

    /// <summary>
    /// How many times over the late game's battle logs are (the part of a save that grows with play without a
    /// bound of the game's own); 1 is the late game as it is.
    /// </summary>
    [Params(1, 4, 16)]
    public int BattleLogs { get; set; }

    private byte[] _payload;
    private string _text;
    private readonly MemoryStream _stream = new();

    // Each setup makes only what its benchmarks take, and runs neither side of a comparison: a setup that read or
    // wrote the save would leave that side's code compiled and its first measured call warm (in a ColdStart job,
    // the one call measured), the other side's not.

    [GlobalSetup(Targets = new[] { nameof(ReferenceWrite), nameof(OurWrite), nameof(OurEncode) })]
    public void SetupState()
    {
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        _state = WithBattleLogs(SaveFixtures.LateGame(), BattleLogs);
    }

    [GlobalSetup(Targets = new[] { nameof(ReferenceRead), nameof(OurRead) })]
    public void SetupPayload()
    {
        SetupState();
        _payload = NrbfSaveWriter.Write(_state);
    }

    [GlobalSetup(Target = nameof(OurDecode))]
    public void SetupText()
    {
        SetupState();
        _text = Codec.Encode(_state);
    }

    /// <summary>After the measured calls: the two writers agree and the state loads, or the comparison was meaningless.</summary>
    [GlobalCleanup]
    public void CheckFixture()
    {
        byte[] payload = NrbfSaveWriter.Write(_state);
        if (!payload.AsSpan().SequenceEqual(ReferenceWrite()))
        {
            throw new InvalidOperationException("The writers disagree; the comparison would be meaningless.");
        }

        if (!SaveCodec.TryDecodePayload(payload, out _, out string reason))
        {
            throw new InvalidOperationException("The fixture does not load: " + reason);
        }
    }

    [Benchmark(Baseline = true, Description = "reference BinaryFormatter.Serialize")]
    [BenchmarkCategory("write")]
    public byte[] ReferenceWrite()
    {
        _stream.SetLength(0);
#pragma warning disable SYSLIB0011
        new BinaryFormatter().Serialize(_stream, _state);
#pragma warning restore SYSLIB0011
        return _stream.ToArray();
    }

    [Benchmark(Description = "our NrbfSaveWriter.Write")]
    [BenchmarkCategory("write")]
    public byte[] OurWrite() => NrbfSaveWriter.Write(_state);

    [Benchmark(Baseline = true, Description = "reference BinaryFormatter.Deserialize")]
    [BenchmarkCategory("read")]
    public object ReferenceRead()
    {
#pragma warning disable SYSLIB0011
        return new BinaryFormatter().Deserialize(new MemoryStream(_payload));
#pragma warning restore SYSLIB0011
    }

    [Benchmark(Description = "our reader + state checks")]
    [BenchmarkCategory("read")]
    public Data OurRead()
    {
        SaveCodec.TryDecodePayload(_payload, out Data data, out _);
        return data;
    }

    [Benchmark(Description = "our CipherSaveCodec.Encode (NRBF, Base64, AES, Base64)")]
    [BenchmarkCategory("codec")]
    public string OurEncode() => Codec.Encode(_state);

    [Benchmark(Description = "our CipherSaveCodec.TryDecode (all layers and checks)")]
    [BenchmarkCategory("codec")]
    public Data OurDecode()
    {
        Codec.TryDecode(_text, out Data data, out _);
        return data;
    }

    /// <summary>The state with every battle log written the given number of times over.</summary>
    internal static Data WithBattleLogs(Data state, int times)
    {
        foreach (Map map in state.myMaps)
        {
            for (int k = 0; k < map.battleLog.Length; k++)
            {
                if (map.battleLog[k] is { } log)
                {
                    // Each copy's lines are new texts, as a longer fight writes them.
                    map.battleLog[k] = Enumerable.Range(0, times)
                        .SelectMany(n => log.Select(line => n == 0 ? line : line + " (" + n + ")"))
                        .ToArray();
                }
            }
        }

        return state;
    }

    /// <summary>Shows the size of the saved payload and text beside the timings.</summary>
    private sealed class PayloadColumnConfig : ManualConfig
    {
        public PayloadColumnConfig() => AddColumn(new PayloadColumn());
    }

    private sealed class PayloadColumn : IColumn
    {
        private static readonly Dictionary<int, (int Payload, int Text)> Sizes = new();

        public string Id => nameof(PayloadColumn);
        public string ColumnName => "Save size";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => false;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => "NRBF payload bytes / encrypted text characters of the state";
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public bool IsAvailable(Summary summary) => true;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
        {
            int times = (int)benchmarkCase.Parameters[nameof(BattleLogs)];
            if (!Sizes.TryGetValue(times, out (int Payload, int Text) size))
            {
                Data d = WithBattleLogs(SaveFixtures.LateGame(), times);
                Sizes[times] = size = (NrbfSaveWriter.Write(d).Length, SaveBenchmarks.Codec.Encode(d).Length);
            }

            return $"{size.Payload} B / {size.Text} ch";
        }
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) =>
            GetValue(summary, benchmarkCase);
    }
}
