/*
 * Rebuilds a row of icons under ParentObj each time the component is enabled or LevelManager
 * raises OnLevelParsedProperly. A rebuild first destroys the icons recorded in
 * AllItemsPrePlayContains, then makes one icon for a score level, or one per live entry of the
 * target panel's list with that entry's sprite. Icons must come from MakeIcon, because cleanup
 * only reaches what that list holds. Disabling drops the subscription and the icons.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;

namespace Brambleton.Game.Play;

/// <summary>The pre-play banner's copy of the level's target icons: larger the fewer there are.</summary>
public class PrePlay : MonoBehaviour
{
    public Transform? ParentObj;
    public GameObject? PrefabToInstantiate;
    public List<GameObject> AllItemsPrePlayContains = new();
    public Sprite? ScoreSprite;

    protected override void OnEnable()
    {
        InitTargets();
        // A board built after the banner showed brings its targets along.
        LevelManager.OnLevelParsedProperly -= InitTargets;
        LevelManager.OnLevelParsedProperly += InitTargets;
    }

    protected override void OnDisable()
    {
        // The event is static, so a subscription left behind would keep calling this component
        // after it is disabled.
        LevelManager.OnLevelParsedProperly -= InitTargets;
        DeletBeforeCreatingNewMethod();
    }

    public void InitTargets()
    {
        // Clearing comes before the null checks, so an early return leaves an empty row and not
        // the previous level's icons.
        DeletBeforeCreatingNewMethod();
        var lm = LevelManager.THIS;
        var panel = NewTargetItemController.SharedController;
        if (lm == null || PrefabToInstantiate == null || ParentObj == null) return;
        if (lm.target == Target.SCORE)
        {
            var score = MakeIcon();
            var image = score.GetComponent<Image>();
            if (image != null && ScoreSprite != null) image.sprite = ScoreSprite;
            Size(score, 125f);
            return;
        }
        if (panel == null) return;
        foreach (var target in panel.AllItemsObjLevelContains)
        {
            if (target == null) continue;
            var icon = MakeIcon();
            var counters = target.GetComponent<TargetItem>();
            var from = counters != null ? counters.Icon() : null;
            var image = icon.GetComponent<Image>();
            // Without a source image the icon keeps the sprite of its prefab.
            if (from != null && image != null) image.sprite = from.sprite;
            SetPrePlayIconSize(icon);
        }
    }

    GameObject MakeIcon()
    {
        var icon = Instantiate(PrefabToInstantiate!, ParentObj, false);
        icon.SetActive(true);
        AllItemsPrePlayContains.Add(icon);
        return icon;
    }

    /// <summary>125 for one icon, 105 for two, 95 for more.</summary>
    public void SetPrePlayIconSize(GameObject icon)
    {
        var panel = NewTargetItemController.SharedController;
        // Counts the panel's list, not the icons made so far, so with three targets the first icon
        // already gets 95.
        int count = panel != null ? panel.AllItemsObjLevelContains.Count : 1;
        Size(icon, count <= 1 ? 125f : count == 2 ? 105f : 95f);
    }

    static void Size(GameObject icon, float size)
    {
        var layout = icon.GetComponent<LayoutElement>();
        if (layout == null) layout = icon.AddComponent<LayoutElement>();
        layout.preferredWidth = size;
        layout.preferredHeight = size;
    }

    public void DeletBeforeCreatingNewMethod()
    {
        foreach (var icon in AllItemsPrePlayContains)
            if (icon != null) Destroy(icon);
        AllItemsPrePlayContains.Clear();
    }
}
