using Brambleton.Engine;
using Brambleton.Game.Play;

namespace Brambleton.Game.Board;

// An ingredient level starts with exactly one ingredient away from the exit edge; after every cascade each
// item's type follows its picture.
public partial class LevelManager
{
    /// <summary>Draws of a plain candidate before the start check takes any plain item of the board.</summary>
    public const int IngredientCandidateDraws = 50;

    /// <summary>Gives the item a new plain colour and the type its picture shows; true when it still carries the ingredient name.</summary>
    public bool ChangeIngredientToNormalGem(Item item)
    {
        item.GenColor(-1, true, false);
        if (!TypeFromPicture(item)) item.currentType = ItemsTypes.NONE;
        return item.FileName.Contains("ingredient", StringComparison.Ordinal);
    }

    /// <summary>After a cascade: a special picture sets the special type; an ingredient picture on a plain item turns it back.</summary>
    public void ChangeItemTypeOnFallingDownComplete(Item item)
    {
        if (item == null || item.currentType == ItemsTypes.INGREDIENT) return;
        if (TypeFromPicture(item, rename: true)) return;
        if (item.FileName.Contains("ingredient", StringComparison.Ordinal))
        {
            for (int guard = 0; guard < 10 && ChangeIngredientToNormalGem(item); guard++) { }
            FindMatches();
            return;
        }
        item.currentType = ItemsTypes.NONE;
    }

    static readonly (string part, ItemsTypes type, string name)[] PictureTypes =
    {
        ("stripes_horiz", ItemsTypes.HORIZONTAL_STRIPPED, "Changed Item Horicontal Stripes"),
        ("stripes_vert", ItemsTypes.VERTICAL_STRIPPED, "Changed Item Vertical Stripes"),
        ("extra", ItemsTypes.PACKAGE, "Changed Item Package"),
        ("choco", ItemsTypes.BOMB, "Changed Item Bomb"),
    };

    // The special type the item's picture names, set on both type fields; false for a plain picture.
    static bool TypeFromPicture(Item item, bool rename = false)
    {
        string picture = item.ShownSprite == null ? "" : item.ShownSprite.name;
        foreach (var (part, type, name) in PictureTypes)
        {
            if (!picture.Contains(part, StringComparison.Ordinal)) continue;
            item.currentType = type;
            item.debugType = type;
            if (rename) item.gameObject.name = name;
            return true;
        }
        return false;
    }

    /// <summary>The start check: one ingredient is kept (the first) or made, then the position check of the falling direction runs.</summary>
    public void CheckForIngredients()
    {
        try
        {
            var all = BoardItemsInOrder();
            var ingredients = all.Where(i => i.currentType == ItemsTypes.INGREDIENT).ToList();
            bool forced = false;
            if (ingredients.Count >= 2)
            {
                foreach (var extra in ingredients.Skip(1)) Ports.Ingredients.ChangeIngredientToNormalGem(extra);
                forced = true;
            }
            else if (ingredients.Count == 0)
            {
                var candidate = Candidate(all);
                var targets = NewTargetItemController.SharedController;
                if (candidate != null && target == Target.INGREDIENT && targets != null)
                    foreach (var panel in targets.AllItemsObjLevelContains)
                    {
                        var entry = panel == null ? null : panel.GetComponent<TargetItem>();
                        if (entry != null && candidate.CreateIngredient(entry)) break;
                    }
            }
            int direction = Config.GemsFallingDirection;
            if (direction == FallDirection.Down) CheckIngredientsPosition(forced);
            else if (direction == FallDirection.Left && Limit == TotalMoves) CheckIngredientsPositionForColumn(forced);
            else if (direction == FallDirection.Right && Limit == TotalMoves) CheckIngredientsPositionForRightMostColumn(forced);
        }
        catch (Exception e)
        {
            Telemetry.EventLogger.QueuedPopUpErrorLogging("LevelManager CheckForIngredients", e.Message);
        }
    }

    // The board's items in square order: the one fixed order the first ingredient and the first half are taken from.
    List<Item> BoardItemsInOrder()
    {
        var list = new List<Item>();
        foreach (var square in squaresArray)
            if (square != null && square.item != null && !square.item.destroying) list.Add(square.item);
        return list;
    }

    static Item? FirstHalfDraw(List<Item> all) => all.Count == 0 ? null : all[all.Count < 2 ? 0 : Brambleton.Engine.Random.Range(0, all.Count / 2)];

    // A plain item to become the ingredient: from the first half of the board, or on sideways levels from the start
    // column; after a bounded number of draws any plain item of the board, or none.
    Item? Candidate(List<Item> all)
    {
        Item? pick;
        if (Config.GemsFallingDirection != FallDirection.Down && itemsInGivenColumn.Count > 0)
            pick = itemsInGivenColumn[itemsInGivenColumn.Count < 2 ? 0 : Brambleton.Engine.Random.Range(0, itemsInGivenColumn.Count - 1)];
        else pick = FirstHalfDraw(all);
        for (int draw = 0; draw < IngredientCandidateDraws && (pick == null || pick.currentType != ItemsTypes.NONE); draw++) pick = FirstHalfDraw(all);
        if (pick != null && pick.currentType == ItemsTypes.NONE) return pick;
        var plain = all.Where(i => i.currentType == ItemsTypes.NONE).ToList();
        return plain.Count == 0 ? null : plain[Brambleton.Engine.Random.Range(0, plain.Count)];
    }

    /// <summary>Falling down: ingredients in the lowest three rows (five on level 11) become normal items.</summary>
    public void CheckIngredientsPosition(bool forcefullyCheckMatches)
    {
        int k = currentLevel == 11 ? 5 : 3;
        int from = maxRows * maxCols - k * maxCols;
        TurnIngredientsIn(n => n >= from, forcefullyCheckMatches);
    }

    /// <summary>Falling left: ingredients outside the last column become normal items.</summary>
    public void CheckIngredientsPositionForColumn(bool forcefullyCheckMatches)
    {
        var zone = GetSquaresNumberUptoColumns(maxCols - 1).ToHashSet();
        TurnIngredientsIn(zone.Contains, forcefullyCheckMatches);
    }

    /// <summary>Falling right: ingredients outside the first column become normal items.</summary>
    public void CheckIngredientsPositionForRightMostColumn(bool forcefullyCheckMatches)
    {
        var zone = GetSquaresNumberFromColumns().ToHashSet();
        TurnIngredientsIn(zone.Contains, forcefullyCheckMatches);
    }

    void TurnIngredientsIn(Func<int, bool> exitZone, bool forced)
    {
        bool turned = false;
        foreach (var item in BoardItemsInOrder())
        {
            if (item.currentType != ItemsTypes.INGREDIENT || item.square == null) continue;
            int n = item.square.col + item.square.row * maxCols;
            if (!exitZone(n)) continue;
            Ports.Ingredients.ChangeIngredientToNormalGem(item);
            turned = true;
        }
        if (turned || forced) StartCoroutine(CheckForInitialMatches());
        else if (currentLevel == 11 && tutorialManager != null) AdjustItemForLevel11();
    }
}

/// <summary>The ingredient rules of the live manager.</summary>
public sealed class LevelIngredientRules(LevelManager? lm) : IIngredientRules
{
    public bool ChangeIngredientToNormalGem(Item item) => item != null && lm != null && lm.ChangeIngredientToNormalGem(item);

    public void ChangeItemTypeOnFallingDownComplete(Item item)
    {
        if (item != null && lm != null) lm.ChangeItemTypeOnFallingDownComplete(item);
    }
}
