using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Play;

namespace Brambleton.Game.UI;

/// <summary>
/// The level header's target row and score bar: the row holds the target panel's objects, the bar fills
/// toward the third star and lights its three marks.
/// </summary>
public static class TargetPanelView
{
    static readonly Color BarBack = new(0.1f, 0.07f, 0.22f, 0.9f);
    static readonly Color BarFill = new(0.98f, 0.78f, 0.2f, 1f);
    static readonly Color StarOff = new(0.35f, 0.3f, 0.5f, 1f);
    static readonly Color StarOn = new(1f, 0.88f, 0.25f, 1f);

    /// <summary>Builds the row and the bar on the header canvas and hands them to the panel and the manager.</summary>
    public static void Build(Transform header, LevelManager lm)
    {
        var panel = NewTargetItemController.SharedController;
        var row = UiParts.Place(header, "TargetRow", 0, 110, 560, 90);
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 24;
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.childControlWidth = true;
        layout.childControlHeight = true;
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = false;
        row.gameObject.SetActive(false);
        if (panel != null)
        {
            panel.PlaceToInstantiateItem = row;
            var template = lm.itemPrefab != null ? lm.itemPrefab.GetComponent<Item>() : null;
            if (template != null) panel.collectionSprite = template.items;
            var block = lm.blockPrefab != null ? lm.blockPrefab.GetComponent<SpriteRenderer>() : null;
            if (block != null) panel.BlockImage = block.sprite;
        }

        var back = UiParts.Box(header, "ProgressBar", 0, 210, 460, 26, BarBack, 13);
        var fill = UiParts.Stretch(back.transform, "Fill").gameObject.AddComponent<Image>();
        fill.color = BarFill;
        fill.cornerRadius = 13;
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0;
        fill.raycastTarget = false;
        var bar = back.gameObject.AddComponent<ProgressBarScript>();
        bar.bar = fill;
        bar.maxWidth = 1f;
        for (int i = 0; i < 3; i++)
        {
            float x = -230 + 460 * (i + 1) / 3.5f;
            var mark = UiParts.Box(header, "Star" + (i + 1), x, 198, 40, 40, StarOff, 20);
            var lit = UiParts.Stretch(mark.transform, "Lit").gameObject.AddComponent<Image>();
            lit.color = StarOn;
            lit.cornerRadius = 20;
            lit.gameObject.SetActive(false);
            bar.stars[i] = mark.gameObject;
        }
        lm.ProgressBarImage = fill;
    }
}
