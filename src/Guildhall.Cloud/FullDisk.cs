namespace Guildhall.Cloud;

/// <summary>A write that failed because the disk is full.</summary>
public static class FullDisk
{
    /// <summary>Whether the failure is a full disk, as Linux, macOS and Windows each report it.</summary>
    public static bool Is(IOException e)
    {
        const int noSpace = 28, diskFull = 0x70, handleDiskFull = 0x27;
        int code = e.HResult & 0xFFFF;
        return code == noSpace || code == diskFull || code == handleDiskFull;
    }
}
