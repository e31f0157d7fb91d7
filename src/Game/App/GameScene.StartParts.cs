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

    /// <summary>The rating popup: its "Message", the rate button and the close button.</summary>
    static void RegisterRateTemplate()
    {
        if (TemplateRegistry.IsRegistered(InitScript.RateTemplate)) return;
        TemplateRegistry.Register(InitScript.RateTemplate, () =>
        {
            var parts = PopupFrame.Build("Rate", "", "", "", cardHeight: 560);
            parts.Title.gameObject.AddComponent<VLXLocalize>().term = RateTitleKey;
            parts.MainButtonText.gameObject.AddComponent<VLXLocalize>().term = RateButtonKey;
            var stars = UIBuild.Child(parts.Panel, "Stars", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
            stars.sizeDelta = new Vector2(360, 90);
            stars.anchoredPosition = new Vector2(0, -140);
            for (int i = 0; i < 5; i++)
            {
                var star = UIBuild.Child(stars, "Star" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
                star.sizeDelta = new Vector2(70, 70);
                star.anchoredPosition = new Vector2((i - 2) * 72, 0);
                UiKit.Apply(star.gameObject.AddComponent<Image>(), UiKit.StarOn, new Color(1f, 0.85f, 0.2f, 1f), 35).raycastTarget = false;
            }
            ((RectTransform)parts.Message.transform).offsetMax = new Vector2(-56, -200);
            var rate = parts.Root.AddComponent<RatePopup>();
            parts.MainButton.onClick.AddPersistentListener(rate, nameof(RatePopup.OnClickRate));
            parts.Close.onClick.AddPersistentListener(rate, nameof(RatePopup.OnClickCross));
            return parts.Root;
        });
    }
}
