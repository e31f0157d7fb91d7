using System.Globalization;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using MailKit;
using MailKit.Net.Smtp;
using MailKit.Security;
using MimeKit;

namespace Brambleton.Engine.Services.Mail;

/// <summary>
/// Mail on this machine. With a server ("mail.smtpHost" set, or given by the caller's defaults) it
/// connects with STARTTLS required and the standard certificate checks (chain and host name), signs in
/// and sends through MailKit. Without one it writes the message as an .eml file to
/// &lt;data&gt;/services/mail/outbox/, which stands for the mail server.
/// </summary>
public sealed class LocalMailClient : IMailClient
{
    readonly EngineHost host;
    readonly object outboxGate = new();

    public LocalMailClient(EngineHost host)
    {
        this.host = host;
        OutboxFolder = Path.Combine(host.DataDir, "services", "mail", "outbox");
    }

    public string OutboxFolder { get; }
    /// <summary>Scripted outcomes of the operation "send" (fail, cancel, delay in engine time, hold) and the offline switch.</summary>
    public ServiceScript Script { get; } = new();
    public const string SendOp = "send";

    /// <summary>
    /// Tests only: a certificate accepted as a trusted root in addition to the system's, for a loopback
    /// server. The host name check still applies.
    /// </summary>
    internal X509Certificate2? TestTrustedRoot { get; set; }

    /// <summary>The .eml files in the outbox, oldest first.</summary>
    public IReadOnlyList<string> Outbox =>
        Directory.Exists(OutboxFolder) ? Directory.GetFiles(OutboxFolder, "*.eml").Order(StringComparer.Ordinal).ToArray() : Array.Empty<string>();

    public async Task<MailResult> SendAsync(MailMessage message, MailAccount? defaults = null, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(message);
        var settings = host.Services.Settings;
        var step = Script.Take(SendOp);
        switch (step.Kind)
        {
            case ScriptStepKind.Fail: return MailResult.Failed(step.Error ?? "");
            case ScriptStepKind.Cancel: return MailResult.Failed("The mail was cancelled.");
            case ScriptStepKind.Hold:
                var released = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                Script.Park(() => released.TrySetResult());
                await released.Task.WaitAsync(cancellationToken).ConfigureAwait(false);
                break;
            case ScriptStepKind.Delay:
                // The delay runs in engine time, so it passes as the main thread steps frames.
                double due = host.Clock.unscaledTime + step.Seconds - 1e-5;
                while (host.Clock.unscaledTime < due && !host.IsDisposed)
                    await Task.Delay(5, cancellationToken).ConfigureAwait(false);
                break;
        }
        if (Script.Offline || !host.Network.Reachable) return MailResult.Failed("The mail server cannot be reached: no network.");

        MimeMessage mime;
        try { mime = ToMime(message); }
        catch (ParseException e) { return MailResult.Failed("The mail has an invalid address: " + e.Message); }
        catch (FormatException e) { return MailResult.Failed("The mail has an invalid address: " + e.Message); }

        var smtpHost = settings.GetString("mail.smtpHost", defaults?.SmtpHost);
        if (string.IsNullOrWhiteSpace(smtpHost)) return WriteToOutbox(mime);

        var port = settings.GetInt("mail.port", defaults?.Port ?? 587);
        var user = settings.GetString("mail.user", defaults?.User);
        var password = settings.GetString("mail.password", defaults?.Password);
        var timeout = settings.GetInt("mail.timeoutSeconds", 30);
        try
        {
            using var client = new SmtpClient { Timeout = timeout * 1000 };
            client.ServerCertificateValidationCallback = ValidateCertificate;
            await client.ConnectAsync(smtpHost, port, SecureSocketOptions.StartTls, cancellationToken).ConfigureAwait(false);
            if (!string.IsNullOrEmpty(user))
                await client.AuthenticateAsync(user, password ?? "", cancellationToken).ConfigureAwait(false);
            await client.SendAsync(mime, cancellationToken).ConfigureAwait(false);
            await client.DisconnectAsync(true, cancellationToken).ConfigureAwait(false);
            return MailResult.Sent;
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            return MailResult.Failed("The mail was cancelled.");
        }
        catch (Exception e) when (e is IOException or CommandException or ProtocolException or AuthenticationException
                                      or SslHandshakeException or NotSupportedException or System.Net.Sockets.SocketException
                                      or TimeoutException or OperationCanceledException or ServiceNotConnectedException)
        {
            return MailResult.Failed(settings.Redact(Describe(e)));
        }
    }

    static string Describe(Exception e) => e switch
    {
        AuthenticationException => "The mail server refused the login: " + e.Message,
        SslHandshakeException => "The mail server's certificate was not accepted: " + e.Message,
        NotSupportedException => "The mail server does not offer STARTTLS, which is required: " + e.Message,
        _ => e.Message,
    };

    bool ValidateCertificate(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        if (errors == SslPolicyErrors.None) return true;
        var root = TestTrustedRoot;
        // Only a chain error may be forgiven, and only against the test root; a wrong host name never is.
        if (root == null || certificate == null || errors != SslPolicyErrors.RemoteCertificateChainErrors) return false;
        using var custom = new X509Chain();
        custom.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        custom.ChainPolicy.CustomTrustStore.Add(root);
        custom.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        using var leaf = new X509Certificate2(certificate);
        return custom.Build(leaf);
    }

    static MimeMessage ToMime(MailMessage message)
    {
        var mime = new MimeMessage();
        mime.From.Add(MailboxAddress.Parse(message.From));
        foreach (var to in message.To) mime.To.Add(MailboxAddress.Parse(to));
        mime.Subject = message.Subject;
        var body = new BodyBuilder { TextBody = message.Body };
        foreach (var a in message.Attachments)
            body.Attachments.Add(a.FileName, a.Content, ContentType.Parse(a.ContentType));
        mime.Body = body.ToMessageBody();
        return mime;
    }

    MailResult WriteToOutbox(MimeMessage mime)
    {
        try
        {
            Directory.CreateDirectory(OutboxFolder);
            var stem = host.WallClock.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            using var buffer = new MemoryStream();
            mime.WriteTo(buffer);
            lock (outboxGate)
            {
                var path = Path.Combine(OutboxFolder, stem + ".eml");
                for (int n = 2; File.Exists(path); n++) path = Path.Combine(OutboxFolder, $"{stem}-{n}.eml");
                AtomicFile.WriteAllBytes(path, buffer.ToArray());
            }
            return MailResult.Sent;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return MailResult.Failed("The outbox cannot be written: " + e.Message);
        }
    }
}
