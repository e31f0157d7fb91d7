using Brambleton.Engine;

namespace Brambleton.Game.Events;

/// <summary>The treasure-hunt challenge of the scene.</summary>
public partial class MiniChallengesController : MonoBehaviour
{
    static MiniChallengesController? shared;
    // The scene searched without finding one: no search again until another scene is active (a new one registers in Awake).
    static Scene? missedIn;

    static MiniChallengesController() => EngineHost.OnReset(() => { shared = null; missedIn = null; });

    /// <summary>The scene's controller, found in the scene when not yet known; none when the scene has none.</summary>
    public static MiniChallengesController? SharedController
    {
        get
        {
            if (shared != null) return shared;
            var scene = SceneManager.GetActiveScene();
            if (ReferenceEquals(missedIn, scene)) return null;
            shared = FindObjectOfType<MiniChallengesController>();
            missedIn = shared == null ? scene : null;
            return shared;
        }
    }

    /// <summary>A treasure-hunt level is being played.</summary>
    public bool IsMiniWorldMapChallengeLevel;
    /// <summary>Folder name of the running challenge.</summary>
    public string CurrentChallangeName = "";
    /// <summary>Folder name of its current map.</summary>
    public string CurrentMap = "";

    protected override void Awake()
    {
        if (shared == null) shared = this;
    }

    /// <summary>True when a treasure-hunt level is being played in this scene.</summary>
    public static bool IsChallengeLevelPlaying()
    {
        var c = SharedController;
        return c != null && c.IsMiniWorldMapChallengeLevel;
    }
}
