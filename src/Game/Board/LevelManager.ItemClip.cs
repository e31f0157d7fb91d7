using Brambleton.Engine;

namespace Brambleton.Game.Board;

// Items entering the board are drawn only over its cells: one mask per run of real cells in a row, acting on
// the items' sorting order alone, so nothing coming in shows over the header or beside the board.
public partial class LevelManager
{
    public const string ItemClipName = "ItemClip";
    const string ClipSpriteName = "Board/ItemClip";

    /// <summary>Makes the masks of the current board under <see cref="GameField"/>, replacing the last board's.</summary>
    public void CreateItemClip()
    {
        if (GameField == null) return;
        var old = GameField.transform.Find(ItemClipName);
        if (old != null) Destroy(old.gameObject);
        var root = new GameObject(ItemClipName);
        root.transform.SetParent(GameField.transform, false);
        if (!SpriteFactory.IsRegistered(ClipSpriteName))
            SpriteFactory.Register(ClipSpriteName, () => SpriteFactory.Paint(ClipSpriteName, 4, 4, (_, _) => Color.white, 4f));
        var sprite = SpriteFactory.Get(ClipSpriteName);
        for (int row = 0; row < maxRows; row++)
        {
            int col = 0;
            while (col < maxCols)
            {
                if (!IsRealCell(col, row)) { col++; continue; }
                int first = col;
                while (col < maxCols && IsRealCell(col, row)) col++;
                AddClip(root.transform, sprite, first, col - 1, row);
            }
        }
    }

    bool IsRealCell(int col, int row)
    {
        var s = GetSquare(col, row);
        return s != null && s.type != SquareTypes.NONE;
    }

    void AddClip(Transform root, Sprite? sprite, int fromCol, int toCol, int row)
    {
        var go = new GameObject("Clip_" + row + "_" + fromCol);
        go.transform.SetParent(root, false);
        var a = SquarePlace(fromCol, row);
        var b = SquarePlace(toCol, row);
        go.transform.localPosition = new Vector3((a.x + b.x) / 2f, a.y, 0);
        go.transform.localScale = new Vector3(squareWidth * (toCol - fromCol + 1), squareHeight, 1);
        var mask = go.AddComponent<SpriteMask>();
        mask.sprite = sprite;
        mask.isCustomRangeActive = true;
        mask.backSortingOrder = BoardPrefabs.ItemSortingOrder - 1;
        mask.frontSortingOrder = BoardPrefabs.ItemSortingOrder;
    }

    /// <summary>Shows the item only over the board's cells while it comes in, or everywhere again.</summary>
    public static void ClipToBoard(Item item, bool clip)
    {
        if (item.sprRenderer != null) item.sprRenderer.maskInteraction = clip ? SpriteMaskInteraction.VisibleInsideMask : SpriteMaskInteraction.None;
    }
}
