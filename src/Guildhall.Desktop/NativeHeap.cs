using System.Runtime.InteropServices;

namespace Guildhall.Desktop;

/// <summary>
/// Keeps the process's native heap from creeping while the game idles for hours. The runtime keeps
/// recompiling hot code in the background, and each pass takes scratch blocks of 64 KiB and more; the
/// GNU C library's allocator raises its mmap threshold as such blocks are freed, so later ones are carved
/// from the thread heaps and leave them fragmented and growing. A fixed threshold sends every large block
/// to its own mapping, returned whole when freed.
/// </summary>
public static partial class NativeHeap
{
    /// <summary>Blocks of this size and more get their own mapping.</summary>
    public const int LargeBlockBytes = 64 * 1024;

    /// <summary>Free space above this at the top of a heap is given back to the system.</summary>
    public const int TrimBytes = 128 * 1024;

    private const int TrimThresholdOption = -1;
    private const int MmapThresholdOption = -3;

    /// <summary>
    /// Fixes the large-block and trim thresholds. True when both took; false off Linux or where the C
    /// library is not the GNU one (the process then runs as before).
    /// </summary>
    public static bool FixLargeBlockThreshold()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            return mallopt(MmapThresholdOption, LargeBlockBytes) == 1 && mallopt(TrimThresholdOption, TrimBytes) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc.so.6")]
    private static partial int mallopt(int param, int value);
}
