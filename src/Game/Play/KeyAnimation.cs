using Brambleton.Engine;

namespace Brambleton.Game.Play;

/// <summary>The key outline's pop: to nothing at once, then up to 1.5 times its size, then back to its size.</summary>
public class KeyAnimation : MonoBehaviour
{
    public void Play()
    {
        transform.TweenScale(0f, 0.01f).SetEase(Ease.Linear).OnComplete(() =>
            transform.TweenScale(1.5f, 0.2f).SetEase(Ease.Linear).OnComplete(() =>
                transform.TweenScale(1f, 0.15f).SetEase(Ease.OutQuad)));
    }
}
