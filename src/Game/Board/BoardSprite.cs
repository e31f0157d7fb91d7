using Brambleton.Engine;

namespace Brambleton.Game.Board;

/// <summary>
/// What a board object shows: the name of its sprite and where it sorts. The draw layer reads it;
/// switching the component off hides the object.
/// </summary>
public class BoardSprite : Behaviour
{
    /// <summary>Name of the sprite shown; none shows nothing.</summary>
    public string? sprite;
    public string sortingLayerName = "Default";
    public int sortingOrder;
    public Color color = Color.white;
}

/// <summary>A layer knocked off the board: it tumbles away under gravity until it is removed.</summary>
public class FallingLayer : MonoBehaviour
{
    /// <summary>The push given to the layer, relative to itself.</summary>
    public Vector2 push;
    /// <summary>Name of the animation it plays while it tumbles.</summary>
    public string animationName = "";
}
