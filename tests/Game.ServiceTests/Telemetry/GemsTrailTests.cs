/*
 * Checks the gems trail, a text file in the data directory that takes one line for each reported
 * change of the balance. The tests drive the static CreateOrUpdateGemsTrail inside a fresh
 * TelemetryHost, then compare its report text and the bytes on disk. Between them they cover the
 * line format, appending after arbitrary bytes, the move to a ".1" file at the size bound, a
 * failing write and the masking of passwords. The constructor stores a balance of 100, which the
 * expected lines repeat until a test stores another.
 */
using System.Text;
using Brambleton.Engine;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Tests.Telemetry;

public sealed class GemsTrailTests : IDisposable
{
    readonly TelemetryHost t = new();

    // The balance is the stored "Gems" value.
    public GemsTrailTests() => PlayerPrefs.SetInt("Gems", 100);

    public void Dispose() => t.Dispose();

    string TrailPath => Path.Combine(t.DataDir, "TrailFeedBack.txt");
    /// <summary>
    /// The default ToString formats by the current culture, so the expected text matches the trail
    /// only while both are formatted under the same culture.
    /// </summary>
    static readonly string Moment = new DateTime(2026, 3, 20, 10, 15, 30).ToString();

    [Fact]
    public void Each_change_of_the_balance_adds_exactly_one_line()
    {
        // With no trail on disk the report is this fixed sentence, not an empty string.
        Assert.Equal("Not enough data", CreateOrUpdateGemsTrail.GetStringTxt());

        // The amount is passed unsigned and the flag picks the sign: 30 with false is written as
        // -30, 50 with true as +50.
        CreateOrUpdateGemsTrail.AddOrAppendText(30, "Spend_BoosterPurchasePopup", false);
        Assert.Equal("CurrentGems: 100, GemsToUpdate: -30, GemsPlace: Spend_BoosterPurchasePopup, DateTime: " + Moment + Environment.NewLine,
                     File.ReadAllText(TrailPath));

        PlayerPrefs.SetInt("Gems", 70);
        CreateOrUpdateGemsTrail.AddOrAppendText(50, "DailyBonus", true);
        // Both lines end with a line break, so splitting gives two lines and an empty third part.
        var lines = CreateOrUpdateGemsTrail.GetStringTxt().Split(Environment.NewLine);
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("CurrentGems: 100, GemsToUpdate: -30,", lines[0]);
        Assert.Equal("CurrentGems: 70, GemsToUpdate: +50, GemsPlace: DailyBonus, DateTime: " + Moment, lines[1]);
        Assert.Equal("", lines[2]);
        Assert.False(File.Exists(TrailPath + ".tmp"));
    }

    static string Line(int gems, string place) =>
        "CurrentGems: " + gems + ", GemsToUpdate: +1, GemsPlace: " + place + ", DateTime: " + Moment + Environment.NewLine;

    [Theory]
    [InlineData(true, "")]                        // the earlier lines end with a line break
    [InlineData(false, "\n")]                    // a line torn by a crash is ended first
    public void A_line_is_appended_in_place_without_reading_what_came_before(bool whole, string added)
    {
        // Not text at all, as large as the trail may grow: only its end is looked at.
        var before = new byte[CreateOrUpdateGemsTrail.MaxBytes - 200];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new System.Random(7).NextBytes(before);
        // 0xC3 opens a two-byte UTF-8 character, so the file then ends in the middle of a
        // character as well as without a line break.
        before[^1] = whole ? (byte)'\n' : (byte)0xC3;
        File.WriteAllBytes(TrailPath, before);
        // Sharing write and delete lets the trail be appended to, or even replaced, while this
        // handle is open. After a replacement the handle would still show the old file, and the
        // length check would fail.
        using var reader = new FileStream(TrailPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

        CreateOrUpdateGemsTrail.AddOrAppendText(1, "Append", true);

        // The file the reader holds open grew by exactly the line: it was not replaced by a rewritten copy.
        var line = Encoding.UTF8.GetBytes(added.Replace("\n", Environment.NewLine) + Line(100, "Append"));
        Assert.Equal(before.Length + line.Length, reader.Length);
        var all = new byte[reader.Length];
        reader.ReadExactly(all);
        Assert.Equal(before, all[..before.Length]);
        Assert.Equal(line, all[before.Length..]);
    }

    [Fact]
    public void At_the_size_bound_the_trail_moves_to_the_previous_file_and_starts_again()
    {
        var line = Encoding.UTF8.GetByteCount(Line(100, "Rotate"));
        // The filler and its line break come to MaxBytes minus one line, so the next append ends
        // exactly on the bound and the one after it must rotate.
        var old = new string('x', (int)CreateOrUpdateGemsTrail.MaxBytes - line - 1) + "\n";
        File.WriteAllText(TrailPath, old);
        File.WriteAllText(TrailPath + ".1", "oldest\n");

        CreateOrUpdateGemsTrail.AddOrAppendText(1, "Rotate", true);   // fits exactly
        Assert.Equal(CreateOrUpdateGemsTrail.MaxBytes, new FileInfo(TrailPath).Length);
        CreateOrUpdateGemsTrail.AddOrAppendText(1, "Rotate", true);   // does not fit
        CreateOrUpdateGemsTrail.AddOrAppendText(1, "After", true);

        Assert.Equal(old + Line(100, "Rotate"), File.ReadAllText(TrailPath + ".1"));
        Assert.Equal(Line(100, "Rotate") + Line(100, "After"), File.ReadAllText(TrailPath));
        // The report mails both files, the older first.
        Assert.Equal(old + Line(100, "Rotate") + Line(100, "Rotate") + Line(100, "After"), CreateOrUpdateGemsTrail.GetStringTxt());
        Assert.Empty(EventLogger.ReportedErrors);
    }

    [Fact]
    public void A_write_that_fails_is_reported_and_the_caller_goes_on()
    {
        // A directory standing at the trail's path makes the file write fail.
        Directory.CreateDirectory(TrailPath);

        CreateOrUpdateGemsTrail.AddOrAppendText(5, "SpinWheel_DoubleYourGems", true);

        Assert.Equal("CreateOrUpdateGems", Assert.Single(EventLogger.ReportedErrors).Place);
    }

    [Fact]
    public void The_mail_password_is_never_written_to_the_trail()
    {
        TelemetrySettings.FeedbackMail = () => new FeedbackMailDefaults(SenderPassword: "Tr4il-Pass");
        // One password comes from the mail defaults and the other from the settings; each must be
        // masked, hence two groups of asterisks below.
        t.Host.Services.Settings.Set("mail.password", "Env-Pass-99");

        CreateOrUpdateGemsTrail.AddOrAppendText(1, "Tag Tr4il-Pass Env-Pass-99", true);

        var text = CreateOrUpdateGemsTrail.GetStringTxt();
        Assert.Contains("GemsPlace: Tag *** ***,", text);
    }
}
