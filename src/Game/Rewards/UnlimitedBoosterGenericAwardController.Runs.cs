using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Play;

namespace Brambleton.Game.Rewards;

// The timed unlimited runs of the pre-level boosters, kept as expiry dates in the preferences. The time left at the
// last pause is kept when the clock is set back, so turning it back neither lengthens nor brings back a run.
public partial class UnlimitedBoosterGenericAwardController
{
    /// <summary>The scene's controller; none means no booster is ever unlimited.</summary>
    public static UnlimitedBoosterGenericAwardController? sharedInstance;

    public const string UnlimitedPackageBoosterTimeString = "#@$%#$#%$CuxyhgsktRvhmnijTehkalsCposRmqoqr#$%#$@%#%$!$%E$%145!";
    public const string UnlimitedStripeBoosterTimeString = "#@$%#^&*JqczpjmxkWdmwgrUfrzmhwUmqbDuqkoh#^@#$@R#$^#$%@2&P*^&%$REE";
    public const string UnlimitedColorful_bombBoosterTimeString = "#@$%#^&*(&^%$#@!SperkapmrNtkpjkjZuyiCrbtjr$%^&P*^E";
    /// <summary>Put before an expiry key, the key of the clock at the last pause (or correction) of that booster.</summary>
    public const string ExitStampPrefix = "DateOfExit";
    /// <summary>How far the clock may stand before the last pause without a correction.</summary>
    public const int ClockToleranceMinutes = 5;

    static readonly string[] ExpiryKeys = { UnlimitedPackageBoosterTimeString, UnlimitedStripeBoosterTimeString, UnlimitedColorful_bombBoosterTimeString };

    /// <summary>The stored expiry key of a booster with an unlimited form; none for the others.</summary>
    public static string? ExpiryKey(BoostType type) => type switch
    {
        BoostType.Packages => UnlimitedPackageBoosterTimeString,
        BoostType.Stripes => UnlimitedStripeBoosterTimeString,
        BoostType.Colorful_bomb => UnlimitedColorful_bombBoosterTimeString,
        _ => null,
    };

    public static string ExitStampKey(string expiryKey) => ExitStampPrefix + expiryKey;

    protected override void Awake()
    {
        if (sharedInstance == null) sharedInstance = this;
        else if (sharedInstance != this) Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        if (sharedInstance == this) sharedInstance = null;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && IsGameStarted) UpdateBoosterTiming();
    }

    /// <summary>Adds the time to the booster's run from its end, or from now when it has lapsed or never ran; other types get nothing.</summary>
    public void AwardUnlimitedBooster(BoostType boostType, int timeInHoursToAward, int minToAward)
    {
        string? key = ExpiryKey(boostType);
        if (key != null) CalculateAndAwardBooster(key, timeInHoursToAward, minToAward);
    }

    /// <summary>True while the booster's guarded expiry lies after now.</summary>
    public bool CheckIsUnlimitedBoosterActivated(BoostType boostType)
    {
        string? key = ExpiryKey(boostType);
        return key != null && IsUnlimitedBoosterActivated(key);
    }

    /// <summary>The guarded expiry while the booster runs; an hour ago when it does not; now for types without a run.</summary>
    public DateTime GetUnlimitedBoosterExpiryTime(BoostType boostType)
    {
        string? key = ExpiryKey(boostType);
        return key != null ? GetIndividualBoosterTime(key) : CustomDateTime.Now;
    }

    /// <summary>Stores a booster's expiry as given (a restored record); other types have none.</summary>
    public void SetUnlimitedBoosterExpiryTime(BoostType type, DateTime expiry)
    {
        string? key = ExpiryKey(type);
        if (key == null) return;
        PlayerPrefs.SetString(key, expiry.Formatted());
        PlayerPrefs.Save();
    }

    /// <summary>Ends every run; the exit stamps stay.</summary>
    public void DeleteAllUnlimitedData()
    {
        foreach (var key in ExpiryKeys) PlayerPrefs.DeleteKey(key);
        PlayerPrefs.Save();
    }

    /// <summary>Writes now into the three exit stamps.</summary>
    public void UpdateBoosterTiming()
    {
        string now = CustomDateTime.Now.Formatted();
        foreach (var key in ExpiryKeys) PlayerPrefs.SetString(ExitStampKey(key), now);
        PlayerPrefs.Save();
    }

    public void CalculateAndAwardBooster(string key, int timeInHoursToAward, int minToAward)
    {
        // The guard first: an award made with the clock set back is neither eaten by the next correction nor lengthened by it.
        var now = CustomDateTime.Now;
        var expiry = GuardedExpiry(key, now, true);
        var start = expiry.HasValue && expiry.Value > now ? expiry.Value : now;
        PlayerPrefs.SetString(key, start.AddHours(timeInHoursToAward).AddMinutes(minToAward).Formatted());
        PlayerPrefs.Save();
    }

    public bool IsUnlimitedBoosterActivated(string key) => GetIndividualBoosterTime(key) > CustomDateTime.Now;

    public DateTime GetIndividualBoosterTime(string key)
    {
        var now = CustomDateTime.Now;
        var expiry = GuardedExpiry(key, now, false);
        return expiry.HasValue && expiry.Value > now ? expiry.Value : now.AddHours(-1);
    }

    /// <summary>
    /// The stored expiry (none when absent). With the clock more than the tolerance before the booster's last stamp,
    /// the time left at the stamp is carried over to now, stored, and the stamp moved to now. Without a record only
    /// an award moves the stamp, so that the run it starts is not cut by the next look.
    /// </summary>
    static DateTime? GuardedExpiry(string key, DateTime now, bool forAward)
    {
        DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(key);
        if (!forAward && !PlayerPrefs.HasKey(key)) return null;
        string stampKey = ExitStampKey(key);
        DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(stampKey);
        DateTime? expiry = PlayerPrefs.HasKey(key) ? QZDateTime.Parse(PlayerPrefs.GetString(key)) : null;
        var stamp = PlayerPrefs.HasKey(stampKey) ? QZDateTime.Parse(PlayerPrefs.GetString(stampKey))
            : PlayerPrefs.HasKey(InitScript.DateOfExitKey) ? QZDateTime.Parse(PlayerPrefs.GetString(InitScript.DateOfExitKey))
            : now;
        if (now.AddMinutes(ClockToleranceMinutes) >= stamp) return expiry;
        PlayerPrefs.SetString(stampKey, now.Formatted());
        if (expiry.HasValue)
        {
            int remaining = (int)(expiry.Value - stamp).TotalMinutes;
            expiry = now.AddMinutes(remaining);
            PlayerPrefs.SetString(key, expiry.Value.Formatted());
        }
        PlayerPrefs.Save();
        return expiry;
    }

    /// <summary>The scene's controller says the booster runs unlimited now.</summary>
    public static bool IsUnlimited(BoostType type) => sharedInstance != null && sharedInstance.CheckIsUnlimitedBoosterActivated(type);

    /// <summary>The three boosters unlimited for the minutes (a check tool's option), whatever ran before.</summary>
    public void StartAllFor(int minutes)
    {
        DeleteAllUnlimitedData();
        foreach (var type in LevelMenuTemplates.PreLevelBoosters) AwardUnlimitedBooster(type, 0, minutes);
    }
}
