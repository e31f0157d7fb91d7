using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Bot;

/// <summary>
/// A player on the game's own screens: it looks at what is drawn and acts only through the pointer and the keys,
/// at the screen points where buttons, map levels and board items are drawn. Each frame it also watches for what
/// a player must never meet: a logged exception, two popups open at once, or a level in play that offers the
/// pointer no move for <see cref="StallSeconds"/> game seconds.
/// </summary>
public sealed class RoadRun : IDisposable
{
    /// <summary>Coarse frame step: the board's timed animations allow it, as the level bot's runs show.</summary>
    public const float Dt = 1f / 30f;
    public const float StallSeconds = 20f;
    /// <summary>Time the road gives a screen to settle after each of its actions.</summary>
    const float Pause = 0.25f;

    public EngineHost Host { get; }
    /// <summary>The run's own temporary data folder, removed on dispose.</summary>
    public string DataDir { get; }
    /// <summary>What the road did, newest last (the assertion messages show its end).</summary>
    public readonly List<string> Actions = new();
    /// <summary>What a player must never meet; the tests assert it stays empty.</summary>
    public readonly List<string> Faults = new();
    public readonly Strength Strength;
    /// <summary>Levels tried again after a loss.</summary>
    public int Retries { get; private set; }

    float nextActionAt, idleSince = -1f;

    /// <param name="makeHost">Makes the host on the run's data folder with the seed; headless when not given.</param>
    public RoadRun(Strength strength = Strength.LookAhead, int seed = 1, Func<string, int, EngineHost>? makeHost = null)
    {
        Strength = strength;
        DataDir = Path.Combine(Path.GetTempPath(), "bz3-road-" + Guid.NewGuid().ToString("N"));
        Host = makeHost?.Invoke(DataDir, seed) ?? EngineHost.CreateHeadless(DataDir, seed);
        // A player who said they do not use the social network: a lost level asks nothing. The question whether
        // to join the star leaderboard comes after a won level, as for a new player.
        PlayerPrefs.SetString(InitScript.FacebookPopupPermissionPrefs, "No");
        Host.Log.EchoToStderr = false;
        Host.Log.MessageLogged += e =>
        {
            if (e.type == LogType.Exception) Fault("exception: " + e.message);
        };
        LevelManager.BuiltInLevelSource = LevelManager.LoadBuiltInLevelText;
        StartScreenScene.Register();
        GameScene.Register();
    }

    /// <summary>Opens the game from its first scene, as the desktop does.</summary>
    public void Start() => Host.LoadStartScene(StartScreenScene.Name);

    void Fault(string what)
    {
        string line = $"t={Time.unscaledTime:0.0} {what}";
        if (Faults.Count < 20) Faults.Add(line);
    }

    void Did(string what)
    {
        if (Trace) Console.WriteLine($"t={Time.unscaledTime:0.0} >> {what}");
        Actions.Add($"t={Time.unscaledTime:0.0} {what}");
        nextActionAt = Time.unscaledTime + Pause;
    }

    public string Tail(int n = 25) => string.Join("\n", Actions.Skip(Math.Max(0, Actions.Count - n)));

    static LevelManager? Lm => LevelManager.THIS;
    static bool InGameScene => SceneManager.GetActiveScene().name == GameScene.Name;

    /// <summary>The highest level open on the map: the one after the highest level won.</summary>
    public static int Unlocked => LevelsMap.GetMaximumUnlockedLevel() + 1;

    /// <summary>Plays until the condition holds; false when the game time runs out first.</summary>
    public bool PlayUntil(Func<bool> done, float maxGameSeconds)
    {
        float end = Time.unscaledTime + maxGameSeconds;
        while (Time.unscaledTime < end)
        {
            if (done()) return true;
            // The first scene's start-up waits on the cloud stand-in; its replies are let in before each frame there.
            if (!InGameScene) Host.Services.Cloud.WaitIdle(TimeSpan.FromSeconds(2));
            Host.Step(Dt);
            Watch();
            if (Stalled) return false;
            if (Host.Input.Pending == 0 && Time.unscaledTime >= nextActionAt)
            {
                // Looked at again a tenth of a second later unless an action set its own pause.
                nextActionAt = Time.unscaledTime + 0.1f;
                Act();
            }
        }
        return done();
    }

    // ---- what the player must never meet ----

    /// <summary>
    /// The popups and menus open now, by name: each menu, queued popup, alert and framed popup counted once, by the
    /// object it stands in on its canvas.
    /// </summary>
    public static List<string> OpenPopups()
    {
        var roots = new List<GameObject>();
        void Add(Component c)
        {
            if (!c.gameObject.activeInHierarchy || c.transform.lossyScale.x < 0.01f) return;
            var t = c.transform;
            while (t.parent != null && t.parent.GetComponent<Canvas>() == null) t = t.parent;
            if (!roots.Contains(t.gameObject)) roots.Add(t.gameObject);
        }
        foreach (var p in EngineObject.FindObjectsOfType<QueuedPopup>()) Add(p);
        foreach (var a in EngineObject.FindObjectsOfType<AnimationManager>())
            if (IsMenu(a.gameObject.name)) Add(a);
        foreach (var v in EngineObject.FindObjectsOfType<CustomAlertView>()) Add(v);
        foreach (var f in EngineObject.FindObjectsOfType<PopupShow>()) Add(f);
        // The in-level menu is the level's own panel: its help opens over it by design.
        return roots.Select(r => r.name).Where(n => n != InLevelMenu).ToList();
    }

    const string InLevelMenu = "BottomPanelMenuButton";

    static bool IsMenu(string name) =>
        !name.Contains("gratzWord", StringComparison.Ordinal) && name is not ("NoMoreMatches" or "CompleteLabel" or "PreFailed" or "PrePlay" or GameScene.GiftBoxName);

    int lastLimit = -1, playLevel;
    float playSince;
    GameState lastStatus = GameState.Map;
    readonly HashSet<string> twoOpen = new();
    /// <summary>A stall ends the run; the other faults are kept and the road goes on.</summary>
    public bool Stalled { get; private set; }

    void Watch()
    {
        var open = OpenPopups();
        if (open.Count > 1)
        {
            string both = string.Join(", ", open);
            if (twoOpen.Add(both)) Fault("two popups open: " + both);
        }
        var lm = Lm;
        if (InGameScene && lm != null && lm.gameStatus == GameState.Playing)
        {
            if (playLevel != lm.currentLevel || lastStatus != GameState.Playing && lastStatus is GameState.Map or GameState.PrepareGame or GameState.WaitForPopup)
                playSince = Time.unscaledTime;
            playLevel = lm.currentLevel;
            // A move the game took (or its cascade) is the pointer's doing: the stall clock starts again.
            if (lm.isFindingZivud || lm.Limit != lastLimit) idleSince = Time.unscaledTime;
            lastLimit = lm.Limit;
            if (idleSince < 0) idleSince = Time.unscaledTime;
            else if (Time.unscaledTime - idleSince >= StallSeconds)
            {
                Fault($"level {lm.currentLevel}: {StallSeconds} s in play with no move for the pointer; buttons: {ButtonList()}");
                Stalled = true;
                idleSince = Time.unscaledTime;
            }
        }
        else idleSince = -1f;
        lastStatus = lm != null ? lm.gameStatus : GameState.Map;
    }

    /// <summary>A button the pointer pressed in play (a lesson's continue): the stall clock starts again.</summary>
    void Moved() => idleSince = Time.unscaledTime;

    static string ButtonList() => string.Join(", ", ScreenButtons.Tappable().Select(b => b.Name == "GreenButton" || b.Name == "CloseBtn" ? b.Path : b.Name));

    // ---- the player's choices ----

    string lastTrace = "";
    static readonly bool Trace = Environment.GetEnvironmentVariable("ROAD_TRACE") == "1";

    void Act()
    {
        if (Trace)
        {
            var l = Lm;
            string now = $"scene={SceneManager.GetActiveScene().name} state={(l == null ? "-" : l.gameStatus + " level " + l.currentLevel)} popups=[{string.Join(",", OpenPopups())}] buttons=[{ButtonList()}]";
            if (now != lastTrace) Console.WriteLine($"t={Time.unscaledTime:0.0} {now}");
            lastTrace = now;
        }
        if (CloseAd()) return;
        if (DeclineReview()) return;
        if (!InGameScene)
        {
            TapFirst("Accept", "OkayButton", "LetsGoButton");
            return;
        }
        var lm = Lm;
        if (lm == null) return;
        if (CloseQueuedPopup()) return;
        if (FreeGemsWalk()) return;
        // Asked whether they use the social network, or whether to join the star leaderboard, this player says no.
        if ((EngineObject.FindObjectOfType<Brambleton.Game.App.FacebookAccountNotifPopup>() != null
            || EngineObject.FindObjectOfType<Brambleton.Game.Social.LeaderboardAccountNotifPopup>() != null) && TapFirst("NoButton")) return;
        switch (lm.gameStatus)
        {
            case GameState.Map:
                if (TapIn("MenuPlay", "PlayButton", "Play")) return;
                // A full star chest: its lesson's arrow points at the chest; its popup opens it and takes the prize.
                if (ChestLessonShown() && TapFirst("StarChest")) return;
                if (TapIn("StarChestPopup", "ClaimButton", "GreenButton")) return;
                // The lesson that introduces the treasure icon goes on by its Ok.
                if (TapIn(Brambleton.Game.Events.ChallengePopupTemplates.TutorialName, "OKBtn")) return;
                if (TapFirst("Close", "CloseBtn", "CloseButton")) return;
                // A popup with one button (a booster unlocked) is closed by it.
                if (OpenPopups().Count > 0 && TapFirst("GreenButton")) return;
                OpenNextLevel(lm);
                return;
            case GameState.Playing:
                if (BoosterLesson(lm)) { Moved(); return; }
                // Level 9's message points at the in-level menu: the player opens it.
                if (lm.tutorialManager != null && lm.tutorialManager.IsLevel9TutorialShowing && TapFirst("MenuButton")) { Moved(); return; }
                // A step that takes no move goes on by its continue button.
                if (TapFirst("StepContinueButton", "ContinueButton", "DismissButton")) { Moved(); return; }
                if (Lesson(lm)) return;
                // A lesson popup over the level (the blocks) goes on by its one button.
                if (OpenPopups().Count > 0 && TapFirst("GreenButton")) { Moved(); return; }
                // A player looks at a new board for a moment (a lesson comes up in it) before the first move.
                if (Time.unscaledTime - playSince < 2.5f) return;
                if (BotGame.Ready(lm)) BotMove(lm);
                return;
            case GameState.Win:
                // A won level short of the treasure key's stars offers a try again page instead of Next: X goes on.
                if (TapFirst("Next", "Close")) return;
                return;
            case GameState.PreWinAnimations:
                // The finale turns the moves left into specials; the player taps to skip it.
                TapFirst("SkipButton");
                return;
            case GameState.PreFailed:
                // Out of moves: no gems are spent on more; the player gives up and tries again.
                TapFirst("GiveUp");
                return;
            case GameState.GameOver:
                if (TapFirst("Play")) { Retries++; return; }
                TapFirst("Close", "CloseBtn", "CloseButton");
                return;
            case GameState.Pause:
                // The in-level menu of level 9's lesson: its arrow points at the help, read to its end; then the menu closes.
                TapFirst("MenuButton", "CloseBtn", "NextButton", "InfoButton");
                return;
            default:
                if (Lesson(lm)) return;
                TapFirst("StepContinueButton", "ContinueButton", "DismissButton", "Close", "CloseBtn");
                return;
        }
    }

    bool Tap(ShownButton b, string why)
    {
        Host.Input.Tap(b.At);
        seen.Clear();
        Did($"tap {b.Path} ({why})");
        return true;
    }

    readonly Dictionary<Button, (Vector2 at, float since)> seen = new();

    /// <summary>Buttons that have stood still and tappable for a moment: a player taps a menu once it has come in.</summary>
    List<ShownButton> Settled()
    {
        var shown = ScreenButtons.Tappable();
        var settled = new List<ShownButton>();
        var keep = new HashSet<Button>();
        foreach (var b in shown)
        {
            keep.Add(b.Button);
            if (seen.TryGetValue(b.Button, out var s) && (s.at - b.At).magnitude < 2f)
            {
                if (Time.unscaledTime - s.since >= 0.3f) settled.Add(b);
            }
            else seen[b.Button] = (b.At, Time.unscaledTime);
        }
        foreach (var gone in seen.Keys.Where(k => !keep.Contains(k)).ToList()) seen.Remove(gone);
        return settled;
    }

    /// <summary>Taps the first tappable button of these names, in the order given.</summary>
    bool TapFirst(params string[] names)
    {
        var shown = Settled();
        foreach (var n in names)
        {
            var b = shown.FirstOrDefault(x => x.Name == n);
            if (b.Button != null) return Tap(b, n);
        }
        return false;
    }

    /// <summary>Taps a tappable button of these names inside the open object of that name.</summary>
    bool TapIn(string owner, params string[] names)
    {
        var shown = Settled();
        foreach (var n in names)
        {
            var b = shown.FirstOrDefault(x => x.Name == n && x.Path.Contains("/" + owner + "/", StringComparison.Ordinal));
            if (b.Button != null) return Tap(b, owner + " " + n);
        }
        return false;
    }

    /// <summary>An ad on screen: the player waits for its Close button and taps it where it is drawn.</summary>
    bool CloseAd()
    {
        var overlay = Host.Services.Overlay;
        var ad = overlay.Find(Brambleton.Engine.Services.Ads.LocalAdMediation.DialogTag);
        if (ad == null) return false;
        int index = ad.Buttons.FindIndex(b => b.Label == Brambleton.Engine.Services.Ads.LocalAdMediation.CloseLabel);
        if (index < 0) return true;
        var at = overlay.Arrange(ad).buttons[index].center;
        Host.Input.Tap(new Vector2(at.x, Host.Renderer.ScreenHeight - at.y));
        Did("close the ad");
        return true;
    }

    /// <summary>The review prompt after a won level: the player taps "No thanks" where it is drawn.</summary>
    bool DeclineReview()
    {
        var overlay = Host.Services.Overlay;
        var prompt = overlay.Find(Brambleton.Game.Rewards.ReviewRewardController.reviewTag.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (prompt == null) return false;
        string label = LocalizationController.GetTranslation(Brambleton.Game.Rewards.ReviewRewardController.NoThanksKey) ?? "";
        int index = prompt.Buttons.FindIndex(b => b.Label == label);
        if (index < 0) return true;
        var at = overlay.Arrange(prompt).buttons[index].center;
        Host.Input.Tap(new Vector2(at.x, Host.Renderer.ScreenHeight - at.y));
        Did("decline the review");
        return true;
    }

    static bool ChestLessonShown()
    {
        var lesson = EngineObject.FindObjectOfType<Brambleton.Game.Events.StarChestWonTutorial>();
        return lesson != null && lesson.isActiveAndEnabled;
    }

    float gemsTappedAt = -10f;

    /// <summary>The free-gems walk over the map: the header's gems, then each step's one button.</summary>
    bool FreeGemsWalk()
    {
        var walk = Brambleton.Game.Store.FreeCurrencyTutorial.Overlay();
        if (walk == null || !walk.gameObject.activeInHierarchy || !walk.IsFreeCurrencyTutorialActive) return false;
        if (TapFirst("ClaimBtn", "GreenButton", "OkBtn")) return true;
        var gems = MapUIController.SharedController?.topUI?.gemGameObject;
        bool offered = walk.FreeStarter != null && walk.FreeStarter.activeInHierarchy;
        if (!offered && gems != null && gems.activeInHierarchy && Time.unscaledTime - gemsTappedAt > 1.5f)
        {
            gemsTappedAt = Time.unscaledTime;
            Host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)gems.transform));
            Did("tap the header gems (free gems walk)");
        }
        return true;
    }

    /// <summary>A queued popup on screen is closed by its close button.</summary>
    bool CloseQueuedPopup()
    {
        foreach (var popup in EngineObject.FindObjectsOfType<QueuedPopup>())
        {
            if (!popup.gameObject.activeInHierarchy) continue;
            var close = popup.transform.FindDeep("CloseBtn");
            if (close is not RectTransform rt || !close.gameObject.activeInHierarchy) continue;
            var at = RectTransformUtility.CenterOnScreen(rt);
            if (ScreenButtons.Reaches(at) != close.gameObject) continue;
            Host.Input.Tap(at);
            Did($"close queued popup {popup.gameObject.name}");
            return true;
        }
        return false;
    }

    /// <summary>Taps the highest open level on the map, dragging the map to bring it on screen first.</summary>
    void OpenNextLevel(LevelManager lm)
    {
        var updater = EngineObject.FindObjectOfType<LevelsUpdater>();
        var mapCamera = EngineObject.FindObjectOfType<MapCamera>();
        var button = updater?.FindMapLevel(Unlocked);
        var camera = mapCamera?.Camera;
        if (button == null || camera == null || !button.gameObject.activeInHierarchy) return;
        var at = camera.WorldToScreenPoint(button.transform.position);
        float margin = Screen.height * 0.2f;
        if (at.y < margin || at.y > Screen.height - margin)
        {
            // Off the middle of the screen: drag the map by the difference, a third of the screen at most.
            var mid = new Vector2(Screen.width / 2f, Screen.height / 2f);
            float dy = Math.Clamp(Screen.height / 2f - at.y, -Screen.height / 3f, Screen.height / 3f);
            Host.Input.Drag(mid, mid + new Vector2(0, dy), 8);
            Did($"drag the map by {dy:0} towards level {Unlocked}");
            nextActionAt = Time.unscaledTime + 0.6f;
            return;
        }
        if (ScreenButtons.Top(new Vector2(at.x, at.y)) != null) return;   // a UI element covers it
        Host.Input.Tap(at.x, at.y);
        Did($"tap level {Unlocked} on the map");
        nextActionAt = Time.unscaledTime + 0.5f;
    }

    // ---- lessons ----

    /// <summary>A booster's first level: tap the raised booster button, then the board where the hand points.</summary>
    bool BoosterLesson(LevelManager lm)
    {
        var controller = InGameBoosterUnlockerController.sharedInstance;
        if (controller == null || !controller.IsBoosterTutorialShowing) return false;
        var panel = controller.boosterTutorialPanel;
        if (lm.ActivatedBoost.type == BoostType.None)
        {
            // The booster button rises onto the lesson's panel, above the dimmed screen.
            var raised = Settled().FirstOrDefault(b => b.Path.Contains("/BoosterTutorialPanel/", StringComparison.Ordinal));
            if (raised.Button == null || !Tap(raised, "the lesson's booster")) return false;
            nextActionAt = Time.unscaledTime + 1f;
            return true;
        }
        var hand = panel != null ? panel.handRect : null;
        if (hand == null || !hand.gameObject.activeInHierarchy) return false;
        // The hand's fingertip stands up and to the left of its picture's centre.
        var at = RectTransformUtility.CenterOnScreen(hand) - new Vector2(38, -87) * (Screen.width / 1080f);
        var camera = lm.GetComponent<Camera>()!;
        Square? nearest = null;
        float best = float.MaxValue;
        foreach (var square in lm.GetAllSquares())
        {
            if (square == null || square.item == null) continue;
            var p = camera.WorldToScreenPoint(square.transform.position);
            float d = (new Vector2(p.x, p.y) - at).sqrMagnitude;
            if (d < best) { best = d; nearest = square; }
        }
        if (nearest == null) return false;
        var tap = camera.WorldToScreenPoint(nearest.transform.position);
        Host.Input.Tap(tap.x, tap.y);
        Did($"tap the board where the booster lesson's hand points ({nearest.col},{nearest.row})");
        nextActionAt = Time.unscaledTime + 1f;
        return true;
    }

    /// <summary>The levels whose lesson hand the road followed, in order.</summary>
    public readonly List<int> LessonLevels = new();
    /// <summary>Lesson steps the road met without a hand to follow (it took the raised items' swap instead).</summary>
    public readonly List<string> HandlessLessons = new();
    Vector3? handFirst;
    Vector3 handLast;
    float handStill;
    float lessonSince = -1f;

    /// <summary>
    /// A lesson step on screen: the swap its hand slides over is dragged. The hand starts a little right of and
    /// below the item to move and slides the way it goes; until a hand shows, the raised items' one swap is taken.
    /// </summary>
    bool Lesson(LevelManager lm)
    {
        var tutorial = lm.tutorialManager;
        bool shown = tutorial != null && tutorial.IsForcedStepShown;
        if (!shown)
        {
            handFirst = null;
            lessonSince = -1f;
            return false;
        }
        if (lessonSince < 0) lessonSince = Time.unscaledTime;
        if (!(lm.gameStatus == GameState.Playing && lm.IsAllItemsFallDown() && !lm.isFindingZivud && !lm.DragBlocked)) return false;
        var hand = Hand();
        if (hand != null)
        {
            var p = hand.transform.position;
            if (handFirst == null || (p - handLast).magnitude > 0.6f)
            {
                // First seen, or jumped back to the start of a new slide.
                handFirst = p;
                handStill = Time.unscaledTime;
            }
            if ((p - handLast).magnitude > 0.001f) handStill = Time.unscaledTime;
            handLast = p;
            var slide = p - handFirst.Value;
            if (slide.magnitude >= 0.3f)
            {
                var from = Nearest(lm, handFirst.Value - HandTutorial.Offset);
                var way = MathF.Abs(slide.x) > MathF.Abs(slide.y) ? new Vector3(MathF.Sign(slide.x), 0, 0) : new Vector3(0, MathF.Sign(slide.y), 0);
                var to = from == null ? null : Nearest(lm, from.transform.position + way * CellSize(lm), from);
                if (from == null || to == null) return false;
                DragSquares(lm, from, to, "the lesson's hand");
                if (!LessonLevels.Contains(lm.currentLevel)) LessonLevels.Add(lm.currentLevel);
                handFirst = null;
                return true;
            }
            // A hand that has come to rest before the road saw it slide shows no way; the raised items do.
            if (Time.unscaledTime - handStill < 1.5f) return true;
        }
        else if (Time.unscaledTime - lessonSince < 3f) return true;   // the hand may still come
        var board = BoardModel.Read(lm, DefaultData.SharedData().GemsFallingDirection);
        var raised = new HashSet<int>();
        foreach (var item in tutorial!.items)
            if (item != null && item.square != null) raised.Add(board.Index(item.square.col, item.square.row));
        Move? best = null;
        foreach (var mv in MovePicker.LegalMoves(board, BotGame.GoalOf(lm)))
        {
            if (!raised.Contains(board.Index(mv.FromCol, mv.FromRow)) || !raised.Contains(board.Index(mv.ToCol, mv.ToRow))) continue;
            if (best == null || mv.Value > best.Value.Value) best = mv;
        }
        if (best == null) return false;
        string step = $"level {lm.currentLevel} at t={Time.unscaledTime:0}";
        if (!HandlessLessons.Contains(step)) HandlessLessons.Add(step);
        DragSquares(lm, lm.GetSquare(best.Value.FromCol, best.Value.FromRow)!, lm.GetSquare(best.Value.ToCol, best.Value.ToRow)!, "the lesson's raised items");
        return true;
    }

    /// <summary>The lesson hand on screen, if one shows.</summary>
    static HandTutorial? Hand()
    {
        foreach (var h in EngineObject.FindObjectsOfType<HandTutorial>())
            if (h.isActiveAndEnabled) return h;
        return null;
    }

    static float CellSize(LevelManager lm)
    {
        var a = lm.GetSquare(0, 0);
        var b = lm.GetSquare(1, 0);
        return a != null && b != null ? (b.transform.position - a.transform.position).magnitude : 1f;
    }

    static Square? Nearest(LevelManager lm, Vector3 world, Square? not = null)
    {
        Square? nearest = null;
        float best = float.MaxValue;
        foreach (var square in lm.GetAllSquares())
        {
            if (square == null || square == not) continue;
            var d = square.transform.position - world;
            float dd = d.x * d.x + d.y * d.y;
            if (dd < best) { best = dd; nearest = square; }
        }
        return nearest;
    }

    /// <summary>A press on one square's item, a drag onto the other and a release, at their screen points.</summary>
    void DragSquares(LevelManager lm, Square from, Square to, string why)
    {
        var camera = lm.GetComponent<Camera>()!;
        var a = camera.WorldToScreenPoint(from.transform.position);
        var b = camera.WorldToScreenPoint(to.transform.position);
        Host.Input.Drag(new Vector2(a.x, a.y), new Vector2(b.x, b.y), 3);
        Did($"drag ({from.col},{from.row}) onto ({to.col},{to.row}) on level {lm.currentLevel} ({why})");
        nextActionAt = Time.unscaledTime + 1f;
    }

    // ---- play ----

    bool BotMove(LevelManager lm)
    {
        var board = BoardModel.Read(lm, DefaultData.SharedData().GemsFallingDirection);
        var move = MovePicker.Pick(board, BotGame.GoalOf(lm), Strength);
        if (move == null) return false;
        BotGame.Drag(Host, lm, move.Value);
        if (Trace) Console.WriteLine($"t={Time.unscaledTime:0.0} >> move on level {lm.currentLevel}");
        Actions.Add($"t={Time.unscaledTime:0.0} move on level {lm.currentLevel}: ({move.Value.FromCol},{move.Value.FromRow})->({move.Value.ToCol},{move.Value.ToRow})");
        nextActionAt = Time.unscaledTime + 0.3f;
        return true;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
