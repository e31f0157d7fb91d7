using Brambleton.Engine;

namespace Brambleton.Game.Levels;

// What the level loader reads of the intro levels.
public partial class NewIntroLevelController : MonoBehaviour
{
    /// <summary>Intro levels replace updated levels (remote configuration "IntroLevelsTest").</summary>
    public static bool IntroLevelsTest;

    /// <summary>The level being loaded comes from a downloaded intro level.</summary>
    public static bool CheckIfCurrentLevelIsIntro;

    /// <summary>Folder of the persistent data folder that holds the intro levels.</summary>
    public const string IntroLevelsFolder = "/NewIntroLevels/";

    static NewIntroLevelController() => EngineHost.OnReset(() =>
    {
        IntroLevelsTest = false;
        CheckIfCurrentLevelIsIntro = false;
    });
}
