/*
 * Checks the mail client in its two modes: delivery over SMTP when the settings name a server, and
 * message files in an outbox when they do not. The SMTP tests start a loopback server, point the
 * settings at it with UseServer, send, and compare the MailResult with what the server recorded. A
 * missing STARTTLS, a refused login or a certificate that does not validate must each end in an
 * error with nothing delivered. The other tests leave the server unset and steer the client
 * through its Script, the network switch and stepped engine time. xUnit creates the class anew for
 * each test, so each has its own ServiceHost.
 */
using System.Text;
using Brambleton.Engine.Services.Mail;
using MimeKit;
using netDumbster.smtp;

namespace Brambleton.Engine.Tests.Services.Mail;

[Collection("Engine")]
public sealed class MailClientTests : IDisposable
{
    readonly ServiceHost svc = new();
    /// <summary>
    /// The cast gives the tests members such as TestTrustedRoot, Outbox and Script.
    /// </summary>
    LocalMailClient Client => (LocalMailClient)svc.Host.Services.Mail;

    public void Dispose() => svc.Dispose();

    static MailMessage Message() => new()
    {
        From = "sender@example.org",
        To = { "support@example.org" },
        Subject = "Gems trail",
        Body = "CurrentGems: 100, GemsToUpdate: -30",
        Attachments = { new MailAttachment("TrailFeedBack.txt", Encoding.UTF8.GetBytes("line one\nline two\n"), "text/plain") },
    };

    void UseServer(int port, string password = "s3cret-pass")
    {
        var s = svc.Host.Services.Settings;
        s.Set("mail.smtpHost", "127.0.0.1");
        s.Set("mail.port", port);
        s.Set("mail.user", "sender@example.org");
        s.Set("mail.password", password);
        s.Set("mail.timeoutSeconds", 20);
    }

    /// <summary>
    /// The cap turns a hanging send into a TimeoutException after a minute; it does not cancel the
    /// send itself.
    /// </summary>
    static Task<MailResult> Send(IMailClient client, MailMessage message) =>
        client.SendAsync(message).WaitAsync(TimeSpan.FromSeconds(60));

    [Fact]
    public async Task A_server_without_starttls_gets_no_mail()
    {
        int port = LoopbackSmtp.FreePort();
        using var server = SimpleSmtpServer.Start(port);
        // Fires once after 60 seconds and never repeats, so a stuck test does not keep the server
        // running.
        using var stopper = new Timer(_ => server.Stop(), null, TimeSpan.FromSeconds(60), Timeout.InfiniteTimeSpan);
        UseServer(port);

        var result = await Send(Client, Message());

        Assert.False(result.IsSent);
        // The error has to name the cause, so that a failure for another reason, such as a refused
        // connection, does not pass.
        Assert.Contains("STARTTLS", result.Error);
        Assert.Equal(0, server.ReceivedEmailCount);
    }

    [Fact]
    public async Task A_mail_to_a_trusted_server_arrives_with_its_attachment()
    {
        using var cert = LoopbackSmtp.Certificate("localhost", "127.0.0.1");
        using var server = new LoopbackSmtp(cert, (user, password) => user == "sender@example.org" && password == "s3cret-pass");
        UseServer(server.Port);
        // The certificate is self-signed and so is its own root. Without this line the client
        // refuses it, as the first row of UntrustedCertificates shows.
        Client.TestTrustedRoot = cert;

        var result = await Send(Client, Message());

        Assert.True(result.IsSent, result.Error);
        // The client may log in more than once with the same pair. Distinct folds those together,
        // and Single then proves that no other credentials were sent.
        Assert.Equal(("sender@example.org", "s3cret-pass"), Assert.Single(server.Logins.Distinct()));
        var mime = MimeMessage.Load(new MemoryStream(Assert.Single(server.Messages)));
        Assert.Equal("Gems trail", mime.Subject);
        Assert.Equal("support@example.org", mime.To.Mailboxes.Single().Address);
        Assert.Contains("GemsToUpdate: -30", mime.TextBody);
        var attachment = Assert.IsAssignableFrom<MimePart>(Assert.Single(mime.Attachments));
        Assert.Equal("TrailFeedBack.txt", attachment.FileName);
        using var content = new MemoryStream();
        // The attachment is encoded for transport, so it has to be decoded before its bytes can be
        // compared.
        attachment.Content!.DecodeTo(content);
        // Text travels with CRLF line ends over SMTP.
        Assert.Equal("line one\nline two\n", Encoding.UTF8.GetString(content.ToArray()).Replace("\r\n", "\n"));
    }

    [Fact]
    public async Task A_refused_login_is_an_error_and_sends_nothing()
    {
        using var cert = LoopbackSmtp.Certificate("localhost", "127.0.0.1");
        using var server = new LoopbackSmtp(cert, (_, _) => false);
        UseServer(server.Port, password: "wrong-pass-1");
        Client.TestTrustedRoot = cert;

        var result = await Send(Client, Message());

        Assert.False(result.IsSent);
        Assert.Contains("login", result.Error);
        // The error may reach a log or a screen, so it must not contain the password.
        Assert.DoesNotContain("wrong-pass-1", result.Error);
        // The client may try more than one login mechanism; every try is refused.
        Assert.NotEmpty(server.Logins);
        Assert.Empty(server.Messages);
    }

    /// <summary>
    /// Each row breaks just one of the two checks, trust or host name, which shows that either
    /// failure alone is enough to stop the send.
    /// </summary>
    public static TheoryData<string[], bool> UntrustedCertificates => new()
    {
        { new[] { "localhost", "127.0.0.1" }, false },      // not trusted: no test root
        { new[] { "mail.other.example" }, true },          // trusted, but for another host name
    };

    [Theory]
    [MemberData(nameof(UntrustedCertificates))]
    public async Task A_certificate_that_does_not_validate_gets_no_login_and_no_mail(string[] names, bool trustIt)
    {
        using var cert = LoopbackSmtp.Certificate(names);
        // This server would accept any login, so an empty Logins queue means the client stopped
        // before it sent credentials.
        using var server = new LoopbackSmtp(cert, (_, _) => true);
        UseServer(server.Port);
        if (trustIt) Client.TestTrustedRoot = cert;

        var result = await Send(Client, Message());

        Assert.False(result.IsSent);
        Assert.Contains("certificate", result.Error);
        Assert.Empty(server.Logins);
        Assert.Empty(server.Messages);
    }

    [Fact]
    public async Task Without_a_server_the_mail_goes_to_the_outbox_as_a_parseable_message()
    {
        // UseServer is not called here, so no SMTP host is set and the outbox takes the mail.
        var result = await Send(Client, Message());

        Assert.True(result.IsSent);
        var file = Assert.Single(Client.Outbox);
        Assert.Equal(Path.Combine(svc.DataDir, "services", "mail", "outbox"), Path.GetDirectoryName(file));
        var mime = MimeMessage.Load(file);
        Assert.Equal("Gems trail", mime.Subject);
        Assert.Equal("sender@example.org", mime.From.Mailboxes.Single().Address);
        Assert.Contains("CurrentGems: 100", mime.TextBody);
        Assert.Equal("TrailFeedBack.txt", Assert.Single(mime.Attachments).ContentDisposition!.FileName);

        // The same message again must add a second file, not overwrite the first.
        await Send(Client, Message());
        Assert.Equal(2, Client.Outbox.Count);
    }

    [Fact]
    public async Task Offline_and_scripted_failures_send_nothing()
    {
        Client.Script.FailNext(LocalMailClient.SendOp, "550 mailbox unavailable");
        Assert.Equal(MailResult.Failed("550 mailbox unavailable"), (await Send(Client, Message())));

        svc.Host.Network.Reachable = false;
        Assert.False((await Send(Client, Message())).IsSent);
        // Checked after both failures, so neither the scripted nor the offline send may have left
        // a file.
        Assert.Empty(Client.Outbox);

        // The final success shows that neither the scripted failure nor the lost network carries
        // over to later sends.
        svc.Host.Network.Reachable = true;
        Assert.True((await Send(Client, Message())).IsSent);
    }

    [Fact]
    public async Task A_held_send_waits_for_release()
    {
        Client.Script.HoldNext(LocalMailClient.SendOp);
        // The task is kept instead of awaited, because it cannot finish until Release is called
        // further down.
        var pending = Client.SendAsync(Message());
        Assert.False(pending.IsCompleted);
        Assert.Equal(1, Client.Script.HeldCount);

        Client.Script.Release();
        Assert.True((await pending.WaitAsync(TimeSpan.FromSeconds(30))).IsSent);
    }

    [Fact]
    public async Task A_delayed_send_answers_once_the_engine_time_has_passed()
    {
        // The delay counts engine time, not real time. After 1.5 stepped seconds the send is still
        // open; another 0.6 makes 2.1, past the 2 set here. The 30 seconds in WaitAsync are real
        // time and only cap the wait.
        Client.Script.Delay(LocalMailClient.SendOp, 2);
        var pending = Client.SendAsync(Message());

        svc.Host.StepFor(1.5f);
        Assert.False(pending.IsCompleted);
        Assert.Empty(Client.Outbox);

        svc.Host.StepFor(0.6f);
        Assert.True((await pending.WaitAsync(TimeSpan.FromSeconds(30))).IsSent);
        Assert.Single(Client.Outbox);
    }
}
