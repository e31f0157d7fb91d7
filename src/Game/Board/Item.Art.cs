namespace Brambleton.Game.Board;

// The sprite of each special type.
public partial class Item
{
    /// <summary>Striped items, packages and colour bombs: the types with a sprite of their own.</summary>
    static bool IsSpecialType(ItemsTypes type) =>
        type is ItemsTypes.VERTICAL_STRIPPED or ItemsTypes.HORIZONTAL_STRIPPED or ItemsTypes.PACKAGE or ItemsTypes.BOMB;

    /// <summary>Shows the sprite of a special type in the item's colour; other types keep the sprite shown.</summary>
    void ShowTypeSprite(ItemsTypes type)
    {
        switch (type)
        {
            case ItemsTypes.VERTICAL_STRIPPED when COLOR >= 0 && COLOR < stripedItems.Count:
                ShowSprite(stripedItems[COLOR].vertical); break;
            case ItemsTypes.HORIZONTAL_STRIPPED when COLOR >= 0 && COLOR < stripedItems.Count:
                ShowSprite(stripedItems[COLOR].horizontal); break;
            case ItemsTypes.PACKAGE when COLOR >= 0 && COLOR < packageItems.Length:
                ShowSprite(packageItems[COLOR]); break;
            case ItemsTypes.BOMB when bombItems.Length > 0:
                ShowSprite(bombItems[0]); break;
        }
    }
}
