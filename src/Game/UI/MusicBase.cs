using Brambleton.Engine;
using Brambleton.Game.Ads;
using Brambleton.Game.App;
using Brambleton.Game.Config;

namespace Brambleton.Game.UI;

/// <summary>
/// The music player: one source and four tracks (map, level, won, lost). A track operation always puts
/// its clip on the source; it plays only while music is on and none of the game's own video ads plays.
/// </summary>
public partial class MusicBase : MonoBehaviour
{
    public static MusicBase? Instance;

    static MusicBase() => EngineHost.OnReset(() => Instance = null);

    /// <summary>Element 0 the map music, element 1 the in-level music.</summary>
    public AudioClip?[] music = Array.Empty<AudioClip?>();
    public AudioClip? gameWonClip;
    public AudioClip? gameLoseClip;

    /// <summary>The track last put on the player: "map", "gameplay", "won" or "lost"; empty before any.</summary>
    public string currentTrack = "";

    Tweener? fade;

    protected override void Awake()
    {
        SoundBase.BesideListener(this);
        Instance = this;
        if (GetComponent<AudioSource>() == null)
        {
            var source = gameObject.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.loop = true;
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public AudioSource? Source => GetComponent<AudioSource>();

    /// <summary>Gives the player the shipped tracks under "Sounds/".</summary>
    public void UseShippedSounds()
    {
        music = new[] { SoundBase.Clip("music_map"), SoundBase.Clip("music_level") };
        gameWonClip = SoundBase.Clip("music_won");
        gameLoseClip = SoundBase.Clip("music_lost");
    }

    public void PlayMapMusic() => Play("map", music.Length > 0 ? music[0] : null);
    public void PlayGamePlayMusic() => Play("gameplay", music.Length > 1 ? music[1] : null);
    public void PlayLevelWonMusic() => Play("won", gameWonClip);
    public void PlayLevelLoseMusic() => Play("lost", gameLoseClip);

    void Play(string track, AudioClip? clip)
    {
        currentTrack = track;
        var source = Source;
        if (source != null) source.clip = clip;
        PlayMusic();
    }

    /// <summary>Starts the current clip from its beginning, unmuted at the music volume, when music may play.</summary>
    public void PlayMusic()
    {
        var wallet = InitScript.Instance;
        if (wallet == null || !wallet.IsMusicActive() || CustomVideoAdController.IsCustomVideoAdPlaying) return;
        var source = Source;
        if (source == null) return;
        StopFade();
        source.mute = false;
        source.volume = MusicVolume();
        source.Play();
    }

    static float MusicVolume()
    {
        var volumes = DefaultData.SharedData().gameVolumeController;
        return volumes != null ? volumes.gameMusicVolume : 1f;
    }

    public void SetVolume(float vol)
    {
        var source = Source;
        if (source != null) source.volume = vol;
    }

    /// <summary>Fades the music out over two seconds, then mutes it.</summary>
    public void StopMusic()
    {
        var source = Source;
        if (source == null) return;
        StopFade();
        fade = source.TweenVolume(0f, 2f).OnComplete(() => source.mute = true);
    }

    public void StopMusicInstantly()
    {
        StopFade();
        var source = Source;
        if (source != null) source.mute = true;
    }

    void StopFade()
    {
        if (fade != null && fade.IsActive()) fade.Kill();
        fade = null;
    }
}
