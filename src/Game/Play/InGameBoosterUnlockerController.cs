using Brambleton.Engine;

namespace Brambleton.Game.Play;

/// <summary>The booster unlocks of the game scene.</summary>
public partial class InGameBoosterUnlockerController : MonoBehaviour
{
    /// <summary>The scene's controller; the first one made.</summary>
    public static InGameBoosterUnlockerController? sharedInstance;

    static InGameBoosterUnlockerController() => EngineHost.OnReset(() => sharedInstance = null);

    /// <summary>A level was picked elsewhere (the mini leaderboard) and is to be played.</summary>
    public bool isLevelSelected;

    protected override void Awake()
    {
        if (sharedInstance == null) sharedInstance = this;
    }

    /// <summary>Sets up the level's boosters at the level start.</summary>
    public void InitBoosters() => SetUpLevelBoosters();

    void SetUpLevelBoosters() => PendingFeature.Log("InGameBoosterUnlockerController.SetUpLevelBoosters");
}
