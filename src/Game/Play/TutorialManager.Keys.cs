namespace Brambleton.Game.Play;

// Lesson keys that the level's result checks read.
public partial class TutorialManager
{
    /// <summary>Stored once level 1's target lesson is done; until then level 1 decides no result.</summary>
    public const string firstTimeLvl1TutorialPrefs = "yljvhjq+_)(*&^%$##@";
}
