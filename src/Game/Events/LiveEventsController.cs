using Brambleton.Engine;

namespace Brambleton.Game.Events;

/// <summary>The live events; for now only the mark of its tutorial.</summary>
public class LiveEventsController : MonoBehaviour
{
    public const string TutorialKey = "LiveEventsTutorialShown";

    public static bool IsLiveEventsTutorialShown() => PlayerPrefs.GetInt(TutorialKey, 0) == 1;

    public static void SetLiveEventTutoriaPrefs()
    {
        PlayerPrefs.SetInt(TutorialKey, 1);
        PlayerPrefs.Save();
    }

    public static void ShowLiveEventTutorial() => Play.PendingFeature.Log("LiveEventsController.ShowLiveEventTutorial");
}
