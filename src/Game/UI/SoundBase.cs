using Brambleton.Engine;
using Brambleton.Game.App;

namespace Brambleton.Game.UI;

/// <summary>The sound effects player; plays nothing while sound is off.</summary>
public partial class SoundBase : MonoBehaviour
{
    public static SoundBase? Instance;

    static SoundBase() => EngineHost.OnReset(() => Instance = null);

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

}
