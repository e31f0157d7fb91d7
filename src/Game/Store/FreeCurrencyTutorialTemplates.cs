using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.UI;

namespace Brambleton.Game.Store;

/// <summary>The free-currency overlay's panels and its four popups: congratulation, thank-you and the two lucky spins.</summary>
public static class FreeCurrencyTutorialTemplates
{
    static readonly Color Dim = new(0.05f, 0.03f, 0.12f, 0.62f);
    static readonly Color Gold = new(1f, 0.82f, 0.1f, 1f);

    public static void Register()
    {
        TemplateRegistry.Register(FreeCurrencyTutorial.CongratsTemplate, () => Reward("CongratsPopUp", CongratsTitleKey, "Congratulations!", true));
        TemplateRegistry.Register(FreeCurrencyTutorial.BonusTemplate, () => Reward("BonusPopUp", ThankYouTitleKey, "Thank you!", false));
        TemplateRegistry.Register(FreeCurrencyTutorial.SpinTemplate, () => Spin("GemsLuckySpinPopup", 1));
        TemplateRegistry.Register(FreeCurrencyTutorial.Spin5xTemplate, () => Spin("GemsLuckySpinPopup5xGems", 5));
    }

    public const string WelcomeGiftTitleKey = "FreeCurrencyTutorial_WelcomeGiftTitle";
    public const string CongratsTitleKey = "FreeCurrencyTutorial_CongratsTitle";
    public const string ThankYouTitleKey = "FreeCurrencyTutorial_ThankYouTitle";
    public const string LuckySpinTitleKey = "FreeCurrencyTutorial_LuckySpinTitle";
    public const string LuckySpin5xTitleKey = "FreeCurrencyTutorial_LuckySpin5xTitle";
    public const string VisitStoreTitleKey = "FreeCurrencyTutorial_VisitStoreTitle";

    /// <summary>
    /// A popup of the shared frame, its title and button in the player's language. Its own backdrop stays clear
    /// (the overlay dims the map) unless it sits outside the overlay.
    /// </summary>
    static PopupFrameParts Frame(string name, string titleKey, string title, string main, float height, bool backdrop = false)
    {
        var parts = PopupFrame.Build(name, title, "", main, cardHeight: height);
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = titleKey;
        parts.MainButtonText.gameObject.AddComponent<VLXLocalize>().term = main;
        parts.Close.gameObject.SetActive(false);
        var dim = parts.Root.transform.Find("BG");
        if (dim != null) dim.gameObject.SetActive(backdrop);
        return parts;
    }

    static Image Picture(RectTransform parent, string name, Sprite? sprite, float x, float y, float w, float h) =>
        BoosterPopupTemplates.Picture(parent, name, sprite, x, y, w, h);

    /// <summary>The congratulation (gems over turning rays, with a sparkle) or the thank-you (a gift of gems).</summary>
    static GameObject Reward(string name, string titleKey, string title, bool rays)
    {
        var parts = Frame(name, titleKey, title, "Continue", 640);
        var message = (RectTransform)parts.Message.transform;
        // Between the gems and the button: room for three lines.
        message.offsetMin = new Vector2(56, 165);
        message.offsetMax = new Vector2(-56, -325);
        if (rays)
        {
            var glow = Picture(parts.Panel, "Rays", UiKit.Get(UiKit.Rays), 0, 110, 360, 360);
            glow.color = new Color(1f, 0.92f, 0.55f, 0.9f);
        }
        var gems = Picture(parts.Panel, "Gems", StoreArt.Sprite("GemPack3"), 0, 110, 200, 200);
        if (rays) Ads.CongratsPopUpInit.AddTo(parts.Root, parts.Panel, parts.MainButton.transform, parts.Close.transform);
        if (rays)
        {
            var sparkle = Picture((RectTransform)gems.transform, "Sparkle", UiKit.Get(UiKit.LoadingSparkle), 60, 60, 90, 90);
            sparkle.color = Color.white;
        }
        return parts.Root;
    }

    /// <summary>The lucky spin: the gem wheel; the five-times one after a large purchase.</summary>
    static GameObject Spin(string name, int times)
    {
        var root = Rewards.PrizeWheelTemplates.BuildGemWheel(name, times > 1 ? LuckySpin5xTitleKey : LuckySpinTitleKey, times > 1 ? "Lucky Spin x5" : "Lucky Spin", times);
        // Scaled by 1.25 inside the overlay, it still fits the screen.
        ((RectTransform)root.transform.Find("Panel")!).localScale = Vector3.one * 0.78f;
        return root;
    }

    /// <summary>Fills the overlay object: the dimming image, the character, the arrow and the three panels.</summary>
    public static void Fill(Transform overlay)
    {
        var root = (RectTransform)overlay;
        var dim = root.gameObject.AddComponent<Image>();
        dim.color = Dim;
        var tutorial = root.gameObject.AddComponent<FreeCurrencyTutorial>();

        var arrow = Picture(root, "Arrow", UiKit.Get(UiKit.TutorialArrow), 0, 0, 96, 128);
        // The art points down: turned to point up at the header's gems. Put at the gems' top edge (their pivot),
        // its tip sits under their middle, drawn over by them.
        arrow.rectTransform.pivot = new Vector2(0.5f, -0.42f);
        arrow.rectTransform.localEulerAngles = new Vector3(0, 0, 180);
        tutorial.arrowImage = arrow.gameObject;
        var character = UIBuild.Child(root, "Character", new Vector2(0, 0), new Vector2(0, 0));
        character.sizeDelta = new Vector2(300, 380);
        character.anchoredPosition = new Vector2(170, 470);
        var face = character.gameObject.AddComponent<Image>();
        face.sprite = UiKit.Get(UiKit.InfoCharacter);
        face.preserveAspect = true;
        face.raycastTarget = false;
        tutorial.tutorialCharacter = character.gameObject;

        var welcome = UIBuild.Child(root, "WelcomeMessage", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        welcome.sizeDelta = new Vector2(520, 240);
        welcome.anchoredPosition = new Vector2(60, 120);
        UiKit.Apply(welcome.gameObject.AddComponent<Image>(), UiKit.Panel, new Color(1f, 0.96f, 0.88f, 1f), 40).raycastTarget = false;
        var welcomeText = PopupFrame.Label(UIBuild.Stretch(welcome, "MessageText", 30), "", 34, new Color(0.35f, 0.2f, 0.1f, 1f), FontStyle.Bold);
        welcomeText.raycastTarget = false;
        tutorial.WelcomeMessage = welcome.gameObject;

        var free = Frame("FreeStarter", WelcomeGiftTitleKey, "Welcome Gift", "Claim", 600);
        free.MainButton.gameObject.name = "ClaimBtn";
        free.Message.gameObject.name = "MessageText";
        // Under the count, above the button: two lines.
        ((RectTransform)free.Message.transform).offsetMin = new Vector2(56, 165);
        ((RectTransform)free.Message.transform).offsetMax = new Vector2(-56, -340);
        Picture(free.Panel, "Gems", StoreArt.Sprite("GemPack2"), 0, 130, 180, 180);
        var count = UIBuild.Child(free.Panel, "GemsCountText", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        count.sizeDelta = new Vector2(400, 70);
        count.anchoredPosition = new Vector2(0, 10);
        var countText = PopupFrame.Label(count, "", 48, new Color(0.45f, 0.2f, 0.6f, 1f), FontStyle.Bold);
        countText.raycastTarget = false;
        free.MainButton.onClick.AddPersistentListener(tutorial, nameof(FreeCurrencyTutorial.OnClickClaimBtn));
        Adopt(root, free.Root);
        tutorial.FreeStarter = free.Root;

        var visit = Frame("VisitStorePopUp", VisitStoreTitleKey, "Gem Store", "OK", 520);
        visit.MainButton.gameObject.name = "OkBtn";
        var character2 = Picture(visit.Panel, "Character", UiKit.Get(UiKit.InfoCharacter), -220, 200, 160, 200);
        character2.transform.SetAsFirstSibling();
        visit.MainButton.onClick.AddPersistentListener(tutorial, nameof(FreeCurrencyTutorial.OnClickVisitStoreOKBtn));
        Adopt(root, visit.Root);
        tutorial.VisitStorePopUp = visit.Root;
    }

    static void Adopt(RectTransform overlay, GameObject panel)
    {
        panel.transform.SetParent(overlay, false);
        panel.SetActive(false);
    }
}
