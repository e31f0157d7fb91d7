/*
 * Styles the Shadow and Outline components on a caption's own object each time it is enabled.
 * SetGreenBtnProperties copies a shared style into the fields, and the two Change methods write
 * from those fields to the effects.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;

namespace Brambleton.Game.UI;

/// <summary>A green button's caption: its outlines and shadows take the stroke colour, the shadows straight down.</summary>
public class GreenBtnTextColor : MonoBehaviour
{
    public Color TextColor = Color.white;
    public Color Strokcolor = Color.black;
    public Font? TextFont;
    public Vector2 shadowEffectDistance;
    public Vector2 outlineEffectDistance;
    public PrepareGreenBtnText? greenBtnEffects;

    protected override void OnEnable()
    {
        foreach (var effect in GetComponents<Shadow>())
        {
            // Outline derives from Shadow, so GetComponents returns both kinds and the exact type
            // decides which method applies.
            if (effect.GetType() == typeof(Outline)) ChangeOutlineEffect((Outline)effect);
            else ChangeShadowEffect(effect);
        }
    }

    /// <summary>Takes font, colours and distances from the style resource.</summary>
    public void SetGreenBtnProperties()
    {
        // Only the fields change here; effects already styled keep their look until the next
        // OnEnable or a call of the Change methods.
        greenBtnEffects = Resources.Load<PrepareGreenBtnText>(TextTemplates.PrepareGreenBtnTextPath);
        if (greenBtnEffects == null)
        {
            Debug.LogWarning("The green button style " + TextTemplates.PrepareGreenBtnTextPath + " is missing; the caption keeps its style.");
            return;
        }
        TextFont = greenBtnEffects.TextFont;
        TextColor = greenBtnEffects.TextColor;
        Strokcolor = greenBtnEffects.StrokColor;
        shadowEffectDistance = greenBtnEffects.shadowEffectDistance;
        outlineEffectDistance = greenBtnEffects.outlineEffectDistance;
    }

    public void ChangeOutlineEffect(Outline outline) => outline.effectColor = Strokcolor;

    public void ChangeShadowEffect(Shadow shadow)
    {
        // Drops the sideways part in the field too: (3, -4) becomes (0, -4).
        shadowEffectDistance = new Vector2(0, shadowEffectDistance.y);
        shadow.effectDistance = shadowEffectDistance;
        shadow.effectColor = Strokcolor;
    }
}
