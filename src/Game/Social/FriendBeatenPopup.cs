using Brambleton.Engine;

namespace Brambleton.Game.Social;

/// <summary>The popup telling that a friend was beaten.</summary>
public class FriendBeatenPopup : MonoBehaviour
{
}
