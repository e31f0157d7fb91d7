using Brambleton.Engine;

namespace Brambleton.Game.Board;

// Level fields the cascade reads and writes that the level states share.
public partial class LevelManager
{
    /// <summary>The squares ordered along the current falling direction, exit edge first.</summary>
    public List<Square> LevelSquareAccordingToDirection = new();
    /// <summary>The level's target was reached and the board should finish.</summary>
    public bool shouldFinishGame;
    /// <summary>Colour of the last special-making match; −1 for none.</summary>
    public int latstZivudColor = -1;
    /// <summary>Congratulation words; one is shown after a long chain.</summary>
    public GameObject?[] gratzWords = Array.Empty<GameObject?>();

    /// <summary>Raised at the end of every cascade that does not end the level.</summary>
    public static event GameStateEvents? OnReadyToPlay;

    public static void RaiseReadyToPlay()
    {
        if (OnReadyToPlay != null) OnReadyToPlay();
    }

    internal static readonly bool readyToPlayResetRegistered = ClearOnReset(() => OnReadyToPlay = null);
}
