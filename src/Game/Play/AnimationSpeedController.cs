/*
 * Holds one GameSpeedData record that the getters read on each call, starting with built-in values
 * and replaced whole once DefaultData reports ready, so a speed read before then may differ from a
 * later one.
 */
using Brambleton.Engine;
using Brambleton.Game.Config;

namespace Brambleton.Game.Play;

/// <summary>The configured animation speeds of the finale and the menus; the built-in ones until the configuration arrives.</summary>
public class AnimationSpeedController : MonoBehaviour
{
    public static AnimationSpeedController? sharedInstance;

    static AnimationSpeedController() => EngineHost.OnReset(() => sharedInstance = null);

    public GameSpeedData gsData = new(3, 3, 4, true, true);

    protected override void Awake()
    {
        // The first instance to awake keeps the slot; a later one neither replaces it nor, through
        // the check in OnDestroy, clears it.
        if (sharedInstance == null) sharedInstance = this;
    }

    protected override void Start() => DefaultData.WhenReady(OnDefaultDataDownloadedCompleted);

    protected override void OnDestroy()
    {
        if (sharedInstance == this) sharedInstance = null;
    }

    public void OnDefaultDataDownloadedCompleted() => gsData = DefaultData.SharedData().gameSpeedData;

    public int GetGemsAnimSpeed() => gsData.gemsAnimSpeed;
    public int GetExtraMovesSpeed() => gsData.extraMovesAnimSpeed;
    public int GetStarsAnimSpeedOnLevelComplete() => gsData.starsAnimSpeedOnLevelComplete;
    public bool GetSkipExtraMoves() => gsData.skipBonusAnimtion;
}
