using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;

namespace Brambleton.Game.Play;

/// <summary>The counters of one target of the level's target panel.</summary>
public partial class TargetItem : MonoBehaviour
{
    /// <summary>Header layouts of the default data.</summary>
    public enum TopHeaderLayout { Generic = 0, WTRX = 1, Orrick = 2 }

    /// <summary>Colour of a collect target; ingredient number of an ingredient target; 1 for block targets.</summary>
    public int itemType;
    /// <summary>What remains to collect.</summary>
    public int quantityToCollect;
    /// <summary>Copies sent toward this target so far.</summary>
    public int TotalCollectedTarget;
    /// <summary>The quantity asked for.</summary>
    public int totalQuantity;
    /// <summary>Shows <see cref="quantityToCollect"/>.</summary>
    public Text? QuantityTxt;
    /// <summary>The icon of the target.</summary>
    public Image? image;
    /// <summary>
    /// The score object of a score level: it takes no copies and counts as one item left while the score
    /// is below the first star, so a score level plays on until its first star.
    /// </summary>
    public bool isScoreTarget;

    /// <summary>Sets the counters and the icon of one target.</summary>
    public void init(int SpriteItem, int collectQuantity)
    {
        quantityToCollect = collectQuantity;
        totalQuantity = collectQuantity;
        TotalCollectedTarget = 0;
        itemType = SpriteItem;
        var lm = LevelManager.THIS;
        var img = Icon();
        if (lm != null && img != null)
        {
            switch (lm.target)
            {
                case Target.COLLECT:
                    itemType = SpriteItem - 1;
                    var panel = NewTargetItemController.SharedController;
                    if (panel != null && itemType >= 0 && itemType < panel.collectionSprite.Length) img.sprite = panel.collectionSprite[itemType];
                    break;
                case Target.BLOCKS:
                    var shared = NewTargetItemController.SharedController;
                    if (shared != null && shared.BlockImage != null) img.sprite = shared.BlockImage;
                    var block = lm.GetTargetBlockSprite();
                    if (block != null) img.sprite = block;
                    break;
                case Target.INGREDIENT:
                    var ingredient = lm.GetMapIngredientSprite(itemType);
                    if (ingredient == null) ingredient = BuiltInIngredientSprite(lm, itemType);
                    if (ingredient != null) img.sprite = ingredient;
                    break;
                case Target.Square:
                    var solid = lm.GetTargetSolidBlockSprite();
                    if (solid != null) img.sprite = solid;
                    break;
            }
        }
        ShowQuantity();
        SetParentLayoutSize();
    }

    // The item template's own picture of the ingredient, for maps without one.
    static Sprite? BuiltInIngredientSprite(LevelManager lm, int number)
    {
        var template = lm.itemPrefab != null ? lm.itemPrefab.GetComponent<Item>() : null;
        return template != null && number >= 0 && number < template.ingredientItems.Length ? template.ingredientItems[number] : null;
    }

    /// <summary>The icon: <see cref="image"/>, or the first image of the object.</summary>
    public Image? Icon()
    {
        if (image == null) image = GetComponentInChildren<Image>(true);
        return image;
    }

    /// <summary>One copy landed: one less to collect, never below 0.</summary>
    public void DeductAndUpdateValue()
    {
        if (quantityToCollect <= 0) return;
        quantityToCollect--;
        ShowQuantity();
    }

    /// <summary>What this object still asks for; a score object asks for one until the score reaches the first star.</summary>
    public int ItemsLeft()
    {
        if (!isScoreTarget) return quantityToCollect;
        var lm = LevelManager.THIS;
        return lm != null && LevelManager.Score < lm.star1 ? 1 : 0;
    }

    void ShowQuantity()
    {
        if (QuantityTxt != null) QuantityTxt.text = quantityToCollect.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Square size of the object in the header: the measured row height, or the layout's built-in size.</summary>
    public void SetParentLayoutSize()
    {
        var layout = GetComponent<LayoutElement>();
        if (layout == null) return;
        float size = HeaderSize();
        layout.preferredHeight = size;
        layout.preferredWidth = size;
    }

    static float HeaderSize()
    {
        float measured = LevelPorts.Current.Header.HeaderTargetHeight();
        if (measured > 10f) return measured;
        var kind = (TopHeaderLayout)LevelPorts.Current.Settings.TopHeaderLayoutType();
        return kind switch
        {
            TopHeaderLayout.Orrick => 70f,
            TopHeaderLayout.WTRX => 55f,
            _ => 50f,
        };
    }
}
