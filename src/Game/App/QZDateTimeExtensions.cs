using System.Globalization;

namespace Brambleton.Game.App;

/// <summary>Writes dates in the one stored text form.</summary>
public static class QZDateTimeExtensions
{
    /// <summary>The stored form; note the blank after the hours.</summary>
    public const string StoredFormat = "dddd, dd MMMM yyyy HH: mm:ss";

    internal static readonly CultureInfo StoredCulture = CultureInfo.GetCultureInfo("en-US");

    /// <summary>The date in the stored form, with English names whatever the machine's culture.</summary>
    public static string Formatted(this DateTime date) => date.ToString(StoredFormat, StoredCulture);

    /// <summary>True when the text reads exactly in the stored form.</summary>
    public static bool IsCorrectlyDateTimeFormated(this string? text)
    {
        if (text == null) return false;
        return DateTime.TryParseExact(text, StoredFormat, StoredCulture, DateTimeStyles.None, out _);
    }
}
