using Brambleton.Engine;

namespace Brambleton.Game.Play;

/// <summary>The level start popup's booster unlocks.</summary>
public class MenuBoosterUnlocker : MonoBehaviour
{
}
