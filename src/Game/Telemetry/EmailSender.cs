using Brambleton.Engine;
using Brambleton.Engine.Services.Mail;

namespace Brambleton.Game.Telemetry;

/// <summary>Sends one plain-text mail to the support address, on a thread of its own per mail.</summary>
public static class EmailSender
{
    /// <summary>Starts a thread that sends the mail and returns at once; the outcome is not reported.</summary>
    public static void SendEmail(string subject, string body) => SendEmail(subject, body, null);

    /// <summary>
    /// Starts a thread that sends the mail and returns it. The result reaches <paramref name="onDone"/>
    /// on the main thread in a later frame; a failure is also reported to the error sink.
    /// </summary>
    public static Thread SendEmail(string subject, string body, Action<MailResult>? onDone)
    {
        var host = EngineHost.Current;
        var mail = FeedbackMail.Resolve();
        var client = host.Services.Mail;
        var message = new MailMessage { From = mail.From ?? "", Subject = subject, Body = body };
        if (!string.IsNullOrWhiteSpace(mail.To)) message.To.Add(mail.To);

        var thread = new Thread(() =>
        {
            MailResult result;
            if (string.IsNullOrWhiteSpace(message.From) || message.To.Count == 0)
                result = MailResult.Failed("The feedback mail has no sender or receiver address configured.");
            else
            {
                try { result = client.SendAsync(message, mail.Account).GetAwaiter().GetResult(); }
                catch (Exception e) { result = MailResult.Failed(e.Message); }
            }
            if (!host.IsDisposed) MainThreadDispatcher.Enqueue(() => Report(result, onDone));
        })
        { IsBackground = true, Name = "EmailSender" };
        thread.Start();
        return thread;
    }

    static void Report(MailResult result, Action<MailResult>? onDone)
    {
        if (!result.IsSent)
        {
            var error = FeedbackMail.Redact(result.Error ?? "");
            result = MailResult.Failed(error);
            VLXDebug.Log("EmailSender Exception Generated:" + error);
            EventLogger.QueuedPopUpErrorLogging("EmailSender", error);
        }
        onDone?.Invoke(result);
    }
}
