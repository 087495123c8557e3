using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Threading.Tasks;
using Npgsql;

namespace Guildhall.CloudLoad;

/// <summary>
/// What the load run tells of the PostgreSQL it ran on: the settings, and the CPU time of all its processes
/// (the postmaster and its children, the ones that ended included), read from /proc when the server is on
/// this machine.
/// </summary>
public sealed class PostgresFacts
{
    private static readonly string[] Named =
    {
        "server_version", "max_connections", "shared_buffers", "work_mem", "fsync", "synchronous_commit",
        "wal_level", "full_page_writes", "wal_buffers", "max_wal_size", "checkpoint_timeout", "wal_compression",
    };

    private const double TicksPerSecond = 100;

    private readonly int postmaster;

    private PostgresFacts(int postmaster, string settings)
    {
        this.postmaster = postmaster;
        Settings = settings;
    }

    /// <summary>"name=value" of the usual settings and of every one not at its default.</summary>
    public string Settings { get; }

    public static PostgresFacts Read(string connectionString)
    {
        using var c = new NpgsqlConnection(connectionString);
        c.Open();
        var settings = new List<string>();
        using (var cmd = new NpgsqlCommand("SELECT name, setting, COALESCE(unit, '') FROM pg_settings "
            + "WHERE name = ANY(@named) OR source NOT IN ('default', 'override', 'client', 'session') ORDER BY name", c))
        {
            cmd.Parameters.AddWithValue("named", Named);
            using NpgsqlDataReader r = cmd.ExecuteReader();
            while (r.Read())
            {
                settings.Add(r.GetString(0) + "=" + r.GetString(1) + r.GetString(2));
            }
        }

        int backend;
        using (var cmd = new NpgsqlCommand("SELECT pg_backend_pid()", c))
        {
            backend = (int)cmd.ExecuteScalar();
        }

        int parent = Stat(backend) is { } stat ? int.Parse(stat[3], CultureInfo.InvariantCulture) : 0;
        return new PostgresFacts(parent, string.Join(", ", settings));
    }

    /// <summary>
    /// The CPU the database's processes have used so far; null when they are not on this machine. Read once
    /// the backends that ended are reaped: a backend that ends between the postmaster's figure and its own is
    /// counted twice or not at all, so the reading waits (a few seconds at most) until two readings 100 ms
    /// apart find the same backends and none of them ended.
    /// </summary>
    public async Task<TimeSpan?> CpuAsync()
    {
        (double Ticks, string Backends)? last = null;
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            (double Ticks, string Backends, bool Ending)? now = Read();
            if (now == null)
            {
                return null;
            }

            if ((!now.Value.Ending && last?.Backends == now.Value.Backends) || waited.Elapsed > TimeSpan.FromSeconds(5))
            {
                return TimeSpan.FromSeconds(now.Value.Ticks / TicksPerSecond);
            }

            last = (now.Value.Ticks, now.Value.Backends);
            await Task.Delay(100);
        }
    }

    // The ticks of the postmaster and its children, the children's ids, and whether one of them has ended unreaped.
    private (double Ticks, string Backends, bool Ending)? Read()
    {
        if (postmaster == 0 || Stat(postmaster) is not { } own)
        {
            return null;
        }

        double ticks = Ticks(own, children: true);
        var backends = new List<int>();
        bool ending = false;
        foreach (string dir in Directory.EnumerateDirectories("/proc"))
        {
            if (int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out int pid)
                && Stat(pid) is { } stat && stat[3] == own[0])
            {
                ticks += Ticks(stat, children: true);
                backends.Add(pid);
                ending |= stat[2] is "Z" or "X";
            }
        }

        backends.Sort();
        return (ticks, string.Join(',', backends), ending);
    }

    /// <summary>The CPU of the children this process has waited for (a finished pgbench).</summary>
    public static TimeSpan WaitedChildrenCpu() =>
        Stat(Environment.ProcessId) is { } stat ? TimeSpan.FromSeconds((Field(stat, 15) + Field(stat, 16)) / TicksPerSecond) : TimeSpan.Zero;

    private static double Ticks(string[] stat, bool children) =>
        Field(stat, 13) + Field(stat, 14) + (children ? Field(stat, 15) + Field(stat, 16) : 0);

    private static double Field(string[] stat, int index) => double.Parse(stat[index], CultureInfo.InvariantCulture);

    // The fields of /proc/PID/stat, the command's name (in brackets, maybe with spaces) as one field.
    private static string[] Stat(int pid)
    {
        try
        {
            string text = File.ReadAllText("/proc/" + pid.ToString(CultureInfo.InvariantCulture) + "/stat");
            int close = text.LastIndexOf(')');
            return new[] { pid.ToString(CultureInfo.InvariantCulture), text[..(close + 1)] }
                .Concat(text[(close + 2)..].Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}
