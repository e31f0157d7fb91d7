/*
 * Plays the board's sounds, either through direct methods or by operation name through PlaySound.
 * A name is looked up in the table here first, then in the menus' SoundController, and is reported
 * once if neither knows it. The direct methods pass their clip and source fields to a few helpers:
 * OneShot for single clips, Indexed for a variant picked by the caller and Pair for a random
 * variant on one of two sources. The sound switch is read at each play, so turning it off silences
 * new sounds without stopping running ones.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.UI;

// The bank's play operations, and the level's sound port by operation name: the board's names play here,
// the menus' clip and operation names on the menus' sound bank.
public partial class SoundBase : ISoundPlayer
{
    /// <summary>
    /// Names are matched with exact case. Operations that need an index have no entry, so
    /// "PlaySwishSound" falls through to the menus' operation of that name. A new sound without
    /// arguments needs an entry here to be reached by name.
    /// </summary>
    static readonly Dictionary<string, Action<SoundBase>> Operations = new(StringComparer.Ordinal)
    {
        ["PlayClickSound"] = s => s.PlayClickSound(),
        ["PlayDropSound"] = s => s.PlayDropSound(),
        ["PlayAlertSound"] = s => s.PlayAlertSound(),
        ["PlayTimeOutSound"] = s => s.PlayTimeOutSound(),
        ["PlayCashSound"] = s => s.PlayCashSound(),
        ["PlayDestroySound"] = s => s.PlayDestroySound(),
        ["PlayBoostBombSound"] = s => s.PlayBoostBombSound(),
        ["PlayExplosionSound"] = s => s.PlayExplosionSound(),
        ["PlayGetStarIngrSound"] = s => s.PlayGetStarIngrSound(),
        ["PlayStrippedExplosionSound"] = s => s.PlayStrippedExplosionSound(),
        ["PlayBlockDestroySound"] = s => s.PlayBlockDestroySound(),
        ["PlayWrongZivudSound"] = s => s.PlayWrongZivudSound(),
        ["PlayNoZivudSound"] = s => s.PlayNoZivudSound(),
        ["PlayAppearStipedColorBombSound"] = s => s.PlayAppearStipedColorBombSound(),
        ["PlayAppearPackageSound"] = s => s.PlayAppearPackageSound(),
        ["PlayDestroyPackageSound"] = s => s.PlayDestroyPackageSound(),
        ["PlayColorBombSound"] = s => s.PlayColorBombSound(),
        ["PlayLogoClipSound"] = s => s.PlayLogoClipSound(),
    };

    /// <summary>
    /// Names already reported by this bank, so a sound requested again and again doesn't flood the
    /// log.
    /// </summary>
    readonly HashSet<string> unknownReported = new(StringComparer.Ordinal);

    /// <summary>A sound by the name of its operation here or of a clip or operation of the menus' bank.</summary>
    public void PlaySound(string sound)
    {
        if (Operations.TryGetValue(sound, out var play))
        {
            play(this);
            return;
        }
        // PlayNamed returns true for a known name even when sound is off or its clip is null, so
        // silence alone is not reported. If the menus' bank doesn't exist, its names count as
        // unknown here.
        var menus = SoundController.SharedController();
        if (menus != null && menus.PlayNamed(sound)) return;
        if (unknownReported.Add(sound)) EventLogger.QueuedPopUpErrorLogging("SoundBase PlaySound", "No sound named " + sound);
    }

    public void PlayHandBoosterClip()
    {
        // PlayOnShot checks the sound switch and a null clip, so only the bank itself needs a
        // check here.
        var menus = SoundController.SharedController();
        if (menus != null) menus.PlayOnShot(menus.HandBoosterClip);
    }


    /// <summary>
    /// PlayOneShot mixes the clip over whatever the source already plays, so quick repeats overlap.
    /// A missing clip or source means silence, not an error.
    /// </summary>
    static void OneShot(AudioSource? source, AudioClip? clip)
    {
        if (InitScript.sound && source != null && clip != null) source.PlayOneShot(clip);
    }

    /// <summary>The element of a clip array; an index outside it plays nothing and is reported.</summary>
    void Indexed(AudioSource? source, AudioClip[] clips, int val, string operation)
    {
        // The switch is tested before the range, so a wrong index is reported only while sound is
        // on, and then on each call.
        if (!InitScript.sound) return;
        if (val < 0 || val >= clips.Length)
        {
            EventLogger.QueuedPopUpErrorLogging("SoundBase " + operation, "Index " + val.ToString(System.Globalization.CultureInfo.InvariantCulture) +
                " outside the " + clips.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " clips");
            return;
        }
        OneShot(source, clips[val]);
    }

    /// <summary>Element 0 on the first source, any other on the second; a source already playing is left alone.</summary>
    static void Pair(AudioClip[] clips, AudioSource? first, AudioSource? second)
    {
        if (!InitScript.sound || clips.Length == 0) return;
        // The upper bound is excluded. With three clips the index is 0, 1 or 2: 0 goes to the
        // first source, 1 and 2 share the second. Starting clips with Play instead of PlayOneShot
        // lets isPlaying limit each source to one sound at a time.
        int index = Brambleton.Engine.Random.Range(0, clips.Length);
        var source = index == 0 ? first : second;
        if (source == null) return;
        source.clip = clips[index];
        if (!source.isPlaying) source.Play();
    }

    public void PlayClickSound() => OneShot(ClipSource, click);
    public void PlaySwishSound(int val) => Indexed(swishSource, swish, val, nameof(PlaySwishSound));
    public void PlayDropSound() => Pair(drop, drop1Source, drop2Source);
    public void PlayAlertSound() => OneShot(alertSource, alert);
    public void PlayTimeOutSound() => OneShot(timeOutSource, timeOut);
    public void PlayStarSound(int val) => Indexed(starSource, star, val, nameof(PlayStarSound));
    public void PlayGameOverSound(int val) => Indexed(gameOverSource, gameOver, val, nameof(PlayGameOverSound));
    public void PlayCashSound() => OneShot(cashSource, cash);
    public void PlayDestroySound() => Pair(destroy, destroy1Source, destroy2Source);
    public void PlayBoostBombSound() => OneShot(boostBombSource, boostBomb);
    public void PlayExplosionSound() => OneShot(explosionSource, explosion);
    public void PlayGetStarIngrSound() => OneShot(getStarIngrSource, getStarIngr);
    public void PlayStrippedExplosionSound() => OneShot(strippedExplosionSource, strippedExplosion);
    public void PlayCompleteSound(int val) => Indexed(completeSource, complete, val, nameof(PlayCompleteSound));
    public void PlayBlockDestroySound() => OneShot(block_destroySource, block_destroy);
    public void PlayWrongZivudSound() => OneShot(wrongZivudSource, wrongZivud);
    public void PlayNoZivudSound() => OneShot(noZivudSource, noZivud);
    public void PlayAppearPackageSound() => OneShot(appearPackageSource, appearPackage);
    public void PlayDestroyPackageSound() => OneShot(destroyPackageSource, destroyPackage);
    public void PlayColorBombSound() => OneShot(colorBombExplSource, colorBombExpl);
    public void PlayLogoClipSound() => OneShot(logoClipSource, logoClip);

    /// <summary>Every idle source starts the clip; when none was idle, one of them starts again at random.</summary>
    public void PlayAppearStipedColorBombSound()
    {
        // With three sources of which two are playing, only the idle one starts. With all three
        // busy, the random pick below restarts one, so a new bomb is still heard.
        if (!InitScript.sound) return;
        bool anyIdle = false;
        foreach (var source in appearStipedColorBombSource)
        {
            if (source == null) continue;
            source.clip = appearStipedColorBomb;
            if (!source.isPlaying)
            {
                source.Play();
                anyIdle = true;
            }
        }
        if (anyIdle || appearStipedColorBombSource.Length == 0) return;
        var chosen = appearStipedColorBombSource[Brambleton.Engine.Random.Range(0, appearStipedColorBombSource.Length)];
        // The array may hold null entries, which the loop skips, so the pick can be null as well.
        if (chosen != null) chosen.Play();
    }

    /// <summary>A one-off clip on the bank's own source.</summary>
    public void PlayAudio(AudioClip? clip)
    {
        if (!InitScript.sound || clip == null) return;
        // This is the source on the bank's own object, which UseShippedSounds adds if absent;
        // ClipSource sits on a child object.
        var own = GetComponent<AudioSource>();
        if (own != null) own.PlayOneShot(clip);
    }
}
