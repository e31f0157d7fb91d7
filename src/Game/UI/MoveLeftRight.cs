/*
 * Slides its object sideways in an endless tween while the component is enabled. Enabling records
 * the resting position and schedules the start half a second later; disabling cancels a start
 * still pending and kills the tween.
 */
using Brambleton.Engine;

namespace Brambleton.Game.UI;

/// <summary>Moves its object left by xPosDecVal and back, without end, while enabled.</summary>
public class MoveLeftRight : MonoBehaviour
{
    public float xPosDecVal = 30f;
    public float animTime = 0.5f;
    public Ease ease = Ease.InOutSine;
    Vector2 startingPos;
    Tween? seq;

    protected override void OnEnable()
    {
        if (transform is RectTransform rt) startingPos = rt.anchoredPosition;
        else startingPos = new Vector2(transform.localPosition.x, transform.localPosition.y);
        Invoke(nameof(Animate), 0.5f);
    }

    protected override void OnDisable()
    {
        // Covers a disable within the 0.5 s delay, before any tween exists.
        CancelInvoke(nameof(Animate));
        StopAnimation();
        if (transform is RectTransform rt) rt.anchoredPosition = startingPos;
    }

    void Animate()
    {
        float x = transform.localPosition.x;
        // From x = 100 with xPosDecVal = 30 it runs to 70, then back to 100.
        seq = transform.TweenLocalMoveX(x - xPosDecVal, animTime).SetEase(ease).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Stops the motion where it is.</summary>
    public void StopAnimation()
    {
        if (seq != null) seq.Kill();
        seq = null;
        Tween.Kill(transform);
    }
}
