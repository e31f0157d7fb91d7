using Brambleton.Engine;
using Brambleton.Game.Play;

namespace Brambleton.Game.Tournament;

/// <summary>The celebration of a tournament place and its prize.</summary>
public class StarTournamentCongratsAnimation : MonoBehaviour
{
    /// <summary>Until the celebration exists it goes at once: the map is freed, the checks resume and the callback runs.</summary>
    public void initializeTournamentCompleteEffect(int tournamentId, int rank, Action? callback)
    {
        PendingFeature.Log("StarTournamentCongratsAnimation.initializeTournamentCompleteEffect");
        Social.QZController.IsBackTouchDisable = false;
        var controller = StarTournamentControllerNew.sharedInstance;
        if (controller != null) controller.StartUpdatingTournamentStatus();
        callback?.Invoke();
        Destroy(gameObject);
    }
}
