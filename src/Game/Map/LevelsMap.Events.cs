namespace Brambleton.Game.Map;

/// <summary>The level number of a map event.</summary>
public class LevelReachedEventArgs : EventArgs
{
    public int Number { get; }
    public LevelReachedEventArgs(int number) { Number = number; }
}

// The map's level events.
public partial class LevelsMap
{
    /// <summary>Raised when the player chooses a level.</summary>
    public static event EventHandler<LevelReachedEventArgs>? LevelSelected;

    static LevelsMap() => Brambleton.Engine.EngineHost.OnReset(() => LevelSelected = null);

    /// <summary>Raises <see cref="LevelSelected"/> for an unlocked level when something listens.</summary>
    public static void OnLevelSelected(int number)
    {
        if (LevelSelected != null && !IsLevelLocked(number)) LevelSelected(_instance, new LevelReachedEventArgs(number));
    }
}
