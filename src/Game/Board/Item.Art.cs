// Built once the item carries its renderer and special sprites.
#if BOARD_ITEM_ART
using Brambleton.Engine;

namespace Brambleton.Game.Board;

public partial class Item
{
    partial void ShowTypeSprite(ItemsTypes type)
    {
        if (sprRenderer == null) return;
        switch (type)
        {
            case ItemsTypes.VERTICAL_STRIPPED when COLOR >= 0 && COLOR < stripedItems.Count:
                sprRenderer.sprite = stripedItems[COLOR].vertical; break;
            case ItemsTypes.HORIZONTAL_STRIPPED when COLOR >= 0 && COLOR < stripedItems.Count:
                sprRenderer.sprite = stripedItems[COLOR].horizontal; break;
            case ItemsTypes.PACKAGE when COLOR >= 0 && COLOR < packageItems.Length:
                sprRenderer.sprite = packageItems[COLOR]; break;
            case ItemsTypes.BOMB when bombItems.Length > 0:
                sprRenderer.sprite = bombItems[0]; break;
        }
    }
}
#endif
