using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.App;

// The wallet's parts of the game scene: the unlimited-lives manager on the popup canvas, the gifts before the first levels, the unlimited boosters' offer, the tutorial
// overlay canvas with its four children, and the rating popup's template.
public static partial class GameScene
{
    public const string GiftBoxName = "GiftBoxPopUpManager";

    /// <summary>The unlimited-lives manager object under "CanvasGlobal", with the menus' animation component.</summary>
    static void BuildGiftBoxManager(PopupManager popups)
    {
        var go = new GameObject(GiftBoxName, typeof(RectTransform)) { tag = GiftBoxName };
        go.transform.SetParent(popups.canvasGlobalTransform, false);
        go.AddComponent<GiftBoxPopUpManager>().boosterSpritePicker = Events.LevelRushTemplates.PrizePictures();
        go.AddComponent<AnimationManager>();
        BuildUnlimitedBoosters();
        new GameObject(nameof(Events.LevelStartGiftController)).AddComponent<Events.LevelStartGiftController>();
        new GameObject(nameof(Rewards.UnlimitedBoosterController)).AddComponent<Rewards.UnlimitedBoosterController>();
    }

    /// <summary>The unlimited boosters' controller on an object of its own; --unlimited-boosters starts their runs once per run.</summary>
    static void BuildUnlimitedBoosters()
    {
        var runs = new GameObject(nameof(Rewards.UnlimitedBoosterGenericAwardController)).AddComponent<Rewards.UnlimitedBoosterGenericAwardController>();
        var minutes = EngineHost.Current.Options.UnlimitedBoosters;
        if (minutes.HasValue && !unlimitedOptionUsed)
        {
            unlimitedOptionUsed = true;
            runs.StartAllFor(minutes.Value);
        }
    }

    static bool unlimitedOptionUsed;

    /// <summary>The tutorial overlay canvas's children; the canvas starts hidden.</summary>
    static GameObject BuildCanvasRQ(PopupManager popups)
    {
        var canvas = popups.canvasRQTransform!;
        foreach (var name in new[] { "SpinButton", "SpinWheelTutorial", "QuitBtnMessageBox", "FreeCurrencyTutorial" })
        {
            var child = UiParts.Stretch(canvas, name);
            child.gameObject.SetActive(false);
        }
        Store.FreeCurrencyTutorialTemplates.Fill(canvas.Find(Store.FreeCurrencyTutorial.OverlayName)!);
        return canvas.gameObject;
    }

    /// <summary>The rating popup: five stars over the configured "Message", a Rate button and a close button.</summary>
    internal static void RegisterRateTemplate()
    {
        if (TemplateRegistry.IsRegistered(InitScript.RateTemplate)) return;
        TemplateRegistry.Register(InitScript.RateTemplate, () =>
        {
            var parts = PopupFrame.Build("Rate", "Rate us!", "", "Rate", cardHeight: 620, messageName: "Message");
            var root = parts.Root;
            root.SetActive(true);
            parts.Title.gameObject.AddComponent<VLXLocalize>().term = "Rate us!";
            parts.MainButtonText.gameObject.AddComponent<VLXLocalize>().term = "Rate";
            ((RectTransform)parts.Message.transform).offsetMax = new Vector2(-56, -250);
            for (int i = 0; i < 5; i++)
            {
                var star = UIBuild.Child(parts.Panel, "Star" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
                star.sizeDelta = new Vector2(84, 84);
                star.anchoredPosition = new Vector2(-200 + 100 * i, -160 - (i == 2 ? 14 : i % 2 == 1 ? 6 : 0));
                UiKit.Apply(star.gameObject.AddComponent<Image>(), UiKit.StarOn, new Color(1f, 0.8f, 0.2f, 1f), 42).raycastTarget = false;
            }
            root.AddComponent<AnimationManager>();
            MenuObjectButton.Bind(parts.MainButton, MenuObjectButton.Kind.Rate, parts.Panel.gameObject);
            MenuObjectButton.Bind(parts.Close, MenuObjectButton.Kind.CrossRate, parts.Panel.gameObject);
            return root;
        });
    }
}
