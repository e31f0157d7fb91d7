using Brambleton.Engine;

namespace Brambleton.Game.Board;

/// <summary>
/// The host's items that woke and were not destroyed since (a kept item leaves when shelved and comes back when it
/// wakes again): every item a whole-scene find lists is among them, so when none of them meets a test, a find and
/// its work would find nothing either.
/// </summary>
internal sealed class LiveItems
{
    readonly HashSet<Item> items = new(ReferenceEqualityComparer.Instance);
    readonly List<Item> gone = new();
    // The squares' comparer is the one the overlap check keys its records by.
    readonly Dictionary<Square, Item> claims = new();

    /// <summary>The current host's items.</summary>
    public static LiveItems Current => EngineHost.Current.GetExtension(_ => new LiveItems());

    public void Add(Item item) => items.Add(item);

    /// <summary>How many items are held (destroyed ones leave at the next question).</summary>
    public int Count => items.Count;

    /// <summary>Whether the item is held.</summary>
    public bool Holds(Item item) => items.Contains(item);

    /// <summary>Whether two shown items claim the same square.</summary>
    public bool AnySquareClaimedTwice()
    {
        bool twice = false;
        foreach (var item in items)
        {
            if (item == null) { gone.Add(item!); continue; }
            if (twice || item.square == null || !item.gameObject.activeInHierarchy) continue;
            if (!claims.TryAdd(item.square, item)) twice = true;
        }
        claims.Clear();
        DropGone();
        return twice;
    }

    /// <summary>Whether a shown item is typed as an ingredient with a gem colour.</summary>
    public bool AnyIngredientWithGemColour()
    {
        bool any = false;
        foreach (var item in items)
        {
            if (item == null) { gone.Add(item!); continue; }
            if (!any && item.currentType == ItemsTypes.INGREDIENT && item.COLOR <= 999 && item.gameObject.activeInHierarchy) any = true;
        }
        DropGone();
        return any;
    }

    void DropGone()
    {
        for (int i = 0; i < gone.Count; i++) items.Remove(gone[i]);
        gone.Clear();
    }
}
