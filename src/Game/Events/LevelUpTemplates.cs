/*
 * Builds the three popups of the level-up challenge in code and registers a builder for each under
 * the popup folder. Each builder starts from Frame, which makes the shared card and puts
 * localisation terms on its texts, then adds the popup's own component and hands it the parts it
 * drives at run time. Box draws the gift box in each popup, and PrizeRow adds the prize slots to
 * the info and claim popups. Buttons are tied to public methods of the popup component by name, so
 * the component has to be on the root before its buttons are wired.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

/// <summary>The level-up challenge's popups: a distant box's prize, a reached box's claim and the queued countdown.</summary>
public static class LevelUpTemplates
{
    /// <summary>
    /// These are terms for VLXLocalize, not shown texts; the button terms are passed to Frame
    /// separately.
    /// </summary>
    public const string InfoTitleKey = "LevelUpInfo_Title", InfoMessageKey = "LevelUpInfo_Message";
    public const string ClaimTitleKey = "LevelUpClaim_Title", ClaimMessageKey = "LevelUpClaim_Message";
    public const string QueuedTitleKey = "LevelUpQueued_Title", QueuedMessageKey = "LevelUpQueued_Message";
    /// <summary>
    /// Sets both the array length and the loop count in PrizeRow, whose spacing is centred for
    /// three slots only; another count needs a new position formula there too.
    /// </summary>
    const int PrizeSlots = 3;
    static readonly Color Glow = new(1f, 0.84f, 0.35f, 0.95f);

    /// <summary>
    /// The path is the folder plus the popup class's own TemplateName, so a renamed template stays
    /// in step with its registration.
    /// </summary>
    public static void Register()
    {
        TemplateRegistry.Register(PopupManager.TemplateFolder + LevelUpChallengeInfo.TemplateName, BuildInfoPopup);
        TemplateRegistry.Register(PopupManager.TemplateFolder + LevelUpBoxOfferClaim.TemplateName, BuildClaimPopup);
        TemplateRegistry.Register(PopupManager.TemplateFolder + LevelUpQueuedPopup.TemplateName, BuildQueuedPopup);
    }

    /// <summary>
    /// Builds the frame with empty texts and gives title, message and main button a localisation
    /// term instead, so the wording comes from the language data.
    /// </summary>
    static PopupFrameParts Frame(string name, string title, string message, string button)
    {
        var parts = PopupFrame.Build(name, "", "", "", cardHeight: 800, messageName: "MessageText");
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = title;
        parts.Message.gameObject.AddComponent<VLXLocalize>().term = message;
        parts.MainButtonText.gameObject.AddComponent<VLXLocalize>().term = button;
        // The message is kept to a band near the top of the card, leaving the middle free for the
        // box and the prizes.
        var text = (RectTransform)parts.Message.transform;
        text.offsetMin = new Vector2(56, 625);
        text.offsetMax = new Vector2(-56, -88);
        return parts;
    }

    /// <summary>A box picture over turning rays at the card's centre line.</summary>
    static Image Box(RectTransform panel, string name, Vector2 at, float size, bool rays)
    {
        // The rays are created before the picture because later siblings draw on top. They are
        // half as large again as the box: a box of 210 gets rays of 315.
        if (rays)
        {
            var back = UIBuild.Child(panel, name + "Rays", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            back.sizeDelta = new Vector2(size * 1.5f, size * 1.5f);
            back.anchoredPosition = at;
            UiKit.Apply(back.gameObject.AddComponent<Image>(), UiKit.Rays, new Color(1f, 0.9f, 0.5f, 0.5f), size * 0.75f).raycastTarget = false;
            back.gameObject.AddComponent<RotateObject>();
        }
        var rt = UIBuild.Child(panel, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.sizeDelta = new Vector2(size, size);
        rt.anchoredPosition = at;
        var image = rt.gameObject.AddComponent<Image>();
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>The prize row: three glowing slots, the first with the hours label of the unlimited lives under it.</summary>
    static void PrizeRow(LevelUpPrizePopup popup, RectTransform parent, float y)
    {
        // Fills the fields that the info and claim popups share through LevelUpPrizePopup, so both
        // must be given a row before they show prizes.
        popup.HeartSprite = UiKit.Get(UiKit.Heart);
        popup.boosterSpritePickers = LevelRushTemplates.PrizePictures();
        popup.AllBoosterSprites = new Image?[PrizeSlots];
        for (int i = 0; i < PrizeSlots; i++)
        {
            var slot = UIBuild.Child(parent, "Prize" + (i + 1), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            slot.sizeDelta = new Vector2(120, 120);
            // Slots stand 150 apart around the centre: i = 0, 1, 2 gives x = -150, 0, 150.
            slot.anchoredPosition = new Vector2((i - 1) * 150, y);
            var glow = slot.gameObject.AddComponent<Image>();
            glow.sprite = BoardArt.Get("fx_particle_soft");
            glow.color = Glow;
            glow.raycastTarget = false;
            var icon = UIBuild.Child(slot, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            icon.sizeDelta = new Vector2(96, 96);
            var picture = icon.gameObject.AddComponent<Image>();
            picture.preserveAspect = true;
            picture.raycastTarget = false;
            slot.gameObject.AddComponent<PrizeSlot>();
            // The array holds the inner icon while the slot around it is what gets hidden, so a
            // prize appears only once the icon's parent is activated.
            popup.AllBoosterSprites[i] = picture;
            slot.gameObject.SetActive(false);
        }
        // Shares x = -150 with the first slot but hangs on the row's parent, so it is shown and
        // hidden apart from that slot.
        var hours = UIBuild.Child(parent, "UnlimitedLivesTime", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        hours.sizeDelta = new Vector2(140, 52);
        hours.anchoredPosition = new Vector2(-150, y - 78);
        popup.UnlimitedLivesTimeText = PopupFrame.Label(hours, "", 34, Color.white, FontStyle.Bold);
        var outline = popup.UnlimitedLivesTimeText.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(0.45f, 0.1f, 0.2f, 1f);
        outline.effectDistance = new Vector2(2, -2);
        hours.gameObject.SetActive(false);
    }

    static GameObject BuildInfoPopup()
    {
        var parts = Frame(LevelUpChallengeInfo.TemplateName, InfoTitleKey, InfoMessageKey, "Ok");
        var popup = parts.Root.AddComponent<LevelUpChallengeInfo>();
        popup.GiftBoxInfoPopUp = parts.Panel.gameObject;
        popup.BoxSprite = Box(parts.Panel, "GiftBox", new Vector2(0, 90), 210, true);
        popup.BoxSprite.sprite = LevelUpPrizePopup.Cycle(LevelUpGiftBox.ClosedSprites(), 0);
        PrizeRow(popup, parts.Panel, -120);
        // The button and the cross run the same handler, so both ways out behave alike.
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(LevelUpChallengeInfo.OnClickOKButton));
        parts.Close.onClick.AddPersistentListener(popup, nameof(LevelUpChallengeInfo.OnClickOKButton));
        return parts.Root;
    }

    /// <summary>The closed box with Open; the opened box, the rising prizes, the smoke, the sparkles and Claim come after.</summary>
    static GameObject BuildClaimPopup()
    {
        var parts = Frame(LevelUpBoxOfferClaim.TemplateName, ClaimTitleKey, ClaimMessageKey, "Open");
        parts.Root.name = LevelUpBoxOfferClaim.TemplateName;
        parts.MainButton.gameObject.name = "OpenBtn";
        // The claim popup has no cross; the player goes on through Open and Claim.
        parts.Close.gameObject.SetActive(false);
        var popup = parts.Root.AddComponent<LevelUpBoxOfferClaim>();
        popup.GiftBoxInfoPopUp = parts.Panel.gameObject;
        popup.OpenGiftBoxSprites = LevelUpGiftBox.OpenSprites();
        // Made before the closed box, so it lies behind it at the same spot. Only the picture is
        // hidden below: its rays are a sibling and keep turning behind the closed box, which is
        // why that one is built without rays.
        popup.OpenGiftBoxIcon = Box(parts.Panel, "OpenedGiftBox", new Vector2(0, -20), 240, true);
        popup.OpenGiftBoxIcon.sprite = LevelUpPrizePopup.Cycle(popup.OpenGiftBoxSprites, 0);
        popup.OpenGiftBoxIcon.gameObject.SetActive(false);
        // Same point as the opened box's anchored position above; change the two together.
        popup.OpenedGiftBoxTargetPos = new Vector3(0, -20, 0);
        popup.BoxSprite = Box(parts.Panel, "GiftBox", new Vector2(0, -20), 240, false);
        popup.BoxSprite.sprite = LevelUpPrizePopup.Cycle(LevelUpGiftBox.ClosedSprites(), 0);

        // An empty point that carries the row, so moving or hiding it affects all the prizes at
        // once. The row's y counts from here: 40 + 120 puts the slots at 160 above the panel's
        // centre.
        var holder = UIBuild.Child(parts.Panel, "AllBoosterIcon", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        holder.sizeDelta = Vector2.zero;
        holder.anchoredPosition = new Vector2(0, 40);
        PrizeRow(popup, holder, 120);
        holder.gameObject.SetActive(false);
        popup.AllBoosterIcon = holder;

        // The puff is configured here but left inactive, and the popup gets the component to set
        // it off.
        var smoke = UIBuild.Child(parts.Panel, "SmokePuff", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        smoke.sizeDelta = Vector2.zero;
        smoke.anchoredPosition = new Vector2(0, 10);
        var puff = smoke.gameObject.AddComponent<UiBurst>();
        puff.sparkSprite = BoardArt.Get("fx_particle_soft");
        puff.ringSprite = BoardArt.Get("fx_destroy_ring");
        puff.color = new Color(1f, 0.97f, 0.92f, 0.95f);
        puff.sparks = 12;
        puff.radius = 150f;
        puff.sparkSize = 70f;
        puff.ringSize = 220f;
        puff.seconds = 0.7f;
        smoke.gameObject.SetActive(false);
        popup.SmokePuffParticles = puff;
        popup.MovingUpParticles = SparkleRise.Build(parts.Panel, "MovingUpParticles", BoardArt.Get("fx_sparkle"), new Color(1f, 0.92f, 0.5f, 1f), 14, 34);
        ((RectTransform)popup.MovingUpParticles.transform).anchoredPosition = new Vector2(0, 80);

        // Open is the frame's own main button and Claim a second one built below; the popup holds
        // both as objects, so it can switch them separately.
        popup.OpenBtn = parts.MainButton.gameObject;
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(LevelUpBoxOfferClaim.OnClickOpenGiftBox));
        var claim = PopupFrame.FooterButton(parts.Panel, "ClaimBtn", UiKit.GreenButton, PopupFrame.GreenFallback, "Claim", PopupFrame.GreenOutline);
        claim.onClick.AddPersistentListener(popup, nameof(LevelUpBoxOfferClaim.OnClickClaimButton));
        popup.ClaimBtn = claim.gameObject;
        return parts.Root;
    }

    /// <summary>The running challenge's news: a box, the message and the time left; Continue or the cross close it.</summary>
    static GameObject BuildQueuedPopup()
    {
        var parts = Frame(LevelUpQueuedPopup.TemplateName, QueuedTitleKey, QueuedMessageKey, TextTemplates.ContinueKey);
        // Its message runs to three lines: down to just over the box.
        ((RectTransform)parts.Message.transform).offsetMin = new Vector2(56, 605);
        var popup = parts.Root.AddComponent<LevelUpQueuedPopup>();
        Box(parts.Panel, "GiftBox", new Vector2(0, 90), 220, true).sprite = LevelUpPrizePopup.Cycle(LevelUpGiftBox.ClosedSprites(), 0);
        var pill = UIBuild.Child(parts.Panel, "TimerPill", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        pill.sizeDelta = new Vector2(300, 70);
        pill.anchoredPosition = new Vector2(0, -110);
        var back = pill.gameObject.AddComponent<Image>();
        back.color = new Color(0.32f, 0.14f, 0.55f, 1f);
        back.gradientBottom = new Color(0.16f, 0.05f, 0.32f, 1f);
        back.cornerRadius = 35;
        back.raycastTarget = false;
        // Empty until LevelUpCountdown.Tick writes to it, after ShowPopup has started the
        // countdown. Tick subtracts before it writes: from 3600 seconds the first text is
        // "00:59:59".
        popup.CountDownTimer = PopupFrame.Label(UIBuild.Stretch(pill, "CountDownTimer", 8), "", 40, Color.white, FontStyle.Bold);
        popup.CountDownTimer.raycastTarget = false;
        // Both buttons end in the popup's Close, whose closing flag ignores a second tap while the
        // hide animation runs.
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(LevelUpQueuedPopup.OnClickContinueButton));
        parts.Close.onClick.AddPersistentListener(popup, nameof(LevelUpQueuedPopup.OnClickContinueButton));
        return parts.Root;
    }
}
