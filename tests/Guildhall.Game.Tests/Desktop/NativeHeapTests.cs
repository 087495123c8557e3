/*
 * Expects the call that fixes the large-block threshold to return true exactly on Linux with a GNU
 * C library file at either listed path.
 */
using Guildhall.Desktop;

namespace Guildhall.Game.Tests.Desktop;

public sealed class NativeHeapTests
{
    [Fact]
    public void TheLargeBlockThresholdIsFixedWhereTheGnuCLibraryRuns()
    {
        bool gnu = OperatingSystem.IsLinux()
                   && (File.Exists("/lib/x86_64-linux-gnu/libc.so.6") || File.Exists("/lib/aarch64-linux-gnu/libc.so.6"));
        Assert.Equal(gnu, NativeHeap.FixLargeBlockThreshold());
    }
}
