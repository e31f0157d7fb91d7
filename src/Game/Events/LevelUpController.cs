using Brambleton.Engine;

namespace Brambleton.Game.Events;

/// <summary>The level-up challenge on the map.</summary>
public class LevelUpController : MonoBehaviour
{
    /// <summary>Removes the challenge's gift box once the hand animation has shown it.</summary>
    public GameObject? giftBoxAfterHand;

    public void DeleteBoxAfterHandAnimation()
    {
        if (giftBoxAfterHand != null) Destroy(giftBoxAfterHand);
    }

    /// <summary>Places the gift boxes again after a popup left the map; the boxes come with the challenge.</summary>
    public void RePositionGiftBoxes() => Play.PendingFeature.Log("LevelUpController.RePositionGiftBoxes");
}
