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
            if (!treasureHunt && Ports.Lessons.IsLessonHoldingInput(currentLevel)) return;
            if (QZController.IsBackTouchDisable || GameStatus != GameState.Playing) return;
            bool boosterLesson = Ports.Lessons.IsBoosterLessonShowing();
            if (Ports.Popups.IsAnyPopupVisible()) return;

            bool lessonLevel = !treasureHunt && IsScriptedLessonLevel(currentLevel);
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
        if (lessonLevel && !ShouldForceToPlayTutorial(item)) return;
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
            if (!ShouldForceToPlayTutorial(item)) return;
            Ports.Lessons.InstallLessonDragHandler();
        }

        var booster = Ports.Boosters.ActiveBooster();
        if (item != null)
        {
            if (dragBlocked || areItemsFallingDown || GameStatus != GameState.Playing) return;
            bool ingredient = item.currentType == ItemsTypes.INGREDIENT;
            if (booster == BoostType.Bomb && !ingredient) { if (item.square != null) Ports.Boosters.PlaceBombBooster(item.square); return; }
            if (booster == BoostType.Random_color && item.currentType != ItemsTypes.BOMB)
            {
                Ports.Boosters.UseColourBooster(item);
                if (OnBoostUsed != null) OnBoostUsed();
                return;
            }
            if (booster == BoostType.HorizontalRemove && !ingredient) { if (item.square != null) Ports.Boosters.PlaceHorizontalBoost(item.square); return; }
            if (booster == BoostType.VerticalRemove && !ingredient) { if (item.square != null) Ports.Boosters.PlaceVerticalBoost(item.square); return; }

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
                Ports.Boosters.PlaceBombBooster(cell);
                break;
            case BoostType.HorizontalRemove when cell.type != SquareTypes.NONE:
                Ports.Boosters.PlaceHorizontalBoost(cell);
                break;
            case BoostType.VerticalRemove when cell.type != SquareTypes.NONE:
                Ports.Boosters.PlaceVerticalBoost(cell);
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
        var point = new Vector2(p.x, p.y);
        hit = Physics2D.OverlapPoint(point);
        if (hit == null) return null;
        var found = hit.GetComponent<T>();
        if (found != null) return found;
        // A lesson raises a square above its item's touch area; the item under it is still the one touched.
        foreach (var under in Physics2D.OverlapPointAll(point))
        {
            found = under.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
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
