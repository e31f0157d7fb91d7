using Brambleton.Engine;
using Brambleton.Engine.UI;

namespace Brambleton.Game.UI;

/// <summary>Scrolls the view on its object to the top whenever it is enabled.</summary>
public sealed class StartScrollRectFromStart : MonoBehaviour
{
    protected override void OnEnable()
    {
        var scroll = GetComponent<ScrollRect>();
        if (scroll != null) scroll.verticalNormalizedPosition = 1;
    }
}

/// <summary>Destroys a linked object together with its own.</summary>
public sealed class DestroyGOOnDestroy : MonoBehaviour
{
    public GameObject? ObjToDestroy;

    protected override void OnDestroy()
    {
        if (ObjToDestroy != null) Destroy(ObjToDestroy);
    }
}

/// <summary>Destroys its own object two seconds after it is enabled.</summary>
public sealed class TimedSelfDestroy : MonoBehaviour
{
    protected override void OnEnable() => Invoke(nameof(DestroyThis), 2f);

    void DestroyThis() => Destroy(gameObject);
}
