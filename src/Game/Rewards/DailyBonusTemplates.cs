/*
 * Builds the object trees of the daily bonus popup and of its tutorial, and registers one builder
 * for each. Both builders start from the shared popup frame, add the popup component to its root,
 * then create the children and store them in the component's public fields, which is how the popup
 * finds its pieces at run time. Buttons are bound to the component by method name, and translated
 * texts get a localization component holding a term while the text itself starts empty. Nothing
 * here decides when a piece is shown beyond its starting state; that is left to the popup
 * components.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Rewards;

/// <summary>The daily bonus popup (seven day slots, ticks, two reward rows, Claim and the doubling video) and its tutorial.</summary>
public static class DailyBonusTemplates
{
    /// <summary>The texts the two popups show.</summary>
    public static readonly string[] TextKeys =
    {
        "DailyBonus_Title", "DailyBonusPopup_Text1", "DailyBonusPopup_Text2", "Next Reward in", "DailyBonus_Day", "Claim", "Next", "hr",
        "DailyBonus_Double",
    };

    static readonly Color Gold = new(1f, 0.8f, 0.2f, 1f);
    static readonly Color SlotTint = new(0.98f, 0.9f, 0.74f, 1f);
    static readonly Color SlotLastTint = new(1f, 0.86f, 0.45f, 1f);
    static readonly Color Brown = new(0.42f, 0.22f, 0.1f, 1f);

    /// <summary>
    /// The registry receives the build methods themselves, not finished objects. The key is the
    /// popup manager's folder plus the popup's TemplateName, so a lookup has to join the same two
    /// parts.
    /// </summary>
    public static void Register()
    {
        TemplateRegistry.Register(PopupManager.TemplateFolder + DailyBonusPopup.TemplateName, BuildPopup);
        TemplateRegistry.Register(PopupManager.TemplateFolder + DailyBonusTutorialPopup.TemplateName, BuildTutorial);
    }

    /// <summary>
    /// The label is created empty and its term set on the localization component, so no language is
    /// fixed at build time. Raycasts are off so that a label lying over a button does not take the
    /// press.
    /// </summary>
    internal static Text Localized(RectTransform rt, string key, int size, Color colour, FontStyle style = FontStyle.Bold)
    {
        var text = PopupFrame.Label(rt, "", size, colour, style);
        text.raycastTarget = false;
        text.gameObject.AddComponent<VLXLocalize>().term = key;
        return text;
    }

    /// <summary>
    /// Both anchors sit at the parent's centre, which makes sizeDelta the full size and x and y
    /// offsets from the middle, with y pointing up. Children of a moved parent move along: Claim at
    /// -112 inside a rewards panel at -200 ends 312 below the panel's centre.
    /// </summary>
    internal static RectTransform At(RectTransform parent, string name, float x, float y, float w, float h)
    {
        var rt = UIBuild.Child(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, y);
        return rt;
    }

    static void Outlined(Text text, Color colour)
    {
        var outline = text.gameObject.AddComponent<Outline>();
        outline.effectColor = colour;
        outline.effectDistance = new Vector2(2, -2);
    }

    /// <summary>
    /// The standard and the alternate layout are both built into one tree, so two titles, two close
    /// buttons and two timers exist when this returns. The popup component gets references to both
    /// sets and needs them to show one and hide the other.
    /// </summary>
    static GameObject BuildPopup()
    {
        var parts = PopupFrame.Build(DailyBonusPopup.TemplateName, "", "", "", cardHeight: 960, mainName: "ClaimButton");
        var popup = parts.Root.AddComponent<DailyBonusPopup>();
        var panel = parts.Panel;
        panel.anchoredPosition = new Vector2(0, 0);
        popup.BGImage = panel.GetComponent<Image>();
        popup.boosterSpritesInfo = PrizeSprites();

        // Standard layout: the title plate, the close button, two texts and the timer row.
        popup.TitleGO = parts.Title.transform.parent!.gameObject;
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = "DailyBonus_Title";
        popup.closeButton = parts.Close;
        // nameof ties the stored listener name to the handler, so renaming the method carries over
        // here or fails to compile.
        parts.Close.onClick.AddPersistentListener(popup, nameof(DailyBonusPopup.OnClosePressed));
        parts.Message.gameObject.SetActive(false);

        // Alternate layout: a large gold title, its own cross and timer.
        var newTitle = Localized(At(panel, "NewTitleText", 0, 418, 460, 84), "DailyBonus_Title", 56, Gold);
        Outlined(newTitle, Brown);
        popup.NewTitleText = newTitle.gameObject;
        // Anchored to the panel's top right corner instead of the centre, so -18 on both axes
        // moves the cross inwards, left and down.
        var cross = UIBuild.Child(panel, "CloseButton", new Vector2(1f, 1f), new Vector2(1f, 1f));
        cross.sizeDelta = new Vector2(92, 92);
        cross.anchoredPosition = new Vector2(-18, -18);
        var crossButton = cross.gameObject.AddComponent<Button>();
        crossButton.targetGraphic = UiKit.Apply(cross.gameObject.AddComponent<Image>(), UiKit.CloseButton, PopupFrame.CloseFallback, 46);
        crossButton.onClick.AddPersistentListener(popup, nameof(DailyBonusPopup.OnClosePressed));
        popup.NewCross = cross.gameObject;

        popup.Text1 = Localized(At(panel, "Text1", 0, 356, 560, 72), "DailyBonusPopup_Text1", 28, PopupFrame.MessageColour, FontStyle.Normal).gameObject;

        // The calendar picture behind everything: an inner board on the card, or the whole card of the alternate layout.
        var board = UIBuild.Stretch(panel, "CalendarImage", 22);
        // Later siblings draw over earlier ones, and the board is created after the titles and the
        // first text. Without this move it would cover them.
        board.SetAsFirstSibling();
        popup.CalendarImage = UiKit.Apply(board.gameObject.AddComponent<Image>(), UiKit.InnerPanel, new Color(0.93f, 0.82f, 0.66f, 1f), 30);
        popup.CalendarImage.raycastTarget = false;
        popup.AlternateBGImage = UiKit.Get(UiKit.Panel);

        // The days: four above, three below, the seventh the largest.
        var calendar = At(panel, "Calendar", 0, 150, 580, 380);
        var slots = new List<Transform>();
        var alternate = new List<Sprite?>();
        // Days count from 1 while the two lists count from 0, so day d ends at index d - 1 in
        // both.
        for (int d = 1; d <= DailyBonusController.maxDays; d++)
        {
            bool top = d <= 4;
            // Days 1 to 4 land at -210, -70, 70 and 210, days 5 to 7 at -150, 0 and 150. The split
            // is written for seven days: an eighth would be centred at 300, past the calendar's
            // half width of 290.
            float x = top ? -210 + (d - 1) * 140 : -150 + (d - 5) * 150;
            // The last day is wider, which the lower row's step of 150 allows for; in the upper
            // row a step of 140 leaves 16 between slots of 124.
            float w = d == DailyBonusController.maxDays ? 150 : 124;
            var slot = At(calendar, "Day" + d.ToString(CultureInfo.InvariantCulture), x, top ? 88 : -92, w, 160);
            var image = UiKit.Apply(slot.gameObject.AddComponent<Image>(), UiKit.ItemSlot, d == DailyBonusController.maxDays ? SlotLastTint : SlotTint, 22);
            image.raycastTarget = false;
            var label = UIBuild.Child(slot, "DayText", new Vector2(0, 1), new Vector2(1, 1));
            label.pivot = new Vector2(0.5f, 1f);
            // The anchors span the slot's top edge, so the width here is relative: -8 gives 116 in
            // a slot of 124 and 142 in the last one. The top pivot makes the offset of -6 a gap
            // below that edge.
            label.sizeDelta = new Vector2(-8, 44);
            label.anchoredPosition = new Vector2(0, -6);
            var dayText = PopupFrame.Label(label, "", 28, Color.white, FontStyle.Bold);
            dayText.raycastTarget = false;
            Outlined(dayText, new Color(0.2f, 0.08f, 0.35f, 1f));
            var day = label.gameObject.AddComponent<VLXLocalize>();
            day.term = "DailyBonus_Day";
            // The day labels share one term, and the number travels separately as the format
            // value, so a translation can place it where its language needs it.
            day.formatValue = d;
            var gift = At(slot, "Gift", 0, -18, 76, 76);
            var giftImage = gift.gameObject.AddComponent<Image>();
            giftImage.sprite = StarChestScene.PrizeSprite(d == DailyBonusController.maxDays ? PrizesType.Gems : PrizesType.Packages);
            giftImage.preserveAspect = true;
            giftImage.raycastTarget = false;
            giftImage.color = new Color(1f, 1f, 1f, 0.55f);
            slots.Add(slot);
            alternate.Add(UiKit.Get(d == DailyBonusController.maxDays ? UiKit.StarSlot : UiKit.ItemSlot));
        }
        // Both arrays are in day order and of equal length. Keep them in step when adding or
        // reordering slots, since a day is known here by its index alone.
        popup.dailyTransforms = slots.ToArray();
        popup.AlternateDaysImage = alternate.ToArray();

        // The rewards: a glow behind two rows, Claim and the doubling video, all hidden until the day's tick lands.
        var rewards = At(panel, "RewardsPanel", 0, -200, 600, 340);
        popup.rewardsItemsParentObj = rewards.gameObject;
        var rays = At(rewards, "Effect", 0, 60, 380, 380);
        UiKit.Apply(rays.gameObject.AddComponent<Image>(), UiKit.Rays, new Color(1f, 0.9f, 0.5f, 0.55f), 190).raycastTarget = false;
        rays.gameObject.AddComponent<RotateObject>();
        // Starts inactive, so the glow neither shows nor turns until the popup activates it
        // through effectToPlay.
        rays.gameObject.SetActive(false);
        popup.effectToPlay = rays.gameObject;
        popup.rewardsParent1 = Row(rewards, "Rewards1", 120);
        popup.rewardsParent2 = Row(rewards, "Rewards2", 0);
        var claim = (RectTransform)parts.MainButton.transform;
        // Claim is the frame's main button moved into the rewards panel, so it appears and
        // disappears together with the rewards. Passing false keeps its local values instead of
        // its place on screen, and the lines below then set them for the new parent.
        claim.SetParent(rewards, false);
        // The anchors have to meet in one point before the size is meaningful, because with
        // stretched anchors sizeDelta would be added to the parent's size.
        claim.anchorMin = claim.anchorMax = new Vector2(0.5f, 0.5f);
        claim.sizeDelta = new Vector2(300, 110);
        claim.anchoredPosition = new Vector2(0, -112);
        parts.MainButtonText.gameObject.AddComponent<VLXLocalize>().term = "Claim";
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(DailyBonusPopup.OnClaimPressed));
        popup.claimButtonTransform = claim;
        popup.doubleYourReward = DoubleButton(rewards, popup).gameObject;

        popup.text2 = Localized(At(panel, "Text2", 0, -388, 560, 60), "DailyBonusPopup_Text2", 22, PopupFrame.MessageColour, FontStyle.Normal).gameObject;
        var timer = At(panel, "TimerParent", 0, -440, 480, 46);
        UiKit.Apply(timer.gameObject.AddComponent<Image>(), UiKit.Badge, new Color(0.35f, 0.2f, 0.5f, 1f), 24).raycastTarget = false;
        popup.TimerParent = timer.gameObject;
        popup.remainingTimeText = PopupFrame.Label(UIBuild.Stretch(timer, "RemainingTime", 4), "", 28, Color.white, FontStyle.Bold);
        // This timer is centred at -418 and the standard one at -440, so their strips overlap and
        // showing both would draw one text over the other.
        var newTimer = PopupFrame.Label(At(panel, "NewRemainingTime", 0, -418, 520, 48), "", 30, Brown, FontStyle.Bold);
        newTimer.raycastTarget = false;
        popup.NewRemainingTime = newTimer;

        var templates = UIBuild.Stretch((RectTransform)parts.Root.transform, "Templates");
        // The holder is switched off before the tick and the reward item are made, which keeps
        // both out of sight. Their own active flags stay on, so a copy placed under an active
        // parent shows without a further call.
        templates.gameObject.SetActive(false);
        popup.tickTemplate = Tick(templates);
        popup.rewardItemTemplate = RewardItem(templates);
        return parts.Root;
    }

    /// <summary>
    /// The group places its children but leaves their sizes alone, since control and expansion are
    /// both off. With reward items 80 wide and a spacing of 80, four fill the row exactly (4 × 80 +
    /// 3 × 80 = 560); a fifth would reach beyond it.
    /// </summary>
    static RectTransform Row(RectTransform parent, string name, float y)
    {
        var row = At(parent, name, 0, y, 560, 120);
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 80;
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.childControlWidth = layout.childControlHeight = false;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        return row;
    }

    /// <summary>The purple "x2" button with the video sign, beside Claim.</summary>
    static Button DoubleButton(RectTransform parent, DailyBonusPopup popup)
    {
        // Claim is 300 wide and centred, so it ends at 150; this button is 120 wide around 225 and
        // starts at 165, leaving a gap of 15. Widening either one means moving the other.
        var rt = At(parent, "DoubleButton", 225, -112, 120, 110);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = UiKit.Apply(rt.gameObject.AddComponent<Image>(), UiKit.PurpleButton, new Color(0.55f, 0.3f, 0.85f, 1f), 40);
        button.onClick.AddPersistentListener(popup, nameof(DailyBonusPopup.WatchAdVideo));
        var icon = At(rt, "VideoIcon", -24, 8, 48, 48);
        var image = icon.gameObject.AddComponent<Image>();
        image.sprite = Map.MapScreen.Art("Side_FreeVideos");
        image.preserveAspect = true;
        image.raycastTarget = false;
        var text = Localized(At(rt, "Text", 22, 4, 64, 56), "DailyBonus_Double", 36, Color.white);
        Outlined(text, new Color(0.25f, 0.08f, 0.4f, 1f));
        // Hidden from the start, so the popup has to switch it on through doubleYourReward when
        // doubling is offered.
        rt.gameObject.SetActive(false);
        return button;
    }

    /// <summary>The green tick with its burst.</summary>
    static DailyBonusTick Tick(RectTransform parent)
    {
        // The burst is a child of the tick and larger than it, 150 against 86, so it shows 32
        // beyond each side. It stays inactive until something activates it through hitEffect.
        var rt = At(parent, "Tick", 0, 0, 86, 86);
        UiKit.Apply(rt.gameObject.AddComponent<Image>(), UiKit.Check, new Color(0.3f, 0.78f, 0.25f, 1f), 43).raycastTarget = false;
        var tick = rt.gameObject.AddComponent<DailyBonusTick>();
        var burst = At(rt, "HitEffect", 0, 0, 150, 150);
        var glow = burst.gameObject.AddComponent<Image>();
        glow.sprite = Board.BoardArt.Get("fx_particle_soft");
        glow.color = new Color(1f, 0.95f, 0.55f, 0.9f);
        glow.raycastTarget = false;
        burst.gameObject.AddComponent<PrizeBurst>().growth = 1.8f;
        burst.gameObject.SetActive(false);
        tick.hitEffect = burst.gameObject;
        return tick;
    }

    /// <summary>The picture of every reward kind.</summary>
    internal static BoosterSpriteInfo[] PrizeSprites() => Enum.GetValues<PrizesType>().Select(t => new BoosterSpriteInfo { boostType = t, sprite = StarChestScene.PrizeSprite(t) }).ToArray();

    /// <summary>A reward: its picture, the amount badge and the hours of lives.</summary>
    internal static InActiveAwardBoosterInfo RewardItem(RectTransform parent)
    {
        // The picture has no sprite and both texts are empty, so a copy has to be filled before it
        // is shown. The badge is centred 30 right of and 30 below the middle and hangs over the
        // picture's corner.
        var rt = At(parent, "RewardItem", 0, 0, 80, 80);
        var image = rt.gameObject.AddComponent<Image>();
        image.preserveAspect = true;
        image.raycastTarget = false;
        var item = rt.gameObject.AddComponent<InActiveAwardBoosterInfo>();
        var badge = At(rt, "Badge", 30, -30, 56, 42);
        UiKit.Apply(badge.gameObject.AddComponent<Image>(), UiKit.Badge, new Color(0.9f, 0.15f, 0.2f, 1f), 21).raycastTarget = false;
        item.counterText = PopupFrame.Label(UIBuild.Stretch(badge, "CounterText", 2), "", 26, Color.white, FontStyle.Bold);
        item.counterText.raycastTarget = false;
        var lives = At(rt, "LivesText", 0, -44, 110, 34);
        item.livesText = PopupFrame.Label(lives, "", 24, Color.white, FontStyle.Bold);
        item.livesText.raycastTarget = false;
        Outlined(item.livesText, new Color(0.5f, 0.05f, 0.15f, 1f));
        return item;
    }

    /// <summary>The tutorial: the message under a character and Next.</summary>
    static GameObject BuildTutorial()
    {
        var parts = PopupFrame.Build(DailyBonusTutorialPopup.TemplateName, "", "", "", cardHeight: 620, messageName: "MainText");
        var popup = parts.Root.AddComponent<DailyBonusTutorialPopup>();
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = "DailyBonus_Title";
        // Without the cross, Next is the button that ends the tutorial, and pressing Next is what
        // runs the action given to Init.
        parts.Close.gameObject.SetActive(false);
        // This term is the fallback text. Init switches the localization component off when it
        // finds a tutorial text to write, and otherwise this term stays in charge.
        parts.Message.gameObject.AddComponent<VLXLocalize>().term = "BasicTutorialTexts_" + DailyBonusTutorialPopup.ActiveTextKey;
        ((RectTransform)parts.Message.transform).offsetMax = new Vector2(-56, -290);
        var character = At(parts.Panel, "Character", 0, 150, 170, 170);
        var image = UiKit.Apply(character.gameObject.AddComponent<Image>(), UiKit.InfoCharacter, new Color(0.95f, 0.7f, 0.3f, 1f), 85);
        image.preserveAspect = true;
        image.raycastTarget = false;
        popup.mainText = parts.Message;
        parts.MainButtonText.gameObject.AddComponent<VLXLocalize>().term = "Next";
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(DailyBonusTutorialPopup.OnNextPressed));
        return parts.Root;
    }
}
