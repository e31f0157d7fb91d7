namespace Brambleton.Game.Config;

/// <summary>The popups the map's queued popup sequence can show.</summary>
public enum QueuedPopupType
{
    kFacebookPopup1 = 0,
    kFacebookPopup2 = 1,
    kFacebookPopup3 = 2,
    kSuperSalePopup = 3,
    kLeaderboardPopup = 4,
    kGiftBoxPopup = 5,
    kRatePopup = 6,
    kInviteFriendsPopup = 7,
    kUnlimitedLivesOfferPopup = 8,
    kMiniChallengePopup = 9,
    kPushNotificationPopup = 10,
    kBoosterRefilPopup = 11,
    kBreakSafePopup = 12,
    kUnlimitedLivesSpecialOffer = 13,
    kStarterPackPopup = 14,
}

/// <summary>A queued popup and its place in the queue (smaller first).</summary>
public sealed class QueuedPopupPriority
{
    public QueuedPopupType popupType;
    public int priority;

    public QueuedPopupPriority(QueuedPopupType popupType, int priority)
    {
        this.popupType = popupType;
        this.priority = priority;
    }
}

// Root keys of the queued popup sequence: its order, how many popups show at one go, and when it is held back.
public sealed partial class DefaultData
{
    /// <summary>An inclusive range of levels with its own number of queued popups.</summary>
    public sealed class QueuedPopupsTargetLevel
    {
        public int targetStartingLevel;
        public int targetEndingLevel;
        public int targetPopupsCount;

        public QueuedPopupsTargetLevel(int targetStartingLevel, int targetEndingLevel, int targetPopupsCount)
        {
            this.targetStartingLevel = targetStartingLevel;
            this.targetEndingLevel = targetEndingLevel;
            this.targetPopupsCount = targetPopupsCount;
        }
    }

    /// <summary>How many queued popups show at one go: the normal count, or that of the first range holding the level.</summary>
    public sealed class QueuedPopupsCount
    {
        public int normalPopupsCount;
        public List<QueuedPopupsTargetLevel> targetLevels = new();

        public QueuedPopupsCount(int normalPopupsCount) => this.normalPopupsCount = normalPopupsCount;

        public void AddTargetLevel(int startLevel, int endLevel, int maxPopups) =>
            targetLevels.Add(new QueuedPopupsTargetLevel(startLevel, endLevel, maxPopups));

        public int GetNumberOfPopupsToShow(int highestUnlockedLevel)
        {
            foreach (var range in targetLevels)
                if (range.targetStartingLevel <= highestUnlockedLevel && highestUnlockedLevel <= range.targetEndingLevel)
                    return range.targetPopupsCount;
            return normalPopupsCount;
        }
    }

    public readonly List<QueuedPopupPriority> queuedPopupsPriority = new();
    public QueuedPopupsCount? queuedPopupsCount = new(2);

    [ClearBeforeReading]
    void ClearQueuedPopupsPriority() => queuedPopupsPriority.Clear();

    public List<QueuedPopupPriority> GetQueuedPopupsPriorityList() => queuedPopupsPriority;

    public int GetMaximumNumberOfQueuedPopupsToShow(int maxUnlockedLevel) =>
        queuedPopupsCount?.GetNumberOfPopupsToShow(maxUnlockedLevel) ?? 0;

    [RootKeyReader("SuppressPopupsAfterInactivityOfXXDays")]
    void ReadSuppressPopupsAfterInactivityOfXXDays(PlistValue value) => SuppressPopupsAfterInactivityOfXXDays = value.Int();

    /// <summary>
    /// Popup names (exact) with their priorities and "MaxNumberOfPopups"; other keys, misspelt names among
    /// them, are ignored. The queue is then ordered by priority, equal ones keeping their order.
    /// </summary>
    [RootKeyReader("QueuedPopups")]
    void ReadQueuedPopups(PlistValue value)
    {
        foreach (var (key, entry) in value.Entries())
        {
            if (Enum.GetNames<QueuedPopupType>().Contains(key, StringComparer.Ordinal))
            {
                queuedPopupsPriority.Add(new QueuedPopupPriority(Enum.Parse<QueuedPopupType>(key), entry.Int()));
            }
            else if (key == "MaxNumberOfPopups")
            {
                var count = new QueuedPopupsCount(entry["Normal"].Int());
                if (entry.Has("BeforeLevel"))
                {
                    foreach (var range in entry["BeforeLevel"].Items())
                        count.AddTargetLevel(range["StartingLevel"].Int(), range["EndingLevel"].Int(), range["MaxPopups"].Int());
                }
                queuedPopupsCount = count;
            }
        }
        var sorted = queuedPopupsPriority.OrderBy(p => p.priority).ToList();
        queuedPopupsPriority.Clear();
        queuedPopupsPriority.AddRange(sorted);
    }

    [RootKeyReader("CancelQueuedPopupAfterDailyReward")]
    void ReadCancelQueuedPopupAfterDailyReward(PlistValue value) => CancelQueuedPopUpsAfterRewardVideo = value.Bool();
}

// The queued popups' texts.
public sealed partial class DefaultData
{
    /// <summary>The key of the unlimited-lives popup's message; none keeps the built-in text.</summary>
    public static string? unlimitedLivesPopupText;
}
