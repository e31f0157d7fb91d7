using Brambleton.Engine;

namespace Brambleton.Game.Board;

/// <summary>One item on the board.</summary>
public partial class Item : MonoBehaviour
{
    /// <summary>Plain gem sprites by colour.</summary>
    public Sprite?[] items = Array.Empty<Sprite?>();
    /// <summary>Striped sprites by colour.</summary>
    public List<StripedItem> stripedItems = new();
    /// <summary>Package sprites by colour.</summary>
    public Sprite?[] packageItems = Array.Empty<Sprite?>();
    /// <summary>Colour bomb sprites; the first is used.</summary>
    public Sprite?[] bombItems = Array.Empty<Sprite?>();
    /// <summary>Built-in ingredient sprites by ingredient number.</summary>
    public Sprite?[] ingredientItems = Array.Empty<Sprite?>();
    /// <summary>Draws the item.</summary>
    public SpriteRenderer? sprRenderer;

    /// <summary>Pointer position in world space when the hold began.</summary>
    public Vector3 mousePos;
    /// <summary>Hold start minus current pointer position.</summary>
    public Vector3 deltaPos;
    /// <summary>The chosen swap direction; zero until chosen.</summary>
    public Vector3 switchDirection;

    /// <summary>The cell the item belongs to.</summary>
    public Square? square;
    /// <summary>The player is holding this item.</summary>
    public bool dragThis;
    public Square? neighborSquare;
    public Item? switchItem;
    /// <summary>The item is moving toward its cell.</summary>
    public bool falling
    {
        get => isFalling;
        set
        {
            isFalling = value;
            RecountSettle();
        }
    }
    /// <summary>The type the item turns into, or leaves behind when destroyed.</summary>
    public ItemsTypes nextType = ItemsTypes.NONE;
    public ItemsTypes currentType = ItemsTypes.NONE;
    /// <summary>The type the item must have; a non-ingredient is turned back into it once per frame.</summary>
    public ItemsTypes debugType = ItemsTypes.NONE;
    /// <summary>Copy of <see cref="COLOR"/>, refreshed once per frame.</summary>
    public int COLORView;
    /// <summary>Gem colour 0 … colorLimit − 1; 555 for a colour bomb; 1000 + n for ingredient n.</summary>
    public int COLOR;
    public bool destroying { get => isDestroying; set { isDestroying = value; RecountSettle(); } }
    public bool appeared;
    public bool animationFinished { get => isAnimationFinished; set { isAnimationFinished = value; RecountSettle(); } }
    /// <summary>Made by a refill and still falling in.</summary>
    public bool justCreatedItem;
    public float xScale, yScale;
    /// <summary>Made by a pre-level booster.</summary>
    public bool boost;
    /// <summary>Direction of the swap that asked for a striped item.</summary>
    public Vector2 moveDirection;
    /// <summary>"ingredient" while the sprite is an ingredient's, else empty.</summary>
    public string FileName = "";
    public int _sortingLayer;

    public int color { get => COLOR; set => COLOR = value; }
    public ItemsTypes NextType { get => nextType; set => nextType = value; }

    /// <summary>The item of the left neighbour cell, or none.</summary>
    public Item? GetLeftItem()
    {
        if (square == null) return null;
        var left = square.GetNeighborLeft();
        return left == null ? null : left.item;
    }

    /// <summary>The item of the top neighbour cell, or none.</summary>
    public Item? GetTopItem()
    {
        if (square == null) return null;
        var top = square.GetNeighborTop();
        return top == null ? null : top.item;
    }

    /// <summary>Moves the item logically into another cell; nothing moves on screen.</summary>
    public void CheckNeedToFall(Square target)
    {
        target.item = this;
        if (square != null && square != target) square.item = null;
        square = target;
    }

    /// <summary>The effect colour of this item's colour.</summary>
    public Color GetEffectColor()
    {
        var lm = LevelManager.THIS;
        if (lm == null) return Color.white;
        return lm.GetEffectColor(COLOR);
    }

    /// <summary>The destroy animation has ended.</summary>
    public void SetAnimationDestroyingFinished()
    {
        animationFinished = true;
        var lm = LevelManager.THIS;
        if (lm != null) lm.itemsHided = true;
    }

    /// <summary>Sprites are chosen elsewhere; kept for callers that ask.</summary>
    public void SetSprites() { }
}

/// <summary>The horizontal and vertical striped sprite of one colour.</summary>
public sealed class StripedItem
{
    public Sprite? horizontal;
    public Sprite? vertical;
}
