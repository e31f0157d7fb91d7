using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Events;
using Brambleton.Game.Map;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

// The lesson flags that the touch filter and the level flow read.
public partial class TutorialManager
{
    /// <summary>Preference that is 1 once the timer lesson has been shown.</summary>
    public const string TimerTutorialShownKey = "b>$#@#78^<:Pd";

    /// <summary>The first lesson of the level has been shown.</summary>
    public bool showed;
    public bool isLevel2Part1TutorialShown;
    public bool isLevel3Part1TutorialShown;
    public bool isLevel4Part1RainbowTutorialShown;
    public bool isLevel4Part2RainbowTutorialShown;
    public bool IsLevel5Part1TutorialShown;
    public bool IsLevel8Part1TutorialShown;
    public bool IsLevel8Part2TutorialShown;
    /// <summary>The lesson overlay, active while a lesson step is shown.</summary>
    public GameObject? tutorial;

    /// <summary>Preference that is 1 once the level-4 lesson or the help pages were completed.</summary>
    public const string ForthLevelTutorialKey = "fc:ru+_1@#2_yo{_)(5bj";

    /// <summary>Stores that the level-4 lesson or the help pages were completed.</summary>
    public static void SetForthLevelTutorialPrefs()
    {
        PlayerPrefs.SetInt(ForthLevelTutorialKey, 1);
        PlayerPrefs.Save();
    }

    /// <summary>True when the timer lesson has been shown.</summary>
    public static bool IsTimerTutorialShown => PlayerPrefs.GetInt(TimerTutorialShownKey) == 1;

    public static void SetTimerTutorialPrefs()
    {
        PlayerPrefs.SetInt(TimerTutorialShownKey, 1);
        PlayerPrefs.Save();
    }

    /// <summary>The timer popup is open; the board takes no touch meanwhile.</summary>
    public bool isTimerTutorialActive;
    public GameObject? timerTutorialObj;

    /// <summary>Opens the timer lesson popup (invoked by name).</summary>
    public void ShowTimerTutorialPopUp()
    {
        if (MiniChallengesController.IsChallengeLevelPlaying()) return;
        var popups = PopupManager.SharedManager();
        if (popups == null) return;
        isTimerTutorialActive = true;
        timerTutorialObj = popups.CreateTimerPopup();
        if (timerTutorialObj == null)
        {
            isTimerTutorialActive = false;
            return;
        }
        var background = timerTutorialObj.transform.FindChildTransform("MovesBackground");
        if (background != null) background.gameObject.SetActive(true);
        MovesBackground(false);
        var green = timerTutorialObj.transform.FindChildTransform("GreenButton");
        var button = green != null ? green.GetComponent<Button>() : null;
        if (button != null) button.onClick.AddListener(OnClickGotItBtn);
    }

    public void OnClickGotItBtn()
    {
        if (MiniChallengesController.IsChallengeLevelPlaying() || timerTutorialObj == null) return;
        SoundController.PlayClickIfPresent();
        MovesBackground(true);
        var popup = timerTutorialObj;
        var background = popup.transform.FindChildTransform("MovesBackground");
        if (background != null) background.gameObject.SetActive(true);
        PopupHideManager.HidePopupWithAnim(popup, () =>
        {
            SetTimerTutorialPrefs();
            isTimerTutorialActive = false;
            var popups = PopupManager.SharedManager();
            if (popups != null) popups.RemovePopup(popup);
            timerTutorialObj = null;
        });
    }

    static void MovesBackground(bool on)
    {
        var toggler = FindObjectOfType<SpinButtonToggler>();
        if (toggler != null) toggler.SetMovesBackground(on);
    }
}
