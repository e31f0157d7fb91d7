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

    /// <summary>Takes the selected event out of the open list after a connection; the list comes with the live events.</summary>
    public static void DisableSelectedEventObjectFromList() => Play.PendingFeature.Log("LiveEventsController.DisableSelectedEventObjectFromList");

    public static void ShowLiveEventTutorial() => Play.PendingFeature.Log("LiveEventsController.ShowLiveEventTutorial");

    public const string NoEventsKey = "NoLiveEvents";

    /// <summary>Hides the main map's events tab.</summary>
    public static void LiveEventHideNewMainMap()
    {
        var screen = Map.NewMainMapController.SharedController();
        if (screen != null && screen.NewLiveEvent != null) screen.NewLiveEvent.SetActive(false);
    }

    /// <summary>Fills the main map's events tab: no event runs yet, so its list says so.</summary>
    public static void LoadEventsNewMainMap()
    {
        var screen = Map.NewMainMapController.SharedController();
        if (screen == null || screen.NewLiveEvent == null) return;
        screen.NewLiveEvent.SetActive(true);
        var list = App.FindDeepChildTransform.FindChildTransform(screen.NewLiveEvent.transform, "ContentList");
        if (list == null) return;
        var card = UI.UiParts.Box(list, "NoEventsCard", 0, 40, 560, 220, new Color(0.22f, 0.12f, 0.42f, 0.92f), 36);
        card.gameObject.SetActive(false);
        var text = UI.UiParts.Label(card.transform, "Message", "", 0, 20, 500, 180, 34, Color.white);
        text.gameObject.AddComponent<UI.VLXLocalize>().term = NoEventsKey;
        card.gameObject.SetActive(true);
    }
}
