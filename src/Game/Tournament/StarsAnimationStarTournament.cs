using Brambleton.Engine;

namespace Brambleton.Game.Tournament;

/// <summary>The flight of a won level's stars into the tournament's map button, which carries it.</summary>
public class StarsAnimationStarTournament : MonoBehaviour
{
}
