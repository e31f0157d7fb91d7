/*
 * Moves a notification's local Y up to a canvas height and invokes the callback when the tween
 * completes.
 */
using Brambleton.Engine;
using Brambleton.Game.App;

namespace Brambleton.Game.UI;

/// <summary>Slides a banner up and out of the screen, then calls back.</summary>
public class NotificationHideBottomToTop : MonoBehaviour, ISlideAwayNotification
{
    public float animTime = 0.3f;
    public float delay;
    public Transform? myTransform;
    /// <summary>
    /// Here -1 means no rest height is stored yet; the first Hide stores it.
    /// </summary>
    public float originalYPos = -1;

    public void Hide(Action? done)
    {
        if (myTransform == null) myTransform = transform;
        var moving = myTransform;
        if (originalYPos == -1) originalYPos = moving.localPosition.y;
        float height = PopupShow.ReferenceHeight(moving) ?? PopupShow.FallbackHeight;
        // An absolute local Y: a height of 1000 gives 1000, or 1200 when IsIphoneX is true.
        float target = InitScript.IsIphoneX() ? 1.2f * height : height;
        SoundController.PlaySwishIfPresent();
        var p = moving.localPosition;
        moving.localPosition = new Vector3(p.x, originalYPos, p.z);
        moving.TweenLocalMoveY(target, animTime).SetDelay(delay).SetEase(Ease.OutFlash).OnComplete(() => done?.Invoke());
    }

    void ISlideAwayNotification.Hide(Action onHidden) => Hide(onHidden);
}
