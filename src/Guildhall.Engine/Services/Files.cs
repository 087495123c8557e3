using System.Globalization;
using System.Text;

namespace Guildhall.Engine;

/// <summary>Files under the game's folders; text is UTF-8 without a byte-order mark.</summary>
public interface IFileSystem
{
    bool FileExists(string path);

    bool DirectoryExists(string path);

    void CreateDirectory(string path);

    string ReadAllText(string path);

    /// <summary>Writes the whole text to a temporary file beside the target, then replaces the target.</summary>
    void WriteAllTextAtomic(string path, string text);

    /// <summary>The same for bytes: a failure leaves the target as it was and no temporary file.</summary>
    void WriteAllBytesAtomic(string path, ReadOnlySpan<byte> bytes);

    void Move(string from, string to, bool overwrite);

    void Copy(string from, string to, bool overwrite);

    void Delete(string path);

    long FileLength(string path);

    /// <summary>The files of a folder whose names match the pattern; none when the folder is missing.</summary>
    string[] FilesIn(string folder, string pattern);
}

public class LocalFileSystem : IFileSystem
{
    public static readonly UTF8Encoding Utf8NoBom = new(false);

    public virtual bool FileExists(string path) => File.Exists(path);

    public virtual bool DirectoryExists(string path) => Directory.Exists(path);

    public virtual void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public virtual string ReadAllText(string path) => File.ReadAllText(path, Utf8NoBom);

    public virtual void WriteAllTextAtomic(string path, string text) => WriteAllBytesAtomic(path, Utf8NoBom.GetBytes(text));

    public virtual void WriteAllBytesAtomic(string path, ReadOnlySpan<byte> bytes)
    {
        string temp = TempFile(path);
        try
        {
            using (Stream stream = OpenTemp(temp))
            {
                stream.Write(bytes);
                stream.Flush();
                if (stream is FileStream file)
                {
                    file.Flush(flushToDisk: true);
                }
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// The temporary file an atomic write of <paramref name="path"/> goes through: named for this process (its
    /// id and its start, so a later process given the same id is not taken for it) and this write, so no two
    /// writers (threads or programs) ever share one.
    /// </summary>
    public static string TempFile(string path) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{path}.{Environment.ProcessId}{StampMark}{ProcessStamp.Own}-{Interlocked.Increment(ref tempCount)}{TempSuffix}");

    public const string TempSuffix = ".tmp";

    private const char StampMark = '@';

    /// <summary>The process that writes a temporary file named by <see cref="TempFile"/>; null for another name.</summary>
    public static int? WriterOf(string tempFile) => Writer(tempFile)?.Pid;

    /// <summary>
    /// The start of the process that writes a temporary file named by <see cref="TempFile"/>; null for another
    /// name, or one an earlier version of the game wrote with its process id alone.
    /// </summary>
    public static long? WriterStampOf(string tempFile) => Writer(tempFile)?.Stamp;

    private static (int Pid, long? Stamp)? Writer(string tempFile)
    {
        string name = Path.GetFileName(tempFile);
        if (!name.EndsWith(TempSuffix, StringComparison.Ordinal))
        {
            return null;
        }

        string stem = name[..^TempSuffix.Length];
        int dot = stem.LastIndexOf('.'), dash = stem.LastIndexOf('-');
        if (dot < 0 || dash < dot || !long.TryParse(stem.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out _))
        {
            return null;
        }

        ReadOnlySpan<char> writer = stem.AsSpan(dot + 1, dash - dot - 1);
        int mark = writer.IndexOf(StampMark);
        long? stamp = null;
        if (mark >= 0)
        {
            if (!long.TryParse(writer[(mark + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out long started))
            {
                return null;
            }

            stamp = started;
            writer = writer[..mark];
        }

        return int.TryParse(writer, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) ? (pid, stamp) : null;
    }

    private static long tempCount;

    /// <summary>Opens the temporary file for writing; tests wrap it to make a write fail part-way.</summary>
    protected virtual Stream OpenTemp(string temp) =>
        new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1);

    public virtual void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);

    public virtual void Copy(string from, string to, bool overwrite) => File.Copy(from, to, overwrite);

    public virtual void Delete(string path) => File.Delete(path);

    public virtual long FileLength(string path) => new FileInfo(path).Length;

    public virtual string[] FilesIn(string folder, string pattern) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, pattern) : Array.Empty<string>();

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Removed at the next start.
        }
    }
}

/// <summary>
/// When a process started, as a number that names it together with its id: a later process given the same id
/// has another. On Linux the kernel's start in clock ticks since boot (no wall clock moves it); elsewhere the
/// start time the system keeps.
/// </summary>
public static class ProcessStamp
{
    private static readonly Lazy<long> own = new(() => Of(Environment.ProcessId) ?? 0);

    /// <summary>This process's stamp.</summary>
    public static long Own => own.Value;

    /// <summary>The stamp of the running process of that id; null when none runs.</summary>
    public static long? Of(int pid)
    {
        try
        {
            if (OperatingSystem.IsLinux())
            {
                // Field 22 of the process's stat line, counted after its name (which may hold spaces and brackets).
                string stat = File.ReadAllText($"/proc/{pid.ToString(CultureInfo.InvariantCulture)}/stat");
                string[] fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                return long.Parse(fields[19], NumberStyles.None, CultureInfo.InvariantCulture);
            }

            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return process.HasExited ? null : process.StartTime.ToUniversalTime().Ticks;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException
            or InvalidOperationException or FormatException or IndexOutOfRangeException or OverflowException
            or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            return null;
        }
    }
}
