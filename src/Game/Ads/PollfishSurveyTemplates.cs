/*
 * Builds in code the survey controller of the game scene, its offer and success popups, and the
 * gem shop's video button. Build registers the two popup builders under the controller's popup
 * names, then fills the controller's record lists before it wakes. Each popup carries a
 * PollfishSurveyPopup, whose handlers pass the popup object back to the controller with the offer
 * type or the reward. The video button lends its label to the same shared controller while it is
 * enabled, and gives it back when disabled.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Ads;

/// <summary>The buttons of the survey offer and success popups, sent to the survey controller with the popup's type.</summary>
public class PollfishSurveyPopup : MonoBehaviour
{
    /// <summary>
    /// Neither builder sets this, so it holds the enum's default until the code that opens the
    /// popup assigns it; OnOK and OnClose pass on whatever it holds then.
    /// </summary>
    public SurveyOfferType offerType;
    /// <summary>The success popup's reward, run once after its OK.</summary>
    public Action? reward;
    /// <summary>
    /// Shared by the three handlers, so the first press wins and a second tap, or OK followed by
    /// close, does nothing. It is not reset here: a popup shown again needs a new instance.
    /// </summary>
    bool answered;

    public void OnOK()
    {
        // The controller is checked before the flag is set, so a press while there is none leaves
        // the popup open to a later answer.
        var surveys = PollfishSurveyController.SharedController;
        if (answered || surveys == null) return;
        answered = true;
        SoundController.PlayClickIfPresent();
        surveys.OnOfferAccepted(gameObject, offerType);
    }

    public void OnClose()
    {
        var surveys = PollfishSurveyController.SharedController;
        if (answered || surveys == null) return;
        answered = true;
        surveys.OnCloseButtonPressed(gameObject, offerType);
    }

    public void OnRewardOK()
    {
        if (answered) return;
        answered = true;
        SoundController.PlayClickIfPresent();
        // The field is emptied before the call, so this component holds no reward that could be
        // run a second time. The call is static and needs no shared controller, unlike the two
        // handlers above; a null reward is passed on as it is.
        var pay = reward;
        reward = null;
        PollfishSurveyController.OnRewardAccepted(gameObject, pay);
    }
}

/// <summary>The gem shop's video button: it plays a video for gems and its label shows "FREE" or the unlimited-videos countdown.</summary>
public class GemsShopVideoButton : MonoBehaviour
{
    public Text? timerText;

    protected override void OnEnable()
    {
        var surveys = PollfishSurveyController.SharedController;
        if (surveys == null) return;
        // The label is handed over before ShowTimer, so that the controller already points at this
        // shop's text when it is called.
        surveys.rewardedVideoTimerText = timerText;
        surveys.ShowTimer();
    }

    protected override void OnDisable()
    {
        var surveys = PollfishSurveyController.SharedController;
        // Only its own label is taken back. If button A is enabled, then button B, and A is
        // disabled last, the controller holds B's label and keeps it.
        if (surveys != null && surveys.rewardedVideoTimerText == timerText) surveys.rewardedVideoTimerText = null;
    }

    public void OnClick()
    {
        SoundController.PlayClickIfPresent();
        var surveys = PollfishSurveyController.SharedController;
        if (surveys != null) surveys.CheckRewarededVideo();
    }

    /// <summary>The wide button with the film icon and its label, at the bottom of the shop's card.</summary>
    public static void AddTo(RectTransform card, float y)
    {
        // Both anchors are at the top centre of the card, so y counts from its top edge and a
        // negative value moves the button down.
        var rt = UIBuild.Child(card, "Video", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        rt.sizeDelta = new Vector2(420, 104);
        rt.anchoredPosition = new Vector2(0, y);
        var image = UiKit.Apply(rt.gameObject.AddComponent<Image>(), UiKit.BlueButton, new Color(0.25f, 0.5f, 0.9f, 1f), 44);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        var icon = UIBuild.Child(rt, "VideoIcon", new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        icon.sizeDelta = new Vector2(96, 80);
        icon.anchoredPosition = new Vector2(66, 4);
        var picture = icon.gameObject.AddComponent<Image>();
        picture.sprite = PollfishSurveyTemplates.Sprite(PollfishSurveyTemplates.VideoIconSprite);
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        // The label stretches over the button less its margins: 420 - 120 - 24 = 276 wide and 104
        // - 12 - 8 = 84 high. The 120 on the left is the room of the film icon. Neither takes
        // raycasts, so a tap lands on the button's own image.
        var label = PopupFrame.Label(UIBuild.Child(rt, "TimerText", Vector2.zero, Vector2.one, new Vector2(120, 12), new Vector2(-24, -8)),
            "FREE", 40, Color.white, FontStyle.Bold);
        label.raycastTarget = false;
        label.gameObject.AddComponent<Outline>().effectColor = new Color(0.08f, 0.2f, 0.5f, 1f);
        var handler = rt.gameObject.AddComponent<GemsShopVideoButton>();
        handler.timerText = label;
        button.onClick.AddPersistentListener(handler, nameof(OnClick));
    }
}

/// <summary>The survey controller of the game scene with its records, and its two popups.</summary>
public static class PollfishSurveyTemplates
{
    public const string AtlasPath = "SpriteAtlases/SurveyAtlas";
    public const string VideoIconSprite = "SurveyVideoIcon";
    static readonly Color OfferBlue = new(0.2f, 0.55f, 0.95f, 1f);

    /// <summary>
    /// The order is the order of both record lists: index 0 is RewardedVideo and index 4 is
    /// RefillLives. A type added here also needs its texts and its two atlas pictures, whose names
    /// are made from the enum name.
    /// </summary>
    static readonly SurveyOfferType[] Types =
        { SurveyOfferType.RewardedVideo, SurveyOfferType.RemoveAds, SurveyOfferType.GameOver, SurveyOfferType.PrizeWheel, SurveyOfferType.RefillLives };

    /// <summary>
    /// A missing atlas or picture is logged and gives null; the callers assign that null, so the
    /// popup is still built, without the picture.
    /// </summary>
    public static Sprite? Sprite(string name)
    {
        var atlas = Resources.Load<SpriteAtlas>(AtlasPath);
        var sprite = atlas != null ? atlas.GetSprite(name) : null;
        if (sprite == null) Telemetry.EventLogger.QueuedPopUpErrorLogging("PollfishSurveyTemplates", "no sprite " + name + " in " + AtlasPath);
        return sprite;
    }

    /// <summary>The controller object of the game scene, the records indexed from the rewarded-video offer.</summary>
    public static PollfishSurveyController Build()
    {
        // The builder methods are handed over here, not called.
        TemplateRegistry.Register(PopupManager.TemplateFolder + PollfishSurveyController.OfferPopupName, BuildOfferPopup);
        TemplateRegistry.Register(PopupManager.TemplateFolder + PollfishSurveyController.RewardPopupName, BuildRewardPopup);
        var host = new GameObject("PollfishSurveyController");
        // The host is switched off before the component is added, so that Awake and OnEnable wait
        // for SetActive(true) below and find the lists and the curtains prefab filled.
        host.SetActive(false);
        var surveys = host.AddComponent<PollfishSurveyController>();
        foreach (var type in Types)
        {
            // Keys come from the enum name: RemoveAds gives "PollfishOffer_RemoveAds_Title" and
            // the picture "SurveyOffer_RemoveAds". Renaming an enum member therefore changes the
            // texts and pictures looked up.
            surveys.pollfishOffersDataList.Add(new PollfishOffersData
            {
                offerType = type,
                title = "PollfishOffer_" + type + "_Title",
                offerMessage = "PollfishOffer_" + type + "_Message",
                sprite = Sprite("SurveyOffer_" + type),
            });
            // The title is one text for all the types; only the message and the picture differ.
            surveys.pollifishRewardDataList.Add(new PollifishRewardData
            {
                offerType = type,
                title = "PollfishReward_Title",
                rewardMessage = "PollfishReward_" + type + "_Message",
                sprite = Sprite("SurveyReward_" + type),
            });
        }
        surveys.curtainsPrefab = Resources.Load<GameObject>(Curtains.TemplatePath);
        host.SetActive(true);
        return surveys;
    }

    /// <summary>The title plate and its label take the names the controller fills.</summary>
    static PopupFrameParts Frame(string name, float height, string okLabel)
    {
        var parts = PopupFrame.Build(name, "", "", okLabel, height, mainName: "OK", messageName: "MessageText");
        var plate = parts.Title.transform.parent!;
        plate.name = "TitleImage";
        parts.Title.name = "Text";
        var message = (RectTransform)parts.Message.transform;
        // With both anchors at one point, sizeDelta is the real size and the position set by each
        // builder counts from the centre; stretched anchors would make both relative to the
        // parent's edges.
        message.anchorMin = message.anchorMax = new Vector2(0.5f, 0.5f);
        message.sizeDelta = new Vector2(500, 170);
        return parts;
    }

    /// <summary>
    /// Gives an image without a sprite, centred on its parent and moved up by y; the caller sets
    /// the sprite. It takes no raycasts, so it cannot cover a button.
    /// </summary>
    static Image Picture(RectTransform parent, string name, float y, Vector2 size)
    {
        var rt = UIBuild.Child(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.sizeDelta = size;
        rt.anchoredPosition = new Vector2(0, y);
        var image = rt.gameObject.AddComponent<Image>();
        image.raycastTarget = false;
        return image;
    }

    static GameObject BuildOfferPopup()
    {
        var parts = Frame(PollfishSurveyController.OfferPopupName, 780, "Take Survey");
        parts.MainButtonText.gameObject.AddComponent<VLXLocalize>().term = "PollfishOffer_Button";
        ((RectTransform)parts.Message.transform).anchoredPosition = new Vector2(0, -50);
        // Added before the picture because later siblings are drawn on top, which keeps the rays
        // behind it.
        var glow = Picture(parts.Panel, "Glow", 160, new Vector2(340, 340));
        UiKit.Apply(glow, UiKit.Rays, new Color(1f, 0.9f, 0.5f, 0.4f), 170);
        // Set after Apply, so this tint replaces whatever colour Apply left on the image.
        glow.color = new Color(1f, 1f, 1f, 0.45f);
        Picture(parts.Panel, "OfferImage", 160, new Vector2(260, 200)).sprite = Sprite("SurveyOffer_" + SurveyOfferType.RefillLives);

        // The remove-ads reward: the no-ads badge and the two boosters, under the message.
        var reward = UIBuild.Child(parts.Panel, "RemoveAdsReward", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        // The row spans -240 to 240. The badge takes -75 to 75 and the boosters, 120 wide at -165
        // and 165, take -225 to -105 and 105 to 225, which leaves gaps of 30.
        reward.sizeDelta = new Vector2(480, 160);
        reward.anchoredPosition = new Vector2(0, -70);
        Picture(reward, "NoAds", 0, new Vector2(150, 150)).sprite = Store.StoreArt.Sprite(Store.OfferPopupTemplates.NoAdsBadge);
        var bomb = Picture(reward, BoostType.Bomb.ToString(), 0, new Vector2(120, 120));
        bomb.sprite = BoardArt.Get("booster_bomb");
        bomb.rectTransform.anchoredPosition = new Vector2(-165, 0);
        var colour = Picture(reward, BoostType.Random_color.ToString(), 0, new Vector2(120, 120));
        colour.sprite = BoardArt.Get("booster_colour");
        colour.rectTransform.anchoredPosition = new Vector2(165, 0);
        // One template serves all the offer types, so the row starts hidden and has to be switched
        // on for the remove-ads offer.
        reward.gameObject.SetActive(false);

        var popup = parts.Root.AddComponent<PollfishSurveyPopup>();
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(PollfishSurveyPopup.OnOK));
        parts.Close.onClick.AddPersistentListener(popup, nameof(PollfishSurveyPopup.OnClose));
        return parts.Root;
    }

    static GameObject BuildRewardPopup()
    {
        var parts = Frame(PollfishSurveyController.RewardPopupName, 720, "OK");
        parts.MainButtonText.gameObject.AddComponent<VLXLocalize>().term = "OK";
        ((RectTransform)parts.Message.transform).anchoredPosition = new Vector2(0, -60);
        // Without a close button, the popup's one remaining button leads to OnRewardOK, which
        // hands over the reward.
        parts.Close.gameObject.SetActive(false);
        var glow = Picture(parts.Panel, "Glow", 130, new Vector2(340, 340));
        UiKit.Apply(glow, UiKit.Rays, new Color(1f, 0.9f, 0.5f, 0.4f), 170);
        glow.color = new Color(1f, 1f, 1f, 0.55f);
        glow.gameObject.AddComponent<RotateCircleLive>().Speed = 12f;
        Picture(parts.Panel, "RewardImage", 130, new Vector2(260, 200)).sprite = Sprite("SurveyReward_" + SurveyOfferType.RefillLives);
        var popup = parts.Root.AddComponent<PollfishSurveyPopup>();
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(PollfishSurveyPopup.OnRewardOK));
        return parts.Root;
    }
}
