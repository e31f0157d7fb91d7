using Brambleton.Engine;

namespace Brambleton.Game.Board;

/// <summary>
/// The host's items that woke and were not destroyed since (a kept item leaves when shelved and comes back when it
/// wakes again): every item a whole-scene find lists is among them, so when none of them meets a test, a find and
/// its work would find nothing either.
/// </summary>
internal sealed class LiveItems
{
    readonly List<Item> items = new();
    // The squares' comparer is the one the overlap check keys its records by.
    readonly Dictionary<Square, Item> claims = new();

    /// <summary>The current host's items.</summary>
    public static LiveItems Current => EngineHost.Current.GetExtension(_ => new LiveItems());

    /// <summary>Holds the item once; its slot is its place in the list plus one.</summary>
    public void Add(Item item)
    {
        int at = item.liveSlot - 1;
        if (at >= 0 && at < items.Count && ReferenceEquals(items[at], item)) return;
        items.Add(item);
        item.liveSlot = items.Count;
    }

    /// <summary>How many items are held (destroyed ones leave at the next question).</summary>
    public int Count => items.Count;

    /// <summary>Whether the item is held.</summary>
    public bool Holds(Item item)
    {
        int at = item.liveSlot - 1;
        return at >= 0 && at < items.Count && ReferenceEquals(items[at], item);
    }

    /// <summary>Whether two shown items claim the same square.</summary>
    public bool AnySquareClaimedTwice()
    {
        bool twice = false;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item == null) { Drop(i); continue; }
            if (twice || item.square == null || !item.gameObject.activeInHierarchy) continue;
            if (!claims.TryAdd(item.square, item)) twice = true;
        }
        claims.Clear();
        return twice;
    }

    /// <summary>Whether a shown item is typed as an ingredient with a gem colour.</summary>
    public bool AnyIngredientWithGemColour()
    {
        bool any = false;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item == null) { Drop(i); continue; }
            if (!any && item.currentType == ItemsTypes.INGREDIENT && item.COLOR <= 999 && item.gameObject.activeInHierarchy) any = true;
        }
        return any;
    }

    // The last item takes the dropped one's place (the walks go from the end, so it was seen already).
    void Drop(int at)
    {
        items[at].liveSlot = 0;
        int last = items.Count - 1;
        if (at < last)
        {
            items[at] = items[last];
            items[at].liveSlot = at + 1;
        }
        items.RemoveAt(last);
    }
}
