/*
 * Adds the extra-moves offer to the failed menu and wires it to a RewardedVideoForExtraMoves
 * component. AddExtraMovesOffer raises the try-again card, then builds the crying character, the
 * offer card and the thank-you card, storing each in a field of that component. The two new cards
 * start hidden while the character starts visible, so the menu opens in its no-offer state until
 * other code changes it. SlidingCard and MovesBadge supply the shapes that both cards share.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

// The failed menu's offer of extra moves for the next plays: the offer card under the try-again card, the
// crying character in its place when there is no offer, and the thank-you card after the video.
public static partial class LevelMenuTemplates
{
    /// <summary>A card of the failed menu, centred on the screen at the given height, that slides in and out.</summary>
    static RectTransform SlidingCard(Transform root, string name, float y, float w, float h)
    {
        // Anchoring to the middle of the parent makes y an offset from the screen's centre: 190
        // sits above it and -330 below.
        var card = UIBuild.Child(root, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        card.sizeDelta = new Vector2(w, h);
        card.anchoredPosition = new Vector2(0, y);
        UiKit.Apply(card.gameObject.AddComponent<Image>(), UiKit.Panel, PopupFrame.CardFallback, 40);
        card.gameObject.AddComponent<PopupShow>();
        card.gameObject.AddComponent<PopupHide>();
        return card;
    }

    /// <summary>The "+N" moves on a ribbon.</summary>
    static Text MovesBadge(RectTransform parent, string name, float x, float top, float w)
    {
        // All sizes follow from the width: w = 150 gives a ribbon 69 high with a font size of 42,
        // and w = 280 gives 128.8 and 79, the cast cutting off the fraction.
        float h = w * 0.46f;
        var ribbon = UiParts.Place(parent, name + "Ribbon", x, top, w, h).gameObject.AddComponent<Image>();
        UiKit.Apply(ribbon, UiKit.Badge, new Color(0.85f, 0.25f, 0.35f, 1f), h / 3).raycastTarget = false;
        // The starting "+5" is only initial text; the Text is returned so that the caller can
        // store it where the real count is written.
        var count = UiParts.Label(ribbon.transform, name, "+5", 0, h * 0.08f, w * 0.7f, h * 0.8f, (int)(h * 0.62f), Color.white);
        count.fontStyle = FontStyle.Bold;
        var outline = count.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(0.45f, 0.06f, 0.15f, 1f);
        outline.effectDistance = new Vector2(2, -2);
        return count;
    }

    /// <summary>
    /// Expects a finished frame, since it moves the panel and adds siblings beside it;
    /// BuildMenuFailed calls it after filling the card.
    /// </summary>
    static void AddExtraMovesOffer(PopupFrameParts parts, AnimationManager menu)
    {
        var root = parts.Root.transform;
        // Makes room below for the offer. Counted from the card centres, the 700-high panel then
        // reaches down to -160, and the 300-high offer card at -330 reaches up to -180, leaving a
        // gap of 20.
        parts.Panel.anchoredPosition = new Vector2(0, 190);

        var crying = UIBuild.Child(root, "CryingCharacter", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        crying.sizeDelta = new Vector2(240, 240);
        // Shares the offer card's height of -330, because one stands in for the other.
        crying.anchoredPosition = new Vector2(0, -330);
        var cryingImage = UiKit.Apply(crying.gameObject.AddComponent<Image>(), UiKit.CryingCharacter, new Color(0.6f, 0.3f, 0.9f, 1f), 120);
        cryingImage.raycastTarget = false;
        cryingImage.preserveAspect = true;

        // The component sits on a full-size holder rather than on the card, so hiding the card
        // leaves the component's own object active.
        var holder = UiParts.Stretch(root, "ExtraMovesOffer");
        var offer = holder.gameObject.AddComponent<RewardedVideoForExtraMoves>();
        offer.cryingCharacter = cryingImage;
        offer.tryingAgainPopup = parts.Panel.gameObject;
        offer.curtainsPrefab = Resources.Load<GameObject>(Curtains.TemplatePath);

        var card = SlidingCard(holder, "OfferPanel", -330, 620, 300);
        offer.headingText = UiParts.Label(card, "Heading", "", 0, 24, 440, 56, 36, Heading);
        offer.headingText.fontStyle = FontStyle.Bold;
        offer.movesCountText = MovesBadge(card, "MovesCount", -205, 110, 150);
        offer.descriptionText = UiParts.Label(card, "Description", "", 85, 84, 390, 110, 26, PopupFrame.MessageColour);
        // A long translated description shrinks from 26 down to 16 to stay inside its box.
        offer.descriptionText.resizeTextForBestFit = true;
        offer.descriptionText.resizeTextMinSize = 16;
        offer.descriptionText.resizeTextMaxSize = 26;
        var watch = UiParts.Place(card, "Watch", 60, 200, 300, 84);
        var watchImage = UiKit.Apply(watch.gameObject.AddComponent<Image>(), UiKit.BlueButton, TryAgainBlue, 40);
        var watchButton = watch.gameObject.AddComponent<Button>();
        watchButton.targetGraphic = watchImage;
        var watchText = UiParts.Label(watch, "Text", "Watch", 0, 8, 260, 60, 34, Color.white);
        watchText.fontStyle = FontStyle.Bold;
        Localized(watchText, "Watch");
        // The watch and close buttons call the offer component, not the menu, so closing the offer
        // is handled apart from closing the failed menu.
        watchButton.onClick.AddPersistentListener(offer, nameof(RewardedVideoForExtraMoves.OnClickWatchRewardedVideo));
        var close = UIBuild.Child(card, "Close", new Vector2(1f, 1f), new Vector2(1f, 1f));
        close.sizeDelta = new Vector2(76, 76);
        close.anchoredPosition = new Vector2(-14, -14);
        var closeImage = UiKit.Apply(close.gameObject.AddComponent<Image>(), UiKit.CloseButton, PopupFrame.CloseFallback, 38);
        var closeButton = close.gameObject.AddComponent<Button>();
        closeButton.targetGraphic = closeImage;
        closeButton.onClick.AddPersistentListener(offer, nameof(RewardedVideoForExtraMoves.OnClickClose));
        card.gameObject.SetActive(false);
        // The component keeps the reference because the card is inactive from here on and has to
        // be switched on through it.
        offer.childObjet = card.gameObject;

        // Placed at the raised panel's height of 190, and under the root rather than the holder,
        // so it does not depend on the offer card being visible.
        var thanks = SlidingCard(root, "CongratsExtraMoves", 190, 600, 560);
        var congrats = thanks.gameObject.AddComponent<CongratsExtraMovesPopup>();
        var title = UiParts.Label(thanks, "Title", "Well done!", 0, 40, 480, 70, 44, Heading);
        title.fontStyle = FontStyle.Bold;
        Localized(title, "Well done!");
        congrats.extraCountText = MovesBadge(thanks, "ExtraCount", 0, 140, 280);
        congrats.descriptionText = UiParts.Label(thanks, "Description", "", 0, 320, 500, 90, 30, PopupFrame.MessageColour);
        var ok = UiParts.Place(thanks, "OK", 0, 430, 300, 100);
        var (okButton, _) = PopupFrame.FaceButton(ok, "OK", 40, "OK", marginMin: new Vector2(20, 16), marginMax: new Vector2(-20, -14));
        // OK goes to the menu's CloseMenu, unlike the offer's own buttons.
        OnTap(okButton, menu, nameof(AnimationManager.CloseMenu));
        thanks.gameObject.SetActive(false);
        offer.congratulationsForMovesPopup = thanks.gameObject;
    }
}
