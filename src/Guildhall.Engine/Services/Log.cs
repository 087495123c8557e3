using System.Globalization;

namespace Guildhall.Engine;

public enum LogLevel
{
    Info, Warning, Error,
}

public interface ILog
{
    void Write(LogLevel level, string message);

    void Info(string message) => Write(LogLevel.Info, message);

    void Warning(string message) => Write(LogLevel.Warning, message);

    void Error(string message) => Write(LogLevel.Error, message);
}

/// <summary>
/// Log lines to the console and to a log file. Logging never fails the program: a log file that cannot be
/// written is given up for the console alone. The file is rotated at a size, a few old files kept beside it.
/// </summary>
public sealed class ConsoleFileLog : ILog
{
    /// <summary>The size at which the log file is moved aside and a new one begun.</summary>
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    /// <summary>How many old log files are kept (name.1.log is the newest of them).</summary>
    public const int KeptFiles = 3;

    private readonly object gate = new();
    private readonly long maxBytes;
    private string? filePath;
    private FileStream? stream;

    public ConsoleFileLog(string? filePath, long maxBytes = DefaultMaxBytes)
    {
        this.maxBytes = maxBytes;
        this.filePath = filePath;
    }

    /// <summary>Whether lines still go to the file.</summary>
    public bool WritesFile
    {
        get
        {
            lock (gate)
            {
                return filePath != null;
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        string line = string.Create(CultureInfo.InvariantCulture,
            $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}");
        lock (gate)
        {
            ToConsole(level, line);
            if (filePath != null)
            {
                try
                {
                    ToFile(line);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException
                    or System.Security.SecurityException or ArgumentException)
                {
                    GiveUpFile(e);
                }
            }
        }
    }

    /// <summary>The name of an old log file: guildhall.log gives guildhall.1.log, guildhall.2.log ...</summary>
    public static string OldFile(string path, int n) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + "."
            + n.ToString(CultureInfo.InvariantCulture) + Path.GetExtension(path));

    private void ToFile(string line)
    {
        byte[] bytes = LocalFileSystem.Utf8NoBom.GetBytes(line + "\n");
        if (stream == null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath!)!);
            stream = Open(filePath!);
        }

        if (stream.Length > 0 && stream.Length + bytes.Length > maxBytes)
        {
            Rotate();
        }

        stream.Write(bytes, 0, bytes.Length);
        stream.Flush();
    }

    private static FileStream Open(string path) =>
        new(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);

    // The current file becomes name.1.log, the older ones move up by one, the oldest is dropped.
    private void Rotate()
    {
        stream!.Dispose();
        stream = null;
        string path = filePath!;
        File.Delete(OldFile(path, KeptFiles));
        for (int n = KeptFiles - 1; n >= 1; n--)
        {
            string from = OldFile(path, n);
            if (File.Exists(from))
            {
                File.Move(from, OldFile(path, n + 1), overwrite: true);
            }
        }

        File.Move(path, OldFile(path, 1), overwrite: true);
        stream = Open(path);
    }

    private void GiveUpFile(Exception e)
    {
        try
        {
            stream?.Dispose();
        }
        catch (Exception)
        {
            // Already broken; nothing more to lose.
        }

        stream = null;
        filePath = null;
        ToConsole(LogLevel.Warning, string.Create(CultureInfo.InvariantCulture,
            $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} [{LogLevel.Warning}] The log file cannot be written "
            + $"({e.GetType().Name}); logging to the console only."));
    }

    private static void ToConsole(LogLevel level, string line)
    {
        try
        {
            (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // No console either: the line is dropped, the game goes on.
        }
    }
}

/// <summary>Keeps log lines in memory, for tests.</summary>
public sealed class MemoryLog : ILog
{
    private readonly object gate = new();
    private readonly List<(LogLevel Level, string Message)> lines = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (gate)
            {
                return lines.ToArray();
            }
        }
    }

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            lines.Add((level, message));
        }
    }
}
