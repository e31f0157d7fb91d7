using Brambleton.Engine;

namespace Brambleton.Game.Board;

// What the road to the next level asks of the level manager.
public partial class LevelManager
{
    /// <summary>Raised when the award animations after a win have ended.</summary>
    public static Action? OnAnimationCompleted;

    internal static readonly bool nextLevelResetRegistered = RegisterNextLevelReset();

    static bool RegisterNextLevelReset()
    {
        EngineHost.OnReset(() => OnAnimationCompleted = null);
        return true;
    }

    /// <summary>The rating prompt is due; the prompt comes with the rating feature.</summary>
    public static bool IsRateAppPopUpReadyToShow() => false;
}
