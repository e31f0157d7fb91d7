using System.Globalization;
using System.Text.RegularExpressions;
using Brambleton.Engine;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.App;

/// <summary>The device clock and the tolerant reader of stored dates.</summary>
public static class QZDateTime
{
    static readonly string[] InvariantUsPatterns =
    {
        "M/dd/yyyy h:mm:ss tt", "MM/dd/yyyy h:mm:ss tt", "MM/dd/yyyy hh:mm:ss tt",
        "M/dd/yyyy H:mm:ss", "M/dd/yyyy HH:mm:ss", "MM/dd/yyyy HH:mm:ss", "MM/dd/yyyy H:mm:ss",
    };

    static readonly string[] CurrentUsPatterns =
    {
        "M/dd/yyyy h:mm:ss tt", "MM/dd/yyyy hh:mm:ss tt", "MM/dd/yyyy h:mm:ss tt",
        "M/dd/yyyy H:mm:ss", "M/dd/yyyy HH:mm:ss", "MM/dd/yyyy HH:mm:ss", "MM/dd/yyyy H:mm:ss",
    };

    static readonly string[] DayFirstPatterns =
    {
        "dd/M/yyyy H:mm:ss tt", "dd/M/yyyy H:mm:ss", "dd/MM/yyyy H:mm:ss tt", "dd/MM/yyyy H:mm:ss",
        "dd/MM/yyyy h:mm:ss tt", "dd/MM/yyyy h:mm:ss", "dd/M/yyyy HH:mm:ss tt", "dd/M/yyyy HH:mm:ss",
        "dd/MM/yyyy HH:mm:ss tt", "dd/MM/yyyy HH:mm:ss", "dd/MM/yyyy hh:mm:ss tt", "dd/MM/yyyy hh:mm:ss",
    };

    static readonly Regex LooseDate = new(
        @"\b(?<datetime>(((\d{1,2}[\/\-\.]\d{1,2}[\/\-\.]\d{2}(\d{2})?)|(\d{1,2}\s+(Jan|Feb|Mar|Apr|May|Jun|Jul|Aug|Sep|Oct|Nov|Dec)[a-zA-Z]*,?\s+\d{2}\d{2}?)|((Jan|Feb|Mar|Apr|May|Jun|Jul|Aug|Sep|Oct|Nov|Dec)[a-zA-Z]*\s+\d{1,2},?\s+\d{2}\d{2}?)|(\d{4}\-\d{1,2}-\d{1,2}))([T\s]?\d{1,2}:\d{1,2}(:\d{1,2}(\.\d+)?)?(([AP]M)|([\+\-][12]?\d:\d{1,2})|Z)?)?)|(\d{1,2}:\d{1,2}(:\d{1,2}(\.\d+)?)?(([AP]M)|([\+\-][12]?\d:\d{1,2})|Z)?))\b",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    /// <summary>The device's local time, not cut to seconds.</summary>
    public static DateTime Now => GameClock.Now;

    /// <summary>The device's UTC time.</summary>
    public static DateTime UtcNow => GameClock.UtcNow;

    /// <summary>The device's local time cut to whole seconds (written and read back).</summary>
    public static DateTime GetFormattedTime => Parse(Now.Formatted());

    /// <summary>Reads a stored date in the current form or any older one. Never throws; unreadable text gives now.</summary>
    public static DateTime Parse(string? text)
    {
        if (TryParse(text, out var result)) return result;
        EventLogger.QueuedPopUpErrorLogging("InValid_TimeStr", text ?? "");
        return Now;
    }

    /// <summary>Reads a stored date in the current form or any older one; false when no form reads it.</summary>
    public static bool TryParse(string? text, out DateTime result)
    {
        string str = text ?? "";
        var current = CultureInfo.CurrentCulture;

        if (TryStep("Parsing exception 0 is ", str, () => DateTime.ParseExact(str, QZDateTimeExtensions.StoredFormat, QZDateTimeExtensions.StoredCulture, DateTimeStyles.None), out result)) return true;
        if (TryStep("Parsing exception is ", str, () => DateTime.Parse(str, current), out result)) return true;
        if (TryStep("Parsing second exception is ", str, () => DateTime.ParseExact(str, InvariantUsPatterns, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal), out result)) return true;
        if (TryStep("Parsing third exception is ", str, () => DateTime.ParseExact(str, CurrentUsPatterns, current, DateTimeStyles.None), out result)) return true;
        if (TryStep("Parsing fourth exception is ", str, () => DateTime.ParseExact(str, "M/dd/yyyy h:mm:ss tt", current), out result)) return true;
        if (TryStep("Parsing 4.1 excep is ", str, () => DateTime.ParseExact(str, DayFirstPatterns, current, DateTimeStyles.None), out result)) return true;

        try
        {
            EventLogger.NewDateTimeFormatEventLogging(str);
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("DateTimeParsingLoc", e.Message);
        }

        try
        {
            var match = LooseDate.Match(str);
            if (match.Success)
            {
                result = DateTime.Parse(match.Groups["datetime"].Value, current);
                return true;
            }
        }
        catch (FormatException) { }
        result = default;
        return false;
    }

    static bool TryStep(string prefix, string str, Func<DateTime> parse, out DateTime result)
    {
        try
        {
            result = parse();
            return true;
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            VLXDebug.Log(prefix + e.Message + " str= " + str);
            result = default;
            return false;
        }
    }
}

/// <summary>The game clock every timer, offer and event reads.</summary>
public static class CustomDateTime
{
    /// <summary>Local time cut to whole seconds; the raw device time if that fails.</summary>
    public static DateTime Now
    {
        get
        {
            try
            {
                return QZDateTime.GetFormattedTime;
            }
            catch (Exception)
            {
                return QZDateTime.Now;
            }
        }
    }
}
