using Brambleton.Engine;

namespace Brambleton.Game.Play;

/// <summary>The picture of one booster type.</summary>
[Serializable]
public sealed class BoosterTypeData
{
    public BoostType boosterType;
    public Sprite? iconSprite;
}

/// <summary>The table of booster pictures by type.</summary>
public sealed class BoostersData
{
    public BoosterTypeData[] boostersData = Array.Empty<BoosterTypeData>();

    /// <summary>The picture of the first entry of the type; none without one.</summary>
    public Sprite? GetSprite(BoostType boostType)
    {
        foreach (var entry in boostersData)
            if (entry.boosterType == boostType) return entry.iconSprite;
        return null;
    }
}

/// <summary>Boosters given with the out-of-moves offer of a moves level.</summary>
[Serializable]
public class BoosterAward
{
    public BoostType[] boostType = Array.Empty<BoostType>();
    public Sprite? sprite;
    public int price;
    public string awardsInfo = "";
}

/// <summary>The same for a time level.</summary>
[Serializable]
public sealed class BoosterAwardTimer : BoosterAward
{
}
