/*
 * Builds the three popup templates around a purchase and registers their builders under
 * PopupManager's template folder. Each builder starts from PopupFrame.Build, attaches the
 * translation terms, puts its popup component on the root and hands it the texts it works with.
 * The buttons are then bound to that component's methods by name, so the behaviour lies in the
 * components and only the layout here. Figure and Caption place the pictures and small labels in
 * one row, 200 units below the top of the panel.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.UI;

namespace Brambleton.Game.Store;

/// <summary>The close offer, its claim and the purchase confirmation, built on the shared popup frame.</summary>
public static class PurchasePopupTemplates
{
    public const string CloseOffer = "InAppCloseOffer";
    public const string CloseOfferClaim = "InAppCloseOfferRewardClaim";
    public const string Confirmation = "PurchaseConfirmationPopup";

    static readonly Color GemFallback = new(0.6f, 0.3f, 0.9f, 1f);
    static readonly Color HeartFallback = new(0.95f, 0.25f, 0.35f, 1f);

    public static void Register()
    {
        // The paths must equal the ones the popups are loaded by, which is why folder and name are
        // joined from the shared constants.
        TemplateRegistry.Register(PopupManager.TemplateFolder + CloseOffer, BuildCloseOffer);
        TemplateRegistry.Register(PopupManager.TemplateFolder + CloseOfferClaim, BuildClaim);
        TemplateRegistry.Register(PopupManager.TemplateFolder + Confirmation, BuildConfirmation);
    }

    /// <summary>
    /// Adds the component and sets its term; the label's own text is left as the frame made it.
    /// </summary>
    static void Localize(Text text, string key) => text.gameObject.AddComponent<VLXLocalize>().term = key;

    /// <summary>The gems and the hours side by side, the offer's message, Buy, and the cross to decline.</summary>
    static GameObject BuildCloseOffer()
    {
        var parts = PopupFrame.Build(CloseOffer, "Wait!", "", "Buy", cardHeight: 720, messageName: "MessageText");
        Localize(parts.Title, "InAppCloseOffer_Title");
        Localize(parts.MainButtonText, "Buy");
        ((RectTransform)parts.Message.transform).offsetMax = new Vector2(-56, -330);
        // OfferOnCloseInAppController looks for this component on the popup object itself; when it
        // finds none it destroys the popup and reports the kept cancellation at once, so the
        // component must sit on the root.
        var popup = parts.Root.AddComponent<InAppCloseOfferPopUp>();
        popup.messageTxt = parts.Message;
        // The two pictures, each 150 wide and centred at -130 and 130, leave a gap from -55 to 55,
        // and the 80 wide box of the plus sign fits into it.
        popup.gemsTxt = Figure(parts.Panel, "Gems", -130, img => StoreArt.Apply(img, "GemPack0", GemFallback), "GemsText");
        popup.awardedLivesTxt = Figure(parts.Panel, "Lives", 130, img => UiKit.Apply(img, UiKit.Heart, HeartFallback, 60), "LivesText");
        Caption(parts.Panel, "Plus", "+", 0, 54);
        VLXLocalize.On(Caption(parts.Panel, "HoursCaption", "hr", 215, 30), "hr");
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(InAppCloseOfferPopUp.PurchaseWithExtraLive));
        // The cross has its own handler and does not merely hide the card, because the purchase's
        // cancellation is still being kept back and has to be settled.
        parts.Close.onClick.AddPersistentListener(popup, nameof(InAppCloseOfferPopUp.playerCloseDeal));
        return parts.Root;
    }

    /// <summary>The heart with the hours in it, "24hr Unlimited Lives" under it, and Claim; no cross.</summary>
    static GameObject BuildClaim()
    {
        var parts = PopupFrame.Build(CloseOfferClaim, "Your Bonus!", "", "Claim", cardHeight: 600, messageName: "MessageTxt");
        Localize(parts.Title, "InAppCloseOfferRewardClaim_Title");
        Localize(parts.MainButtonText, "Claim");
        // With the cross switched off, Claim is the one button left on the frame, so the bonus
        // card is left by claiming.
        parts.Close.gameObject.SetActive(false);
        ((RectTransform)parts.Message.transform).offsetMax = new Vector2(-56, -320);
        var claim = parts.Root.AddComponent<LiveAwardInAppOfferClaim>();
        claim.MessageTxt = parts.Message;
        // Figure returns the label and not the picture, since the component needs the text to
        // write the value into.
        claim.ValueText = Figure(parts.Panel, "Lives", 0, img => UiKit.Apply(img, UiKit.Heart, HeartFallback, 60), "ValueText");
        parts.MainButton.onClick.AddPersistentListener(claim, nameof(LiveAwardInAppOfferClaim.AwardUserDeal));
        return parts.Root;
    }

    /// <summary>The question, Confirm and Cancel; the cross cancels too.</summary>
    static GameObject BuildConfirmation()
    {
        var parts = PopupFrame.Build(Confirmation, "Are you sure?", "", "Confirm", cardHeight: 520, messageName: "PopupInfoText");
        Localize(parts.Title, "PurchaseConfirmation_Title");
        Localize(parts.MainButtonText, "Confirm");
        var popup = parts.Root.AddComponent<ConfirmPurchasePopup>();
        popup.PopupInfoText = parts.Message;
        // The frame's single button is narrowed and moved aside to make room for a second: at -135
        // and 135, each 240 wide, the two span -255 to -15 and 15 to 255, with 30 units between
        // them. Change sizes and positions as a pair.
        var confirm = (RectTransform)parts.MainButton.transform;
        confirm.sizeDelta = new Vector2(240, 110);
        confirm.anchoredPosition = new Vector2(-135, 96);
        var cancel = UIBuild.Child(parts.Panel, "CancelButton", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        cancel.sizeDelta = new Vector2(240, 110);
        cancel.anchoredPosition = new Vector2(135, 96);
        var cancelButton = cancel.gameObject.AddComponent<Button>();
        // UiKit.Apply returns the graphic it dressed, and the button takes that as its target so
        // that its state changes show on the purple picture.
        cancelButton.targetGraphic = UiKit.Apply(cancel.gameObject.AddComponent<Image>(), UiKit.PurpleButton, new Color(0.55f, 0.3f, 0.85f, 1f), 50);
        var cancelText = PopupFrame.Label(UIBuild.Stretch(cancel, "Text", 14), "Cancel", 40, Color.white, FontStyle.Bold);
        Localize(cancelText, "Cancel");
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(ConfirmPurchasePopup.ConfirmPopup));
        // Cancel and the cross share one handler, so both ways out behave alike.
        cancelButton.onClick.AddPersistentListener(popup, nameof(ConfirmPurchasePopup.HidePopup));
        parts.Close.onClick.AddPersistentListener(popup, nameof(ConfirmPurchasePopup.HidePopup));
        return parts.Root;
    }

    /// <summary>A picture under the title with its figure written over it.</summary>
    static Text Figure(RectTransform panel, string name, float x, Action<Image> picture, string textName)
    {
        var icon = UIBuild.Child(panel, name, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        icon.sizeDelta = new Vector2(150, 150);
        icon.anchoredPosition = new Vector2(x, -200);
        var image = icon.gameObject.AddComponent<Image>();
        // The caller's callback chooses the picture; touches are switched off after it, whatever
        // it set.
        picture(image);
        image.raycastTarget = false;
        // Stretched inside the icon, so the figure follows it and is drawn over it; the dark
        // outline keeps white digits readable on a bright picture.
        var text = PopupFrame.Label(UIBuild.Stretch(icon, textName, 16), "0", 52, Color.white, FontStyle.Bold);
        text.gameObject.AddComponent<Outline>().effectColor = new Color(0.25f, 0.05f, 0.2f, 1f);
        return text;
    }

    /// <summary>
    /// Places a small label in the row of the figures and returns it, so that the caller can attach
    /// a translation term, as is done for the hours but not for the plus sign.
    /// </summary>
    static Text Caption(RectTransform panel, string name, string text, float x, int size)
    {
        var rt = UIBuild.Child(panel, name, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        rt.sizeDelta = new Vector2(80, 70);
        rt.anchoredPosition = new Vector2(x, -200);
        var label = PopupFrame.Label(rt, text, size, PopupFrame.MessageColour, FontStyle.Bold);
        label.raycastTarget = false;
        return label;
    }
}
