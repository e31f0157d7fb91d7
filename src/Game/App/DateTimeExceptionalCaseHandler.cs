using Brambleton.Engine;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.App;

/// <summary>Repairs stored dates: rewrites older text forms and pulls times too far ahead back to a limit.</summary>
public static class DateTimeExceptionalCaseHandler
{
    /// <summary>Rewrites the key's date in the stored form when it holds another readable form.</summary>
    public static void CheckIfDateTimeStrIsFormatted(string key)
    {
        try
        {
            if (!PlayerPrefs.HasKey(key)) return;
            string text = PlayerPrefs.GetString(key);
            if (string.IsNullOrWhiteSpace(text) || text.IsCorrectlyDateTimeFormated()) return;
            PlayerPrefs.SetString(key, QZDateTime.Parse(text).Formatted());
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("DateTimeFormatedConversion", e.Message);
        }
    }

    /// <summary>Repairs the key, then clamps a stored time to at most now plus the limit in hours.</summary>
    public static void CheckIfTimeIsValid(string key, double maxLimitInHours) =>
        ClampFutureTime(key, maxLimitInHours, true, "DateTimeExcHandler");

    /// <summary>Repairs the key, then clamps a stored time to at most now plus the limit in minutes.</summary>
    public static void CheckIfTimeIsValidInMinutes(string key, double MaxLimitInMin) =>
        ClampFutureTime(key, MaxLimitInMin, false, "DateTimeExcHandlerMin");

    static void ClampFutureTime(string key, double limit, bool inHours, string place)
    {
        CheckIfDateTimeStrIsFormatted(key);
        try
        {
            if (PlayerPrefs.HasKey(key))
            {
                var stored = QZDateTime.Parse(PlayerPrefs.GetString(key));
                var latest = Add(CustomDateTime.Now, limit, inHours);
                if (stored > latest) PlayerPrefs.SetString(key, latest.Formatted());
            }
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging(place, e.Message);
        }
        CheckIfTimeStillNeedToBeFixed(key, limit, inHours);
    }

    /// <summary>Resets a stored time that lies more than the limit plus 10 units ahead to now plus the limit.</summary>
    public static void CheckIfTimeStillNeedToBeFixed(string key, double maxLimitInHours, bool IsMaxTimeInHours)
    {
        try
        {
            if (!PlayerPrefs.HasKey(key)) return;
            var stored = QZDateTime.Parse(PlayerPrefs.GetString(key));
            var now = CustomDateTime.Now;
            if (now < Add(stored, -(maxLimitInHours + 10), IsMaxTimeInHours))
                PlayerPrefs.SetString(key, Add(now, maxLimitInHours, IsMaxTimeInHours).Formatted());
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("DateTimeAgainTimeCheck", e.Message);
        }
    }

    static DateTime Add(DateTime date, double amount, bool inHours) => inHours ? date.AddHours(amount) : date.AddMinutes(amount);
}
