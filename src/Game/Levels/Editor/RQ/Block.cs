using Brambleton.Engine;
using Brambleton.Engine.UI;

namespace RQ;

/// <summary>One cell of the editor's grid: its index (row × columns + column) and the cell number it writes.</summary>
public class Block : MonoBehaviour
{
    /// <summary>A plain square, the number of every new cell.</summary>
    public const int EmptyNumber = 10;

    public int pieceIndex;
    public bool isSelected;
    public int uniqueNumber = EmptyNumber;
    public SquareTypes myType = SquareTypes.EMPTY;
    public Action<Block>? BlockSelected;
    public Image? image;

    public bool Selected { get => isSelected; set => isSelected = value; }

    public int PieceIndex => pieceIndex;

    public void Init(int index)
    {
        pieceIndex = index;
        UniqueNumber = EmptyNumber;
    }

    /// <summary>Setting it also sets the picture and the kind.</summary>
    public int UniqueNumber
    {
        get => uniqueNumber;
        set
        {
            uniqueNumber = value;
            var editor = LevelEditor.GetInstance();
            if (editor == null) return;
            SetSprite(editor.GetSprite(value));
            myType = editor.GetSquareType(value);
        }
    }

    public void SetSprite(Sprite? sprite)
    {
        if (image == null) return;
        image.sprite = sprite;
    }

    /// <summary>The cell's picture now.</summary>
    public Sprite? Sprite => image != null ? image.sprite : null;

    public void OnClickGridBlock()
    {
        var editor = LevelEditor.GetInstance();
        if (editor != null) editor.ApplyTool(this);
    }

    /// <summary>Takes the picture when it is for this cell's kind (and, for the double block, its state).</summary>
    public void UpdateSprite(SquareTypes type, Sprite? sprite, bool second)
    {
        if (myType != type || type <= SquareTypes.EMPTY) return;
        if (type == SquareTypes.DOUBLEBLOCK && uniqueNumber != (second ? 50 : 20)) return;
        SetSprite(sprite);
    }

    public void Enable()
    {
        var button = GetComponent<Button>();
        if (button != null) button.interactable = true;
    }
}
