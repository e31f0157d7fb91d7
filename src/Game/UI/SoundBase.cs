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

    /// <summary>A block layer broke.</summary>
    public void PlayBlockDestroySound()
    {
        if (InitScript.sound) PlayClip("block_destroy");
    }

    /// <summary>An item landed.</summary>
    public void PlayDropSound()
    {
        if (InitScript.sound) PlayClip("drop");
    }

    partial void PlayClip(string clip);
}
