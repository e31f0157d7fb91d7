using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

/// <summary>
/// The lesson over the map when the star chest is first full: the screen dims, an arrow points at the chest icon
/// (lifted above the dimming) and the character rises with its line. It fades in and out on its own.
/// </summary>
public class StarChestWonTutorial : MonoBehaviour
{
    public const float FadeSeconds = 0.3f;
    public const float RiseSeconds = 0.2f;

    public RectTransform? arrowTransform;
    public RectTransform? characterTransform;
    public CanvasGroup? group;
    public float targetYPos = 235f;

    bool hiding;

    protected override void OnEnable()
    {
        if (characterTransform != null) characterTransform.gameObject.SetActive(false);
        ShowAnimation(() =>
        {
            if (characterTransform == null) return;
            characterTransform.gameObject.SetActive(true);
            characterTransform.localPosition = Vector3.zero;
            characterTransform.TweenLocalMoveY(targetYPos, RiseSeconds).SetEase(Ease.Linear);
        });
    }

    protected override void OnDisable()
    {
        if (characterTransform != null) Tween.Kill(characterTransform);
        if (arrowTransform != null) Tween.Kill(arrowTransform);
        if (group != null) Tween.Kill(group);
    }

    void ShowAnimation(Action done)
    {
        if (group == null)
        {
            done();
            return;
        }
        Tween.Kill(group);
        group.alpha = 0f;
        group.TweenFade(1f, FadeSeconds).SetEase(Ease.OutQuad).OnComplete(done);
    }

    /// <summary>Fades out once, then calls back.</summary>
    public void HideAnimation(Action done)
    {
        if (hiding) return;
        hiding = true;
        SoundController.PlaySwishIfPresent();
        if (group == null)
        {
            done();
            return;
        }
        Tween.Kill(group);
        group.TweenFade(0f, FadeSeconds).SetEase(Ease.InQuad).OnComplete(done);
    }

    /// <summary>Puts the arrow just left of the icon, at its height, pointing at it.</summary>
    public void AdjustArrow(RectTransform icon)
    {
        if (arrowTransform == null) return;
        // The sway starts again from the new place.
        var bob = arrowTransform.GetComponent<MoveLeftRight>();
        if (bob != null) bob.enabled = false;
        var p = icon.position;
        // Icon heights are counted in hundredths of a unit, and a unit here is one reference pixel at the canvas's scale.
        float unit = 100f * icon.lossyScale.y;
        arrowTransform.position = new Vector3(p.x + icon.rect.height / -100f * 1.5f * unit, p.y, 0);
        arrowTransform.gameObject.SetActive(true);
        if (bob != null) bob.enabled = true;
    }
}
