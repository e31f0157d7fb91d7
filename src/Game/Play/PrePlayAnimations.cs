using Brambleton.Engine;

namespace Brambleton.Game.Play;

/// <summary>The pre-play banner: slides in while the board is prepared; its end lets the level start.</summary>
public partial class PrePlayAnimations : MonoBehaviour
{
    /// <summary>Raised when the animation has ended.</summary>
    public static Action? OnPrePlayAnimCompleted;

    static PrePlayAnimations() => EngineHost.OnReset(() => OnPrePlayAnimCompleted = null);
}
