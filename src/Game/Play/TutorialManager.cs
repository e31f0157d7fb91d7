/*
 * Runs the scripted lessons of the early levels as a state machine kept in per-level flags. When a
 * board loads, CheckNewTarget schedules the level's first step, and ShowStep raises the chosen
 * items above a black layer and forces one move. The start of play then reaches
 * DisableTutorialWithParameters, which closes the step and sets its flag, and OnReadyToPlay reads
 * those flags once the board settles to open the next part. Continue and dismiss buttons lead to
 * CompleteLevel1TargetTutorial and DismissLevelTutorial. The items list must be filled before a
 * step is shown, and flags must be set before the methods that branch on them are called.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Social;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

/// <summary>The level lessons of the game scene.</summary>
public partial class TutorialManager : MonoBehaviour
{
    /// <summary>The second part of the level-2 lesson has been shown.</summary>
    public bool isLevel2Part2TutorialShown;
    /// <summary>The second part of the level-3 lesson has been shown.</summary>
    public bool isLevel3Part2TutorialShown;
    /// <summary>
    /// The two LastTutorialShown flags are set when the target message of level 2 or 3 is shown and
    /// put back to false by a dismissal, so a dismissed lesson can still show that message once.
    /// </summary>
    public bool isLevel1TargetTutorialShown, isLevel2LastTutorialShown, isLevel3LastTutorialShown;
    public bool IsLevel5Part2TutorialShown, isLevel9Part1TutorialShown;
    /// <summary>
    /// A dismissed flag stops OnReadyToPlay from opening the next part and steers
    /// DisableTutorialWithParameters to a different branch.
    /// </summary>
    public bool isLevel2TutorialDismissed, isLevel3TutorialDismissed, isLevel4TutorialDismissed, isLevel5TutorialDismissed;

    /// <summary>The message canvas of the overlay.</summary>
    public GameObject? canvas;
    /// <summary>The overlay's black layer; the highlighted items sit just above it.</summary>
    public SpriteRenderer? blackLayer;
    /// <summary>
    /// Read from blackLayer in OnEnable. While it is -1, Raise passes 0 to ChangeLayerNum, which is
    /// the value for putting squares back and not for raising.
    /// </summary>
    public int blackLayerSortingOrder = -1;
    /// <summary>The target message shown after the forced moves of levels 1 to 3.</summary>
    public GameObject? level1TargetTutorialObj, level1TargetTutorialCharacterAndMessageBox, level1TargetTutorialBlackBackground;
    public GameObject? Level1EditedArrow, Level2EditedArrow;
    public Transform? Level1EditedArrowParent;
    /// <summary>The board items currently raised above the black layer.</summary>
    public List<Item> items = new();
    /// <summary>The overlay's button that ends a lesson closed only by dismissing (level 11).</summary>
    public GameObject? dismissButton;

    static LevelManager? Lm => LevelManager.THIS;
    /// <summary>
    /// Without a level manager this is 0, which matches no level case in CheckNewTarget or
    /// OnReadyToPlay.
    /// </summary>
    static int Level => Lm != null ? Lm.currentLevel : 0;
    static bool Hunt => MiniChallengesController.IsChallengeLevelPlaying();
    /// <summary>
    /// Selects the edited lesson style: levels 1 and 2 show an arrow object in place of the canvas,
    /// and levels 3 and 5 end after their first forced move.
    /// </summary>
    static bool Edited => DefaultData.SharedData().TutorialsEdits;
    bool OverlayActive => tutorial != null && tutorial.activeSelf;

    /// <summary>
    /// The black layer's order is captured here because Raise computes the items' order from it, so
    /// it has to be known before the first step is shown.
    /// </summary>
    protected override void OnEnable()
    {
        LevelManager.OnLevelLoaded += CheckNewTarget;
        LevelManager.OnStartPlay += DisableTutorial;
        LevelManager.OnReadyToPlay += OnReadyToPlay;
        if (blackLayer != null) blackLayerSortingOrder = blackLayer.sortingOrder;
        isTimerTutorialActive = false;
        handDriven = false;
    }

    /// <summary>
    /// Removes the same three handlers OnEnable added. A handler left behind would let a disabled
    /// manager react to the level, and enabling it again would run each step twice.
    /// </summary>
    protected override void OnDisable()
    {
        LevelManager.OnLevelLoaded -= CheckNewTarget;
        LevelManager.OnStartPlay -= DisableTutorial;
        LevelManager.OnReadyToPlay -= OnReadyToPlay;
    }

    /// <summary>Picks the lesson of the level whose board was just generated.</summary>
    public void CheckNewTarget()
    {
        // Challenge levels reuse the level number, so without this test a challenge board could
        // start a normal level's lesson. The Show methods repeat the test because they run after a
        // delay.
        if (Hunt) return;
        int level = Level;
        // Only the presence of the preference counts, not its value. It is written when the target
        // message is completed, so a player who leaves before that gets the lesson again.
        if (level == 1 && !showed && !PlayerPrefs.HasKey(firstTimeLvl1TutorialPrefs))
        {
            FirstSession("Level 1 Tutorial viewed", 1);
            Guarded("WaitForCombine", () => StartCoroutine(WaitForCombine()));
            DisableBottomMenuButton();
        }
        else if (level == 2 && !isLevel2Part1TutorialShown && !PlayerPrefs.HasKey(Level2TutorialKey))
        {
            FirstSession("Level 2 Tutorial viewed", 2);
            showed = false;
            Invoke(nameof(ShowLevel2Tutorial), 1.5f);
            DisableBottomMenuButton();
        }
        else if (level == 3 && !isLevel3Part1TutorialShown)
        {
            showed = false;
            Invoke(nameof(ShowLevel3Tutorial), 1.5f);
            DisableBottomMenuButton();
        }
        else if (level == 4) Invoke(nameof(ShowLevel4Tutorial), 1.5f);
        else if (level == 5 && !IsLevel5Part1TutorialShown)
        {
            showed = false;
            Invoke(nameof(ShowLevel5Part1Tutorial), 1.2f);
        }
        else if (level == 9 && DefaultData.SharedData().IsAcitveTutorialOnLevel9) Invoke(nameof(ShowLevel9Tutorial), 1.2f);
        else if (level == 7) Invoke(nameof(ShowLevel8Tutorial), 1.2f);
        else if (level == 11 && !IsLvL11TutorialShown)
        {
            showed = false;
            Invoke(nameof(ShowLevel11Tutorial), 1.2f);
        }
    }

    /// <summary>
    /// Waits a second, then asks the hint AI for a match among the items prepared for level 1 and
    /// keeps it as the items to raise. With no manager, no AI or no match it ends quietly and no
    /// lesson appears.
    /// </summary>
    IEnumerator<object?> WaitForCombine()
    {
        yield return new WaitForSeconds(1f);
        var lm = Lm;
        var hints = LevelPorts.Current.Hints as AI;
        if (lm == null || hints == null) yield break;
        hints.SetNextMoveItems(lm.GetItemsForLevel1Tutorial());
        var combine = hints.GetCombine();
        if (combine == null || combine.Count == 0) yield break;
        var first = combine[0].transform.position;
        // Sorted from the farthest to the nearest to the match's first item: distances 0, 1 and 3
        // come out as 3, 1, 0, so that first item ends up last.
        items = combine.OrderByDescending(i => Vector3.Distance(first, i.transform.position)).ToList();
        // Level and showed are tested again because either can change during the one-second wait.
        if (Level == 1 && !showed) ShowLevel1Tutorial();
    }

    void ShowLevel1Tutorial()
    {
        if (Hunt) return;
        SetActive(canvas, !Edited);
        SetActive(Level1EditedArrow, Edited);
        if (Edited && Level1EditedArrow != null && Lm != null)
        {
            var square = Lm.GetSquare(10);
            if (square != null)
            {
                // The arrow is parented to square 10 only to be placed 1.7 units below it. The
                // second SetParent passes true, so the arrow keeps that world position under its
                // usual parent.
                Level1EditedArrow.transform.SetParent(square.transform, false);
                Level1EditedArrow.transform.localPosition = new Vector3(0, -1.7f, 0);
                Level1EditedArrow.transform.SetParent(Level1EditedArrowParent, true);
            }
        }
        ShowStep("level1TutorialStr", 10, 1);
    }

    public void ShowLevel2Tutorial()
    {
        if (Hunt || Lm == null) return;
        items = Lm.otherTutorialItems;
        ShowStep("level2Part1TutorialStr", 31, 40);
        EditedArrowOfLevel2();
    }

    /// <summary>
    /// Reverses the first part's move: that went from square 31 to 40, this one goes from 40 to 31.
    /// </summary>
    void ShowLevel2TutorialPart2()
    {
        FirstSession("Level 2 Tutorial 2 viewed", 2);
        // The item now on square 31 joins the highlighted ones. A missing manager or other failure
        // here is only logged, and the step still opens with whatever the list already holds.
        Guarded("Tut2Part2", () =>
        {
            var square = Lm!.GetSquare(31);
            if (square != null && square.item != null) LevelManager.otherTutorialItemsPart2.Add(square.item);
        });
        items = LevelManager.otherTutorialItemsPart2;
        ShowStep("level2Part2TutorialStr", 40, 31);
        EditedArrowOfLevel2();
    }

    void EditedArrowOfLevel2()
    {
        SetActive(canvas, !Edited);
        SetActive(Level2EditedArrow, Edited);
    }

    public void ShowLevel3Tutorial()
    {
        if (Hunt || Lm == null) return;
        items = Lm.otherTutorialItems;
        SetActive(tutorial, true);
        Lm.AdjustItemsForLevel3();
        ShowStep("level3Part1TutorialStr", 11, 19);
    }

    /// <summary>
    /// Unlike the second parts of levels 2 and 4, this one takes the shared list as it stands, so
    /// the list must be filled beforehand. An empty list would leave nothing highlighted.
    /// </summary>
    void ShowLevel3TutorialPart2()
    {
        items = LevelManager.otherTutorialItemsPart2;
        ShowStep("level3Part2TutorialStr", 35, 43);
    }

    public void ShowLevel4Tutorial()
    {
        // CheckNewTarget schedules level 4 without looking at its flags, so the test for an
        // already finished first part has to be here.
        if (Hunt || isLevel4Part1RainbowTutorialShown || Lm == null) return;
        DisableBottomMenuButton();
        items = Lm.otherTutorialItems;
        ShowStep("level4RainbowTutorialStr1", 22, 21);
    }

    void ShowLevel4RainbowTutorialPart2()
    {
        var lm = Lm;
        if (lm == null) return;
        lm.SetLessonColours((3, 0), (5, 0), (13, 0), (4, 1));
        // These are the five squares of the forced move: 39 is where it starts, and 30, 38, 40 and
        // 48 are the four accepted ends, at index distances of 1 and 9. Change both lists
        // together, or the hand will point at items that are not raised.
        LevelManager.otherTutorialItemsPart2 = lm.ItemsOnSquares(30, 38, 40, 48, 39);
        DisableBottomMenuButton();
        items = LevelManager.otherTutorialItemsPart2;
        ShowStep("level4RainbowTutorialStr2", 39, 40, 38, 30, 48);
    }

    /// <summary>
    /// Ends either part of the level-4 lesson. Only part 2 also resets the booster items, and the
    /// menu button enabled here is disabled again if the second part opens.
    /// </summary>
    void HideLevel4RainbowTutorial(bool part2)
    {
        if (Hunt) return;
        showed = true;
        EndForcedMove();
        Lower();
        SetActive(tutorial, false);
        EnableBottomMenuBtn();
        SetForthLevelTutorialPrefs();
        if (part2) FixBoosterTutorialSortLayer();
    }

    /// <summary>
    /// Lower reaches items only through their squares. This resets the items listed for the booster
    /// lesson directly, to the same order 2, and empties the list so that they are not handled
    /// again.
    /// </summary>
    void FixBoosterTutorialSortLayer()
    {
        var lm = Lm;
        if (lm == null) return;
        foreach (var item in lm.BoosterTutorialItem)
            if (item != null && item.sprRenderer != null) item.sprRenderer.sortingOrder = 2;
        lm.BoosterTutorialItem.Clear();
    }

    public void ShowLevel5Part1Tutorial()
    {
        if (Hunt || Lm == null) return;
        DisableBottomMenuButton();
        items = Lm.otherTutorialItems;
        ShowStep("level5TutorialStr1", 20, 21, 19, 26, 14);
    }

    /// <summary>
    /// Scheduled 1.2 seconds after the first part closes, unless the edited style is on. It is
    /// ended through the level-5 case of CompleteLevel1TargetTutorial.
    /// </summary>
    public void ShowLevel5TutorialPart2() => ShowClosingStep("level5TutorialStr2");

    void HideLevel5Part2Tutorial()
    {
        IsLevel5Part2TutorialShown = true;
        HideClosingStep();
        Lower();
        SetActive(tutorial, false);
        showed = true;
        EnableBottomMenuBtn();
    }

    /// <summary>
    /// Shows a forced step: overlay on, its text, its items above the black layer, and the hand over its move from
    /// square <paramref name="from"/> to the first of <paramref name="to"/> (any of them is taken).
    /// </summary>
    void ShowStep(string key, int from, params int[] to)
    {
        SetActive(tutorial, true);
        SetActive(dismissButton, false);
        // Marks the step as open. On level 1 this is how DisableTutorialWithParameters tells the
        // forced move from the target message that follows it.
        showed = false;
        SetTutorialText(GetTutorialString(key));
        // Works on the items list, so callers assign items before calling ShowStep; otherwise the
        // previous step's items would be raised.
        Raise();
        ForceMove(from, to);
        ReleaseUnplayableStep(key);
    }

    /// <summary>The board settled after a move: the next step or the target message.</summary>
    void OnReadyToPlay()
    {
        if (Hunt) return;
        switch (Level)
        {
            // showed is true only after the forced move was closed, so the target message cannot
            // appear over a step that is still open.
            case 1 when showed && !isLevel1TargetTutorialShown && level1TargetTutorialObj != null && !PlayerPrefs.HasKey(firstTimeLvl1TutorialPrefs):
                SetActive(level1TargetTutorialObj, true);
                SetActive(level1TargetTutorialBlackBackground, !Edited);
                SetActive(level1TargetTutorialCharacterAndMessageBox, !Edited);
                ShowTargetText("level1TargetTutorialStr");
                FirstSession("Level 1 Tutorial 2 viewed ", 1);
                break;
            case 2 when isLevel2Part1TutorialShown && !isLevel2Part2TutorialShown && !isLevel2TutorialDismissed:
                FirstSession("Level 2 Tutorial first match created", 2);
                showed = false;
                ShowLevel2TutorialPart2();
                break;
            case 3 when isLevel3Part1TutorialShown && !isLevel3Part2TutorialShown && !isLevel3TutorialDismissed:
                showed = false;
                // In the edited style the level-3 lesson has a single forced move, so the second
                // part is dismissed here instead of being shown.
                if (Edited) DismissLevelTutorial();
                else ShowLevel3TutorialPart2();
                break;
            case 4 when isLevel4Part1RainbowTutorialShown && !isLevel4Part2RainbowTutorialShown && !isLevel4TutorialDismissed:
                showed = false;
                ShowLevel4RainbowTutorialPart2();
                break;
        }
    }

    /// <summary>A prescribed move was made: the step closes and the next one is prepared.</summary>
    public void DisableTutorial() => DisableTutorialWithParameters(false);

    /// <summary>
    /// One call advances the lesson by one step: the first branch whose flags match runs, then sets
    /// flags so that the next call falls to a later one. On level 2 the first call closes part 1,
    /// the second closes part 2 and schedules the target message. The order of the branches
    /// matters.
    /// </summary>
    public void DisableTutorialWithParameters(bool isFromGameComplete)
    {
        EndForcedMove();
        SetActive(Level2EditedArrow, false);
        SetActive(Level1EditedArrow, false);
        SetActive(canvas, true);
        int level = Level;
        if (level == 1 && !showed)
        {
            showed = true;
            Lower();
            SetActive(tutorial, false);
            FirstSession("Level 1 first match created.", 1);
            LogCompletion("level1TutorialStr");
        }
        else if (level == 1 && !isLevel1TargetTutorialShown)
        {
            // Reached when play goes on while the level-1 target message is still pending: it is
            // completed as if continue had been pressed, which also saves the preference.
            CompleteLevel1TargetTutorial();
        }
        else if (level == 2 && !isLevel2Part1TutorialShown)
        {
            CloseStep();
            isLevel2Part1TutorialShown = true;
            LogCompletion("level2Part1TutorialStr");
        }
        else if (level == 2 && !isLevel2Part2TutorialShown && !isLevel2TutorialDismissed)
        {
            CloseStep();
            isLevel2Part2TutorialShown = true;
            // Completion of this part is not logged here but when the target message is completed,
            // so it is counted once the whole level-2 lesson is over.
            Invoke(nameof(ShowTutorialMessagePopup), 1.5f);
        }
        else if (level == 2 && isLevel2Part2TutorialShown && isLevel2TutorialDismissed && !isLevel2LastTutorialShown)
        {
            // After a dismissal this branch can run twice. The first call finds the overlay still
            // open and closes it; the next finds it closed and schedules the target message, which
            // sets isLevel2LastTutorialShown and so ends the branch.
            if (OverlayActive) { CloseStep(); isLevel2Part2TutorialShown = true; }
            else Invoke(nameof(ShowTutorialMessagePopup), 1.5f);
        }
        else if (level == 3 && !isLevel3Part1TutorialShown)
        {
            CloseStep();
            isLevel3Part1TutorialShown = true;
            LogCompletion("level3Part1TutorialStr");
        }
        else if (level == 3 && !isLevel3Part2TutorialShown)
        {
            CloseStep();
            isLevel3Part2TutorialShown = true;
            if (!Edited) Invoke(nameof(ShowTutorialMessagePopup), 1.5f);
        }
        else if (level == 3 && isLevel3Part2TutorialShown && isLevel3TutorialDismissed && !isLevel3LastTutorialShown)
        {
            if (OverlayActive) { CloseStep(); isLevel3Part2TutorialShown = true; }
            else if (!Edited) Invoke(nameof(ShowTutorialMessagePopup), 1.5f);
        }
        else if (level == 4 && !isLevel4Part1RainbowTutorialShown)
        {
            isLevel4Part1RainbowTutorialShown = true;
            LogCompletion("level4RainbowTutorialStr1");
            HideLevel4RainbowTutorial(false);
        }
        else if (level == 4 && !isLevel4Part2RainbowTutorialShown)
        {
            isLevel4Part2RainbowTutorialShown = true;
            LogCompletion("level4RainbowTutorialStr2");
            HideLevel4RainbowTutorial(true);
        }
        else if (level == 5 && !IsLevel5Part2TutorialShown && !isLevel5TutorialDismissed)
        {
            CloseStep();
            IsLevel5Part1TutorialShown = true;
            LogCompletion("level5TutorialStr1");
            if (Edited) DismissLevelTutorial();
            else Invoke(nameof(ShowLevel5TutorialPart2), 1.2f);
        }
        else AdvanceLaterLevels(level);
    }

    void CloseStep()
    {
        Lower();
        SetActive(tutorial, false);
    }

    /// <summary>The target message after the forced moves of levels 2 and 3.</summary>
    public void ShowTutorialMessagePopup()
    {
        if (Hunt) return;
        SetActive(level1TargetTutorialObj, true);
        SetActive(level1TargetTutorialCharacterAndMessageBox, !Edited);
        SetActive(MessageText, false);
        SetActive(level1TargetTutorialBlackBackground, true);
        int level = Level;
        if (level == 2)
        {
            SetActive(canvas, true);
            SetActive(Level2EditedArrow, false);
            FirstSession("Level 2 Tutorial 3 viewed", 2);
        }
        if (level != 2 && level != 3) return;
        bool dismissed = level == 2 ? isLevel2TutorialDismissed : isLevel3TutorialDismissed;
        bool last = level == 2 ? isLevel2LastTutorialShown : isLevel3LastTutorialShown;
        // An undismissed lesson shows the message; a dismissed one shows it only while its last
        // flag is false. After a dismissal the first popup passes as true and false, and a later
        // one, with both true, is hidden.
        if (!dismissed || !last)
        {
            ShowTargetText(level == 2 ? "level2TargetTutorialStr" : "level3TargetTutorialStr");
            DisableBottomMenuButton();
            if (level == 2) isLevel2LastTutorialShown = true;
            else isLevel3LastTutorialShown = true;
            // On level 2 the edited style completes the message in the same call, with no wait for
            // the continue button.
            if (level == 2 && Edited) CompleteLevel1TargetTutorial();
        }
        else HideTutorialMessagePopup();
    }

    void HideTutorialMessagePopup()
    {
        SetActive(level1TargetTutorialObj, false);
        SetActive(level1TargetTutorialBlackBackground, false);
        SetActive(MessageText, false);
    }

    /// <summary>
    /// Searched by name on each use and null when the target object or the child is missing;
    /// SetActive and ShowTargetText both accept null.
    /// </summary>
    GameObject? MessageText => level1TargetTutorialObj == null ? null : FindDeepChildTransform.FindChildTransform(level1TargetTutorialObj.transform, "MessageText")?.gameObject;

    void ShowTargetText(string key)
    {
        var message = MessageText;
        if (message == null) return;
        // The object is switched off before the key changes and on again after it, so its text
        // component is enabled with the new key already in place.
        message.SetActive(false);
        var text = message.GetComponent<GetTextFromDefaultData>();
        if (text != null) text.key = key;
        message.SetActive(true);
    }

    /// <summary>The continue button of the lesson messages.</summary>
    public void CompleteLevel1TargetTutorial()
    {
        if (Hunt) return;
        SoundController.PlayClickIfPresent();
        SetActive(level1TargetTutorialObj, false);
        SetActive(level1TargetTutorialBlackBackground, false);
        switch (Level)
        {
            case 1:
                FirstSession("Level 1 Tutorial 2 continue pressed", 1);
                isLevel1TargetTutorialShown = true;
                EnableBottomMenuBtn();
                // Written after the FirstSession call above, which logs only while this key is
                // absent. Saving first would silence that event.
                PlayerPrefs.SetInt(firstTimeLvl1TutorialPrefs, 1);
                PlayerPrefs.Save();
                break;
            case 2:
                FirstSession("Level 2 Tutorial 3 continue pressed", 2);
                showed = true;
                EnableBottomMenuBtn();
                PlayerPrefs.SetInt(Level2TutorialKey, 1);
                PlayerPrefs.Save();
                LogCompletion("level2Part2TutorialStr");
                break;
            case 3:
                showed = true;
                EnableBottomMenuBtn();
                LogCompletion("level3Part2TutorialStr");
                break;
            case 5:
                HideLevel5Part2Tutorial();
                LogCompletion("level5TutorialStr2");
                break;
            // Level 7 is where CheckNewTarget schedules ShowLevel8Tutorial, so the level8 names
            // and texts belong to this level number.
            case 7:
                Lower();
                HideLevel8Part2Tutorial();
                LogCompletion("level8TutorialStr2");
                break;
        }
    }

    /// <summary>The lesson's dismiss button, by level.</summary>
    public void DismissLevelTutorial()
    {
        switch (Level)
        {
            case 1:
                DisableTutorial();
                break;
            case 2:
                // The three flags are set before DisableTutorial because it picks its branch from
                // them. Clearing the last flag keeps the target message available for a later
                // move.
                isLevel2TutorialDismissed = true;
                isLevel2Part2TutorialShown = true;
                isLevel2LastTutorialShown = false;
                DisableTutorial();
                CompleteLevel1TargetTutorial();
                break;
            case 3:
                isLevel3TutorialDismissed = true;
                isLevel3Part2TutorialShown = true;
                isLevel3LastTutorialShown = false;
                DisableTutorial();
                CompleteLevel1TargetTutorial();
                showed = true;
                break;
            case 4:
                SetLevel4Tutorial();
                LogCompletion("level4RainbowTutorialStr1");
                LogCompletion("level4RainbowTutorialStr2");
                break;
            case 5:
                // Must be set before DisableTutorial. In the edited style its level-5 branch calls
                // this method back, and without the flag the two would call each other without
                // end.
                isLevel5TutorialDismissed = true;
                IsLevel5Part1TutorialShown = true;
                DisableTutorial();
                IsLevel5Part2TutorialShown = true;
                CompleteLevel1TargetTutorial();
                break;
            default:
                DismissLaterLevels(Level);
                break;
        }
    }

    /// <summary>Closes both parts of the level-4 lesson.</summary>
    public void SetLevel4Tutorial()
    {
        showed = true;
        isLevel4TutorialDismissed = true;
        isLevel4Part1RainbowTutorialShown = true;
        isLevel4Part2RainbowTutorialShown = true;
        HideLevel4RainbowTutorial(false);
        HideLevel4RainbowTutorial(true);
    }

    public void DisableBottomMenuButton() => SetMenuButton(false);

    /// <summary>
    /// Also lifts the block on the back button, which DisableBottomMenuButton does not set.
    /// </summary>
    public void EnableBottomMenuBtn()
    {
        QZController.IsBackTouchDisable = false;
        SetMenuButton(true);
    }

    static void SetMenuButton(bool on)
    {
        var menu = Lm != null ? Lm.menuBtnGObj : null;
        var button = menu != null ? menu.GetComponent<Button>() : null;
        if (button != null) button.interactable = on;
    }

    /// <summary>Raises the items above the black layer (num &gt; 0) or puts every square back (0).</summary>
    public void ChangeLayerNum(int num)
    {
        // Resets the whole board and not just the items list, so squares are restored even if the
        // list was replaced or items moved since they were raised.
        if (num == 0)
        {
            var lm = Lm;
            if (lm == null) return;
            foreach (var square in lm.GetAllSquares())
            {
                if (square == null) continue;
                SetOrder(square.gameObject, 0);
                if (square.item != null && square.item.sprRenderer != null) square.item.sprRenderer.sortingOrder = 2;
            }
            return;
        }
        // Squares get num and their items num + 2, the same gap as the resting orders 0 and 2.
        // With the black layer at 5, Raise passes 6, giving 6 for the square and 8 for the item.
        // Null entries are skipped.
        foreach (var item in items)
        {
            if (item == null) continue;
            if (item.square != null) SetOrder(item.square.gameObject, num);
            if (item.sprRenderer != null) item.sprRenderer.sortingOrder = num + 2;
        }
    }

    static void SetOrder(GameObject go, int order)
    {
        var view = go.GetComponent<SpriteRenderer>();
        if (view != null) view.sortingOrder = order;
    }

    void Raise() => ChangeLayerNum(blackLayerSortingOrder + 1);

    void Lower() => ChangeLayerNum(0);

    public void SetTutorialText(string text)
    {
        // The label is found by its path below this object, so renaming or moving any node on that
        // path leaves the text unchanged without an error.
        var label = transform.Find("Tutorial/CanvasTutorial/Background/Label");
        var view = label != null ? label.GetComponent<Text>() : null;
        if (view != null) view.text = text;
    }

    static void SetActive(GameObject? go, bool on)
    {
        if (go != null) go.SetActive(on);
    }

    /// <summary>
    /// Logs only until the lesson's preference exists. Any level other than 1 is checked against
    /// the level-2 key, so another level would need a key of its own.
    /// </summary>
    static void FirstSession(string action, int level)
    {
        string key = level == 1 ? firstTimeLvl1TutorialPrefs : Level2TutorialKey;
        if (!PlayerPrefs.HasKey(key)) EventLogger.OnFirstSessionActionsEvent(action, level);
    }

    /// <summary>
    /// Sends the resolved text and not the key, so the logged value follows the configuration and
    /// the player's language.
    /// </summary>
    static void LogCompletion(string key) => EventLogger.LogTutorialCompleteEvent(Level, GetTutorialString(key));

    /// <summary>
    /// Any exception the step throws is reported under the place name and swallowed, so the caller
    /// carries on with its next statement.
    /// </summary>
    static void Guarded(string place, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging(place, e.Message);
        }
    }
}
