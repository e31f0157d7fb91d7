using Brambleton.Engine;

namespace Brambleton.Game.UI;

/// <summary>A caption style: a colour and a distance.</summary>
[Serializable]
public sealed class EffectColor
{
    public Color color;
    public Vector2 distance;
}

/// <summary>The four caption styles of the settings screens: signed out (outline, shadow) and signed in (text, shadow).</summary>
public class EffectsColor : MonoBehaviour
{
    public EffectColor OutlineEffects = new();
    public EffectColor ShadowEffects = new();
    public EffectColor afterLoggedInTextColor = new();
    public EffectColor afterLoggedInShadowColor = new();
}
