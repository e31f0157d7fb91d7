using Brambleton.Engine;

namespace Brambleton.Game.UI;

/// <summary>A marker on popup texts; it does nothing.</summary>
public class PopUpTextColor : MonoBehaviour
{
}
