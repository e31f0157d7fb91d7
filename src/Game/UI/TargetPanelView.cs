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
    /// <summary>Builds the row on a header, hidden until a level's targets are in it.</summary>
    public static RectTransform BuildRow(Transform header, float top)
    {
        var row = UiParts.Place(header, "TargetRow", 0, top, 360, 90);
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 24;
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.childControlWidth = true;
        layout.childControlHeight = true;
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = false;
        row.gameObject.SetActive(false);
        return row;
    }

    /// <summary>Gives the target panel the board's item icons and block picture.</summary>
    public static void LinkArt(LevelManager lm)
    {
        var panel = NewTargetItemController.SharedController;
        if (panel == null) return;
        var template = lm.itemPrefab != null ? lm.itemPrefab.GetComponent<Item>() : null;
        if (template != null) panel.collectionSprite = template.items;
        var block = lm.blockPrefab != null ? lm.blockPrefab.GetComponent<SpriteRenderer>() : null;
        if (block != null) panel.BlockImage = block.sprite;
    }
}
