using Brambleton.Engine;

namespace Brambleton.Game.Play;

// The tips switch that the hint display reads.
public partial class AnimationManager
{
    /// <summary>Hints are switched on; the hint display does nothing while it is clear.</summary>
    public static bool canShowTips = true;

    static AnimationManager() => EngineHost.OnReset(() =>
    {
        canShowTips = true;
        ResetStatics();
    });
}
