/*
 * Plays the key's entrance and idle motion as a chain of tweens on its own transform. Play grows
 * the key to 1.5, then starts the endless bob together with the settling to scale 1, whose start
 * sets the sparkles turning. The tweens name the transform as their target, so
 * Tween.Kill(transform) ends them on a replay and on destruction.
 */
using Brambleton.Engine;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

/// <summary>The start menu's key: pops up with its sound, then bobs for ever while its three sparkles spin.</summary>
public class KeyAnimation : MonoBehaviour
{
    public const float duration = 0.5f;
    public const float yMovementMagnitude = 5f;
    public GameObject? effectsObj;

    public void Play()
    {
        // Without this, a second Play would leave the old endless bob running beside the new one.
        Tween.Kill(transform);
        transform.TweenScale(0f, 0.01f).SetTarget(transform).OnComplete(() => gameObject.SetActive(true));
        transform.TweenScale(1.5f, 0.2f).SetEase(Ease.Linear).SetTarget(transform).OnStart(PlayKeySound).OnComplete(() =>
        {
            PlayMoveUpDownEffect();
            transform.TweenScale(1f, 0.2f).SetEase(Ease.Linear).SetTarget(transform).OnStart(() =>
            {
                Spin("Sparkle2", 0.1f);
                Spin("Sparkle1", 0.3f);
                Spin("Sparkle3", 0.5f);
            });
        });
    }

    public void PlayMoveUpDownEffect()
    {
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.x, yMovementMagnitude, p.z);
        // From +5 to −5 takes 0.5 s and the yoyo returns the same way, so one full cycle lasts 1
        // s.
        transform.TweenLocalMoveY(-yMovementMagnitude, duration).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetTarget(transform);
        if (effectsObj == null) return;
        effectsObj.SetActive(true);
        // Once moved to the key's parent, the effects no longer follow its bob or scale, nor die
        // with it; OnDestroy therefore destroys them itself.
        effectsObj.transform.SetParent(transform.parent, true);
    }

    void Spin(string sparkle, float delay)
    {
        var child = transform.Find(sparkle);
        if (child == null) return;
        var spinner = child.GetComponent<RotateMe>();
        if (spinner == null) spinner = child.gameObject.AddComponent<RotateMe>();
        spinner.RotateInfinite(delay, 0.2f);
    }

    static void PlayKeySound()
    {
        var sounds = SoundController.sharedInstance;
        if (sounds != null) sounds.PlayKeyOnMenuPlay();
    }

    protected override void OnDestroy()
    {
        Tween.Kill(transform);
        if (effectsObj != null) Destroy(effectsObj);
    }
}
