using Brambleton.Engine;
using Brambleton.Engine.UI;

namespace Brambleton.Game.UI;

/// <summary>
/// Slides a popup in whenever it is enabled, from a canvas height above (or below) to where it first
/// rested, and counts the open popups: every enabled one adds one to <see cref="PopupManager.showCount"/>.
/// </summary>
public class PopupShow : MonoBehaviour
{
    public enum AnimType { kTopToBottom = 0, kBottomToTop = 1 }

    /// <summary>The slide height when the canvas has no scaler.</summary>
    public const float FallbackHeight = 1280f;

    public Action? OnShowComplete;
    public float animTime = 0.3f;
    public float delay;
    public AnimType animType = AnimType.kTopToBottom;
    public Transform? myTransform;
    public float originalYPos = -1;

    protected override void OnEnable()
    {
        SlideIn();
        PopupManager.showCount++;
    }

    protected override void OnDisable()
    {
        if (PopupManager.showCount > 0) PopupManager.showCount--;
    }

    protected override void OnDestroy() => OnShowComplete = null;

    void SlideIn()
    {
        if (myTransform == null) myTransform = transform;
        var moving = myTransform;
        if (originalYPos == -1) originalYPos = moving.localPosition.y;
        float height = ReferenceHeight(moving) ?? FallbackHeight;
        var p = moving.localPosition;
        moving.localPosition = new Vector3(p.x, animType == AnimType.kBottomToTop ? -height : height, p.z);
        moving.TweenLocalMoveY(originalYPos, animTime).SetDelay(delay).SetEase(Ease.InFlash).OnComplete(() =>
        {
            if (OnShowComplete != null) OnShowComplete();
        });
    }

    /// <summary>The reference height of the canvas scaler on the root of the object's parent; none without one.</summary>
    public static float? ReferenceHeight(Transform moving)
    {
        var parent = moving.parent;
        if (parent == null) return null;
        var scaler = parent.root.GetComponent<CanvasScaler>();
        return scaler != null ? scaler.referenceResolution.y : null;
    }
}
