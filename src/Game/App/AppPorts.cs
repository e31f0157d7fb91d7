using Brambleton.Engine;
using Brambleton.Game.Play;

namespace Brambleton.Game.App;

/// <summary>The sign-in and social-network prompts that a lost level may show.</summary>
public interface ISocialPrompts
{
    /// <summary>ServerController.IsLoggedIn.</summary>
    bool IsLoggedIn();
    /// <summary>InitScript.CheckToShowFacebookPopupPermission (callback with "has an account").</summary>
    void CheckToShowFacebookPopupPermission(Action<bool> done);
    /// <summary>FreeGemsControllerOnLvLFailed.CanShowFBPopupOnLvLFailed.</summary>
    bool CanShowFBPopupOnLvLFailed();
    /// <summary>FreeGemsControllerOnLvLFailed.ShowFBPopupOnLvLFailed.</summary>
    void ShowFBPopupOnLvLFailed();
}

/// <summary>The player's record on the server.</summary>
public interface IServerRecord
{
    /// <summary>GameResources.UpdateInGameResources.</summary>
    void UpdateServerRecord();
}

/// <summary>The gems backup that guards the balance.</summary>
public interface IGemsBackup
{
    /// <summary>AlterGemCheckController.UpdateGemsInDataBase: the backup told of a change.</summary>
    void GemsBackupChanged(int change);
    /// <summary>AlterGemCheckController.checkIfGemAlterChanged: the backup compared with the balance.</summary>
    void GemsBackupCompare();
}

/// <summary>The native notification plug-in, by id.</summary>
public interface INotificationScheduler
{
    /// <summary>The player accepted notifications.</summary>
    bool IsAccepted { get; }
    /// <summary>Schedules (or replaces) the notification with this id.</summary>
    void Send(int id, double delaySeconds, string title, string message);
    /// <summary>The same, with the flag that lets a tap on the notification restart the game.</summary>
    void Send(int id, double delaySeconds, string title, string message, bool canKillAppOnNotification) => Send(id, delaySeconds, title, message);
    void Cancel(int id);
}

/// <summary>The plug-in through its bridge; accepted as the permission popup answers.</summary>
public sealed class LocalNotificationScheduler : INotificationScheduler
{
    public bool IsAccepted => Telemetry.PushNotificationPopup.IsNotificationAccepted();

    public void Send(int id, double delaySeconds, string title, string message) => Send(id, delaySeconds, title, message, false);

    public void Send(int id, double delaySeconds, string title, string message, bool canKillAppOnNotification) =>
        QZ.CustomNotificationsController.SetTextNotificationWithTwoImages((long)delaySeconds, title, message, id, canKillAppOnNotification);

    public void Cancel(int id) => QZ.CustomNotificationsController.CancelNotification(id);
}

/// <summary>A table of scheduled notifications kept in memory.</summary>
public sealed class InMemoryNotificationScheduler : INotificationScheduler
{
    public readonly record struct Entry(int Id, double DelaySeconds, string Title, string Message);

    readonly Dictionary<int, Entry> entries = new();

    public bool IsAccepted { get; set; }
    public IReadOnlyCollection<Entry> Scheduled => entries.Values;

    public void Send(int id, double delaySeconds, string title, string message) =>
        entries[id] = new Entry(id, delaySeconds, title, message);

    public void Cancel(int id) => entries.Remove(id);
}

/// <summary>The social prompts: the sign-in state is the server's, the consent InitScript's, the lost level's offer its window's.</summary>
public sealed class SocialPrompts : PendingPort, ISocialPrompts
{
    protected override Type Role => typeof(ISocialPrompts);
    public override IEnumerable<string> PendingMembers => [];
    public bool IsLoggedIn() => Social.ServerController.SharedController().IsLoggedIn();
    public void CheckToShowFacebookPopupPermission(Action<bool> done) =>
        InitScript.CheckToShowFacebookPopupPermission((hasAccount, _) => done(hasAccount));
    public bool CanShowFBPopupOnLvLFailed() => Social.FreeGemsControllerOnLvLFailed.SharedInstance().CanShowFBPopupOnLvLFailed();
    public void ShowFBPopupOnLvLFailed() => Social.FreeGemsControllerOnLvLFailed.SharedInstance().ShowFBPopupOnLvLFailed();
}
