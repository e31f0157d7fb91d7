using Brambleton.Engine;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.UI;

/// <summary>Slides out every active PopupHide of a popup at once and calls back once.</summary>
public static class PopupHideManager
{
    /// <summary>
    /// The first slide's end runs the completion; without an active PopupHide it runs at once. An error
    /// is reported and the completion still runs, once, so that nothing waiting on the popup stalls.
    /// </summary>
    public static void HidePopupWithAnim(GameObject popup, Action? done)
    {
        bool ran = false;
        void Finish()
        {
            if (ran) return;
            ran = true;
            done?.Invoke();
        }
        try
        {
            var hides = new List<PopupHide>();
            foreach (var hide in popup.GetComponentsInChildren<PopupHide>(false))
                if (hide.isActiveAndEnabled) hides.Add(hide);
            if (hides.Count == 0)
            {
                Finish();
                return;
            }
            hides[0].Hide(Finish);
            for (int i = 1; i < hides.Count; i++) hides[i].Hide(null);
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("PopupHideManager HidePopupWithAnim", e.Message);
            Finish();
        }
    }
}
