/*
 * Checks how stored date strings in PlayerPrefs are normalised and clamped. Each test fixes the
 * host's wall clock at one known moment, writes a string under a single key, calls one handler
 * method and reads the key back. The handler returns nothing to the tests, so its effect shows
 * only in the stored text and in the error list of EventLogger.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Tests.App;

public class DateTimeExceptionalCaseHandlerTests
{
    const string Key = "QZDateTimeSavedKey";
    static readonly DateTime Now = new(2026, 12, 20, 9, 5, 7);

    /// <summary>
    /// The clock has to be set before the handler runs, because the limits are measured from the
    /// current local time.
    /// </summary>
    static GameTestHost HostAt(DateTime now)
    {
        var host = new GameTestHost();
        host.Host.WallClock.SetLocal(now);
        return host;
    }

    /// <summary>
    /// A null input means the key is never written, and a null expectation means it must still be
    /// absent afterwards. Empty, blank and already formatted strings stay as they are. Under en-US,
    /// 12/20/2026 9:05:07 PM is read month first and becomes 21: 05:07, while 20/12/2026 has no
    /// month 20 and is still accepted as day first.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("", "")]
    [InlineData("   ", "   ")]
    [InlineData("Sunday, 20 December 2026 09: 05:07", "Sunday, 20 December 2026 09: 05:07")]
    [InlineData("12/20/2026 9:05:07 PM", "Sunday, 20 December 2026 21: 05:07")]
    [InlineData("20/12/2026 09:05:07", "Sunday, 20 December 2026 09: 05:07")]
    public void Stored_dates_are_rewritten_in_the_stored_form_only_when_needed(string? stored, string? expected)
    {
        using var host = HostAt(Now);
        using var culture = new CultureScope("en-US");
        if (stored != null) PlayerPrefs.SetString(Key, stored);

        DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(Key);

        Assert.Equal(expected != null, PlayerPrefs.HasKey(Key));
        if (expected != null) Assert.Equal(expected, PlayerPrefs.GetString(Key));
        Assert.Empty(EventLogger.ReportedErrors);
    }

    /// <summary>
    /// With a limit of 24 hours, a time 30 hours ahead (21 December 15:05:07) is rewritten to 21
    /// December 09:05:07. Times within the limit or already past keep their value.
    /// </summary>
    [Theory]
    [InlineData(30, 24)]
    [InlineData(20, 20)]
    [InlineData(-5, -5)]
    public void CheckIfTimeIsValid_pulls_a_time_too_far_ahead_back_to_the_limit(double hoursAhead, double hoursAfter)
    {
        using var host = HostAt(Now);
        PlayerPrefs.SetString(Key, Now.AddHours(hoursAhead).Formatted());

        DateTimeExceptionalCaseHandler.CheckIfTimeIsValid(Key, 24);

        Assert.Equal(Now.AddHours(hoursAfter).Formatted(), PlayerPrefs.GetString(Key));
    }

    [Theory]
    [InlineData(45, 30)]
    [InlineData(25, 25)]
    public void CheckIfTimeIsValidInMinutes_clamps_in_minutes(double minutesAhead, double minutesAfter)
    {
        using var host = HostAt(Now);
        PlayerPrefs.SetString(Key, Now.AddMinutes(minutesAhead).Formatted());

        DateTimeExceptionalCaseHandler.CheckIfTimeIsValidInMinutes(Key, 30);

        Assert.Equal(Now.AddMinutes(minutesAfter).Formatted(), PlayerPrefs.GetString(Key));
    }

    /// <summary>
    /// Offsets are given in minutes for both units. With a limit of 24, nothing changes up to and
    /// including 34 units: 34 hours stays, 35 hours falls back to 24 rather than to 34. With
    /// inHours false the same numbers count as minutes.
    /// </summary>
    [Theory]
    [InlineData(35 * 60, true, 24 * 60)]
    [InlineData(33 * 60, true, 33 * 60)]
    [InlineData(34 * 60, true, 34 * 60)]
    [InlineData(35, false, 24)]
    [InlineData(33, false, 33)]
    public void The_second_check_acts_only_beyond_the_limit_plus_ten_units(int minutesAhead, bool inHours, int minutesAfter)
    {
        using var host = HostAt(Now);
        PlayerPrefs.SetString(Key, Now.AddMinutes(minutesAhead).Formatted());

        DateTimeExceptionalCaseHandler.CheckIfTimeStillNeedToBeFixed(Key, 24, inHours);

        Assert.Equal(Now.AddMinutes(minutesAfter).Formatted(), PlayerPrefs.GetString(Key));
    }

    [Fact]
    public void A_missing_key_stays_missing()
    {
        using var host = HostAt(Now);
        DateTimeExceptionalCaseHandler.CheckIfTimeIsValid(Key, 24);
        DateTimeExceptionalCaseHandler.CheckIfTimeIsValidInMinutes(Key, 10);
        Assert.False(PlayerPrefs.HasKey(Key));
        Assert.Empty(EventLogger.ReportedErrors);
    }
}
