namespace Brambleton.Game.Config;

/// <summary>How often the special offer popup may show: from which level, and per period before and after a purchase.</summary>
public sealed class SpecialOfferServerData
{
    public int startLevel;
    public int maxTimePeriodInHours;
    public int showLimit;
    public int maxTimePeriodInHoursAfterIAP;
    public int showLimitAfterIAP;
    public bool isActive;
}

public sealed partial class DefaultData
{
    /// <summary>The special offer's show limits; none by default, which lets it show every time it is asked.</summary>
    public SpecialOfferServerData? SpecialOfferData { get; set; }
}
