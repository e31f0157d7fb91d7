using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;

namespace Brambleton.Game.UI;

// Which popup is on top: the one the back key and the queue ask about.
public partial class PopupManager
{
    /// <summary>The popup canvases, as the factory holds them.</summary>
    IEnumerable<Transform> PopupCanvases()
    {
        foreach (var canvas in new[] { canvasMapTransform, NewMainMapCanvas, canvasGlobalTransform, canvasMiniChallengeTransfrom, StartingCanvas, canvasRQTransform, NewOverlayCanvas })
            if (canvas != null && canvas.gameObject.activeInHierarchy) yield return canvas;
    }

    /// <summary>An open popup: an active child of a popup canvas, except the unlimited-lives holder while its box is hidden.</summary>
    public static bool IsOpenPopup(Transform child)
    {
        if (!child.gameObject.activeInHierarchy) return false;
        if (child.GetComponent<GiftBoxPopUpManager>() != null)
        {
            var box = child.Find("GiftBoxPopUp");
            return box != null && box.gameObject.activeSelf;
        }
        return true;
    }

    /// <summary>The popup drawn on top of all others (its own sorting canvas, else its canvas, then the later sibling), or none.</summary>
    public GameObject? TopmostPopup(GameObject? except = null)
    {
        GameObject? top = null;
        int topOrder = int.MinValue, topIndex = -1;
        foreach (var canvas in PopupCanvases())
        {
            var own = canvas.GetComponent<Canvas>();
            int canvasOrder = own != null ? own.sortingOrder : 0;
            for (int i = 0; i < canvas.childCount; i++)
            {
                var child = canvas.GetChild(i);
                if (child.gameObject == except || !IsOpenPopup(child)) continue;
                var sorting = child.GetComponent<Canvas>();
                int order = sorting != null && sorting.overrideSorting ? sorting.sortingOrder : canvasOrder;
                if (order < topOrder || (order == topOrder && i < topIndex)) continue;
                top = child.gameObject;
                topOrder = order;
                topIndex = i;
            }
        }
        return top;
    }
}
