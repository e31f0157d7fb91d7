/*
 * Checks the text trail that records changes of the gem balance, one line per call to
 * AddOrAppendText. TelemetryHost supplies a fixed clock and a temporary folder, so whole lines can
 * be compared, time included. The trail does not change the balance; a test sets the Gems
 * preference itself between calls.
 */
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
    /// Matches the host's clock. The default format shows no fractions, so the clock's extra 700
    /// milliseconds do not matter.
    /// </summary>
    static readonly string Moment = new DateTime(2026, 3, 20, 10, 15, 30).ToString();

    [Fact]
    public void Each_change_of_the_balance_adds_exactly_one_line()
    {
        Assert.Equal("Not enough data", CreateOrUpdateGemsTrail.GetStringTxt());

        CreateOrUpdateGemsTrail.AddOrAppendText(30, "Spend_BoosterPurchasePopup", false);
        // The flag false gives the minus sign, and the balance printed is the stored one, 100, not
        // 70.
        Assert.Equal("CurrentGems: 100, GemsToUpdate: -30, GemsPlace: Spend_BoosterPurchasePopup, DateTime: " + Moment + Environment.NewLine,
                     File.ReadAllText(TrailPath));

        PlayerPrefs.SetInt("Gems", 70);
        CreateOrUpdateGemsTrail.AddOrAppendText(50, "DailyBonus", true);
        var lines = CreateOrUpdateGemsTrail.GetStringTxt().Split(Environment.NewLine);
        // Both lines end in a line break, so the split yields an empty third part.
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("CurrentGems: 100, GemsToUpdate: -30,", lines[0]);
        Assert.Equal("CurrentGems: 70, GemsToUpdate: +50, GemsPlace: DailyBonus, DateTime: " + Moment, lines[1]);
        Assert.Equal("", lines[2]);
        Assert.False(File.Exists(TrailPath + ".tmp"));
    }

    [Fact]
    public void A_write_that_fails_is_reported_and_the_caller_goes_on()
    {
        // A directory standing at the file's path makes the write fail on any system.
        Directory.CreateDirectory(TrailPath);

        CreateOrUpdateGemsTrail.AddOrAppendText(5, "SpinWheel_DoubleYourGems", true);

        Assert.Equal("CreateOrUpdateGems", Assert.Single(EventLogger.ReportedErrors).Place);
    }

    [Fact]
    public void The_mail_password_is_never_written_to_the_trail()
    {
        // One password comes from the built-in defaults and one from the settings; both must be
        // masked.
        TelemetrySettings.FeedbackMail = () => new FeedbackMailDefaults(SenderPassword: "Tr4il-Pass");
        t.Host.Services.Settings.Set("mail.password", "Env-Pass-99");

        CreateOrUpdateGemsTrail.AddOrAppendText(1, "Tag Tr4il-Pass Env-Pass-99", true);

        var text = CreateOrUpdateGemsTrail.GetStringTxt();
        Assert.Contains("GemsPlace: Tag *** ***,", text);
    }
}
