using System.Reflection;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;

namespace Brambleton.Game.UI;

/// <summary>
/// The menus' sound bank: clicks and swishes on a shared one-shot source, jingles on a second source,
/// and overlapping feature clips on temporary sources that remove themselves after the clip.
/// </summary>
public class SoundController : MonoBehaviour
{
    public static SoundController? sharedInstance;

    static SoundController() => EngineHost.OnReset(() => sharedInstance = null);

    public AudioSource? soundAudioSourceOneShot;
    public AudioSource? soundAudioSourceLevelComplete;

    public AudioClip? ButtonClickClip;
    public AudioClip? SwishSoundClip;
    public AudioClip? keyOnMenuCompletedClip;
    public AudioClip? coinGainClip;
    public AudioClip? rainbowBoostersMergeClip;
    public AudioClip? dailyBonusClip;
    public AudioClip? curtainsClip;
    public AudioClip? windvaneSwosh;
    public AudioClip? windBlow;
    public AudioClip? levelCompleteClip;
    public AudioClip? updatedLevelCompleteClip;
    public AudioClip? keyOnMenuPlayClip;
    public AudioClip? GemsEffectClicp;
    public AudioClip? starAnimationClip;
    public AudioClip? WinningTrophyEntryClip;
    public AudioClip? WinningTrophyExitClip;
    public AudioClip? LollipopBoosterClip;
    public AudioClip? BombBoosterClip;
    public AudioClip? HandBoosterClip;
    public AudioClip? TornadoBoosterClip;
    public AudioClip? QuartzWandBoosterClip;
    public AudioClip? ingredientCollectedClip;
    public AudioClip? ingredientTargetClip;
    public AudioClip? freezedSafeClip;

    static readonly FieldInfo[] ClipFields = typeof(SoundController).GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.FieldType == typeof(AudioClip)).ToArray();

    protected override void Awake()
    {
        if (sharedInstance == null) sharedInstance = this;
    }

    public static SoundController? SharedController() => sharedInstance;

    /// <summary>The click of nearly every button, when the bank exists.</summary>
    public static void PlayClickIfPresent()
    {
        var sc = SharedController();
        if (sc != null) sc.PlayButtonClickSound();
    }

    /// <summary>The popup swish, when the bank exists.</summary>
    public static void PlaySwishIfPresent()
    {
        var sc = SharedController();
        if (sc != null) sc.PlaySwishSound();
    }

    /// <summary>The coin sound of a prize, when the bank exists.</summary>
    public static void PlayCoinIfPresent()
    {
        var sc = SharedController();
        if (sc != null) sc.PlayCoinGainSound();
    }

    /// <summary>Gives every clip field the shipped clip of its name and makes the two sources.</summary>
    public void UseShippedSounds()
    {
        foreach (var field in ClipFields) field.SetValue(this, SoundBase.Clip(field.Name));
        soundAudioSourceOneShot = Source("soundAudioSourceOneShot");
        soundAudioSourceLevelComplete = Source("soundAudioSourceLevelComplete");
    }

    AudioSource Source(string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(transform, false);
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        return source;
    }

    public void SetVolume(float vol)
    {
        if (soundAudioSourceOneShot != null) soundAudioSourceOneShot.volume = vol;
        if (soundAudioSourceLevelComplete != null) soundAudioSourceLevelComplete.volume = vol;
    }

    /// <summary>One clip over whatever the one-shot source plays, while sound is on.</summary>
    public void PlayOnShot(AudioClip? clip)
    {
        if (InitScript.sound && clip != null && soundAudioSourceOneShot != null) soundAudioSourceOneShot.PlayOneShot(clip);
    }

    /// <summary>A new source on this object with the clip, not playing yet.</summary>
    public AudioSource GetAudioSource(AudioClip? clip, bool loop)
    {
        var source = gameObject.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = clip;
        source.rolloffMode = AudioRolloffMode.Linear;
        source.loop = loop;
        var data = DefaultData.SharedData();
        source.volume = InitScript.sound ? (data.gameVolumeController != null ? data.gameVolumeController.effectsVolume : 1f) : 0f;
        return source;
    }

    /// <summary>Plays the clip on a source of its own, removed after the clip's length; nothing while sound is off.</summary>
    public void PlayTempSource(AudioClip? clip)
    {
        if (!InitScript.sound || clip == null) return;
        var source = GetAudioSource(clip, false);
        source.Play();
        Destroy(source, clip.length);
    }

    public void PlayButtonClickSound() => PlayOnShot(ButtonClickClip);
    public void PlaySwishSound() => PlayOnShot(SwishSoundClip);
    public void PlayPrizeOpenSound() => PlayOnShot(keyOnMenuCompletedClip);
    public void PlayKeyOnMenuPlay() => PlayOnShot(keyOnMenuPlayClip);
    public void PlayCoinGainSound() => PlayTempSource(coinGainClip);
    public void PlayRainbowBoostersMergeClip() => PlayTempSource(rainbowBoostersMergeClip);
    public void PlayDailyBonusClaimSound() => PlayTempSource(dailyBonusClip);
    public void PlayCurtainsSound() => PlayTempSource(curtainsClip);
    public void PlayWindvaneSwoshSound() => PlayTempSource(windvaneSwosh);
    public void PlayWindBlowSound() => PlayTempSource(windBlow);

    /// <summary>Starts a jingle on the jingle source, replacing the one that played.</summary>
    public void PlayJingle(AudioClip? clip)
    {
        if (!InitScript.sound || clip == null || soundAudioSourceLevelComplete == null) return;
        soundAudioSourceLevelComplete.clip = clip;
        soundAudioSourceLevelComplete.Play();
    }

    static readonly Dictionary<string, Action<SoundController>> Operations = new(StringComparer.Ordinal)
    {
        ["PlayButtonClickSound"] = s => s.PlayButtonClickSound(),
        ["PlaySwishSound"] = s => s.PlaySwishSound(),
        ["PlayPrizeOpenSound"] = s => s.PlayPrizeOpenSound(),
        ["PlayCoinGainSound"] = s => s.PlayCoinGainSound(),
        ["PlayRainbowBoostersMergeClip"] = s => s.PlayRainbowBoostersMergeClip(),
        ["PlayDailyBonusClaimSound"] = s => s.PlayDailyBonusClaimSound(),
        ["PlayCurtainsSound"] = s => s.PlayCurtainsSound(),
        ["PlayWindvaneSwoshSound"] = s => s.PlayWindvaneSwoshSound(),
        ["PlayWindBlowSound"] = s => s.PlayWindBlowSound(),
    };

    /// <summary>An operation by name, or a clip field by name played over the one-shot source; false for an unknown name.</summary>
    public bool PlayNamed(string name)
    {
        if (Operations.TryGetValue(name, out var play))
        {
            play(this);
            return true;
        }
        foreach (var field in ClipFields)
        {
            if (field.Name != name) continue;
            PlayOnShot((AudioClip?)field.GetValue(this));
            return true;
        }
        return false;
    }
}
