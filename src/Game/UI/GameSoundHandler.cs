using Brambleton.Engine;
using Brambleton.Game.Board;
using QZ.Ads;

namespace Brambleton.Game.UI;

/// <summary>
/// Mutes all game audio (the main camera's listener) while a full-screen ad is on screen, until the ad
/// ends, the map shows, the game resumes or 30 seconds pass.
/// </summary>
public class GameSoundHandler : MonoBehaviour
{
    public const float SafetyRestart = 30f;

    public static Action? GameSoundResume;

    static GameSoundHandler() => EngineHost.OnReset(() => GameSoundResume = null);

    protected override void Awake()
    {
        QZ.Ads.AdsManager.OnInterstitialShown += StopGameSound;
        QZ.Ads.AdsManager.OnRewardedVideoShown += StopGameSound;
        QZ.Ads.AdsManager.OnInterstitialHidden += StartGameSound;
        QZ.Ads.AdsManager.OnRewardedVideoHidden += StartGameSound;
        GameSoundResume += StartGameSound;
        LevelManager.OnMapShown += StartGameSound;
    }

    protected override void OnDestroy()
    {
        QZ.Ads.AdsManager.OnInterstitialShown -= StopGameSound;
        QZ.Ads.AdsManager.OnRewardedVideoShown -= StopGameSound;
        QZ.Ads.AdsManager.OnInterstitialHidden -= StartGameSound;
        QZ.Ads.AdsManager.OnRewardedVideoHidden -= StartGameSound;
        LevelManager.OnMapShown -= StartGameSound;
        GameSoundResume = null;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) StartGameSound();
    }

    static AudioListener? Listener()
    {
        var camera = Camera.main;
        return camera != null ? camera.GetComponent<AudioListener>() : null;
    }

    public void StopGameSound()
    {
        var listener = Listener();
        if (listener != null) listener.enabled = false;
        CancelInvoke(nameof(StartGameSound));
        Invoke(nameof(StartGameSound), SafetyRestart);
    }

    public void StartGameSound()
    {
        // A failure here only leaves the sound as it was.
        var listener = Listener();
        if (listener != null) listener.enabled = true;
    }
}
