using Brambleton.Engine;

namespace Brambleton.Game.Tournament;

/// <summary>The star alert of a level start menu that the star tournament sends the player to.</summary>
public class StarsPopup : MonoBehaviour
{
}
