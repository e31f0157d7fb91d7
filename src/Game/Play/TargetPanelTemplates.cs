using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.UI;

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

        var icon = UIBuild.Stretch(root.transform, "Icon").gameObject.AddComponent<Image>();
        icon.preserveAspect = true;
        icon.raycastTarget = false;

        var counters = root.AddComponent<TargetItem>();
        counters.image = icon;
        if (withCount)
        {
            var text = UIBuild.Child(root.transform, "Count", new Vector2(0.5f, 0f), new Vector2(1f, 0.5f)).gameObject.AddComponent<Text>();
            text.fontSize = 22;
            text.alignment = TextAnchor.LowerRight;
            text.color = Color.white;
            text.fontStyle = FontStyle.Bold;
            text.raycastTarget = false;
            text.text = "0";
            // Outlined, so the count reads over the icon and the header's light panel alike.
            var outline = text.gameObject.AddComponent<Outline>();
            outline.effectColor = new Color(0.12f, 0.05f, 0.25f, 0.95f);
            outline.effectDistance = new Vector2(2, -2);
            counters.QuantityTxt = text;
        }
        else
        {
            // The score object has no picture of its own: a word in place of a blank icon.
            counters.isScoreTarget = true;
            icon.color = new Color(1, 1, 1, 0);
            var word = UIBuild.Stretch(root.transform, "Word").gameObject.AddComponent<Text>();
            word.fontSize = 26;
            word.alignment = TextAnchor.MiddleCenter;
            // Dark on the header's light panel, as its target line is.
            word.color = new Color(0.36f, 0.2f, 0.5f, 1f);
            word.fontStyle = FontStyle.Bold;
            word.raycastTarget = false;
            word.text = "Score";
            word.gameObject.AddComponent<VLXLocalize>().term = "Score";
        }
        return root;
    }
}
