using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.App;

// The wallet's parts of the game scene: the unlimited-lives manager on the popup canvas, the tutorial
// overlay canvas with its four children, and the rating popup's template.
public static partial class GameScene
{
    public const string GiftBoxName = "GiftBoxPopUpManager";

    static readonly Color RatePanel = new(0.2f, 0.13f, 0.36f, 0.96f);

    /// <summary>The unlimited-lives manager object under "CanvasGlobal", with the menus' animation component.</summary>
    static void BuildGiftBoxManager(PopupManager popups)
    {
        var go = new GameObject(GiftBoxName, typeof(RectTransform)) { tag = GiftBoxName };
        go.transform.SetParent(popups.canvasGlobalTransform, false);
        go.AddComponent<GiftBoxPopUpManager>();
        go.AddComponent<AnimationManager>();
    }

    /// <summary>The tutorial overlay canvas's children; the canvas starts hidden.</summary>
    static GameObject BuildCanvasRQ(PopupManager popups)
    {
        var canvas = popups.canvasRQTransform!;
        foreach (var name in new[] { "SpinButton", "SpinWheelTutorial", "QuitBtnMessageBox", "FreeCurrencyTutorial" })
        {
            var child = UiParts.Stretch(canvas, name);
            child.gameObject.SetActive(false);
        }
        return canvas.gameObject;
    }

    /// <summary>The rating popup at its least: a hidden panel with its "Message".</summary>
    static void RegisterRateTemplate()
    {
        if (TemplateRegistry.IsRegistered(InitScript.RateTemplate)) return;
        TemplateRegistry.Register(InitScript.RateTemplate, () =>
        {
            var root = new GameObject("Rate", typeof(RectTransform));
            var rt = (RectTransform)root.transform;
            rt.anchorMin = Vector2.zero;
            rt.anchorMax = Vector2.one;
            var panel = UiParts.Box(rt, "Panel", 0, 420, 600, 360, RatePanel, 32);
            UiParts.Label(panel.transform, "Message", "", 0, 60, 540, 200, 34, Color.white);
            root.AddComponent<PopupShow>().enabled = false;
            return root;
        });
    }
}
