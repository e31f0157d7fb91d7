/*
 * Records on each Awake when the game was first opened, when it was last opened and a count of
 * play days, and answers questions about play time from those values. They live in PlayerPrefs, so
 * the day figures span launches, while the minutes run from the latest recorded opening. Awake
 * must have run before the getters give real figures; with no stored date they fall back to the
 * current time.
 */
using Brambleton.Engine;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.App;

/// <summary>The first play, the last opening and the play days, and how long the player played before buying.</summary>
public class GameSessionController : MonoBehaviour
{
    public const string veryFirstPlayDateTimePrefs = "vfpdt!@#$^+=^|^%^";
    public const string gameOpenDateTimePrefs = "godtp*&%!@#";
    public const string gameOpenCountPrefs = "goCp$#)(*!@#!&!^!";

    public static GameSessionController? sharedInstance;

    /// <summary>
    /// The static reference would outlive an engine reset, so it is cleared there.
    /// </summary>
    static GameSessionController() => EngineHost.OnReset(() => sharedInstance = null);

    public static GameSessionController? SharedController() => sharedInstance;

    protected override void Awake()
    {
        sharedInstance ??= this;
        try
        {
            var now = CustomDateTime.Now;
            if (!PlayerPrefs.HasKey(veryFirstPlayDateTimePrefs)) SetDateTime(veryFirstPlayDateTimePrefs, now);
            if (PlayerPrefs.HasKey(gameOpenCountPrefs))
            {
                // Counts only when at least 24 hours have passed since the previous opening: 25
                // hours gives Days = 1 and adds one, 23 hours gives 0 and adds nothing.
                if ((now - GetLastGameOpenDateTime()).Days > 0)
                    PlayerPrefs.SetInt(gameOpenCountPrefs, PlayerPrefs.GetInt(gameOpenCountPrefs) + 1);
            }
            else
            {
                PlayerPrefs.SetInt(gameOpenCountPrefs, 1);
            }
            PlayerPrefs.Save();
            // Must come after the day check, which needs the previous opening's date.
            SetDateTime(gameOpenDateTimePrefs, now);
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("GameSessionController", e.Message);
        }
    }

    protected override void OnDestroy()
    {
        // Another instance being destroyed must not clear the registered one.
        if (sharedInstance == this) sharedInstance = null;
    }

    /// <summary>
    /// Days drops the part day, so 47 hours gives 1.
    /// </summary>
    public int HowManyDaysSinceFirstSessionBeforePurchase() => (CustomDateTime.Now - GetVeryFirstPlayDateTime()).Days;

    public int HowManyActualDaysUserPlayedBeforePurchase() => PlayerPrefs.GetInt(gameOpenCountPrefs, 0);

    /// <summary>Whole minutes of the current session, from the last opening.</summary>
    public int MinutesUserPlayBeforePurchase() => (int)(CustomDateTime.Now - GetLastGameOpenDateTime()).TotalMinutes;

    public DateTime GetVeryFirstPlayDateTime() => GetDateTime(veryFirstPlayDateTimePrefs, CustomDateTime.Now);

    public DateTime GetLastGameOpenDateTime() => GetDateTime(gameOpenDateTimePrefs, CustomDateTime.Now);

    /// <summary>The stored date (older device-culture texts read too), or the fallback when none is stored.</summary>
    public static DateTime GetDateTime(string key, DateTime fallback) =>
        PlayerPrefs.HasKey(key) ? QZDateTime.Parse(PlayerPrefs.GetString(key)) : fallback;

    public static void SetDateTime(string key, DateTime date)
    {
        PlayerPrefs.DeleteKey(key);
        PlayerPrefs.SetString(key, date.Formatted());
        PlayerPrefs.Save();
    }
}
