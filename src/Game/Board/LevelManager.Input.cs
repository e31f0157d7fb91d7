using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Events;
using Brambleton.Game.Play;
using Brambleton.Game.Social;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Board;

// The pointer over the board: a press hands the tap to a placement booster or starts holding an item;
// a release ends the hold. The held item does the rest (Item.Swap.cs).
public partial class LevelManager
{
    /// <summary>The camera the board is seen through: the one on the manager's object, else the main camera.</summary>
    public Camera? BoardCamera
    {
        get
        {
            var own = GetComponent<Camera>();
            return own != null ? own : Camera.main;
        }
    }

    protected override void Update() => ReadPointer();

    /// <summary>The manager's pointer step, once per frame.</summary>
    public void ReadPointer()
    {
        try
        {
            bool treasureHunt = MiniChallengesController.IsChallengeLevelPlaying();
            if (!treasureHunt && SwapLinks.IsLessonHoldingInput(currentLevel)) return;
            if (QZController.IsBackTouchDisable || GameStatus != GameState.Playing) return;
            bool boosterLesson = SwapLinks.IsBoosterLessonShowing();
            if (SwapLinks.IsAnyPopupVisible()) return;

            bool lessonLevel = !treasureHunt && currentLevel is >= 1 and <= 5 or 7;
            if (Input.GetMouseButtonUp(0)) OnPointerReleased(boosterLesson, lessonLevel);
            else if (Input.GetMouseButtonDown(0)) OnPointerPressed(boosterLesson, lessonLevel);
        }
        catch (Exception e)
        {
            EventLogger.LogBoardFailure("LevelManager ReadPointer", e);
        }
    }

    void OnPointerReleased(bool boosterLesson, bool lessonLevel)
    {
        // A release ends every hold that has not chosen a direction, wherever the pointer is: a mouse
        // keeps moving after the button is up, and a hold left behind would swap on a mere hover.
        foreach (var cell in squaresArray)
        {
            var held = cell == null ? null : cell.item;
            if (held != null && held.dragThis && held.switchDirection == Vector3.zero) held.dragThis = false;
        }
        if (boosterLesson) return;
        var item = PickUnderPointer<Item>(out _);
        if (item == null) return;
        if (lessonLevel && !SwapLinks.ShouldForceToPlayTutorial(item)) return;
        item.dragThis = false;
        item.switchDirection = Vector3.zero;
    }

    void OnPointerPressed(bool boosterLesson, bool lessonLevel)
    {
        if (EventSystem.current.IsPointerOverGameObject()) return;
        var item = PickUnderPointer<Item>(out var hit);
        if (hit == null) return;
        var cell = hit.GetComponent<Square>();
        if (lessonLevel && !IsLevelEditor)
        {
            if (!SwapLinks.ShouldForceToPlayTutorial(item)) return;
            SwapLinks.InstallLessonDragHandler();
        }

        var booster = SwapLinks.ActiveBooster();
        if (item != null)
        {
            if (dragBlocked || areItemsFallingDown || GameStatus != GameState.Playing) return;
            bool ingredient = item.currentType == ItemsTypes.INGREDIENT;
            if (booster == BoostType.Bomb && !ingredient) { if (item.square != null) SwapLinks.PlaceBombBooster(item.square); return; }
            if (booster == BoostType.Random_color && item.currentType != ItemsTypes.BOMB)
            {
                SwapLinks.UseColourBooster(item);
                if (OnBoostUsed != null) OnBoostUsed();
                return;
            }
            if (booster == BoostType.HorizontalRemove && !ingredient) { if (item.square != null) SwapLinks.PlaceHorizontalBoost(item.square); return; }
            if (booster == BoostType.VerticalRemove && !ingredient) { if (item.square != null) SwapLinks.PlaceVerticalBoost(item.square); return; }

            if (item.square != null && item.square.type == SquareTypes.WIREBLOCK) return;
            if (boosterLesson && booster != BoostType.Hand) return;
            item.dragThis = true;
            item.mousePos = PointerWorldPosition();
            item.deltaPos = Vector3.zero;
            return;
        }
        if (cell == null) return;
        switch (booster)
        {
            case BoostType.Bomb when cell.type != SquareTypes.NONE && cell.type != SquareTypes.UNDESTROYABLE:
                SwapLinks.PlaceBombBooster(cell);
                break;
            case BoostType.HorizontalRemove when cell.type != SquareTypes.NONE:
                SwapLinks.PlaceHorizontalBoost(cell);
                break;
            case BoostType.VerticalRemove when cell.type != SquareTypes.NONE:
                SwapLinks.PlaceVerticalBoost(cell);
                break;
        }
    }

    /// <summary>The pointer in world space through the board camera.</summary>
    public Vector3 PointerWorldPosition()
    {
        var camera = BoardCamera;
        return camera == null ? Vector3.zero : camera.ScreenToWorldPoint(Input.mousePosition);
    }

    // The first touch area under the pointer and its component of type T (either may be missing).
    T? PickUnderPointer<T>(out Collider2D? hit) where T : Component
    {
        EnsureTouchAreas();
        var p = PointerWorldPosition();
        hit = Physics2D.OverlapPoint(new Vector2(p.x, p.y));
        return hit == null ? null : hit.GetComponent<T>();
    }

    /// <summary>Gives every cell and item of the board a touch area one cell across, where it has none.</summary>
    public void EnsureTouchAreas()
    {
        foreach (var cell in squaresArray)
        {
            if (cell == null) continue;
            AddTouchArea(cell.gameObject);
            if (cell.item != null) AddTouchArea(cell.item.gameObject);
        }
    }

    void AddTouchArea(GameObject go)
    {
        if (go.GetComponent<Collider2D>() != null) return;
        var area = go.AddComponent<BoxCollider2D>();
        var scale = go.transform.localScale;
        float sx = MathF.Abs(scale.x) > 1e-4f ? MathF.Abs(scale.x) : 1f, sy = MathF.Abs(scale.y) > 1e-4f ? MathF.Abs(scale.y) : 1f;
        area.size = new Vector2(squareWidth / sx, squareHeight / sy);
    }

    /// <summary>Re-chooses the colours of the plain items of a fresh board so that no line is left.</summary>
    public void CheckToShuffleCombination()
    {
        foreach (var cell in GetAllSquares())
        {
            if (cell == null || cell.item == null || cell.item.currentType != ItemsTypes.NONE || GetTutorialSquares.Contains(cell)) continue;
            try
            {
                cell.item.SetItemColor(true, -1);
            }
            catch (Exception e)
            {
                EventLogger.LogBoardFailure("LevelManager CheckToShuffleCombination", e);
            }
        }
    }
}

/// <summary>
/// What the board's input asks of the lessons, popups and boosters, which are built elsewhere. Each
/// starts with the answer of a level without lessons, popups or boosters; the owners connect theirs.
/// </summary>
public static class SwapLinks
{
    /// <summary>A lesson keeps the board from the pointer (level 9, block, timer and level 11 lessons), by level.</summary>
    public static Func<int, bool> IsLessonHoldingInput = null!;
    /// <summary>InGameBoosterUnlockerController.IsTutorialShowing.</summary>
    public static Func<bool> IsBoosterLessonShowing = null!;
    /// <summary>PopupManager.IsAnyPopupVisible.</summary>
    public static Func<bool> IsAnyPopupVisible = null!;
    /// <summary>LevelManager.ShouldForceToPlayTutorial (item; none for a bare cell).</summary>
    public static Func<Item?, bool> ShouldForceToPlayTutorial = null!;
    /// <summary>Installs the lesson's drag-completion handler as LevelManager.OnDragCompleted.</summary>
    public static Action InstallLessonDragHandler = null!;
    /// <summary>A lesson object is active on a lesson level (2, 3, 4, 7), by level: only highlighted cells swap.</summary>
    public static Func<int, bool> IsLessonRestrictingSwaps = null!;
    /// <summary>The type of LevelManager.ActivatedBoost; None when no booster is active.</summary>
    public static Func<BoostType> ActiveBooster = null!;
    /// <summary>LevelManager.PlaceBombBooster on a cell.</summary>
    public static Action<Square> PlaceBombBooster = null!;
    /// <summary>LevelManager.PlaceHorizontalBoost on a cell.</summary>
    public static Action<Square> PlaceHorizontalBoost = null!;
    /// <summary>LevelManager.PlaceVerticalBoost on a cell.</summary>
    public static Action<Square> PlaceVerticalBoost = null!;
    /// <summary>The colour booster on the tapped item; it blocks drags, spends the booster and starts the cascade at its end.</summary>
    public static Action<Item> UseColourBooster = null!;
    /// <summary>LevelManager.CheckBoosterNeedToAnimate after a paid move.</summary>
    public static Action CheckBoosterNeedToAnimate = null!;
    /// <summary>BoosterInfoPanel.IsHandBoosterSelected.</summary>
    public static Func<bool> IsHandBoosterSelected = null!;
    /// <summary>Plays HandBoosterClip when the sound is on.</summary>
    public static Action PlayHandBoosterClip = null!;
    /// <summary>Resets the booster panel and clears the active booster, which spends the Hand.</summary>
    public static Action SpendHandBooster = null!;
    /// <summary>LevelManager.PlayAnimationOnHandBoostUsed on the two swapped items.</summary>
    public static Action<Item, Item> PlayAnimationOnHandBoostUsed = null!;

    static SwapLinks()
    {
        Reset();
        EngineHost.OnReset(Reset);
    }

    internal static void Reset()
    {
        IsLessonHoldingInput = _ => false;
        IsBoosterLessonShowing = () => false;
        IsAnyPopupVisible = () => false;
        ShouldForceToPlayTutorial = item =>
        {
            var lm = LevelManager.THIS;
            return lm == null || lm.ShouldForceToPlayTutorial(item);
        };
        InstallLessonDragHandler = () => { };
        IsLessonRestrictingSwaps = _ => false;
        ActiveBooster = () => BoardLinks.IsHandBoosterActive() ? BoostType.Hand : BoostType.None;
        PlaceBombBooster = _ => { };
        PlaceHorizontalBoost = _ => { };
        PlaceVerticalBoost = _ => { };
        UseColourBooster = _ => { };
        CheckBoosterNeedToAnimate = () => { };
        IsHandBoosterSelected = () => false;
        PlayHandBoosterClip = () => { };
        SpendHandBooster = () => { };
        PlayAnimationOnHandBoostUsed = (_, _) => { };
    }
}
