using Brambleton.Engine;

namespace Brambleton.Game.UI;

/// <summary>A marker on Thai texts of templates; it does nothing.</summary>
public class DisableThaiForLatestiOSVersion : MonoBehaviour
{
}
