using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.Config;

namespace Brambleton.Game.Rewards;

/// <summary>
/// The award for coming back after days away: records when the game was last left (Unix seconds, device clock in
/// universal time), counts the whole days since, and picks the configured award; one controller for the whole run.
/// </summary>
public partial class InActiveAwardController : MonoBehaviour
{
    const string lastOpenTimeKey = "QZ_Last_Open_Time";
    /// <summary>The last-open value an award was already given for: no second award for the same absence.</summary>
    const string awardedForLastOpenKey = "QZ_Last_Open_Time_Awarded";
    public const int InActiveAwardNotifStartIndex = 10101;
    const long SecondsPerDay = 86400;

    public static InActiveAwardController? SharedController;

    static InActiveAwardController() => EngineHost.OnReset(() => SharedController = null);

    /// <summary>Makes sure the shared controller exists: the scene's one, or a new kept object.</summary>
    public static void Initialize()
    {
        if (SharedController != null) return;
        var found = FindObjectOfType<InActiveAwardController>();
        if (found == null) found = new GameObject("InActiveAwardController").AddComponent<InActiveAwardController>();
        SharedController = found;
        DontDestroyOnLoad(found.gameObject);
    }

    public static long GetCurrentTime() => GameClock.UnixSeconds;

    /// <summary>The stored last-open time, −1 when absent or empty; text that is no whole number fails to the caller.</summary>
    public static long GetLastOpenTime()
    {
        string text = PlayerPrefs.GetString(lastOpenTimeKey);
        return text.Length == 0 ? -1 : long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
    }

    public static void SetLastOpenTime()
    {
        PlayerPrefs.SetString(lastOpenTimeKey, GetCurrentTime().ToString(CultureInfo.InvariantCulture));
        PlayerPrefs.Save();
    }

    /// <summary>Whole 24-hour spans away, cut toward zero (never recorded: the days since 1970).</summary>
    public static int GetDaysSinceLastOpen() => (int)((GetCurrentTime() - GetLastOpenTime()) / SecondsPerDay);

    /// <summary>
    /// The award due now: the entry with the most days that the time away reaches, its award types kept only above 0
    /// (in the configuration, for the run); none when that leaves nothing, and none for an absence already awarded.
    /// </summary>
    public static InActiveAward? CheckAndGetInactiveAwardToGive()
    {
        if (SharedController == null) Initialize();
        var awards = DefaultData.SharedData().inActiveAwards;
        if (awards.Count == 0) return null;
        long now = GetCurrentTime(), last = GetLastOpenTime();
        if (last == -1 || PlayerPrefs.GetString(awardedForLastOpenKey) == last.ToString(CultureInfo.InvariantCulture)) return null;
        long away = now - last;
        foreach (var entry in awards.OrderByDescending(a => a!.inactiveDays).ToList())
        {
            float seconds = entry!.inactiveDays * 24f;
            seconds *= 60f;
            seconds *= 60f;
            if (away < (int)seconds) continue;
            entry.inActiveAwardTypes = entry.inActiveAwardTypes.Where(t => t.awardValue > 0).ToList();
            return entry.inActiveAwardTypes.Count > 0 ? entry : null;
        }
        return null;
    }

    /// <summary>The award for the current absence is given: stored with the rewards' own writes.</summary>
    public static void SetAwardGiven()
    {
        long last = GetLastOpenTime();
        PlayerPrefs.SetString(awardedForLastOpenKey, last.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The booster a prize stands for: its member of the same name (gems and lives stand for none).</summary>
    public static Play.BoostType GetBoostTypeFromPrizeType(PrizesType prize) => prize switch
    {
        PrizesType.Packages => Play.BoostType.Packages,
        PrizesType.Stripes => Play.BoostType.Stripes,
        PrizesType.Bomb => Play.BoostType.Bomb,
        PrizesType.Colorful_bomb => Play.BoostType.Colorful_bomb,
        PrizesType.Hand => Play.BoostType.Hand,
        PrizesType.Random_color => Play.BoostType.Random_color,
        PrizesType.HorizontalRemove => Play.BoostType.HorizontalRemove,
        PrizesType.VerticalRemove => Play.BoostType.VerticalRemove,
        _ => Play.BoostType.None,
    };

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SetLastOpenTime();
    }

    protected override void OnDestroy()
    {
        SetLastOpenTime();
        if (SharedController == this) SharedController = null;
    }
}
