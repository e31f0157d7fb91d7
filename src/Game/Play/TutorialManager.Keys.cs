using Brambleton.Engine;

namespace Brambleton.Game.Play;

// Lesson keys that the level's result checks and the booster buttons read.
public partial class TutorialManager
{
    /// <summary>Stored once level 1's target lesson is done; until then level 1 decides no result.</summary>
    public const string firstTimeLvl1TutorialPrefs = "yljvhjq+_)(*&^%$##@";
    /// <summary>Stored once level 2's lesson is done.</summary>
    public const string Level2TutorialKey = "tmftl2tp+##@_)(*&^%$";
    public const string Lvl11TutorialKey = "lvl11tpr%$^&*";

    /// <summary>Level 11's lesson has been seen.</summary>
    public static bool IsLvL11TutorialShown => PlayerPrefs.GetInt(Lvl11TutorialKey) == 1;

    public static void SetLvL11TutorialPrefs()
    {
        PlayerPrefs.SetInt(Lvl11TutorialKey, 1);
        PlayerPrefs.Save();
    }
}
