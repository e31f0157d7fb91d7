using Brambleton.Engine;

namespace Brambleton.Game.Rewards;

/// <summary>The map's wheel button: its pulse while a turn waits, stopped once the turn is taken.</summary>
public class CheckFreeSpinStatus : MonoBehaviour
{
    Tween? pulse;

    public void StartButtonAnimation()
    {
        if (pulse != null) return;
        pulse = transform.TweenScale(Vector3.one * 1.1f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>The check against the wheel's last free spin.</summary>
    public void CheckStatus() => Play.PendingFeature.Log("CheckFreeSpinStatus.CheckStatus");

    public void StopButtonAnimation()
    {
        pulse?.Kill();
        pulse = null;
        transform.localScale = Vector3.one;
    }
}
