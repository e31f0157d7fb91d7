using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.UI;

/// <summary>
/// The one factory of the game scene's popups: each opens as a copy of its template "Popups/name" on the
/// canvas its row names (redirected while a feature tab of the main map or the treasure hunt is open),
/// replaces an earlier copy of the same name, and has its texts prepared. Each popup has a create and a
/// remove operation under its own name.
/// </summary>
public partial class PopupManager : MonoBehaviour
{
    public const string TemplateFolder = "Popups/";
    const string CloneSuffix = "(Clone)";

    public static PopupManager? sharedInstance;
    /// <summary>Slide-in components enabled now; only PopupShow writes it.</summary>
    public static int showCount;

    static PopupManager() => EngineHost.OnReset(() =>
    {
        sharedInstance = null;
        showCount = 0;
        reportedMissing.Clear();
    });

    static readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    public Transform? canvasGlobalTransform;
    public Transform? canvasMapTransform;
    public Transform? canvasRQTransform;
    public Transform? canvasMiniChallengeTransfrom;
    public Transform? StartingCanvas;
    public Transform? NewMainMapCanvas;
    public Transform? NewOverlayCanvas;
    public GameObject? CustomVideoAdObj;

    protected override void Awake()
    {
        if (sharedInstance == null) sharedInstance = this;
    }

    protected override void OnDestroy()
    {
        if (sharedInstance != null && sharedInstance != this) Destroy(sharedInstance.gameObject);
    }

    public static PopupManager? SharedManager() => sharedInstance;

    public static bool IsAnyPopupVisible() => showCount > 0;

    public bool IsMenuPlayActive()
    {
        var unlocker = FindObjectOfType<MenuBoosterUnlocker>();
        return unlocker != null && unlocker.gameObject.activeSelf;
    }

    public bool IsLivesShopActive()
    {
        var shop = FindObjectOfType<LifeShop>();
        return shop != null && shop.gameObject.activeSelf;
    }

    public bool IsGemsShopActive()
    {
        if (canvasGlobalTransform == null) return false;
        for (int i = 0; i < canvasGlobalTransform.childCount; i++)
        {
            var child = canvasGlobalTransform.GetChild(i);
            if (child.name == "GemsShop" && child.gameObject.activeSelf) return true;
        }
        return false;
    }

    /// <summary>
    /// True while a popup is open on the global canvas: any active child of it other than the gift box
    /// popup manager's object with its "GiftBoxPopUp" hidden. Map icons refuse taps then.
    /// </summary>
    public bool IsGlobalCanvasBusy()
    {
        if (canvasGlobalTransform == null) return false;
        for (int i = 0; i < canvasGlobalTransform.childCount; i++)
            if (IsOpenPopup(canvasGlobalTransform.GetChild(i))) return true;
        return false;
    }

    static bool IsTreasureLevel()
    {
        var hunt = MiniChallengesController.SharedController();
        return hunt != null && hunt.IsMiniWorldMapChallengeLevel;
    }

    static bool IsTreasureMapShown()
    {
        var hunt = MiniChallengesController.SharedController();
        return hunt != null && hunt.status == MiniChallengeStatus.MAP;
    }

    /// <summary>Makes the popup's copy on the canvas (see the steps below); nothing when that fails.</summary>
    public GameObject? CreatePrefab(string prefabName, Transform? canvas)
    {
        try
        {
            // 1, 2: the main map's feature tabs, then the treasure hunt, take the popup.
            var main = NewMainMapController.sharedInstance;
            if (main != null && main.CheckIfAnyNewFeatureActive() && canvas != StartingCanvas && canvas != NewOverlayCanvas)
                canvas = NewMainMapCanvas;
            if (canvas != null && canvas == canvasGlobalTransform && (IsTreasureLevel() || IsTreasureMapShown()))
                canvas = canvasMiniChallengeTransfrom;
        }
        catch (Exception e)
        {
            Report("PopupManager CreatePrefab canvas " + prefabName, e);
        }

        GameObject? copy;
        try
        {
            // 3, 4: the template, its slide-ins off and itself inactive, so the copy is born quiet.
            var template = Resources.Load<GameObject>(TemplateFolder + prefabName);
            if (template == null)
            {
                if (reportedMissing.Add(prefabName))
                    EventLogger.QueuedPopUpErrorLogging("PopupManager CreatePrefab", "No template " + TemplateFolder + prefabName);
                return null;
            }
            SetSlideIns(template, false, prefabName);
            template.SetActive(false);

            // 5 to 8: the copy placed as its template says.
            copy = Instantiate(template);
            copy.transform.SetParent(canvas, false);
            copy.transform.localScale = template.transform.localScale;
            copy.transform.localPosition = template.transform.localPosition;
            try
            {
                if (copy.transform is RectTransform rt && template.transform is RectTransform trt)
                {
                    rt.offsetMax = trt.offsetMax;
                    rt.offsetMin = trt.offsetMin;
                }
            }
            catch (Exception e)
            {
                Report("PopupManager CreatePrefab offsets " + prefabName, e);
            }
            SetSlideIns(copy, true, prefabName);

            // 9 to 11: an earlier copy of the same name goes; the new one takes the template's name.
            var popupName = copy.name.Replace(CloneSuffix, "", StringComparison.Ordinal);
            try
            {
                RemoveLeftOvers(popupName, canvas, copy);
            }
            catch (Exception e)
            {
                Report("PopupManager RemoveLeftOvers " + prefabName, e);
            }
            copy.name = popupName;

            // 12: a treasure-hunt level shows every popup on its own layer and camera.
            if (IsTreasureLevel())
            {
                copy.layer = LayerMask.NameToLayer("MiniChallenges");
                MiniChallengesController.SharedController()!.SetCameraCanvas(true);
            }

            // 13: the slide-ins start.
            copy.SetActive(true);
        }
        catch (Exception e)
        {
            Report("PopupManager CreatePrefab " + prefabName, e);
            return null;
        }

        // 14: the texts.
        try
        {
            var texts = new List<Text>(copy.GetComponentsInChildren<Text>(true));
            foreach (var text in texts)
            {
                text.UpdateRichText();
                text.RemoveRaycastTarget();
            }
            UpdateAndAddVlxTextScript(texts);
        }
        catch (Exception e)
        {
            Report("PopupManager CreatePrefab texts " + prefabName, e);
        }
        return copy;
    }

    static void SetSlideIns(GameObject root, bool on, string prefabName)
    {
        try
        {
            foreach (var show in root.GetComponentsInChildren<PopupShow>(true)) show.enabled = on;
        }
        catch (Exception e)
        {
            Report("PopupManager PopupShow " + prefabName, e);
        }
    }

    /// <summary>Destroys every open popup of that name on the canvas (and on the new main map's canvas when it is on).</summary>
    public void RemoveLeftOvers(string popupName, Transform? canvas) => RemoveLeftOvers(popupName, canvas, null);

    void RemoveLeftOvers(string popupName, Transform? canvas, GameObject? keep)
    {
        if (canvas != null && canvas == canvasGlobalTransform && IsTreasureLevel()) canvas = canvasMiniChallengeTransfrom;
        var found = new List<GameObject>();
        Collect(canvas, popupName, keep, found);
        if (NewMainMapCanvas != null && DefaultData.isNewMainMapActive) Collect(NewMainMapCanvas, popupName, keep, found);
        foreach (var go in found) Destroy(go);
    }

    static void Collect(Transform? canvas, string popupName, GameObject? keep, List<GameObject> found)
    {
        if (canvas == null) return;
        for (int i = 0; i < canvas.childCount; i++)
        {
            var child = canvas.GetChild(i).gameObject;
            if (child != keep && child.name == popupName && !found.Contains(child)) found.Add(child);
        }
    }

    public void RemovePopup(GameObject popup)
    {
        if (popup != null) Destroy(popup);
    }

    /// <summary>Adds the style and key components a popup's texts need, then lets them write their texts.</summary>
    public static void UpdateAndAddVlxTextScript(List<Text> texts)
    {
        foreach (var text in texts)
        {
            try
            {
                var go = text.gameObject;
                var style = go.GetComponent<VLXTextPositionUpdate>();
                if (style == null)
                {
                    style = go.AddComponent<VLXTextPositionUpdate>();
                    style.SendMessage("ExtraValForPopups");
                }
                style.SendMessage("CheckIfObjIsTitle", go.transform);
                TextKeys.MoveTermToVlxLocalize(go);
            }
            catch (Exception e)
            {
                Report("PopupManager UpdateAndAddVlxTextScript", e);
            }
        }
    }

    static void Report(string place, Exception e)
    {
        Debug.Log(place + " Exception Generated:" + e.Message);
        EventLogger.QueuedPopUpErrorLogging(place, e.Message);
    }
}
