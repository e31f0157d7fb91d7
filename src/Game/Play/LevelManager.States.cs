using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Rewards;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Board;

// The level states: the setter, the entry actions of each state, and the switch between map and board.
public partial class LevelManager
{
    /// <summary>Set above 0, the next entry into <see cref="GameState.Map"/> opens the level straight away.</summary>
    public const string OpenLevelTestKey = "OpenLevelTest";
    public const string OpenLevelKey = "OpenLevel";

    /// <summary>The state to go back to after a pause.</summary>
    public GameState previousGameState;
    /// <summary>Stars the level had in the database when it was prepared.</summary>
    public int starsAtLevelStart;
    /// <summary>The level's target was reached and the board should finish.</summary>
    public bool shouldFinishGame;
    /// <summary>Set on entering <see cref="GameState.Win"/> for a regular level.</summary>
    public bool isLevelCompleted;
    /// <summary>The player left the level for the map.</summary>
    public bool didQuitLevel;
    /// <summary>Colour of the last special-making match; −1 for none.</summary>
    public int latstZivudColor = -1;

    // Scene objects of the level screen and the map.
    public GameObject?[] gratzWords = Array.Empty<GameObject?>();
    public GameObject? SkipButtonGObj, menuBtnGObj, bottemPanelGObj, breakTheSafeIcon;
    /// <summary>The level's root object.</summary>
    public GameObject? Level;
    /// <summary>The level screen's loading picture shown while a first level's board is built.</summary>
    public GameObject? genericLoadingObj;
    /// <summary>The hint screen shown while a later level's board is built.</summary>
    public LevelHintLoadingScreen? levelHintLoadingScreen;
    /// <summary>Stars a replay of a won level may still add to the star chest.</summary>
    public int pendingStarsForTryAgain;
    /// <summary>The map's root object.</summary>
    public GameObject? LevelsMap;

    /// <summary>Raised when the map is shown.</summary>
    public static Action? OnMapShown;
    /// <summary>Raised when the map is hidden for a level.</summary>
    public static Action? OnMapHidden;
    /// <summary>Raised when the map moves the player on after the level-complete animations.</summary>
    public static Action? OnAnimationCompleted;

    bool created;

    static partial void ResetStateStatics()
    {
        OnMapShown = null;
        OnMapHidden = null;
        OnAnimationCompleted = null;
        ResetGameStatusStatics();
    }

    /// <summary>The level state; setting it runs the entry actions of the new state.</summary>
    public GameState gameStatus
    {
        get => GameStatus;
        set
        {
            if (value == GameStatus && value != GameState.Map) return;
            GameStatus = value;
            switch (value)
            {
                case GameState.Map: EnterMap(); break;
                case GameState.PrepareGame: EnterPrepareGame(); break;
                case GameState.Playing: Ports.Hints.StartHintSearch(); break;
                case GameState.GameOver: EnterGameOver(); break;
                case GameState.PreWinAnimations: EnterPreWinAnimations(); break;
                case GameState.Win: EnterWin(); break;
                case GameState.WaitForPopup: EnterWaitForPopup(); break;
                case GameState.PreFailed: EnterPreFailed(); break;
            }
        }
    }

    protected override void OnEnable()
    {
        if (created) return;
        created = true;
        // A fresh install has no chosen level yet: the manager keeps level 1 then.
        int open = PlayerPrefs.GetInt(OpenLevelKey);
        if (open > 0) currentLevel = open;
        if (SkipButtonGObj != null) SkipButtonGObj.SetActive(false);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        VLXDebug.Log("Resume Apps");
        Ports.Map.BoosterSaleCheckStatus();
    }

    static MusicBase? Music()
    {
        if (MusicBase.Instance == null) MusicBase.Instance = FindObjectOfType<MusicBase>();
        return MusicBase.Instance;
    }

    void EnterMap()
    {
        CancelInvoke(nameof(DecreaseMovesText));
        var music = Music();
        if (PlayerPrefs.GetInt(OpenLevelTestKey) > 0 || music == null)
        {
            var live = THIS != null ? THIS : this;
            live.SetupBoard(false);
            gameStatus = GameState.PrepareGame;
            PlayerPrefs.SetInt(OpenLevelTestKey, 0);
            PlayerPrefs.Save();
        }
        else
        {
            EnableMap(true);
        }
        if (music != null) music.PlayMapMusic();
    }

    void EnterPrepareGame()
    {
        // A skip's count-down of the moves left belongs to the level that ended.
        CancelInvoke(nameof(DecreaseMovesText));
        shouldFinishGame = false;
        UnlimitedBoosterController.isPlayerPlayedLevelProperly = false;
        CascadePictures.Start(this);
        if (IsTreasureHuntLevel() && Music() != null) Ports.Map.ShowSpinButton();
        PrepareGame();
        // Subscribed once: a handler added on every level would start the music once per level played.
        PrePlayAnimations.OnPrePlayAnimCompleted -= PlayGameplayMusic;
        PrePlayAnimations.OnPrePlayAnimCompleted += PlayGameplayMusic;
    }

    static void PlayGameplayMusic()
    {
        var music = Music();
        if (music != null) music.PlayGamePlayMusic();
    }

    void EnterGameOver()
    {
        if (Ports.Social.IsLoggedIn())
        {
            Ports.Popups.OpenMenuFailedPopup();
            return;
        }
        void AfterPermission(bool hasAccount)
        {
            bool canShowFreeGems = Ports.Social.CanShowFBPopupOnLvLFailed();
            if (!hasAccount || !canShowFreeGems)
            {
                Ports.Popups.OpenMenuFailedPopup();
                return;
            }
            if (THIS != null) THIS.EnableMap(true);
            Ports.Social.ShowFBPopupOnLvLFailed();
        }
        Ports.Social.CheckToShowFacebookPopupPermission(AfterPermission);
    }

    void EnterPreWinAnimations()
    {
        foreach (var word in gratzWords)
            if (word != null) word.SetActive(false);
        StartPreWinAnimations();
        var music = Music();
        if (music != null) music.PlayLevelWonMusic();
    }

    /// <summary>Starts the win finale by name once it exists.</summary>
    void StartPreWinAnimations()
    {
        if (HasRoutine("PreWinAnimationsCor")) StartCoroutine("PreWinAnimationsCor");
    }

    void EnterWin()
    {
        if (IsTreasureHuntLevel())
        {
            SetChallengeLevelCompleted(true);
            Ports.Sound.PlayCompleteSound(1);
            Ports.Popups.OpenMenuCompletePopup();
            LogTreasureHuntLevelComplete();
        }
        else
        {
            isLevelCompleted = true;
            EventLogger.LogLevelAchieved(currentLevel, Score);
            Ports.Popups.OpenMenuCompletePopup();
            Ports.Sound.PlayCompleteSound(1);
            if (!IsLevelEditor) Ports.Map.CheckRateAppReviewPopup();
            var wallet = InitScript.Instance;
            if (wallet != null)
            {
                var gift = wallet.GetGiftPopupManager();
                if (gift == null || !gift.isInfinteLivesEnable) wallet.AddLife(1, true);
            }
        }
        ShowBottomUI();
    }

    void EnterWaitForPopup()
    {
        DefaultData.AutoStartMenuPlayAfterAnimation = DefaultData.OldStatusOfMenuPlayPopUpAppearance;
        if (Ports.Map.CheckToDisplayGift(currentLevel))
            Ports.Popups.OpenLevelStartGift();
        else
            InitLevel();
    }

    void EnterPreFailed()
    {
        UnlimitedBoosterController.isPlayerPlayedLevelProperly = true;
        Ports.Popups.OpenPreFailedPopup();
        var music = Music();
        if (music != null) music.PlayLevelLoseMusic();
    }

    /// <summary>Prepares the board side for a level about to start: hides the map and shows the pre-play banner.</summary>
    public void PrepareGame()
    {
        EnableMap(false);
        var canvas = GameObject.FindWithTag("LevelCanvas");
        if (canvas != null)
        {
            var prePlay = canvas.transform.Find("PrePlay");
            if (prePlay != null) prePlay.gameObject.SetActive(true);
        }
        try
        {
            starsAtLevelStart = DatabaseManager.GetLevelStars(currentLevel);
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("LevelManager PrepareGame stars", e.Message);
        }
        GUIEvents.Find()?.EnableTouchMenuButtons();
    }

    /// <summary>Sets the level number and builds the board off screen; the board's entry starts play.</summary>
    public void InitLevel()
    {
        var config = DefaultData.SharedData();
        config.GemsFallingDirection = 1;
        if (IsTreasureHuntLevel())
        {
            int number = ChallengeLevelNumber();
            currentLevel = number == 0 ? 1 : number;
            SetupSmallItemsOnBoard();
        }
        else
        {
            int open = PlayerPrefs.GetInt(OpenLevelKey);
            currentLevel = open == 0 ? 1 : open;
            SetupSmallItemsOnBoard();
            ApplyLeaderboardLevel();
            config.SetGemsFallingDirection(currentLevel);
        }
        if (GameField != null)
        {
            var p = GameField.transform.position;
            GameField.transform.position = new Vector3(-10000, -100000, p.z);
            GameField.SetActive(true);
        }
        FillBoard(OnBoardBuilt);
    }

    /// <summary>The completion of the board build: the board enters, the targets show, the level starts.</summary>
    void OnBoardBuilt()
    {
        Ports.Screen.AnimateField();
        RestartLevelClock();
        ShowTargets();
        if (IsTreasureHuntLevel())
        {
            SetChallengeLevelCompleted(false);
            var hunt = Events.MiniChallengesController.SharedController();
            if (hunt != null && !DefaultData.SharedData().isTestModeEnabled && !Debug.isDebugBuild)
                EventLogger.LogTreasureHuntStartEvent(hunt.PlayingLevelNumber, hunt.GetMapsCounter() + 1);
        }
        else
        {
            if (!DefaultData.SharedData().isTestModeEnabled && !Debug.isDebugBuild) EventLogger.LogLevelStartEventFabric(currentLevel, Score);
            isLevelCompleted = false;
        }
    }

    /// <summary>Without the board's entry animation: centre the board in front of the main camera and start play.</summary>
    void PlaceBoardAndPlay()
    {
        if (GameField != null)
        {
            float x = -(maxCols - 1) * squareWidth / 2f, y = (maxRows - 1) * squareHeight / 2f;
            GameField.transform.position = new Vector3(x, y, GameField.transform.position.z);
        }
        gameStatus = GameState.Playing;
    }

    /// <summary>With <paramref name="shouldInvoke"/> builds the board after the configured delay, otherwise at once.</summary>
    public void SetupBoard(bool shouldInvoke)
    {
        if (shouldInvoke) InvokeBoardBuild(DefaultData.SharedData().PopulateBoardDelay);
        else BuildBoard();
    }

    public void ShowBottomUI()
    {
        if (menuBtnGObj != null) menuBtnGObj.SetActive(true);
        if (bottemPanelGObj != null) bottemPanelGObj.SetActive(true);
    }

    public void HideBottomUI()
    {
        if (menuBtnGObj != null) menuBtnGObj.SetActive(false);
        if (bottemPanelGObj != null) bottemPanelGObj.SetActive(false);
    }

    public void SetSkipButton(bool flag)
    {
        if (SkipButtonGObj != null) SkipButtonGObj.SetActive(flag);
    }

    /// <summary>Every square's item, row by row; empty squares give none.</summary>
    public List<Item?> GetItems()
    {
        var items = new List<Item?>();
        for (int row = 0; row < maxRows; row++)
            for (int col = 0; col < maxCols; col++)
            {
                var square = GetSquare(col, row);
                if (square != null) items.Add(square.item);
            }
        return items;
    }

    /// <summary>The orthographic size of the map camera on this screen: 4 × height ÷ width, less the zoom.</summary>
    public static float MapOrthographicSize(out bool zoomed)
    {
        double ratio = Math.Round((double)Screen.height / Screen.width, 2, MidpointRounding.ToEven);
        float size = 4f * (float)ratio;
        zoomed = false;
        if (!DefaultData.SharedData().IsMapZoomEnable) return size;
        int device = LevelPorts.Current.Screen.DeviceType();
        float zoomedSize = size + (device != 0 ? -3f : -1.6f);
        zoomed = true;
        return zoomedSize >= 1f ? zoomedSize : size;
    }

    Camera? MapCameraOf()
    {
        var own = GetComponent<Camera>();
        return own != null ? own : Camera.main;
    }

    /// <summary>Shows the map (true) or hides it for a level (false). Each part goes on when another fails.</summary>
    public void EnableMap(bool enable)
    {
        Guard("EnableMap events", () =>
        {
            if (enable)
            {
                if (OnMapShown != null) OnMapShown();
                HideTargetPanel();
            }
            else if (OnMapHidden != null)
            {
                OnMapHidden();
            }
        });

        bool treasureHunt = false;
        Guard("EnableMap switch", () =>
        {
            treasureHunt = IsTreasureHuntLevel();
            if (treasureHunt) SwitchForTreasureHunt(enable);
            else SwitchForRegularLevel(enable);
        });

        if (enable)
        {
            Guard("EnableMap show", () =>
            {
                Ports.Map.CheckForStarterPackButton();
                RemoveBoard();
            });
        }
        else
        {
            Guard("EnableMap hide", () => Ports.Map.RemoveStarterPackButton());
        }
    }

    void SwitchForTreasureHunt(bool enable)
    {
        if (!enable)
        {
            Ports.Screen.SetInGameOrthographicSize();
            RefreshRaycasters();
        }
        ToggleMapAndLevel(enable);
        if (enable)
        {
            if (GameField != null) GameField.SetActive(false);
        }
        else
        {
            PutMainCameraOnBoard();
        }
    }

    void SwitchForRegularLevel(bool enable)
    {
        var camera = MapCameraOf();
        if (enable)
        {
            if (breakTheSafeIcon != null)
                breakTheSafeIcon.SetActive(Ports.Map.IsBreakTheSafeActive());
            if (camera != null)
            {
                if ((lastMapPosition - NoMapPosition).sqrMagnitude >= 1e-10f)
                {
                    camera.transform.position = lastMapPosition;
                    lastMapPosition = NoMapPosition;
                }
                camera.orthographicSize = MapOrthographicSize(out bool zoomed);
                if (zoomed) IsMapScrollingEnabled = true;
            }
            Ports.Map.BoosterSaleCheckStatus();
        }
        else
        {
            if (camera != null) lastMapPosition = camera.transform.position;
            if (THIS != null) THIS.latstZivudColor = -1;
            Ports.Screen.SetInGameOrthographicSize();
            RefreshRaycasters();
            Ports.Map.HideBoosterSale();
        }
        Ports.Map.EnableMapCamera(enable);
        ToggleMapAndLevel(enable);
        if (enable)
        {
            if (GameField != null) GameField.SetActive(false);
        }
        else
        {
            PutMainCameraOnBoard();
        }
        StopAllCoroutines();
        blocksDestroyingSquares.Clear();
        blocksDestroyingSquares = new();
        popupScoreSquares.Clear();
        popupScoreSquares = new();
        InitScript.DateOfExit = CustomDateTime.Now.ToString(System.Globalization.CultureInfo.CurrentCulture);
    }

    void ToggleMapAndLevel(bool enable)
    {
        if (LevelsMap != null)
        {
            LevelsMap.SetActive(!enable);
            LevelsMap.SetActive(enable);
        }
        if (Level != null) Level.SetActive(!enable);
    }

    static void PutMainCameraOnBoard()
    {
        var main = Camera.main;
        if (main != null) main.transform.position = new Vector3(0, 0, -10);
    }

    void RefreshRaycasters()
    {
        RefreshCanvasRaycasters();
        Ports.Map.StopMapMarker();
    }

    static void Guard(string place, Action block)
    {
        try
        {
            block();
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging(place, e.Message);
        }
    }

    /// <summary>
    /// Whether a touch on <paramref name="item"/> may start a drag while a scripted lesson of levels 1 to 5
    /// and 7 runs. Once the lesson has been shown or its overlay is hidden every touch is allowed.
    /// </summary>
    public bool ShouldForceToPlayTutorial(Item? item)
    {
        if (item == null) return false;
        var tm = tutorialManager;
        bool active = tm != null && tm.tutorial != null && tm.tutorial.activeSelf;
        bool free = (tm != null && tm.showed) || !active;
        bool On(int n)
        {
            if (tm == null || n < 0 || n >= squaresArray.Length) return false;
            var square = squaresArray[n];
            return square != null && square.item != null && item.square == square;
        }
        bool AllowedWith(bool condition) => (condition && active) || free;

        switch (currentLevel)
        {
            case 1:
                return AllowedWith(On(10));
            case 2:
                if (On(31) && !tm!.isLevel2Part1TutorialShown && active) return true;
                return AllowedWith(On(40) && tm!.isLevel2Part1TutorialShown);
            case 3:
                if (On(11) && !tm!.isLevel3Part1TutorialShown && active) return true;
                return AllowedWith(On(35) && tm!.isLevel3Part1TutorialShown);
            case 4:
                if (On(22) && !tm!.isLevel4Part1RainbowTutorialShown && active) return true;
                if (On(39) && tm!.isLevel4Part1RainbowTutorialShown && !tm.isLevel4Part2RainbowTutorialShown && active) return true;
                return free;
            case 5:
                return AllowedWith(On(20) && !tm!.IsLevel5Part1TutorialShown);
            case 7:
                if (On(19) && !tm!.IsLevel8Part1TutorialShown && active) return true;
                return AllowedWith(On(20) && !tm!.IsLevel8Part1TutorialShown);
            default:
                return false;
        }
    }
}
