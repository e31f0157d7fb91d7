using Brambleton.Engine;

namespace Brambleton.Game.Play;

// The lesson flags that the touch filter and the level flow read.
public partial class TutorialManager
{
    /// <summary>Preference that is 1 once the timer lesson has been shown.</summary>
    public const string TimerTutorialShownKey = "b>$#@#78^<:Pd";

    /// <summary>The first lesson of the level has been shown.</summary>
    public bool showed;
    public bool isLevel2Part1TutorialShown;
    public bool isLevel3Part1TutorialShown;
    public bool isLevel4Part1RainbowTutorialShown;
    public bool isLevel4Part2RainbowTutorialShown;
    public bool IsLevel5Part1TutorialShown;
    public bool IsLevel8Part1TutorialShown;
    public bool IsLevel8Part2TutorialShown;
    /// <summary>The lesson overlay, active while a lesson step is shown.</summary>
    public GameObject? tutorial;

    /// <summary>Preference that is 1 once the level-4 lesson or the help pages were completed.</summary>
    public const string ForthLevelTutorialKey = "fc:ru+_1@#2_yo{_)(5bj";

    /// <summary>Stores that the level-4 lesson or the help pages were completed.</summary>
    public static void SetForthLevelTutorialPrefs()
    {
        PlayerPrefs.SetInt(ForthLevelTutorialKey, 1);
        PlayerPrefs.Save();
    }

    /// <summary>True when the timer lesson has been shown.</summary>
    public static bool IsTimerTutorialShown => PlayerPrefs.GetInt(TimerTutorialShownKey) == 1;

    public static void SetTimerTutorialPrefs()
    {
        PlayerPrefs.SetInt(TimerTutorialShownKey, 1);
        PlayerPrefs.Save();
    }

    /// <summary>Shows the timer lesson (invoked by name).</summary>
    void ShowTimerTutorialPopUp()
    {
        LevelPorts.Current.Lessons.ShowTimerTutorialPopUp();
    }
}
