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
    /// The temporary file an atomic write of <paramref name="path"/> goes through: named for this process
    /// and this write, so no two writers (threads or programs) ever share one.
    /// </summary>
    public static string TempFile(string path) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{path}.{Environment.ProcessId}-{Interlocked.Increment(ref tempCount)}{TempSuffix}");

    public const string TempSuffix = ".tmp";

    /// <summary>The process that writes a temporary file named by <see cref="TempFile"/>; null for another name.</summary>
    public static int? WriterOf(string tempFile)
    {
        string name = Path.GetFileName(tempFile);
        if (!name.EndsWith(TempSuffix, StringComparison.Ordinal))
        {
            return null;
        }

        string stem = name[..^TempSuffix.Length];
        int dot = stem.LastIndexOf('.'), dash = stem.LastIndexOf('-');
        return dot >= 0 && dash > dot
            && int.TryParse(stem.AsSpan(dot + 1, dash - dot - 1), NumberStyles.None, CultureInfo.InvariantCulture, out int pid)
            && long.TryParse(stem.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out _)
            ? pid
            : null;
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
