namespace Brambleton.Game.Config;

// Switches of the start-up and the loading screens that the remote configuration overrides.
public sealed partial class DefaultData
{
    /// <summary>The first levels start without the map.</summary>
    public static bool AutoStartLevelDirectly = true;
    /// <summary>The first levels show the generic loading screen instead of a hint screen.</summary>
    public static bool Level_1_2_LoadingEnable = true;
    /// <summary>The game scene's loading panel holds a start menu.</summary>
    public static bool NewMainMapOptionEnable;
    /// <summary>The gifts before levels 1 and 2.</summary>
    public static bool GiftBoxLevel1_2State;
    /// <summary>No interstitials in the first 24 hours of play.</summary>
    public static bool IfNoAdsForFirst24Hrs;
    /// <summary>The remote values have been applied over the default data.</summary>
    public static bool isRemoteConfigParsed;
    /// <summary>The configured moves reduction of levels is in force.</summary>
    public static bool IsMassMovesReductionEnable = true;

    /// <summary>Remote minutes of the game's three unlimited-lives gifts (-999: unset).</summary>
    public int UnlimitedLivesAwardInMinutesRemoteConfigValue_1 = 20;
    public int UnlimitedLivesAwardInMinutesRemoteConfigValue_2 = 30;
    public int UnlimitedLivesAwardInMinutesRemoteConfigValue_3 = 45;
    /// <summary>Remote hours of unlimited lives of the daily bonus: the special first day, then days 1 to 7 (-999: unset).</summary>
    public List<int> DailyBonusUnlimitedLivesRemoteConfigValues = new();

    internal static readonly bool remoteSwitchesResetRegistered = RegisterRemoteSwitchesReset();

    static bool RegisterRemoteSwitchesReset()
    {
        Brambleton.Engine.EngineHost.OnReset(() =>
        {
            AutoStartLevelDirectly = true;
            Level_1_2_LoadingEnable = true;
            NewMainMapOptionEnable = false;
            GiftBoxLevel1_2State = false;
            IfNoAdsForFirst24Hrs = false;
            isRemoteConfigParsed = false;
            IsMassMovesReductionEnable = true;
        });
        return true;
    }
}
