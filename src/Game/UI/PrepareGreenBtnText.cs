using Brambleton.Engine;
using Brambleton.Engine.UI;

namespace Brambleton.Game.UI;

/// <summary>The green button caption style, kept as the resource "RQ/PrepareGreenBtnText".</summary>
public class PrepareGreenBtnText : MonoBehaviour
{
    public Font? TextFont;
    public Color TextColor = Color.white;
    public Color StrokColor = Color.black;
    public Vector2 shadowEffectDistance;
    public Vector2 outlineEffectDistance;
}
