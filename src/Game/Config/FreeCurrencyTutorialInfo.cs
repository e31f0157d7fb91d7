/*
 * Holds the settings for gem gifts and gifts of unlimited lives, with built-in values that stand
 * until the default data is read. The methods marked RootKeyReader each take the value of one root
 * key and write it into the DefaultData object, either as a whole new settings object or field by
 * field. Other code then reads the result from DefaultData; only the tutorial's level is worked
 * out at the moment of asking, from the player's progress and whether the tutorial was shown.
 */
using Brambleton.Game.App;
using Brambleton.Game.Board;

namespace Brambleton.Game.Config;

/// <summary>The free-currency tutorial: the gems it gives, its texts, the level before which it shows and its extra offers.</summary>
public sealed class FreeCurrencyTutorialInfo
{
    public int InitialFreeGems = 20;
    public string? welcomeGiftMessage = "Yippee! We have a FREE welcome gift for you!";
    public string? claimStarterPack = "These will help you! Claim your FREE gems.";
    public string? starterPackMessage = "The FREE welcome gems have been added to your total.";
    /// <summary>
    /// The highlight colour is written into the text itself, so a change of
    /// GameIDs.TextHighlightedColor, which has the same value, does not reach it.
    /// </summary>
    public string? thankYouMessage = "Anytime you get something from the Store a <color=#FFD201>special thank you gift</color> will be awarded too!";
    public string? VisitStoreMessage = "Use gems for more moves and extra boosters if you are ever stuck.";
    /// <summary>
    /// The raw configured level; the property AppearBeforeLevel applies the rule for late players
    /// on top of it.
    /// </summary>
    public int appearBeforeLevel = 4;
    public bool canShowDoublePrize;
    public bool canShowFreeSpin;

    /// <summary>10 for a player past the configured level who has not seen the tutorial; the configured level otherwise.</summary>
    public int AppearBeforeLevel
    {
        get
        {
            var lm = LevelManager.THIS;
            // With the built-in 4, a player on level 7 who has not seen the tutorial gets 10,
            // while one on level 4 still gets 4 because the comparison is strict. The null checks
            // make the configured level the answer while either scene object is missing.
            if (InitScript.Instance != null && !InitScript.IsFreeCurrencyTutorialShown() && lm != null && lm.currentLevel > appearBeforeLevel) return 10;
            return appearBeforeLevel;
        }
    }
}

/// <summary>The game's own gifts of unlimited lives to players not signed in to the social network.</summary>
public sealed class GiftsFromGameIfNotFbConnected
{
    public int UnlimitedLivesAwardInMinutes_1 = 20;
    public int UnlimitedLivesAwardInMinutes_2 = 30;
    public int UnlimitedLivesAwardInMinutes_3 = 40;
    public int XXHoursToCheckRewardAvailability = 24;
    public bool SendToAllUser;
}

// The root keys of gems outside the store: the tutorial, the balance bands, the gem flight and the gifts.
public sealed partial class DefaultData
{
    public FreeCurrencyTutorialInfo freeCurrencyInfoObj = new();
    public GiftsFromGameIfNotFbConnected liveSendingAIData = new();

    /// <summary>
    /// Hands out the live object, not a copy. Reading the root key again replaces the object, so a
    /// caller that kept the old reference goes on seeing the old values.
    /// </summary>
    public FreeCurrencyTutorialInfo GetFreeCurrencyTutorialTexts() => freeCurrencyInfoObj;

    /// <summary>
    /// Builds a complete new object before assigning it, so an exception in any conversion leaves
    /// the previous settings whole. The built-in texts and numbers are not fallbacks for single
    /// entries: each field takes what its conversion returns. Only ShowFreeSpin is tested for
    /// presence first, and counts as false when absent.
    /// </summary>
    [RootKeyReader("FreeCurrencyTutorialInfo")]
    void ReadFreeCurrencyTutorialInfo(PlistValue value) => freeCurrencyInfoObj = new FreeCurrencyTutorialInfo
    {
        InitialFreeGems = value["InitialFreeGemsAmount"].Int(),
        welcomeGiftMessage = value["WelcomeMessage"].StringOrNull(),
        claimStarterPack = value["ClaimPackMessage"].StringOrNull(),
        starterPackMessage = value["StartPackMessage"].StringOrNull(),
        thankYouMessage = value["ThankYouMessage"].StringOrNull(),
        VisitStoreMessage = value["VisitStoreMessage"].StringOrNull(),
        appearBeforeLevel = value["AppearBeforeLevel"].Int(),
        canShowFreeSpin = value.Has("ShowFreeSpin") && value["ShowFreeSpin"].Bool(),
        canShowDoublePrize = value["EnableDoublePrize"].Bool(),
    };

    [RootKeyReader("ShowGemStoreOnGemsTutorial")]
    void ReadShowGemStoreOnGemsTutorial(PlistValue value) => ShowGemStoreOnGemsTutorial = value.Bool();

    /// <summary>One band per active element; an inactive element's numbers must still be there.</summary>
    [RootKeyReader("GemsAdjustment")]
    void ReadGemsAdjustment(PlistValue value)
    {
        // Bands are appended in file order and the list is not emptied here, so bands it already
        // held stay in front.
        foreach (var item in value.Items())
        {
            var band = new GemAdjustmentCategory
            {
                maxValue = item["MaxValue"].Int(),
                minValue = item["MinValue"].Int(),
                defaultValue = item["DefaultValue"].Int(),
            };
            if (item["IsActive"].Bool()) gemsAdjustments.Add(band);
        }
    }

    [RootKeyReader("GemsLimitToLogEvent")]
    void ReadGemsLimitToLogEvent(PlistValue value) => GemsLimitToLogEvent = value.Int();

    [RootKeyReader("GemsAnimController")]
    void ReadGemsAnimController(PlistValue value)
    {
        // Written straight into DefaultData one after the other, so a failure on the second value
        // leaves the first already changed.
        GemsSpeedMultiplier = value["SpeedMultiplier"].Real();
        GemsDelayMultiplier = value["DelayMultiplier"].Real();
    }

    [RootKeyReader("FBLoginIncentiveGems")]
    void ReadFBLoginIncentiveGems(PlistValue value) => firstFBLoginGems = value.Int();

    /// <summary>
    /// Replaces the whole object, as the tutorial's reader does. The file's key SendingToAllUsers
    /// differs from the field name SendToAllUser; the other keys match their fields.
    /// </summary>
    [RootKeyReader("GiftsFromGameIfNotFbConnected")]
    void ReadGiftsFromGameIfNotFbConnected(PlistValue value) => liveSendingAIData = new GiftsFromGameIfNotFbConnected
    {
        UnlimitedLivesAwardInMinutes_1 = value["UnlimitedLivesAwardInMinutes_1"].Int(),
        UnlimitedLivesAwardInMinutes_2 = value["UnlimitedLivesAwardInMinutes_2"].Int(),
        UnlimitedLivesAwardInMinutes_3 = value["UnlimitedLivesAwardInMinutes_3"].Int(),
        XXHoursToCheckRewardAvailability = value["XXHoursToCheckRewardAvailability"].Int(),
        SendToAllUser = value["SendingToAllUsers"].Bool(),
    };
}
