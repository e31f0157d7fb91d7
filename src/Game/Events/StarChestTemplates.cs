/*
 * Builds the star chest's popup, its full-chest lesson and its flying star in code, as trees of
 * objects with their components already wired together. Register hands the three builders to
 * TemplateRegistry under the paths by which the popups and the star flight ask for them, so it has
 * to run before the first such request. BuildPopup starts from the shared PopupFrame and passes
 * its panel on to BuildBar and BuildAwards. The behaviour lives in the components added here,
 * which work through the references the builders put in their fields.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

/// <summary>The star chest's templates: its popup with the bar and the prize view, the full chest's lesson and the flying star.</summary>
public static class StarChestTemplates
{
    /// <summary>
    /// Serves both as the end of the registered path and as the root object's name.
    /// </summary>
    public const string PopupName = "StarChestPopup";
    public const string TutorialName = "StarChestWonTutorial";
    /// <summary>
    /// The lesson's label carries this key as its localization term; the English sentence in
    /// BuildTutorial is only its initial text.
    /// </summary>
    public const string TutorialMessageKey = "StarChest_TutorialMessage";
    /// <summary>Where each of three prize slots stands.</summary>
    public static readonly Vector3[] SlotPositions = { new(-150, 200, 0), new(0, 200, 0), new(150, 200, 0) };

    static readonly Color Gold = new(1f, 0.86f, 0.3f, 1f);
    static readonly Color BarBack = new(0.22f, 0.1f, 0.36f, 0.95f);
    static readonly Color FillTop = new(1f, 0.9f, 0.35f, 1f), FillBottom = new(0.97f, 0.55f, 0.1f, 1f);
    static readonly Color TextOutline = new(0.1f, 0.35f, 0.08f, 1f);

    /// <summary>
    /// Passes the builder methods themselves, not finished objects, so no object is built and no
    /// art is loaded by this call.
    /// </summary>
    public static void Register()
    {
        TemplateRegistry.Register(PopupManager.TemplateFolder + PopupName, BuildPopup);
        TemplateRegistry.Register(PopupManager.TemplateFolder + TutorialName, BuildTutorial);
        TemplateRegistry.Register(StarsAnimationController.StarTemplatePath, BuildStar);
    }

    /// <summary>
    /// Gives null when the atlas can't be loaded; the pictures are then created without a sprite
    /// instead of the build failing.
    /// </summary>
    static Sprite? ChestArt(string name) => Resources.Load<SpriteAtlas>("SpriteAtlases/StarChestAtlas")?.GetSprite(name);

    static RectTransform At(Transform parent, string name, float x, float y, float w, float h) => UiParts.At(parent, name, x, y, w, h);

    static Image Picture(Transform parent, string name, Sprite? sprite, float x, float y, float w, float h) => UiParts.PictureAt(parent, name, sprite, x, y, w, h);

    static Text Label(Transform parent, string name, string text, float x, float y, float w, float h, int size, Color colour)
    {
        var t = PopupFrame.Label(At(parent, name, x, y, w, h), text, size, colour, FontStyle.Bold);
        // Labels lie over buttons and slots, so they must not catch the touches meant for what is
        // under them.
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A burst of sparks (and a ring) that plays on request.</summary>
    public static UiBurst Burst(Transform parent, string name, string spark, string? ring, Color colour, int sparks, float radius, float seconds)
    {
        // The rect has no size and only marks the point the sparks start from; a caller may move
        // it afterwards, as BuildAwards does.
        var rt = At(parent, name, 0, 0, 0, 0);
        var burst = rt.gameObject.AddComponent<UiBurst>();
        burst.sparkSprite = BoardArt.Get(spark);
        // Without a ring name the ring sprite stays null and the burst has sparks only, as for the
        // smoke and the bar's particles.
        burst.ringSprite = ring != null ? BoardArt.Get(ring) : null;
        burst.color = colour;
        burst.sparks = sparks;
        burst.radius = radius;
        burst.seconds = seconds;
        return burst;
    }

    /// <summary>
    /// The popup on the shared frame: the chest picture with its double-stars badge, the message, the bar, the green
    /// button with a two-line text, and the prize view ("AwardsPopup") with three slots, smoke, a ring and Claim.
    /// </summary>
    static GameObject BuildPopup()
    {
        var parts = PopupFrame.Build(PopupName, "Star Chest", "", "Continue", cardHeight: 820,
            closeName: "CloseButton", mainName: "GreenButton", messageName: "MessageText");
        var root = parts.Root;
        var panel = parts.Panel;
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = "StarChest_Title";

        var message = (RectTransform)parts.Message.transform;
        // Anchored along the panel's top edge, the text keeps 50 units free at each side and runs
        // from 92 to 205 below the top, a strip 113 high at any panel width.
        message.anchorMin = new Vector2(0, 1);
        message.anchorMax = new Vector2(1, 1);
        message.offsetMin = new Vector2(50, -205);
        message.offsetMax = new Vector2(-50, -92);
        parts.Message.fontSize = 30;
        // The same value as the font size, so that best fit can shrink a long translation but not
        // enlarge a short one.
        parts.Message.resizeTextMaxSize = 30;

        // Created before the chest and centred on the same point, so the turning rays are drawn
        // behind it.
        var rays = Picture(panel, "Rays", UiKit.Get(UiKit.Rays), 0, 66, 420, 420);
        rays.color = new Color(1f, 0.92f, 0.55f, 0.55f);
        rays.gameObject.AddComponent<RotateCircleLive>().Speed = 12f;
        var chest = Picture(panel, "StarChestImage", ChestArt(StarChestScene.SpriteName(ChestColorType.Purple, "Info")), 0, 66, 256, 256);
        // A child of the chest picture, so it moves and hides together with the chest.
        var badge = UiKit.Apply(At(chest.transform, "DoubleStars", 96, 96, 84, 84).gameObject.AddComponent<Image>(), UiKit.Badge, new Color(0.9f, 0.2f, 0.3f, 1f), 42);
        badge.raycastTarget = false;
        var x2 = Label(badge.transform, "Text", "x2", 0, 2, 76, 60, 36, Color.white);
        x2.gameObject.AddComponent<Outline>().effectColor = new Color(0.4f, 0.05f, 0.1f, 1f);
        // Sits on the chest and not on the badge: the badge starts inactive, and a component on it
        // would sleep along with it.
        var badgeHolder = chest.gameObject.AddComponent<BonusMultiplierButton>();
        badgeHolder.multiplierType = MultiplierType.kStarChest;
        badgeHolder.multiplierObj = badge.gameObject;
        badge.gameObject.SetActive(false);

        BuildBar(panel);

        var green = (RectTransform)parts.MainButton.transform;
        green.sizeDelta = new Vector2(400, 140);
        green.anchoredPosition = new Vector2(0, 100);
        var greenText = parts.MainButtonText;
        greenText.fontSize = 60;
        // Best fit may go down to 12, which leaves room for two lines of translated text in the
        // 400 by 140 button.
        greenText.resizeTextMinSize = 12;
        greenText.resizeTextMaxSize = 60;
        greenText.supportRichText = true;
        // Looked up before the BoxOutline is added, so only an outline that came with the frame is
        // switched off. Left on, it would be drawn together with the new one.
        var plain = greenText.GetComponent<Outline>();
        if (plain != null) plain.enabled = false;
        var outline = greenText.gameObject.AddComponent<BoxOutline>();
        outline.effectColor = TextOutline;
        outline.effectDistance = new Vector2(3, 3);
        outline.samplesX = 4;
        outline.samplesY = 4;

        var popup = root.AddComponent<StarChestPopup>();
        popup.greenButton = parts.MainButton;
        popup.greenButtonText = greenText;
        popup.closeButton = parts.Close;
        popup.obj = chest.gameObject;
        popup.greenBtnObj = parts.MainButton.gameObject;
        popup.closeBtnObj = parts.Close.gameObject;

        // Comes last so that the prize view is the panel's last child and is drawn over the chest,
        // the bar and the green button.
        BuildAwards(panel, rays.gameObject);
        return root;
    }

    static void BuildBar(RectTransform panel)
    {
        // The fill and the star take their places from these two numbers, so a resized bar keeps
        // its proportions.
        const float w = 440, h = 50;
        var bar = UiKit.Apply(At(panel, "ProgressBar", 10, -140, w, h).gameObject.AddComponent<Image>(), UiKit.InnerPanel, BarBack, 25);
        // Set again after Apply, so the bar has this tint whatever colour Apply left on it.
        bar.color = BarBack;
        bar.raycastTarget = false;
        bar.gameObject.AddComponent<Outline>().effectColor = new Color(1f, 0.93f, 0.6f, 0.9f);
        // The fill hangs from the bar's left edge: its anchored x is half its width.
        var fillRt = UIBuild.Child(bar.transform, "Fill", new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        // 432 by 40 in a bar of 440 by 50. Its centre is at 432 / 2 + 4 = 220, the middle of the
        // bar, which leaves a rim of 4 at the sides and 5 above and below.
        fillRt.sizeDelta = new Vector2(w - 8, h - 10);
        fillRt.anchoredPosition = new Vector2((w - 8) / 2f + 4, 0);
        var fill = UiParts.GradientFill(fillRt, FillTop, FillBottom, 20);
        var text = Label(bar.transform, "ProgressText", "0/20", 0, 0, 300, 46, 30, Color.white);
        text.gameObject.AddComponent<Outline>().effectColor = new Color(0.3f, 0.1f, 0.02f, 1f);
        // At x = -220 the star is centred on the bar's left end; made after the fill and the text,
        // it is drawn over them.
        Picture(bar.transform, "Star", ChestArt("ChestStar"), -w / 2f, 2, 72, 72);
        var controller = bar.gameObject.AddComponent<StarChestProgressBarController>();
        controller.progressImage = fill;
        controller.progressText = text;
        controller.particleEffect = Burst(bar.transform, "Particles", BoardArt.Sparkle, null, Gold, 8, 46, 0.5f);
    }

    static void BuildAwards(RectTransform panel, GameObject rays)
    {
        var view = UIBuild.Stretch(panel, "AwardsPopup");
        // Hidden before its components are added, so that none of them is enabled until the view
        // is first shown.
        view.gameObject.SetActive(false);
        var awards = view.gameObject.AddComponent<StarChestAwardsPopup>();
        var chest = Picture(view, "ChestImage", ChestArt(StarChestScene.SpriteName(ChestColorType.Purple, "Open")), 0, -70, 256, 256);
        awards.chestImage = chest;
        awards.smokeEffect = Burst(view, "Smoke", BoardArt.SoftParticle, null, new Color(1f, 0.97f, 0.9f, 0.85f), 10, 130, 0.7f);
        awards.smokeEffect.transform.localPosition = new Vector3(0, 160, 0);
        awards.smokeEffect.sparkSize = 60;
        awards.ringEffect = Burst(view, "Ring", BoardArt.Sparkle, BoardArt.DestroyRing, Gold, 12, 150, 0.6f);
        awards.ringEffect.transform.localPosition = new Vector3(0, 190, 0);
        awards.ringEffect.ringSize = 220;

        // Has its own switch inside the view: showing the view alone leaves the slots hidden until
        // this object is activated too.
        var prizes = At(view, "PrizesTrans", 0, 0, 0, 0);
        prizes.gameObject.SetActive(false);
        awards.PrizesTrans = prizes;
        // The number of slots follows SlotPositions; with its three entries the objects are Prize1
        // to Prize3.
        for (int i = 0; i < SlotPositions.Length; i++)
        {
            var slotRt = At(prizes, "Prize" + (i + 1), SlotPositions[i].x, SlotPositions[i].y, 130, 130);
            UiKit.Apply(slotRt.gameObject.AddComponent<Image>(), UiKit.ItemSlot, new Color(1f, 0.96f, 0.86f, 1f), 30).raycastTarget = false;
            var slot = slotRt.gameObject.AddComponent<PrizeImage>();
            // Starts without a picture; PrizeImage.SetImage puts in the sprite and the count. The
            // count's font is 36 here, and a prize in hours takes it down to 26.
            slot.image = Picture(slotRt, "Image", null, 0, 8, 92, 92);
            var count = Label(slotRt, "Count", "", 0, -58, 150, 48, 36, Color.white);
            count.gameObject.AddComponent<Outline>().effectColor = new Color(0.35f, 0.12f, 0.02f, 1f);
            slot.countText = count;
            // The two lists are filled in step, so slot i in imagesTrans belongs at
            // slotPositions[i]. Keep their order the same.
            awards.imagesTrans.Add(slot);
            awards.slotPositions.Add(SlotPositions[i]);
        }

        var claim = UIBuild.Child(view, "ClaimButton", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        claim.sizeDelta = new Vector2(340, 130);
        claim.anchoredPosition = new Vector2(0, 100);
        var claimImage = UiKit.Apply(claim.gameObject.AddComponent<Image>(), UiKit.GreenButton, PopupFrame.GreenFallback, 50);
        var button = claim.gameObject.AddComponent<Button>();
        button.targetGraphic = claimImage;
        // The text is inset 18 at the bottom but 6 at the top, so it sits a little above the
        // button's middle.
        var label = PopupFrame.Label(UIBuild.Stretch(claim, "Text"), "Claim", 44, Color.white, FontStyle.Bold);
        ((RectTransform)label.transform).offsetMin = new Vector2(20, 18);
        ((RectTransform)label.transform).offsetMax = new Vector2(-20, -6);
        label.gameObject.AddComponent<Outline>().effectColor = TextOutline;
        label.gameObject.AddComponent<VLXLocalize>().term = "Claim";
        // The listener is given as a target and a method name, so OnClaimPressed has to keep a
        // form that can be called by name; nameof makes a rename show up at compile time.
        button.onClick.AddPersistentListener(awards, nameof(StarChestAwardsPopup.OnClaimPressed));
        // The rays stay behind the open chest.
        rays.transform.SetAsFirstSibling();
    }

    /// <summary>The lesson: a dimmed screen, an arrow that sways toward the chest and the character rising with its line.</summary>
    static GameObject BuildTutorial()
    {
        var root = UiParts.HiddenScreen(TutorialName);
        // One group on the root lets the lesson fade the dimming, the arrow and the character with
        // a single alpha.
        var group = root.gameObject.AddComponent<CanvasGroup>();
        var dim = UIBuild.Stretch(root, "Dim").gameObject.AddComponent<Image>();
        // Unlike the other pictures, this one keeps its raycast target, so the dimmed screen
        // catches touches meant for what lies under it.
        dim.color = PopupFrame.Backdrop;
        var lesson = root.gameObject.AddComponent<StarChestWonTutorial>();
        lesson.group = group;

        // The art points down: turned a quarter to point right, at the icon in the right column.
        var arrow = Picture(root, "Arrow", UiKit.Get(UiKit.TutorialArrow), 0, 0, 96, 128);
        arrow.rectTransform.localEulerAngles = new Vector3(0, 0, 90);
        arrow.gameObject.AddComponent<MoveLeftRight>().xPosDecVal = 24f;
        // Hidden until AdjustArrow knows where the icon is; that call places the arrow and then
        // shows it.
        arrow.gameObject.SetActive(false);
        lesson.arrowTransform = arrow.rectTransform;

        // A point without size on the screen's bottom edge, 130 left of the middle. It holds the
        // sideways offset, because the lesson resets the character's own local position to zero
        // before the rise.
        var holder = UIBuild.Child(root, "CharacterHolder", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        holder.sizeDelta = Vector2.zero;
        holder.anchoredPosition = new Vector2(-130, 0);
        var character = UIBuild.Child(holder, "Character", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        character.sizeDelta = new Vector2(300, 300);
        // With the pivot at the feet, the character starts with its feet on the bottom edge and
        // ends with them at the lesson's targetYPos, 235 above it.
        character.pivot = new Vector2(0.5f, 0f);
        var face = character.gameObject.AddComponent<Image>();
        face.sprite = UiKit.Get(UiKit.InfoCharacter);
        face.preserveAspect = true;
        face.raycastTarget = false;
        // A child of the character, so the bubble rises with it and needs no tween of its own.
        var bubble = UiKit.Apply(At(character, "Bubble", 190, 380, 420, 170).gameObject.AddComponent<Image>(), UiKit.Panel, PopupFrame.CardFallback, 40);
        bubble.raycastTarget = false;
        var line = Label(bubble.transform, "Text", "Your Star Chest is full! Tap it to open it.", 0, 0, 370, 130, 32, PopupFrame.MessageColour);
        line.gameObject.AddComponent<VLXLocalize>().term = TutorialMessageKey;
        lesson.characterTransform = character;
        return root.gameObject;
    }

    /// <summary>A flying star: the chest's star on a canvas of its own, above the map's column and below the popups.</summary>
    static GameObject BuildStar()
    {
        var go = new GameObject("Star", typeof(RectTransform));
        // Built inactive: PlaceFlyer first sets a copy's parent, position and zero scale and then
        // activates it, so no star flashes at full size in the wrong place.
        go.SetActive(false);
        ((RectTransform)go.transform).sizeDelta = new Vector2(64, 64);
        var canvas = go.AddComponent<Canvas>();
        // Without the override the star would take its order from the canvas it is placed under,
        // and StarOrder would have no effect.
        canvas.overrideSorting = true;
        canvas.sortingOrder = StarsAnimationController.StarOrder;
        var image = go.AddComponent<Image>();
        image.sprite = ChestArt("ChestStar");
        // Stars in flight must not take taps from the map below them.
        image.raycastTarget = false;
        return go;
    }
}
