using Brambleton.Engine;

namespace Brambleton.Game.Store;

/// <summary>The store listener of the level scene.</summary>
public partial class InAppsIntegration : MonoBehaviour
{
}
