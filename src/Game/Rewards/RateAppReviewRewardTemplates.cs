/*
 * Builds the review reward popup in code and registers the builder under the template folder plus
 * the popup's TemplateName, so Register has to run before that template is asked for. Build starts
 * from the shared PopupFrame, adds the popup component and hands the frame's texts to VLXLocalize
 * terms. It then lays out the rays and one slot for each entry of
 * RateAppReviewRewardPopup.Rewards, and binds Claim to the component's OnClickClaimButton.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.UI;

namespace Brambleton.Game.Rewards;

/// <summary>The review's thanks: a title, the message, rays behind the three boosters with their counts, and Claim.</summary>
public static class RateAppReviewRewardTemplates
{
    public const string TitleKey = "RateAppReviewReward_Title", MessageKey = "RateAppReviewReward_Message";

    /// <summary>The texts of the review's prompt, its thanks and the daily bonus row.</summary>
    public static readonly string[] TextKeys =
    {
        TitleKey, MessageKey, "Claim", ReviewRewardController.TitleKey, ReviewRewardController.MessageKey, ReviewRewardController.SureKey,
        ReviewRewardController.NoThanksKey, DailyBonusLiveEventStatusController.InfoTextKey, LiveEventsTemplates.DailyBonusTimerKey,
    };

    public static void Register() =>
        TemplateRegistry.Register(PopupManager.TemplateFolder + RateAppReviewRewardPopup.TemplateName, Build);

    static GameObject Build()
    {
        var parts = PopupFrame.Build(RateAppReviewRewardPopup.TemplateName, "", "", "", cardHeight: 720, mainName: "ClaimButton");
        var popup = parts.Root.AddComponent<RateAppReviewRewardPopup>();
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = TitleKey;
        // Hidden so that the frame's close control cannot dismiss the popup before the boosters
        // are claimed.
        parts.Close.gameObject.SetActive(false);
        parts.Message.gameObject.AddComponent<VLXLocalize>().term = MessageKey;
        var message = (RectTransform)parts.Message.transform;
        message.offsetMin = new Vector2(56, 460);
        message.offsetMax = new Vector2(-56, -100);

        var rays = UIBuild.Child(parts.Panel, "Rays", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rays.sizeDelta = new Vector2(520, 520);
        rays.anchoredPosition = new Vector2(0, -20);
        var raysImage = UiKit.Apply(rays.gameObject.AddComponent<Image>(), UiKit.Rays, new Color(1f, 0.88f, 0.45f, 0.6f), 260);
        raysImage.raycastTarget = false;
        // The first sibling is drawn first, which puts the rays behind the panel's other children
        // although they are created after the frame's own parts.
        rays.SetSiblingIndex(0);
        popup.raysImage = raysImage;

        for (int i = 0; i < RateAppReviewRewardPopup.Rewards.Length; i++)
        {
            var boost = RateAppReviewRewardPopup.Rewards[i];
            var slot = UIBuild.Child(parts.Panel, "Reward" + i.ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            slot.sizeDelta = new Vector2(140, 140);
            // For i = 0, 1, 2 the slots sit at x = -165, 0 and 165; being 140 wide, they leave
            // gaps of 25. The i - 1 centres a row of exactly three, so another number of rewards
            // needs another offset.
            slot.anchoredPosition = new Vector2((i - 1) * 165, -20);
            UiKit.Apply(slot.gameObject.AddComponent<Image>(), UiKit.ItemSlot, new Color(0.98f, 0.9f, 0.74f, 1f), 26).raycastTarget = false;
            var picture = UIBuild.Child(slot, "Image", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            picture.sizeDelta = new Vector2(104, 104);
            var image = picture.gameObject.AddComponent<Image>();
            // The two enums are matched by member name, so each rewarded BoostType needs a
            // PrizesType spelled the same; without one Enum.Parse throws and the popup is not
            // built.
            image.sprite = StarChestScene.PrizeSprite(Enum.Parse<PrizesType>(boost.ToString()));
            image.preserveAspect = true;
            image.raycastTarget = false;
            var badge = UIBuild.Child(slot, "Badge", new Vector2(1, 0), new Vector2(1, 0));
            badge.sizeDelta = new Vector2(60, 44);
            badge.anchoredPosition = new Vector2(-12, 14);
            UiKit.Apply(badge.gameObject.AddComponent<Image>(), UiKit.Badge, new Color(0.9f, 0.15f, 0.2f, 1f), 22).raycastTarget = false;
            // Fixed text, to be kept in step by hand with the amount given in OnClickClaimButton.
            var count = PopupFrame.Label(UIBuild.Stretch(badge, "CounterText", 2), "x1", 26, Color.white, FontStyle.Bold);
            count.raycastTarget = false;
        }

        parts.MainButtonText.gameObject.AddComponent<VLXLocalize>().term = "Claim";
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(RateAppReviewRewardPopup.OnClickClaimButton));
        return parts.Root;
    }
}
