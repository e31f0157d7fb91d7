namespace Brambleton.Engine.Services;

public sealed partial class EngineServices
{
    LocalNotificationCenter? notifications;
    PushService? push;

    /// <summary>Local notifications (both shapes); made on first use, or at the first frame when state exists.</summary>
    public LocalNotificationCenter Notifications => notifications ??= new LocalNotificationCenter(Host);

    public PushService Push => push ??= new PushService(Host);
}
