using Brambleton.Engine;
using Brambleton.Game.App;

namespace Brambleton.Game.UI;

/// <summary>The music player of the game scene: the map, level, won and lost tracks.</summary>
public partial class MusicBase : MonoBehaviour
{
    public static MusicBase? Instance;

    static MusicBase() => EngineHost.OnReset(() => Instance = null);

    /// <summary>The track last put on the player: "map", "gameplay", "won" or "lost"; empty before any.</summary>
    public string currentTrack = "";

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void PlayMapMusic() => Play("map");
    public void PlayGamePlayMusic() => Play("gameplay");
    public void PlayLevelWonMusic() => Play("won");
    public void PlayLevelLoseMusic() => Play("lost");

    void Play(string track)
    {
        currentTrack = track;
        if (InitScript.music) PlayTrack(track);
    }

    // The tracks themselves are not in the game yet.
    void PlayTrack(string track) => Brambleton.Game.Play.PendingFeature.Log("MusicBase.PlayTrack");
}
