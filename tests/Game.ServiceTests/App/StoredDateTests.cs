/*
 * Checks how dates are written as text, recognised and read back, and how the game clock and the
 * device clock treat milliseconds. The tests put a CultureScope in place before calling the code,
 * because the stored text has to mean the same on a device of any language. The tests that parse
 * or read a clock also open a GameTestHost first, then look at the telemetry and error reports
 * left behind.
 */
using Brambleton.Game.App;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Tests.App;

public class StoredDateTests
{
    static readonly DateTime Sample = new(2025, 3, 9, 7, 4, 3);

    /// <summary>
    /// The Thai culture counts Buddhist years, so formatting with the device culture would give
    /// 2568 in place of 2025.
    /// </summary>
    [Theory]
    [InlineData("de-DE")]
    [InlineData("ar-SA")]
    [InlineData("th-TH")]
    [InlineData("ja-JP")]
    public void Formatted_uses_english_names_and_the_gregorian_calendar_whatever_the_culture(string culture)
    {
        using var scope = new CultureScope(culture);
        Assert.Equal("Sunday, 09 March 2025 07: 04:03", Sample.Formatted());
        // Milliseconds are dropped, not rounded: 3.999 seconds is still written as 03.
        Assert.Equal("Sunday, 09 March 2025 07: 04:03", Sample.AddMilliseconds(999).Formatted());
    }

    /// <summary>
    /// The space after the first colon belongs to the stored form, so the row without it is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("Sunday, 09 March 2025 07: 04:03", true)]
    [InlineData("Monday, 09 March 2025 07: 04:03", false)] // weekday disagrees with the date
    [InlineData("Sunday, 09 March 2025 07:04:03", false)]
    [InlineData("3/9/2025 7:04:03 AM", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void IsCorrectlyDateTimeFormated_accepts_only_the_exact_stored_form(string? text, bool expected)
    {
        using var scope = new CultureScope("de-DE");
        Assert.Equal(expected, text.IsCorrectlyDateTimeFormated());
    }

    /// <summary>
    /// Slashed dates are read month first, also under sv-SE, and day first when the first number
    /// cannot be a month, as with 25/12. PM adds twelve hours in both orders: 10:30 becomes 22:30.
    /// The last two rows pick a date out of other words, which still succeeds but is reported once.
    /// </summary>
    public static TheoryData<string, string, DateTime, int> ParseCases => new()
    {
        // culture, text, expected date, number of unexpected-form reports
        { "en-US", "Sunday, 09 March 2025 07: 04:03", new DateTime(2025, 3, 9, 7, 4, 3), 0 },
        { "de-DE", "Sunday, 09 March 2025 07: 04:03", new DateTime(2025, 3, 9, 7, 4, 3), 0 },
        { "en-US", "3/09/2025 7:04:03 PM", new DateTime(2025, 3, 9, 19, 4, 3), 0 },
        { "en-US", "03/09/2025 19:04:03", new DateTime(2025, 3, 9, 19, 4, 3), 0 },
        { "sv-SE", "03/09/2025 7:04:03 PM", new DateTime(2025, 3, 9, 19, 4, 3), 0 },
        { "en-US", "25/12/2024 10:30:00", new DateTime(2024, 12, 25, 10, 30, 0), 0 },
        { "en-US", "25/12/2024 10:30:00 PM", new DateTime(2024, 12, 25, 22, 30, 0), 0 },
        { "en-US", "saved 2025-03-09 07:04:03 by build 7", new DateTime(2025, 3, 9, 7, 4, 3), 1 },
        { "en-US", "last run: 12 March 2024 18:20 (crashed)", new DateTime(2024, 3, 12, 18, 20, 0), 1 },
    };

    [Theory]
    [MemberData(nameof(ParseCases))]
    public void Parse_reads_the_stored_and_older_forms(string culture, string text, DateTime expected, int formatReports)
    {
        using var host = new GameTestHost();
        using var scope = new CultureScope(culture);
        Assert.Equal(expected, QZDateTime.Parse(text));
        // Matching on the text makes sure that the report carries the raw input.
        Assert.Equal(formatReports, Sent.Cloud("ChangedDateTimeFormat").Count(e => (string?)e["Format"] == text));
        Assert.Empty(EventLogger.ReportedErrors);
    }

    [Theory]
    [InlineData("not a date at all")]
    [InlineData("")]
    [InlineData("99/99/9999 99:99:99")]
    public void Parse_of_garbage_reports_once_and_returns_the_device_time(string text)
    {
        using var host = new GameTestHost();
        using var scope = new CultureScope("en-US");
        // The 250 milliseconds show that the fallback is the device time, not the game clock cut
        // to seconds.
        var now = new DateTime(2026, 12, 20, 9, 5, 7, 250);
        host.Host.WallClock.SetLocal(now);

        Assert.Equal(now, QZDateTime.Parse(text));
        Assert.Single(Sent.Cloud("ChangedDateTimeFormat"));
        var error = Assert.Single(EventLogger.ReportedErrors);
        Assert.Equal(new EventLogger.ErrorReport("InValid_TimeStr", text), error);
    }

    [Fact]
    public void Game_clock_is_cut_to_whole_seconds_while_the_device_time_is_not()
    {
        using var host = new GameTestHost();
        using var scope = new CultureScope("fr-FR");
        host.Host.WallClock.SetLocal(new DateTime(2026, 12, 20, 9, 5, 7, 750));

        Assert.Equal(new DateTime(2026, 12, 20, 9, 5, 7), CustomDateTime.Now);
        Assert.Equal(new DateTime(2026, 12, 20, 9, 5, 7, 750), QZDateTime.Now);
        // 750 + 200 is 950 ms, still second 7; the next 100 ms make 1050 and carry into second 8.
        host.Host.WallClock.Advance(TimeSpan.FromMilliseconds(200));
        Assert.Equal(new DateTime(2026, 12, 20, 9, 5, 7), CustomDateTime.Now);
        host.Host.WallClock.Advance(TimeSpan.FromMilliseconds(100));
        Assert.Equal(new DateTime(2026, 12, 20, 9, 5, 8), CustomDateTime.Now);
        Assert.Empty(EventLogger.ReportedErrors);
    }
}
