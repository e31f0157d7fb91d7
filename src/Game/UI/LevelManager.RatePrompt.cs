using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Social;
using Brambleton.Game.UI;

namespace Brambleton.Game.Board;

// After a won level: the rate prompt or the social page's like-us popup, by the level rhythm and the daily cap.
public partial class LevelManager
{
    public const string RatedKey = "Rated";

    public int showRatePopUpAfterLevel;
    public int frequency;

    /// <summary>Shows a prompt when one is due; true when one is now open (its close leads on).</summary>
    public bool IsRateAppPopUpReadyToShow()
    {
        var wallet = InitScript.Instance;
        if (wallet == null) return false;
        wallet.isRatePopUpActive = false;
        if (currentLevel != 10)
        {
            var data = DefaultData.SharedData();
            if (!data.isDataSuccessfullyDownloaded) return wallet.isRatePopUpActive;
            showRatePopUpAfterLevel = data.ShowRatePopUpAfterLevel;
            frequency = data.RatePopUpFrequency;
            if (showRatePopUpAfterLevel >= currentLevel || !isValidLevelToShowRatePopUp()) return wallet.isRatePopUpActive;
        }
        if (PlayerPrefs.GetInt(RatedKey, 0) != 0)
        {
            if (QZController.CanShowLikeUsPopup())
            {
                wallet.isRatePopUpActive = true;
                ShowFacebookLikeUsPopup();
            }
        }
        else if (RatePopupFrequencyController.IsTimeToShowRatePopup())
        {
            wallet.ShowRate();
            wallet.isRatePopUpActive = true;
            RatePopupFrequencyController.IncrementShowCountForRatePopup();
        }
        return wallet.isRatePopUpActive;
    }

    /// <summary>The level rhythm: every frequency-th level from the configured one (only that one with frequency 0).</summary>
    public bool isValidLevelToShowRatePopUp()
    {
        var map = LevelsMap != null ? LevelsMap.GetComponent<Map.LevelsMap>() : null;
        int highest = map != null ? map.GetMaximumUnlockedLevelNonStatic() : Map.LevelsMap.GetMaximumUnlockedLevel();
        int d = highest + 1 - showRatePopUpAfterLevel;
        if (frequency == 0) return d == 0;
        return d % frequency == 0;
    }

    public void ShowFacebookLikeUsPopup()
    {
        void Done()
        {
            if (InitScript.Instance != null)
            {
                InitScript.Instance.isRatePopUpActive = false;
                InitScript.Instance.StartNextLevel(null);
            }
        }
        var popups = PopupManager.SharedManager();
        var popup = popups != null ? popups.CreateFacebookLikeUsPopup() : null;
        var likeUs = popup != null ? popup.GetComponent<FacebookLikeUsPopup>() : null;
        if (likeUs != null) likeUs.Init(Done);
        else Done();
    }
}
