using Brambleton.Engine;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tournament;

/// <summary>Opens the star tournament's board from the queue; the board closes it back to the queue.</summary>
public class StarTournamentQueuedPopUpInitData : MonoBehaviour
{
    public void StarTouranmentCallFromInvoke()
    {
        // The board comes with the tournament's screens; until then the queue goes on.
        PendingFeature.Log("StarTournamentQueuedPopUpInitData.StarTouranmentCallFromInvoke");
        var adapter = GetComponent<MiniLeaderboardQueuedPopup>();
        if (adapter != null) adapter.Dismiss(true);
    }

    /// <summary>Opened after the marker's walk: until the board exists it closes at once and the callback runs.</summary>
    public void StarTouranmentQueuedPopInitalize(Action callback)
    {
        PendingFeature.Log("StarTournamentQueuedPopUpInitData.StarTouranmentCallFromInvoke");
        Destroy(gameObject);
        callback();
    }
}
