/*
 * Decides whether the rate prompt may appear, from a shown count and a next allowed time kept in
 * PlayerPrefs, so both outlast a restart. Asking does not raise the count: after a showing the
 * caller reports it through IncrementShowCountForRatePopup. The first query finds no count, stores
 * zero and the current time, and says yes.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;

namespace Brambleton.Game.UI;

/// <summary>The rate prompt's daily cap: bursts of at most the configured count, then 24 hours of rest.</summary>
public static class RatePopupFrequencyController
{
    public const string FrequencyKey = "YQ_RatePopupFrequencyKey";
    public const string TimeKey = "YQ_RatePopupTimeKey";

    /// <summary>The device's culture, whose general date form the next time is written in.</summary>
    public static readonly CultureInfo DeviceCulture = CultureInfo.GetCultureInfo("en-US");

    public static bool IsTimeToShowRatePopup()
    {
        if (!PlayerPrefs.HasKey(FrequencyKey))
        {
            SetShowCountForRatePopup(0);
            SetNextTimeToShowRatePopup(CustomDateTime.Now);
            return true;
        }
        var next = GetTimeToShowNextPopup();
        var now = CustomDateTime.Now;
        // Below the cap, only the stored time decides. At the cap this query itself clears the
        // count, starts the rest and says no: with a cap of 3, that is the query after the third
        // reported showing.
        if (GetShownCountForRatePopup() < DefaultData.SharedData().ShowRateAppMaxTimesDaily) return now > next;
        SetShowCountForRatePopup(0);
        SetNextTimeToShowRatePopup(now.AddHours(24));
        return false;
    }

    public static void IncrementShowCountForRatePopup() => SetShowCountForRatePopup(GetShownCountForRatePopup() + 1);

    public static void SetShowCountForRatePopup(int count)
    {
        PlayerPrefs.SetInt(FrequencyKey, count);
        PlayerPrefs.Save();
    }

    public static int GetShownCountForRatePopup() => PlayerPrefs.GetInt(FrequencyKey, 0);

    public static void SetNextTimeToShowRatePopup(DateTime time)
    {
        PlayerPrefs.SetString(TimeKey, time.ToString("G", DeviceCulture));
        PlayerPrefs.Save();
    }

    public static DateTime GetTimeToShowNextPopup() => QZDateTime.Parse(PlayerPrefs.GetString(TimeKey, ""));
}
