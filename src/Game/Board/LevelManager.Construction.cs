using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Play;
using Brambleton.Game.Rewards;
using Brambleton.Game.Social;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Board;

// Building the board of a level: squares, their blocks and obstacles, the block targets, and the
// parts of the board's life cycle around it.
public partial class LevelManager
{
    /// <summary>Name prefix of the layers of a wire obstacle.</summary>
    public static string WiredLayerBlockName = "WiredLayerBlock_";
    /// <summary>Name prefix of the layers of a solid obstacle.</summary>
    public static string SolidLayerBlcokName = "SolidLayerBlock_";

    /// <summary>Raised when the score changes.</summary>
    public static Action? OnScoreUpdate;
    /// <summary>Raised when the number of block targets changes.</summary>
    public static Action? OnTargetBlockUpdate;
    /// <summary>Raised once a level has been read and its targets counted.</summary>
    public static Action? OnLevelParsedProperly;
    public static Action? OnUpdateTargetIngredient2;

    internal static readonly bool constructionResetRegistered = ClearOnReset(() =>
    {
        WiredLayerBlockName = "WiredLayerBlock_";
        SolidLayerBlcokName = "SolidLayerBlock_";
        OnScoreUpdate = null;
        OnTargetBlockUpdate = null;
        OnLevelParsedProperly = null;
        OnUpdateTargetIngredient2 = null;
    });

    static bool ClearOnReset(Action reset)
    {
        EngineHost.OnReset(reset);
        return true;
    }

    /// <summary>Background sprites of the chequered board.</summary>
    public Sprite? squareSprite, squareSprite1;
    /// <summary>Sprite of the second layer of a double block.</summary>
    public Sprite? doubleBlock;
    /// <summary>Built-in sprite per layer number of solid and wire obstacles.</summary>
    public List<LayerBlockSpriteType> solidBlockLayerData = new(), wireBlockLayerData = new();

    int targetBlocks;
    /// <summary>Block layers of the level.</summary>
    public int TargetBlocks { get => targetBlocks; set => targetBlocks = value; }
    /// <summary>Cells with a solid obstacle, counted when the level is set up.</summary>
    public int solidBlockCells;

    /// <summary>Items of one edge column, filled by the column queries.</summary>
    public List<Item> itemsInGivenColumn = new();
    /// <summary>Items a lesson highlights besides the ones to swap.</summary>
    public List<Item> otherTutorialItems = new();
    public bool FacebookEnable, enableInApps;

    // The default data, made when missing.
    static DefaultData Config => DefaultData.SharedData();

    /// <summary>Start of the level scene's manager.</summary>
    protected override void Start()
    {
        InActiveAwardController.Initialize();
        if (FacebookEnable && InitScript.Instance != null) InitScript.Instance.CallFBInit();
        FacebookEnable = true;
        InAppsIntegration.Ensure();
        enableInApps = true;
        combineManager = new CombineManager();
        THIS = this;
        Instance = this;
    }

    /// <summary>Builds the board of the current level.</summary>
    public void PopulateBoard()
    {
        if (!MiniChallengesController.IsChallengeLevelPlaying())
        {
            int open = PlayerPrefs.GetInt("OpenLevel", 0);
            currentLevel = open == 0 ? 1 : open;
            var unlocker = InGameBoosterUnlockerController.sharedInstance;
            if (QZController.IsCalledFromMiniLeaderboardClass && unlocker != null && unlocker.isLevelSelected)
            {
                currentLevel = QZController.selectedLevelNumber;
                PlayerPrefs.SetInt("OpenLevel", currentLevel);
                PlayerPrefs.Save();
            }
        }
        SetupStartingItems();
        GenerateLevel();
        MakeSparesAhead();
        CreateItemClip();
        GenerateOutline();
        RenameSquaresAndItems();
        QZController.IsBackTouchDisable = false;
    }

    /// <summary>
    /// Asks the pool for the copies a board's first cascades take, made a few a frame from the next frames on
    /// (the first of each now).
    /// </summary>
    internal void MakeSparesAhead()
    {
        // Three boards' worth of spare items, made over the next frames, so the first cascades seldom make new ones;
        // those a cascade takes are made again after it, so the ones it gives back add to the spares.
        // And two boards' worth of each destroy burst, on top of the ones the cascades give back.
        var pool = BoardPool.Current;
        int cells = maxCols * maxRows;
        // A board-wide blast rents a cell list per line and notes each refilled cell and its item; those lists get room now.
        spareCells.EnsureCapacity(cells);
        overlapSpare.EnsureCapacity(cells);
        overlapRecords.EnsureCapacity(cells);
        overlapList.EnsureCapacity(cells);
        overlapItems.EnsureCapacity(cells);
        LevelSquareAccordingToDirection.EnsureCapacity(cells);
        if (itemPrefab != null) pool.Prewarm(itemPrefab, 3 * cells, again: true);
        if (destroyFx != null) Burst(pool, destroyFx, 2 * cells);
        if (bubbleFx != null) Burst(pool, bubbleFx, 2 * cells);
        // The routines' runs a board-wide blast starts at once.
        runsMadeAhead = 0;
        pool.Prewarm(makeRunsAhead ??= MakeRunsAhead, cells);
        // Then what the first line and bomb blasts show: stripe flashes, double-bomb bursts, the colour bombs'
        // flying copies (two bombs' worth, each taking up to two thirds of the board) and floating scores.
        if (stripesEffect != null) pool.Prewarm(stripesEffect, 2 * cells / 3);
        var doubleBomb = pool.Template(DoubleBombEffectPath);
        if (doubleBomb != null) pool.Prewarm(doubleBomb, DoubleBombsAhead);
        var gemCopy = TemplateRegistry.Get(Item.GemCopyPath);
        if (gemCopy != null) pool.Prewarm(gemCopy, 4 * cells / 3);
        PrewarmPopupScores(2 * cells);
        // About one new item in 28 of a timed level carries a time bonus.
        var timeBonus = limitType == LIMIT.TIME ? TemplateRegistry.Get(Item.TimeBonusPath) : null;
        if (timeBonus != null) pool.Prewarm(timeBonus, cells / 9);
        pool.MakeFirstNow();
    }

    Action? makeRunsAhead;
    int runsMadeAhead;

    // One more free run of each kind a blast starts per item; a few type changes.
    void MakeRunsAhead()
    {
        int n = ++runsMadeAhead;
        Item.MakeRunsAhead(n);
        PopupRun.MakeAhead(n);
        MergeRun.MakeAhead(n);
    }

    static void Burst(BoardPool pool, GameObject template, int count)
    {
        pool.Prewarm(template, count);
        CandyDestroyFX.MakeRoom(template, count);
    }

    /// <summary>Resets the level counters, loads the level and counts its block targets.</summary>
    public void SetupStartingItems()
    {
        areItemsFallingDown = false;
        ClearActivatedBooster();
        ResetScore();
        if (OnScoreUpdate != null) OnScoreUpdate();
        ResetStars();
        moveID = 0;
        TargetBlocks = 0;
        if (OnTargetBlockUpdate != null) OnTargetBlockUpdate();

        if (GameField != null)
        {
            GameField.transform.position = Vector3.zero;
            firstSquarePosition = new Vector3(GameField.transform.position.x, GameField.transform.position.y, 0);
        }
        squaresArray = new Square?[maxRows * maxCols];
        LoadLevel();

        solidBlockCells = 0;
        for (int row = 0; row < maxRows; row++)
            for (int col = 0; col < maxCols; col++)
            {
                int i = col + row * maxCols;
                if (i >= levelSquaresFile.Length) continue;
                var cell = levelSquaresFile[i];
                if (cell.block == SquareTypes.BLOCK) TargetBlocks++;
                else if (cell.block == SquareTypes.DOUBLEBLOCK) TargetBlocks += 2;
                if (cell.obstacle == SquareTypes.SOLIDBLOCK) solidBlockCells++;
            }

        var targets = NewTargetItemController.SharedController;
        if (targets != null)
        {
            if (target == Target.BLOCKS)
            {
                targets.AddTargetCollectionvalueData(TargetBlocks);
                targets.AddTargetData(1);
            }
            else if (target == Target.Square)
            {
                targets.AddTargetCollectionvalueData(solidBlockCells);
                targets.AddTargetData(1);
            }
        }

        if (OnLevelParsedProperly != null) OnLevelParsedProperly();
        if (OnTargetBlockUpdate != null) OnTargetBlockUpdate();
        if (OnUpdateTargetIngredient != null) OnUpdateTargetIngredient();
        if (OnUpdateTargetIngredient2 != null) OnUpdateTargetIngredient2();

        var unlocker = InGameBoosterUnlockerController.sharedInstance;
        if (unlocker != null) unlocker.InitBoosters();
    }

    /// <summary>Makes all squares, row by row.</summary>
    public void GenerateLevel()
    {
        buildingBoard = true;
        boardEnv = null;
        try
        {
            for (int row = 0; row < maxRows; row++)
                for (int col = 0; col < maxCols; col++)
                    CreateSquare(col, row, (col + row + maxCols) % 2 == 0);
        }
        finally
        {
            buildingBoard = false;
            buildPictures.Clear();
        }
    }

    // While the board is built its map and the map's pictures stay as they are: each is looked up once a build.
    bool buildingBoard;
    int? boardEnv;
    readonly Dictionary<(int env, string key, int? n, bool ingredient), Sprite?> buildPictures = new();

    int BoardEnv() => buildingBoard ? boardEnv ??= GetEnvironmentNumber(true, -1) : GetEnvironmentNumber(true, -1);

    Vector3 SquarePlace(int col, int row) =>
        new(firstSquarePosition.x + squareWidth * col, firstSquarePosition.y - squareHeight * row, 0);

    /// <summary>Makes one square and its blocks and obstacles.</summary>
    public void CreateSquare(int col, int row, bool chess)
    {
        if (squarePrefab == null || GameField == null) return;
        var p = SquarePlace(col, row);
        var go = Instantiate(squarePrefab, p, Quaternion.identity);
        var view = go.GetComponent<SpriteRenderer>();
        if (view != null) view.sprite = chess ? squareSprite1 : squareSprite;
        // Parented in local terms, so the tile keeps its template scale against the board's and covers its cell.
        go.transform.SetParent(GameField.transform, false);
        go.transform.localPosition = p;

        var square = go.GetComponent<Square>();
        if (square == null) square = go.AddComponent<Square>();
        int index = col + row * maxCols;
        if (index < squaresArray.Length) squaresArray[index] = square;
        square.row = row;
        square.col = col;
        square.type = SquareTypes.EMPTY;
        square.UpdateSquareItemType = ItemsTypes.Default;
        square.OnBlockDestroyed += OnBlockDestroyed;

        var cell = index < levelSquaresFile.Length ? levelSquaresFile[index] : new SquareBlocks();
        switch (cell.block)
        {
            case SquareTypes.NONE:
                if (view != null) view.enabled = false;
                square.type = SquareTypes.NONE;
                break;
            case SquareTypes.EMPTY:
                CreateObstacles(col, row, go, SquareTypes.NONE);
                break;
            case SquareTypes.BLOCK:
                CreateBlockLayer(square, p, 1);
                CreateObstacles(col, row, go, SquareTypes.NONE);
                break;
            case SquareTypes.DOUBLEBLOCK:
                CreateBlockLayer(square, p, 1);
                var second = CreateBlockLayer(square, p, 2, withMapSprite: false);
                var secondView = second == null ? null : second.GetComponent<SpriteRenderer>();
                if (secondView != null)
                {
                    secondView.sprite = doubleBlock;
                    secondView.sortingOrder = 1;
                }
                CreateObstacles(col, row, go, SquareTypes.NONE);
                var mapSprite = GetBlockSpriteOfMap(2);
                if (mapSprite != null && secondView != null) secondView.sprite = mapSprite;
                break;
            case SquareTypes.Booster:
                CreateObstacles(col, row, go, SquareTypes.NONE);
                square.UpdateSquareItemType = cell.ItemType;
                break;
        }
    }

    Sprite? GetBlockSpriteOfMap(int layer)
    {
        Sprite? sprite = null;
        FindMapBlockSprite(BoardEnv(), "doubleBlock", layer, ref sprite);
        return sprite;
    }

    GameObject? CreateBlockLayer(Square square, Vector3 p, int layer, bool withMapSprite = true)
    {
        if (blockPrefab == null) return null;
        var layerObject = Instantiate(blockPrefab, p, Quaternion.identity);
        layerObject.transform.SetParent(square.transform, false);
        layerObject.transform.localScale = Vector3.one;
        layerObject.transform.localPosition = new Vector3(0, 0, -0.01f);
        square.block.Add(layerObject);
        square.type = SquareTypes.BLOCK;
        if (withMapSprite)
        {
            var mapSprite = GetBlockSpriteOfMap(layer);
            var view = layerObject.GetComponent<SpriteRenderer>();
            if (mapSprite != null && view != null) view.sprite = mapSprite;
        }
        return layerObject;
    }

    /// <summary>
    /// Puts an obstacle on a square: with <see cref="SquareTypes.NONE"/> the cell's own obstacle,
    /// otherwise one of the given type.
    /// </summary>
    public void CreateObstacles(int col, int row, GameObject squareObject, SquareTypes type)
    {
        int index = col + row * maxCols;
        var cell = index < levelSquaresFile.Length ? levelSquaresFile[index] : new SquareBlocks();
        var square = squareObject.GetComponent<Square>();
        if (square == null) return;
        var p = SquarePlace(col, row);
        bool Applies(SquareTypes kind) => type == kind || (type == SquareTypes.NONE && cell.obstacle == kind);
        int env = BoardEnv();

        if (Applies(SquareTypes.WIREBLOCK))
        {
            for (int n = 1; n <= cell.layers; n++)
            {
                var layer = MakeObstacleObject(solidBlockPrefab, square, p);
                if (layer == null) break;
                layer.name = WiredLayerBlockName + n.ToString(CultureInfo.InvariantCulture);
                SetLayerLook(layer, n + 2, LayeredSprite(env, "wireBlock", n, wireBlockLayerData));
                square.type = SquareTypes.WIREBLOCK;
            }
        }
        else if (Applies(SquareTypes.SOLIDBLOCK))
        {
            for (int n = 1; n <= cell.layers; n++)
            {
                var layer = MakeObstacleObject(solidBlockPrefab, square, p);
                if (layer == null) break;
                layer.name = SolidLayerBlcokName + n.ToString(CultureInfo.InvariantCulture);
                SetLayerLook(layer, n, LayeredSprite(env, "solidBlock", n, solidBlockLayerData));
                square.type = SquareTypes.SOLIDBLOCK;
            }
        }
        else if (Applies(SquareTypes.UNDESTROYABLE))
        {
            var obstacle = MakeObstacleObject(undesroyableBlockPrefab, square, p);
            if (obstacle == null) return;
            Sprite? sprite = null;
            FindMapObstacleSprite(env, "undestroyableBlock", ref sprite);
            if (sprite != null) SetLayerLook(obstacle, null, sprite);
            square.type = SquareTypes.UNDESTROYABLE;
        }
        else if (Applies(SquareTypes.THRIVING))
        {
            var obstacle = MakeObstacleObject(thrivingBlockPrefab, square, p);
            if (obstacle == null) return;
            if (square.item != null) Destroy(square.item.gameObject);
            Sprite? sprite = null;
            FindMapObstacleSprite(env, "thrivingBlock", ref sprite);
            SetLayerLook(obstacle, 3, sprite);
            square.type = SquareTypes.THRIVING;
        }
        else if (Applies(SquareTypes.THRIVING_SPAWNER))
        {
            var obstacle = MakeObstacleObject(thrivingSpawnerPrefab, square, p);
            if (obstacle == null) return;
            if (square.item != null) Destroy(square.item.gameObject);
            SetLayerLook(obstacle, 3, null);
            square.type = SquareTypes.THRIVING_SPAWNER;
        }
    }

    static GameObject? MakeObstacleObject(GameObject? prefab, Square square, Vector3 p)
    {
        if (prefab == null) return null;
        var obstacle = Instantiate(prefab, p, Quaternion.identity);
        obstacle.transform.SetParent(square.transform, false);
        obstacle.transform.localScale = Vector3.one;
        obstacle.transform.localPosition = new Vector3(0, 0, -0.5f);
        square.block.Add(obstacle);
        return obstacle;
    }

    static void SetLayerLook(GameObject layer, int? sortingOrder, Sprite? sprite)
    {
        var view = layer.GetComponent<SpriteRenderer>();
        if (view == null) return;
        if (sortingOrder.HasValue) view.sortingOrder = sortingOrder.Value;
        if (sprite != null) view.sprite = sprite;
    }

    // The map's sprite of a layer; else the last built-in entry of that layer; else none (the template's).
    Sprite? LayeredSprite(int env, string key, int layer, List<LayerBlockSpriteType> builtIn)
    {
        Sprite? sprite = null;
        FindMapLayeredObstacleSprite(env, key, layer, ref sprite);
        if (sprite != null) return sprite;
        for (int i = builtIn.Count - 1; i >= 0; i--)
            if (builtIn[i].layer == layer) return builtIn[i].sprite;
        return null;
    }

    /// <summary>Names squares and their items by index.</summary>
    public void RenameSquaresAndItems()
    {
        saveNextCandy = false;
        for (int i = 0; i < squaresArray.Length; i++)
        {
            var square = squaresArray[i];
            if (square == null) continue;
            square.name = SquareName(i);
            if (square.item != null) square.item.name = "Item_" + i.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Removes the board: every child of the field, squares and items.</summary>
    public void DestroyAllSquares()
    {
        BoardPool.ClearCurrent();
        if (GameField == null) return;
        var children = new List<Transform>();
        foreach (Transform child in GameField.transform) children.Add(child);
        foreach (var child in children)
        {
            var square = child.GetComponent<Square>();
            if (square != null) square.OnBlockDestroyed -= OnBlockDestroyed;
            Destroy(child.gameObject);
        }
    }

    /// <summary>Renews the floating-score queues at a level start.</summary>
    public void SetupSmallItems()
    {
        blocksDestroyingSquares.Clear();
        blocksDestroyingSquares = new Queue<BlockDestroyingSquareAndScore>();
        popupScoreSquares.Clear();
        popupScoreSquares = new List<Square>();
    }

    /// <summary>Queues a destroyed block layer for the next floating score.</summary>
    public void OnBlockDestroyed(Square square, int score)
    {
        try
        {
            blocksDestroyingSquares.Enqueue(new BlockDestroyingSquareAndScore(square, score));
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("LevelManager OnBlockDestroyed", e.Message);
        }
    }

    /// <summary>Fills the board with items, finishes the rebuild, then calls the completion.</summary>
    public void ReGenLevel(Action? completion)
    {
        itemsHided = false;
        DragBlocked = true;
        if (GameStatus != GameState.Playing) DestroyItems(GameStatus == GameState.RegenLevel);
        if (HasLevelLoadedHandlers && !IsLevelEditor) RaiseLevelLoaded();
        StartCoroutine(RegenMatches(false, () => CompleteRebuild(completion)));
    }

    /// <summary>Shows the target panel's item area.</summary>
    public void InitTargets()
    {
        var targets = NewTargetItemController.SharedController;
        if (targets != null && targets.PlaceToInstantiateItem != null) targets.PlaceToInstantiateItem.gameObject.SetActive(true);
    }

    /// <summary>Counts an item or layer toward the level's target through the target panel.</summary>
    public bool CheckCollectedTarget(GameObject item, bool collectAnyway)
    {
        var targets = NewTargetItemController.SharedController;
        return targets != null && targets.CheckAndAnimateItemTowardTarget(item, collectAnyway);
    }

    /// <summary>Adds a collection trail to the parent's object; the colour is not applied.</summary>
    public void AddTrailEffect(Transform parent, Color colour, Vector3 targetScale)
    {
        var trail = parent.gameObject.AddComponent<Brambleton.Game.UI.TrailEffect>();
        trail.Setup(targetScale);
    }

    /// <summary>The lesson's ingredient items, square by square.</summary>
    public void AdjustItemForLevel11()
    {
        otherTutorialItems = new List<Item>();
        for (int n = 0; n < maxRows * maxCols; n++)
        {
            var square = GetSquare(n);
            if (square != null && square.item != null && square.item.currentType == ItemsTypes.INGREDIENT)
                otherTutorialItems.Add(square.item);
        }
    }

    /// <summary>Numbers of the squares outside the last column; collects the last column's items.</summary>
    public List<int> GetSquaresNumberUptoColumns(int column) => SquaresOutsideColumn(maxCols - 1);

    /// <summary>Numbers of the squares outside the first column; collects the first column's items.</summary>
    public List<int> GetSquaresNumberFromColumns() => SquaresOutsideColumn(0);

    List<int> SquaresOutsideColumn(int edge)
    {
        var numbers = new List<int>();
        for (int row = 0; row < maxRows; row++)
            for (int col = 0; col < maxCols; col++)
            {
                if (col != edge) { numbers.Add(col + row * maxCols); continue; }
                var square = GetSquare(col, row);
                if (square != null && square.item != null) itemsInGivenColumn.Add(square.item);
            }
        numbers.Sort();
        return numbers;
    }
}

/// <summary>The built-in sprite of one layer of a layered obstacle.</summary>
public sealed class LayerBlockSpriteType
{
    public int layer;
    public Sprite? sprite;
}
