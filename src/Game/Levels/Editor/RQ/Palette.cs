using Brambleton.Engine;
using Brambleton.Engine.UI;

namespace RQ;

/// <summary>One palette entry: a kind, its picture and the cell number it writes.</summary>
[Serializable]
public class BlockProperties
{
    public SquareTypes type;
    public Sprite? sprite;
    public int uniqueNumber;

    public BlockProperties Copy() => new() { type = type, sprite = sprite, uniqueNumber = uniqueNumber };
}

/// <summary>A palette button that selects a kind.</summary>
public class BlockType : MonoBehaviour
{
    public SquareTypes type;

    /// <summary>The picture shown on the button.</summary>
    public virtual Sprite? GetSprite()
    {
        var image = GetComponent<Image>();
        return image != null ? image.sprite : null;
    }
}

/// <summary>A solid obstacle button of a number of layers.</summary>
public class SolidBlockType : BlockType
{
    public int layers = 1;
}

/// <summary>A wire obstacle button of a number of layers.</summary>
public class WireBlockType : BlockType
{
    public int layers = 1;
}
