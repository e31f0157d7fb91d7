/*
 * Builds the prize wheel popups, the wheel's lesson and its badge in code, as object trees that
 * other code asks for by template name. Register hands the TemplateRegistry one builder per name,
 * and a tree is made when its builder runs. The regular wheels and the tutorial's gem wheel share
 * one private Build, which fills the fields of a FortuneWheelManager on the root and leaves all
 * behaviour to it; BuildWaiting adds the parts that just the regular wheels have. Later siblings
 * draw over earlier ones, so the order in which children are created is part of the layout. Parts
 * that wait for their moment are left inactive, and their owners switch them on through the stored
 * references or by name.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Store;
using Brambleton.Game.UI;

namespace Brambleton.Game.Rewards;

/// <summary>
/// The prize wheel popups: the disc of twelve sectors under its pointer and lights, the prize over turning rays, the
/// gems counter and the main button. Sector i comes under the pointer when the disc rests at 30 i degrees.
/// </summary>
public static partial class PrizeWheelTemplates
{
    /// <summary>
    /// Art looks names up in this atlas alone; the wheel's icon on the map, the gem packs and the
    /// boosters come from other sources.
    /// </summary>
    public const string AtlasPath = "SpriteAtlases/PrizeWheelAtlas";
    public const string RegularTemplate = "LuckySpinPopup";
    public const string TitleKey = "LuckySpinPopup_Title";
    /// <summary>
    /// WheelTop is measured down from the panel's top, the radii out from the disc's centre. With
    /// the rim at 460 / 2 = 230, the amounts (92), pictures (150) and badges (196) lie in three
    /// rings from the inside out.
    /// </summary>
    const float WheelTop = 130, Disc = 460, SectorRadius = 150, AmountRadius = 92, BadgeRadius = 196;

    static readonly Color Gold = new(1f, 0.84f, 0.2f, 1f);
    static readonly Color Ink = new(0.25f, 0.08f, 0.3f, 1f);

    /// <summary>
    /// Popup names carry the popup manager's folder in front, while the badge and the lesson are
    /// registered under their bare constants, so a lookup must use the same form. The gem wheel has
    /// no entry here, because its name, title and multiplier come from the caller of BuildGemWheel.
    /// </summary>
    public static void Register()
    {
        TemplateRegistry.Register(PopupManager.TemplateFolder + RegularTemplate, () => Build(RegularTemplate, TitleKey, "Prize Wheel"));
        TemplateRegistry.Register(FortuneWheelManager.BadgeTemplate, BuildBadge);
        TemplateRegistry.Register(PopupManager.TemplateFolder + SpinWheelPopup.TemplateName, BuildEarlyOffer);
        TemplateRegistry.Register(App.InitScript.SpinWheelTutorialTemplate, BuildTutorial);
        TemplateRegistry.Register(PopupManager.TemplateFolder + PrizeWheelDoublerPopup.TemplateName, BuildDoubler);
        TemplateRegistry.Register(PopupManager.TemplateFolder + DoubleYourGems.TemplateName, BuildDoubleReward);
    }

    /// <summary>
    /// Gives null instead of failing when the atlas does not load, so callers must accept an image
    /// without a sprite.
    /// </summary>
    static Sprite? Art(string name) => Resources.Load<SpriteAtlas>(AtlasPath)?.GetSprite(name);

    /// <summary>The prizes of a new wheel: the configuration replaces those whose kind the map has pictures of.</summary>
    static readonly (BoostType kind, int amount)[] RegularPrizes =
    {
        (BoostType.Bomb, 1), (BoostType.Gems, 5), (BoostType.Stripes, 2), (BoostType.UnlimitedLivesForHours, 1),
        (BoostType.Hand, 1), (BoostType.Gems, 10), (BoostType.Colorful_bomb, 1), (BoostType.UnlimitedLivesForHours, 2),
        (BoostType.Random_color, 1), (BoostType.Gems, 20), (BoostType.HorizontalRemove, 1), (BoostType.Gems, 30),
    };

    /// <summary>
    /// One base amount per sector, in sector order. There must be twelve, because Build reads
    /// indexes 0 to 11.
    /// </summary>
    static readonly int[] GemPrizes = { 2, 5, 3, 10, 2, 4, 3, 15, 2, 5, 3, 8 };

    /// <summary>
    /// Gems alone look at the amount: 5 shows GemPack0, 10 shows GemPack1, 20 and 30 show GemPack2.
    /// A kind without a case of its own falls back to the plain booster button.
    /// </summary>
    public static Sprite? PrizePicture(BoostType kind, int amount) => kind switch
    {
        BoostType.Gems => StoreArt.Sprite(amount >= 20 ? "GemPack2" : amount >= 10 ? "GemPack1" : "GemPack0"),
        BoostType.UnlimitedLivesForHours => UiKit.Get(UiKit.Heart),
        BoostType.Bomb => BoardArt.Get("booster_bomb"),
        BoostType.Stripes => BoardArt.Get("gem_blue_stripes_horiz"),
        BoostType.Hand => BoardArt.Get("booster_hand"),
        BoostType.Colorful_bomb => BoardArt.Get("booster_colour"),
        BoostType.Random_color => BoardArt.Get("choco_bomb"),
        BoostType.HorizontalRemove => BoardArt.Get("booster_row"),
        BoostType.VerticalRemove => BoardArt.Get("booster_column"),
        _ => BoardArt.Get("booster_button"),
    };

    /// <summary>The gem wheel of the free-currency tutorial: gem prizes only, times as many on the five-times one.</summary>
    public static GameObject BuildGemWheel(string name, string titleKey, string title, int times)
    {
        // The multiplied amount also decides the picture: with times 5, sector 0 holds 2 * 5 = 10
        // gems and shows GemPack1, and sector 3 holds 50 and shows GemPack2.
        var prizes = GemPrizes.Select(g => (BoostType.Gems, g * times)).ToArray();
        var root = Build(name, titleKey, title, prizes, gemWheel: true);
        return root;
    }

    /// <summary>
    /// The regular prizes are passed as the shared array itself; Build only reads it, so wheels
    /// built one after another start from the same list.
    /// </summary>
    public static GameObject Build(string name, string titleKey, string title) => Build(name, titleKey, title, RegularPrizes, gemWheel: false);

    /// <summary>
    /// Needs at least twelve prizes: a shorter array fails on its index, and entries past the
    /// twelfth are ignored. The gemWheel flag decides the card's height, the waiting parts, the gem
    /// amount under the prize and whether the close button is shown.
    /// </summary>
    static GameObject Build(string name, string titleKey, string title, (BoostType kind, int amount)[] prizes, bool gemWheel)
    {
        // The regular wheels keep room under the counter for the spin-again offer.
        float height = gemWheel ? 900 : 980;
        // The frame always makes a message text; the wheel has no use for one, so it stays empty
        // and is switched off below.
        var parts = PopupFrame.Build(name, title, "", "Stop", cardHeight: height);
        parts.Panel.sizeDelta = new Vector2(600, height);
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = titleKey;
        parts.Message.gameObject.SetActive(false);
        var wheel = parts.Root.AddComponent<FortuneWheelManager>();
        wheel.isGemsSpin = gemWheel;
        wheel.IsGemFreeSpin = gemWheel;

        // Soft light behind the wheel; the alternate look lifts it over the wheel's top.
        var halo = Centred(parts.Panel, "CircleImage", 0, height / 2 - WheelTop - (Disc + 40) / 2, Disc + 60, Disc + 60);
        var haloImage = halo.gameObject.AddComponent<Image>();
        haloImage.sprite = UiKit.Get(UiKit.Rays);
        haloImage.color = new Color(1f, 0.9f, 0.5f, 0.35f);
        // Decorations are taken out of raycasts here and below, so that they do not catch presses
        // meant for the buttons.
        haloImage.raycastTarget = false;
        halo.gameObject.AddComponent<RotateCircleLive>().Speed = 24f;
        // The area is 500 high and runs from 130 to 630 below the panel's top. The halo repeats
        // that centre as an offset from the panel's middle: 490 - 130 - 250 = 110 up on a 980
        // card, 70 on a 900 one. A change here must be made there too.
        var area = UiParts.Place(parts.Panel, "WheelArea", 0, WheelTop, Disc + 40, Disc + 40);
        // This is the part that turns. Whatever must turn with the disc is a child of it; lights,
        // hub, pointer and prize are children of the area and stay still.
        var circle = Centred(area, "Circle", 0, 0, Disc, Disc);
        Picture(circle, "WheelDisc");
        wheel.Circle = circle.gameObject;
        // One layer per kind of content instead of one object per sector, so that no sector's
        // picture can cover a neighbour's badge or amount.
        var sectors = UIBuild.Stretch(circle, "Sectors");
        var references = UIBuild.Stretch(circle, "ReferenceTexts");
        var amounts = UIBuild.Stretch(circle, "Amounts");
        // Index i means sector i in these three arrays, and the awards are appended in the same
        // order, so the picture, texts and prize of a sector are found by one number.
        wheel.WheelImageData = new Image[12];
        wheel.referenceTexts = new Text[12];
        wheel.amountTexts = new Text[12];
        for (int i = 0; i < 12; i++)
        {
            var (kind, amount) = prizes[i];
            var picture = PrizePicture(kind, amount);
            // Gem sectors are named Coin and the rest Sector, each with its own number: the
            // regular wheel starts Sector0, Coin1, Sector2.
            var sector = Radial(sectors, (kind == BoostType.Gems ? "Coin" : "Sector") + i.ToString(System.Globalization.CultureInfo.InvariantCulture), i, SectorRadius, 84, 84);
            var image = sector.gameObject.AddComponent<Image>();
            image.sprite = picture;
            image.preserveAspect = true;
            image.raycastTarget = false;
            wheel.WheelImageData[i] = image;
            // The award carries the same picture and the same 84 by 84 size as the sector, so a
            // change of the sector's size belongs in both places.
            wheel.awards.Add(new AwardClass(new BoosterDataAndSprite(kind, picture, picture, 84, 84), amount, 1));

            var reference = Radial(references, "ReferenceText" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), i, BadgeRadius, 76, 40);
            var referenceText = reference.gameObject.AddComponent<Text>();
            referenceText.raycastTarget = false;
            // Inactive until needed; the manager still reaches it, since the array holds the
            // component itself.
            reference.gameObject.SetActive(false);
            wheel.referenceTexts[i] = referenceText;

            var label = Radial(amounts, "Amount" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), i, AmountRadius, 96, 40);
            var text = label.gameObject.AddComponent<Text>();
            text.fontSize = 28;
            text.fontStyle = FontStyle.Bold;
            text.color = Color.white;
            text.alignment = TextAnchor.MiddleCenter;
            text.raycastTarget = false;
            text.gameObject.AddComponent<Outline>().effectColor = Ink;
            wheel.amountTexts[i] = text;
        }

        var glow = Picture(Centred(area, "LightsGlow", 0, 0, Disc + 40, Disc + 40), "WheelGlow");
        // Made after the disc but moved to the back, so only its outer 20 units show, as a ring
        // around the 460 disc.
        glow.transform.SetAsFirstSibling();
        var lights = Picture(Centred(area, "Lights", 0, 0, Disc, Disc), "WheelLightsA");
        wheel.lightsOffImage = lights;
        // The first sprite is the one the lights image already shows, the second its counterpart.
        wheel.lightsOffSprites = new[] { Art("WheelLightsA"), Art("WheelLightsB") };
        Picture(Centred(area, "Hub", 0, 0, 70, 70), "WheelHub");
        // Its centre is 12 inside the rim, at 230 - 12 = 218, so the pointer reaches over the edge
        // onto the sector at the top.
        var pointer = Picture(Centred(area, "Pointer", 0, Disc / 2 - 12, 64, 80), "WheelPointer");
        // The alternate look only receives its targets and sprites here; nothing is exchanged
        // while the wheel is built.
        var look = parts.Root.AddComponent<UpdateSpinWheelAlternateUI>();
        look.SpinWheelBg = parts.Panel.GetComponent<Image>();
        // The title text's parent is handed over, so the look acts on the whole title and not just
        // on its letters. The frame must therefore keep the text inside a parent.
        look.SpinWheelTitle = parts.Title.transform.parent!.gameObject;
        look.SpinWheelAlternateSprite = Art("WheelDiscAlt");
        look.LightOff_1 = Art("WheelLightsAltA");
        look.LightOff_2 = Art("WheelLightsAltB");
        look.LightOnImage = glow;
        look.LightOnImageSprite = Art("WheelGlowAlt");
        look.Arrow = pointer;
        look.ArrowImage = Art("WheelPointerAlt");
        look.CircleImage = halo;

        // Smaller than the disc by 20 on each side, so the rim and its lights stay clear of the
        // shade.
        var shade = Picture(Centred(area, "BlackCircle", 0, 0, Disc - 40, Disc - 40), "WheelShade");
        // A second layer: the texts of the waiting state read clearly over the sectors.
        Picture(UIBuild.Stretch(shade.rectTransform, "Deep"), "WheelShade");
        shade.gameObject.SetActive(false);
        wheel.blackCircleImage = shade;
        // Must come after the shade and before the rays and the prize: the waiting texts then draw
        // over the darkened disc, and a won prize draws over them.
        if (!gemWheel) BuildWaiting(wheel, parts, area);
        var rays = Centred(area, "Beam", 0, 0, 420, 420).gameObject.AddComponent<Image>();
        rays.sprite = UiKit.Get(UiKit.Rays);
        rays.color = new Color(1f, 0.92f, 0.55f, 0.9f);
        rays.raycastTarget = false;
        rays.gameObject.SetActive(false);
        wheel.beamImage = rays;
        var prize = Centred(area, "CoinsDeltaImage", 0, 0, 185, 163).gameObject.AddComponent<Image>();
        prize.preserveAspect = true;
        prize.raycastTarget = false;
        wheel.CoinsDeltaImage = prize;
        // A child of the prize, at its lower right corner: it disappears with the prize whatever
        // its own state, and shows only when both are active.
        var holder = Centred(prize.rectTransform, "MultiplierHolder", 70, -70, 110, 80);
        holder.gameObject.AddComponent<Image>().sprite = Art("WheelBadge");
        wheel.finalAwardMultiplierText = BadgeText(holder, "MultiplierText", 34);
        holder.gameObject.SetActive(false);
        // Only the gem wheel gets a text for the amount won; on a regular wheel
        // coinsRewardAmountTxt is not set here.
        if (gemWheel)
        {
            var amountHolder = Centred(prize.rectTransform, "CoinsAmoutImg", 0, -110, 150, 70);
            amountHolder.gameObject.AddComponent<Image>().sprite = Art("WheelBadge");
            wheel.coinsRewardAmountTxt = BadgeText(amountHolder, "CoinsRewardAmountTxt", 36);
            amountHolder.gameObject.SetActive(false);
        }
        prize.gameObject.SetActive(false);

        // The gems counter and the cost of a paid turn, between the wheel and the button.
        var counter = UiParts.Place(parts.Panel, "Counter", 0, 640, 260, 64);
        // The counter takes 640 to 704 below the panel's top, just under the wheel area's end at
        // 630 and just above the spin-again offer at 706.
        UiKit.Apply(counter.gameObject.AddComponent<Image>(), UiKit.ItemSlot, new Color(0.55f, 0.3f, 0.8f, 1f), 32).raycastTarget = false;
        var gem = Centred(counter, "GemIcon", -90, 0, 56, 56).gameObject.AddComponent<Image>();
        gem.sprite = StoreArt.Sprite("GemPack0");
        gem.raycastTarget = false;
        wheel.CurrentCoinsText = CounterText(counter, "CurrentCoinsText", 30, Color.white);
        // At 190 from the centre of a counter that is 130 wide to each side, the cost stands
        // beside the counter, not inside it.
        var delta = CounterText(counter, "DeltaCoinsText", 190, new Color(1f, 0.35f, 0.35f, 1f));
        delta.gameObject.SetActive(false);
        wheel.DeltaCoinsText = delta;

        // The frame's main button serves as the free turn button, and its press is wired to
        // StopWheel.
        wheel.FreeTurnButton = parts.MainButton.gameObject;
        parts.MainButton.onClick.AddPersistentListener(wheel, nameof(FortuneWheelManager.StopWheel));
        parts.Close.onClick.AddPersistentListener(wheel, nameof(FortuneWheelManager.OnClosePressed));
        // The tutorial's gem wheel is left only through its prize.
        if (gemWheel) parts.Close.gameObject.SetActive(false);
        var tick = parts.Root.AddComponent<AudioSource>();
        // Without this the tick would sound once as the popup appears.
        tick.playOnAwake = false;
        tick.clip = SoundBase.Clip("WheelTick");
        wheel.audioSource = tick;
        return parts.Root;
    }

    static readonly Color Night = new(0.2f, 0.08f, 0.3f, 1f);

    /// <summary>
    /// What the wheel shows while it waits: the short countdown beside the pointer; over the shaded disc the come-back
    /// message, the detailed countdown and the button that halves the wait; under the counter the spin-again offer and,
    /// over the main button, the button that buys a turn.
    /// </summary>
    static void BuildWaiting(FortuneWheelManager wheel, PopupFrameParts parts, RectTransform area)
    {
        // A child of the panel made after the wheel area, so the pill, which ends at 138, draws
        // over the area's top at 130. Unlike the other waiting parts it is not switched off here.
        var wrapper = UiParts.Place(parts.Panel, "NextTurnTimerWrapper", -170, 84, 200, 54);
        StoreArt.Apply(wrapper.gameObject.AddComponent<Image>(), "TimerPill", Night).raycastTarget = false;
        // The insets leave the text 138 by 46 of the 200 by 54 pill, with the wider margin on the
        // left.
        var timer = UIBuild.Child(wrapper, "NextFreeTurnTimerText", Vector2.zero, Vector2.one, new Vector2(50, 4), new Vector2(-12, -4));
        wheel.NextFreeTurnTimerText = WaitingText(timer, 26, Color.white);
        wheel.NextTurnTimerWrapper = wrapper.gameObject;

        // No field of the wheel takes this text; it carries the manager's own constant as its
        // name, so keep the two tied. The come-back text is its child and is shown and hidden with
        // it.
        var next = Centred(area, FortuneWheelManager.NextFreeTurnTextName, 0, -22, 380, 120);
        WaitingText(next, 28, Color.white);
        var comeBack = Centred(next, "ComeBackText", 0, 128, 340, 124);
        wheel.comeBackText = WaitingText(comeBack, 22, new Color(1f, 0.95f, 0.8f, 1f));
        next.gameObject.SetActive(false);

        // The three parts over the shade stack without touching, measured from the disc's centre:
        // the message from 168 down to 44, the countdown from 38 to -82, this button from -96 to
        // -172.
        var halve = Centred(area, "DecreaseTimeButton", 0, -134, 190, 76);
        var (halveButton, halvePrice) = PriceButton(halve, UiKit.BlueButton, new Color(0.2f, 0.5f, 0.95f, 1f), null);
        halveButton.onClick.AddPersistentListener(wheel, nameof(FortuneWheelManager.OnDecreaseTimePressed));
        wheel.decreaseTimeButton = halve.gameObject;
        wheel.decreaseTimeText = halvePrice;
        halve.gameObject.SetActive(false);

        // Like the countdown, known by the manager's constant name and kept in no field. It ends
        // at 772, which is what the taller 980 card makes room for.
        var offer = UiParts.Place(parts.Panel, FortuneWheelManager.BuySpinTextName, 0, 706, 520, 66);
        // Outlined light text: it reads on the card and, in the alternate look, over the dimmed screen without one.
        WaitingText(offer, 26, Color.white);
        offer.gameObject.SetActive(false);

        // Anchored to the panel's bottom edge, so it keeps its distance from there if the card's
        // height changes.
        var buy = UIBuild.Child(parts.Panel, "BuyButton", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        buy.sizeDelta = new Vector2(320, 118);
        buy.anchoredPosition = new Vector2(0, 96);
        var (buyButton, buyPrice) = PriceButton(buy, UiKit.PurpleButton, new Color(0.55f, 0.3f, 0.85f, 1f), Resources.Load<SpriteAtlas>(MapScreen.AtlasPath)?.GetSprite("PrizeWheelIcon"));
        buyButton.onClick.AddPersistentListener(wheel, nameof(FortuneWheelManager.OnBuyPressed));
        wheel.buyButton = buy.gameObject;
        wheel.buyButtonText = buyPrice;
        var arrow = Centred(buy, "Arrow", 150, 78, 52, 52);
        var arrowImage = UiKit.Apply(arrow.gameObject.AddComponent<Image>(), "ArrowDown", new Color(1f, 0.6f, 0.1f, 1f), 32);
        arrowImage.raycastTarget = false;
        arrow.gameObject.AddComponent<MoveUpDown>();
        // Read only after Apply has given the arrow its image, so the manager gets the sprite
        // really shown.
        wheel.animatingArrowSprite = arrowImage.sprite;
        buy.gameObject.SetActive(false);
    }

    /// <summary>A button with an optional picture, a gem and the price beside it.</summary>
    static (Button button, Text price) PriceButton(RectTransform rt, string sprite, Color fallback, Sprite? picture)
    {
        var image = UiKit.Apply(rt.gameObject.AddComponent<Image>(), sprite, fallback, 36);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        // The caller must have set the rect's size, with both anchors at one point, since
        // everything below is scaled from it.
        float w = rt.sizeDelta.x, h = rt.sizeDelta.y;
        // With a picture, the gem and price move right to make room. A picture that could not be
        // loaded counts as none, so the pair is then centred.
        float x = picture != null ? 20 : -34;
        if (picture != null)
        {
            var icon = Centred(rt, "Icon", -w / 2 + h * 0.55f, 4, h * 0.7f, h * 0.7f).gameObject.AddComponent<Image>();
            icon.sprite = picture;
            icon.preserveAspect = true;
            icon.raycastTarget = false;
        }
        var gem = Centred(rt, "GemIcon", x, 4, h * 0.5f, h * 0.5f).gameObject.AddComponent<Image>();
        gem.sprite = StoreArt.Sprite("GemPack0");
        gem.preserveAspect = true;
        gem.raycastTarget = false;
        // The price starts exactly at the gem's right edge: x + h / 4 is that edge and 44 is half
        // the text's width. For the 190 by 76 button the gem spans -53 to -15, the price -15 to
        // 73, and the size is 27.
        var price = WaitingText(Centred(rt, "Price", x + h * 0.25f + 44, 6, 88, h * 0.6f), (int)(h * 0.36f), Color.white);
        // Replaces the centred alignment, so that short and long prices both begin next to the
        // gem.
        price.alignment = TextAnchor.MiddleLeft;
        return (button, price);
    }

    static Text WaitingText(RectTransform rt, int size, Color colour)
    {
        var text = rt.gameObject.AddComponent<Text>();
        text.fontSize = size;
        text.fontStyle = FontStyle.Bold;
        text.color = colour;
        text.alignment = TextAnchor.MiddleCenter;
        text.supportRichText = true;
        text.resizeTextForBestFit = true;
        // The given size is the upper limit, and longer translations shrink to half of it but not
        // below 10: 26 goes down to 13. A size under 10 would put the minimum above the maximum.
        text.resizeTextMinSize = Math.Max(10, size / 2);
        text.resizeTextMaxSize = size;
        text.raycastTarget = false;
        text.gameObject.AddComponent<Outline>().effectColor = Ink;
        return text;
    }

    public const string OpenNowKey = "SpinWheelPopup_OpenNow";

    /// <summary>The early offer: the locked wheel, the level it opens at, and a button that opens it now for gems.</summary>
    static GameObject BuildEarlyOffer()
    {
        // The message and button texts start empty; the popup gets both as fields below and fills
        // in the level and the price.
        var parts = PopupFrame.Build(SpinWheelPopup.TemplateName, "Prize Wheel", "", "", cardHeight: 700, messageName: "MessageText");
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = TitleKey;
        var popup = parts.Root.AddComponent<SpinWheelPopup>();

        var wheel = UiParts.Picture(parts.Panel, "WheelIcon", Resources.Load<SpriteAtlas>(MapScreen.AtlasPath)?.GetSprite("PrizeWheelIcon"), 0, 100, 190, 190);
        wheel.gameObject.AddComponent<ScaleUpDown>().duration = 0.9f;
        // A child of the icon, so the padlock grows and shrinks together with it.
        var padlock = Centred(wheel.rectTransform, "Lock", 64, -60, 78, 78);
        UiKit.Apply(padlock.gameObject.AddComponent<Image>(), UiKit.Lock, new Color(0.95f, 0.75f, 0.2f, 1f), 20).raycastTarget = false;

        var message = (RectTransform)parts.Message.transform;
        // On the 700 card this leaves a strip from 310 to 400 below the top, between the icon's
        // end at 290 and the open-now line at 426.
        message.offsetMin = new Vector2(56, 300);
        message.offsetMax = new Vector2(-56, -310);
        popup.msgText = parts.Message;
        var openNow = UiParts.Label(parts.Panel, "OpenNowText", "", 0, 426, 500, 82, 30, PopupFrame.MessageColour);
        openNow.fontStyle = FontStyle.Bold;
        openNow.gameObject.AddComponent<VLXLocalize>().term = OpenNowKey;

        var price = (RectTransform)parts.MainButtonText.transform;
        // Moves just the left and bottom edges; together with the left alignment it clears the
        // place where the gem is put.
        price.offsetMin = new Vector2(150, 18);
        parts.MainButtonText.alignment = TextAnchor.MiddleLeft;
        popup.GemsCountText = parts.MainButtonText;
        var gem = Centred((RectTransform)parts.MainButton.transform, "GemIcon", -44, 4, 64, 64).gameObject.AddComponent<Image>();
        gem.sprite = StoreArt.Sprite("GemPack0");
        gem.preserveAspect = true;
        gem.raycastTarget = false;
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(SpinWheelPopup.OnClickBuy));
        parts.Close.onClick.AddPersistentListener(popup, nameof(SpinWheelPopup.OnClickClose));
        return parts.Root;
    }

    /// <summary>
    /// The wheel's lesson on the overlay canvas: a dimmed map, the message in a bubble with an arrow at the copy of the
    /// wheel button, which the lesson places over the map's own; all wait hidden until the lesson shows them.
    /// </summary>
    static GameObject BuildTutorial()
    {
        var root = UiParts.HiddenScreen("SpinWheelTutorial");
        // Made first, so the bubble and the button copy draw over the dimming instead of under it.
        var dim = UIBuild.Stretch(root, SpinWheelTutorial.DimName).gameObject.AddComponent<Image>();
        dim.color = PopupFrame.Backdrop;
        dim.gameObject.SetActive(false);
        var lesson = root.gameObject.AddComponent<SpinWheelTutorial>();

        var bubble = Centred(root, "MessagePopUp", 0, 0, 440, 275);
        var bubbleImage = bubble.gameObject.AddComponent<Image>();
        bubbleImage.sprite = Art("WheelBubble");
        bubbleImage.raycastTarget = false;
        // The tail takes the bubble's right fifth.
        var message = UIBuild.Child(bubble, "MessageText", Vector2.zero, Vector2.one, new Vector2(34, 34), new Vector2(-92, -30)).gameObject.AddComponent<Text>();
        // The insets leave 314 by 211 of the 440 by 275 bubble; the right one, 92, covers the
        // tail's fifth of 88. Longer translations shrink to size 16.
        message.fontSize = 32;
        message.fontStyle = FontStyle.Bold;
        message.color = Ink;
        message.alignment = TextAnchor.MiddleCenter;
        message.resizeTextForBestFit = true;
        message.resizeTextMinSize = 16;
        message.resizeTextMaxSize = 32;
        message.raycastTarget = false;
        // The arrow's art points down: turned a quarter to point right, at the button.
        var arrow = Centred(bubble, "Arrow", 220 + SpinWheelTutorial.BubbleGap / 2, 0, 64, 86);
        // The 220 in the arrow's position is half the bubble's width, which puts its centre in the
        // middle of the gap before the button. A new bubble width needs a new number there.
        UiKit.Apply(arrow.gameObject.AddComponent<Image>(), UiKit.TutorialArrow, new Color(1f, 0.6f, 0.1f, 1f), 24).raycastTarget = false;
        arrow.localEulerAngles = new Vector3(0, 0, 90);
        arrow.gameObject.AddComponent<MoveLeftRight>().xPosDecVal = 18f;
        bubble.gameObject.SetActive(false);
        lesson.MessagePopUp = bubble.gameObject;

        var spin = Centred(root, "SpinButton", 0, 0, 104, 104);
        var icon = spin.gameObject.AddComponent<Image>();
        icon.sprite = Resources.Load<SpriteAtlas>(MapScreen.AtlasPath)?.GetSprite("Side_SpinWheel");
        // Unlike the bubble and the arrow, this image stays a raycast target, because the button
        // is pressed through it.
        icon.preserveAspect = true;
        var button = spin.gameObject.AddComponent<Button>();
        button.targetGraphic = icon;
        MapScreen.WheelButton(button);
        spin.gameObject.SetActive(false);
        lesson.SpinButton = spin.gameObject;
        return root.gameObject;
    }

    static GameObject BuildBadge()
    {
        var go = new GameObject(FortuneWheelManager.BadgeTemplate, typeof(RectTransform));
        // The template is handed out inactive, so whoever takes a badge has to switch it on.
        go.SetActive(false);
        var text = go.AddComponent<Text>();
        text.text = "x2";
        text.fontSize = 30;
        text.fontStyle = FontStyle.Bold;
        text.color = Gold;
        text.alignment = TextAnchor.MiddleCenter;
        text.raycastTarget = false;
        go.AddComponent<Outline>().effectColor = Ink;
        go.AddComponent<AwardMultiplier>();
        return go;
    }

    static RectTransform Centred(RectTransform parent, string name, float x, float y, float w, float h)
    {
        // Both anchors sit at the parent's centre, so sizeDelta is the real size and y counts
        // upward from the middle, whereas UiParts.Place counts down from the top.
        var rt = UIBuild.Child(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, y);
        return rt;
    }

    /// <summary>A child at sector i's place on the disc, turned so that its top faces the rim.</summary>
    static RectTransform Radial(RectTransform parent, string name, int sector, float radius, float w, float h)
    {
        // Angles run counterclockwise from the right, so 90 puts sector 0 at the top and each step
        // goes 30 degrees clockwise: sector 3 is at 0 degrees, on the right, and sector 6 at the
        // bottom.
        float a = (90f - 30f * sector) * Mathf.Deg2Rad;
        var rt = Centred(parent, name, Mathf.Cos(a) * radius, Mathf.Sin(a) * radius, w, h);
        // Turned by the same step as its place, so a disc rotated by 30 i degrees cancels it, and
        // the sector under the pointer stands upright.
        rt.localEulerAngles = new Vector3(0, 0, -30f * sector);
        return rt;
    }

    /// <summary>
    /// Adds the Image itself, so the rect passed in must not carry a graphic yet.
    /// </summary>
    static Image Picture(RectTransform rt, string art)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = Art(art);
        image.raycastTarget = false;
        return image;
    }

    /// <summary>
    /// Fills its parent and has no best fit, so the text keeps its size and must be short enough
    /// for the badge.
    /// </summary>
    static Text BadgeText(RectTransform parent, string name, int size)
    {
        var text = UIBuild.Stretch(parent, name).gameObject.AddComponent<Text>();
        text.fontSize = size;
        text.fontStyle = FontStyle.Bold;
        text.color = Color.white;
        text.alignment = TextAnchor.MiddleCenter;
        text.raycastTarget = false;
        text.gameObject.AddComponent<Outline>().effectColor = Ink;
        return text;
    }

    /// <summary>
    /// The x offset is from the parent's centre and may lie outside the parent, as it does for the
    /// cost of a turn.
    /// </summary>
    static Text CounterText(RectTransform parent, string name, float x, Color colour)
    {
        var text = Centred(parent, name, x, 0, 140, 56).gameObject.AddComponent<Text>();
        text.fontSize = 34;
        text.fontStyle = FontStyle.Bold;
        text.color = colour;
        text.alignment = TextAnchor.MiddleCenter;
        text.raycastTarget = false;
        text.gameObject.AddComponent<Outline>().effectColor = Ink;
        return text;
    }
}
