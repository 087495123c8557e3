/*
 * Damages a valid save in 10,000 seeded ways per test and checks how the loader takes each one.
 * One test edits the encrypted text, the other the NRBF payload beneath the cipher. Both hand a
 * mutator and a loader to Run, which spreads the work over the thread pool, collects failures in a
 * queue and asserts only at the end. An accepted state must pass SaveStateValidator and be
 * encodable again; a rejected one must come with a reason and no state.
 */
using System;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Guildhall.Persistence;
using Xunit.Abstractions;

namespace Guildhall.Game.Tests.Persistence;

/// <summary>
/// Seeded random mutations of a valid save: every one either loads a sound state or is rejected with a
/// reason; none throws past the loader, and none hangs.
/// </summary>
/// <summary>The fuzz runs spread over every core; alone, so they starve no other test's threads.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FuzzCollection
{
    public const string Name = "Fuzz";
}

[Collection(FuzzCollection.Name)]
public class SaveFuzzTests(ITestOutputHelper output)
{
    private const int Mutations = 10_000;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(50);

    /// <summary>
    /// The padding sign is last, at index 64, so a draw below 64 picks only real Base64 digits.
    /// </summary>
    private const string Base64Chars = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/=";

    [Fact]
    public void MutatedSaveTextsLoadOrAreRejectedCleanly()
    {
        string valid = TestCodec.BuiltIn.Encode(SaveFixtures.LateGame(recipesPerCrafter: 3, mapEnemyKinds: 3));
        // To replay a reported mutation, add its number to the seed: mutation 5 comes from new
        // Random(20_240_616).
        Run(seed: 20_240_611, i => MutateText(valid, new Random(20_240_611 + i)), text =>
        {
            bool ok = TestCodec.BuiltIn.TryDecode(text, out Data d, out string reason);
            return (ok, d, reason);
        });
    }

    [Fact]
    public void MutatedPayloadsLoadOrAreRejectedCleanly()
    {
        byte[] valid = NrbfSaveWriter.Write(SaveFixtures.LateGame(recipesPerCrafter: 3, mapEnemyKinds: 3));
        // Skips Base64 and the cipher, so the edits reach the NRBF reader itself instead of being
        // stopped by the outer layers.
        Run(seed: 31_337, i => MutateBytes(valid, new Random(31_337 + i)), payload =>
        {
            bool ok = SaveCodec.TryDecodePayload(payload, out Data d, out string reason);
            return (ok, d, reason);
        });
    }

    private void Run<T>(int seed, Func<int, T> mutate, Func<T, (bool Ok, Data Data, string Reason)> load)
    {
        int accepted = 0;
        long slowestTicks = 0;
        var failures = new ConcurrentQueue<string>();
        var clock = Stopwatch.StartNew();

        // Each mutation comes from its own seeded generator, so the set is the same however the work is spread.
        var work = Task.Run(() => Parallel.For(0, Mutations, i =>
        {
            // Outside the try, so an error in the mutator itself is not reported as a loader
            // failure; it faults the task and surfaces from Wait.
            T input = mutate(i);
            long start = Stopwatch.GetTimestamp();
            (bool ok, Data data, string reason) result;
            try
            {
                result = load(input);
            }
            catch (Exception e)
            {
                failures.Enqueue($"Mutation {i} (seed {seed}) threw past the loader: {e}");
                // Leaves only this iteration; the other mutations go on.
                return;
            }

            long ticks = Stopwatch.GetTimestamp() - start;
            InterlockedMax(ref slowestTicks, ticks);
            if (result.ok)
            {
                Interlocked.Increment(ref accepted);
                string bad = SaveStateValidator.Check(result.data);
                if (bad is not null)
                {
                    failures.Enqueue($"Mutation {i} (seed {seed}) loaded an unsound state: {bad}");
                }

                try
                {
                    // Passing the validator is not enough: a state the writer cannot write would
                    // break the player's next save.
                    TestCodec.BuiltIn.Encode(result.data);
                }
                catch (Exception e)
                {
                    failures.Enqueue($"Mutation {i} (seed {seed}) loaded a state that cannot be saved: {e}");
                }
            }
            else if (result.data is not null || string.IsNullOrWhiteSpace(result.reason))
            {
                failures.Enqueue($"Mutation {i} (seed {seed}) was rejected without a reason or with a state");
            }
        }));

        // Wait returns false at the limit, which turns a hanging loader into a failed test. It
        // must come before the queue is read, as the workers fill it until they are done.
        Assert.True(work.Wait(Limit), $"The mutations did not finish within {Limit.TotalSeconds} s");
        Assert.Empty(failures);
        output.WriteLine($"{Mutations} mutations, {accepted} loaded, {clock.Elapsed.TotalSeconds:F1} s, " +
            $"slowest {Stopwatch.GetElapsedTime(0, slowestTicks).TotalMilliseconds:F1} ms");
    }

    /// <summary>
    /// Raises target to value without a lock. With seen 5 and value 9, if another thread has stored
    /// 7 meanwhile, the exchange returns 7 and the loop retries against it; had it stored 12, the
    /// loop would end and leave 12.
    /// </summary>
    private static void InterlockedMax(ref long target, long value)
    {
        long seen = Interlocked.Read(ref target);
        while (value > seen)
        {
            long was = Interlocked.CompareExchange(ref target, value, seen);
            if (was == seen)
            {
                return;
            }

            seen = was;
        }
    }

    private static string MutateText(string valid, Random rng)
    {
        var sb = new StringBuilder(valid);
        int edits = 1 + rng.Next(3);
        // An edit can empty the text, and the next one would then index into nothing.
        for (int e = 0; e < edits && sb.Length > 0; e++)
        {
            int at = rng.Next(sb.Length);
            switch (rng.Next(7))
            {
                case 0:
                    sb[at] = Base64Chars[rng.Next(Base64Chars.Length)];
                    break;
                case 1:
                    sb[at] = (char)rng.Next(0, 0x3000);
                    break;
                case 2:
                    sb.Remove(at, Math.Min(sb.Length - at, 1 + rng.Next(64)));
                    break;
                case 3:
                    sb.Insert(at, Base64Chars[rng.Next(Base64Chars.Length)].ToString(), 1 + rng.Next(8));
                    break;
                case 4:
                    sb.Length = at;
                    break;
                case 5:
                    // Copies a run of 1 to 200 characters, clamped to the end, to a random place,
                    // which lengthens the text and shifts what follows.
                    int len = Math.Min(sb.Length - at, 1 + rng.Next(200));
                    sb.Insert(rng.Next(sb.Length), sb.ToString(at, len));
                    break;
                // The last 48 characters hold at least 34 bytes, so the final two 16-byte blocks
                // stay as they were.
                default:
                    // Keep the cipher's last blocks (and so its padding) intact: change an early block only.
                    sb[rng.Next(Math.Max(1, sb.Length - 48))] = Base64Chars[rng.Next(64)];
                    break;
            }
        }

        return sb.ToString();
    }

    /// <summary>
    /// Edge values for a 32-bit integer, written at any offset to hit counts, lengths and ids in
    /// the stream.
    /// </summary>
    private static readonly int[] Interesting = { 0, 1, -1, 2, 7, 10, 255, 256, 65_535, int.MaxValue, int.MinValue, 0x7FFF_FFF0, 1 << 20 };

    private static byte[] MutateBytes(byte[] valid, Random rng)
    {
        // All parallel iterations share the valid array, and several edits write in place, so each
        // needs its own copy.
        byte[] b = (byte[])valid.Clone();
        int edits = 1 + rng.Next(4);
        // Cuts can shrink the payload; at eight bytes or fewer the remaining edits are skipped.
        for (int e = 0; e < edits && b.Length > 8; e++)
        {
            int at = rng.Next(b.Length);
            switch (rng.Next(8))
            {
                case 0:
                    b[at] ^= (byte)(1 << rng.Next(8));
                    break;
                case 1:
                    b[at] = (byte)rng.Next(256);
                    break;
                case 2:
                    b[at] = (byte)rng.Next(18); // a record type code
                    break;
                case 3:
                    // An offset in the last three bytes has no room for the integer, so that edit
                    // changes nothing.
                    if (at + 4 <= b.Length)
                    {
                        BitConverter.TryWriteBytes(b.AsSpan(at), Interesting[rng.Next(Interesting.Length)]);
                    }

                    break;
                case 4:
                    Array.Resize(ref b, at);
                    break;
                case 5:
                    int cut = Math.Min(b.Length - at, 1 + rng.Next(32));
                    b = Concat(b.AsSpan(0, at), b.AsSpan(at + cut));
                    break;
                case 6:
                    int len = Math.Min(b.Length - at, 1 + rng.Next(64));
                    int to = rng.Next(b.Length);
                    b = Concat(b.AsSpan(0, to), b.AsSpan(at, len), b.AsSpan(to));
                    break;
                default:
                    var junk = new byte[1 + rng.Next(16)];
                    rng.NextBytes(junk);
                    b = Concat(b.AsSpan(0, at), junk, b.AsSpan(at));
                    break;
            }
        }

        return b;
    }

    /// <summary>
    /// The third piece defaults to empty, for the cut that joins only two. The result is a new
    /// array, so the callers may pass slices of the one they are about to replace.
    /// </summary>
    private static byte[] Concat(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b, ReadOnlySpan<byte> c = default)
    {
        var all = new byte[a.Length + b.Length + c.Length];
        a.CopyTo(all);
        b.CopyTo(all.AsSpan(a.Length));
        c.CopyTo(all.AsSpan(a.Length + b.Length));
        return all;
    }
}
