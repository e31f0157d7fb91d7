using Brambleton.Engine;
using Brambleton.Game.Play;

namespace Brambleton.Game.App;

/// <summary>
/// Calls from the wallet, the lives timer and unlimited lives into features that live elsewhere
/// (the map header, the server record, the gems backup, sounds, texts). Each does
/// nothing until its owner points it at the real thing.
/// </summary>
public static class WalletHooks
{
    /// <summary>The gems event (<c>LevelManager.OnUpdateGemsData</c>).</summary>
    public static Action? GemsEvent;
    /// <summary>The map header's gems counter (<c>TopUI.UpdateGems</c>).</summary>
    public static Action? UpdateGemsHeader;
    /// <summary>The map header's lives counter (<c>TopUI.UpdateLives</c>).</summary>
    public static Action? UpdateLivesHeader;
    /// <summary>The player's record on the server (<c>GameResources.UpdateInGameResources</c>).</summary>
    public static Action? UpdateServerRecord;
    /// <summary>The gems backup told of a change (<c>AlterGemCheckController.UpdateGemsInDataBase</c>).</summary>
    public static Action<int>? GemsBackupChanged;
    /// <summary>The gems backup compared with the balance (<c>AlterGemCheckController.checkIfGemAlterChanged</c>).</summary>
    public static Action? GemsBackupCompare;
    /// <summary>The cash sound (<c>SoundBase.PlayCashSound</c>).</summary>
    public static Action? PlayCashSound;
    /// <summary>The animated gem icons of the scene (<c>AnimatedGemIcon.PlayEffect</c>).</summary>
    public static Action? PlayGemIconsEffect;
    /// <summary>A booster bought while a level manager exists (its "CheckBoosterNeedToAnimate" a second later).</summary>
    public static Action? BoosterBought;
    /// <summary>True while unlimited boosters of the type run (<c>UnlimitedBoosterGenericAwardController</c>).</summary>
    public static Func<BoostType, bool>? IsUnlimitedBoosterActive;
    /// <summary>The text lookup (<c>LocalizationController.GetTranslation</c>); the key itself until one exists.</summary>
    public static Func<string, string> Translate = key => key;
    /// <summary>Where lives notifications go: the device's local notifications.</summary>
    public static INotificationScheduler Notifications = new LocalNotificationScheduler();

    /// <summary>Raised when the map is shown (<c>LevelManager.OnMapShown</c>); the owner calls <see cref="RaiseMapShown"/>.</summary>
    public static event Action? OnMapShown;
    /// <summary>Raised when the localization service changes the language.</summary>
    public static event Action? OnLanguageChanged;

    public static void RaiseMapShown() => OnMapShown?.Invoke();
    public static void RaiseLanguageChanged() => OnLanguageChanged?.Invoke();

    static WalletHooks() => EngineHost.OnReset(Reset);

    static void Reset()
    {
        GemsEvent = null;
        UpdateGemsHeader = null;
        UpdateLivesHeader = null;
        UpdateServerRecord = null;
        GemsBackupChanged = null;
        GemsBackupCompare = null;
        PlayCashSound = null;
        PlayGemIconsEffect = null;
        BoosterBought = null;
        IsUnlimitedBoosterActive = null;
        Translate = key => key;
        Notifications = new LocalNotificationScheduler();
        OnMapShown = null;
        OnLanguageChanged = null;
    }
}

/// <summary>Schedules local notifications by id.</summary>
public interface INotificationScheduler
{
    /// <summary>The player accepted notifications.</summary>
    bool IsAccepted { get; }
    /// <summary>Schedules (or replaces) the notification with this id.</summary>
    void Send(int id, double delaySeconds, string title, string message);
    void Cancel(int id);
}

/// <summary>Schedules through the device's local notifications, when the player allowed them.</summary>
public sealed class LocalNotificationScheduler : INotificationScheduler
{
    public bool IsAccepted => Brambleton.Engine.Services.NotificationPermission.IsGranted(
        Brambleton.Engine.Services.NotificationPermission.PostNotifications);

    public void Send(int id, double delaySeconds, string title, string message) =>
        EngineHost.Current.Services.Notifications.Send(id, delaySeconds, title, message);

    public void Cancel(int id) => EngineHost.Current.Services.Notifications.Cancel(id);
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
