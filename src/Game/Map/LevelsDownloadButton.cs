/*
 * Builds the map's download button and cloud chest as inactive templates and gives the button its
 * press behaviour. Template registers the builders on demand and then loads the object through
 * Resources. The button's root and its "PlayButton" child both carry a LevelsDownloadButton: the
 * root's holds the message line and ShowText works from it, while the child sits beside the
 * collider that takes the taps. Pointer events change the scale only while LevelsMap allows
 * clicks, and the action runs on release.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.UI;

namespace Brambleton.Game.Map;

/// <summary>A map button that swells under the pointer, shrinks while pressed and runs its action when released over it.</summary>
public class MapPressButton : MonoBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public Action? onClick;
    public float OverScale = 1.05f;
    public float ClickScale = 0.95f;
    /// <summary>
    /// The resting scale, read once in Awake; each factor is applied to it, so a scale set later by
    /// other code is lost at the next swell or restore.
    /// </summary>
    Vector3 startScale;
    /// <summary>
    /// Set by the first ScaleTo and kept from then on; until then Restore leaves the transform
    /// alone.
    /// </summary>
    bool scaled;
    bool over;

    protected override void Awake() => startScale = transform.localScale;

    void ScaleTo(float factor)
    {
        // Factors don't build up: pressing a swollen button gives 0.95 of the resting scale, not
        // 1.05 × 0.95.
        transform.localScale = startScale * factor;
        scaled = true;
    }

    void Restore()
    {
        if (scaled) transform.localScale = startScale;
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        // Recorded even while clicks are off, so a pointer already resting here counts once they
        // are enabled.
        over = true;
        if (LevelsMap.GetIsClickEnabled()) ScaleTo(OverScale);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (LevelsMap.GetIsClickEnabled()) ScaleTo(ClickScale);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        over = false;
        Restore();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        // A press dragged off the button and released elsewhere runs nothing, because the exit
        // cleared the flag.
        if (!LevelsMap.GetIsClickEnabled() || !over) return;
        // The size is restored before the action, which may hide or destroy the button.
        Restore();
        onClick?.Invoke();
    }

    /// <summary>
    /// A button hidden in mid-press gets no release here, so it would otherwise come back shrunken.
    /// </summary>
    protected override void OnDisable() => Restore();
}

/// <summary>The download button on the cloud cover above the last map on the device; its child "PlayButton" takes the taps.</summary>
public class LevelsDownloadButton : MapPressButton
{
    public const string TemplatePath = "Map/DownloadButton";
    public const string ChestInCloudPath = "ChestInCloud";
    public const string LabelTerm = "New Levels";

    public Text? msgText;

    /// <summary>Shows a message in place of the button's face.</summary>
    public void ShowText(string text)
    {
        if (msgText != null) msgText.text = text;
        foreach (var path in new[] { "PlayButton", "Number/PlayText" })
        {
            // Paths are relative to this object, so only the root finds both children; on the
            // plate's own component the lookups give null and are skipped.
            var child = transform.Find(path);
            if (child != null) child.gameObject.SetActive(false);
        }
    }

    public static void RegisterTemplates()
    {
        TemplateRegistry.Register(TemplatePath, BuildTemplate);
        TemplateRegistry.Register(ChestInCloudPath, BuildChestInCloud);
    }

    /// <summary>The template under the path, registered first where the scene did not register it.</summary>
    public static GameObject Template(string path)
    {
        // The path must be one of the two constants above, since RegisterTemplates adds only
        // those.
        if (!TemplateRegistry.IsRegistered(path)) RegisterTemplates();
        return Resources.Load<GameObject>(path)!;
    }

    /// <summary>The green plate with its label on a small world canvas, and an empty message line under it.</summary>
    static GameObject BuildTemplate()
    {
        var root = new GameObject("Download Button");
        root.SetActive(false);
        var own = root.AddComponent<LevelsDownloadButton>();

        var plate = new GameObject("PlayButton");
        plate.transform.SetParent(root.transform, false);
        var picture = plate.AddComponent<SpriteRenderer>();
        picture.sprite = UiKit.Get(UiKit.GreenButton);
        picture.drawMode = SpriteDrawMode.Sliced;
        picture.size = new Vector2(3.4f, 1.1f);
        picture.sortingLayerName = "UI";
        picture.sortingOrder = 5;
        plate.AddComponent<BoxCollider2D>().size = new Vector2(3.4f, 1.1f);
        // This second component has no msgText; an action for taps on the plate belongs in its
        // onClick, not the root's.
        plate.AddComponent<LevelsDownloadButton>();

        // At the canvas scale of 0.01, 330 × 90 becomes 3.3 × 0.9 world units, just inside the 3.4
        // × 1.1 plate; order 6 draws it over the plate's 5.
        var number = WorldText(root.transform, "Number", new Vector2(330, 90), 6);
        var label = Label(number, "PlayText", 52);
        label.gameObject.AddComponent<VLXLocalize>().term = LabelTerm;

        var message = WorldText(root.transform, "Message", new Vector2(600, 160), 6);
        message.localPosition = new Vector3(0, -1.1f, 0);
        own.msgText = Label(message, "MessageText", 40);
        return root;
    }

    static RectTransform WorldText(Transform parent, string name, Vector2 size, int order)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.sortingLayerName = "UI";
        canvas.sortingOrder = order;
        var area = go.GetComponent<RectTransform>()!;
        area.sizeDelta = size;
        area.localScale = new Vector3(0.01f, 0.01f, 1f);
        return area;
    }

    static Text Label(RectTransform parent, string name, int size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var text = go.AddComponent<Text>();
        var rect = text.rectTransform;
        // Anchors at opposite corners with no extra size make the text fill its canvas.
        rect.anchorMin = Vector2.zero;
        rect.anchorMax = Vector2.one;
        rect.sizeDelta = Vector2.zero;
        text.alignment = TextAnchor.MiddleCenter;
        text.fontSize = size;
        text.fontStyle = FontStyle.Bold;
        text.color = Color.white;
        // Long or translated text shrinks from the given size down to 20 to fit.
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 20;
        text.resizeTextMaxSize = size;
        // The label lies over the plate and must not catch the taps meant for it.
        text.raycastTarget = false;
        return text;
    }

    /// <summary>The map completion chest resting in the cloud cover.</summary>
    static GameObject BuildChestInCloud()
    {
        var go = new GameObject("ChestInCloud");
        go.SetActive(false);
        var picture = go.AddComponent<SpriteRenderer>();
        picture.sprite = Events.MapCompletionTemplates.Sprite("MapChest_Cloud");
        picture.sortingLayerName = "UI";
        picture.sortingOrder = 5;
        go.AddComponent<BoxCollider2D>().size = new Vector2(2.2f, 2.2f);
        go.AddComponent<Events.ChestInCloud>();
        go.AddComponent<Events.CloudChestBtn>();
        // The scale also enlarges the collider, from 2.2 to 2.64 units a side.
        go.transform.localScale = new Vector3(1.2f, 1.2f, 1f);
        return go;
    }
}
