using Brambleton.Engine;

namespace Brambleton.Game.Board;

public partial class LevelManager
{
    /// <summary>Sprite of the outline's line pieces ("border_01").</summary>
    public Sprite? outline1;
    /// <summary>Sprite of the outline's corner masks and corner pieces ("qz_border_mask").</summary>
    public Sprite? borderMaskSprite;
}
