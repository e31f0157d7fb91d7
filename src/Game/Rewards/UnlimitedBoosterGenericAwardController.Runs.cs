using Brambleton.Game.App;
using Brambleton.Game.Play;

namespace Brambleton.Game.Rewards;

// The timed unlimited runs of the pre-level boosters, by their expiry.
public partial class UnlimitedBoosterGenericAwardController
{
    /// <summary>The scene's controller; none means no booster is ever unlimited.</summary>
    public static UnlimitedBoosterGenericAwardController? sharedInstance;

    readonly Dictionary<BoostType, DateTime> expiries = new();

    protected override void Awake()
    {
        if (sharedInstance == null) sharedInstance = this;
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
