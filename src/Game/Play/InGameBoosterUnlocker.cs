/*
 * Decides whether a booster button is locked, open or due for its lesson, and runs that lesson.
 * Init arms the lock and a delay, OnEnable applies the lock and starts the countdown, and
 * CheckStatus settles the state after enough time in play. When the lesson is due, ShowTutorial
 * opens the shared controller's panel, OnActivateBoost lifts the target squares once the booster
 * is picked, and OnBoostUsed puts them back and ends the lesson. canPlayTutorial links these
 * steps: the last two do nothing unless CheckStatus has set it.
 */
using System.Collections;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Events;
using Brambleton.Game.Map;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Play;

/// <summary>
/// The lock of one in-level booster button: locked until its booster's level is reached, and on that level
/// a one-time tutorial that lifts the button onto the tutorial panel and points at the squares to use it on.
/// </summary>
public class InGameBoosterUnlocker : MonoBehaviour
{
    public const string ShownKeyPrefix = "InGameBoostShownPref_";
    public const int ShownValue = 121;

    /// <summary>The squares of the tutorial move; the first is moved on by one when it holds no plain item.</summary>
    public int[] squareNumbersToHighlight = Array.Empty<int>();
    public BoostIcon? myBoostIcon;
    public bool shouldLockBooster = true;
    /// <summary>Seconds of play before the unlock check; -1 when none is due.</summary>
    public float maxDelay = -1;
    /// <summary>
    /// True from the check that starts the lesson until the booster is used or a later check finds
    /// no lesson due.
    /// </summary>
    public bool canPlayTutorial;
    bool hasShownTutorial;
    bool isTutorialActive;
    /// <summary>
    /// The squares lifted for the lesson, kept so that OnBoostUsed can restore the same ones;
    /// unused places stay null.
    /// </summary>
    Square?[] currentSquares = Array.Empty<Square?>();
    bool boostUsedSubscribed;
    /// <summary>
    /// Remembers which controller was subscribed to, so OnDestroy detaches from that one even if
    /// the shared controller has changed.
    /// </summary>
    InGameBoosterUnlockerController? completeSubscribed;

    public bool HasShownTutorial => hasShownTutorial;
    public bool IsTutorialActive => isTutorialActive;

    BoostIcon? Icon
    {
        get
        {
            if (myBoostIcon == null) myBoostIcon = GetComponent<BoostIcon>();
            return myBoostIcon;
        }
    }

    /// <summary>
    /// Without an icon the type is None, and the unlock level and stored keys are then looked up
    /// for None.
    /// </summary>
    BoostType Type => Icon != null ? Icon.type : BoostType.None;

    static InGameBoosterUnlockerController? Controller => InGameBoosterUnlockerController.SharedController();

    protected override void Awake() => myBoostIcon = GetComponent<BoostIcon>();

    protected override void OnEnable()
    {
        if (shouldLockBooster)
        {
            // Cleared on first use, so showing the button again does not lock a booster that has
            // since been opened.
            shouldLockBooster = false;
            LockBooster(true);
        }
        // maxDelay stays set until the check runs, so a button hidden during the wait starts it
        // over from zero when shown again.
        if (maxDelay != -1) StartCoroutine(CountDownTimer());
    }

    protected override void OnDestroy()
    {
        // OnBoostUsed is static and outlives this button; a handler left on it would be called on
        // a destroyed object.
        if (boostUsedSubscribed) LevelManager.OnBoostUsed -= OnBoostUsed;
        boostUsedSubscribed = false;
        if (completeSubscribed != null) completeSubscribed.OnTutorialShownComplete -= OnTutorialShownComplete;
        CancelInvoke();
    }

    /// <summary>Called at the level start: the button locks when next shown and checks after half a second of play.</summary>
    public void Init(float delay)
    {
        shouldLockBooster = true;
        maxDelay = 0.5f;
        if (Icon != null) Icon.SetBoostUnlockInfo();
        if (gameObject.activeInHierarchy)
        {
            // Already shown: the lock and the wait start now.
            StopAllCoroutines();
            // An object that is already enabled gets no such call by itself. The running
            // coroutines are stopped first so that two countdowns do not overlap.
            OnEnable();
        }
    }

    IEnumerator CountDownTimer()
    {
        float elapsed = 0;
        while (true)
        {
            yield return null;
            var lm = LevelManager.THIS;
            // Only frames in the Playing state add time, so pauses and popups do not use up the
            // delay.
            if (lm != null && lm.GameStatus == GameState.Playing) elapsed += Time.deltaTime;
            if (maxDelay == -1) yield break;
            if (elapsed >= maxDelay)
            {
                // Cleared before the check, so a later OnEnable does not start another countdown.
                maxDelay = -1;
                CheckStatus();
                yield break;
            }
        }
    }

    public void LockBooster(bool isLocked)
    {
        SetChild("Lock", isLocked);
        SetChild("Indicator", !isLocked);
        var image = GetComponent<Image>();
        if (image != null) image.enabled = !isLocked;
    }

    /// <summary>True while the booster's level lies beyond the next level to play.</summary>
    public bool IsChangeStateProhibited()
    {
        var controller = Controller;
        int unlock = controller == null ? -1 : controller.GetUnlockLevel(Type);
        // With level 4 the highest unlocked, the next is 5: a booster for level 6 gives true, one
        // for level 5 false. Without a controller the level is -1, which gives false.
        return unlock > LevelsMap.GetMaximumUnlockedLevel() + 1;
    }

    /// <summary>The unlock check: locked, unlocked, or the tutorial on the booster's own level.</summary>
    public void CheckStatus()
    {
        var controller = Controller;
        var lm = LevelManager.THIS;
        int unlock = controller == null ? -1 : controller.GetUnlockLevel(Type);
        int reached = LevelsMap.GetMaximumUnlockedLevel() + 1;
        int level = lm != null ? lm.currentLevel : 0;
        bool locked;
        // With a booster for level 7 and 7 the next level, level 7 starts the lesson if it is
        // still unseen, while replaying level 3 just unlocks the button. If the next level is 6,
        // the button stays locked. A challenge level numbered 7 also keeps it locked, leaving the
        // lesson for later.
        if (unlock > reached) locked = true;
        else if (unlock != level || HasShownBoostTutorial()) locked = false;
        else if (MiniChallengesController.IsChallengeLevelPlaying()) locked = true;
        else
        {
            canPlayTutorial = true;
            var wallet = InitScript.Instance;
            // Only a player whose stored value under the booster's name is 0 reaches this call.
            if (PlayerPrefs.GetInt(Type.ToString()) == 0 && wallet != null) wallet.AddBoost(Type, 0, 3);
            if (wallet != null) wallet.EnableCanvasRQ();
            StartCoroutine(ShowTutorial());
            // The coroutine waits before opening the panel, so this flag is already set when the
            // panel appears.
            if (controller != null) controller.IsBoosterTutorialShowing = true;
            return;
        }
        canPlayTutorial = false;
        LockBooster(locked);
        if (controller != null) controller.SetBoosterNormalParent(transform);
        hasShownTutorial = false;
    }

    IEnumerator ShowTutorial()
    {
        yield return new WaitForSeconds(0.2f);
        var controller = Controller;
        if (controller != null) controller.ShowBoostTutorial(Type, transform);
        LockBooster(false);
        // Stored as soon as the lesson appears, not when it is finished, so leaving the level
        // halfway does not bring it back.
        PersistShownBoostTutorial();
        hasShownTutorial = true;
        if (controller != null && completeSubscribed == null)
        {
            completeSubscribed = controller;
            controller.OnTutorialShownComplete += OnTutorialShownComplete;
        }
    }

    void OnTutorialShownComplete()
    {
        var controller = Controller;
        if (controller != null && controller.boosterTutorialPanel != null)
        {
            var hand = controller.boosterTutorialPanel.transform.FindDeep("Hand");
            if (hand != null) hand.gameObject.SetActive(false);
        }
        hasShownTutorial = false;
    }

    /// <summary>
    /// The type's name is part of the key, as in "InGameBoostShownPref_Hand", so renaming a
    /// BoostType member loses its record.
    /// </summary>
    string Key => ShownKeyPrefix + Type;

    public void PersistShownBoostTutorial()
    {
        PlayerPrefs.SetInt(Key, ShownValue);
        PlayerPrefs.Save();
    }

    public bool HasShownBoostTutorial() => PlayerPrefs.GetInt(Key) != 0;

    /// <summary>The booster was picked in its tutorial: its squares come above the tutorial layer and the hand points at them.</summary>
    public void OnActivateBoost()
    {
        if (!canPlayTutorial) return;
        isTutorialActive = true;
        var lm = LevelManager.THIS;
        currentSquares = new Square?[squareNumbersToHighlight.Length];
        // The next number is taken without a second test, and the change stays in the array: 40
        // becomes 41 when square 40 has no plain item.
        if (squareNumbersToHighlight.Length > 0 && !IsValidSquare(lm, squareNumbersToHighlight[0])) squareNumbersToHighlight[0]++;
        Square? last = null;
        int found = 0;
        foreach (int number in squareNumbersToHighlight)
        {
            var square = lm != null ? lm.GetSquare(number) : null;
            if (square == null) continue;
            SetSquareSortingProperties(square, "UI", 20, 20);
            last = square;
            // Filled from the front, so skipped squares leave nulls only at the end.
            currentSquares[found++] = square;
        }
        var target = last != null ? last.transform.position : Vector3.zero;
        var controller = Controller;
        // The target is the last square found, or the zero point if none was. The flag is true
        // only when a square was found and the list has more than one number.
        if (controller != null) controller.UpdateTutorialOnBoostPressed(target, last != null && squareNumbersToHighlight.Length > 1);
        // Picking the booster again before using it must not add a second handler.
        if (!boostUsedSubscribed)
        {
            LevelManager.OnBoostUsed += OnBoostUsed;
            boostUsedSubscribed = true;
        }
    }

    static bool IsValidSquare(LevelManager? lm, int number)
    {
        var square = lm != null ? lm.GetSquare(number) : null;
        return square != null && square.item != null && square.item.currentType == ItemsTypes.NONE;
    }

    /// <summary>Draws the square and its item on the layer with the orders; a failure is reported and the tutorial goes on.</summary>
    public static void SetSquareSortingProperties(Square? square, string sortingLayerName, int squareSortingOrder, int itemSortingOrder)
    {
        try
        {
            if (square == null) return;
            var renderer = square.GetComponent<SpriteRenderer>();
            if (renderer != null)
            {
                renderer.sortingLayerName = sortingLayerName;
                renderer.sortingOrder = squareSortingOrder;
            }
            var item = square.item;
            var itemRenderer = item != null ? item.GetComponentInChildren<SpriteRenderer>() : null;
            if (itemRenderer != null)
            {
                itemRenderer.sortingLayerName = sortingLayerName;
                itemRenderer.sortingOrder = itemSortingOrder;
            }
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("InGameBoosterUnlocker SetSquareSortingProperties", e.Message);
        }
    }

    void OnBoostUsed()
    {
        if (!canPlayTutorial) return;
        isTutorialActive = false;
        // Detaches at the first use, so later boosts in the level do not end the lesson again.
        LevelManager.OnBoostUsed -= OnBoostUsed;
        boostUsedSubscribed = false;
        foreach (var square in currentSquares)
            if (square != null) SetSquareSortingProperties(square, "Default", 0, 2);
        var controller = Controller;
        if (controller != null && controller.boosterTutorialPanel != null) controller.boosterTutorialPanel.OnContinuePressed();
        canPlayTutorial = false;
        var wallet = InitScript.Instance;
        // Reads IsBoosterTutorialShowing, so it has to stay ahead of the line that clears it.
        if (Type == BoostType.Hand && controller != null && controller.IsBoosterTutorialShowing && wallet != null)
            wallet.AddBoost(BoostType.Hand, 0, 1);
        if (controller != null) controller.IsBoosterTutorialShowing = false;
    }

    void SetChild(string path, bool active)
    {
        // The path is relative to the button; a button without that child is left as it is.
        var child = transform.Find(path);
        if (child != null) child.gameObject.SetActive(active);
    }
}
