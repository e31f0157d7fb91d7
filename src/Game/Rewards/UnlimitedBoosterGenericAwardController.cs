using Brambleton.Engine;

namespace Brambleton.Game.Rewards;

/// <summary>The unlimited-booster awards; here the flag that a level has been started in this run.</summary>
public partial class UnlimitedBoosterGenericAwardController : MonoBehaviour
{
    /// <summary>Set once a level has been loaded (or the level start booster menu opened) in this run.</summary>
    public static bool IsGameStarted;

    static UnlimitedBoosterGenericAwardController() => EngineHost.OnReset(() =>
    {
        IsGameStarted = false;
        sharedInstance = null;
    });
}
