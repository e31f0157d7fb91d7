/*
 * Shows a list of players' gem counts in a viewer laid over the other popups. Register must run
 * first, since Open and ShowRecords load the viewer and its rows by the names registered there.
 * Enabling the viewer asks the server controller for the records, and the answer comes back
 * through ShowRecords, which clones one row per record. The answer may arrive after the close
 * button has destroyed the viewer, so ShowRecords checks for that before touching anything.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Social;
using Brambleton.Game.Store;
using Brambleton.Game.UI;

namespace Brambleton.Game.Telemetry.DebugTools;

/// <summary>The developer screen of every player's gems in the cloud database, largest first.</summary>
public class UserGemsInfo : MonoBehaviour
{
    public const string TemplateName = "RQ/CheatUnlocker/UserGemsInfo";
    public const string RecordTemplate = "RQ/CheatUnlocker/GemsRecord";
    public const string TotalKey = "Total Records : ";
    public const string TitleKey = "Gems Records";

    static readonly Color Ink = new(0.33f, 0.2f, 0.12f, 1f);
    static readonly Color RowColour = new(0.95f, 0.87f, 0.72f, 1f);

    /// <summary>
    /// Set by BuildTemplate along with parentTrans. ShowRecords tolerates either being null:
    /// without this one the total is skipped, without parentTrans no rows are added.
    /// </summary>
    public Text? totalRecText;
    public Transform? parentTrans;

    public static void Register()
    {
        TemplateRegistry.Register(TemplateName, BuildTemplate);
        TemplateRegistry.Register(RecordTemplate, BuildRecordTemplate);
    }

    /// <summary>Opens a viewer over the global popup canvas, two units beyond its edges; reported when there is no canvas.</summary>
    public static GameObject? Open(string place)
    {
        var popups = PopupManager.SharedManager();
        var canvas = popups != null ? popups.canvasGlobalTransform : null;
        var template = Resources.Load<GameObject>(TemplateName);
        if (canvas == null || template == null)
        {
            // Only one cause is reported: when canvas and template are both missing, the message
            // names the canvas.
            EventLogger.QueuedPopUpErrorLogging(place, canvas == null ? "no global popup canvas in the scene" : "no " + TemplateName + " template");
            return null;
        }
        var viewer = Instantiate(template);
        viewer.transform.SetParent(canvas, false);
        viewer.name = "UserGemsInfo";
        var rt = (RectTransform)viewer.transform;
        rt.localScale = Vector3.one;
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        // With the anchors on the canvas corners, the size is the canvas plus 4 each way: a 1000
        // by 2000 canvas gives a 1004 by 2004 viewer.
        rt.offsetMax = new Vector2(2, 2);
        rt.offsetMin = new Vector2(-2, -2);
        // Puts the viewer after its siblings, so it is drawn over popups already on the canvas.
        viewer.transform.SetAsLastSibling();
        viewer.SetActive(true);
        return viewer;
    }

    protected override void OnEnable() => ServerController.SharedController().FetchAllUsersGemsInfo(ShowRecords);

    /// <summary>Fills the list from records sorted fewest first; a viewer closed meanwhile takes nothing.</summary>
    public void ShowRecords(List<UsersGemsInfo> records)
    {
        // The pending callback still holds this object after Destroy, and the engine's comparison
        // with null is what tells that it is gone.
        if (this == null) return;
        records ??= new List<UsersGemsInfo>();
        // Written before the exits below, so an empty or null answer still shows a count of 0.
        if (totalRecText != null) totalRecText.text = TotalText(records.Count);
        if (records.Count == 0 || parentTrans == null) return;
        var template = Resources.Load<GameObject>(RecordTemplate);
        if (template == null)
        {
            EventLogger.QueuedPopUpErrorLogging("UserGemsInfo ShowRecords", "no " + RecordTemplate + " template");
            return;
        }
        int k = 1;
        // Walks from the end because the largest count comes last, while k numbers the rows from
        // 1. Counts of 5, 20 and 90 become "1. " with 90, "2. " with 20 and "3. " with 5. Nothing
        // is sorted here, so the order depends on the caller.
        for (int i = records.Count - 1; i >= 0; i--, k++)
        {
            var row = Instantiate(template, Vector3.zero, Quaternion.identity);
            row.transform.SetParent(parentTrans, false);
            row.transform.localScale = Vector3.one;
            row.name = "GemsRecord";
            SetText(row, "OrderText", k.ToString(CultureInfo.InvariantCulture) + ". ");
            SetText(row, "FBIDText", records[i].facebookID);
            SetText(row, "GemsCountText", records[i].gemsCount.ToString(CultureInfo.InvariantCulture));
            // The row template is inactive, so its clones stay hidden until their texts are filled
            // in.
            row.SetActive(true);
        }
    }

    /// <summary>"Total Records : " in the player's language and the count (the table keeps its keys without the closing blank).</summary>
    public static string TotalText(int count)
    {
        // The blank is cut for the lookup and put back before the number. If no translation is
        // found the key itself is used, so 12 records read "Total Records : 12".
        string key = TotalKey.TrimEnd();
        return (LocalizationController.GetTranslation(key) ?? key) + " " + count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Finds the text by child name, which must match the names given in BuildRecordTemplate. A
    /// name that is not found is passed over silently and the column stays blank.
    /// </summary>
    static void SetText(GameObject row, string child, string value)
    {
        var text = row.transform.Find(child)?.GetComponent<Text>();
        if (text != null) text.text = value;
    }

    public void OnClickCloseButton()
    {
        SoundController.PlayClickIfPresent();
        Destroy(gameObject);
    }

    static GameObject BuildTemplate()
    {
        var parts = PopupFrame.Build("UserGemsInfo", TitleKey, "", "", cardHeight: 1100);
        parts.Panel.sizeDelta = new Vector2(660, 1100);
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = TitleKey;
        // The popup frame comes with a message and a main button; the viewer uses neither, so both
        // are hidden.
        parts.Message.gameObject.SetActive(false);
        parts.MainButton.gameObject.SetActive(false);
        var viewer = parts.Root.AddComponent<UserGemsInfo>();

        var total = UIBuild.Child(parts.Panel, "TotalRecText", new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        total.sizeDelta = new Vector2(560, 50);
        total.anchoredPosition = new Vector2(0, -110);
        viewer.totalRecText = PopupFrame.Label(total, "", 30, Ink, FontStyle.Bold);
        viewer.totalRecText.raycastTarget = false;

        // Inset by 30 at the sides, 40 at the bottom and 150 at the top, which leaves 600 by 910
        // of the 660 by 1100 panel and keeps the top strip free for the title and total.
        var well = UIBuild.Child(parts.Panel, "List", Vector2.zero, Vector2.one, new Vector2(30, 40), new Vector2(-30, -150));
        UiKit.Apply(well.gameObject.AddComponent<Image>(), UiKit.InnerPanel, new Color(0.9f, 0.8f, 0.64f, 1f), 24);
        var viewport = UIBuild.Child(well, "Viewport", Vector2.zero, Vector2.one, new Vector2(8, 8), new Vector2(-8, -8));
        var content = Store.GemsStoreTemplates.BuildList(viewport, "Content", spacing: 8);
        // ShowRecords puts its rows under this content object.
        viewer.parentTrans = content;

        // The listener is given as a target and a method name, so OnClickCloseButton has to stay
        // callable by name without arguments.
        parts.Close.onClick.AddPersistentListener(viewer, nameof(OnClickCloseButton));
        return parts.Root;
    }

    static GameObject BuildRecordTemplate()
    {
        var go = new GameObject("GemsRecord", typeof(RectTransform));
        // Kept inactive so that neither the template nor a fresh clone shows before ShowRecords
        // activates the row.
        go.SetActive(false);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = new Vector2(560, 70);
        go.AddComponent<LayoutElement>().preferredHeight = 70;
        var slot = go.AddComponent<Image>();
        UiKit.Apply(slot, UiKit.InnerPanel, RowColour, 22);
        slot.gradientBottom = new Color(0.88f, 0.76f, 0.58f, 1f);
        slot.raycastTarget = false;
        // Measured from the middle of the 560 wide row, the columns span -270 to -200, -194.5 to
        // 110.5 and 109.5 to 224.5, and the icon 230 to 274. Widening one means moving its
        // neighbours.
        Column(rt, "OrderText", -235, 70, TextAnchor.MiddleRight, 26);
        Column(rt, "FBIDText", -42, 305, TextAnchor.MiddleLeft, 22);
        Column(rt, "GemsCountText", 167, 115, TextAnchor.MiddleRight, 28);
        var gem = UIBuild.Child(rt, "GemIcon", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        gem.sizeDelta = new Vector2(44, 44);
        gem.anchoredPosition = new Vector2(252, 0);
        var icon = gem.gameObject.AddComponent<Image>();
        icon.sprite = StoreArt.Sprite("GemPack0");
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        return go;
    }

    /// <summary>
    /// Adds one blank text, with x as the offset from the row's middle. It takes no pointer input,
    /// so presses and drags pass to what lies behind it.
    /// </summary>
    static void Column(RectTransform row, string name, float x, float width, TextAnchor alignment, int size)
    {
        var rt = UIBuild.Child(row, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.sizeDelta = new Vector2(width, 56);
        rt.anchoredPosition = new Vector2(x, 0);
        var text = PopupFrame.Label(rt, "", size, Ink, FontStyle.Bold);
        text.alignment = alignment;
        text.raycastTarget = false;
    }
}
