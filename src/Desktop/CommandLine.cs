/*
 * Turns the program's arguments into engine options plus a help flag, or into one message for the
 * user. Parse walks the list once from left to right; each case either sets a switch or pulls in
 * the next argument as its value, and Missing and Int word the errors. The first mistake ends
 * parsing with null and a message, while on success the message is null. Only the form of a value
 * is checked here, not whether the named scene, popup or map exists.
 */
using System.Globalization;
using Brambleton.Engine;

namespace Brambleton.Desktop;

/// <summary>The parsed command line: engine options plus what only the desktop program uses.</summary>
internal sealed class CommandLine
{
    public EngineOptions Options { get; } = new();
    public bool ShowHelp { get; private set; }

    /// <summary>
    /// The text is kept by hand beside the switch in Parse, so a new option needs an entry in both.
    /// The indentation of the closing quotes is stripped, so no line may start further left than
    /// they do.
    /// </summary>
    public const string Usage =
        """
        Usage: Brambleton [options]
          --data-dir DIR     data folder (default: $BRAMBLETON_DATA_DIR, else the user's local data folder)
          --headless         run without a window (60 frames unless --frames is given)
          --frames N         quit after N frames
          --screenshot FILE  save the last frame as PNG (window only)
          --seed N           seed of the random source
          --scene NAME       scene to start in
          --level N          level to open
          --treasure-level MAP/N
                             open level N of the treasure-hunt map MAP (--treasure-level Map1/3)
          --popup NAME       open the game scene and, once the map is up, the popup of that template
          --ad KIND          once the map is up, ask for a rewarded video or an interstitial (KIND: rewarded, interstitial)
          --offline          start with the network unreachable
          --debug-build      behave as a debug build
          --editor           level-editor build
          --deeplink URL     open the game through this app link
          --unlimited-boosters MINUTES
                             make the pre-level boosters unlimited for MINUTES at start
          --clock TIME       start the game clock at this local time (YYYY-MM-DDTHH:MM:SS); it runs on from there
          --treasure-hunt    give the treasure chest its keys at start and open the treasure map once the map is up
          --help             show this text
        """;

    /// <summary>Parses the arguments; on a mistake returns null and a message for the user.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var cl = new CommandLine();
        var o = cl.Options;
        error = null;
        // Value moves this same index past what it takes, so a value is not read again as an
        // option. A repeated option overwrites the earlier one: --level 2 --level 5 leaves 5.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Value()
            {
                // Only a double dash marks an option, so --seed -5 yields -5, while --scene
                // --offline yields null and is reported as a missing scene name.
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--data-dir":
                    // Missing returns null after setting the message, so the null test below is
                    // enough to stop; the other text options work the same way.
                    o.DataDir = Value() ?? Missing(a, "a folder", out error);
                    if (o.DataDir == null) return null;
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Value() ?? Missing(a, "a file name", out error);
                    if (o.ScreenshotPath == null) return null;
                    break;
                case "--scene":
                    o.StartScene = Value() ?? Missing(a, "a scene name", out error);
                    if (o.StartScene == null) return null;
                    break;
                case "--popup":
                    o.Popup = Value() ?? Missing(a, "a popup template name", out error);
                    if (o.Popup == null) return null;
                    break;
                case "--ad":
                    o.Ad = Value();
                    // An absent value is null and fails this pattern too, so it shares the message
                    // with an unknown kind. Case matters.
                    if (o.Ad is not ("rewarded" or "interstitial"))
                    {
                        error = "Option --ad needs rewarded or interstitial.";
                        return null;
                    }
                    break;
                case "--deeplink":
                    o.DeepLink = Value() ?? Missing(a, "an address", out error);
                    if (o.DeepLink == null) return null;
                    break;
                case "--clock":
                    string? clock = Value();
                    // The exact format with the invariant culture reads the same on every machine;
                    // a date alone or a zone suffix is refused.
                    if (clock == null || !DateTime.TryParseExact(clock, "yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var at))
                    {
                        error = "Option --clock needs a local time as YYYY-MM-DDTHH:MM:SS.";
                        return null;
                    }
                    o.Clock = at;
                    break;
                case "--frames":
                    if (!Int(a, Value(), 1, out int frames, out error)) return null;
                    o.Frames = frames;
                    break;
                case "--seed":
                    // With int.MinValue as the minimum, the whole int range passes, negative
                    // numbers included.
                    if (!Int(a, Value(), int.MinValue, out int seed, out error)) return null;
                    o.Seed = seed;
                    break;
                case "--level":
                    if (!Int(a, Value(), 1, out int level, out error)) return null;
                    o.Level = level;
                    break;
                case "--treasure-level":
                    string? hunt = Value();
                    // Splits at the last slash, so a map name may contain slashes itself: Map1/3
                    // gives cut 4, map Map1 and level 3. No slash gives -1 and an empty map name
                    // gives 0, both refused. NumberStyles.None takes digits only, so Map1/+3 and
                    // Map1/ fail too.
                    int cut = hunt?.LastIndexOf('/') ?? -1;
                    if (hunt == null || cut <= 0 || !int.TryParse(hunt[(cut + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int huntLevel) || huntLevel < 1)
                    {
                        error = "Option --treasure-level needs a map and a level as MAP/N.";
                        return null;
                    }
                    o.TreasureLevel = (hunt[..cut], huntLevel);
                    break;
                case "--unlimited-boosters":
                    if (!Int(a, Value(), 1, out int minutes, out error)) return null;
                    o.UnlimitedBoosters = minutes;
                    break;
                case "--headless": o.Headless = true; break;
                case "--offline": o.Offline = true; break;
                case "--treasure-hunt": o.TreasureHunt = true; break;
                case "--debug-build": o.DebugBuild = true; break;
                case "--editor": o.Editor = true; break;
                // Parsing goes on after this, so a later mistake still returns null and is
                // reported instead of the usage text.
                case "--help": case "-h": cl.ShowHelp = true; break;
                default:
                    error = $"Unknown option '{a}'. Run with --help to see the options.";
                    return null;
            }
        }
        return cl;
    }

    static string? Missing(string option, string what, out string? error)
    {
        error = $"Option {option} needs {what}.";
        return null;
    }

    /// <summary>
    /// Fails on text that is null, malformed, outside the int range or below min.
    /// </summary>
    static bool Int(string option, string? text, int min, out int value, out string? error)
    {
        error = null;
        // Negative seeds are numbers, not options.
        if (text == null || !int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) || value < min)
        {
            // Null text skips TryParse, so the out value has to be set here.
            value = 0;
            error = min == 1 ? $"Option {option} needs a whole number of at least 1." : $"Option {option} needs a whole number.";
            return false;
        }
        return true;
    }
}
