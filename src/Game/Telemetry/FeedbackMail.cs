using Brambleton.Engine;
using Brambleton.Engine.Services.Mail;

namespace Brambleton.Game.Telemetry;

/// <summary>
/// The feedback mail's account: the settings "mail.smtpHost", "mail.port", "mail.user",
/// "mail.password" and "mail.to" override what the game's data gives. The password is registered as
/// a secret, so it is masked out of the trail, the analytics and the debug log.
/// </summary>
internal static class FeedbackMail
{
    public readonly record struct Resolved(MailAccount Account, string? From, string? To);

    public static Resolved Resolve()
    {
        var data = TelemetrySettings.FeedbackMail();
        var settings = EngineHost.Current.Services.Settings;
        settings.AddSecret(data.SenderPassword);
        var user = settings.GetString("mail.user", data.SenderEmail);
        var account = new MailAccount(data.Server, data.Port, data.SenderEmail, data.SenderPassword);
        return new Resolved(account, user, settings.GetString("mail.to", data.ReceiverEmail));
    }

    /// <summary>The text with the mail password and every other known secret masked.</summary>
    public static string Redact(string text) => ProtectSecrets().Redact(text);

    /// <summary>Makes sure the mail password, wherever it comes from, is a known secret of the settings.</summary>
    public static Brambleton.Engine.Services.Settings.EngineSettings ProtectSecrets()
    {
        var settings = EngineHost.Current.Services.Settings;
        settings.AddSecret(TelemetrySettings.FeedbackMail().SenderPassword);
        settings.AddSecret(settings.GetString("mail.password"));
        return settings;
    }
}
