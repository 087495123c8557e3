using System;

namespace Guildhall.Persistence;

/// <summary>
/// A world time and the game's stepped seconds (<c>Time.time</c>) when it was taken: the timers were current to
/// that time then. Between two readings, the time the frames did not count is the time away.
/// </summary>
public readonly record struct TimeReading(DateTime Time, double Counted);
