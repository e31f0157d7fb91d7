/*
 * Registers a builder under the popup's template path and, when it is called, assembles the panel
 * and wires its parts into an UnlimitedBoosterProperty. The panel has two layers, the box part and
 * the contents, and the contents start hidden. The two buttons lead into the popup's
 * ShowClaimableAwards and Claim, which carry the player from one layer to the next and out.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Events;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Rewards;

/// <summary>The unlimited boosters' offer panel built in code: the beam, the box with its hand, and the opened contents with fireworks.</summary>
public static class UnlimitedBoosterTemplates
{
    public const string TitleKey = "Unlimited Boosters!";
    /// <summary>
    /// Offsets within the box part, whose box is centred on 0, 0 and 250 wide: the hand moves 135
    /// left and 155 up, ending over the box's lower right.
    /// </summary>
    public static readonly Vector3 HandStart = new(230, -250, 0), HandTarget = new(95, -95, 0);

    public static void Register()
    {
        string path = PopupManager.TemplateFolder + UnlimitedBoosterProperty.TemplateName;
        // A path already registered keeps its builder, so Register can be called again.
        if (!TemplateRegistry.IsRegistered(path)) TemplateRegistry.Register(path, Build);
    }

    static GameObject Build()
    {
        var parts = LevelRushAwardTemplates.PrizeFrame(UnlimitedBoosterProperty.TemplateName, "Unlimited Boosters!", TitleKey, LevelStartGiftTemplates.MessageKey, 760);
        parts.Message.gameObject.SetActive(false);
        var panel = parts.Panel;
        var popup = parts.Root.AddComponent<UnlimitedBoosterProperty>();
        popup.CircleBeamImg = LevelRushAwardTemplates.Rays(panel, "CircleBeam");

        // The box part: the box button with its picture and the hand, slid away when opened.
        var part = LevelRushAwardTemplates.At(panel, "GiftBoxPart", 0, 10, 520, 520);
        // The hide sits on the part that holds both box and hand, so they slide away together.
        popup.GiftBoxHide = part.gameObject.AddComponent<PopupHide>();
        var holder = LevelRushAwardTemplates.At(part, "GiftBoxParent", 0, 0, 260, 260);
        var hit = holder.gameObject.AddComponent<Image>();
        // Fully transparent: it only gives the button an area to be hit, while the picture is a
        // separate child.
        hit.color = new Color(1, 1, 1, 0);
        var button = holder.gameObject.AddComponent<Button>();
        button.targetGraphic = hit;
        button.onClick.AddPersistentListener(popup, nameof(UnlimitedBoosterProperty.ShowClaimableAwards));
        popup.GiftBoxParent = button;
        popup.GiftBoxIcon = LevelRushAwardTemplates.Picture(holder, "GiftBoxIcon", LoadingTemplates.AtlasSprite("YQAtlas", "GiftBox"), 0, 0, 250, 250).gameObject;
        var hand = LevelRushAwardTemplates.Picture(part, "Hand", UiKit.Get(UiKit.TutorialHand), HandStart.x, HandStart.y, 160, 160);
        hand.gameObject.SetActive(false);
        popup.Hand = hand;
        popup.HandSprite = new[] { UiKit.Get(UiKit.TutorialHand), UiKit.Get(LevelStartGiftTemplates.HandPressSprite) };
        popup.targetPosForHandImg = HandTarget;

        // The contents: the three boosters made unlimited, fireworks, and Claim.
        var items = UIBuild.Stretch(panel, "ItemsWithFireWorks");
        // Must name the same types as UnlimitedBoosterProperty.Boosters, or the panel shows
        // something other than what Claim gives.
        var boosters = new[] { BoostType.Stripes, BoostType.Packages, BoostType.Colorful_bomb };
        for (int i = 0; i < boosters.Length; i++)
        {
            // The offsets are -150, 0 and 150, which leaves 20 between pictures 130 wide.
            var picture = LevelRushAwardTemplates.Picture(items, boosters[i].ToString(), BoardArt.Get(BoosterEffectTemplates.Art(boosters[i])), (i - 1) * 150, 40, 130, 130);
            LevelRushAwardTemplates.Picture(picture.transform, "Unlimited", UiKit.Get(UiKit.Infinity), 40, -50, 70, 52);
        }
        var fireworks = StarChestTemplates.Burst(items, "Fireworks", BoardArt.Sparkle, "fx_destroy_ring", new Color(1f, 0.85f, 0.4f, 1f), 18, 230, 1.2f);
        fireworks.playOnEnable = true;
        var second = StarChestTemplates.Burst(items, "Fireworks2", BoardArt.Sparkle, null, new Color(0.6f, 0.85f, 1f, 1f), 12, 160, 0.9f);
        second.playOnEnable = true;
        // Under the contents, Claim stays out of reach until the box has been opened.
        parts.MainButton.transform.SetParent(items, false);
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(UnlimitedBoosterProperty.Claim));
        // Hidden until ShowClaimableAwards activates it; that activation is what sets off the two
        // bursts through playOnEnable.
        items.gameObject.SetActive(false);
        popup.ItemsWithFireWorks = items.gameObject;
        return parts.Root;
    }
}
