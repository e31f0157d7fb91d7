namespace Brambleton.Game.Play;

// The flag of the lesson shown on level 7 that its scripted board clears.
public partial class TutorialManager
{
    /// <summary>The lesson shown on level 7 was dismissed.</summary>
    public bool isLevel8TutorialDismissed;
}
