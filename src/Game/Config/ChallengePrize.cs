using Brambleton.Game.Play;

namespace Brambleton.Game.Config;

/// <summary>A prize of a challenge: gems, hours of unlimited lives and boosters.</summary>
public sealed class ChallengePrize
{
    public sealed class BoosterType
    {
        public BoostType boostType = BoostType.None;
        public int boostCount;
    }

    public int gems;
    public int unlimitedLivesForHour;
    public List<BoosterType> boostTypeList = new();

    public ChallengePrize()
    {
    }

    public ChallengePrize(int gems, int unlimitedLivesForHour, IEnumerable<KeyValuePair<BoostType, int>> boosters)
    {
        this.gems = gems;
        this.unlimitedLivesForHour = unlimitedLivesForHour;
        foreach (var (type, count) in boosters) boostTypeList.Add(new BoosterType { boostType = type, boostCount = count });
    }

    /// <summary>A copy with a list of its own; the pairs are shared with the source.</summary>
    public ChallengePrize(ChallengePrize source)
    {
        gems = source.gems;
        unlimitedLivesForHour = source.unlimitedLivesForHour;
        boostTypeList.AddRange(source.boostTypeList);
    }
}

/// <summary>One map of the treasure hunt's mini world.</summary>
public sealed class TreasureHuntMapsInfo
{
    public string mapName;
    public string? mapURL;
    public int mapVersion;

    public TreasureHuntMapsInfo(string mapName, string? mapURL, int mapVersion)
    {
        this.mapName = mapName;
        this.mapURL = mapURL;
        this.mapVersion = mapVersion;
    }
}
