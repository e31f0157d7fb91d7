/*
 * Picks which gem offer a player sees and remembers the player's progress between showings. A
 * caller asks for the offer, shows it, and then reports a purchase or a refusal through the static
 * success or fail method, which moves the stored position. The configuration's offer type selects
 * between a fixed offer, which has no position to move, the pairs and the ladder. Separately, the
 * component runs a single sale countdown, started when the configuration arrives, ticking once a
 * second and recomputed on resume. The static entry points work through the first instance that
 * awoke and do nothing without one.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Rewards;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Store;

/// <summary>One gem special offer: its product, the regular and the sale gems, and its showings before moving on.</summary>
public class SpecialOfferData
{
    public SpecialOfferType type;
    public int normalGems;
    public int saleGems;
    /// <summary>
    /// The number of refused showings before the choice moves on. Version 1 applies it when the
    /// refusal is reported, version 2 when the next offer is asked for.
    /// </summary>
    public int maxFailCount;
    public string inAppId = "";
    public int inAppIndex = -1;
}

/// <summary>An offer on the second waterfall's ladder, at its rung.</summary>
public class SpecialOfferData2 : SpecialOfferData
{
    /// <summary>
    /// Rung 1 is the lowest and the length of the ladder the highest. Moves look for an entry with
    /// exactly the neighbouring number, so the rungs should run from 1 without gaps.
    /// </summary>
    public int priority;
}

/// <summary>A pair of offers of the first waterfall, passed through once and then <see cref="maxLoopCount"/> more times.</summary>
public class SpecialOfferConnection
{
    public SpecialOfferData offer1 = new();
    public SpecialOfferData offer2 = new();
    public int maxLoopCount;
}

/// <summary>
/// Chooses the special offer to show and moves that choice on after each showing: a fixed offer, pairs of
/// offers (version 1) or a ladder (version 2). It also runs the 72-hour countdown of the special offer sale.
/// All of it lives in the preferences.
/// </summary>
public class SpecialOfferWaterfall : MonoBehaviour
{
    /// <summary>
    /// This key and the next three form the position in version 1: the pair, the offer within it (0
    /// or 1), the refusals of that offer and the finished passes through the pair. A move to
    /// another pair has to reset the last three together.
    /// </summary>
    public const string ConnectionKey = "QZ_Special_Offer_Currently_Selected_Offer_Connection";
    public const string OfferKey = "QZ_Special_Offer_Currently_Selected_Offer";
    public const string AttemptKey = "QZ_Special_Offer_Current_Attempt";
    public const string LoopKey = "QZ_Special_Offer_Connection_Loop";
    public const string Version2OfferKey = "QZ_Version_2_Offer";
    /// <summary>
    /// A prefix: the offer type's name is appended, giving each type its own count of refusals.
    /// </summary>
    public const string Version2FailCountKey = "QZ_Version_2_Fail_Count_";
    /// <summary>
    /// Present only while the sale runs. The end of the sale deletes it and sets the finished flag,
    /// which prevents a new start.
    /// </summary>
    public const string SaleStartKey = "yq_specialoffersale&#@^*(";
    public const string SaleFinishedKey = "yq_specialoffersale%^&*()_";
    public const string PauseKey = RunCountdown.LastSeenKey;
    public const string RecoveryPlace = "SpecialOfferWaterfall connection";
    /// <summary>
    /// In seconds: 72 * 3600 = 259200.
    /// </summary>
    public const int specialOfferTotalTime = 259200;

    public static SpecialOfferWaterfall? sharedInstance;

    /// <summary>
    /// The order matters: the preferences store an index into this array, and a bought first offer
    /// moves to the following entry.
    /// </summary>
    public SpecialOfferConnection[] offersData = Array.Empty<SpecialOfferConnection>();
    public SpecialOfferData2[] offersVersion2 = Array.Empty<SpecialOfferData2>();
    public string timerString = "";
    public string stringFormat = ":";
    public string spaceString = " : ";
    public string withoutSpaceString = ":";
    public int remainingSeconds;

    /// <summary>
    /// Static fields outlive the objects of a run, so an engine reset drops the reference and lets
    /// the next Awake claim it.
    /// </summary>
    static SpecialOfferWaterfall() => EngineHost.OnReset(() => sharedInstance = null);

    protected override void Awake()
    {
        // The first instance wins; a later one neither replaces it nor, in OnDestroy, clears it.
        if (sharedInstance == null) sharedInstance = this;
    }

    protected override void OnDestroy()
    {
        if (sharedInstance == this) sharedInstance = null;
    }

    /// <summary>The offer's product index: the offer types 0 to 4 sit at 9 to 13.</summary>
    public static int GetInAppIndex(SpecialOfferType type) => (int)type is >= 0 and <= 4 ? (int)type + 9 : -1;

    // ---- choosing ----

    /// <summary>The offer to show now with its product filled in, or none; version 2 applies its move down here.</summary>
    public static SpecialOfferData? GetSpecialOfferToShow()
    {
        var w = sharedInstance;
        if (w == null) return null;
        return DefaultData.SharedData().SpecialOfferType switch
        {
            SpecialOfferType.kOfferWaterfall2 => w.GetWaterFallOfferVersion2(),
            SpecialOfferType.kOfferWaterfall => w.GetWaterFallOfferVersion1(),
            var type => w.GetFixedSpecialOffer(type),
        };
    }

    /// <summary>
    /// Looks at first offers only and takes the first pair that begins with the configured type;
    /// null when no pair does.
    /// </summary>
    SpecialOfferData? GetFixedSpecialOffer(SpecialOfferType type)
    {
        var connection = offersData.FirstOrDefault(c => c.offer1.type == type);
        if (connection == null) return null;
        connection.offer1.inAppIndex = GetInAppIndex(type);
        return connection.offer1;
    }

    /// <summary>
    /// Writes the product into the configured record itself, not into a copy, so callers receive
    /// the object held by the arrays. Type 2 gives index 11; an index outside the product list
    /// leaves the offer without a product id.
    /// </summary>
    static void Fill(SpecialOfferData offer)
    {
        offer.inAppIndex = GetInAppIndex(offer.type);
        offer.inAppId = offer.inAppIndex >= 0 && offer.inAppIndex < GameIDs.IN_APP_IDs.Count ? GameIDs.IN_APP_IDs[offer.inAppIndex] : "";
    }

    /// <summary>The current connection; a stored index the list no longer has starts again from connection 0, reported once.</summary>
    SpecialOfferConnection? CurrentConnection()
    {
        if (offersData.Length == 0) return null;
        int c = PlayerPrefs.GetInt(ConnectionKey, 0);
        // A stored index can outlast a longer list: 3 is invalid when three connections remain.
        // The reset stores 0, so the next call finds a valid index and does not report again.
        if (c < 0 || c >= offersData.Length)
        {
            EventLogger.QueuedPopUpErrorLogging(RecoveryPlace, "stored connection " + c.ToString(CultureInfo.InvariantCulture)
                + " is outside the " + offersData.Length.ToString(CultureInfo.InvariantCulture) + " connections; back to the first");
            ResetToStart();
            PlayerPrefs.Save();
            c = 0;
        }
        return offersData[c];
    }

    SpecialOfferData? GetWaterFallOfferVersion1()
    {
        var connection = CurrentConnection();
        if (connection == null) return null;
        var offer = PlayerPrefs.GetInt(OfferKey, 0) != 0 ? connection.offer2 : connection.offer1;
        Fill(offer);
        return offer;
    }

    /// <summary>
    /// Leaves saving to the callers, which all call PlayerPrefs.Save afterwards.
    /// </summary>
    static void ResetToStart()
    {
        PlayerPrefs.SetInt(ConnectionKey, 0);
        PlayerPrefs.SetInt(OfferKey, 0);
        PlayerPrefs.SetInt(AttemptKey, 0);
        PlayerPrefs.SetInt(LoopKey, 0);
    }

    /// <summary>
    /// The key contains the enum member's name, so renaming a member would abandon its stored
    /// count. The current offer is stored as a number and depends on the enum's values instead.
    /// </summary>
    static string FailKey(SpecialOfferType type) => Version2FailCountKey + type;

    /// <summary>
    /// Until a first move is stored, the configured starting offer is the current one.
    /// </summary>
    static SpecialOfferType CurrentVersion2Type() =>
        (SpecialOfferType)PlayerPrefs.GetInt(Version2OfferKey, (int)DefaultData.SharedData().SpecialOfferVersion2StartingOffer);

    SpecialOfferData2? GetSpecialOfferData2(SpecialOfferType type) => offersVersion2.FirstOrDefault(o => o.type == type);

    /// <summary>
    /// Asking for the offer can change the stored state. With maxFailCount 2 on rung 3, two
    /// reported refusals change nothing visible; the next request clears the count, stores the
    /// offer of rung 2 and returns it.
    /// </summary>
    SpecialOfferData? GetWaterFallOfferVersion2()
    {
        var v = CurrentVersion2Type();
        int fails = PlayerPrefs.GetInt(FailKey(v), 0);
        var record = GetSpecialOfferData2(v);
        if (record == null) return null;
        if (fails >= record.maxFailCount)
        {
            PlayerPrefs.SetInt(FailKey(v), 0);
            PlayerPrefs.Save();
            // On rung 1 the result stays 1, so the lowest offer is found again and its refusals
            // are counted from zero.
            int rung = Math.Max(1, record.priority - 1);
            var lower = offersVersion2.FirstOrDefault(o => o.priority == rung);
            if (lower != null)
            {
                PlayerPrefs.SetInt(Version2OfferKey, (int)lower.type);
                PlayerPrefs.SetInt(FailKey(lower.type), 0);
                PlayerPrefs.Save();
                record = lower;
            }
            else
            {
                // The array has at least one entry here, because the current record was found in
                // it.
                record = offersVersion2[0];
            }
        }
        Fill(record);
        return record;
    }

    // ---- moving on ----

    /// <summary>After a showing that ended in a purchase.</summary>
    public static void UpdateWaterfallSuccessLogic()
    {
        var w = sharedInstance;
        if (w == null) return;
        var mode = DefaultData.SharedData().SpecialOfferType;
        if (mode == SpecialOfferType.kOfferWaterfall) w.UpdateWaterfallSuccessLogicVersion1();
        else if (mode == SpecialOfferType.kOfferWaterfall2) w.UpdateWaterfallSuccessLogicVersion2();
    }

    /// <summary>After a showing that ended without a purchase.</summary>
    public static void UpdateWaterfallFailLogic()
    {
        var w = sharedInstance;
        if (w == null) return;
        var mode = DefaultData.SharedData().SpecialOfferType;
        if (mode == SpecialOfferType.kOfferWaterfall) w.UpdateWaterfallFailLogicVersion1();
        else if (mode == SpecialOfferType.kOfferWaterfall2) w.UpdateWaterfallFailLogicVersion2();
    }

    /// <summary>
    /// Three nested counters: refusals, offer, passes. With maxFailCount 2 for both offers and
    /// maxLoopCount 1, refusals 1 and 2 use up the first offer, 3 and 4 the second, which completes
    /// a pass and sets the loop to 1. Refusals 5 to 8 repeat this, and the eighth returns to
    /// connection 0, because 1 + 1 exceeds the limit.
    /// </summary>
    void UpdateWaterfallFailLogicVersion1()
    {
        // Called first because it repairs a stored index that is out of range; the counters read
        // below then belong to the returned pair.
        var connection = CurrentConnection();
        var offer = GetWaterFallOfferVersion1();
        if (connection == null || offer == null) return;
        int attempt = PlayerPrefs.GetInt(AttemptKey, 0);
        if (attempt + 1 < offer.maxFailCount) PlayerPrefs.SetInt(AttemptKey, attempt + 1);
        else
        {
            PlayerPrefs.SetInt(AttemptKey, 0);
            int current = PlayerPrefs.GetInt(OfferKey, 0);
            if (current + 1 < 2) PlayerPrefs.SetInt(OfferKey, 1);
            else
            {
                PlayerPrefs.SetInt(OfferKey, 0);
                int loop = PlayerPrefs.GetInt(LoopKey, 0);
                if (loop + 1 <= connection.maxLoopCount) PlayerPrefs.SetInt(LoopKey, loop + 1);
                else ResetToStart();
            }
        }
        PlayerPrefs.Save();
    }

    void UpdateWaterfallSuccessLogicVersion1()
    {
        var offer = GetWaterFallOfferVersion1();
        if (offer == null) return;
        int? next = GetNextConnectionIndex(PlayerPrefs.GetInt(OfferKey, 0), PlayerPrefs.GetInt(ConnectionKey, 0), offer.type);
        // With no next pair the stored position stays as it is, and the same offer is chosen
        // again.
        if (next is not int n) return;
        // Buying the first offer of the last pair gives an index equal to the length, and the
        // chain starts over.
        if (n >= offersData.Length) ResetToStart();
        else
        {
            PlayerPrefs.SetInt(ConnectionKey, n);
            PlayerPrefs.SetInt(OfferKey, 0);
            PlayerPrefs.SetInt(AttemptKey, 0);
            PlayerPrefs.SetInt(LoopKey, 0);
        }
        PlayerPrefs.Save();
    }

    /// <summary>
    /// The connection after a purchase: the next one for a bought first offer; for a bought second offer the
    /// pair that begins with the offer after it in the chain; none when no pair begins that way.
    /// </summary>
    public int? GetNextConnectionIndex(int currentOffer, int connection, SpecialOfferType bought)
    {
        if (currentOffer == 0) return connection + 1;
        // Take the pairs A-B, B-C, C-D. Buying B as a second offer finds B-C, whose second offer
        // is C, and then C-D, so the result is 2. Buying C leads to D, which begins no pair: null.
        // Buying D finds no pair beginning with D and returns the current connection, whose
        // counters the caller then restarts.
        int p = Array.FindLastIndex(offersData, c => c.offer1.type == bought);
        if (p < 0) return connection;
        var following = offersData[p].offer2.type;
        int q = Array.FindLastIndex(offersData, c => c.offer1.type == following);
        if (q < 0) return null;
        var pair = offersData[q];
        // The pair at q matches itself, so this search always succeeds; among identical pairs it
        // returns the earliest.
        return Array.FindIndex(offersData, c => c.offer1.type == pair.offer1.type && c.offer2.type == pair.offer2.type);
    }

    /// <summary>
    /// Only counts. The step down happens in GetWaterFallOfferVersion2 when the next offer is
    /// requested.
    /// </summary>
    void UpdateWaterfallFailLogicVersion2()
    {
        var v = CurrentVersion2Type();
        PlayerPrefs.SetInt(FailKey(v), PlayerPrefs.GetInt(FailKey(v), 0) + 1);
        PlayerPrefs.Save();
    }

    void UpdateWaterfallSuccessLogicVersion2()
    {
        var v = CurrentVersion2Type();
        PlayerPrefs.SetInt(FailKey(v), 0);
        var record = GetSpecialOfferData2(v);
        if (record != null)
        {
            // The top rung is capped: with five entries, rung 5 gives Math.Min(5, 6) = 5, so the
            // highest offer is kept with its count cleared.
            int rung = Math.Min(offersVersion2.Length, record.priority + 1);
            var upper = offersVersion2.FirstOrDefault(o => o.priority == rung);
            if (upper != null)
            {
                PlayerPrefs.SetInt(Version2OfferKey, (int)upper.type);
                PlayerPrefs.SetInt(FailKey(upper.type), 0);
            }
        }
        PlayerPrefs.Save();
    }

    // ---- the sale countdown ----

    /// <summary>The configuration arrived: the sale starts the first time, then its countdown runs.</summary>
    public void OnDefaultDataDownloadCompleted()
    {
        if (HasLevelRushFinished()) return;
        // The start is stored once, so a later launch continues the same countdown instead of
        // beginning a new one.
        if (!PlayerPrefs.HasKey(SaleStartKey))
        {
            SaveStartingTime(CustomDateTime.Now);
            PlayerPrefs.Save();
        }
        SetStringFormat(true);
        ShowTimer();
    }

    static void SaveStartingTime(DateTime time) => RunCountdown.SaveStart(SaleStartKey, time);

    public static bool HasLevelRushFinished() => PlayerPrefs.GetInt(SaleFinishedKey, 0) == 1;

    public void SetStringFormat(bool withoutSpace) => stringFormat = withoutSpace ? withoutSpaceString : spaceString;

    public string GetTimer() => timerString;

    /// <summary>
    /// Recomputes the remaining time and restarts the tick. It also runs on every resume, so the
    /// old repetition is cancelled first; two of them would count down two seconds per second.
    /// </summary>
    public void ShowTimer()
    {
        remainingSeconds = GetRemainingSeconds();
        if (remainingSeconds <= 0)
        {
            SpecialOfferLiveEventFinished();
            return;
        }
        CancelInvoke(nameof(StartTimer));
        InvokeRepeating(nameof(StartTimer), 0f, 1f);
    }

    int GetRemainingSeconds()
    {
        // Without a stored start the last count is kept, which is 0 before any countdown has run.
        if (!PlayerPrefs.HasKey(SaleStartKey)) return remainingSeconds;
        try
        {
            return RunCountdown.RemainingSeconds(SaleStartKey, specialOfferTotalTime, CustomDateTime.Now, false);
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            // A start time that cannot be read is reported, and the countdown goes on from the
            // last known count.
            EventLogger.QueuedPopUpErrorLogging("SpecialOfferWaterfall GetRemainingSeconds", e.Message);
            return remainingSeconds;
        }
    }

    /// <summary>One second of the sale: the countdown text as days, hours, minutes and seconds.</summary>
    public void StartTimer()
    {
        // The count drops before the text is built, so the display begins one second below the
        // computed value.
        timerString = RunCountdown.Text(--remainingSeconds, stringFormat, out bool running);
        if (!running) SpecialOfferLiveEventFinished();
    }

    void SpecialOfferLiveEventFinished()
    {
        CancelInvoke(nameof(StartTimer));
        // ShowTimer also arrives here on a resume before the configuration has come, when the
        // count is still 0. Without a stored start there is no sale to end, and setting the flag
        // then would stop the sale from ever starting.
        if (HasLevelRushFinished() || !PlayerPrefs.HasKey(SaleStartKey)) return;
        PlayerPrefs.SetInt(SaleFinishedKey, 1);
        PlayerPrefs.DeleteKey(SaleStartKey);
        PlayerPrefs.Save();
    }

    /// <summary>
    /// Going to the background stamps the time last seen. Coming back recalculates from the stored
    /// start, since the ticks alone do not account for the time away.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) RunCountdown.StampLastSeen();
        else ShowTimer();
    }
}
