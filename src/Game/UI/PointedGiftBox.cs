using Brambleton.Engine;
using Brambleton.Engine.UI;

namespace Brambleton.Game.UI;

/// <summary>
/// A gift box that pulses on a beat while a hand taps at it: the hand moves to its place, and only then does the
/// box's button take a tap.
/// </summary>
public abstract class PointedGiftBox : MonoBehaviour
{
    public GameObject? GiftBoxIcon;
    /// <summary>Seconds of the hand's move (and of the box's scalings).</summary>
    public float delayToAdd = 0.4f;
    public Vector3 myLocalScale = Vector3.one;
    public float duration = 0.3f;
    public int loopingvalue = 2;
    public LoopType myloopType = LoopType.Yoyo;
    public Vector3 targetPosForHandImg;
    /// <summary>Seconds between two pulses and between two taps of the hand.</summary>
    public float DelayToAddInSecond = 1.5f;
    public Image? Hand;
    /// <summary>The resting and the pressing hand.</summary>
    public Sprite?[] HandSprite = new Sprite?[2];
    public float DelayToResetHandSprite = 0.2f;

    /// <summary>The scale of one pulse.</summary>
    protected abstract Vector3 PulseScale { get; }

    /// <summary>The button the hand points at.</summary>
    protected abstract Button? BoxButton { get; }

    protected override void OnDisable() => CancelInvoke();

    /// <summary>The box has come in: it pulses, the hand moves to its place, and then the button opens.</summary>
    protected void StartPointing()
    {
        if (GiftBoxIcon == null) return;
        myLocalScale = GiftBoxIcon.transform.localScale;
        Animate();
        if (Hand == null)
        {
            HandArrived();
            return;
        }
        Hand.gameObject.SetActive(true);
        Hand.sprite = HandSprite[0];
        Hand.transform.TweenLocalMove(targetPosForHandImg, delayToAdd).OnComplete(HandArrived);
    }

    void HandArrived()
    {
        var button = BoxButton;
        if (button != null) button.interactable = true;
        Invoke(nameof(AnimateHand), Math.Max(0f, DelayToAddInSecond - 1f));
    }

    /// <summary>The box's button, once: the pulse and the hand stop; false when it is not open yet.</summary>
    protected bool TakeBoxTap()
    {
        var button = BoxButton;
        if (GiftBoxIcon == null || button != null && !button.interactable) return false;
        if (button != null) button.interactable = false;
        CancelInvoke(nameof(Animate));
        CancelInvoke(nameof(ResetToHand1));
        CancelInvoke(nameof(AnimateHand));
        Tween.Kill(GiftBoxIcon.transform);
        return true;
    }

    /// <summary>One pulse of the box, and the next after a pause.</summary>
    public void Animate()
    {
        if (GiftBoxIcon == null) return;
        var box = GiftBoxIcon.transform;
        box.TweenScale(PulseScale, duration).SetEase(Ease.Linear).SetLoops(loopingvalue, myloopType).OnComplete(() =>
        {
            CancelInvoke(nameof(Animate));
            box.localScale = myLocalScale;
            Invoke(nameof(Animate), DelayToAddInSecond);
        });
    }

    public void AnimateHand()
    {
        if (Hand != null) Hand.sprite = HandSprite[1];
        Invoke(nameof(ResetToHand1), DelayToResetHandSprite);
    }

    public void ResetToHand1()
    {
        if (Hand != null) Hand.sprite = HandSprite[0];
        Invoke(nameof(AnimateHand), DelayToAddInSecond);
    }

    /// <summary>A clip of the sound bank over its one-shot source, while sound is on.</summary>
    protected static void PlayOneShot(Func<SoundController, AudioClip?> clip)
    {
        var sounds = SoundController.SharedController();
        if (sounds != null && App.InitScript.sound) sounds.PlayOnShot(clip(sounds));
    }

    protected override void OnDestroy()
    {
        if (GiftBoxIcon != null) Tween.Kill(GiftBoxIcon.transform);
        if (Hand != null) Tween.Kill(Hand.transform);
    }
}
