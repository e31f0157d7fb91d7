using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Config;

// Root keys of the falling direction, the collect-target maps and other level presentation switches.
public sealed partial class DefaultData
{
    /// <summary>
    /// Rebuilds the direction list (an entry without levels lists level 0), then sets the first level that
    /// changes direction; with fewer than two entries that keeps its value and is reported.
    /// </summary>
    [RootKeyReader("GemsDirectionController")]
    void ReadGemsDirectionController(PlistValue value)
    {
        directionControllersList.Clear();
        foreach (var (_, entry) in value.Entries())
        {
            int direction = entry["GemsFallingDirection"].Int();
            var levels = entry["Levels"];
            var text = levels.StringOrNull();
            var list = string.IsNullOrEmpty(text) ? new List<int> { 0 } : levels.IntListText();
            directionControllersList.Add(new GemsDirectionController { direction = direction, levelsList = list });
        }
        SetFirstLevelWhichChangeDirection();
    }

    [RootKeyReader("CollectAnimalMaps")]
    void ReadCollectAnimalMaps(PlistValue value) => collectAnimalsMapsList = value.IntListText();

    [RootKeyReader("KeyMissedPopupMsgEnable")]
    void ReadKeyMissedPopupMsgEnable(PlistValue value)
    {
        _isTryAgainEnabledAtLevelComplete = value.Bool();
        VLXDebug.LogWarning("IsLevelCompleteTryAgain: " + (_isTryAgainEnabledAtLevelComplete ? "True" : "False"));
    }

    [RootKeyReader("ShowInGameHeaderAlternateUI")]
    void ReadShowInGameHeaderAlternateUI(PlistValue value) => ShowInGameHeaderAlternateUI = value.Bool();

    [RootKeyReader("CFRediX")]
    void ReadCFRediX(PlistValue value) => CustomAdForceRedirectTimeInHours = value.Int();
}
