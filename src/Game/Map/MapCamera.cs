using Brambleton.Engine;
using Brambleton.Game.UI;

namespace Brambleton.Game.Map;

/// <summary>The map's camera; holds the scene's shared loading panel.</summary>
public class MapCamera : MonoBehaviour
{
    public LoadingPanel? loadingPanel;
}
