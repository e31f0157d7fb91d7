using Brambleton.Engine;
using Brambleton.Engine.UI;

namespace Brambleton.Game.UI;

/// <summary>
/// The on or off mark of a settings switch: a coloured pill with "On" or "Off", following the switch's state
/// picture (the on picture shows it on).
/// </summary>
public class SwitchStateLabel : MonoBehaviour
{
    public const string OnKey = "Switch_On", OffKey = "Switch_Off";
    public static readonly Color OnColour = new(0.3f, 0.72f, 0.28f, 1f), OffColour = new(0.55f, 0.5f, 0.5f, 1f);

    public Image? picture, pill;
    public Sprite? onSprite;
    public Text? label;
    Sprite? shown;
    bool drawn;

    /// <summary>Whether the switch shows its on picture.</summary>
    public bool IsOn => picture != null && picture.sprite != null && picture.sprite == onSprite;

    protected override void OnEnable() => drawn = false;

    protected override void LateUpdate()
    {
        var sprite = picture != null ? picture.sprite : null;
        if (drawn && sprite == shown) return;
        drawn = true;
        shown = sprite;
        bool on = IsOn;
        if (pill != null) pill.color = on ? OnColour : OffColour;
        if (label != null)
        {
            var term = label.GetComponent<VLXLocalize>();
            if (term != null) term.term = on ? OnKey : OffKey;
            label.text = LocalizationController.GetTranslation(on ? OnKey : OffKey) ?? "";
        }
    }
}
