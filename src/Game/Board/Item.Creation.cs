using Brambleton.Engine;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Board;

// What a new item shows: its colour, avoiding lines with its neighbours, a requested special, an
// ingredient, the time bonus, and the special type its cell asks for.
public partial class Item
{
    /// <summary>Template path of the time bonus marker.</summary>
    public const string TimeBonusPath = "Prefabs/5sec";
    /// <summary>Name of the time bonus child.</summary>
    public const string TimeBonusName = "5sec";

    /// <summary>Name of the sprite the item shows now.</summary>
    public Sprite? ShownSprite => sprRenderer == null ? null : sprRenderer.sprite;

    void ShowSprite(Sprite? sprite)
    {
        if (sprRenderer != null) sprRenderer.sprite = sprite;
    }

    protected override void Start()
    {
        falling = true;
        GenColor();
        var lm = LevelManager.THIS;
        if (nextType != ItemsTypes.NONE)
        {
            currentType = nextType;
            debugType = nextType;
            nextType = ItemsTypes.NONE;
            if (square != null) transform.position = square.transform.position;
            falling = false;
        }
        else if (lm != null && lm.limitType == LIMIT.TIME && currentType == ItemsTypes.NONE && Brambleton.Engine.Random.Range(0, 28) == 1)
        {
            AddTimeBonus();
        }
        xScale = transform.localScale.x;
        yScale = transform.localScale.y;
        if (square != null && square.UpdateSquareItemType is not (ItemsTypes.NONE or ItemsTypes.INGREDIENT or ItemsTypes.Default))
        {
            var asked = square.UpdateSquareItemType;
            square.UpdateSquareItemType = ItemsTypes.Default;
            currentType = asked;
            debugType = asked;
            nextType = asked;
            ChangeType();
        }
    }

    void AddTimeBonus()
    {
        var template = TemplateRegistry.Get(TimeBonusPath);
        if (template == null) return;
        // A marker that has flown off comes back, else one made ahead, else a new one.
        var pool = BoardPool.Current;
        var bonus = pool.TakeFree(template);
        if (bonus != null)
        {
            bonus.transform.SetParent(transform, false);
            ObjectReuse.Renew(bonus);
            bonus.SetActive(true);
        }
        else
        {
            bonus = pool.TakeShelved(template, transform) ?? Instantiate(template, transform);
            pool.Adopt(bonus, template);
        }
        bonus.name = TimeBonusName;
        bonus.transform.localScale = new Vector3(2, 2, 2);
        bonus.transform.localPosition = Vector3.zero;
    }

    /// <summary>Colour, sprite and possible ingredient of a new item.</summary>
    public void GenColor(int exceptColor = -1, bool onlyNONEType = false, bool canCreateIngrdients = true)
    {
        FileName = "";
        SetItemColor(false, exceptColor);
        var lm = LevelManager.THIS;
        bool special = IsSpecialType(nextType) && !IsGameAtStart();
        if (special) ShowTypeSprite(nextType);
        if (!special)
        {
            bool ingredientMade = false;
            var targets = NewTargetItemController.SharedController;
            if (lm != null && lm.target == Target.INGREDIENT && targets != null)
            {
                foreach (var entry in targets.AllItemsObjLevelContains)
                {
                    int draw = Brambleton.Engine.Random.Range(0, lm.Limit);
                    bool mayGive = draw == 0 && square != null && square.row != lm.maxRows - 1 && !onlyNONEType
                        && lm.GameStatus != GameState.RegenLevel;
                    if (!canCreateIngrdients || !mayGive || entry == null) continue;
                    var targetItem = entry.GetComponent<TargetItem>();
                    if (targetItem != null && CreateIngredient(targetItem)) { ingredientMade = true; break; }
                }
            }
            if (!ingredientMade)
            {
                StartFallingCor(true);
                COLOR = Array.IndexOf(items, ShownSprite);
            }
        }
        if (currentType != ItemsTypes.INGREDIENT && FileName.Contains("ingredient", StringComparison.Ordinal))
            GenColor(-1, true, false);
    }

    /// <summary>
    /// Chooses the item's colour. The ordinary choice avoids the colours of the left, right and lower
    /// neighbours; the strict one (<paramref name="ForceCheckAgain"/>, or a falling item while the cascade is
    /// stuck) never completes a line of three through this cell while any colour is left.
    /// </summary>
    public void SetItemColor(bool ForceCheckAgain, int exceptColor)
    {
        var lm = LevelManager.THIS;
        int n = lm == null ? items.Length : lm.colorLimit;
        int col = square == null ? 0 : square.col, row = square == null ? 0 : square.row;
        int r0 = Brambleton.Engine.Random.Range(0, n);

        var candidates = colourCandidates;
        candidates.Clear();
        for (int i = 0; i < n; i++)
        {
            if (i == exceptColor) continue;
            if (col > 1 && NeighbourHasColour(col - 1, row, i, s => s.CanGoInto())) continue;
            if (lm != null && col < lm.maxCols - 1 && NeighbourHasColour(col + 1, row, i, s => s.CanGoOut())) continue;
            if (lm != null && row < lm.maxRows && NeighbourHasColour(col, row + 1, i, s => s.CanGoOut())) continue;
            candidates.Add(i);
        }

        int chosen;
        bool strict = ForceCheckAgain || (falling && LevelManager.IsPlayerStuckInFallingGemLoop);
        if (!strict)
        {
            chosen = FromCandidates(candidates, r0);
            if (lm != null) lm.lastRandColor = chosen;
        }
        else
        {
            var remaining = new List<int>();
            for (int i = 0; i < n; i++)
                if (i != exceptColor) remaining.Add(i);
            foreach (int removed in ColoursCompletingALine(col, row))
            {
                remaining.Remove(removed);
                VLXDebug.Log("=========>RemovedValues" + removed);
            }
            if (remaining.Count > 0)
            {
                if (remaining.Count > 1 && lm != null && remaining.Contains(lm.lastRandColor)) remaining.Remove(lm.lastRandColor);
                chosen = remaining[Brambleton.Engine.Random.Range(0, remaining.Count)];
                if (lm != null)
                {
                    lm.lastRandColor = chosen;
                    lm.LastSquareName = square == null ? null : square.name;
                }
            }
            else
            {
                chosen = FromCandidates(candidates, r0);
                if (lm != null) lm.lastRandColor = chosen;
            }
        }

        if (chosen >= 0 && chosen < items.Length) ShowSprite(items[chosen]);
        if (nextType == ItemsTypes.NONE) COLOR = chosen;
    }

    // The colours a new item may take, filled again by each choice.
    static readonly List<int> colourCandidates = new();

    static int FromCandidates(List<int> candidates, int fallback) =>
        candidates.Count > 0 ? candidates[Brambleton.Engine.Random.Range(0, candidates.Count)] : fallback;

    bool NeighbourHasColour(int col, int row, int colour, Func<Square, bool> consulted)
    {
        var lm = LevelManager.THIS;
        var cell = lm == null ? null : lm.GetSquare(col, row);
        return cell != null && cell.item != null && consulted(cell) && cell.item.COLOR == colour;
    }

    // Colours that would make three in a line through (col, row): same-coloured pairs beside, and the two sides alike.
    List<int> ColoursCompletingALine(int col, int row)
    {
        var removed = new List<int>();
        int? Colour(int c, int r)
        {
            var lm = LevelManager.THIS;
            var cell = lm == null ? null : lm.GetSquare(c, r);
            return cell != null && cell.item != null ? cell.item.COLOR : null;
        }
        void Pair(int? a, int? b)
        {
            if (a.HasValue && b.HasValue && a.Value == b.Value) removed.Add(a.Value);
        }
        Pair(Colour(col + 1, row), Colour(col + 2, row));
        Pair(Colour(col - 1, row), Colour(col - 2, row));
        Pair(Colour(col, row + 1), Colour(col, row + 2));
        Pair(Colour(col, row - 1), Colour(col, row - 2));
        Pair(Colour(col - 1, row), Colour(col + 1, row));
        Pair(Colour(col, row - 1), Colour(col, row + 1));
        return removed;
    }

    /// <summary>Sets the colour and, for a gem colour, its plain sprite.</summary>
    public void SetColor(int col)
    {
        COLOR = col;
        if (col >= 0 && col < items.Length) ShowSprite(items[col]);
    }

    /// <summary>No move has been made yet.</summary>
    public bool IsGameAtStart()
    {
        var lm = LevelManager.THIS;
        return lm != null && lm.TotalMoves == lm.Limit;
    }

    /// <summary>Turns this new item into an ingredient when the target still needs one on the board.</summary>
    public bool CreateIngredient(TargetItem target)
    {
        if (target.quantityToCollect <= 0 || target.totalQuantity < target.TotalCollectedTarget) return false;
        var lm = LevelManager.THIS;
        int onBoard = lm == null ? 0 : lm.GetIngredients(target.itemType).Count;
        if (onBoard + target.TotalCollectedTarget >= target.totalQuantity) return false;

        StartFallingCor(true);
        COLOR = BoardConstants.IngredientColourBase + target.itemType;
        currentType = ItemsTypes.INGREDIENT;
        var sprite = lm == null ? null : lm.GetMapIngredientSprite(target.itemType);
        if (sprite == null && target.itemType >= 0 && target.itemType < ingredientItems.Length) sprite = ingredientItems[target.itemType];
        ShowSprite(sprite);
        FileName = "ingredient";
        var bonus = transform.Find(TimeBonusName);
        if (bonus != null) Destroy(bonus.gameObject);
        if (GetComponent<AnimationEffectOnItem>() == null) gameObject.AddComponent<AnimationEffectOnItem>();
        return true;
    }

    /// <summary>Logs the item's type and sprite, and re-colours a plain item that shows an ingredient sprite.</summary>
    public void QZApplyIngredienCheck()
    {
        var shown = ShownSprite;
        string spriteName = shown == null ? "" : shown.name;
        VLXDebug.Log("currentType= " + currentType + " name= " + FileName + " spriteName= " + spriteName);
        if (currentType != ItemsTypes.INGREDIENT && spriteName.Contains("ingredient", StringComparison.Ordinal))
            GenColor(-1, true, false);
    }

    /// <summary>Shows ingredient 1 of the current map.</summary>
    public void ChangeToIngredient()
    {
        var lm = LevelManager.THIS;
        var sprite = lm == null ? null : lm.GetMapIngredientSprite(1);
        if (sprite == null && ingredientItems.Length > 1) sprite = ingredientItems[1];
        ShowSprite(sprite);
        FileName = "ingredient";
    }

    /// <summary>One fixed-rate tick later shows a random plain sprite, keeping the colour.</summary>
    public System.Collections.IEnumerator GenRandomSprite()
    {
        yield return App.Yielders.FixedUpdate;
        if (items.Length > 0) ShowSprite(items[Brambleton.Engine.Random.Range(0, items.Length)]);
    }

    /// <summary>The cell's position less the offset, nearer the viewer, kept between the neighbours' positions.</summary>
    public Vector3 GetDeltaPositionFromSquare(Square cell, Vector3 offset)
    {
        var p = cell.transform.position - offset + new Vector3(0, 0, -0.3f);
        var left = cell.GetNeighborLeft(true);
        var right = cell.GetNeighborRight(true);
        var bottom = cell.GetNeighborBottom(true);
        var top = cell.GetNeighborTop(true);
        if (left != null && right != null) p.x = Mathf.Clamp(p.x, left.transform.position.x, right.transform.position.x);
        if (bottom != null && top != null) p.y = Mathf.Clamp(p.y, bottom.transform.position.y, top.transform.position.y);
        return p;
    }

    /// <summary>Sets the animator trigger of that name.</summary>
    public void PlayDestroyAnimation(string name) => SetAnimTrigger(name);
}
