namespace Brambleton.Engine;

/// <summary>Wall-clock source of a host. Tests set it; otherwise it follows the OS clock.</summary>
public sealed class GameClockSource
{
    DateTime? fixedUtc;
    TimeSpan offset;
    public TimeZoneInfo LocalZone { get; set; } = TimeZoneInfo.Local;

    public DateTime UtcNow => DateTime.SpecifyKind((fixedUtc ?? DateTime.UtcNow) + offset, DateTimeKind.Utc);
    public DateTime Now => DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(UtcNow, LocalZone), DateTimeKind.Local);

    /// <summary>Freezes the clock at a UTC instant (tests).</summary>
    public void SetUtc(DateTime utc) { fixedUtc = DateTime.SpecifyKind(utc, DateTimeKind.Utc); offset = TimeSpan.Zero; }
    /// <summary>Freezes the clock at a local time in <see cref="LocalZone"/> (tests).</summary>
    public void SetLocal(DateTime local) => SetUtc(TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), LocalZone));
    public void Advance(TimeSpan by) => offset += by;
    /// <summary>Sets the running clock to a local time in <see cref="LocalZone"/>; it goes on from there.</summary>
    public void StartAtLocal(DateTime local)
    {
        fixedUtc = null;
        offset = TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), LocalZone) - DateTime.UtcNow;
    }
    public void Release() { fixedUtc = null; offset = TimeSpan.Zero; }
}

/// <summary>Wall-clock facade: the only source of dates in game code.</summary>
public static class GameClock
{
    static GameClockSource C => EngineHost.Current.WallClock;
    public static DateTime Now => C.Now;
    public static DateTime UtcNow => C.UtcNow;
    public static long UnixSeconds => new DateTimeOffset(C.UtcNow).ToUnixTimeSeconds();
    public static TimeZoneInfo LocalZone => C.LocalZone;
}
