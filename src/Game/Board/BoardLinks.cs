using Brambleton.Engine;

namespace Brambleton.Game.Board;

/// <summary>
/// Board operations that item destruction calls and other parts of the game provide. Each starts with the
/// least the destruction needs headless; the owners connect their operations here as they land.
/// </summary>
internal static partial class BoardLinks
{
    /// <summary>One hit on a cell's blocks (Square.DestroyBlock).</summary>
    internal static Action<Square> HitBlock = null!;
    /// <summary>A new falling item on a cell (Square.GenItem with falling set).</summary>
    internal static Func<Square, Item?> MakeItem = null!;
    /// <summary>Item.SetColor: the colour and its plain sprite.</summary>
    internal static Action<Item, int> SetColor = null!;
    /// <summary>LevelManager.PopupScore (value, position, colour): adds to the score and shows it.</summary>
    internal static Action<int, Vector3, int> PopupScore = null!;
    /// <summary>LevelManager.ShowOnlyPopupScore (value, position, colour, cell): shows a score without adding it.</summary>
    internal static Action<int, Vector3, int, Square?> ShowOnlyPopupScore = null!;
    /// <summary>LevelManager.CheckCollectedTarget (object, collect anyway).</summary>
    internal static Func<GameObject, bool, bool> CheckCollectedTarget = null!;
    /// <summary>The level state is Playing / PreWinAnimations / WaitForPopup.</summary>
    internal static Func<bool> IsPlaying = null!, IsPreWinAnimations = null!, IsWaitForPopup = null!;
    /// <summary>The active board booster is the Hand.</summary>
    internal static Func<bool> IsHandBoosterActive = null!;
    /// <summary>A sound effect by the name of its SoundBase operation ("PlayDestroySound" …).</summary>
    internal static Action<string> PlaySound = null!;
    /// <summary>LevelManager.StrippedShow (object, horizontal): the stripe flash.</summary>
    internal static Action<GameObject, bool> StrippedShow = null!;
    /// <summary>LevelManager.ShakeGameFieldOnAnyExplosion.</summary>
    internal static Action ShakeBoard = null!;
    /// <summary>LevelManager.SetTypeByColor (colour, type).</summary>
    internal static Action<int, ItemsTypes> SetTypeByColor = null!;
    /// <summary>LevelManager.DestroyDoubleBomb (column, bomb 1, bomb 2).</summary>
    internal static Action<int, Item, Item> DestroyDoubleBomb = null!;
    /// <summary>LevelManager.FindMatches (the cascade's entry).</summary>
    internal static Action<bool> FindMatches = null!;
    /// <summary>LevelManager.GetRandomItems (count): distinct random plain items.</summary>
    internal static Func<int, List<Item>> GetRandomItems = null!;
    /// <summary>An animator trigger on an item ("destroy", "appear", "disAppear", "tip").</summary>
    internal static Action<Item, string> Trigger = null!;
    /// <summary>Plays a named legacy animation on an object ("5secfly").</summary>
    internal static Action<GameObject, string> PlayAnimation = null!;

    /// <summary>How long the stand-in destroy and appear animations last.</summary>
    internal const float StandInAnimationSeconds = 0.25f;

    static BoardLinks()
    {
        Reset();
        EngineHost.OnReset(Reset);
    }

    internal static void Reset()
    {
        HitBlock = _ => { };
        MakeItem = NewBareItem;
        SetColor = (item, colour) => item.COLOR = colour;
        PopupScore = (_, _, _) => { };
        ShowOnlyPopupScore = (_, _, _, _) => { };
        CheckCollectedTarget = (_, _) => false;
        IsPlaying = () => true;
        IsPreWinAnimations = () => false;
        IsWaitForPopup = () => false;
        IsHandBoosterActive = () => false;
        PlaySound = _ => { };
        StrippedShow = (_, _) => { };
        ShakeBoard = () => { };
        SetTypeByColor = (_, _) => { };
        DestroyDoubleBomb = (_, _, _) => { };
        FindMatches = _ => { };
        GetRandomItems = _ => new List<Item>();
        Trigger = DefaultTrigger;
        PlayAnimation = (go, name) => PlayLegacy(go, name);
    }

    // An item without art on the cell, 3 units upstream, as a falling new item starts.
    static Item? NewBareItem(Square square)
    {
        if (square.IsNone()) return null;
        var go = new GameObject("Item");
        go.tag = "Item";
        if (square.transform.parent != null) go.transform.SetParent(square.transform.parent, false);
        var item = go.AddComponent<Item>();
        item.square = square;
        var (dc, dr) = FallDirection.UpstreamStep(DefaultDataFallDirection());
        go.transform.position = square.transform.position + new Vector3(dc * 3f, -dr * 3f, -0.2f);
        go.transform.localScale = new Vector3(0.6f, 0.6f, 0);
        item.justCreatedItem = true;
        square.item = item;
        return item;
    }

    static int DefaultDataFallDirection()
    {
        var data = Brambleton.Game.Config.DefaultData.sharedInstance;
        return data == null ? FallDirection.Down : data.GemsFallingDirection;
    }

    static partial void TriggerAnimator(Item item, string trigger, ref bool handled);
    static partial void PlayLegacy(GameObject go, string name);

    // Without an animator the destroy and appear animations end after a fixed time.
    static void DefaultTrigger(Item item, string trigger)
    {
        bool handled = false;
        TriggerAnimator(item, trigger, ref handled);
        if (handled) return;
        if (trigger == "destroy") item.Invoke(nameof(Item.SetAnimationDestroyingFinished), StandInAnimationSeconds);
        else if (trigger == "appear") item.Invoke("AppearAnimationEnded", StandInAnimationSeconds);
    }
}
