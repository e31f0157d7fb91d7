using Brambleton.Engine;

namespace Brambleton.Game.Rewards;

/// <summary>Unlimited boosters for a time.</summary>
public partial class UnlimitedBoosterController : MonoBehaviour
{
    /// <summary>The level being played counts as properly played (a loss counts too).</summary>
    public static bool isPlayerPlayedLevelProperly;

    static UnlimitedBoosterController() => EngineHost.OnReset(() =>
    {
        isPlayerPlayedLevelProperly = false;
        sharedInstance = null;
    });
}
