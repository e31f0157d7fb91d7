using Brambleton.Game.Play;

namespace Brambleton.Game.Config;

/// <summary>The level-play settings as the default data holds them; the challenges' start waits for its keys.</summary>
public sealed class DefaultDataLevelSettings : ILevelSettings, IPendingParts
{
    public IEnumerable<string> PendingMembers => [nameof(ChallengesStartingLevel)];

    public bool AllowPlayAllMoves() => DefaultData.SharedData().AllowPlayAllMoves;

    public int TopHeaderLayoutType() => (int)DefaultData.SharedData().TopHeaderLayoutType;

    public int ChallengesStartingLevel()
    {
        PendingFeature.Log("ILevelSettings.ChallengesStartingLevel");
        return int.MaxValue;
    }
}
