/*
 * Builds the connect popups in code and registers their builders by name with the template
 * registry. Each builder starts from a PopupFrame, adds the popup's component, fills that
 * component's fields with the parts it will switch or write to, and binds the buttons to its
 * methods. The picture, gems offer and connect button come from shared helpers, placed by fixed
 * offsets that go with each card's height. ConnectButton takes its place from the frame's main
 * button, so a popup either hides the main button or holds both and shows one.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Store;
using Brambleton.Game.UI;

namespace Brambleton.Game.Social;

/// <summary>
/// The connect popups built on the shared frame: the social badge picture, the gems offer on turning rays, the
/// blue connect button and the consent checkbox.
/// </summary>
public static class ConnectPopupTemplates
{
    /// <summary>
    /// The connect button's object has this name in each popup built here, so a lookup by name
    /// works the same way on them.
    /// </summary>
    public const string FacebookButtonName = "FacebookButton";
    public const string LevelFailedTitleKey = "FacebookPopupOnLvLFailed_Title";
    static readonly Color Gold = new(1f, 0.82f, 0.2f, 1f);
    static readonly Color GoldOutline = new(0.45f, 0.22f, 0.05f, 1f);
    static readonly Color SocialBlue = new(0.25f, 0.42f, 0.82f, 1f);
    static readonly Color BlueOutline = new(0.1f, 0.2f, 0.45f, 1f);

    /// <summary>The templates of the connect popups, the failed sign-in's popup and the level-failed offer.</summary>
    public static void Register()
    {
        Register("FacebookPopup", BuildFacebookPopup);
        Register("FacebookPopup2", BuildFacebookPopup2);
        Register("FacebookPopup3", BuildFacebookPopup3);
        Register(FacebookPopupOnLvLFailed.TemplateName, BuildLevelFailedOffer);
        Register(FBLoginFailedPopup.TemplateName, FBLoginFailedPopup.BuildTemplate);
        Register(FacebookLikeUsPopup.TemplateName, FacebookLikeUsPopup.BuildTemplate);
        Register(InvitePopup.TemplateName, InvitePopup.BuildTemplate);
        Register(FriendBeatenPopup.TemplateName, FriendBeatenPopup.BuildTemplate);
        // The social prompts register through this call too, so whoever calls Register here gets
        // both sets.
        SocialPromptTemplates.Register();
    }

    /// <summary>
    /// The popup manager's folder is put before the name, so callers pass the bare name. The
    /// builder is handed over as a delegate and is not run here.
    /// </summary>
    static void Register(string name, Func<GameObject> build) => TemplateRegistry.Register(PopupManager.TemplateFolder + name, build);

    static GameObject BuildFacebookPopup()
    {
        var parts = PopupFrame.Build("FacebookPopup", SignInQueuedPopup.TitleKey, SignInQueuedPopup.MessageKey, TextTemplates.ContinueKey, cardHeight: 660);
        var popup = parts.Root.AddComponent<FacebookPopup>();
        // The two numbers go with the card height. If the message's anchors span the 660-high
        // card, 250 below and 250 above leave it 160 units; a change of height needs new numbers.
        Texts(popup, parts, 250, -250);
        // Both pictures are built at the same spot, so the popup has to show one and hide the
        // other.
        popup.connectedImg = SocialPicture(parts.Panel, "ConnectedImg", -160, UiKit.Check, PopupFrame.GreenFallback);
        popup.NotConnectedImg = SocialPicture(parts.Panel, "NotConnectedImg", -160, UiKit.Plus, SocialBlue);
        popup.normalButton = parts.MainButton.gameObject;
        // It lies exactly over the main button. Both objects are handed to the popup, and
        // ConnectPopupBase.SetButtons can then show one of such a pair and hide the other.
        var connect = ConnectButton(parts);
        popup.facebookButton = connect.gameObject;
        UserFBConsent.Build(parts.Panel);
        // Handlers are bound by method name; nameof lets the compiler catch a rename, but the
        // method has to stay on the component given as target.
        connect.onClick.AddPersistentListener(popup, nameof(FacebookPopup.FacebookButtonPressed));
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(FacebookPopup.NormalButtonPressed));
        parts.Close.onClick.AddPersistentListener(popup, nameof(FacebookPopup.OnClickClose));
        return parts.Root;
    }

    static GameObject BuildFacebookPopup2()
    {
        var parts = OfferFrame("FacebookPopup2");
        var popup = parts.Root.AddComponent<FacebookPopup2>();
        Texts(popup, parts, 250, -345);
        var (withGems, label) = GemsOffer(parts.Panel);
        popup.WithGems = withGems;
        popup.FbText = label;
        popup.WithOutGems = SocialPicture(parts.Panel, "WithOutGems", -175, UiKit.Plus, SocialBlue);
        popup.NormalBtn = parts.MainButton.gameObject;
        var connect = ConnectButton(parts);
        popup.FbBtn = connect.gameObject;
        UserFBConsent.Build(parts.Panel);
        connect.onClick.AddPersistentListener(popup, nameof(FacebookPopup2.FacebookButtonPressed));
        // The plain button does the same as the close button here; only the connect button leads
        // to a sign-in.
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(FacebookPopup2.OnClickClose));
        parts.Close.onClick.AddPersistentListener(popup, nameof(FacebookPopup2.OnClickClose));
        return parts.Root;
    }

    static GameObject BuildFacebookPopup3()
    {
        var parts = OfferFrame("FacebookPopup3");
        var popup = parts.Root.AddComponent<FacebookPopup3>();
        Texts(popup, parts, 250, -345);
        var (withGems, label) = GemsOffer(parts.Panel);
        // Lets the offer line carry markup, such as a coloured or larger number; the label itself
        // starts empty.
        label.supportRichText = true;
        popup.WithGems = withGems;
        popup.WithOutGems = SocialPicture(parts.Panel, "WithOutGems", -175, UiKit.Plus, SocialBlue);
        // Found by name: if the frame's backdrop child were no longer called "BG", this would
        // throw while the template is built.
        popup.backgroundImage = parts.Root.transform.Find("BG")!.GetComponent<Image>();
        // This offer has only the connect button. Hiding the main button does not disturb
        // ConnectButton, which reads its rectangle and not its active state.
        parts.MainButton.gameObject.SetActive(false);
        var connect = ConnectButton(parts);
        UserFBConsent.Build(parts.Panel);
        connect.onClick.AddPersistentListener(popup, nameof(FacebookPopup3.FacebookButtonPressed));
        parts.Close.onClick.AddPersistentListener(popup, nameof(FacebookPopup3.OnClickClose));
        return parts.Root;
    }

    /// <summary>The gems and an hour of unlimited lives side by side, the rich offer line, the connect button.</summary>
    static GameObject BuildLevelFailedOffer()
    {
        // The frame's texts start empty: the title gets its term on the next line, and the message
        // becomes the popup's gemsText further down.
        var parts = PopupFrame.Build(FacebookPopupOnLvLFailed.TemplateName, "", "", "", cardHeight: 700);
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = LevelFailedTitleKey;
        var popup = parts.Root.AddComponent<FacebookPopupOnLvLFailed>();
        var (gems, label) = GemsOffer(parts.Panel);
        // The offer line of this popup is the frame's message, so the gems' own label is switched
        // off.
        label.gameObject.SetActive(false);
        ((RectTransform)gems.transform).anchoredPosition = new Vector2(-95, -185);
        // Mirrors the gems: they are moved to x -95 and the heart stands at x 95, at the same
        // height.
        var heart = Picture(parts.Panel, "UnlimitedLives", 95, -185, 150, img => UiKit.Apply(img, UiKit.Heart, new Color(0.95f, 0.25f, 0.35f, 1f), 75));
        // Picture anchors to the parent's top, but this sign belongs in the middle of the heart.
        // The lines below set new anchors and a new position, so the y given here has no effect on
        // the result.
        var infinity = Picture((RectTransform)heart.transform, "Infinity", 0, -62, 96, img => UiKit.Apply(img, UiKit.Infinity, Color.white, 30));
        ((RectTransform)infinity.transform).anchorMin = ((RectTransform)infinity.transform).anchorMax = new Vector2(0.5f, 0.5f);
        ((RectTransform)infinity.transform).anchoredPosition = new Vector2(0, 4);
        popup.gemsText = parts.Message;
        parts.Message.supportRichText = true;
        parts.Message.fontStyle = FontStyle.Bold;
        Place(parts.Message, 250, -290);
        parts.MainButton.gameObject.SetActive(false);
        var connect = ConnectButton(parts);
        UserFBConsent.Build(parts.Panel);
        connect.onClick.AddPersistentListener(popup, nameof(FacebookPopupOnLvLFailed.FacebookButtonPressed));
        parts.Close.onClick.AddPersistentListener(popup, nameof(FacebookPopupOnLvLFailed.OnClickClose));
        return parts.Root;
    }

    /// <summary>The offers' frame: its sign-in title and message, which the mail icon's copy shows as they are.</summary>
    static PopupFrameParts OfferFrame(string name)
    {
        // The keys serve twice, as the starting texts and as the terms of the localize components
        // added below; change both together.
        var parts = PopupFrame.Build(name, SignInQueuedPopup.TitleKey, SignInQueuedPopup.MessageKey, TextTemplates.ContinueKey, cardHeight: 720);
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = SignInQueuedPopup.TitleKey;
        parts.Message.gameObject.AddComponent<VLXLocalize>().term = SignInQueuedPopup.MessageKey;
        parts.MainButtonText.gameObject.AddComponent<VLXLocalize>().term = TextTemplates.ContinueKey;
        return parts;
    }

    static void Texts(ConnectPopupBase popup, PopupFrameParts parts, float bottom, float top)
    {
        // These are the fields ConnectPopupBase.SetTexts writes to. In FacebookPopup3 the button
        // text belongs to the hidden main button, so a text set there does not reach the connect
        // button.
        popup.titleText = parts.Title;
        popup.messageText = parts.Message;
        popup.buttonText = parts.MainButtonText;
        Place(parts.Message, bottom, top);
    }

    static void Place(Text message, float bottom, float top)
    {
        var rt = (RectTransform)message.transform;
        // Offsets count from the label's anchors: a positive bottom raises the lower edge and a
        // negative top lowers the upper one. The sides are drawn in by 56 each.
        rt.offsetMin = new Vector2(56, bottom);
        rt.offsetMax = new Vector2(-56, top);
    }

    /// <summary>A picture centred at x under the panel's top, taking no touches.</summary>
    static Image Picture(RectTransform parent, string name, float x, float y, float size, Action<Image> paint)
    {
        // Anchored to the middle of the parent's top edge, so a negative y moves the picture down.
        var rt = UIBuild.Child(parent, name, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        rt.sizeDelta = new Vector2(size, size);
        rt.anchoredPosition = new Vector2(x, y);
        var image = rt.gameObject.AddComponent<Image>();
        paint(image);
        // Set after paint has run, so the picture lets touches through whatever paint did to the
        // image.
        image.raycastTarget = false;
        return image;
    }

    /// <summary>The friends' picture on a ringed disc with a highlight and a round badge (a tick when connected, a plus to connect).</summary>
    static GameObject SocialPicture(RectTransform panel, string name, float y, string badge, Color badgeColour)
    {
        var ring = Picture(panel, name, 0, y, 160, img => Circle(img, new Color(0.55f, 0.4f, 0.82f, 1f), 80));
        var rt = (RectTransform)ring.transform;
        // The radius has to be half the side for a true circle: the ring is 160 wide with radius
        // 80, and the disc, drawn in by 7 on each side, is 146 wide with radius 73.
        Circle(UIBuild.Stretch(rt, "Disc", 7).gameObject.AddComponent<Image>(), new Color(0.95f, 0.91f, 0.99f, 1f), 73);
        UiParts.Box(rt, "Shine", 0, 10, 104, 40, new Color(1f, 1f, 1f, 0.55f), 20).raycastTarget = false;
        var icon = Picture(rt, "Icon", 0, -84, 112, img => UiKit.Apply(img, SettingsTemplates.FriendsIcon, SocialBlue, 56));
        icon.preserveAspect = true;
        // Hangs on the ring's lower right corner, moved 12 in and 12 up.
        var dot = UIBuild.Child(rt, "Badge", new Vector2(1f, 0f), new Vector2(1f, 0f));
        dot.sizeDelta = new Vector2(62, 62);
        dot.anchoredPosition = new Vector2(-12, 12);
        Circle(dot.gameObject.AddComponent<Image>(), Color.white, 31);
        // Leaves a white rim 5 wide: the badge is 62 with radius 31, the fill 62 - 10 = 52 with
        // radius 26.
        Circle(UIBuild.Stretch(dot, "Fill", 5).gameObject.AddComponent<Image>(), badgeColour, 26);
        var mark = UIBuild.Stretch(dot, "Mark", 8).gameObject.AddComponent<Image>();
        UiKit.Apply(mark, badge, Color.white, 10);
        mark.preserveAspect = true;
        mark.raycastTarget = false;
        return ring.gameObject;
    }

    static Image Circle(Image image, Color colour, float radius)
    {
        // No sprite is used; a flat colour with rounded corners makes the shape, so the caller
        // must give a radius that fits the image's size.
        image.color = colour;
        image.cornerRadius = radius;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>The gems on turning rays with the offer line under them.</summary>
    static (GameObject holder, Text label) GemsOffer(RectTransform panel)
    {
        // Callers may move this holder as a whole, as the level-failed offer does; rays, gems and
        // label are its children and go with it.
        var holder = UIBuild.Child(panel, "WithGems", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        holder.sizeDelta = new Vector2(220, 220);
        holder.anchoredPosition = new Vector2(0, -185);
        var rays = Picture(holder, "Rays", 0, 40, 300, img => UiKit.Apply(img, UiKit.Rays, new Color(1f, 0.9f, 0.5f, 0.4f), 150));
        ((RectTransform)rays.transform).anchorMin = ((RectTransform)rays.transform).anchorMax = new Vector2(0.5f, 0.5f);
        ((RectTransform)rays.transform).anchoredPosition = Vector2.zero;
        // Replaces whatever colour Apply left on the image, so this faint white is the one that
        // counts.
        rays.color = new Color(1f, 1f, 1f, 0.6f);
        rays.gameObject.AddComponent<RotateCircleLive>().Speed = 9f;
        var gem = Picture(holder, "Gems", 0, 0, 170, img => StoreArt.Apply(img, "GemPack3", new Color(0.3f, 0.75f, 0.95f, 1f)));
        ((RectTransform)gem.transform).anchorMin = ((RectTransform)gem.transform).anchorMax = new Vector2(0.5f, 0.5f);
        ((RectTransform)gem.transform).anchoredPosition = new Vector2(0, 8);
        gem.gameObject.AddComponent<ScaleUpDown>();
        // The label takes its name from FacebookPopup2 in the other offers as well, so changing
        // that constant renames it in each of them.
        var labelRt = UIBuild.Child(holder, FacebookPopup2.FreeGemsTextName, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        labelRt.sizeDelta = new Vector2(500, 64);
        labelRt.anchoredPosition = new Vector2(0, -18);
        // Empty until someone writes the offer. The label is returned with the holder so that the
        // caller can hand it to its popup, restyle it or hide it.
        var label = PopupFrame.Label(labelRt, "", 44, Gold, FontStyle.Bold);
        label.raycastTarget = false;
        var outline = label.gameObject.AddComponent<Outline>();
        outline.effectColor = GoldOutline;
        outline.effectDistance = new Vector2(3, -3);
        return (holder.gameObject, label);
    }

    /// <summary>The blue connect button in the main button's place, with the network's round mark and its label.</summary>
    static Button ConnectButton(PopupFrameParts parts)
    {
        var main = (RectTransform)parts.MainButton.transform;
        var rt = UIBuild.Child(parts.Panel, FacebookButtonName, main.anchorMin, main.anchorMax);
        // Height, anchors and position follow the main button, while the width is fixed at 360.
        // Later changes to the main button are not followed.
        rt.sizeDelta = new Vector2(360, main.sizeDelta.y);
        rt.anchoredPosition = main.anchoredPosition;
        var face = UiKit.Apply(rt.gameObject.AddComponent<Image>(), UiKit.BlueButton, SocialBlue, 50);
        var button = rt.gameObject.AddComponent<Button>();
        // The button's state tints act on this graphic, so the blue face reacts to a press.
        button.targetGraphic = face;
        var mark = UIBuild.Child(rt, "Mark", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        mark.sizeDelta = new Vector2(62, 62);
        mark.anchoredPosition = new Vector2(58, 6);
        var disc = mark.gameObject.AddComponent<Image>();
        disc.color = Color.white;
        disc.cornerRadius = 31;
        disc.raycastTarget = false;
        var letter = PopupFrame.Label(UIBuild.Stretch(mark, "Letter"), "f", 48, SocialBlue, FontStyle.Bold);
        letter.raycastTarget = false;
        var textRt = UIBuild.Stretch(rt, "Text");
        // Keeps the label clear of the round mark: 360 - 100 - 20 leaves it 240 wide. The uneven
        // 18 and 6 lift its middle by (18 - 6) / 2 = 6, the same lift the mark has.
        textRt.offsetMin = new Vector2(100, 18);
        textRt.offsetMax = new Vector2(-20, -6);
        var text = PopupFrame.Label(textRt, SignInQueuedPopup.ButtonKey, 40, Color.white, FontStyle.Bold);
        text.raycastTarget = false;
        text.gameObject.AddComponent<VLXLocalize>().term = SignInQueuedPopup.ButtonKey;
        var outline = text.gameObject.AddComponent<Outline>();
        outline.effectColor = BlueOutline;
        outline.effectDistance = new Vector2(2, -2);
        return button;
    }
}
