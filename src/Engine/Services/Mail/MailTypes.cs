namespace Brambleton.Engine.Services.Mail;

/// <summary>A file carried by a mail.</summary>
public sealed record MailAttachment(string FileName, byte[] Content, string ContentType = "application/octet-stream")
{
    public static MailAttachment FromFile(string path, string contentType = "application/octet-stream") =>
        new(Path.GetFileName(path), File.ReadAllBytes(path), contentType);
}

/// <summary>One plain-text mail.</summary>
public sealed class MailMessage
{
    public string From { get; set; } = "";
    public List<string> To { get; set; } = new();
    public string Subject { get; set; } = "";
    public string Body { get; set; } = "";
    public List<MailAttachment> Attachments { get; set; } = new();
}

/// <summary>The outcome of a send: <see cref="Sent"/> or <see cref="Failed"/> with the error.</summary>
public sealed record MailResult
{
    MailResult(bool isSent, string? error) { IsSent = isSent; Error = error; }

    public bool IsSent { get; }
    public string? Error { get; }

    public static MailResult Sent { get; } = new(true, null);
    public static MailResult Failed(string error) => new(false, error);

    public override string ToString() => IsSent ? "Sent" : $"Failed({Error})";
}

/// <summary>
/// Server and account values that the caller knows (the game's data); the settings "mail.smtpHost",
/// "mail.port", "mail.user" and "mail.password" override them.
/// </summary>
public sealed record MailAccount(string? SmtpHost = null, int Port = 587, string? User = null, string? Password = null)
{
    /// <summary>Never shows the password.</summary>
    public override string ToString() => $"MailAccount({SmtpHost}:{Port}, {User})";
}

public interface IMailClient
{
    /// <summary>Sends one mail; called from a mail thread of the game, never the main thread's frame.</summary>
    Task<MailResult> SendAsync(MailMessage message, MailAccount? defaults = null, CancellationToken cancellationToken = default);
}
