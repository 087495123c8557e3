using BenchmarkDotNet.Attributes;
using Guildhall.Cloud;

namespace Guildhall.Bench;

/// <summary>
/// A sign-in's password check after the iteration count was raised: a wrong password against a hash of the
/// current count, against one made with the count before, and an address with no account. Each must take
/// the same time, or the reply's time tells accounts apart.
/// </summary>
public class PasswordCheckBench
{
    private const int Before = 20_000;
    private const int Now = 100_000;
    private const string Wrong = "wrong password";
    private const string WrongDecomposed = "wro\u0308ng password";

    private readonly PasswordHasher hasher = new(Now);
    private string current = "";
    private string older = "";

    [GlobalSetup]
    public void Setup()
    {
        current = hasher.Hash("the password");
        older = new PasswordHasher(Before).Hash("the password");
    }

    [Benchmark(Baseline = true)]
    public void UnknownAddress() => hasher.VerifyNothing(Wrong);

    [Benchmark]
    public bool WrongAgainstCurrentHash() => hasher.Verify(Wrong, current);

    [Benchmark]
    public bool WrongAgainstOlderHash() => hasher.Verify(Wrong, older);

    [Benchmark]
    public void DecomposedUnknownAddress() => hasher.VerifyNothing(WrongDecomposed);

    [Benchmark]
    public bool DecomposedWrongAgainstOlderHash() => hasher.Verify(WrongDecomposed, older);
}
