/*
 * Offers the prize wheel for gems before the player reaches its level. OnEnable reads the price
 * and level from DefaultData, so the texts are current each time the popup is shown. OnClickBuy
 * either sends a player short of gems to the gem store or charges the price, marks the wheel as
 * introduced and opens it. Every way out passes through HidePopup, whose callback does the
 * follow-up and ends in DeletePopup.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Rewards;

/// <summary>Before the wheel's level: says when the wheel opens and sells opening it now for gems.</summary>
public class SpinWheelPopup : MonoBehaviour
{
    public const string TemplateName = "SpinWheelPopUp";
    public const string MessageKey = "SpinWheelPopup_MessageText";

    public Text? msgText, GemsCountText;
    public int GemsToBuySpinWheel;

    protected override void OnEnable()
    {
        var data = DefaultData.SharedData();
        GemsToBuySpinWheel = data.PrizeWheelEarlyOfferGems;
        // The level shown is one below the activator level: 10 in the data reads as 9.
        if (msgText != null)
            msgText.text = (LocalizationController.GetTranslation(MessageKey) ?? MessageKey) + " " + (data.luckySpinActivatorLevel - 1).ToString(CultureInfo.InvariantCulture) + ".";
        if (GemsCountText != null) GemsCountText.text = GemsToBuySpinWheel.ToString(CultureInfo.InvariantCulture);
    }

    public void OnClickBuy()
    {
        SoundController.PlayClickIfPresent();
        int price = GemsToBuySpinWheel;
        var wallet = InitScript.Instance;
        // Gems equal to the price are enough: at a price of 20, 19 leads to the store and 20 buys.
        if (InitScript.Gems < price || wallet == null)
        {
            HidePopup(() =>
            {
                GemsStoreController.OpenGemsStore();
                DeletePopup();
            });
            return;
        }
        // Paid and opened for good in one save.
        PlayerPrefs.SaveBatch(() =>
        {
            wallet.SpendGems(price, "Spend_SpinWheelPopup");
            // The same setter SpinWheelTutorial calls once its lesson has been shown.
            InitScript.SetSpinWheelTutorialPlayerPref();
        });
        EventLogger.ResourceEventAsSink(price, "SpinWheel", "For Early Spin Wheel Purchasing");
        EventLogger.LogPrizeWheelEarlyOfferBuy("Prize Wheel Early Offer", LevelManager.THIS != null ? LevelManager.THIS.currentLevel : 0);
        HidePopup(() =>
        {
            // The purchase has just changed what the wheel button depends on, so its status is
            // refreshed before the wheel opens.
            var status = FindObjectOfType<CheckFreeSpinStatus>();
            if (status != null) status.CheckFreeSpinAvailibilty();
            var popups = PopupManager.SharedManager();
            if (popups != null) popups.CreateLuckySpinPopup();
            DeletePopup();
        });
    }

    /// <summary>The close control: the popup slides out and goes.</summary>
    public void OnClickClose()
    {
        SoundController.PlayClickIfPresent();
        HidePopup(DeletePopup);
    }

    public void HidePopup(Action? callback)
    {
        var hide = GetComponentInChildren<PopupHide>(true);
        // Without a slide component the callback runs at once, so the follow-up and removal still
        // happen.
        if (hide == null)
        {
            callback?.Invoke();
            return;
        }
        hide.Hide(() => callback?.Invoke());
    }

    public void DeletePopup()
    {
        // This can run from a callback after the slide, when the popup may already be destroyed; a
        // destroyed component compares equal to null and is left alone.
        if (this != null) Destroy(gameObject);
    }
}
