using System.Globalization;
using Brambleton.Engine;

namespace Brambleton.Game.App;

/// <summary>
/// A timed run of a feature that starts once and lasts a fixed number of seconds: its start kept as the 64-bit
/// date value in decimal, the rest of it guarded against a clock set back, and its countdown text.
/// </summary>
public static class RunCountdown
{
    /// <summary>The last-seen stamp written at each pause; a clock earlier than it by more than five minutes was set back.</summary>
    public const string LastSeenKey = "@#%$@!DemoSpecialOfferVal#%$#$^%@#$2";

    /// <summary>Stores the start of a run (the tick count of a time of unspecified kind) under the key.</summary>
    public static void SaveStart(string key, DateTime time) =>
        PlayerPrefs.SetString(key, DateTime.SpecifyKind(time, DateTimeKind.Unspecified).ToBinary().ToString(CultureInfo.InvariantCulture));

    /// <summary>The start stored under the key; throws when the text is no 64-bit number.</summary>
    public static DateTime ReadStart(string key) =>
        DateTime.FromBinary(long.Parse(PlayerPrefs.GetString(key), NumberStyles.Integer, CultureInfo.InvariantCulture));

    /// <summary>
    /// Seconds left of a run of <paramref name="totalSeconds"/> started under <paramref name="startKey"/>, at
    /// <paramref name="now"/>; 0 or below once it is over. A clock more than five minutes behind the last-seen
    /// stamp restarts the run from now and moves the stamp to now. Throws on a damaged start.
    /// </summary>
    public static int RemainingSeconds(string startKey, int totalSeconds, DateTime now, bool repairExitDate)
    {
        var start = ReadStart(startKey);
        if (repairExitDate) DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(InitScript.DateOfExitKey);
        string exit = PlayerPrefs.HasKey(InitScript.DateOfExitKey) ? PlayerPrefs.GetString(InitScript.DateOfExitKey) : now.Formatted();
        DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(LastSeenKey);
        var lastSeen = QZDateTime.Parse(PlayerPrefs.HasKey(LastSeenKey) ? PlayerPrefs.GetString(LastSeenKey) : exit);
        if (now.AddMinutes(5) < lastSeen)
        {
            PlayerPrefs.SetString(LastSeenKey, now.Formatted());
            SaveStart(startKey, now);
            PlayerPrefs.Save();
            start = ReadStart(startKey);
        }
        return totalSeconds - (int)(now - start).TotalSeconds;
    }

    /// <summary>
    /// The countdown text of <paramref name="seconds"/>: days (modulo 30), hours, minutes and seconds, two digits
    /// each, joined by the separator; <paramref name="running"/> is false once every part is 0 or below.
    /// </summary>
    public static string Text(int seconds, string separator, out bool running)
    {
        int days = seconds % 2592000 / 86400, hours = seconds % 86400 / 3600, minutes = seconds % 3600 / 60, secs = seconds % 60;
        running = days > 0 || hours > 0 || minutes > 0 || secs > 0;
        return string.Join(separator, new[] { days, hours, minutes, secs }.Select(n => n.ToString("D2", CultureInfo.InvariantCulture)));
    }

    /// <summary>Writes the last-seen stamp at a pause of a started game.</summary>
    public static void StampLastSeen()
    {
        if (Rewards.UnlimitedBoosterGenericAwardController.IsGameStarted) PlayerPrefs.SetString(LastSeenKey, CustomDateTime.Now.Formatted());
    }
}
