using Brambleton.Engine;

namespace Brambleton.Game.UI;

/// <summary>Styles and places a text of a popup.</summary>
public class VLXTextPositionUpdate : MonoBehaviour
{
}
