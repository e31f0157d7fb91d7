using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;

namespace Brambleton.Game.Telemetry.DebugTools;

/// <summary>The queued popups' crash step: no crash report is shown, the chain goes straight on.</summary>
public static class CrashReporter
{
    public static void CheckForCrash(Action callback) => callback();
}

/// <summary>Switches the language with the keypad keys 0 to 9; of several in one frame the highest wins.</summary>
public class TempTestingLanguage : MonoBehaviour
{
    public static readonly string[] Languages = { "English", "French", "Portuguese", "Italian", "German", "Japanese", "Chinese", "Spanish", "Russian", "Thai" };

    protected override void Update()
    {
        for (int i = 0; i < Languages.Length; i++)
            if (Input.GetKeyDown(KeyCode.Keypad0 + i)) EngineHost.Current.Services.Localization.CurrentLanguage = Languages[i];
    }
}

/// <summary>Shows the game clock's date and the build number.</summary>
public class CurrentDateText : MonoBehaviour
{
    protected override void OnEnable()
    {
        var label = GetComponent<Text>();
        if (label == null) return;
        try
        {
            label.text = Line(CustomDateTime.Now);
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging(nameof(CurrentDateText), e.Message);
            try { label.text = Line(EngineHost.Current.WallClock.Now); }
            catch (Exception again) { EventLogger.QueuedPopUpErrorLogging(nameof(CurrentDateText), again.Message); }
        }
    }

    static string Line(DateTime at) => at.ToString("MM/dd/yy", CultureInfo.InvariantCulture) + ". " + ReskinEditor.GetBuildNumber();
}

/// <summary>A test of the file storage: asks for the download link of the default data and drops it.</summary>
public class Sample : MonoBehaviour
{
    protected override void Start()
    {
        var reference = CloudStorage.DefaultInstance.RootReference.Child("defaultData.plist");
        reference.GetDownloadUrlAsync().ContinueWithOnMainThread(t =>
        {
            if (!t.IsCompletedSuccessfully) return;
            _ = t.Result.ToString();
        });
    }
}

/// <summary>An empty test component.</summary>
public class DropboxTest : MonoBehaviour
{
    protected override void Start() { }
}

/// <summary>Clears nothing: the engine's console is not the game's to clear.</summary>
public static class ClearConsole
{
    public static void Clear() { }
}
