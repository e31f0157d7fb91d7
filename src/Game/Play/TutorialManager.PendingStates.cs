using Brambleton.Engine;

namespace Brambleton.Game.Play;

// The timer lesson's flag, until the level states land with it. Delete this file when they do.
public partial class TutorialManager
{
    /// <summary>Preference that is 1 once the timer lesson has been shown.</summary>
    public const string TimerTutorialShownKey = "b>$#@#78^<:Pd";

    /// <summary>True when the timer lesson has been shown.</summary>
    public static bool IsTimerTutorialShown => PlayerPrefs.GetInt(TimerTutorialShownKey) == 1;
}
