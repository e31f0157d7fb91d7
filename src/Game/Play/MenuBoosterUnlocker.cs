/*
 * Sets the lock state of the booster buttons each time the level start popup is enabled, and runs
 * a booster's lesson when the level being opened is the one that unlocks it. OnEnable leads to
 * CheckStatus, which goes through the configured entries and for each locks the buttons, starts
 * the lesson or restores the normal row. A stored PlayerPrefs mark per booster type keeps a lesson
 * from repeating. While a lesson waits for a pick, its buttons stay subscribed until the pick, the
 * next lesson or the destruction of this object.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Rewards;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

/// <summary>One pre-level booster of the level start popup and the level it opens at.</summary>
public sealed class BoostersUnlockInfo
{
    public BoostType boostType;
    public int unlockLevel;
    public Text? BoosterLeveltxt;
}

/// <summary>
/// The level start popup's pre-level boosters: locked with their level until reached, and on a booster's
/// opening level a one-time lesson that gives some, lifts the buttons onto the lesson layer and points at it.
/// </summary>
public class MenuBoosterUnlocker : MonoBehaviour
{
    /// <summary>
    /// Joined with the enum member's name, as in "MenuBoostShownPackages", so renaming a BoostType
    /// member orphans the marks already saved.
    /// </summary>
    public const string ShownKeyPrefix = "MenuBoostShown";
    public const int ShownValue = 121;

    public Text? CounterTimeString;
    public Transform? normalParentTransform;
    /// <summary>The lesson layer, with the arrows "Arrow1" to "Arrow3".</summary>
    public Transform? tutorialParentTansform;
    public Transform? infoTransform;
    public Text? tutorialMessageText;
    /// <summary>
    /// Order matters: the first entry due a lesson gets it, and an entry's position picks its
    /// arrow.
    /// </summary>
    public List<BoostersUnlockInfo> boostersUnlockInfoList = new();
    /// <summary>
    /// The buttons that hold the lesson's handler, kept so that exactly these can be released
    /// later.
    /// </summary>
    readonly List<BoostIcon> lessonSubscribed = new();

    protected override void OnEnable()
    {
        UnlimitedBoosterGenericAwardController.IsGameStarted = true;
        var gifts = Events.LevelStartGiftController.sharedInstance;
        if (CurrentLevel() == Events.LevelStartGiftController.RainbowLevel && gifts != null) gifts.awardRainbowBooster();
        // Hidden before CheckStatus, because LockBoosters may switch it on again during that call.
        if (infoTransform != null) infoTransform.gameObject.SetActive(false);
        CheckStatus();
    }

    protected override void OnDestroy() => Unsubscribe();

    /// <summary>
    /// Searched afresh on each call and only below this object, so both parent transforms must lie
    /// under it or moved buttons are no longer found.
    /// </summary>
    BoostIcon[] Buttons() => GetComponentsInChildren<BoostIcon>(true);

    /// <summary>
    /// A positive openLevel wins over the manager's level; with neither available the answer is 1.
    /// </summary>
    static int CurrentLevel()
    {
        if (InitScript.openLevel > 0) return InitScript.openLevel;
        var lm = LevelManager.THIS;
        return lm != null ? lm.currentLevel : 1;
    }

    /// <summary>Locks the boosters not reached yet; the first booster opening on this level gets its lesson.</summary>
    public void CheckStatus()
    {
        if (CounterTimeString != null) CounterTimeString.text = Tr("MenuPlayBoosterInfoText");
        // Locks follow overall progress, while lessons follow the level being opened. With a
        // highest unlocked level of 7, reached is 8: an entry at 8 is open and one at 9 is locked.
        int reached = LevelsMap.GetMaximumUnlockedLevel() + 1;
        int level = CurrentLevel();
        // A started lesson ends the loop, since a later entry would move the buttons back and hide
        // the lesson layer. Entries after it keep the lock state they had.
        for (int i = 0; i < boostersUnlockInfoList.Count; i++)
        {
            var entry = boostersUnlockInfoList[i];
            if (entry.BoosterLeveltxt != null)
                entry.BoosterLeveltxt.text = Tr(BoostIcon.LevelKey) + "\n" + entry.unlockLevel.ToString(CultureInfo.InvariantCulture);
            if (reached < entry.unlockLevel)
            {
                LockBoosters(true, entry.boostType);
                SetBoostItemsParent(normalParentTransform);
                if (tutorialParentTansform != null) tutorialParentTansform.gameObject.SetActive(false);
            }
            else if (CheckBoostToUnlock(level, entry, i)) break;
            else
            {
                LockBoosters(false, entry.boostType);
                ShowNormalUI();
            }
        }
    }

    public static string GetKey(BoostType type) => ShownKeyPrefix + type;

    /// <summary>
    /// Any stored value other than zero counts as shown; a missing key reads as zero.
    /// </summary>
    public static bool HasShownBoostTutorial(BoostType type) => PlayerPrefs.GetInt(GetKey(type)) != 0;

    public static void PersistShownBoostTutorial(BoostType type)
    {
        PlayerPrefs.SetInt(GetKey(type), ShownValue);
        PlayerPrefs.Save();
    }

    /// <summary>The lesson of a booster opening on this level, once: gives its starting stock and points at it.</summary>
    public bool CheckBoostToUnlock(int currentLevel, BoostersUnlockInfo entry, int index)
    {
        if (entry.unlockLevel != currentLevel || HasShownBoostTutorial(entry.boostType)) return false;
        var data = DefaultData.SharedData();
        var (gift, textKey) = entry.boostType switch
        {
            BoostType.Packages => (data.StartingPackages, "PackageBoostUnlockTutorialStr"),
            BoostType.Stripes => (data.StartingStripes, "StripeBoostUnlockTutorialStr"),
            BoostType.Colorful_bomb => (data.StartingRainbows, "RainbowBoostUnlockTutorialStr"),
            _ => (0, ""),
        };
        var wallet = InitScript.Instance;
        // A booster type outside the switch has a gift of 0 and skips the wallet, yet its lesson
        // still runs, with an empty message.
        if (gift != 0 && wallet != null) wallet.AddBoost(entry.boostType, 0, gift);
        string text = textKey.Length > 0 ? data.GetBasicTutorialText(textKey) : "";
        // Drops handlers left from an earlier lesson, so a button never carries the handler twice.
        Unsubscribe();
        foreach (var button in Buttons())
        {
            if (button.type != entry.boostType) continue;
            button.OnActivateBooster += Handle_OnActivateBooster;
            lessonSubscribed.Add(button);
        }
        EventLogger.LogUnlockedAchievementEvent(entry.boostType + " Booster");
        // Must come before LockBoosters, which reads this mark to decide whether to show
        // infoTransform.
        PersistShownBoostTutorial(entry.boostType);
        LockBoosters(false, entry.boostType);
        SetBoostItemsParent(tutorialParentTansform);
        if (tutorialMessageText != null) tutorialMessageText.text = text;
        if (tutorialParentTansform != null)
        {
            tutorialParentTansform.gameObject.SetActive(true);
            for (int k = 1; k <= 3; k++)
            {
                var arrow = tutorialParentTansform.Find("Arrow" + k);
                // Arrow numbers start at 1 and list positions at 0: a booster second in the list
                // lights Arrow2 alone, provided its type is listed once. Arrows past the end of
                // the list are hidden.
                if (arrow != null) arrow.gameObject.SetActive(k - 1 < boostersUnlockInfoList.Count && boostersUnlockInfoList[k - 1].boostType == entry.boostType);
            }
        }
        return true;
    }

    /// <summary>Shows or hides the lock of the popup's buttons of the type and refreshes their unlimited look.</summary>
    public void LockBoosters(bool isLocked, BoostType type)
    {
        foreach (var button in Buttons())
        {
            if (button.type != type) continue;
            var lockMark = button.transform.Find("Lock");
            if (lockMark != null) lockMark.gameObject.SetActive(isLocked);
            button.UpdateUnlimitedBoosterStatus();
        }
        // Only ever switches the info on, and only for a type whose lesson has been shown; the
        // lock state plays no part.
        if (HasShownBoostTutorial(type) && infoTransform != null && !infoTransform.gameObject.activeSelf) infoTransform.gameObject.SetActive(true);
    }

    /// <summary>
    /// Moves the buttons of every type together, not just one booster's; a null parent leaves them
    /// where they are.
    /// </summary>
    public void SetBoostItemsParent(Transform? parent)
    {
        if (parent == null) return;
        foreach (var button in Buttons()) button.transform.SetParent(parent, true);
    }

    /// <summary>The buttons back in their row and the lesson layer hidden.</summary>
    public void ShowNormalUI()
    {
        SetBoostItemsParent(normalParentTransform);
        if (tutorialParentTansform != null) tutorialParentTansform.gameObject.SetActive(false);
    }

    /// <summary>
    /// Leaves the handler subscribed, so a later pick still reaches Handle_OnActivateBooster, which
    /// restores the row again to the same result.
    /// </summary>
    public void OnTutorialContinuePressed()
    {
        SoundController.PlayClickIfPresent();
        ShowNormalUI();
    }

    /// <summary>The lesson's booster was picked: the lesson ends.</summary>
    public void Handle_OnActivateBooster(BoostType type)
    {
        Unsubscribe();
        ShowNormalUI();
    }

    /// <summary>
    /// Buttons destroyed in the meantime are skipped, and the emptied list makes repeated calls
    /// harmless.
    /// </summary>
    void Unsubscribe()
    {
        foreach (var button in lessonSubscribed)
            if (button != null) button.OnActivateBooster -= Handle_OnActivateBooster;
        lessonSubscribed.Clear();
    }

    /// <summary>
    /// A key without a translation is shown as the key itself.
    /// </summary>
    static string Tr(string key) => LocalizationController.GetTranslation(key) ?? key;
}
