using Brambleton.Engine;

namespace Brambleton.Game.Play;

/// <summary>The treasure-hunt key lesson of the level start menu; its pages come with the lesson itself.</summary>
public static class KeyTutorialController
{
    public const string PlayedKey = "KeyTutorialPlayed";

    /// <summary>The key lesson has not been played yet.</summary>
    public static bool CanShowTutorial() => PlayerPrefs.GetInt(PlayedKey) != 1;

    /// <summary>Marks the lesson played and runs the completion; played before, it completes at once too.</summary>
    public static void CheckForKeyTutorial(Transform parent, Action? completion)
    {
        if (CanShowTutorial())
        {
            PlayerPrefs.SetInt(PlayedKey, 1);
            PlayerPrefs.Save();
            PendingFeature.Log("KeyTutorialController pages");
        }
        completion?.Invoke();
    }
}
