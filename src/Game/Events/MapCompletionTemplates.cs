/*
 * Builds the three popups of the map completion chest and the controller that knows a picture for
 * each prize kind. Register ties the popups' paths to their builders; BuildController is called
 * separately with a parent. The closed chest and the cloud explanation share Frame, while the
 * prize popup makes its own layout and fills the fields that MapCompletionAwardsPopup animates.
 * Effect prepares inactive bursts, which that popup copies, and PrizeBurst plays and removes them.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

/// <summary>The map completion chest's three popups and its pictures.</summary>
public static class MapCompletionTemplates
{
    /// <summary>
    /// The chest pictures, such as "MapChest_Closed", are looked up in the star chest's atlas.
    /// </summary>
    const string Atlas = "SpriteAtlases/StarChestAtlas";
    static readonly Color GoldFallback = new(1f, 0.78f, 0.25f, 1f);

    /// <summary>The texts the chest shows.</summary>
    public static readonly string[] TextKeys = { "MapChest_Title", "MapChest_Message", "MapChest_PrizeTitle", "MapChest_InfoMessage", "Open", "Claim", "Continue", "hr" };

    /// <summary>
    /// Null when the atlas cannot be loaded; Chest then shows a gold tint instead.
    /// </summary>
    public static Sprite? Sprite(string name) => Resources.Load<SpriteAtlas>(Atlas)?.GetSprite(name);

    public static void Register()
    {
        // The same TemplateName constant makes the path here and the root's name in the builder,
        // so the two cannot drift apart.
        TemplateRegistry.Register(PopupManager.TemplateFolder + MapCompletionPopup.TemplateName, BuildChestPopup);
        TemplateRegistry.Register(PopupManager.TemplateFolder + MapCompletionAwardsPopup.TemplateName, BuildAwardsPopup);
        TemplateRegistry.Register(PopupManager.TemplateFolder + MapCompletionInfoPopup.TemplateName, BuildInfoPopup);
    }

    /// <summary>The map's prize controller with the pictures of every prize kind.</summary>
    public static MapCompletionAwardsController BuildController(Transform parent)
    {
        var go = new GameObject("MapCompletionAwardsController", typeof(RectTransform));
        go.transform.SetParent(parent, false);
        var chest = go.AddComponent<MapCompletionAwardsController>();
        // Going through the enum gives each kind an entry, so a newly added PrizesType is found by
        // GetPrizesInfoObject without a change here.
        foreach (var type in Enum.GetValues<Config.PrizesType>())
            chest.prizesInfoList.Add(new PrizesInfo { prizeType = type, sprite = StarChestScene.PrizeSprite(type) });
        return chest;
    }

    /// <summary>The closed gold chest glowing on the card, a message and Open; the chest must be opened.</summary>
    static GameObject BuildChestPopup()
    {
        var parts = Frame(MapCompletionPopup.TemplateName, "MapChest_Title", "MapChest_Message", "Open", "MapChest_Closed");
        var popup = parts.Root.AddComponent<MapCompletionPopup>();
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(MapCompletionPopup.OnClickOpenChest));
        // No cross: the next-level chain goes on only through the handler of Open, so closing the
        // popup another way would leave the chain waiting.
        parts.Close.gameObject.SetActive(false);
        return parts.Root;
    }

    /// <summary>The chest in the clouds explained, with Continue and the cross.</summary>
    static GameObject BuildInfoPopup()
    {
        var parts = Frame(MapCompletionInfoPopup.TemplateName, "MapChest_Title", "MapChest_InfoMessage", "Continue", "MapChest_Cloud");
        var popup = parts.Root.AddComponent<MapCompletionInfoPopup>();
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(MapCompletionInfoPopup.OnPressedContinue));
        // The cross acts as Continue. The handler ignores a second call while the popup is
        // closing, so pressing both does no harm.
        parts.Close.onClick.AddPersistentListener(popup, nameof(MapCompletionInfoPopup.OnPressedContinue));
        return parts.Root;
    }

    /// <summary>The shared card: title, a chest picture over turning rays, the message under it and the main button.</summary>
    static PopupFrameParts Frame(string name, string title, string message, string button, string chest)
    {
        // The texts start empty because the localisers below supply them from the given keys.
        var parts = PopupFrame.Build(name, "", "", "", cardHeight: 760, messageName: "MessageText");
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = title;
        parts.Message.gameObject.AddComponent<VLXLocalize>().term = message;
        parts.MainButtonText.gameObject.AddComponent<VLXLocalize>().term = button;
        var text = (RectTransform)parts.Message.transform;
        // Insets from the panel's edges: 56 at the sides, 200 at the bottom, 430 at the top. In a
        // panel 760 high this leaves a strip of 130, whose top lies at 380 - 430 = -50 from the
        // centre. The chest below spans -40 to 260, so the message begins 10 under it; change the
        // height, the insets and the chest together.
        text.offsetMin = new Vector2(56, 200);
        text.offsetMax = new Vector2(-56, -430);
        Chest(parts.Panel, chest, new Vector2(0, 110), 300);
        return parts;
    }

    /// <summary>
    /// The rays are created before the chest and so are drawn behind it. They are 1.4 times its
    /// size: 420 for a chest of 300, 392 for one of 280.
    /// </summary>
    static Image Chest(RectTransform panel, string sprite, Vector2 at, float size)
    {
        var rays = UIBuild.Child(panel, "Rays", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rays.sizeDelta = new Vector2(size * 1.4f, size * 1.4f);
        rays.anchoredPosition = at;
        UiKit.Apply(rays.gameObject.AddComponent<Image>(), UiKit.Rays, new Color(1f, 0.9f, 0.5f, 0.5f), size * 0.7f).raycastTarget = false;
        rays.gameObject.AddComponent<RotateObject>();
        var rt = UIBuild.Child(panel, "ChestImage", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.sizeDelta = new Vector2(size, size);
        rt.anchoredPosition = at;
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = Sprite(sprite);
        // Tinted only when the picture is missing, since the colour would otherwise stain the real
        // sprite.
        if (image.sprite == null) image.color = GoldFallback;
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>The open chest with three prize slots above it (hidden until shown), the two slot effects and Claim.</summary>
    static GameObject BuildAwardsPopup()
    {
        // Built without Frame, since this popup names its button "ClaimButton", shows no message
        // and sets the chest lower to leave room for the prizes.
        var parts = PopupFrame.Build(MapCompletionAwardsPopup.TemplateName, "", "", "", cardHeight: 760, mainName: "ClaimButton");
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = "MapChest_PrizeTitle";
        parts.MainButtonText.gameObject.AddComponent<VLXLocalize>().term = "Claim";
        parts.Message.gameObject.SetActive(false);
        // Claim is the only way out, because its handler pays the prize and hands the chain on.
        parts.Close.gameObject.SetActive(false);
        var popup = parts.Root.AddComponent<MapCompletionAwardsPopup>();
        popup.chestImage = Chest(parts.Panel, "MapChest_Open", new Vector2(0, -90), 280);
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(MapCompletionAwardsPopup.OnClaimPressed));

        // Created after the chest, so the prizes are drawn over it. The container has no size and
        // serves as an origin: a slot at y 200 stands at 140 in the panel and starts its rise at
        // 40, just under the chest picture's top edge at -90 + 140 = 50.
        var prizes = UIBuild.Child(parts.Panel, "Prizes", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        prizes.sizeDelta = Vector2.zero;
        prizes.anchoredPosition = new Vector2(0, -60);
        // Hidden until the popup is enabled, which switches it on again. Being off already, it
        // also keeps the bursts added below from playing while they are built.
        prizes.gameObject.SetActive(false);
        popup.PrizesTrans = prizes;
        // Left, middle, right become Prize1 to Prize3. The popup's Awake stores these places as
        // the layout for three prizes, so the slots must be in the list before it wakes.
        foreach (var x in new[] { -160f, 0f, 160f })
            popup.imagesTrans.Add(Slot(prizes, "Prize" + (popup.imagesTrans.Count + 1), new Vector3(x, 200, 0)));
        popup.smokeEffect = Effect(prizes, "SmokeEffect", "fx_particle_soft", new Color(1f, 1f, 1f, 0.9f), 2.2f);
        popup.ringEffect = Effect(prizes, "RingEffect", "fx_destroy_ring", new Color(1f, 0.88f, 0.4f, 1f), 1.8f);
        return parts.Root;
    }

    /// <summary>
    /// The child order is the drawing order: the glow at the back, then the icon, then the count.
    /// Glow and icon share the offset of 18, which keeps the light centred on the icon and leaves
    /// room below for the number.
    /// </summary>
    static Transform Slot(RectTransform parent, string name, Vector3 at)
    {
        var slot = UIBuild.Child(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        slot.sizeDelta = new Vector2(140, 170);
        slot.localPosition = at;
        var back = UIBuild.Child(slot, "Glow", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        back.sizeDelta = new Vector2(170, 170);
        back.anchoredPosition = new Vector2(0, 18);
        var glow = back.gameObject.AddComponent<Image>();
        glow.sprite = BoardArt.Get("fx_particle_soft");
        glow.color = new Color(1f, 0.82f, 0.3f, 0.95f);
        glow.raycastTarget = false;
        var icon = UIBuild.Child(slot, "Image", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        icon.sizeDelta = new Vector2(96, 96);
        icon.anchoredPosition = new Vector2(0, 18);
        // PrizeImage gets its icon and count here; the awards popup finds the component on the
        // slot itself, so it must not move to a child.
        var prize = slot.gameObject.AddComponent<PrizeImage>();
        prize.image = icon.gameObject.AddComponent<Image>();
        prize.image.preserveAspect = true;
        prize.image.raycastTarget = false;
        var count = UIBuild.Child(slot, "CountText", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        count.sizeDelta = new Vector2(170, 60);
        count.anchoredPosition = new Vector2(0, -58);
        prize.countText = PopupFrame.Label(count, "", 40, Color.white, FontStyle.Bold);
        prize.countText.raycastTarget = false;
        var outline = prize.countText.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(0.45f, 0.2f, 0.02f, 1f);
        outline.effectDistance = new Vector2(2, -2);
        return slot;
    }

    /// <summary>A burst that swells and fades where a prize appears, then removes itself.</summary>
    static GameObject Effect(RectTransform parent, string name, string art, Color tint, float growth)
    {
        var rt = UIBuild.Child(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.sizeDelta = new Vector2(150, 150);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = BoardArt.Get(art);
        image.color = tint;
        image.raycastTarget = false;
        // Growth is set while the object is not shown, because PrizeBurst reads it as soon as it
        // is enabled.
        rt.gameObject.AddComponent<PrizeBurst>().growth = growth;
        // Left inactive as a model; MapCompletionAwardsPopup.Burst activates a copy.
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }
}

/// <summary>Swells and fades each time it is shown, then removes its object (or, kept, hides it for the next time).</summary>
public class PrizeBurst : MonoBehaviour
{
    /// <summary>
    /// The final scale, not a factor on the starting one: the burst goes from 0.4 to this value. A
    /// 150 wide effect with 2.2 swells from 60 to 330.
    /// </summary>
    public float growth = 2f;
    public float duration = 0.5f;
    /// <summary>
    /// False removes the object after one showing; true hides it, so it can be activated again.
    /// </summary>
    public bool keep;

    protected override void OnEnable()
    {
        // Reset on each showing, since a kept burst still has its final scale from the last time.
        transform.localScale = Vector3.one * 0.4f;
        transform.TweenScale(growth, duration).SetEase(Ease.OutQuad);
        var image = GetComponent<Image>();
        if (image == null)
        {
            // Without an Image there is no fade whose end could remove the object, so the removal
            // is timed by the same duration.
            if (!keep) Destroy(gameObject, duration);
            return;
        }
        // The last fade left a kept image at alpha 0; without this the next showing would be
        // invisible.
        if (keep) image.color = new Color(image.color.r, image.color.g, image.color.b, 1f);
        image.TweenFade(0f, duration).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (keep) gameObject.SetActive(false);
            else Destroy(gameObject);
        });
    }

    protected override void OnDisable()
    {
        // A kept burst may be shown again, so its old scale and fade must not run on beside the
        // new ones. For a one-time burst only the scale is stopped, as the end of its fade is what
        // destroys the object.
        Tween.Kill(transform);
        if (keep && GetComponent<Image>() is { } image) Tween.Kill(image);
    }
}
