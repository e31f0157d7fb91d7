using Brambleton.Engine;

namespace Brambleton.Game.Board;

/// <summary>Receives the key-frame events of an item's animated part.</summary>
public class ItemAnimEvents : MonoBehaviour
{
    public Item? item;

    /// <summary>End event of the destroy animation.</summary>
    public void SetAnimationDestroyingFinished()
    {
        if (item != null) item.SetAnimationDestroyingFinished();
    }

    /// <summary>End event of the appear animation: the item's type change may go on.</summary>
    public void AppearAnimationEnded()
    {
        if (item != null) item.appeared = true;
    }
}
