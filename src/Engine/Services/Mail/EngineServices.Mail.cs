using Brambleton.Engine.Services.Mail;

namespace Brambleton.Engine.Services;

public sealed partial class EngineServices
{
    IMailClient? mail;

    /// <summary>The mail client (SMTP when "mail.smtpHost" is set, else the outbox). Tests may replace it.</summary>
    public IMailClient Mail
    {
        get => mail ??= new LocalMailClient(Host);
        set => mail = value;
    }
}
