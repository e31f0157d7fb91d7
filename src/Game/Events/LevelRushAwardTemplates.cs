/*
 * Builds the two level rush prize popups as object trees and enters their builders in
 * TemplateRegistry, keyed by popup folder plus template name. Both builders follow one path: Frame
 * makes the card and rays, Gems and Pack add the prizes, and the popup component on the root then
 * receives the parts it has to fill in or show. Claim is bound last, since its listener needs that
 * component. Positions are offsets from the parent's middle, with y growing upwards.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

/// <summary>The level rush's two prize popups built in code: the prize over turning rays, and Claim.</summary>
public static class LevelRushAwardTemplates
{
    public const string FullMessageKey = "AwardGemsBoosterPopup_MessageText";
    /// <summary>Where the booster holders stand below the gems.</summary>
    public const float PackHeight = -110f, GemsHeight = 120f;
    /// <summary>
    /// Spacing runs from centre to centre, so neighbouring 120 wide pictures stand 15 apart; four
    /// of them span 3 * 135 + 120 = 525, inside the 540 wide holder that Pack makes.
    /// </summary>
    const float Spacing = 135f, PictureSize = 120f;

    static readonly Color Night = new(0.22f, 0.1f, 0.38f, 1f);

    /// <summary>
    /// Hands over the build methods themselves, so nothing is built here. A name that is already
    /// registered keeps its builder, which makes a second call harmless.
    /// </summary>
    public static void Register()
    {
        foreach (var (name, build) in new (string, Func<GameObject>)[] { (AwardGemsBooster50Per.TemplateFile, BuildHalfWay), (AwardGemsBoosterPopup.TemplateFile, BuildFull) })
            if (!TemplateRegistry.IsRegistered(PopupManager.TemplateFolder + name))
                TemplateRegistry.Register(PopupManager.TemplateFolder + name, build);
    }

    /// <summary>A child placed from its parent's middle.</summary>
    internal static RectTransform At(Transform parent, string name, float x, float y, float w, float h)
    {
        // Both anchors meet at the middle, so sizeDelta is the real size and does not stretch with
        // the parent.
        var rt = UIBuild.Child(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, y);
        return rt;
    }

    /// <summary>
    /// The width and height are only bounds, as the sprite keeps its own proportions inside them.
    /// Raycasts are off so that a picture lying over a button does not take its clicks.
    /// </summary>
    internal static Image Picture(Transform parent, string name, Sprite? sprite, float x, float y, float w, float h)
    {
        var image = At(parent, name, x, y, w, h).gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A bold white label with a dark outline.</summary>
    internal static Text Label(Transform parent, string name, string text, float x, float y, float w, float h, int size)
    {
        var label = PopupFrame.Label(At(parent, name, x, y, w, h), text, size, Color.white, FontStyle.Bold);
        label.raycastTarget = false;
        var outline = label.gameObject.AddComponent<Outline>();
        outline.effectColor = Night;
        outline.effectDistance = new Vector2(2, -2);
        return label;
    }

    /// <summary>
    /// A prize card: its title, the message under it, Claim at the foot and no cross (Claim is the only way on);
    /// the card is that tall.
    /// </summary>
    internal static PopupFrameParts PrizeFrame(string name, string title, string titleKey, string messageKey, float height)
    {
        var parts = PopupFrame.Build(name, title, "", "Claim", cardHeight: height, mainName: "ClaimButton");
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = titleKey;
        parts.MainButtonText.gameObject.AddComponent<VLXLocalize>().term = "Claim";
        parts.Close.gameObject.SetActive(false);
        var message = (RectTransform)parts.Message.transform;
        // Both anchors are moved to the top edge, so the message keeps its place whatever the card
        // height: 50 in from the sides and from 96 to 200 below the top, a band 104 high.
        message.anchorMin = new Vector2(0, 1);
        message.anchorMax = new Vector2(1, 1);
        message.offsetMin = new Vector2(50, -200);
        message.offsetMax = new Vector2(-50, -96);
        parts.Message.resizeTextMaxSize = 32;
        parts.Message.gameObject.AddComponent<VLXLocalize>().term = messageKey;
        return parts;
    }

    /// <summary>Warm rays about the card's middle, turned about their centre.</summary>
    internal static Image Rays(Transform panel, string name)
    {
        var rays = Picture(panel, name, UiKit.Get(UiKit.Rays), 0, 10, 470, 470);
        rays.color = new Color(1f, 0.9f, 0.5f, 0.8f);
        return rays;
    }

    /// <summary>
    /// The part both popups share; only the name and the message key differ. The rays are added
    /// before the gems and boosters, so they are drawn behind them.
    /// </summary>
    static PopupFrameParts Frame(string name, string messageKey, out Image rays)
    {
        var parts = PrizeFrame(name, "Level Rush", LevelRushTemplates.TitleKey, messageKey, 780);
        rays = Rays(parts.Panel, "Rays");
        return parts;
    }

    static GameObject Gems(Transform panel, out Text gemsText)
    {
        var holder = At(panel, "GemsHolder", 0, GemsHeight, 300, 130);
        Picture(holder, "GemImage", App.LoadingTemplates.AtlasSprite("QZAtlas2", "Icon_Gem"), -60, 0, 120, 120);
        // The icon covers -120 to 0 and the label starts at -5; with left alignment a longer
        // number grows away from the gem.
        gemsText = Label(holder, "GemsText", "x0", 70, -4, 150, 70, 50);
        gemsText.alignment = TextAnchor.MiddleLeft;
        return holder.gameObject;
    }

    /// <summary>A holder of n booster pictures side by side, each with its hours label; made hidden.</summary>
    static GameObject Pack(Transform panel, string name, int n, out Image[] pictures)
    {
        var holder = At(panel, name, 0, PackHeight, Spacing * 4, 170);
        pictures = new Image[n];
        for (int i = 0; i < n; i++)
        {
            // Centres the row for any n: four pictures stand at -202.5, -67.5, 67.5 and 202.5,
            // three at -135, 0 and 135. The 2f matters, because whole-number division would push
            // an even row off centre.
            var picture = Picture(holder, "Booster" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), null, (i - (n - 1) / 2f) * Spacing, 16,
                PictureSize, PictureSize);
            // A child of the picture, so it moves and hides with it. Its foot is at 16 - 76 - 23 =
            // -83, just inside the holder's lower edge at -85.
            Label(picture.transform, "Text", "", 0, -76, 140, 46, 30);
            pictures[i] = picture;
        }
        // The packs of a popup lie on the same spot, so two shown together would overlap.
        holder.gameObject.SetActive(false);
        return holder.gameObject;
    }

    /// <summary>
    /// The popup receives the gems holder and one pack holder for each count from one to four.
    /// GemsText and the picture arrays are filled through out arguments, so they have to stay
    /// fields; a property cannot be passed that way.
    /// </summary>
    static GameObject BuildHalfWay()
    {
        var parts = Frame(AwardGemsBooster50Per.TemplateFile, AwardGemsPopup.MessageKey1, out var rays);
        var popup = parts.Root.AddComponent<AwardGemsBooster50Per>();
        popup.raysImage = rays;
        popup.gemsHolder = Gems(parts.Panel, out popup.GemsText);
        popup.oneBoosterAwardObj = Pack(parts.Panel, "OneBooster", 1, out popup.boosterImagesPack1);
        popup.twoBoosterAwardObJ = Pack(parts.Panel, "TwoBoosters", 2, out popup.boosterImagesPack2);
        popup.threeBoosterAwardObj = Pack(parts.Panel, "ThreeBoosters", 3, out popup.boosterImagesPack3);
        popup.fourBoosterAwardObj = Pack(parts.Panel, "FourBoosters", 4, out popup.boosterImagesPack4);
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(LevelRushAwardPopup.OnClickClaim));
        return parts.Root;
    }

    /// <summary>
    /// Has packs for three and four boosters only. The holders returned by Gems and Pack are not
    /// stored here: the popup gets the gems label and the picture arrays, and a pack's holder is
    /// the parent of its pictures.
    /// </summary>
    static GameObject BuildFull()
    {
        var parts = Frame(AwardGemsBoosterPopup.TemplateFile, FullMessageKey, out var rays);
        var popup = parts.Root.AddComponent<AwardGemsBoosterPopup>();
        popup.raysImage = rays;
        Gems(parts.Panel, out popup.GemsText);
        Pack(parts.Panel, "ThreeBoosters", 3, out popup.boosterImagesPack3);
        Pack(parts.Panel, "FourBoosters", 4, out popup.boosterImagesPack4);
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(LevelRushAwardPopup.OnClickClaim));
        return parts.Root;
    }
}
