using Brambleton.Engine;
using Brambleton.Engine.UI;

namespace Brambleton.Game.Levels.Editor;

/// <summary>A palette button that selects one cell number directly.</summary>
public class SpecialBlockType : MonoBehaviour
{
    public int textCode;

    public Sprite? GetSprite()
    {
        var image = GetComponent<Image>();
        return image != null ? image.sprite : null;
    }
}
