using System;
using System.IO;

namespace Guildhall.Persistence;

/// <summary>
/// One game per data folder: a lock file held open for the whole run. A second copy on the same folder
/// finds it held and must leave the folder alone. The file itself stays (removing it would race a starting copy).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "guildhall.lock";

    /// <summary>The exit code of a copy that found its data folder in use.</summary>
    public const int InUseExitCode = 4;

    /// <summary>The exit code of a run whose data folder cannot be made (a read-only place, a missing parent).</summary>
    public const int NoFolderExitCode = 5;

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream)
    {
        this.stream = stream;
    }

    /// <summary>How taking the lock went.</summary>
    public enum Outcome
    {
        /// <summary>Held by this run until disposed.</summary>
        Taken,

        /// <summary>Another run holds it: this one must not write to the folder.</summary>
        InUse,

        /// <summary>No lock file can be opened (a read-only folder): the run goes on without one.</summary>
        Unlockable,
    }

    /// <summary>Takes the folder's lock; <paramref name="held"/> is set only when it was taken.</summary>
    public static Outcome TryTake(string folder, out DataFolderLock? held)
    {
        held = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            held = new DataFolderLock(Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite));
            return Outcome.Taken;
        }
        catch (UnauthorizedAccessException)
        {
            // A folder that cannot be written: an existing lock file is still taken for reading.
            return TryTakeReadOnly(path, out held);
        }
        catch (IOException e) when (!IsHeldElsewhere(e))
        {
            return TryTakeReadOnly(path, out held);
        }
        catch (IOException)
        {
            return Outcome.InUse;
        }
    }

    public void Dispose() => stream.Dispose();

    /// <summary>Whether another run holds the folder's lock, asked without making the lock file.</summary>
    public static bool IsHeldByAnother(string folder)
    {
        try
        {
            using FileStream probe = Open(Path.Combine(folder, FileName), FileMode.Open, FileAccess.Read);
            return false;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static Outcome TryTakeReadOnly(string path, out DataFolderLock? held)
    {
        held = null;
        try
        {
            held = new DataFolderLock(Open(path, FileMode.Open, FileAccess.Read));
            return Outcome.Taken;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return Outcome.InUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Outcome.Unlockable;
        }
    }

    // No other process may open the file while it is held (an exclusive lock on every platform).
    private static FileStream Open(string path, FileMode mode, FileAccess access) =>
        new(path, mode, access, FileShare.None, bufferSize: 1);

    // The lock refused because another process holds it: "would block" on Linux and macOS, a sharing or
    // lock violation on Windows.
    private static bool IsHeldElsewhere(IOException e)
    {
        const int wouldBlockLinux = 11, wouldBlockMac = 35, sharingViolation = 32, lockViolation = 33;
        int code = e.HResult & 0xFFFF;
        return code is wouldBlockLinux or wouldBlockMac or sharingViolation or lockViolation;
    }
}
