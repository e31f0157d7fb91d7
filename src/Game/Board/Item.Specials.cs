using System.Collections;
using Brambleton.Engine;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;
using Random = Brambleton.Engine.Random;

namespace Brambleton.Game.Board;

// Special items: the gathering of a group into the item that leaves its special.
public partial class Item
{
    /// <summary>Template path of the flying copy of a matched item.</summary>
    public const string GemCopyPath = "Board/GemCopy";

    static string[] gemCopyNames = [];

    /// <summary>Every item of the group after the first sends a flying copy into the first.</summary>
    public void PlayMagneticEffectOfCandies(List<Item> group)
    {
        if (group.Count < 2) return;
        var lm = LevelManager.THIS;
        var field = lm != null && lm.GameField != null ? lm.GameField : GameObject.Find("GameField");
        var template = TemplateRegistry.Get(GemCopyPath);
        if (template == null) return;
        var pool = BoardPool.Current;
        var target = group[0].transform.position;
        for (int i = 1; i < group.Count; i++)
        {
            var source = group[i];
            if (source == null) continue;
            var parent = field != null ? field.transform : null;
            var copy = pool.TakeFree(template);
            if (copy == null)
            {
                copy = pool.TakeShelved(template, parent) ?? (parent == null ? Instantiate(template) : Instantiate(template, parent));
                pool.Adopt(copy, template);
            }
            else
            {
                if (copy.transform.parent != parent) copy.transform.SetParent(parent, false);
                ObjectReuse.Renew(copy);
            }
            copy.name = GemCopyName(i);
            copy.transform.position = source.transform.position;
            copy.transform.localScale = new Vector3(0.6f, 0.6f, 0.6f);
            ShowCopySprite(source, copy);
            copy.SetActive(true);
            copy.GetComponent<TempItemForBoosterAnimation>()!.Init(target);
        }
    }

    // "GemCopy" and the copy's place in its group; the names are made once.
    static string GemCopyName(int i)
    {
        if (i >= gemCopyNames.Length) Array.Resize(ref gemCopyNames, Math.Max(i + 1, 16));
        return gemCopyNames[i] ??= "GemCopy" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    static partial void ShowCopySprite(Item source, GameObject copy);
}

// Special items: combinations of two swapped items, the type change, and the idle wobble.
public partial class Item
{
    /// <summary>A type change is waiting for the appear animation.</summary>
    bool typeChangePending;
    // Idle wobble state.
    float xScaleDest1, xScaleDest2, speed;
    bool trigger;

    /// <summary>A colour bomb swapped with another item.</summary>
    public void CheckChocoBomb(Item item1, Item item2)
    {
        if (item1 == null || item2 == null) return;
        if (item1.currentType == ItemsTypes.INGREDIENT || item2.currentType == ItemsTypes.INGREDIENT) return;
        if (LevelPorts.Current.Boosters.IsHandBoosterActive() || item1.currentType != ItemsTypes.BOMB) return;
        switch (item2.currentType)
        {
            case ItemsTypes.NONE:
                item1.DestroyColor(item2.COLOR);
                item1.DestroyItem();
                break;
            case ItemsTypes.VERTICAL_STRIPPED:
            case ItemsTypes.HORIZONTAL_STRIPPED:
                LevelPorts.Current.Combos.SetTypeByColor(item2.COLOR, ItemsTypes.HORIZONTAL_STRIPPED);
                item1.DestroyItem();
                break;
            case ItemsTypes.PACKAGE:
                LevelPorts.Current.Combos.SetTypeByColor(item2.COLOR, ItemsTypes.PACKAGE);
                item1.DestroyItem();
                break;
            case ItemsTypes.BOMB:
                var lm = LevelManager.THIS;
                var held = lm != null && lm.lastDraggedItem != null ? lm.lastDraggedItem : item1;
                var cell = held.square != null ? held.square : item1.square;
                LevelPorts.Current.Combos.DestroyDoubleBomb(cell == null ? 0 : cell.col, item1, item2);
                break;
        }
    }

    /// <summary>
    /// A striped item swapped with a package: the items around the package become striped, vertical and
    /// horizontal by turns in listing order, and the package blasts them.
    /// </summary>
    public void CheckPackageAndStripped(Item item1, Item item2)
    {
        if (item1 == null || item2 == null || item2.square == null) return;
        if (!item1.IsStriped || item2.currentType != ItemsTypes.PACKAGE) return;
        var lm = LevelManager.THIS;
        if (lm == null) return;
        int n = 0;
        foreach (var other in lm.GetItemsAround(item2.square))
        {
            if (other == null || other.IsColourBomb || other.IsIngredient) continue;
            n++;
            other.currentType = n % 2 == 1 ? ItemsTypes.VERTICAL_STRIPPED : ItemsTypes.HORIZONTAL_STRIPPED;
        }
        item2.DestroyPackage();
    }

    /// <summary>Two packages swapped: the 5 × 5 area around the second goes, then both blast.</summary>
    public void CheckPackageAndPackage(Item item1, Item item2)
    {
        if (item1 == null || item2 == null || item2.square == null) return;
        if (item1.currentType != ItemsTypes.PACKAGE || item2.currentType != ItemsTypes.PACKAGE) return;
        var lm = LevelManager.THIS;
        if (lm == null) return;
        var gathered = new List<Item>();
        foreach (var near in lm.GetItemsAround(item2.square))
        {
            if (near == null || near.square == null) continue;
            foreach (var far in lm.GetItemsAround(near.square)) if (far != null) gathered.Add(far);
        }
        foreach (var it in gathered)
            if (it != null && !it.IsColourBomb && !it.IsIngredient) it.DestroyItem(true);
        item1.DestroyPackage();
        item2.DestroyPackage();
    }

    /// <summary>A colour bomb hit by a booster clears the colour of the first plain item and starts the cascade.</summary>
    public void DestroyColorBombWithAnotherBooster()
    {
        var found = FoundLists.Tagged("Item");
        try
        {
            foreach (var go in found)
            {
                var other = go.GetComponent<Item>();
                if (other == null || other.currentType != ItemsTypes.NONE) continue;
                CheckChocoBomb(this, other);
                LevelPorts.Current.Cascade.FindMatches(false);
                return;
            }
        }
        finally { FoundLists.Return(found); }
    }

    /// <summary>A colour bomb fired in the win animations takes a random plain item's colour.</summary>
    public void ZivudColorBombWithRandomItem()
    {
        var items = LevelPorts.Current.Cascade.GetRandomItems(1);
        if (items.Count > 0 && items[0] != null) CheckChocoBomb(this, items[0]);
    }

    /// <summary>Turns the item into its <see cref="nextType"/> once its appear animation has run.</summary>
    public void ChangeType()
    {
        if (this == null || !gameObject.activeInHierarchy) return;
        try
        {
            typeChangePending = true;
            StartCoroutine(ChangeRun.Take(this).Routine);
        }
        catch (Exception e)
        {
            typeChangePending = false;
            EventLogger.LogBoardFailure(EventLogger.ItemTypeChangePlace, e);
        }
    }

    /// <summary>One type change as a routine: it waits for the appear animation; the kept runs are shared by all items.</summary>
    sealed class ChangeRun : KeptRun<ChangeRun>
    {
        Item? item;

        public static ChangeRun Take(Item item)
        {
            var run = TakeFree();
            run.item = item;
            return run;
        }

        protected override IEnumerator Loop()
        {
            while (true)
            {
                var self = item!;
                if (IsSpecialType(self.nextType))
                {
                    self._sortingLayer = self.GetSortingOrder();
                    self.SetSortingOrder(100);
                    LevelPorts.Current.Animations.Trigger(self, "appear");
                    if (self.nextType == ItemsTypes.BOMB) self.COLOR = BoardConstants.BombColour;
                }
                while (!self.appeared) yield return App.Yielders.FixedUpdate;
                self.typeChangePending = false;
                if (self.nextType != ItemsTypes.NONE)
                {
                    self.ShowTypeSprite(self.nextType);
                    self.currentType = self.nextType;
                    self.debugType = self.nextType;
                    self.nextType = ItemsTypes.NONE;
                }
                // A parked loop keeps its locals: let go of this run's board.
                item = null;
                self = null;
                Release();
                yield return ReusableRoutine.End;
            }
        }
    }

    /// <summary>End of the appear animation.</summary>
    void AppearAnimationEnded() => appeared = true;

    /// <summary>Keeps the item at the type it must have (set <see cref="debugType"/> alone to make it special).</summary>
    protected override void LateUpdate() => CheckDebugType();

    internal void CheckDebugType()
    {
        if (currentType == ItemsTypes.INGREDIENT || destroying || typeChangePending || currentType == debugType) return;
        nextType = debugType;
        ChangeType();
    }

    /// <summary>Appearance of an item made special by a pre-level booster.</summary>
    public void SetAppeared()
    {
        var template = Resources.Load<GameObject>("Prefabs/Effects/LollipopBoosterSwirl");
        if (template != null)
        {
            var swirl = Instantiate(template, transform.position, Quaternion.identity);
            swirl.transform.localScale = Vector3.one;
            PrepareSwirl(swirl);
        }
        appeared = true;
        StartIdleAnim();
        if (currentType == ItemsTypes.PACKAGE || nextType == ItemsTypes.PACKAGE) InvokeRepeating(nameof(PackageAnimation), 1f, 1f);
        Invoke(nameof(ResetSortingLayer), 0.3f);
        var lm = LevelManager.THIS;
        if (lm != null && lm.GameStatus == GameState.WaitForPopup) return;
        if (IsStripedOrBomb(nextType) || IsStripedOrBomb(currentType)) LevelPorts.Current.Sound.PlaySound("PlayAppearStipedColorBombSound");
        if (nextType == ItemsTypes.PACKAGE || currentType == ItemsTypes.PACKAGE) LevelPorts.Current.Sound.PlaySound("PlayAppearPackageSound");
    }

    static bool IsStripedOrBomb(ItemsTypes t) => t is ItemsTypes.VERTICAL_STRIPPED or ItemsTypes.HORIZONTAL_STRIPPED or ItemsTypes.BOMB;

    /// <summary>The package's hint; stops once the item is hidden.</summary>
    public void PackageAnimation()
    {
        if (!gameObject.activeInHierarchy) { CancelInvoke(nameof(PackageAnimation)); return; }
        LevelPorts.Current.Animations.Trigger(this, "tip");
    }

    /// <summary>Puts the sprite back at the sorting order saved before the appear animation.</summary>
    public void ResetSortingLayer() => SetSortingOrder(_sortingLayer);

    /// <summary>Starts the idle wobble (once).</summary>
    public void StartIdleAnim()
    {
        if (idleAnim != null || !gameObject.activeInHierarchy) return;
        xScaleDest1 = xScale - 0.05f;
        xScaleDest2 = xScale;
        speed = Random.Range(0.02f, 0.07f);
        trigger = false;
        idleAnim = StartCoroutine(idleRun ??= new ReusableRoutine(IdleAnimCor, goesOnAfterStop: true));
    }

    void StopIdleAnim()
    {
        if (idleAnim == null) return;
        StopCoroutine(idleAnim);
        idleAnim = null;
    }

    IEnumerator IdleAnimCor()
    {
        while (true)
        {
            float step = Time.deltaTime * speed;
            if (!trigger)
            {
                if (xScale > xScaleDest1) { xScale -= step; yScale += step; }
                else trigger = true;
            }
            else
            {
                if (xScale < xScaleDest2) { xScale += step; yScale -= step; }
                else trigger = false;
            }
            transform.localScale = new Vector3(xScale, yScale, 1);
            yield return App.Yielders.FixedUpdate;
        }
    }

    // Art: the sprites and sorting orders come with the graphics.
    int GetSortingOrder() { int order = _sortingLayer; ReadSortingOrder(ref order); return order; }
    partial void ReadSortingOrder(ref int order);
    partial void SetSortingOrder(int order);
    static partial void PrepareSwirl(GameObject swirl);
}
