/*
 * Runs one bonus popup from template to payout. BuildTemplate assembles the object and wires its
 * buttons; Init, called by the opener or else by Start, fills the picture cycle and, when the QZ
 * ads are off, subscribes to the ad result. OnPlayPressed leads by way of the curtains to
 * StartVideo, and both ad systems report to OnVideoResult, which draws the prize into rewardType
 * and sets canGiveAward. The claim and close buttons share Close, which pays through Award and
 * hides the popup; Finish then notifies the opener and destroys the object.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;
using QZ.Obselete;

namespace Brambleton.Game.Ads;

/// <summary>A prize kind and its picture.</summary>
public sealed class SpecialVideoAwardsSpriteName
{
    public PrizesType booster;
    /// <summary>
    /// Null when the art could not be loaded; the popup then keeps the picture it is showing.
    /// </summary>
    public Sprite? sprite;
}

/// <summary>
/// The bonus video after the daily reward: the play button cycles the configured prizes, a video behind the
/// curtains wins one of them, drawn evenly, and claiming or closing pays it.
/// </summary>
public class SpecialVideoBonusPopup : MonoBehaviour
{
    public const string TemplateName = "SpecialVideoBonusPopup";
    /// <summary>
    /// Seconds for one half of a cycle: 0.75 out and 0.75 in, so each prize takes 1.5 seconds on
    /// the play button.
    /// </summary>
    public const float animDuration = 0.75f;
    public const string TrailPlace = "SpecialVideoBonus";
    public const string ResourceId = "Speical Video Bonus Gem";

    public Image? mainImage;
    public Image? buttonBoostImage;
    public Text? countText;
    public GameObject? counterBadge;
    public Button? claimButton;
    public Button? closeButton;
    public Button? playButton;
    public GameObject? curtainsTemplate;
    public SpecialVideoAwardsSpriteName[] boostersSpritesInfo = Array.Empty<SpecialVideoAwardsSpriteName>();
    public Action? DismissCallback;
    /// <summary>
    /// One entry per configured prize, in the order of the configuration's keys; an entry is null
    /// when the prize has no picture.
    /// </summary>
    public List<Sprite?> awardSprites = new();
    public int currentIndex;
    /// <summary>
    /// Only a curtain this popup placed itself. One found elsewhere in the scene is not stored
    /// here, so OnVideoResult leaves it alone.
    /// </summary>
    public Curtains? curtains;
    /// <summary>
    /// Set by a completed video and cleared by Award, so one win is paid at most once.
    /// </summary>
    public bool canGiveAward;
    public (PrizesType type, int amount) rewardType = (PrizesType.Gems, 1);
    Sequence? fade;
    bool initialised, closing;

    /// <summary>
    /// Falls back to the key itself when there is no translation, so the hours label reads "hr" at
    /// worst.
    /// </summary>
    static string Tr(string key) => LocalizationController.GetTranslation(key) ?? key;

    // Opened from the map's free-videos icon, the popup starts itself.
    protected override void Start()
    {
        // Skipped when the opener has already called Init, because a second call would replace its
        // dismiss callback with null.
        if (!initialised) Init(false, null);
    }

    public void Init(bool isFromMenuPlay, Action? dismiss)
    {
        initialised = true;
        DismissCallback = dismiss;
        awardSprites.Clear();
        foreach (var prize in DefaultData.SharedData().specialVideoAwardsInfo.Keys)
            awardSprites.Add(boostersSpritesInfo.FirstOrDefault(b => b.booster == prize)?.sprite);
        // NextFade advances before it reads, so starting at -1 makes the first picture index 0.
        currentIndex = -1;
        NextFade();
        if (!DefaultData.UseQZAds)
        {
            // Removing the handler first keeps it subscribed once even if Init runs again; a
            // double subscription would draw the prize twice. The QZ ads need no subscription, as
            // StartVideo hands them a callback.
            AdController.onRewardedVideoAd -= OnVideoResult;
            AdController.onRewardedVideoAd += OnVideoResult;
        }
    }

    /// <summary>
    /// Shows the next prize on the play button and schedules itself again as the last step of the
    /// sequence, so the cycle runs until the fade is killed. With 3 prizes the index goes 0, 1, 2,
    /// 0.
    /// </summary>
    void NextFade()
    {
        if (awardSprites.Count == 0 || buttonBoostImage == null) return;
        currentIndex = (currentIndex + 1) % awardSprites.Count;
        // Stops a sequence still running from an earlier call, which would otherwise start a
        // second loop on the same image.
        fade?.Kill();
        var image = buttonBoostImage;
        var sprite = awardSprites[currentIndex];
        fade = Tween.Sequence()
            .Append(image.TweenFade(0f, animDuration))
            .AppendCallback(() =>
            {
                // Swapped while the image is fully faded out, so the change is not seen. Without a
                // sprite the previous picture stays for this turn.
                if (sprite != null) image.sprite = sprite;
            })
            .Append(image.TweenFade(1f, animDuration))
            .AppendCallback(NextFade);
    }

    public void OnPlayPressed()
    {
        SoundController.PlayClickIfPresent();
        // Both buttons stay locked until OnVideoResult unlocks them, so the popup can't be closed
        // or a second video started by a tap meanwhile.
        if (closeButton != null) closeButton.interactable = false;
        if (playButton != null) playButton.interactable = false;
        if (curtains != null || FindObjectOfType<Curtains>() != null)
        {
            // A curtain is up already: the video starts without a second one.
            StartVideo();
            return;
        }
        var template = curtainsTemplate != null ? curtainsTemplate : Resources.Load<GameObject>(Curtains.TemplatePath);
        curtains = Curtains.Place(template, "Curtains", "SpecialVideoBonusPopup OnPlayPressed");
        if (curtains == null)
        {
            // With no curtain to place, the video still starts, since only its result unlocks the
            // buttons.
            StartVideo();
            return;
        }
        curtains.Init(StartVideo);
    }

    void StartVideo()
    {
        // The curtains may call back after the popup has been destroyed.
        if (this == null) return;
        if (!DefaultData.UseQZAds) AdController.SharedController().ShowRewardedVideo(true, false);
        else
            QZ.Ads.AdsManager.ShowRewardedVideo(0.1f, true, ok => OnVideoResult(ok ? AdStatus.Completed : AdStatus.Failed, ok ? "Completed" : "Failed"),
                false, null, null, false, true);
    }

    /// <summary>
    /// Takes the result from either ad system. A failed video only unlocks the buttons and removes
    /// the curtain, so the player can try again or close without a prize.
    /// </summary>
    public void OnVideoResult(AdStatus status, string message)
    {
        if (this == null) return;
        foreach (var b in new[] { playButton, closeButton, claimButton })
            if (b != null) b.interactable = true;
        if (status == AdStatus.Completed)
        {
            if (playButton != null) playButton.gameObject.SetActive(false);
            if (claimButton != null) claimButton.gameObject.SetActive(true);
            canGiveAward = true;
            // The prize is drawn only now, independent of the picture the play button happened to
            // show.
            rewardType = Draw(DefaultData.SharedData().specialVideoAwardsInfo, Brambleton.Engine.Random.Range(0, int.MaxValue));
            if (counterBadge != null) counterBadge.SetActive(true);
            if (countText != null) countText.text = AmountText(rewardType.type, rewardType.amount, Tr("hr"));
            if (mainImage != null)
            {
                var sprite = boostersSpritesInfo.FirstOrDefault(b => b.booster == rewardType.type)?.sprite;
                if (sprite != null) mainImage.sprite = sprite;
                mainImage.SetNativeSize();
                // The scale is set outright, not multiplied, so the picture ends at 1.5 times its
                // native size however often this runs.
                mainImage.transform.localScale = Vector3.one * 1.5f;
            }
        }
        if (curtains != null) Destroy(curtains.gameObject);
        curtains = null;
    }

    /// <summary>One of the configured prizes, each as likely; 1 gem when none is configured.</summary>
    public static (PrizesType type, int amount) Draw(IReadOnlyDictionary<PrizesType, int> prizes, int draw)
    {
        if (prizes.Count == 0) return (PrizesType.Gems, 1);
        // The unsigned cast keeps the index in range for a negative draw: with 4 prizes, 7 gives
        // index 3, and -1 becomes 4294967295 and also gives 3, where a signed remainder would be
        // -1 and make ElementAt throw.
        var prize = prizes.ElementAt((int)((uint)draw % (uint)prizes.Count));
        return (prize.Key, prize.Value);
    }

    /// <summary>Hours of lives read "3 hr"; the others "x3".</summary>
    public static string AmountText(PrizesType type, int amount, string hours) =>
        type == PrizesType.Lives ? amount.ToString(CultureInfo.InvariantCulture) + " " + hours : "x" + amount.ToString(CultureInfo.InvariantCulture);

    public void OnClaimPressed() => Close();

    public void OnClosePressed() => Close();

    void Close()
    {
        // A second tap during the hiding animation would otherwise pay, animate and notify again.
        if (closing) return;
        closing = true;
        SoundController.PlayClickIfPresent();
        // Paid before the animation starts, so the prize doesn't depend on the animation reaching
        // its end. Closing after a win pays just as claiming does.
        Award();
        PopupHideManager.HidePopupWithAnim(gameObject, Finish);
    }

    void Finish()
    {
        var dismiss = DismissCallback;
        // Cleared before the call, so the opener is told once even if its callback leads back
        // here.
        DismissCallback = null;
        dismiss?.Invoke();
        Destroy(gameObject);
    }

    void Award()
    {
        if (!canGiveAward) return;
        canGiveAward = false;
        var (type, amount) = rewardType;
        switch (type)
        {
            case PrizesType.Gems:
                GemsMovmentAnimationController.Award(amount, null, TrailPlace);
                EventLogger.ResourceEventAsSource(amount, ResourceEventItemType.GemsAward.ToString(), ResourceId);
                break;
            case PrizesType.Lives:
                var gift = InitScript.Instance != null ? InitScript.Instance.GetGiftPopupManager() : null;
                // For lives the amount is a number of hours, not a count.
                if (gift != null) gift.AwardInifiteLives(amount);
                else EventLogger.QueuedPopUpErrorLogging("SpecialVideoBonusPopup", "no unlimited-lives manager for " + amount + " hours");
                break;
            // Every other kind is treated as a booster and mapped to its boost type; a new prize
            // that is not a booster needs its own case above.
            default:
                if (InitScript.Instance != null) InitScript.Instance.AddBoost(Rewards.InActiveAwardController.GetBoostTypeFromPrizeType(type), 0, amount);
                break;
        }
        EventLogger.LogSpecialVideoBonusReceived(type);
    }

    protected override void OnDestroy()
    {
        // The event is static and would keep calling the destroyed popup. Removing a handler that
        // was never added, as with the QZ ads, does nothing.
        AdController.onRewardedVideoAd -= OnVideoResult;
        // The sequence ends by calling NextFade, so it must not outlive the image it fades.
        fade?.Kill();
        DismissCallback = null;
    }

    public static void RegisterTemplate() => TemplateRegistry.Register(PopupManager.TemplateFolder + TemplateName, BuildTemplate);

    static readonly (PrizesType type, string art)[] PrizeArt =
    {
        (PrizesType.Bomb, "booster_bomb"), (PrizesType.Colorful_bomb, "booster_colour"), (PrizesType.Hand, "booster_hand"),
        (PrizesType.HorizontalRemove, "booster_row"), (PrizesType.VerticalRemove, "booster_column"),
    };

    /// <summary>
    /// Kinds missing from PrizeArt get the general "booster_button" art. The Any test comes first
    /// because First throws when nothing matches.
    /// </summary>
    static Sprite? PrizeSprite(PrizesType type) => type switch
    {
        PrizesType.Gems => Resources.Load<SpriteAtlas>("SpriteAtlases/QZAtlas2")?.GetSprite("Icon_Gem"),
        PrizesType.Lives => UiKit.Get(UiKit.Infinity),
        _ => PrizeArt.Any(p => p.type == type) ? BoardArt.Get(PrizeArt.First(p => p.type == type).art) : BoardArt.Get("booster_button"),
    };

    /// <summary>The popup: the prize in the middle with its amount badge, Play (with the cycling prize) or Claim, and the close button.</summary>
    static GameObject BuildTemplate()
    {
        // The texts are left empty here; the title, message and play label get theirs through the
        // localisation terms set below.
        var parts = PopupFrame.Build(TemplateName, "", "", "", cardHeight: 700, mainName: "PlayButton");
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = "SpecialVideoBonus_Title";
        parts.Message.gameObject.AddComponent<VLXLocalize>().term = "SpecialVideoBonus_Message";
        var message = (RectTransform)parts.Message.transform;
        message.offsetMin = new Vector2(56, 470);
        var popup = parts.Root.AddComponent<SpecialVideoBonusPopup>();
        // Covers each enum value, not just the configured prizes, so a change of configuration
        // needs no change here.
        popup.boostersSpritesInfo = Enum.GetValues<PrizesType>().Select(t => new SpecialVideoAwardsSpriteName { booster = t, sprite = PrizeSprite(t) }).ToArray();

        var glow = UIBuild.Child(parts.Panel, "Rays", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        glow.sizeDelta = new Vector2(320, 320);
        glow.anchoredPosition = new Vector2(0, 30);
        // Decorations take no raycasts, so they can't catch taps meant for the buttons.
        UiKit.Apply(glow.gameObject.AddComponent<Image>(), UiKit.Rays, new Color(1f, 0.9f, 0.5f, 0.5f), 160).raycastTarget = false;
        glow.gameObject.AddComponent<RotateObject>();
        var prize = UIBuild.Child(parts.Panel, "MainImage", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        prize.sizeDelta = new Vector2(130, 130);
        prize.anchoredPosition = new Vector2(0, 30);
        popup.mainImage = prize.gameObject.AddComponent<Image>();
        // Stands in until OnVideoResult puts the won prize here.
        popup.mainImage.sprite = Map.MapScreen.Art("Side_FreeVideos");
        popup.mainImage.preserveAspect = true;
        popup.mainImage.raycastTarget = false;
        var badge = UIBuild.Child(parts.Panel, "CounterBadge", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        badge.sizeDelta = new Vector2(140, 56);
        badge.anchoredPosition = new Vector2(80, -60);
        UiKit.Apply(badge.gameObject.AddComponent<Image>(), UiKit.Badge, new Color(0.9f, 0.15f, 0.2f, 1f), 28).raycastTarget = false;
        popup.countText = PopupFrame.Label(UIBuild.Stretch(badge, "CountText", 4), "", 30, Color.white, FontStyle.Bold);
        // Hidden until a prize is won, as there is no amount to show before that.
        badge.gameObject.SetActive(false);
        popup.counterBadge = badge.gameObject;

        popup.playButton = parts.MainButton;
        parts.MainButtonText.gameObject.AddComponent<VLXLocalize>().term = "Watch";
        ((RectTransform)parts.MainButtonText.transform).offsetMin = new Vector2(100, 18);
        var boost = UIBuild.Child((RectTransform)parts.MainButton.transform, "ButtonBoostImage", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        boost.sizeDelta = new Vector2(76, 76);
        boost.anchoredPosition = new Vector2(60, 6);
        popup.buttonBoostImage = boost.gameObject.AddComponent<Image>();
        // Seen only until the first fade-out ends, when NextFade puts in the first prize that has
        // a picture.
        popup.buttonBoostImage.sprite = Map.MapScreen.Art("Side_FreeVideos");
        popup.buttonBoostImage.preserveAspect = true;
        popup.buttonBoostImage.raycastTarget = false;
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(OnPlayPressed));

        popup.claimButton = PopupFrame.FooterButton(parts.Panel, "ClaimButton", UiKit.GreenButton, PopupFrame.GreenFallback, "Claim",
            PopupFrame.GreenOutline);
        popup.claimButton.onClick.AddPersistentListener(popup, nameof(OnClaimPressed));

        popup.closeButton = parts.Close;
        parts.Close.onClick.AddPersistentListener(popup, nameof(OnClosePressed));
        return parts.Root;
    }
}
