/*
 * Plays the editor's sound cues through one helper, which looks up the current SoundBase on each
 * call and skips the cue when there is none, so callers need no check.
 */
using Brambleton.Game.UI;

namespace Brambleton.Game.Levels.Editor;

/// <summary>The editor's sounds, from the scene's sound player.</summary>
public static class EditorSounds
{
    public static void Click() => Play(s => s.PlayClickSound());
    public static void Swish() => Play(s => s.PlaySwishSound(0));
    public static void Drop() => Play(s => s.PlayDropSound());
    public static void Alert() => Play(s => s.PlayAlertSound());
    public static void Done() => Play(s => s.PlayCompleteSound(0));

    static void Play(Action<SoundBase> play)
    {
        var sounds = SoundBase.Instance;
        if (sounds != null) play(sounds);
    }
}
