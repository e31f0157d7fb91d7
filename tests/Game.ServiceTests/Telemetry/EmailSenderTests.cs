/*
 * Tests the feedback mail sender from the call to the stored mail, against the host's local mail
 * client. The send runs on its own thread and hands its MailResult back in a later main-thread
 * frame, so SendAndWait joins the thread and then runs one frame before a test reads the results.
 * Failures must also reach EventLogger.ReportedErrors.
 */
using Brambleton.Engine.Services.Mail;
using Brambleton.Game.Telemetry;
using MimeKit;

namespace Brambleton.Game.Tests.Telemetry;

public sealed class EmailSenderTests : IDisposable
{
    readonly TelemetryHost t = new();
    readonly List<MailResult> results = new();

    /// <summary>
    /// The server is null in these defaults, which sends the mail to the local outbox; a test that
    /// needs other defaults replaces the delegate.
    /// </summary>
    public EmailSenderTests() =>
        TelemetrySettings.FeedbackMail = () => new FeedbackMailDefaults(null, 587, "game@example.org", "Tr4il-Pass", "support@example.org");

    public void Dispose() => t.Dispose();

    LocalMailClient Mail => (LocalMailClient)t.Host.Services.Mail;

    void SendAndWait(string subject, string body)
    {
        var thread = EmailSender.SendEmail(subject, body, results.Add);
        Assert.True(thread.Join(TimeSpan.FromSeconds(60)));
        Assert.Empty(results);      // the result comes on the main thread, in a frame
        t.Frame();
    }

    [Fact]
    public void A_mail_without_a_server_lands_in_the_outbox_with_the_trail_as_body()
    {
        // This setting wins over the receiver in the defaults, as the check of the To address
        // shows.
        t.Host.Services.Settings.Set("mail.to", "ops@example.org");
        CreateOrUpdateGemsTrail.AddOrAppendText(10, "DailyBonus", true);

        SendAndWait("Gems report", CreateOrUpdateGemsTrail.GetStringTxt());

        Assert.Equal(MailResult.Sent, Assert.Single(results));
        var mime = MimeMessage.Load(Assert.Single(Mail.Outbox));
        Assert.Equal("Gems report", mime.Subject);
        Assert.Equal("game@example.org", mime.From.Mailboxes.Single().Address);
        Assert.Equal("ops@example.org", mime.To.Mailboxes.Single().Address);
        Assert.Contains("GemsToUpdate: +10, GemsPlace: DailyBonus", mime.TextBody);
        Assert.Empty(EventLogger.ReportedErrors);
    }

    [Fact]
    public void A_refused_login_reaches_the_callback_and_the_error_sink_without_the_password()
    {
        // The scripted error carries the password, so the test can tell that it is masked before
        // the callback and the report see it.
        Mail.Script.FailNext(LocalMailClient.SendOp, "The mail server refused the login: 535 bad credentials for Tr4il-Pass");

        SendAndWait("Gems report", "body");

        var result = Assert.Single(results);
        Assert.False(result.IsSent);
        Assert.Equal("The mail server refused the login: 535 bad credentials for ***", result.Error);
        var report = Assert.Single(EventLogger.ReportedErrors);
        Assert.Equal(("EmailSender", result.Error), (report.Place, report.Message));
        Assert.DoesNotContain("Tr4il-Pass", t.AnalyticsFiles);
    }

    [Fact]
    public void A_mail_without_a_receiver_fails_and_is_reported()
    {
        // No receiver is given here or in the settings, so the send fails before a mail reaches
        // the outbox.
        TelemetrySettings.FeedbackMail = () => new FeedbackMailDefaults(SenderEmail: "game@example.org");

        SendAndWait("Gems report", "body");

        Assert.False(Assert.Single(results).IsSent);
        Assert.Empty(Mail.Outbox);
        Assert.Equal("EmailSender", Assert.Single(EventLogger.ReportedErrors).Place);
    }
}
