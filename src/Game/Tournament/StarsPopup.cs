using Brambleton.Engine;
using Brambleton.Game.Play;

namespace Brambleton.Game.Tournament;

/// <summary>The star alert of a level start menu that the star tournament sends the player to.</summary>
public class StarsPopup : MonoBehaviour
{
    /// <summary>Tells how many stars the level can still give; the alert comes with its own popup.</summary>
    public void ShowStarAlertPopUp(int starsLeft) => PendingFeature.Log("StarsPopup.ShowStarAlertPopUp");
}
