using Brambleton.Engine;

namespace Brambleton.Game.App;

/// <summary>The game scene's start-up component and the player's wallet.</summary>
public partial class InitScript : MonoBehaviour
{
    /// <summary>The live component of the game scene.</summary>
    public static InitScript? Instance;
    /// <summary>Sound effects are on; board clips play only while set.</summary>
    public static bool sound;

    static InitScript() => EngineHost.OnReset(ResetStatics);

    static void ResetStatics()
    {
        Instance = null;
        sound = false;
        ResetSocialStatics();
    }

    static partial void ResetSocialStatics();

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
