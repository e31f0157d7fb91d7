/*
 * Two scale effects on the component's own transform: a single tween with an optional callback,
 * and a repeating button pulse. The pulse alternates between a looping tween and a delayed Invoke
 * of Animate, so StopAnimation has to end both before it restores the scale remembered in Awake.
 */
using Brambleton.Engine;

namespace Brambleton.Game.UI;

/// <summary>Scales its object uniformly to a target scale, then calls back.</summary>
public class ScaleDown : MonoBehaviour
{
    public float targetScale;
    public float duration = 0.5f;
    public Ease easeType = Ease.InBack;

    public void Init(Action? callback)
    {
        var tween = transform.TweenScale(targetScale, duration).SetEase(easeType);
        if (callback != null) tween.OnComplete(callback);
    }
}

/// <summary>A button's attention pulse: scale out and back a few times, rest 1 s, and again.</summary>
public class ButtonAnimations : MonoBehaviour
{
    public Vector3 MyNewScaleValue = new(0.8f, 0.8f, 0.8f);
    public float duration = 0.1f;
    public Ease EaseType = Ease.Linear;
    public int loopingvalue = 4;
    public LoopType myloopType = LoopType.Yoyo;
    public Brambleton.Engine.UI.Image? myImage;
    Vector3 myLocalScale = Vector3.one;

    protected override void Awake() => myLocalScale = transform.localScale;

    public void StartAnimation() => Animate();

    public void Animate()
    {
        // With the defaults, four Yoyo loops of 0.1 s go out, back, out and back, so a pulse takes
        // 0.4 s before the 1 s rest.
        transform.TweenScale(MyNewScaleValue, duration).SetEase(EaseType).SetLoops(loopingvalue, myloopType).OnComplete(() =>
        {
            CancelInvoke(nameof(Animate));
            if (this == null) return;
            transform.localScale = myLocalScale;
            Invoke(nameof(Animate), 1f);
        });
    }

    public void StopAnimation()
    {
        CancelInvoke(nameof(Animate));
        Tween.Kill(transform);
        transform.localScale = myLocalScale;
    }
}
