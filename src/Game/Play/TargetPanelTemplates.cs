using Brambleton.Engine;
using Brambleton.Engine.UI;

namespace Brambleton.Game.Play;

/// <summary>
/// The target panel's two templates, built in code: an item target (icon, count, layout size) and the
/// score object (a wider icon without a count).
/// </summary>
public static class TargetPanelTemplates
{
    public const string ItemPath = "Prefabs/TargetItem";
    public const string ScorePath = "Prefabs/ScoreTarget";

    /// <summary>The template for "TargetItem" or "ScoreTarget", registered on first use.</summary>
    public static GameObject Get(string name)
    {
        string path = name == "ScoreTarget" ? ScorePath : ItemPath;
        if (!TemplateRegistry.IsRegistered(path))
            TemplateRegistry.Register(path, () => Build(name, withCount: path == ItemPath));
        return TemplateRegistry.Get(path)!;
    }

    static GameObject Build(string name, bool withCount)
    {
        var root = new GameObject(name, typeof(RectTransform));
        root.SetActive(false);
        ((RectTransform)root.transform).sizeDelta = new Vector2(withCount ? 50 : 100, 50);
        var layout = root.AddComponent<LayoutElement>();
        layout.preferredWidth = withCount ? 50 : 100;
        layout.preferredHeight = 50;

        var iconGo = new GameObject("Icon", typeof(RectTransform));
        iconGo.transform.SetParent(root.transform, false);
        var iconRect = (RectTransform)iconGo.transform;
        iconRect.anchorMin = Vector2.zero;
        iconRect.anchorMax = Vector2.one;
        iconRect.offsetMin = Vector2.zero;
        iconRect.offsetMax = Vector2.zero;
        var icon = iconGo.AddComponent<Image>();
        icon.preserveAspect = true;
        icon.raycastTarget = false;

        var counters = root.AddComponent<TargetItem>();
        counters.image = icon;
        if (withCount)
        {
            var countGo = new GameObject("Count", typeof(RectTransform));
            countGo.transform.SetParent(root.transform, false);
            var countRect = (RectTransform)countGo.transform;
            countRect.anchorMin = new Vector2(0.5f, 0f);
            countRect.anchorMax = new Vector2(1f, 0.5f);
            countRect.offsetMin = Vector2.zero;
            countRect.offsetMax = Vector2.zero;
            var text = countGo.AddComponent<Text>();
            text.fontSize = 22;
            text.alignment = TextAnchor.LowerRight;
            text.color = Color.white;
            text.raycastTarget = false;
            text.text = "0";
            counters.QuantityTxt = text;
        }
        else
        {
            // The score object has no picture of its own: a word in place of a blank icon.
            counters.isScoreTarget = true;
            icon.color = new Color(1, 1, 1, 0);
            var wordGo = new GameObject("Word", typeof(RectTransform));
            wordGo.transform.SetParent(root.transform, false);
            var wordRect = (RectTransform)wordGo.transform;
            wordRect.anchorMin = Vector2.zero;
            wordRect.anchorMax = Vector2.one;
            wordRect.offsetMin = Vector2.zero;
            wordRect.offsetMax = Vector2.zero;
            var word = wordGo.AddComponent<Text>();
            word.fontSize = 26;
            word.alignment = TextAnchor.MiddleCenter;
            word.color = Color.white;
            word.raycastTarget = false;
            word.text = "Score";
        }
        return root;
    }
}
