using Brambleton.Engine;
using Brambleton.Game.Play;

namespace Brambleton.Game.Tests.Play.Menus;

/// <summary>Menus on the game scene's popup canvas.</summary>
static class MenuFixture
{
    public static Transform Global() => GameObject.Find("CanvasGlobal")!.transform;

    /// <summary>
    /// A bare menu of that name on the popup canvas, woken with its component; given parts, its card "Image" holds them, each shown or hidden.
    /// </summary>
    public static GameObject Bare(string name, params (string part, bool shown)[] parts)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.SetActive(false);
        go.transform.SetParent(Global(), false);
        if (parts.Length > 0)
        {
            var image = new GameObject("Image", typeof(RectTransform));
            image.transform.SetParent(go.transform, false);
            foreach (var (part, shown) in parts)
            {
                var child = new GameObject(part, typeof(RectTransform));
                child.transform.SetParent(image.transform, false);
                child.SetActive(shown);
            }
        }
        go.AddComponent<AnimationManager>();
        go.SetActive(true);
        return go;
    }
}
