using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Play;
using Brambleton.Game.Social;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

/// <summary>
/// The level rush popup: its message, its own countdown, the goal panel behind the info button, and Next, which
/// hands the after-win walk back or starts the next level; opened from a map mark it only informs.
/// </summary>
public class LevelRushTimer : MonoBehaviour
{
    public const string lvlRushNextPressedFirstTimePrefs = "lrnpftp^%%$##^&*";
    /// <summary>The popup's sorting order over an open level start popup.</summary>
    public const int OverMenuPlayOrder = 13;

    public int remainingSeconds;
    public string timerString = "";
    public Text? messageText, timerText, infoText;
    public GameObject? LevelRushInfoPopup, crossButton;
    public bool isHideCalled;
    bool justInformatic;

    /// <summary>Opened from a map mark only to inform: it closes on Next alone, which starts nothing.</summary>
    public bool IsJustInformatic
    {
        get => justInformatic;
        set
        {
            justInformatic = value;
            if (crossButton != null) crossButton.SetActive(!value);
        }
    }

    static LevelRushController? Rush => LevelRushController.SharedInstance;

    protected override void OnEnable()
    {
        QZController.IsBackTouchDisable = true;
        if (messageText != null) messageText.text = LevelRushController.GetMessageText();
        ShowTimer();
        var global = GameObject.Find("CanvasGlobal");
        if (global != null && global.transform.Find("MenuPlay") != null) InitScript.AddCanvasAndRaycaster(gameObject, OverMenuPlayOrder);
    }

    protected override void OnDisable() => CancelInvoke(nameof(StartTimer));

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) ShowTimer();
    }

    public void ShowTimer()
    {
        remainingSeconds = Rush != null ? Rush.GetRemainingSeconds() : 0;
        if (remainingSeconds <= 0)
        {
            if (Rush != null) Rush.LevelRushFinished();
            return;
        }
        CancelInvoke(nameof(StartTimer));
        InvokeRepeating(nameof(StartTimer), 0f, 1f);
    }

    public void StartTimer()
    {
        timerString = RunCountdown.Text(--remainingSeconds, ":", out bool running);
        if (running)
        {
            if (timerText != null) timerText.text = timerString;
        }
        else if (Rush != null) Rush.LevelRushFinished();
    }

    /// <summary>Slides the popup out once, removes it and runs the continuation; the map takes touches again first.</summary>
    public void Hide(Action? done)
    {
        if (isHideCalled) return;
        isHideCalled = true;
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            QZController.IsBackTouchDisable = false;
            var popups = PopupManager.SharedManager();
            if (popups != null) popups.RemoveLevelRushPopup();
            done?.Invoke();
        });
    }

    /// <summary>Closes the popup; shown by the after-win walk, the walk goes on as after Next.</summary>
    public void OnClickCrossPopup()
    {
        if (isHideCalled || IsJustInformatic) return;
        SoundController.PlayClickIfPresent();
        Hide(() =>
        {
            HandBackToWalk();
            Destroy(gameObject);
        });
    }

    static bool HandBackToWalk()
    {
        if (!LevelRushController.NeedToMoveLevelMarker) return false;
        LevelRushController.NeedToMoveLevelMarker = false;
        LevelRushController.OnCloseLevelRushPopup?.Invoke();
        return true;
    }

    public void OnClickNext()
    {
        if (isHideCalled) return;
        SoundController.PlayClickIfPresent();
        var menu = GetComponent<AnimationManager>();
        Hide(() =>
        {
            if (!IsJustInformatic)
            {
                if (!PlayerPrefs.HasKey(lvlRushNextPressedFirstTimePrefs))
                    EventLogger.OnFirstSessionActionsEvent("Level Rush Next Pressed First Time", LevelRushController.CurrentLevel());
                if (!HandBackToWalk() && menu != null) menu.StartNextLevel();
                PlayerPrefs.SetInt(lvlRushNextPressedFirstTimePrefs, 1);
                PlayerPrefs.Save();
            }
            Destroy(gameObject);
        });
    }

    public void OnClickInfoButton()
    {
        SoundController.PlayClickIfPresent();
        if (infoText != null) infoText.text = LevelRushController.GetLevelRushGoalInfo();
        if (LevelRushInfoPopup != null) LevelRushInfoPopup.SetActive(true);
    }

    public void OnClickGotItButton()
    {
        SoundController.PlayClickIfPresent();
        if (LevelRushInfoPopup != null) LevelRushInfoPanel.HidePanel(LevelRushInfoPopup);
    }
}

/// <summary>A stand-alone goal panel: it shows itself with the rush's goal and pops away on "got it".</summary>
public class LevelRushInfoPopup : MonoBehaviour
{
    public Text? infoText;

    public void OnClickInfoButton()
    {
        SoundController.PlayClickIfPresent();
        if (infoText != null) infoText.text = LevelRushController.GetLevelRushGoalInfo();
        gameObject.SetActive(true);
    }

    public void OnClickGotItButton()
    {
        SoundController.PlayClickIfPresent();
        LevelRushInfoPanel.HidePanel(gameObject);
    }
}

/// <summary>The goal panel's pop: it grows in when shown and shrinks away before it hides.</summary>
public class LevelRushInfoPanel : MonoBehaviour
{
    protected override void OnEnable()
    {
        transform.localScale = new Vector3(0.6f, 0.6f, 1f);
        transform.TweenScale(1f, 0.25f).SetEase(Ease.OutBack);
    }

    public static void HidePanel(GameObject panel)
    {
        panel.transform.TweenScale(0f, 0.2f).SetEase(Ease.InBack).OnComplete(() =>
        {
            if (panel != null) panel.SetActive(false);
        });
    }
}
