using Brambleton.Engine;

namespace Brambleton.Game.Board;

/// <summary>
/// Lists for whole-scene finds of the board's objects, taken and given back so that a find made inside
/// another find's loop gets a list of its own.
/// </summary>
internal static class FoundLists
{
    [ThreadStatic] static Stack<List<GameObject>>? tagged;
    [ThreadStatic] static Stack<List<Item>>? items;

    /// <summary>The active objects with the tag, as <see cref="GameObject.FindGameObjectsWithTag(string)"/> lists them.</summary>
    public static List<GameObject> Tagged(string tag)
    {
        var list = tagged is { Count: > 0 } ? tagged.Pop() : new List<GameObject>(128);
        GameObject.FindGameObjectsWithTag(tag, list);
        return list;
    }

    /// <summary>The active items, as <see cref="EngineObject.FindObjectsOfType{T}(bool)"/> lists them.</summary>
    public static List<Item> Items()
    {
        var list = EmptyItems();
        EngineObject.FindObjectsOfType(list);
        return list;
    }

    /// <summary>An empty item list.</summary>
    public static List<Item> EmptyItems() => items is { Count: > 0 } ? items.Pop() : new List<Item>(128);

    public static void Return(List<GameObject> list)
    {
        list.Clear();
        (tagged ??= new Stack<List<GameObject>>()).Push(list);
    }

    public static void Return(List<Item> list)
    {
        list.Clear();
        (items ??= new Stack<List<Item>>()).Push(list);
    }
}
