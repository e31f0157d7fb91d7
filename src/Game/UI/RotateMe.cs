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
}
