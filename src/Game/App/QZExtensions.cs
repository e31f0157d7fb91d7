using System.Globalization;
using Brambleton.Game.Config;

namespace Brambleton.Game.App;

/// <summary>Small text and number helpers shared by the whole game.</summary>
public static partial class QZExtensions
{
    /// <summary>The unset value, the same as the remote configuration's.</summary>
    public const int UnsetValue = -999;

    /// <summary>A whole number from text; -999 for blank or unreadable text. Inner blanks do not read.</summary>
    public static int StringToInt(string? text)
    {
        if (text == null || RemoveBlanks(text).Length == 0) return UnsetValue;
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.CurrentCulture, out int value) ? value : UnsetValue;
    }

    /// <summary>Shortens a product id of 64 characters or more by replacing the application id with "IAP".</summary>
    public static string UpdatedIAPID(string productId)
    {
        if (productId.Length < 64) return productId;
        return productId.Replace(GameIDs.PackageName, "IAP", StringComparison.Ordinal);
    }

    /// <summary>The text with its first character in upper case; empty for missing text.</summary>
    public static string FirstCharToUpper(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        return char.ToUpper(text[0], CultureInfo.CurrentCulture) + text.Substring(1);
    }

    static string RemoveBlanks(string text)
    {
        var chars = new System.Text.StringBuilder(text.Length);
        foreach (char c in text)
            if (!char.IsWhiteSpace(c)) chars.Append(c);
        return chars.ToString();
    }
}
