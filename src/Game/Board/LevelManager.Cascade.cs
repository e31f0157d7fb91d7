using System.Collections;
using Brambleton.Engine;
using Brambleton.Game.Events;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;
using Random = Brambleton.Engine.Random;

namespace Brambleton.Game.Board;

// The cascade: wave after wave of destruction, falling and refilling until the board is quiet, then the
// hand-back to the player.
public partial class LevelManager
{
    /// <summary>Sweeps of the fall and the slide passes.</summary>
    public const int CascadeSweeps = 30;
    /// <summary>Score a group shows for each item it destroys.</summary>
    public const int GroupItemScore = 10;
    /// <summary>Polling interval of the cascade's waits.</summary>
    public const float PollSeconds = 0.1f;
    /// <summary>Extra wait before each special item of a group is destroyed.</summary>
    public const float SpecialInGroupSeconds = 0.1f;
    /// <summary>Extra wait when the moved item becomes special.</summary>
    public const float DraggedBecomesSpecialSeconds = 0.5f;

    /// <summary>Groups of the last <see cref="GetMatchesCor"/>.</summary>
    public bool matchesGot;
    /// <summary>Seconds counted by the stuck timer since the last cascade started.</summary>
    public float PlayerStuckTimeInsideLoop;
    /// <summary>The quiet board ended the level early.</summary>
    public bool isGameCompletedEarly;
    /// <summary>Waves run since the last <see cref="FindMatches"/> started a cascade, restarts included.</summary>
    public int cascadeWaves;

    static WaitForSeconds Poll => App.Yielders.Get(PollSeconds);

    /// <summary>The one entry to the cascade; does nothing while a cascade runs.</summary>
    public void FindMatches(bool isInitial = false)
    {
        if (isFindingZivud) return;
        UpdateLevelSquares();
        cascadeWaves = 0;
        StartCoroutine(FallingDown(isInitial, false));
        isFindingZivud = true;
    }

    // The finishing fall of a met target: only the cascade's start and its quiet board run.
    partial void StartFinishingFall() => StartCoroutine(FallingDown(false, true));

    /// <summary>After a booster: waits 0.2 s, then starts the cascade.</summary>
    public IEnumerator FindZivudDelay()
    {
        yield return App.Yielders.Get(0.2f);
        var live = THIS;
        if (live != null) live.FindMatches(false);
    }

    /// <summary>Waits 0.5 s, then until nothing falls, then starts the cascade.</summary>
    public IEnumerator CheckFallingAtStart()
    {
        yield return App.Yielders.Get(0.5f);
        while (!IsAllItemsFallDown()) yield return Poll;
        FindMatches(false);
    }

    /// <summary>The real squares, exit edge first.</summary>
    public void UpdateLevelSquares()
    {
        var list = LevelSquareAccordingToDirection;
        list.Clear();
        list.Capacity = Math.Max(list.Capacity, maxCols * maxRows);
        switch (Config.GemsFallingDirection)
        {
            case FallDirection.Down:
                for (int row = maxRows - 1; row >= 0; row--)
                    for (int col = 0; col < maxCols; col++) AddReal(list, col, row);
                break;
            case FallDirection.Right:
                for (int col = maxCols - 1; col >= 0; col--)
                    for (int row = maxRows - 1; row >= 0; row--) AddReal(list, col, row);
                break;
            case FallDirection.Left:
                for (int col = 0; col < maxCols; col++)
                    for (int row = maxRows - 1; row >= 0; row--) AddReal(list, col, row);
                break;
        }
    }

    void AddReal(List<Square> list, int col, int row)
    {
        var square = GetSquare(col, row);
        if (square != null && square.type != SquareTypes.NONE) list.Add(square);
    }

    /// <summary>The groups of three or more in a line, column by column; replaces <see cref="newCombines"/>.</summary>
    public List<List<Item>> GetMatches(FindSeparating separating = FindSeparating.NONE, int matches = 3)
    {
        newCombines = new List<List<Item>>();
        // The table of the last scan is emptied for this one, and so is its set.
        countedSquares.Clear();
        countedItems.Clear();
        countedItemsOf = countedSquares;
        countedItemsCount = 0;
        ScanMatches(separating, matches, countedSquares);
        return newCombines;
    }

    /// <summary>The same scan as a routine with its own table, adding to <see cref="newCombines"/>.</summary>
    public IEnumerator GetMatchesCor(FindSeparating separating = FindSeparating.NONE, int matches = 3, bool Smooth = true)
    {
        ScanMatches(separating, matches, new Dictionary<int, Item>());
        matchesGot = true;
        yield return App.Yielders.FixedUpdate;
    }

    void ScanMatches(FindSeparating separating, int matches, Dictionary<int, Item> table)
    {
        SyncCounted();
        for (int col = 0; col < maxCols; col++)
            for (int row = 0; row < maxRows; row++)
            {
                var square = GetSquare(col, row);
                if (square == null) continue;
                var item = square.item;
                // A live item equals only itself, so the reference set answers as the table would.
                if (item != null && countedItems.Contains(item)) continue;
                var found = square.MatchesAround(separating, matches);
                if (found != null && found.Count >= matches) newCombines.Add(found);
            }
    }

    // The items of countedSquares as a set, for the scan's lookups; rebuilt when the table was replaced or
    // changed behind its back.
    readonly HashSet<Item> countedItems = new(ReferenceEqualityComparer.Instance);
    Dictionary<int, Item>? countedItemsOf;
    int countedItemsCount;

    void SyncCounted()
    {
        if (ReferenceEquals(countedItemsOf, countedSquares) && countedItemsCount == countedSquares.Count) return;
        countedItems.Clear();
        foreach (var item in countedSquares.Values) countedItems.Add(item);
        countedItemsOf = countedSquares;
        countedItemsCount = countedSquares.Count;
    }

    /// <summary>Records an item as visited by the match scans.</summary>
    internal void NoteCounted(Item item)
    {
        var table = countedSquares;
        table[table.Count - 1] = item;
        if (!ReferenceEquals(countedItemsOf, table) || countedItemsCount != table.Count - 1) return;
        countedItems.Add(item);
        countedItemsCount++;
    }

    /// <summary>False while an item's destroy animation is still running.</summary>
    public bool IsAllDestoyFinished() => Item.DestroyingItems == 0;

    /// <summary>False while an item falls; always true in the win animations.</summary>
    public bool IsAllItemsFallDown() => GameStatus == GameState.PreWinAnimations || Item.FallingItems == 0;

    /// <summary>A free square that an item upstream can still fall into.</summary>
    public bool CheckIfEmptySpacePresent()
    {
        var list = LevelSquareAccordingToDirection;
        for (int i = 0; i < list.Count; i++)
        {
            var square = list[i];
            if (square == null || square.item != null || square.CheckIfSquareIsSolidBlock()) continue;
            if (square.IsHaveItemAboveAndItemIsNotSolidBlock()) return true;
        }
        return false;
    }

    /// <summary>One second of the stuck timer; at the configured limit new falling colours turn strict.</summary>
    public void StartTimeForPlayerToCheckIfStuck()
    {
        PlayerStuckTimeInsideLoop += 1;
        if (PlayerStuckTimeInsideLoop >= Config.StopDroppingSameGemAfterSeconds)
        {
            IsPlayerStuckInFallingGemLoop = true;
            CancelInvoke(nameof(StartTimeForPlayerToCheckIfStuck));
        }
    }

    /// <summary>Some spawner has a neighbour that is not a thriving block.</summary>
    public bool IsAnyThrivingSpawnerAvailable()
    {
        for (int col = 0; col < maxCols; col++)
            for (int row = 0; row < maxRows; row++)
            {
                var square = GetSquare(col, row);
                if (square == null || square.type != SquareTypes.THRIVING_SPAWNER) continue;
                foreach (var near in square.GetAllNeghbors())
                    if (near.type != SquareTypes.THRIVING) return true;
            }
        return false;
    }

    /// <summary>The cascade routine; with <paramref name="IgnoreFallingCode"/> only its start and the quiet board run.</summary>
    public IEnumerator FallingDown(bool isInitial, bool IgnoreFallingCode)
    {
        IsPlayerStuckInFallingGemLoop = false;
        CancelInvoke(nameof(StartTimeForPlayerToCheckIfStuck));
        PlayerStuckTimeInsideLoop = 0;
        InvokeRepeating(nameof(StartTimeForPlayerToCheckIfStuck), 0, 1);
        Ports.Cascade.CancelResultCheckStatus();
        int combo = 0;
        Ports.Hints.ForbidTips();
        areItemsFallingDown = true;

        if (!IgnoreFallingCode)
        {
            while (true)
            {
                cascadeWaves++;
                combineManager.GiveBack(combinedItems);
                combinedItems.Clear();
                combinedItems = combineManager.GetCombine();
                if (combinedItems.Count > 0) combo++;

                var groups = combinedItems;
                for (int g = 0; g < groups.Count; g++)
                {
                    var group = groups[g];
                    var first = group.Count > 0 ? group[0] : null;
                    int colour = first != null ? first.COLOR : 0;
                    var middle = group.Count > 0 ? group[group.Count / 2] : null;
                    var place = middle != null ? middle.transform.position : Vector3.zero;
                    if (StartBombRow(group)) break;

                    int score = 0;
                    for (int i = 0; i < group.Count; i++)
                    {
                        var item = group[i];
                        if (item == null) continue;
                        if (item.currentType != ItemsTypes.NONE)
                        {
                            yield return App.Yielders.Get(SpecialInGroupSeconds);
                            if (item == null) continue;
                        }
                        if (item.currentType != ItemsTypes.INGREDIENT && item.DestroyItem(true, "", false, false)) score += GroupItemScore;
                    }
                    if (middle != null) ShowOnlyPopupScore(score, place, colour, middle.square);
                }

                for (int i = 0; i < destroyAnyway.Count; i++)
                {
                    var item = destroyAnyway[i];
                    if (item != null) item.DestroyItem(true, "", true, false);
                }
                destroyAnyway.Clear();

                if (lastDraggedItem != null && lastDraggedItem.nextType != ItemsTypes.NONE)
                    yield return App.Yielders.Get(DraggedBecomesSpecialSeconds);
                lastDraggedItem = null;

                while (!IsAllDestoyFinished()) yield return Poll;

                FallPasses();
                yield return Poll;

                GenerateNewItems(true);
                yield return RegenMatches(true, null);

                yield return Poll;
                while (!IsAllItemsFallDown()) yield return Poll;

                bool slid = SlidePasses();
                var found = GetMatches(FindSeparating.NONE, 3);
                if (destroyAnyway.Count > 0 || slid) continue;
                if (found.Count > 0) continue;
                if (CheckIfEmptySpacePresent()) continue;
                break;
            }
        }

        RemoveOrphans();
        if (!thrivingBlockDestroyed && !isInitial) GrowThriving();
        thrivingBlockDestroyed = false;
        if (combo > 2 && GameStatus == GameState.Playing)
        {
            ShowGratzWord();
            combo = 0;
        }
        var live = THIS;
        if (live != null) live.latstZivudColor = -1;
        CheckItemsPositions();

        if (CheckIfEmptySpacePresent())
        {
            StartCoroutine(FallingDown(false, false));
            yield break;
        }

        DragBlocked = false;
        if (GameStatus == GameState.Playing) Ports.Hints.StartHintSearch();
        if (shouldFinishGame && GameStatus != GameState.PreWinAnimations) FinishEarly();
        if (GameStatus != GameState.PreWinAnimations && !IsLevelEditor) RaiseReadyToPlay();
        // The cascade's lists are done with the items it destroyed: the next refills may bring them back.
        BoardPool.Current.FreeShelved();
        areItemsFallingDown = false;
        Ports.Cascade.CheckWinLose();
        isFindingZivud = false;
        CheckForInvalidIngredients();
        for (int i = 0, n = maxRows * maxCols; i < n; i++)
        {
            var square = GetSquare(i);
            if (square == null || square.item == null || square.item.currentType == ItemsTypes.INGREDIENT) continue;
            Ports.Ingredients.ChangeItemTypeOnFallingDownComplete(square.item);
        }
    }

    // Three or more colour bombs in one group go to the bomb row; the rest of the wave waits for the next one.
    bool StartBombRow(List<Item> group)
    {
        try
        {
            List<Item>? bombs = null;
            for (int i = 0; i < group.Count; i++)
            {
                var item = group[i];
                if (item == null || item.currentType != ItemsTypes.BOMB) continue;
                bombs ??= new List<Item>();
                bombs.Add(item);
            }
            if (bombs == null || bombs.Count < 3) return false;
            Ports.Combos.DestroyAllBombInRowWithEffect(bombs);
            return true;
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("BombBoosterAnimation", e.Message);
            return false;
        }
    }

    // Items move downstream as far as they can, then start their falls; ingredients at the exit edge are noted.
    // A sweep that moves no item and starts no fall leaves the board as it found it (a fall that snaps at
    // once only puts the item on its cell again), so every later sweep would do the same nothing: stop there.
    void FallPasses()
    {
        var list = LevelSquareAccordingToDirection;
        for (int sweep = 0; sweep < CascadeSweeps; sweep++)
        {
            bool changed = false;
            for (int i = 0; i < list.Count; i++)
            {
                var square = list[i];
                if (square == null) continue;
                if (square.FallOut()) changed = true;
                var item = square.item;
                if (item == null) continue;
                bool wasFalling = item.falling;
                item.StartFalling();
                if (!wasFalling && item.falling) changed = true;
            }
            if (!changed) break;
        }
        CheckIngredient();
        for (int i = 0; i < list.Count; i++)
        {
            var square = list[i];
            if (square != null && square.item != null) square.item.StartFalling();
        }
    }

    // Items slide straight or diagonally into free squares nothing can fill; true when one moved.
    bool SlidePasses()
    {
        bool slid = false;
        var list = LevelSquareAccordingToDirection;
        // A sweep without a slide changes nothing, so neither would the sweeps after it.
        for (int sweep = 0; sweep < CascadeSweeps; sweep++)
        {
            bool moved = false;
            for (int i = 0; i < list.Count; i++)
            {
                var square = list[i];
                if (square == null || square.item == null) continue;
                if (square.item.GetNearEmptySquares()) moved = true;
            }
            if (!moved) break;
            slid = true;
        }
        return slid;
    }

    // An item listed on a square that is not its own is removed.
    void RemoveOrphans()
    {
        for (int row = 0; row < maxRows; row++)
            for (int col = 0; col < maxCols; col++)
            {
                var square = GetSquare(col, row);
                if (square == null) continue;
                var item = square.item;
                if (item == null || item.square == square) continue;
                square.item = null;
                Destroy(item.gameObject);
            }
    }

    /// <summary>
    /// One growth per quiet board: a spawner into its first free neighbour, else (when no spawner can)
    /// a thriving block into a plain neighbour with one chance in five.
    /// </summary>
    public void GrowThriving()
    {
        bool? spawnerAvailable = null;
        for (int col = 0; col < maxCols; col++)
            for (int row = maxRows - 1; row >= 0; row--)
            {
                var square = GetSquare(col, row);
                if (square == null) continue;
                if (square.type == SquareTypes.THRIVING_SPAWNER)
                {
                    foreach (var near in square.GetAllNeghbors())
                    {
                        if (near.type != SquareTypes.EMPTY) continue;
                        CreateObstacles(near.col, near.row, near.gameObject, SquareTypes.THRIVING);
                        return;
                    }
                }
                else if (square.type == SquareTypes.THRIVING)
                {
                    spawnerAvailable ??= IsAnyThrivingSpawnerAvailable();
                    if (spawnerAvailable.Value) continue;
                    foreach (var near in square.GetAllNeghbors())
                    {
                        if (near.type is SquareTypes.NONE or SquareTypes.SOLIDBLOCK or SquareTypes.UNDESTROYABLE
                            or SquareTypes.THRIVING or SquareTypes.THRIVING_SPAWNER) continue;
                        if (Random.Range(0, 5) != 0) continue;
                        if (near.type != SquareTypes.EMPTY || near.item == null || near.item.currentType != ItemsTypes.NONE) continue;
                        CreateObstacles(near.col, near.row, near.gameObject, SquareTypes.THRIVING);
                        return;
                    }
                }
            }
    }

    void ShowGratzWord()
    {
        if (gratzWords.Length == 0) return;
        var word = gratzWords[Random.Range(0, gratzWords.Length)];
        if (word != null) word.SetActive(true);
    }

    // The target was reached during play: the level ends now unless a score level may play all its moves.
    void FinishEarly()
    {
        if (MiniChallengesController.IsChallengeLevelPlaying()) Ports.TreasureHunt.ChallengeLevelCompleted();
        isGameCompletedEarly = true;
        if (!Ports.Settings.AllowPlayAllMoves() || target != Target.SCORE || Limit < 1) gameStatus = GameState.PreWinAnimations;
        shouldFinishGame = false;
    }
}
