/*
 * Writes dates in one en-US text form and reads them back tolerantly. TryParse tries the exact
 * forms first, then general en-US parsing, then invariant parsing, and returns false for null or
 * blank text.
 */
using System.Globalization;

namespace Brambleton.Game.Config;

/// <summary>The one stored date form ("dddd, dd MMMM yyyy HH: mm:ss", en-US) and a tolerant reader.</summary>
internal static class StoredDate
{
    /// <summary>
    /// The space after the first colon belongs to the form: 14:07:09 on 5 March 2024 becomes
    /// "Tuesday, 05 March 2024 14: 07:09".
    /// </summary>
    public const string Format = "dddd, dd MMMM yyyy HH: mm:ss";
    static readonly CultureInfo EnUs = CultureInfo.GetCultureInfo("en-US");
    static readonly string[] OlderForms = { Format, "dddd, dd MMMM yyyy HH:mm:ss", "yyyy-MM-dd HH:mm:ss", "MM/dd/yyyy HH:mm:ss", "o" };

    public static string Formatted(DateTime value) => value.ToString(Format, EnUs);

    public static bool TryParse(string? text, out DateTime value)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        string t = text.Trim();
        if (DateTime.TryParseExact(t, OlderForms, EnUs, DateTimeStyles.AllowWhiteSpaces, out value)) return true;
        if (DateTime.TryParse(t, EnUs, DateTimeStyles.AllowWhiteSpaces, out value)) return true;
        return DateTime.TryParse(t, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out value);
    }

    /// <summary>The value cut to the whole minute.</summary>
    public static DateTime ToMinute(DateTime value) =>
        new(value.Year, value.Month, value.Day, value.Hour, value.Minute, 0, value.Kind);
}
