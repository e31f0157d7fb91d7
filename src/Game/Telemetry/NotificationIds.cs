namespace Brambleton.Game.Telemetry;

/// <summary>Every local notification id of the game: fixed ids, and bases to which a feature adds its index.</summary>
public static class NotificationIds
{
    /// <summary>Regular reminders 1 to 9 are ids 0 to 8.</summary>
    public const int RegularReminderFirst = 0;
    public const int rewardNotificationStartIndex = 501;
    public const int UnlimitedBoosterEndIndex = 554;
    public const int UnlimitedBoosterInactiveIndex = 644;
    public const int UnlimitedBoosterStartIndex = 654;
    public const int sequenceNotificationStartIndex = 701;
    public const int starTournamentEndIndex = 859;
    public const int boosterOfferSaleEndIndex = 887;
    public const int starTournamentStartIndex = 959;
    public const int boosterOfferSaleStartIndex = 987;
    public const int LevelUpStartIndex = 1100;
    public const int LevelUpEndIndex = 1200;
    public const int FreeSpinReady = 1122;
    public const int FreeSpinNotTaken = 1123;
    public const int AllLivesRefilled = 2211;
    public const int OneLifeRefilled = 2212;
    /// <summary>The treasure hunt's first id is only ever cancelled; its reminders are the next three.</summary>
    public const int TreasureHuntFirst = 3001;
    public const int InactiveAwardStartIndex = 10101;
    public const int UnlimitedLivesPrizeEnds = 156456;
    public const int DailyBonusAvailable = 222111;
    public const int UnlimitedVideosEnd = 897610;
    public const int MoreVideosAvailable = 1100011;
    public const int StarterPackEnds = 9786011;
}
