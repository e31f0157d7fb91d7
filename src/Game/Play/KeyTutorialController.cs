/*
 * Decides whether the key lesson is due and chains its two popups through callbacks. A non-zero
 * PlayerPrefs value marks it as played, and both the lesson itself and the check for advanced
 * players write that mark. The caller's callback travels through both pages and is handed to the
 * second, so the caller's flow continues only after the lesson or when it is skipped.
 */
using Brambleton.Engine;
using Brambleton.Game.Config;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

/// <summary>The treasure-hunt key lesson of the level start menu: two character popups, played once.</summary>
public static class KeyTutorialController
{
    public const string keyTutorialActivationKey = "QZ_Key_Tutorial_Activation";
    public const int PlayedValue = 1212;

    public static bool IsKeyTutorialPlayed() => PlayerPrefs.GetInt(keyTutorialActivationKey) != 0;

    public static bool CanShowTutorial() => !IsKeyTutorialPlayed();

    public static void PlayedKeyTutorial()
    {
        PlayerPrefs.SetInt(keyTutorialActivationKey, PlayedValue);
        PlayerPrefs.Save();
    }

    /// <summary>A player already past the key lesson's level never sees it.</summary>
    public static void CheckForAlreadyPlayedStatus(int maxUnlockedLevel, int keyTutorialLevel)
    {
        // With the lesson at level 10, a player whose highest unlocked level is 11 is marked as
        // played; at exactly 10 the lesson is still due.
        if (keyTutorialLevel < maxUnlockedLevel && !IsKeyTutorialPlayed()) PlayedKeyTutorial();
    }

    /// <summary>Shows the two pages under the parent, or runs the callback at once when played or switched off.</summary>
    public static void CheckForKeyTutorial(Transform parent, Action? callback)
    {
        var config = DefaultData.SharedData();
        // Skipping because of TutorialsEdits does not write the played mark, so the lesson stays
        // due once that flag is off.
        if (IsKeyTutorialPlayed() || config.TutorialsEdits)
        {
            callback?.Invoke();
            return;
        }
        var texts = LevelPorts.Current.Texts;
        string first = config.GetBasicTutorialText("KeyTutorial1Str");
        if (string.IsNullOrEmpty(first)) first = texts.Translate("BasicTutorialTexts_KeyTutorial1Str");
        string second = config.GetBasicTutorialText("KeyTutorial2Str");
        if (string.IsNullOrEmpty(second)) second = texts.Translate("BasicTutorialTexts_KeyTutorial2Str");
        // Marked before the first page opens, so leaving the game between the pages does not bring
        // the lesson back.
        PlayedKeyTutorial();
        ShowTutorial(first, texts.Translate("Next"), parent, () => ShowTutorial(second, texts.Translate("Ok"), parent, callback));
    }

    public static void ShowTutorial(string message, string buttonTitle, Transform parent, Action? callback)
    {
        var popups = PopupManager.sharedInstance;
        var go = popups != null ? popups.CreateGenericInfoCharacterPopup() : null;
        var popup = go != null ? go.GetComponent<GenericInfoCharacterPopup>() : null;
        if (popup == null)
        {
            // Without a popup nobody could press the button, so the callback runs here; a failed
            // first page thus still leads to the second and then to the caller.
            Telemetry.EventLogger.QueuedPopUpErrorLogging("KeyTutorialController", "no character popup");
            callback?.Invoke();
            return;
        }
        popup.Init(message, buttonTitle, callback);
        go!.transform.SetParent(parent, false);
    }
}
