using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

// The rating popup's two buttons.
public partial class AnimationManager
{
    public const string RatedKey = "Rated";
    /// <summary>The rating prompt's record of the app version the player rated.</summary>
    public const string RatedVersionKey = "RatePrompt_RatedVersion";

    /// <summary>Rate: the store page opens, the choice is stored, then the popup is dismissed.</summary>
    public void GoRate(GameObject panel)
    {
        var init = InitScript.Instance;
        if (init != null) init.isRatePopUpActive = false;
        EventLogger.LogRateEvent();
        if (init != null) init.ShowNewRate();
        PlayerPrefs.SetInt(RatedKey, 1);
        PlayerPrefs.SetString(RatedVersionKey, Application.version);
        PlayerPrefs.Save();
        OnClickCrossRatePopUp(panel);
    }

    /// <summary>The cross: the panel slides away; a queued rating popup reports its dismissal, any other goes on to the next level.</summary>
    public void OnClickCrossRatePopUp(GameObject panel)
    {
        SoundController.PlayClickIfPresent();
        var hide = panel != null ? panel.GetComponent<PopupHide>() : null;
        void Done()
        {
            if (this == null) return;
            gameObject.SetActive(false);
            var init = InitScript.Instance;
            if (init != null) init.isRatePopUpActive = false;
            var exits = LevelPorts.Current.RateExits;
            if (!exits.DismissQueuedRatePopup(gameObject)) exits.StartNextLevel();
        }
        if (hide != null) hide.Hide(Done);
        else Done();
    }
}
