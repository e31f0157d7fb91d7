using Brambleton.Engine;

namespace Brambleton.Game.Play;

/// <summary>The level lessons of the game scene.</summary>
public partial class TutorialManager : MonoBehaviour
{
    /// <summary>The second part of the level-2 lesson has been shown.</summary>
    public bool isLevel2Part2TutorialShown;
    /// <summary>The second part of the level-3 lesson has been shown.</summary>
    public bool isLevel3Part2TutorialShown;
}
