using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Play;

namespace Brambleton.Game.UI;

/// <summary>
/// The level header's target row: it holds the target panel's objects.
/// </summary>
public static class TargetPanelView
{
    /// <summary>Builds the row on the header and hands it to the target panel.</summary>
    public static void Build(Transform header, LevelManager lm, float top)
    {
        var panel = NewTargetItemController.SharedController;
        var row = UiParts.Place(header, "TargetRow", 0, top, 360, 90);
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
    }
}
