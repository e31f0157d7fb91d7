/*
 * Gives game code static access to the current EngineHost and works out the system language from a
 * locale name. Properties such as version and targetFrameRate pass straight through to the host,
 * while platform, isEditor and the product names are fixed. Language detection does not touch the
 * host: DetectLanguage chooses a locale string and FromLocale maps it to a SystemLanguage.
 */
namespace Brambleton.Engine;

public enum DevicePlatform { Android, IPhonePlayer, LinuxPlayer, WindowsPlayer, OSXPlayer }

/// <summary>
/// Members are numbered by position, so one inserted in the middle shifts the values of those after
/// it.
/// </summary>
public enum SystemLanguage
{
    Afrikaans, Arabic, Basque, Belarusian, Bulgarian, Catalan, Chinese, Czech, Danish, Dutch, English, Estonian,
    Faroese, Finnish, French, German, Greek, Hebrew, Hungarian, Icelandic, Indonesian, Italian, Japanese, Korean,
    Latvian, Lithuanian, Norwegian, Polish, Portuguese, Romanian, Russian, SerboCroatian, Slovak, Slovenian,
    Spanish, Swedish, Thai, Turkish, Ukrainian, Vietnamese, ChineseSimplified, ChineseTraditional, Hindi, Unknown,
}

/// <summary>Application facade; its storage and network members live in the Storage and Net folders.</summary>
public static partial class Application
{
    public delegate void LogCallback(string condition, string stackTrace, LogType type);

    /// <summary>
    /// Looked up at each use, so the facade keeps no host of its own.
    /// </summary>
    static EngineHost H => EngineHost.Current;

    /// <summary>The desktop takes the Android branch.</summary>
    public static DevicePlatform platform => DevicePlatform.Android;
    public static bool isEditor => false;
    public static bool isMobilePlatform => true;
    /// <summary>
    /// Asks HasCurrent instead of going through H, so it answers false when there is no host.
    /// </summary>
    public static bool isPlaying => EngineHost.HasCurrent;
    public static bool isFocused => !H.IsPaused;
    public static bool runInBackground { get => H.runInBackground; set => H.runInBackground = value; }
    public static int targetFrameRate { get => H.targetFrameRate; set => H.targetFrameRate = value; }
    public static string version => H.AppVersion;
    public static string identifier => H.AppIdentifier;
    public static string productName => "Brambleton Zivud 3";
    public static string companyName => "Brambleton";
    public static SystemLanguage systemLanguage => H.SystemLanguage;

    /// <summary>Asks for the quit sequence (run at the end of the frame).</summary>
    public static void Quit() => H.RequestQuit();

    /// <summary>Raised for every line of the engine log.</summary>
    public static event LogCallback? logMessageReceived
    {
        // Handlers are kept by the host, so a handler must be removed while the host it was added
        // to is still current.
        add => H.logCallbacks += value;
        remove => H.logCallbacks -= value;
    }

    /// <summary>Reads LC_ALL, LC_MESSAGES or LANG (or the UI culture when none is set).</summary>
    internal static SystemLanguage DetectLanguage(Func<string, string?> env, string uiCultureName)
    {
        string? v = null;
        // The order is the precedence: the first variable that is not blank wins. With LC_ALL
        // empty and LANG set to de_DE.UTF-8 the result is German. A set but unrecognized locale
        // gives Unknown and does not fall through to the next variable.
        foreach (var key in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var s = env(key);
            if (!string.IsNullOrWhiteSpace(s)) { v = s; break; }
        }
        v ??= uiCultureName;
        return FromLocale(v);
    }

    /// <summary>
    /// Accepts both environment style (pt_BR.UTF-8) and culture style (pt-BR) names; both become
    /// pt_BR and give Portuguese.
    /// </summary>
    internal static SystemLanguage FromLocale(string locale)
    {
        var s = locale.Trim();
        // Drops the encoding and modifier, so de_DE.UTF-8@euro becomes de_DE.
        int cut = s.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0) s = s[..cut];
        s = s.Replace('-', '_');
        // Runs after the cut, so C.UTF-8 counts as C. An empty culture name also ends up as
        // English.
        if (s.Length == 0 || s == "C" || s == "POSIX") return SystemLanguage.English;
        var parts = s.Split('_');
        var lang = parts[0].ToLowerInvariant();
        // Only the second part is read: zh_Hant_TW gives HANT, and the TW is ignored.
        var region = parts.Length > 1 ? parts[1].ToUpperInvariant() : "";
        // Chinese is the one language whose region or script matters. Plain zh, or a region not
        // listed here, gives ChineseSimplified; the general Chinese value is not returned.
        if (lang == "zh")
            return region is "TW" or "HK" or "MO" or "HANT" ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        // The older codes iw and in are taken along with he and id, and sr, hr and bs share one
        // value. A code without an entry gives Unknown.
        return lang switch
        {
            "af" => SystemLanguage.Afrikaans,
            "ar" => SystemLanguage.Arabic,
            "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian,
            "bg" => SystemLanguage.Bulgarian,
            "ca" => SystemLanguage.Catalan,
            "cs" => SystemLanguage.Czech,
            "da" => SystemLanguage.Danish,
            "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English,
            "et" => SystemLanguage.Estonian,
            "fo" => SystemLanguage.Faroese,
            "fi" => SystemLanguage.Finnish,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek,
            "he" or "iw" => SystemLanguage.Hebrew,
            "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic,
            "id" or "in" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian,
            "nb" or "nn" or "no" => SystemLanguage.Norwegian,
            "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese,
            "ro" => SystemLanguage.Romanian,
            "ru" => SystemLanguage.Russian,
            "sr" or "hr" or "bs" => SystemLanguage.SerboCroatian,
            "sk" => SystemLanguage.Slovak,
            "sl" => SystemLanguage.Slovenian,
            "es" => SystemLanguage.Spanish,
            "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai,
            "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian,
            "vi" => SystemLanguage.Vietnamese,
            "hi" => SystemLanguage.Hindi,
            _ => SystemLanguage.Unknown,
        };
    }
}
