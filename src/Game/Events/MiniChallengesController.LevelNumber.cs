namespace Brambleton.Game.Events;

// The number of the treasure-hunt level being played.
public partial class MiniChallengesController
{
    public int PlayingLevelNumber;

    public int GetCurrentLevelNumber() => PlayingLevelNumber;
}
