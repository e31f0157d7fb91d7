/*
 * Builds the wheel's two side offers, the doubler purchase and the second prize for a video. Both
 * builders start from PopupFrame, add their component to the root, lay pictures over the panel,
 * and hand the component the texts, images and buttons it works with. Clicks are bound to public
 * methods of that component by name. Register passes both builders to TemplateRegistry, and the
 * pictures use the same Centred, Art and BadgeText helpers as the wheel itself.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Map;
using Brambleton.Game.UI;

namespace Brambleton.Game.Rewards;

// The wheel's two offers: the doubler for sale, and the prize once more for a video.
public static partial class PrizeWheelTemplates
{
    public const string DoublerTitleKey = "PrizeWheelDoubler_Title", DoublerMessageKey = "PrizeWheelDoubler_Message";

    /// <summary>
    /// Gives null when the atlas does not load, and the picture is then built without a sprite.
    /// </summary>
    static Sprite? WheelIcon() => Resources.Load<SpriteAtlas>(MapScreen.AtlasPath)?.GetSprite("PrizeWheelIcon");

    /// <summary>The doubler: the wheel with an x2 badge, what it gives, and a button with the store's price.</summary>
    static GameObject BuildDoubler()
    {
        // The dots stay on the button until OnFetchedPrices gets a price that is not empty, since
        // it leaves priceText alone otherwise.
        var parts = PopupFrame.Build(PrizeWheelDoublerPopup.TemplateName, "Prize Doubler", "", "...", cardHeight: 720);
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = DoublerTitleKey;
        var popup = parts.Root.AddComponent<PrizeWheelDoublerPopup>();
        var rays = Centred(parts.Panel, "Rays", 0, 130, 340, 340).gameObject.AddComponent<Image>();
        rays.sprite = UiKit.Get(UiKit.Rays);
        rays.color = new Color(1f, 0.9f, 0.5f, 0.6f);
        rays.raycastTarget = false;
        rays.gameObject.AddComponent<RotateCircleLive>().Speed = 12f;
        var wheel = UiParts.PictureAt(parts.Panel, "WheelIcon", WheelIcon(), 0, 130, 220, 220);
        wheel.gameObject.AddComponent<ScaleUpDown>().duration = 0.9f;
        // A child of the wheel picture, so it swells and shrinks with the wheel's ScaleUpDown.
        var badge = Centred(wheel.rectTransform, "Badge", 80, -70, 120, 90);
        badge.gameObject.AddComponent<Image>().sprite = Art("WheelBadge");
        // The first "x2" is the object's name; BadgeText leaves the text itself to the caller.
        BadgeText(badge, "x2", 42).text = "x2";

        var message = (RectTransform)parts.Message.transform;
        // Insets of 210 below and 400 above leave 110 of a height of 720, which keeps the message
        // between the wheel and the button.
        message.offsetMin = new Vector2(56, 210);
        message.offsetMax = new Vector2(-56, -400);
        parts.Message.gameObject.AddComponent<VLXLocalize>().term = DoublerMessageKey;
        popup.priceText = parts.MainButtonText;
        // nameof makes a renamed handler a compile error here instead of a click that finds no
        // method.
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(PrizeWheelDoublerPopup.OnPurchasePressed));
        parts.Close.onClick.AddPersistentListener(popup, nameof(PrizeWheelDoublerPopup.OnClosePressed));
        return parts.Root;
    }

    /// <summary>
    /// The prize once more: the prize over turning rays with a sparkle, and the watch button with the prize's picture;
    /// after the video, a claim button in its place.
    /// </summary>
    static GameObject BuildDoubleReward()
    {
        var parts = PopupFrame.Build(DoubleYourGems.TemplateName, "", "", "", cardHeight: 760, messageName: "MessageTxt");
        var offer = parts.Root.AddComponent<DoubleYourGems>();
        offer.titleTxt = parts.Title;
        offer.MessageTxt = parts.Message;
        var message = (RectTransform)parts.Message.transform;
        message.offsetMin = new Vector2(56, 200);
        message.offsetMax = new Vector2(-56, -440);

        var rays = Centred(parts.Panel, "Rays", 0, 150, 380, 380).gameObject.AddComponent<Image>();
        rays.sprite = UiKit.Get(UiKit.Rays);
        rays.color = new Color(1f, 0.9f, 0.5f, 0.75f);
        rays.raycastTarget = false;
        // The start state for the reveal: rays at 0.3 and inactive, prize at 0.2, sparkle at zero
        // and inactive. DoubleYourGems gets all three through its fields.
        rays.transform.localScale = new Vector3(0.3f, 0.3f, 1f);
        rays.gameObject.SetActive(false);
        offer.raysImg = rays;
        // Built without a sprite, as is the button's picture below, because the prize is not known
        // when the template is made.
        var prize = UiParts.PictureAt(parts.Panel, "GemsImg", null, 0, 150, 200, 200);
        prize.transform.localScale = new Vector3(0.2f, 0.2f, 1f);
        offer.gemsImg = prize;
        var sparkle = Centred(prize.rectTransform, "Sparkle", 60, 60, 110, 110);
        var sparkleImage = sparkle.gameObject.AddComponent<Image>();
        sparkleImage.sprite = BoardArt.Get(BoardArt.Sparkle);
        sparkleImage.raycastTarget = false;
        sparkle.localScale = Vector3.zero;
        sparkle.gameObject.SetActive(false);
        offer.SparkleTrans = sparkle;

        // The watch button: a film frame with the prize in it, and the word.
        var watch = parts.MainButton;
        var watchText = (RectTransform)parts.MainButtonText.transform;
        // The wider left inset keeps the word clear of the prize picture on the button's left
        // side.
        watchText.offsetMin = new Vector2(120, 18);
        parts.MainButtonText.gameObject.AddComponent<VLXLocalize>().term = "Watch";
        var icon = UiParts.PictureAt(watch.transform, "PrizeIcon", null, -90, 6, 76, 76);
        offer.btnImage = icon;
        // Sits on the picture's lower right corner: 24 + 20 = 44 passes the half width of 38 by 6,
        // and 22 + 20 = 42 passes the lower edge by 4.
        var play = Centred(icon.rectTransform, "Play", 24, -22, 40, 40).gameObject.AddComponent<Image>();
        play.sprite = Resources.Load<SpriteAtlas>(MapScreen.AtlasPath)?.GetSprite("Side_FreeVideos");
        play.preserveAspect = true;
        play.raycastTarget = false;
        watch.onClick.AddPersistentListener(offer, nameof(DoubleYourGems.WatchAdVideo));
        offer.WatchBtn = watch.gameObject;

        var claim = PopupFrame.FooterButton(parts.Panel, "ClaimBtn", UiKit.GreenButton, PopupFrame.GreenFallback, "Claim", new Color(0.1f, 0.35f, 0.08f, 1f));
        // Claim and close share one handler, so a change to hideThisPopup affects both ways out.
        claim.onClick.AddPersistentListener(offer, nameof(DoubleYourGems.hideThisPopup));
        offer.claimBtn = claim.gameObject;
        parts.Close.onClick.AddPersistentListener(offer, nameof(DoubleYourGems.hideThisPopup));
        offer.closeBtn = parts.Close.gameObject;
        return parts.Root;
    }
}
