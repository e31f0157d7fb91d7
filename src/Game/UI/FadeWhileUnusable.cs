using Brambleton.Engine;
using Brambleton.Engine.UI;

namespace Brambleton.Game.UI;

/// <summary>
/// A tile whose button cannot be used now fades as a whole, picture and caption with it, so a tap that does nothing
/// was shown beforehand; the button's own disabled tint reaches only its background.
/// </summary>
public sealed class FadeWhileUnusable : MonoBehaviour
{
    public const float FadedAlpha = 0.4f;

    Button? button;
    CanvasGroup? group;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        if (button != null) button.colors = button.colors with { disabledColor = button.colors.normalColor };
    }

    protected override void OnEnable() => LateUpdate();

    protected override void LateUpdate()
    {
        if (button == null || group == null) return;
        float alpha = button.IsInteractable() ? 1f : FadedAlpha;
        if (group.alpha != alpha) group.alpha = alpha;
    }
}
