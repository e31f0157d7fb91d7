/*
 * Builds the gift box popup as a tree of objects and wires it to its controller. Register hands
 * Build to the template registry under the popup folder's path, and Build makes the frame, adds
 * the controller and fills its fields with the parts it creates. From then on the controller
 * drives everything: a tap on the box leads to the prize, and the frame's main button claims it.
 * Rays, prize, hand and claim button start inactive, because the controller shows each at its own
 * step.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

/// <summary>The gift box before the first levels, built in code: the box, the pointing hand, the rays and the three prize pictures.</summary>
public static class LevelStartGiftTemplates
{
    public const string PopupName = "LevelStartGiftBox";
    public const string TitleKey = "LevelStartGift_Title", MessageKey = "LevelStartGift_Message";
    public const string HandPressSprite = "TutorialHandPress";
    public static readonly Vector3 HandStart = new(250, -300, 0), HandTarget = new(100, -110, 0);

    static readonly Color Rose = new(0.93f, 0.3f, 0.55f, 1f);

    /// <summary>
    /// Does nothing when the path is already registered, so a repeated call keeps the builder that
    /// is there.
    /// </summary>
    public static void Register()
    {
        if (!TemplateRegistry.IsRegistered(PopupManager.TemplateFolder + PopupName))
            TemplateRegistry.Register(PopupManager.TemplateFolder + PopupName, Build);
    }

    static Image Picture(Transform parent, string name, Sprite? sprite, float x, float y, float size) =>
        LevelRushAwardTemplates.Picture(parent, name, sprite, x, y, size, size);

    /// <summary>The kit's badge with the label on it.</summary>
    static Text Badge(Transform parent, string name, float x, float y, float w, float h, int size)
    {
        // The corner radius is half the shorter side, which rounds the ends fully: a 190 by 64
        // badge gets 32.
        var badge = UiKit.Apply(LevelRushAwardTemplates.At(parent, name, x, y, w, h).gameObject.AddComponent<Image>(), UiKit.Badge, Rose, Math.Min(w, h) / 2);
        badge.raycastTarget = false;
        var text = LevelRushAwardTemplates.Label(badge.transform, "Text", "", 0, 0, w - 12, h - 8, size);
        text.lineSpacing = 0.9f;
        return text;
    }

    static GameObject Build()
    {
        // The level starts only with the gift taken.
        var parts = LevelRushAwardTemplates.PrizeFrame(PopupName, "A gift for you!", TitleKey, MessageKey, 760);
        var panel = parts.Panel;
        var gift = parts.Root.AddComponent<LevelStartGiftBoxAnimationController>();
        var rays = LevelRushAwardTemplates.Rays(panel, "RaysEffect");
        rays.gameObject.AddComponent<RotateCircleLive>().Speed = 10f;
        rays.gameObject.SetActive(false);
        gift.RaysEffect = rays.gameObject;

        var box = Picture(panel, "GiftBoxIcon", LoadingTemplates.AtlasSprite("YQAtlas", "GiftBox"), 0, 10, 250);
        // The box must receive raycasts, or its button would get no taps.
        box.raycastTarget = true;
        var boxButton = box.gameObject.AddComponent<Button>();
        boxButton.targetGraphic = box;
        boxButton.onClick.AddPersistentListener(gift, nameof(LevelStartGiftBoxAnimationController.ShowClaimableAwards));
        gift.GiftBoxIcon = box.gameObject;

        // Centred on the same point as the box, so the prize grows in where the box shrank away.
        var reward = LevelRushAwardTemplates.At(panel, "RewardPlace", 0, 10, 400, 400);
        var hearts = Picture(reward, "UnlimitedLivesRewardIcon", LoadingTemplates.AtlasSprite("QZAtlas2", "Icon_Heart"), 0, 30, 210);
        gift.UnlimitedLivesTxt = Badge(hearts.transform, "UnlimitedLivesTxt", 0, -120, 190, 64, 34);
        // Created after the heart and centred within it, so it draws on top; the level 1 gift
        // shows the two together, the level 2 gift only the rainbow picture.
        var unlimited = Picture(reward, "LevelRushRewardIcon", UiKit.Get(UiKit.Infinity), 0, 44, 120);
        var rainbow = Picture(reward, "RainbowBoosterRewardIcon", BoardArt.Get(BoosterEffectTemplates.Art(Play.BoostType.Colorful_bomb)), 0, 30, 220);
        // Both badges are built with empty text; the controller's OnEnable writes the translated
        // durations.
        gift.BoosterTimeTxt = Badge(rainbow.transform, "BoosterTimeTxt", 96, -80, 136, 112, 30);
        gift.UnlimitedLivesRewardIcon = hearts.gameObject;
        gift.LevelRushRewardIcon = unlimited.gameObject;
        gift.RainbowBoosterRewardIcon = rainbow.gameObject;
        reward.gameObject.SetActive(false);
        gift.RewardPlace = reward.gameObject;

        // Added to the panel after the box and the prize, so the hand draws over them.
        var hand = Picture(panel, "Hand", UiKit.Get(UiKit.TutorialHand), HandStart.x, HandStart.y, 160);
        hand.gameObject.SetActive(false);
        gift.Hand = hand;
        gift.HandSprite = new[] { UiKit.Get(UiKit.TutorialHand), UiKit.Get(HandPressSprite) };
        gift.targetPosForHandImg = HandTarget;

        parts.MainButton.onClick.AddPersistentListener(gift, nameof(LevelStartGiftBoxAnimationController.Claim));
        parts.MainButton.gameObject.SetActive(false);
        gift.claimBtn = parts.MainButton.gameObject;
        return parts.Root;
    }
}
