using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Store;

/// <summary>The store's sprites: the purchase marker and the gem pack tiles.</summary>
public static class StoreArt
{
    public const string AtlasPath = "SpriteAtlases/StoreAtlas";

    /// <summary>The level complete offers' banners and icons.</summary>
    public const string OfferAtlasPath = "SpriteAtlases/OfferAtlas";

    public static Sprite? Sprite(string name, string atlasPath = AtlasPath)
    {
        var atlas = Resources.Load<SpriteAtlas>(atlasPath);
        var sprite = atlas?.GetSprite(name);
        if (sprite == null) EventLogger.QueuedPopUpErrorLogging("StoreArt", "no sprite " + name + " in " + atlasPath);
        return sprite;
    }

    /// <summary>The store sprite on the image, or the fallback colour with rounded corners when it is missing.</summary>
    public static Image Apply(Image image, string name, Color fallback, string atlasPath = AtlasPath)
    {
        var s = Sprite(name, atlasPath);
        if (s != null)
        {
            image.sprite = s;
            image.color = Color.white;
            image.cornerRadius = 0;
        }
        else
        {
            image.color = fallback;
            image.cornerRadius = 20;
        }
        image.preserveAspect = s != null;
        return image;
    }
}
