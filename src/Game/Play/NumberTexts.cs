using System.Globalization;

namespace Brambleton.Game.Play;

/// <summary>The texts of small numbers (floating scores), each made once.</summary>
public static class NumberTexts
{
    /// <summary>Numbers from 0 below this are kept.</summary>
    public const int Kept = 4096;

    [ThreadStatic] static string?[]? texts;

    /// <summary>The number in invariant digits.</summary>
    public static string Of(int value)
    {
        if ((uint)value >= Kept) return value.ToString(CultureInfo.InvariantCulture);
        texts ??= new string?[Kept];
        return texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
