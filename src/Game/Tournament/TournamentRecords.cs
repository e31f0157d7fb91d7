using Brambleton.Game.Config;

namespace Brambleton.Game.Tournament;

/// <summary>One group of simulated opponents: its chances of earning stars per round and its awards as text.</summary>
public sealed class StarsGroups
{
    public int index;
    public float CanAwardStarsChance;
    public float CanAwardStarsChance2;
    public Dictionary<string, string> AwardStarsInfo;

    public StarsGroups(int index, float canAwardStarsChance, float canAwardStarsChance2, Dictionary<string, string> awardStarsInfo)
    {
        this.index = index;
        CanAwardStarsChance = canAwardStarsChance;
        CanAwardStarsChance2 = canAwardStarsChance2;
        AwardStarsInfo = awardStarsInfo;
    }
}
