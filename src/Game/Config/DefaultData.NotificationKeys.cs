/*
 * Holds the local notification settings and reads them from the root keys of the default data.
 * Methods marked RootKeyReader each take the value of one key and store it in fields of
 * DefaultData, either as a whole record, a plain text or a flag. Until a key is read, its field
 * keeps the initial value set here or in another part of the class. The day sequence differs: its
 * list is one lasting instance that is emptied before a reading and then appended to. Readers that
 * take several values build them in locals first, so a failing entry leaves the earlier settings
 * in place.
 */
namespace Brambleton.Game.Config;

/// <summary>One numbered regular local notification.</summary>
public sealed class Notification
{
    public bool ShouldShow { get; set; }
    public string? Message { get; set; }
    public int NotifNumber { get; set; }

    public Notification()
    {
    }

    public Notification(int notifNumber, bool shouldShow, string? message)
    {
        NotifNumber = notifNumber;
        ShouldShow = shouldShow;
        Message = message;
    }
}

/// <summary>The regular local notifications: their total and copies of the given ones, in order.</summary>
public sealed class RegularLocalNotification
{
    /// <summary>
    /// Stored as given and not checked against the list; the reader below passes a total equal to
    /// the number of entries whenever that total is not negative.
    /// </summary>
    public int TotalNotification { get; set; }
    public List<Notification> notifsList;

    public RegularLocalNotification(int totalNotification, IEnumerable<Notification> notifications)
    {
        TotalNotification = totalNotification;
        // Copies only ShouldShow and Message, so NotifNumber stays 0 in the stored objects and an
        // entry is told apart by its position: "Notification3" sits at index 2. ToList makes the
        // copies at once, so later changes to the given objects do not reach this list.
        notifsList = notifications.Select(n => new Notification { ShouldShow = n.ShouldShow, Message = n.Message }).ToList();
    }

    public List<Notification> GetNotificationsList() => notifsList;
}

/// <summary>The images of the custom notification layout and their versions.</summary>
public sealed class NotifcationImagesInfo
{
    public string? notifBarURL;
    public int notifBarVerion;
    public string? notifIconURL;
    public int notifIconVersion;

    public NotifcationImagesInfo(string? notifBarURL, int notifBarVerion, string? notifIconURL, int notifIconVersion)
    {
        this.notifBarURL = notifBarURL;
        this.notifBarVerion = notifBarVerion;
        this.notifIconURL = notifIconURL;
        this.notifIconVersion = notifIconVersion;
    }
}

/// <summary>How the day-by-day notification sequence runs.</summary>
public sealed class SequenceNotificationSettings
{
    public bool isEnable;
    public int XXTimeInMinutesToCheck;
    /// <summary>
    /// The three options are independent flags; nothing here enforces that exactly one is set. The
    /// initial settings turn on only the third.
    /// </summary>
    public bool option1CancelTheRest;
    public bool option2ContinueTheRest;
    public bool option3EnableForAll;

    public SequenceNotificationSettings(bool isEnable, int xxTimeInMinutesToCheck, bool option1CancelTheRest,
        bool option2ContinueTheRest, bool option3EnableForAll)
    {
        this.isEnable = isEnable;
        XXTimeInMinutesToCheck = xxTimeInMinutesToCheck;
        this.option1CancelTheRest = option1CancelTheRest;
        this.option2ContinueTheRest = option2ContinueTheRest;
        this.option3EnableForAll = option3EnableForAll;
    }
}

/// <summary>The reward notification after the sequence.</summary>
public sealed class RewardNotificationAfterSeq
{
    public int AfterXXHours;
    public int GemsCountPrize;
    public string? Title;
    public string? Message;

    public RewardNotificationAfterSeq(int afterXXHours, int gemsCountPrize, string? title, string? message)
    {
        AfterXXHours = afterXXHours;
        GemsCountPrize = gemsCountPrize;
        Title = title;
        Message = message;
    }
}

/// <summary>One day of the notification sequence.</summary>
public sealed class SequenceNotification
{
    public int dayToShowNotification;
    public string? messageString;
    public string? titleString;

    public SequenceNotification(int dayToShowNotification, string? messageString, string? titleString)
    {
        this.dayToShowNotification = dayToShowNotification;
        this.messageString = messageString;
        this.titleString = titleString;
    }
}

// Root keys of the local notifications, their sequence, the push-permission prompt and the notification images.
public sealed partial class DefaultData
{
    /// <summary>When the push-permission prompt is offered again: after so many tries, or so many hours.</summary>
    public sealed class NotificationPopupData
    {
        public int CheckAfterXXTries;
        public int CheckAfterXXHours;

        public NotificationPopupData(int checkAfterXXTries, int checkAfterXXHours)
        {
            CheckAfterXXTries = checkAfterXXTries;
            CheckAfterXXHours = checkAfterXXHours;
        }
    }

    public const string NotificationImagesFolder = "https://content.brambleton.invalid/files/Notifications/";

    public RegularLocalNotification? regularLocalNotifications;
    /// <summary>
    /// Starts at 8 tries and 24 hours. Reading the key replaces the whole record, so these numbers
    /// are not merged into what was read.
    /// </summary>
    public NotificationPopupData CheckForNotificationData = new(8, 24);
    public NotifcationImagesInfo notifImagesInfo = new(NotificationImagesFolder + "NotifBar.png", 5, NotificationImagesFolder + "NotifIcon.png", 5);
    public SequenceNotificationSettings SequenceNotificationSettings = new(true, 2, false, false, true);
    public RewardNotificationAfterSeq RewardNotificationAfterSeqInfo = new(5, 50, "", "");
    /// <summary>
    /// Readonly because the same list is reused for every reading: it is cleared and refilled,
    /// never swapped, so a reference held elsewhere sees the new days.
    /// </summary>
    public readonly List<SequenceNotification> SequenceNotificationList = new();

    /// <summary>
    /// Must run before the sequence key is read, because that reader appends; without it a second
    /// reading would add its days after those of the first. It also means the list stays empty when
    /// a reading has no sequence key, while the settings and reward keep their earlier values.
    /// </summary>
    [ClearBeforeReading]
    void ClearSequenceNotifications() => SequenceNotificationList.Clear();

    /// <summary>
    /// Null until the regular notifications have been read. Hands out the stored list itself, so a
    /// caller that changes it changes the settings.
    /// </summary>
    public List<Notification>? GetAllRegularNotifications() => regularLocalNotifications?.notifsList;
    public int GetTotalRegularNotifCount() => regularLocalNotifications?.TotalNotification ?? 0;

    /// <summary>The regular notification at a position counted from 0; nothing outside the list.</summary>
    public Notification? GetNotification(int index)
    {
        var list = regularLocalNotifications?.notifsList;
        // Index 0 is "Notification1". With three entries, 0 to 2 give a notification, while -1 and
        // 3 give null, as does every index before the first reading.
        return list != null && index >= 0 && index < list.Count ? list[index] : null;
    }

    [RootKeyReader("NotificationPopupData")]
    void ReadNotificationPopupData(PlistValue value) =>
        CheckForNotificationData = new NotificationPopupData(value["CheckAfterXXTries"].Int(), value["CheckAfterXXHours"].Int());

    /// <summary>
    /// Stores the untranslated text; the FortuneWheelReadyMsg property translates it on each
    /// access, as the matching properties do for the four message keys that follow.
    /// </summary>
    [RootKeyReader("LuckySpinNotification")]
    void ReadLuckySpinNotification(PlistValue value) => fortuneWheelReadyMsg = value.String();

    [RootKeyReader("ReminderSpinNotification")]
    void ReadReminderSpinNotification(PlistValue value) => fortuneWheelReminderMsg = value.String();

    [RootKeyReader("HeartsNotification")]
    void ReadHeartsNotification(PlistValue value) => heartsFullMsg = value.String();

    [RootKeyReader("SingleHeartsNotification")]
    void ReadSingleHeartsNotification(PlistValue value) => singleHeartFulMsg = value.String();

    [RootKeyReader("FriendsBeatenNotification")]
    void ReadFriendsBeatenNotification(PlistValue value) => friendBeatenNotificationMsg = value.String();

    /// <summary>Entries "Notification1" up to the total; a missing one fails, those beyond it are ignored.</summary>
    [RootKeyReader("RegularLocalNotifications")]
    void ReadRegularLocalNotifications(PlistValue value)
    {
        // A missing total counts as 0, which skips the loop and stores an empty list in place of
        // the earlier one.
        int total = value.Has("TotalNotifications") ? value["TotalNotifications"].Int() : 0;
        var list = new List<Notification>();
        for (int n = 1; n <= total; n++)
        {
            var entry = value["Notification" + n];
            // Stops the whole reading of this key before the field is assigned. With a total of 3
            // and no "Notification2", the loop throws at n = 2 and the earlier notifications
            // remain.
            if (entry.IsMissing) throw entry.Fail("missing notification " + n + " of " + total);
            list.Add(new Notification(n, entry["ShouldShow"].Bool(), entry["Message"].StringOrNull()));
        }
        regularLocalNotifications = new RegularLocalNotification(total, list.OrderBy(x => x.NotifNumber));
    }

    [RootKeyReader("PushNotificationPopupTexts")]
    void ReadPushNotificationPopupTexts(PlistValue value)
    {
        // Both texts are taken before either field is set, so the title and description change
        // together.
        string? title = value["TitleText"].StringOrNull();
        string? description = value["DescriptionText"].StringOrNull();
        pushNotificationTitleText = title;
        pushNotificationDescriptionText = description;
    }

    [RootKeyReader("ShouldShowNotificationExtraPopup")]
    void ReadShouldShowNotificationExtraPopup(PlistValue value) => ShouldShowNotificationExtraPopup = value.Bool();

    [RootKeyReader("NotificationImages")]
    void ReadNotificationImages(PlistValue value) => notifImagesInfo = new NotifcationImagesInfo(
        value["NotifBarImageURL"].StringOrNull(), value["NotifBarImageVersion"].Int(),
        value["NotifIconURL"].StringOrNull(), value["NotifIconVersion"].Int());

    [RootKeyReader("SequenceNotifications")]
    void ReadSequenceNotifications(PlistValue value)
    {
        // The minutes come from a key named differently from the field:
        // "XXTimeInMinutesForFirstSession" fills XXTimeInMinutesToCheck.
        var settings = new SequenceNotificationSettings(value["Enable"].Bool(), value["XXTimeInMinutesForFirstSession"].Int(),
            value["Option1CancelTheRest"].Bool(), value["Option2ContinueTheRest"].Bool(), value["Option3EnableForAll"].Bool());
        var reward = value["RewardNotif"];
        var rewardInfo = new RewardNotificationAfterSeq(reward["AfterXXHours"].Int(), reward["GemsCountPrize"].Int(),
            reward["Title"].StringOrNull(), reward["Message"].StringOrNull());
        // Select alone is lazy; ToList converts every day here, so a bad entry throws before the
        // settings, reward or list are touched. The days keep the order of the file and are not
        // sorted by DayToShow.
        var days = value["AllNotification"].Items()
            .Select(e => new SequenceNotification(e["DayToShow"].Int(), e["MessageNotification"].StringOrNull(), e["TitleNotification"].StringOrNull()))
            .ToList();
        SequenceNotificationSettings = settings;
        RewardNotificationAfterSeqInfo = rewardInfo;
        SequenceNotificationList.AddRange(days);
    }

    [RootKeyReader("AndroidCustomNotificationsUseUpdateFlag")]
    void ReadAndroidCustomNotificationsUseUpdateFlag(PlistValue value) => UseUpdateFlagForAndroidCustomNotifications = value.Bool();
}
