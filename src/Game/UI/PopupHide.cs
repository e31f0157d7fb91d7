using Brambleton.Engine;
using Brambleton.Game.App;

namespace Brambleton.Game.UI;

/// <summary>Slides a popup out downwards on request, then calls back; the popup itself stays.</summary>
public class PopupHide : MonoBehaviour
{
    public float animTime = 0.3f;
    public float delay;
    public Action? OnHideStart;
    public Action? OnHideComplete;
    public Transform? myTransform;
    public float originalYPos = -1;

    protected override void OnDestroy()
    {
        OnHideStart = null;
        OnHideComplete = null;
    }

    /// <summary>Puts the popup at its rest, slides it a canvas height down, then the completions.</summary>
    public void Hide(Action? done)
    {
        if (myTransform == null) myTransform = transform;
        var moving = myTransform;
        if (originalYPos == -1) originalYPos = moving.localPosition.y;
        // Without a canvas scaler the slide goes as far as the slide-in's fallback.
        float height = PopupShow.ReferenceHeight(moving) ?? PopupShow.FallbackHeight;
        float target = InitScript.IsIphoneX() ? -1.2f * height : -height;
        SoundController.PlaySwishIfPresent();
        var p = moving.localPosition;
        moving.localPosition = new Vector3(p.x, originalYPos, p.z);
        if (OnHideStart != null) OnHideStart();
        moving.TweenLocalMoveY(target, animTime).SetDelay(delay).SetEase(Ease.OutFlash).OnComplete(() =>
        {
            if (OnHideComplete != null) OnHideComplete();
            done?.Invoke();
        });
    }
}
