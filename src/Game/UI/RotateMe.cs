using Brambleton.Engine;

namespace Brambleton.Game.UI;

/// <summary>Turns its object once about the screen axis.</summary>
public class RotateMe : MonoBehaviour
{
    public float duration = 0.2f;

    /// <summary>One turn after the delay, then the completion.</summary>
    public void Rotate(float delay, Action? done)
    {
        transform.TweenLocalRotate(359f, duration, RotateMode.FastBeyond360).SetDelay(delay).SetEase(Ease.Linear).OnComplete(() =>
        {
            transform.localEulerAngles = Vector3.zero;
            done?.Invoke();
        });
    }

    /// <summary>Turns for ever after the delay, one turn per given seconds.</summary>
    public void RotateInfinite(float delay, float turnTime)
    {
        Tween.Kill(this);
        transform.TweenLocalRotate(359f, turnTime, RotateMode.FastBeyond360).SetEase(Ease.Linear)
            .SetDelay(delay).SetLoops(-1, LoopType.Restart).SetTarget(this);
    }

    protected override void OnDestroy() => Tween.Kill(this);
}
