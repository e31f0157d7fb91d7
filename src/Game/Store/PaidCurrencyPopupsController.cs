using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Store;

/// <summary>
/// The thanks to paying players: the popup of the highest paid total reached opens its web page. Each total keeps
/// its own cool-down and, once its button was pressed, is never shown again.
/// </summary>
public static class PaidCurrencyPopupsController
{
    public const string paidCurrencyInfoCoolDownTimeKey = "QZ_Paid_Currency_Info_Cool_Down_Time_";
    public const string paidCurrencyInfoPopupRedeemedKey = "QZ_Paid_Currency_Info_Popup_Redeemed_";
    public const int RedeemedMark = 1212;
    public const int CanvasOrder = 13;
    const string Place = "PaidCurrencyPopupsController";

    static string CoolDownKey(PaidCurrencyPopupData data) => paidCurrencyInfoCoolDownTimeKey + data.TargetPaidAmount.ToString(CultureInfo.InvariantCulture);
    static string RedeemedKey(PaidCurrencyPopupData data) => paidCurrencyInfoPopupRedeemedKey + data.TargetPaidAmount.ToString(CultureInfo.InvariantCulture);

    /// <summary>Shows the due popup and calls <paramref name="callback"/> once: when it has closed, or at once when none shows.</summary>
    public static void CheckToShowPaidCurrencyPopups(Action? callback)
    {
        bool called = false;
        void Continue()
        {
            if (called) return;
            called = true;
            callback?.Invoke();
        }
        try
        {
            var data = DefaultData.SharedData().GetPaidCurrencyPopupData(WholeAmountSpent());
            if (data == null || IsRedeemed(data))
            {
                Continue();
                return;
            }
            var now = CustomDateTime.Now;
            double minutes = (now - GetLastShownTime(data, now)).TotalMinutes;
            // A clock set back gives a negative span: still cooling down.
            if (minutes != 0 && minutes < data.CoolDownTimeInMinutes)
            {
                Continue();
                return;
            }
            SaveLastShownTime(data, now);
            var manager = PopupManager.SharedManager();
            var popup = manager != null ? manager.CreateGenericInfoPopup()?.GetComponent<GenericInfoPopup>() : null;
            if (popup == null)
            {
                EventLogger.QueuedPopUpErrorLogging(Place, "no generic info popup for the paid total " + data.TargetPaidAmount);
                Continue();
                return;
            }
            InitScript.AddCanvasAndRaycaster(popup.gameObject, CanvasOrder);
            EventLogger.LogPaidCurrencyPopupShown(data.TargetPaidAmount);
            var info = data.PopupData;
            popup.Init(info.Title ?? "", info.Message ?? "", info.ButtonTitle ?? "", () => Redeem(popup, data), Continue);
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging(Place, e.Message);
            Continue();
        }
    }

    /// <summary>The main button: the page, the redeemed mark, its event, then the popup closes.</summary>
    static void Redeem(GenericInfoPopup popup, PaidCurrencyPopupData data)
    {
        try
        {
            Application.OpenURL(data.PopupData.RedirectURL ?? "");
            RedeemPopup(data);
            EventLogger.LogPaidCurrencyPopupPressed(data.TargetPaidAmount);
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging(Place + " Redeem", e.Message);
        }
        if (popup != null) popup.OnClosePressed();
    }

    // The thresholds are whole amounts: the whole part of the total reaches one exactly when the total does.
    static int WholeAmountSpent()
    {
        var wallet = InitScript.Instance;
        double spent = wallet != null ? wallet.GetTotalAmountSpent() : PlayerPrefs.GetFloat(InitScript.TotalDollarsPaidKey);
        return double.IsNaN(spent) ? 0 : (int)Math.Clamp(Math.Floor(spent), int.MinValue, int.MaxValue);
    }

    public static bool IsRedeemed(PaidCurrencyPopupData data) => PlayerPrefs.HasKey(RedeemedKey(data));

    public static void RedeemPopup(PaidCurrencyPopupData data)
    {
        PlayerPrefs.SetInt(RedeemedKey(data), RedeemedMark);
        PlayerPrefs.Save();
    }

    /// <summary>When the popup of that total last showed; <paramref name="now"/> when it never did.</summary>
    public static DateTime GetLastShownTime(PaidCurrencyPopupData data, DateTime now)
    {
        string key = CoolDownKey(data);
        return PlayerPrefs.HasKey(key) ? QZDateTime.Parse(PlayerPrefs.GetString(key)) : now;
    }

    /// <summary>Stored in the general date form of the player's culture.</summary>
    public static void SaveLastShownTime(PaidCurrencyPopupData data, DateTime now)
    {
        PlayerPrefs.SetString(CoolDownKey(data), now.ToString(CultureInfo.CurrentCulture));
        PlayerPrefs.Save();
    }
}
