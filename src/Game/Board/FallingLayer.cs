using Brambleton.Engine;

namespace Brambleton.Game.Board;

/// <summary>A layer knocked off the board: it tumbles away under gravity until it is removed.</summary>
public class FallingLayer : MonoBehaviour
{
    /// <summary>The push given to the layer, relative to itself.</summary>
    public Vector2 push;
    /// <summary>Name of the animation it plays while it tumbles.</summary>
    public string animationName = "";
}
