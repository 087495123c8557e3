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

/// <summary>Log lines to the console and to a log file.</summary>
public sealed class ConsoleFileLog : ILog
{
    private readonly object gate = new();
    private readonly string? filePath;

    public ConsoleFileLog(string? filePath)
    {
        this.filePath = filePath;
        if (filePath != null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            }
            catch (IOException)
            {
                this.filePath = null;
            }
            catch (UnauthorizedAccessException)
            {
                this.filePath = null;
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        string line = string.Create(CultureInfo.InvariantCulture,
            $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}");
        lock (gate)
        {
            (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(line);
            if (filePath != null)
            {
                try
                {
                    File.AppendAllText(filePath, line + "\n");
                }
                catch (IOException)
                {
                    // The console line stands.
                }
            }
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
