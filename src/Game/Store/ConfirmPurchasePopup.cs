using Brambleton.Engine;

namespace Brambleton.Game.Store;

/// <summary>The purchase confirmation popup.</summary>
public class ConfirmPurchasePopup : MonoBehaviour
{
}
