using Brambleton.Engine;
using Brambleton.Game.UI;

namespace Brambleton.Game.Store;

/// <summary>The special offer popup that may follow a closed gem shop; its timing comes with the offer itself.</summary>
public class SpecialOfferPopup : MonoBehaviour
{
    public LoadingPanel? loadingPanel;

    /// <summary>The offer is due.</summary>
    public static bool IsRightTimeForShowingPopup()
    {
        Play.PendingFeature.Log("SpecialOfferPopup.IsRightTimeForShowingPopup");
        return false;
    }
}
