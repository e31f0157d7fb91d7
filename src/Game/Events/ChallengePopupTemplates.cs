/*
 * Builds the treasure hunt's info, won and congratulations popups and its tutorial as object trees
 * in code. Register passes each builder to TemplateRegistry under the popup folder plus the
 * template's name. The three popups start from PopupFrame.Build and share PrizeRow, which makes
 * its plates and counts through Plate and Count; the won popup adds Chest and Burst, while the
 * tutorial is assembled on a bare screen. Child names are a contract with the popup components, so
 * renaming a child here can break them.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

/// <summary>The treasure hunt's prize popups and its tutorial, built in code with the child names the popups' code finds.</summary>
public static class ChallengePopupTemplates
{
    /// <summary>
    /// Each name is used twice: as the end of the template's path in Register and as the name given
    /// to the root object.
    /// </summary>
    public const string InfoName = "ChallengeInfoPopup", WonName = "ChallengeWonPopup", CongratsName = "ChallengeCongratsPopup", TutorialName = "TreasureHuntTutorial";
    /// <summary>
    /// Localization terms: the builders give them to VLXLocalize and TextKeys lists them, so a new
    /// term belongs in both places.
    /// </summary>
    public const string CongratsMessageKey = "TreasureHunt_CongratsMessage";
    public const string WonMessageKey = "TreasureHunt_WonMessage";
    static readonly Color PrizeBack = new(0.36f, 0.2f, 0.52f, 0.92f);
    /// <summary>
    /// An Image without a sprite draws as a plain block of its colour, so a missing chest or map
    /// picture shows up gold.
    /// </summary>
    static readonly Color GoldFallback = new(1f, 0.78f, 0.25f, 1f);
    static readonly Color CountOutline = new(0.3f, 0.1f, 0.4f, 1f);

    /// <summary>The texts the popups show.</summary>
    public static readonly string[] TextKeys =
    {
        MiniChallengesController.ChallengeTitleKey, "Minute Left", "Minutes Left", "Hour Left", "Hours Left", "Days Left", "Continue", "Share",
        "Go", "Open", "Claim", "Ok", CongratsMessageKey, WonMessageKey,
    };

    /// <summary>
    /// Hands over the builders as delegates without calling them. It has to run before one of these
    /// templates is requested by its path.
    /// </summary>
    public static void Register()
    {
        TemplateRegistry.Register(PopupManager.TemplateFolder + InfoName, BuildInfoPopup);
        TemplateRegistry.Register(PopupManager.TemplateFolder + WonName, BuildWonPopup);
        TemplateRegistry.Register(PopupManager.TemplateFolder + CongratsName, BuildCongratsPopup);
        TemplateRegistry.Register(PopupManager.TemplateFolder + TutorialName, BuildTutorial);
    }

    /// <summary>Every booster's picture, for the prize rows.</summary>
    public static BoosterSpritePicker[] BoosterPictures() =>
        Enum.GetValues<BoostType>().Where(b => b is not (BoostType.None or BoostType.Gems or BoostType.UnlimitedLivesForHours))
            .Select(b => new BoosterSpritePicker(b, BoardArt.Get(BoosterEffectTemplates.Art(b)))).Where(p => p.sprite != null).ToArray();

    /// <summary>The challenge's title and message, the time left under a clock, the prize row, Go and the cross.</summary>
    static GameObject BuildInfoPopup()
    {
        // Title, message and button text start empty: the button gets a localization term below,
        // while the title and message are handed to ChallengeInfoPopup as references.
        var parts = PopupFrame.Build(InfoName, "", "", "", cardHeight: 820, closeName: "Close", mainName: "Go", messageName: "MessageText");
        parts.Title.gameObject.name = "TitleText";
        parts.MainButtonText.gameObject.AddComponent<VLXLocalize>().term = "Go";
        var message = (RectTransform)parts.Message.transform;
        message.offsetMin = new Vector2(56, 570);
        message.offsetMax = new Vector2(-56, -100);
        var popup = parts.Root.AddComponent<ChallengeInfoPopup>();
        popup.TitleText = parts.Title;
        popup.MessageText = parts.Message;
        var clock = UiParts.Place(parts.Panel, "TimerBar", 0, 260, 360, 70);
        UiKit.Apply(clock.gameObject.AddComponent<Image>(), UiKit.InnerPanel, PrizeBack, 35).raycastTarget = false;
        // Count returns the same Text it styles, so the label can be made, styled and assigned in
        // one step.
        popup.timerText = Count(UiParts.Label(clock, "timerText", "", 0, 6, 330, 58, 34, Color.white));
        // The clock bar takes 260 to 330 from the top, so the row at 350 starts 20 below it.
        PrizeRow(parts.Panel, 350);
        // The listener is stored as a target and a method name; nameof makes a rename of the
        // handler show up at compile time.
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(ChallengeInfoPopup.OnClickGoButton));
        parts.Close.onClick.AddPersistentListener(popup, nameof(ChallengeInfoPopup.OnClickCloseButton));
        return parts.Root;
    }

    /// <summary>The closed chest over turning rays, the hidden prizes inside it, Open and then Claim.</summary>
    static GameObject BuildWonPopup()
    {
        var parts = PopupFrame.Build(WonName, "", "", "", cardHeight: 900, mainName: "Open", messageName: "MessageText");
        // The title sits on "TitleImage": its first child is the text.
        parts.Title.transform.parent!.gameObject.name = "TitleImage";
        // The frame comes with a cross even though no close name is passed. Hiding it leaves Open
        // and Claim as this popup's buttons.
        parts.Close.gameObject.SetActive(false);
        // The message is a fixed term here, unlike the info popup, where the component holds the
        // message text.
        parts.Message.gameObject.AddComponent<VLXLocalize>().term = WonMessageKey;
        var message = (RectTransform)parts.Message.transform;
        message.offsetMin = new Vector2(56, 725);
        message.offsetMax = new Vector2(-56, -95);
        parts.MainButtonText.gameObject.AddComponent<VLXLocalize>().term = "Open";
        // This component is given no references and no click handlers here, so the names of the
        // children are what links it to them.
        parts.Root.AddComponent<ChallengeWonPopup>();

        var rays = UiParts.Place(parts.Panel, "Rays", 0, 170, 460, 460);
        // Turning about its middle, behind the chest.
        rays.pivot = new Vector2(0.5f, 0.5f);
        // Must follow the pivot change, which alone would shift the picture. The top of 170 plus
        // half of 460 gives 400, the same centre that Chest uses.
        rays.anchoredPosition = new Vector2(0, -400);
        UiKit.Apply(rays.gameObject.AddComponent<Image>(), UiKit.Rays, new Color(1f, 0.9f, 0.5f, 0.55f), 230).raycastTarget = false;
        rays.gameObject.AddComponent<RotateObject>();
        // Added after the rays, and later siblings draw in front, so the chest covers their
        // middle.
        Chest(parts.Panel, "TreasureImageClose", "MapChest_Closed", 320);
        // Same place and size as the closed chest, so swapping the two does not make the chest
        // jump. It starts hidden.
        Chest(parts.Panel, "TreasureImageOpen", "MapChest_Open", 320).gameObject.SetActive(false);
        // The prizes rise out of the chest (their row's centre) to their places under it.
        var prizes = PrizeRow(parts.Panel, 315);
        // The row's centre lies at 315 + 85 = 400 from the top, the middle of the chest. Each
        // plate keeps its x (-160, 0 or 160) and drops 230 below that centre.
        foreach (Transform placeholder in prizes) placeholder.localPosition = new Vector3(placeholder.localPosition.x, -230, 0);
        // The bursts are added after the chest and the prizes, so they draw over both.
        Burst(parts.Panel, "SmokePuff", "fx_particle_soft", new Color(1f, 1f, 1f, 0.85f), 2.4f);
        Burst(parts.Panel, "RingEffect", "fx_destroy_ring", new Color(1f, 0.88f, 0.4f, 1f), 2f);

        var claim = PopupFrame.FooterButton(parts.Panel, "Claim", UiKit.GreenButton, PopupFrame.GreenFallback, "Claim", PopupFrame.GreenOutline);
        // Hidden at first, so that Open, the frame's main button, is the one on show.
        claim.gameObject.SetActive(false);
        return parts.Root;
    }

    /// <summary>The treasure found: the prize row, the message, Continue (or Share) and the cross, both ending the challenge.</summary>
    static GameObject BuildCongratsPopup()
    {
        // Title, message and button all get fixed localization terms below, so the frame's own
        // texts are left empty.
        var parts = PopupFrame.Build(CongratsName, "", "", "", cardHeight: 720, closeName: "Close", mainName: "Continue", messageName: "MessageText");
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = MiniChallengesController.ChallengeTitleKey;
        parts.Message.gameObject.AddComponent<VLXLocalize>().term = CongratsMessageKey;
        parts.MainButtonText.gameObject.AddComponent<VLXLocalize>().term = "Continue";
        var message = (RectTransform)parts.Message.transform;
        message.offsetMin = new Vector2(56, 480);
        message.offsetMax = new Vector2(-56, -100);
        // No references or click handlers are set here either; the "Close", "Continue" and prize
        // names have to match what the component looks for.
        parts.Root.AddComponent<ChallengePrizesPopup>();
        PrizeRow(parts.Panel, 260);
        return parts.Root;
    }

    /// <summary>The lesson: a dimmed screen, an arrow that sways toward the treasure icon and a card with its line and Ok.</summary>
    static GameObject BuildTutorial()
    {
        var root = UiParts.HiddenScreen(TutorialName);
        // Made first, so the card and the arrow, added later, draw over the dimming.
        var dim = UIBuild.Stretch(root, "Dim").gameObject.AddComponent<Image>();
        dim.color = PopupFrame.Backdrop;
        // Kept in a variable because the Ok button's listener and the arrow's transform are both
        // attached to it further down.
        var lesson = root.gameObject.AddComponent<TreasureHuntTutorial>();
        var card = UIBuild.Child(root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        card.sizeDelta = new Vector2(640, 520);
        // Moved 60 to the right and 160 down from the middle of the screen, which leaves more room
        // for the arrow on the left.
        card.anchoredPosition = new Vector2(60, -160);
        UiKit.Apply(card.gameObject.AddComponent<Image>(), UiKit.Panel, PopupFrame.CardFallback, 40);
        card.gameObject.AddComponent<PopupShow>();
        card.gameObject.AddComponent<PopupHide>();
        // The character and the map stand on the card's top edge, clear of the arrow at the left column.
        var character = UiParts.Picture(card, "Character", UiKit.Get(UiKit.InfoCharacter), 200, -150, 220, 220);
        character.raycastTarget = false;
        // A negative top lifts a picture above the card's edge: the map, 160 high at -110, stands
        // 110 above it and overlaps it by 50; the character, 220 high at -150, overlaps by 70.
        var map = UiParts.Picture(card, "TreasureMap", Map.MapScreen.Art("Side_TreasureHunt"), -60, -110, 160, 160);
        if (map.sprite == null) map.color = GoldFallback;
        // Stretched over the card with insets, the text gets 640 - 100 = 540 by 520 - 260 = 260.
        // The bottom inset of 170 clears the Ok button, whose top is at 90 + 55 = 145.
        var text = PopupFrame.Label(UIBuild.Child(card, "MessageText", Vector2.zero, Vector2.one, new Vector2(50, 170), new Vector2(-50, -90)), "", 34,
            PopupFrame.MessageColour, FontStyle.Normal);
        text.raycastTarget = false;
        var ok = UIBuild.Child(card, "OKBtn", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        ok.sizeDelta = new Vector2(300, 110);
        ok.anchoredPosition = new Vector2(0, 90);
        var (okButton, _) = PopupFrame.FaceButton(ok, "", 38, "Ok", marginMin: new Vector2(16, 16), marginMax: new Vector2(-16, -16));
        okButton.onClick.AddPersistentListener(lesson, nameof(TreasureHuntTutorial.OnClickOKBtn));

        // The art points down: turned a quarter to point left, at the icon in the left column.
        var arrow = UiParts.Picture(root, "Arrow", UiKit.Get(UiKit.TutorialArrow), 0, 0, 96, 128);
        // Minus 90 about z is a quarter turn clockwise, which takes down to left. On screen the 96
        // by 128 picture is then 128 wide and 96 high.
        arrow.rectTransform.localEulerAngles = new Vector3(0, 0, -90);
        arrow.gameObject.AddComponent<MoveLeftRight>().xPosDecVal = 24f;
        // Starts hidden at a neutral position; the lesson reaches it through arrowTransform, set
        // on the next line.
        arrow.gameObject.SetActive(false);
        lesson.arrowTransform = arrow.rectTransform;
        return root.gameObject;
    }

    /// <summary>Unlimited lives, gems and the first booster, each on a round plate with its count.</summary>
    static RectTransform PrizeRow(RectTransform panel, float top)
    {
        var row = UiParts.Place(panel, "Prizes", 0, top, 480, 170);
        // The plates stand about the row's middle.
        row.pivot = new Vector2(0.5f, 0.5f);
        // With the pivot in the middle, half the height of 170 is added so that the row's upper
        // edge stays at the given top: a top of 350 puts the centre at 435 and the row from 350 to
        // 520.
        row.anchoredPosition = new Vector2(0, -top - 85);
        // Plates 150 wide at -160, 0 and 160 leave gaps of 10 and span 470 of the row's 480.
        var lives = Plate(row, "UnlimitedLivesPlaceholder", -160);
        UiParts.Picture(lives, "HeartImage", StarChestScene.PrizeSprite(PrizesType.Lives), 0, 14, 96, 96);
        // Added after the heart, so the infinity sign draws on top of it, near its middle.
        UiKit.Apply(UiParts.Place(lives, "Infinity", 0, 42, 54, 34).gameObject.AddComponent<Image>(), UiKit.Infinity, Color.white, 10).raycastTarget = false;
        // Starts empty, like the gem count: the numbers belong to the prize and are not known to
        // the template.
        Count(UiParts.Label(lives, "HoursText", "", 0, 96, 150, 70, 28, Color.white));
        var gems = Plate(row, "GemsPlaceholder", 0);
        UiParts.Picture(gems, "GemsImage", StarChestScene.PrizeSprite(PrizesType.Gems), 0, 14, 96, 96);
        Count(UiParts.Label(gems, "GemsCountText", "", 0, 112, 150, 50, 36, Color.white));
        var booster = Plate(row, "BoosterPlaceholder", 160);
        // Has no sprite yet, because the template does not know which booster is the prize;
        // BoosterPictures offers the sprites by booster type.
        UiParts.Picture(booster, "BoosterImage", null, 0, 18, 104, 104);
        return row;
    }

    static RectTransform Plate(RectTransform row, string name, float x)
    {
        var plate = UIBuild.Child(row, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        plate.sizeDelta = new Vector2(150, 170);
        // localPosition is measured from the parent's pivot, so x counts from the row's middle
        // only because PrizeRow centres that pivot before it adds plates.
        plate.localPosition = new Vector3(x, 0, 0);
        var back = plate.gameObject.AddComponent<Image>();
        UiKit.Apply(back, UiKit.InnerPanel, PrizeBack, 30);
        back.raycastTarget = false;
        return plate;
    }

    static Text Count(Text text) => CountText(text, CountOutline, 14);

    /// <summary>A bold count that shrinks to fit, outlined in the colour.</summary>
    public static Text CountText(Text text, Color outlineColour, int minSize)
    {
        text.fontStyle = FontStyle.Bold;
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = minSize;
        // The largest size is the size the label was made with, so the text can shrink but not
        // grow: the gem count ranges from 36 down to 14.
        text.resizeTextMaxSize = text.fontSize;
        // Adds a new Outline on each call, so a text should pass through here once.
        var outline = text.gameObject.AddComponent<Outline>();
        outline.effectColor = outlineColour;
        outline.effectDistance = new Vector2(2, -2);
        return text;
    }

    static Image Chest(RectTransform panel, string name, string sprite, float size)
    {
        // Subtracting half the size keeps the centre at 400 whatever the size: 320 gives a top of
        // 240 and a bottom of 560, centred on the rays.
        var image = UiParts.Picture(panel, name, MapCompletionTemplates.Sprite(sprite), 0, 400 - size / 2, size, size);
        if (image.sprite == null) image.color = GoldFallback;
        return image;
    }

    static void Burst(RectTransform panel, string name, string art, Color tint, float growth)
    {
        // 290 plus half of 220 is again 400, so the burst starts from the middle of the chest.
        // Moving the chest means changing this, the rays and the prize row together.
        var rt = UiParts.Place(panel, name, 0, 290, 220, 220);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = BoardArt.Get(art);
        image.color = tint;
        image.raycastTarget = false;
        var burst = rt.gameObject.AddComponent<PrizeBurst>();
        (burst.growth, burst.duration, burst.keep) = (growth, 0.6f, true);
        // Left inactive, so the burst is not seen until something activates the object.
        rt.gameObject.SetActive(false);
    }
}
