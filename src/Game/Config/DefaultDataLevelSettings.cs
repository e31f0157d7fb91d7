using Brambleton.Game.Play;

namespace Brambleton.Game.Config;

/// <summary>The level-play settings as the default data holds them.</summary>
public sealed class DefaultDataLevelSettings : ILevelSettings
{
    public bool AllowPlayAllMoves() => DefaultData.SharedData().AllowPlayAllMoves;

    public int TopHeaderLayoutType() => (int)DefaultData.SharedData().TopHeaderLayoutType;

    public int ChallengesStartingLevel() => DefaultData.SharedData().challengesInfo.startingLevel;
}
