using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Play;

namespace Brambleton.Game.Rewards;

// The timed unlimited runs of the pre-level boosters, by their expiry.
public partial class UnlimitedBoosterGenericAwardController
{
    /// <summary>The scene's controller; none means no booster is ever unlimited.</summary>
    public static UnlimitedBoosterGenericAwardController? sharedInstance;

    public const string UnlimitedPackageBoosterTimeString = "#@$%#$#%$CuxyhgsktRvhmnijTehkalsCposRmqoqr#$%#$@%#%$!$%E$%145!";
    public const string UnlimitedStripeBoosterTimeString = "#@$%#^&*JqczpjmxkWdmwgrUfrzmhwUmqbDuqkoh#^@#$@R#$^#$%@2&P*^&%$REE";
    public const string UnlimitedColorful_bombBoosterTimeString = "#@$%#^&*(&^%$#@!SperkapmrNtkpjkjZuyiCrbtjr$%^&P*^E";

    readonly Dictionary<BoostType, DateTime> expiries = new();

    /// <summary>The stored expiry key of a booster with an unlimited form; none for the others.</summary>
    public static string? ExpiryKey(BoostType type) => type switch
    {
        BoostType.Packages => UnlimitedPackageBoosterTimeString,
        BoostType.Stripes => UnlimitedStripeBoosterTimeString,
        BoostType.Colorful_bomb => UnlimitedColorful_bombBoosterTimeString,
        _ => null,
    };

    protected override void Awake()
    {
        if (sharedInstance == null) sharedInstance = this;
        foreach (var type in new[] { BoostType.Packages, BoostType.Stripes, BoostType.Colorful_bomb })
        {
            string? key = ExpiryKey(type);
            if (key != null && PlayerPrefs.HasKey(key)) expiries[type] = QZDateTime.Parse(PlayerPrefs.GetString(key));
        }
    }

    /// <summary>Adds the time to the booster's run from its stored end, or from now when it has ended or never ran, and stores it.</summary>
    public void AwardUnlimitedBooster(BoostType boostType, int timeInHoursToAward, int minToAward)
    {
        string? key = ExpiryKey(boostType);
        if (key == null) return;
        var now = CustomDateTime.Now;
        var start = expiries.TryGetValue(boostType, out var end) && end > now ? end : now;
        var expiry = start.AddHours(timeInHoursToAward).AddMinutes(minToAward);
        expiries[boostType] = expiry;
        PlayerPrefs.SetString(key, expiry.Formatted());
        PlayerPrefs.Save();
    }

    protected override void OnDestroy()
    {
        if (sharedInstance == this) sharedInstance = null;
    }

    /// <summary>Starts or moves an unlimited run of a pre-level booster.</summary>
    public void SetUnlimitedBoosterExpiryTime(BoostType type, DateTime expiry)
    {
        if (BoostIcon.IsPreLevelType(type)) expiries[type] = expiry;
    }

    /// <summary>True while the booster's run ends after now; only the pre-level boosters have runs.</summary>
    public bool CheckIsUnlimitedBoosterActivated(BoostType type) =>
        expiries.TryGetValue(type, out var end) && end > CustomDateTime.Now;

    /// <summary>The end of the booster's run; now for a booster without one.</summary>
    public DateTime GetUnlimitedBoosterExpiryTime(BoostType type) =>
        expiries.TryGetValue(type, out var end) ? end : CustomDateTime.Now;

    /// <summary>The scene's controller says the booster runs unlimited now.</summary>
    public static bool IsUnlimited(BoostType type) => sharedInstance != null && sharedInstance.CheckIsUnlimitedBoosterActivated(type);
}
