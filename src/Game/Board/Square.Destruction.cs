/*
 * Clears the whole row or column through this cell: after the sound and the stripe effect, each
 * cell of the line loses its item or, when empty, takes a block hit, and the items' summed score
 * is shown once.
 */
using Brambleton.Game.Play;

namespace Brambleton.Game.Board;

// Row and column clearing by the row and column boosters.
public partial class Square
{
    /// <summary>Clears the cell's row.</summary>
    public void DestroyHorizontal() => DestroyLine(true);

    /// <summary>Clears the cell's column.</summary>
    public void DestroyVertical() => DestroyLine(false);

    void DestroyLine(bool row)
    {
        var lm = LevelManager.THIS;
        if (lm == null) return;
        LevelPorts.Current.Sound.PlaySound("PlayStrippedExplosionSound");
        LevelPorts.Current.Effects.StrippedShow(gameObject, row);
        var position = transform.position;
        // Read before the loop, which can destroy this cell's own item.
        int colour = item != null ? item.COLOR : 0;
        int score = 0;
        var cells = lm.RentCells();
        if (row) lm.SquaresInRow(this.row, cells);
        else lm.SquaresInColumn(col, cells);
        foreach (var cell in cells)
        {
            if (cell == null) continue;
            var other = cell.item;
            // Ingredients stay, and an item adds to the score only when DestroyItem returns true.
            if (other == null) cell.DestroyBlock();
            else if (other.currentType != ItemsTypes.INGREDIENT && other.DestroyItem(true, "", false, true)) score += Item.EffectItemScore;
        }
        lm.ReturnCells(cells);
        lm.ShowOnlyPopupScore(score, position, colour, this);
    }
}
