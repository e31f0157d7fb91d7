using Brambleton.Engine;

namespace Brambleton.Game.Board;

/// <summary>
/// The board's sprites: the atlas "SpriteAtlases/Board" and the spawner frames "Spawner/TBSpawnerK".
/// A missing atlas or picture is reported in the engine log once and painted in plain colours instead.
/// </summary>
public static class BoardArt
{
    public const string AtlasPath = "SpriteAtlases/Board";
    public const string SpawnerFramePath = "Spawner/TBSpawner";

    public const string Square = "square";
    public const string Square2 = "square_2";
    public const string Block = "doubleBlock_1";
    public const string DoubleBlock = "doubleBlock_2";
    public const string UndestroyableBlock = "undestroyableBlock";
    public const string ThrivingBlock = "thrivingBlock";
    public const string Bomb = "choco_bomb";
    public const string Outline = "border_01";
    public const string BorderMask = "qz_border_mask";
    public const string DestroyFlake = "fx_destroy_flake";
    public const string DestroyRing = "fx_destroy_ring";
    public const string DestroyBurst = "fx_destroy_burst";
    public const string Bubble = "fx_bubble";
    public const string Sparkle = "fx_sparkle";
    public const string SoftParticle = "fx_particle_soft";
    public const string RowStreak = "fx_row_streak";
    public const string ColumnStreak = "fx_column_streak";
    public const string StripeRow = "fx_stripe_row";
    public const string StripeColumn = "fx_stripe_column";

    /// <summary>Gem colours by colour index: heart, drop, triangle, star, tall diamond, flat hexagon.</summary>
    public static readonly string[] ColourNames = { "red", "blue", "green", "yellow", "purple", "orange" };

    /// <summary>Square and block art is 0.82 units across, the size the outline is drawn for.</summary>
    public const float TileUnits = 0.82f;
    /// <summary>Scale of the square and block templates, so that squares 1.2 apart meet.</summary>
    public const float TileScale = 1.2f / TileUnits;
    /// <summary>Items are made at scale 0.6, so their pictures are 2 units across to fill a 1.2 cell.</summary>
    public const float ItemUnits = 1.2f / 0.6f;

    public static string Gem(int colour) => "gem_" + ColourNames[colour];
    public static string StripedHorizontal(int colour) => Gem(colour) + "_stripes_horiz";
    public static string StripedVertical(int colour) => Gem(colour) + "_stripes_vert";
    public static string Package(int colour) => Gem(colour) + "_extra";
    /// <summary>Ingredient pictures are numbered from 1.</summary>
    public static string Ingredient(int number) => "ingredient_" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static string SolidLayer(int layer) => "solidBlock_" + layer.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static string WireLayer(int layer) => "wireBlock_" + layer.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static string SpawnerFrame(int k) => "TBSpawner" + k.ToString(System.Globalization.CultureInfo.InvariantCulture);

    sealed class State
    {
        public bool atlasMissingReported;
        public readonly HashSet<string> reported = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Sprite?> itemSprites = new(StringComparer.Ordinal);
    }

    static State S => EngineHost.Current.GetExtension(_ => new State());

    /// <summary>The board atlas of the current host; null when it is missing.</summary>
    public static SpriteAtlas? Atlas => Resources.Load<SpriteAtlas>(AtlasPath);

    /// <summary>The atlas sprite of that name; a painted stand-in when the atlas or the picture is missing.</summary>
    public static Sprite? Get(string name)
    {
        var atlas = Atlas;
        var sprite = atlas == null ? null : atlas.GetSprite(name);
        if (sprite != null) return sprite;
        Report(atlas == null ? null : name);
        return PlaceholderArt.Get(name);
    }

    /// <summary>Spawner frame k (from 1) as a sprite resource; a painted stand-in when it is missing.</summary>
    public static Sprite? GetSpawnerFrame(int k)
    {
        var sprite = Resources.Load<Sprite>(SpawnerFramePath + k.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (sprite != null) return sprite;
        Report(SpawnerFramePath + k.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return PlaceholderArt.Get(SpawnerFrame(k));
    }

    /// <summary>
    /// The picture of that name at item size, under the same name (item types are read from sprite
    /// names); one per host and name.
    /// </summary>
    public static Sprite? GetItemSprite(string name)
    {
        var s = S;
        if (s.itemSprites.TryGetValue(name, out var done) && done != null) return done;
        var art = Get(name);
        Sprite? sized = null;
        if (art != null)
        {
            sized = Sprite.Create(art.texture, art.rect, art.normalizedPivot, art.rect.width / ItemUnits);
            sized.name = art.name;
        }
        s.itemSprites[name] = sized;
        return sized;
    }

    // One report for a missing atlas, one per missing picture otherwise.
    static void Report(string? missing)
    {
        var s = S;
        if (missing == null)
        {
            if (s.atlasMissingReported) return;
            s.atlasMissingReported = true;
            Debug.LogWarning("The board atlas \"" + AtlasPath + "\" is missing; the board is drawn with plain stand-in sprites.");
            return;
        }
        if (s.reported.Add(missing)) Debug.LogWarning("The board picture \"" + missing + "\" is missing; a plain stand-in is drawn.");
    }
}
