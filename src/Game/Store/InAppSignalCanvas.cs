/*
 * Shows a small corner marker, on a canvas kept across scene loads, once InitScript reports a
 * purchase. Ensure builds the canvas and registers it as sharedInstance. CheckIfPremiumUser sets
 * the marker's visibility, and InAppsIntegration calls it again after recording a purchase.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.UI;

namespace Brambleton.Game.Store;

/// <summary>A small marker in the screen's corner, shown while the player has ever bought something.</summary>
public class InAppSignalCanvas : MonoBehaviour
{
    public const string MarkerSprite = "PurchaseMarker";
    public static InAppSignalCanvas? sharedInstance;
    public GameObject? pixelImage;

    static InAppSignalCanvas() => EngineHost.OnReset(() => sharedInstance = null);

    protected override void Awake()
    {
        sharedInstance ??= this;
        CheckIfPremiumUser();
    }

    protected override void OnDestroy()
    {
        if (sharedInstance == this) sharedInstance = null;
    }

    public static void CheckIfPremiumUser()
    {
        var s = sharedInstance;
        // Callers need not build the marker first; without one the check does nothing.
        if (s == null || s.pixelImage == null) return;
        s.pixelImage.SetActive(InitScript.IsAnyIapMadeStatic());
    }

    /// <summary>The kept marker canvas, made once.</summary>
    public static InAppSignalCanvas Ensure()
    {
        if (sharedInstance != null) return sharedInstance;
        var canvas = UiParts.Canvas("InAppSignalCanvas", 95);
        DontDestroyOnLoad(canvas.gameObject);
        var rt = UIBuild.Child((RectTransform)canvas.transform, "PixelImage", new Vector2(0, 0), new Vector2(0, 0));
        rt.sizeDelta = new Vector2(44, 44);
        rt.anchoredPosition = new Vector2(30, 30);
        var image = StoreArt.Apply(rt.gameObject.AddComponent<Image>(), MarkerSprite, new Color(1f, 0.8f, 0.2f, 1f));
        // The marker must not catch touches meant for the controls beneath it.
        image.raycastTarget = false;
        rt.gameObject.SetActive(false);
        var marker = canvas.gameObject.AddComponent<InAppSignalCanvas>();
        marker.pixelImage = rt.gameObject;
        sharedInstance = marker;
        // An Awake run inside AddComponent finds pixelImage still null and changes nothing, so the
        // check is repeated after the assignment.
        CheckIfPremiumUser();
        return marker;
    }
}
