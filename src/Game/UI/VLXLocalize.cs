using Brambleton.Engine;

namespace Brambleton.Game.UI;

/// <summary>Keeps the key of a text in a popup.</summary>
public class VLXLocalize : MonoBehaviour
{
}
