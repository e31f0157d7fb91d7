/*
 * Builds in code the object trees that MoreToExplore and MoreToExploreMapBtn work on. Register
 * hands BuildPopup to the template registry, and BuildPopup lays out the frame, fills the fields
 * of MoreToExplore and leaves the pictures and the offerwall bar hidden. MoreToExplore decides on
 * enabling which of them appear, with what sprite and link. MapButton instead dresses a button
 * that already exists and leaves the choice of look to MoreToExploreMapBtn.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Map;
using Brambleton.Game.UI;

namespace Brambleton.Game.Ads;

/// <summary>The promotion popup "MoreToExplorePopup" and the looks of the map's promotion button, built in code.</summary>
public static class MoreToExploreTemplates
{
    public const string Template = "MoreToExplorePopup";
    public const string MapIcon = "MoreToExploreIcon";
    /// <summary>The section slots: two side by side, the third centred under them.</summary>
    public static readonly Vector2[] SlotPlaces = { new(-158, 520), new(158, 520), new(0, 742) };
    /// <summary>
    /// The upper slots are 316 apart, which leaves 16 between them. The rows are 222 apart, which
    /// leaves 42 under a slot, enough for the 29 by which its 58 high caption button hangs over the
    /// edge.
    /// </summary>
    const float SlotWidth = 300, SlotHeight = 180;
    static readonly Color FrameColour = new(1f, 0.98f, 0.94f, 1f);
    static readonly Color BarFallback = new(0.45f, 0.25f, 0.8f, 1f);
    static readonly Color ButtonOutline = new(0.1f, 0.35f, 0.08f, 1f);
    static readonly Color BarOutline = new(0.2f, 0.08f, 0.42f, 1f);

    /// <summary>
    /// Registers the build method itself, under the popup folder's prefix and the template name, so
    /// nothing is built here.
    /// </summary>
    public static void Register() => TemplateRegistry.Register(PopupManager.TemplateFolder + Template, BuildPopup);

    /// <summary>The title, a line under it, the feature's picture with its button, the three slots and the offerwall bar.</summary>
    static GameObject BuildPopup()
    {
        var parts = PopupFrame.Build(Template, "More to Explore", "Discover more games we love!", "Play", cardHeight: 1110, messageName: "Subtitle");
        parts.Panel.sizeDelta = new Vector2(680, 1110);
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = "MoreToExplore_Title";
        parts.Message.gameObject.AddComponent<VLXLocalize>().term = "MoreToExplore_Subtitle";
        // Anchored and pivoted at the top centre, so -92 puts the line's upper edge 92 below the
        // top of its parent.
        var subtitle = (RectTransform)parts.Message.transform;
        (subtitle.anchorMin, subtitle.anchorMax, subtitle.pivot) = (new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        (subtitle.sizeDelta, subtitle.anchoredPosition) = (new Vector2(560, 50), new Vector2(0, -92));
        parts.Message.fontStyle = FontStyle.Bold;

        var popup = parts.Root.AddComponent<MoreToExplore>();
        // MoreToExplore adds its close handler to this button in Start, so it must be assigned
        // during the build.
        popup.closeBtn = parts.Close;

        popup._featureSectionObj = Picture(parts.Panel, "FeatureSection", 0, 150, 620, 328);
        // The frame's own main button becomes the feature's caption. As a child of the picture it
        // is hidden and shown with it, and OnCorner replaces the placement it had in the frame.
        var caption = (RectTransform)parts.MainButton.transform;
        caption.name = "FeatureSectionBtn";
        caption.SetParent(popup._featureSectionObj.transform, false);
        OnCorner(caption, 230, 86);
        Pulse(caption.gameObject);
        popup._fectureSectionBtn = parts.MainButton;

        // Picture and caption are added in the same pass because MoreToExplore pairs them by
        // index: configured section 0 fills the first entry of both lists. Configured sections
        // beyond the number of slots are not shown.
        for (int i = 0; i < SlotPlaces.Length; i++)
        {
            var slot = Picture(parts.Panel, "Section" + (i + 1), SlotPlaces[i].x, SlotPlaces[i].y, SlotWidth, SlotHeight);
            slot.AddComponent<MoreToExploreItemSection>();
            popup._sectionObj.Add(slot);
            popup._sectionBtns.Add(CaptionButton(slot.transform, "SectionBtn", 136, 58, 28));
        }

        popup.rewardBottomToShow = OfferwallBar(parts.Panel, popup);
        return parts.Root;
    }

    /// <summary>A hidden picture slot with a light edge and a drop shadow; the picture is its own button.</summary>
    static GameObject Picture(RectTransform panel, string name, float x, float top, float w, float h)
    {
        var picture = UiParts.Place(panel, name, x, top, w, h).gameObject;
        var image = picture.AddComponent<Image>();
        // A picture of other proportions is fitted into the slot instead of being stretched.
        image.preserveAspect = true;
        var shadow = picture.AddComponent<Shadow>();
        shadow.effectColor = new Color(0.25f, 0.12f, 0.05f, 0.5f);
        shadow.effectDistance = new Vector2(0, -8);
        var edge = picture.AddComponent<Outline>();
        edge.effectColor = FrameColour;
        edge.effectDistance = new Vector2(5, -5);
        var button = picture.AddComponent<Button>();
        button.targetGraphic = image;
        // Stays hidden until MoreToExplore has a sprite for it, so a missing picture leaves no
        // empty frame.
        picture.SetActive(false);
        return picture;
    }

    static Button CaptionButton(Transform parent, string name, float w, float h, int size)
    {
        var rt = UIBuild.Child(parent, name, Vector2.zero, Vector2.zero);
        OnCorner(rt, w, h);
        // A corner of half the height rounds the ends fully: 29 for a button 58 high.
        var (button, _) = PopupFrame.FaceButton(rt, "Play", size, corner: h / 2, outline: ButtonOutline,
            marginMin: new Vector2(12, 10), marginMax: new Vector2(-12, -4));
        return button;
    }

    // A caption button on its picture's bottom right corner, its middle on the picture's lower edge.
    static void OnCorner(RectTransform rt, float w, float h)
    {
        (rt.anchorMin, rt.anchorMax, rt.pivot) = (new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0.5f));
        (rt.sizeDelta, rt.anchoredPosition) = (new Vector2(w, h), new Vector2(-14, 0));
    }

    static Sprite? Gem()
    {
        // A missing atlas gives null instead of an exception.
        var atlas = Resources.Load<SpriteAtlas>("SpriteAtlases/QZAtlas2");
        return atlas != null ? atlas.GetSprite("Icon_Gem") : null;
    }

    static void Pulse(GameObject go) => go.AddComponent<ScaleUpDown>().duration = 0.8f;

    /// <summary>The bar at the bottom: a gem, "Earn free gems!" and a play mark; the whole bar opens the offerwall.</summary>
    static GameObject OfferwallBar(RectTransform panel, MoreToExplore popup)
    {
        // Measured from the panel's bottom, while the slots are measured from its top. On the 1110
        // high panel the bar begins at 1110 - 44 - 112 = 954, just under the third slot's caption,
        // which ends at 742 + 180 + 29 = 951. A change to the panel height or the slots has to
        // keep that gap.
        var bar = UIBuild.Child(panel, "RewardBottom", new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        (bar.pivot, bar.sizeDelta, bar.anchoredPosition) = (new Vector2(0.5f, 0), new Vector2(600, 112), new Vector2(0, 44));
        var back = UiKit.Apply(bar.gameObject.AddComponent<Image>(), UiKit.PurpleButton, BarFallback, 40);
        var button = bar.gameObject.AddComponent<Button>();
        button.targetGraphic = back;
        // Bound here by target and method name, unlike the picture buttons, which MoreToExplore
        // wires when it fills their slots.
        button.onClick.AddPersistentListener(popup, nameof(MoreToExplore.OnclickRewardBtnUrlRedirect));
        var gem = UiParts.Place(bar, "Gem", -225, 14, 84, 84).gameObject.AddComponent<Image>();
        gem.sprite = Gem();
        gem.preserveAspect = true;
        // The gem and the text let taps through to the bar, so its whole surface works as one
        // button.
        gem.raycastTarget = false;
        gem.gameObject.AddComponent<ScaleUpDown>().duration = 0.7f;
        var text = PopupFrame.Label(UiParts.Place(bar, "Text", 40, 14, 420, 80), "Earn free gems!", 38, Color.white, FontStyle.Bold);
        text.gameObject.AddComponent<VLXLocalize>().term = "MoreToExplore_EarnGems";
        text.raycastTarget = false;
        var outline = text.gameObject.AddComponent<Outline>();
        outline.effectColor = BarOutline;
        outline.effectDistance = new Vector2(2, -2);
        // MoreToExplore shows the bar on enabling only if the offerwall exists and its offer is
        // enabled.
        bar.gameObject.SetActive(false);
        return bar.gameObject;
    }

    /// <summary>
    /// Makes a map icon the promotion button: its caption, the English look (a gem badge, as English players
    /// also earn gems there) and the other look (a sparkle), and the button's own behaviour.
    /// </summary>
    public static MoreToExploreMapBtn MapButton(Button button)
    {
        var rt = (RectTransform)button.transform;
        var label = PopupFrame.Label(UiParts.Place(rt, "Caption", -4, 90, 116, 34), "More Games", 24, Color.white, FontStyle.Bold);
        label.gameObject.AddComponent<VLXLocalize>().term = "MoreToExplore_MapButton";
        label.raycastTarget = false;
        var edge = label.gameObject.AddComponent<Outline>();
        edge.effectColor = BarOutline;
        edge.effectDistance = new Vector2(2, -2);
        // Both looks take the same place on the icon, so one must be off while the other is on;
        // MoreToExploreMapBtn.CheckStatus switches them by language.
        var english = UiParts.Place(rt, "EnglishUser", 34, -6, 46, 46).gameObject.AddComponent<Image>();
        english.sprite = Gem();
        english.preserveAspect = true;
        english.raycastTarget = false;
        var other = UiParts.Place(rt, "NonEnglishUser", 34, -6, 46, 46).gameObject.AddComponent<Image>();
        other.sprite = UiKit.Get(UiKit.StarOn);
        other.preserveAspect = true;
        other.raycastTarget = false;
        var wobble = other.gameObject.AddComponent<ScaleUpDown>();
        wobble.duration = 0.9f;
        // Belongs on the button's own object: MoreToExploreMapBtn looks for its Button there, and
        // switches that whole object off when the promotion may not be shown.
        var look = button.gameObject.AddComponent<MoreToExploreMapBtn>();
        look.EnglishUser = english.gameObject;
        look.NonEnglishUser = other.gameObject;
        return look;
    }
}
