using Brambleton.Engine;

namespace Brambleton.Game.Board;

/// <summary>
/// Board operations whose owners are still to come (the score, sounds, boosters, the cascade, board-wide
/// combinations, the board's shake, the item's animations). Each starts with the least the board needs
/// headless; the owners connect their operations here as they land.
/// </summary>
internal static partial class BoardLinks
{
    /// <summary>Behind LevelManager.PopupScore (value, position, colour): adds to the score and shows it.</summary>
    internal static Action<int, Vector3, int> PopupScore = null!;
    /// <summary>Behind LevelManager.ShowOnlyPopupScore (value, position, colour, cell): shows a score without adding it.</summary>
    internal static Action<int, Vector3, int, Square?> ShowOnlyPopupScore = null!;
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
        PopupScore = (_, _, _) => { };
        ShowOnlyPopupScore = (_, _, _, _) => { };
        IsHandBoosterActive = () => false;
        PlaySound = _ => { };
        StrippedShow = (_, _) => { };
        ShakeBoard = () =>
        {
            var lm = LevelManager.THIS;
            if (lm != null) lm.ShakeGameFieldOnAnyExplosion();
        };
        SetTypeByColor = (_, _) => { };
        DestroyDoubleBomb = (_, _, _) => { };
        FindMatches = isInitial =>
        {
            var lm = LevelManager.THIS;
            if (lm != null) lm.FindMatches(isInitial);
        };
        GetRandomItems = count =>
        {
            var lm = LevelManager.THIS;
            return lm == null ? new List<Item>() : lm.GetRandomItems(count);
        };
        Trigger = DefaultTrigger;
        PlayAnimation = (go, name) => PlayLegacy(go, name);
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
