using Brambleton.Engine;

namespace Brambleton.Game.Board;

public partial class LevelManager
{
    /// <summary>Sprite of the outline's line segments ("border_01").</summary>
    public Sprite? outline1;
    /// <summary>Sprite of the outline's corner masks and corner tiles ("qz_border_mask").</summary>
    public Sprite? borderMaskSprite;
}
