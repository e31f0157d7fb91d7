/*
 * Swaps the level complete popup's buttons when the stars stored for the opened level fall short
 * of the treasure hunt's target. OnEnable runs a chain of early returns; if none applies,
 * tryAgainNextBtn alone of the three buttons is shown. Clicking it runs OnClickTryAgainNext, which
 * trades the score parts for the try again text and button.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;

namespace Brambleton.Game.Play;

/// <summary>
/// The level complete popup's component: a won level whose stars are short of the treasure-hunt key
/// can be tried again.
/// </summary>
public partial class MenuComplete : MonoBehaviour
{
    public GameObject? scoreBoxObj, tryAgainTextObj, progressPlaceholderObj, levelRushInfoObj;
    public Button? nextBtn, tryAgainBtn, tryAgainNextBtn;
    public Text? buttonText;

    protected override void OnEnable()
    {
        // Each early return comes before the first SetActive, so a popup that doesn't qualify
        // keeps its buttons as they were.
        if (Events.MiniChallengesController.IsChallengeLevelPlaying()) return;
        var ports = LevelPorts.Current;
        int level = PlayerPrefs.GetInt(LevelManager.OpenLevelKey);
        int stars = DatabaseManager.GetLevelStars(level);
        var lm = LevelManager.Instance;
        // Without a LevelManager, the stored level number stands in.
        int current = lm != null ? lm.currentLevel : level;
        int needed = ports.TreasureHunt.GetTargetStarsForKey(current);
        // Meeting the target exactly is enough: with 3 needed, 2 stars continue and 3 return.
        if (stars >= needed) return;
        if (current < ports.Settings.ChallengesStartingLevel()) return;
        if (!Brambleton.Game.Config.DefaultData.SharedData().IsTryAgainEnabledAtLevelComplete) return;
        SetActive(tryAgainBtn, false);
        SetActive(nextBtn, false);
        SetActive(tryAgainNextBtn, true);
        if (tryAgainNextBtn != null) tryAgainNextBtn.onClick.AddListener(OnClickTryAgainNext);
    }

    /// <summary>Turns the popup into the "try again" page.</summary>
    public void OnClickTryAgainNext()
    {
        LevelPorts.Current.Sound.PlaySound("PlayButtonClickSound");
        if (scoreBoxObj != null) scoreBoxObj.SetActive(false);
        if (tryAgainTextObj != null) tryAgainTextObj.SetActive(true);
        SetActive(tryAgainBtn, true);
        SetActive(nextBtn, false);
        SetActive(tryAgainNextBtn, false);
        if (progressPlaceholderObj != null) progressPlaceholderObj.SetActive(false);
        if (levelRushInfoObj != null) levelRushInfoObj.SetActive(false);
    }

    /// <summary>
    /// Toggles the button's whole object, so it disappears rather than turning non-interactable; an
    /// unassigned button is skipped.
    /// </summary>
    static void SetActive(Button? button, bool on)
    {
        if (button != null) button.gameObject.SetActive(on);
    }
}
