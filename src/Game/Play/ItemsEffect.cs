/*
 * Runs a scale tween on a board item's transform and reports its end through an optional callback;
 * both public methods share ScaleItem, so targetScale alone decides whether the item shrinks or
 * grows.
 */
using Brambleton.Engine;

namespace Brambleton.Game.Play;

/// <summary>Scales board items around the item of the colour booster.</summary>
public partial class ItemsEffect : MonoBehaviour
{
    public Ease easeType = Ease.Linear;

    public void ItemScaleDown(GameObject item, float targetScale, float duration, Action? Callback) => ScaleItem(item, targetScale, duration, Callback);

    public void ItemScaleUp(GameObject item, float targetScale, float duration, Action? Callback) => ScaleItem(item, targetScale, duration, Callback);

    void ScaleItem(GameObject item, float targetScale, float duration, Action? callback)
    {
        var tween = item.transform.TweenScale(targetScale, duration).SetEase(easeType);
        if (callback != null) tween.OnComplete(callback);
    }
}
