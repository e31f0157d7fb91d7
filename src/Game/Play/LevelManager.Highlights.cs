using Brambleton.Engine;

namespace Brambleton.Game.Board;

public partial class LevelManager
{
    /// <summary>Raised after each translated text is written, so highlighted words take their colour again.</summary>
    public static Action? OnHighlightedColorUpdate;

    internal static readonly bool highlightsResetRegistered = ClearOnReset(() => OnHighlightedColorUpdate = null);
}
