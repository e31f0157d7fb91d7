using Brambleton.Engine;

namespace Brambleton.Game.UI;

/// <summary>The queued adapter of the tournament board popup.</summary>
public class MiniLeaderboardQueuedPopup : MonoBehaviour
{
}
