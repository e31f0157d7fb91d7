namespace Brambleton.Engine;

/// <summary>
/// Named sprites loaded together from "SpriteAtlases/&lt;name&gt;": a folder under assets/Resources with
/// an atlas.json. GetSprite hands out the shared sprite under its own name (no "(Clone)").
/// </summary>
public sealed class SpriteAtlas : EngineObject
{
    readonly List<Sprite> sprites = new();
    readonly Dictionary<string, Sprite> byName = new(StringComparer.Ordinal);

    public SpriteAtlas(string name, IEnumerable<Sprite> content)
    {
        this.name = name;
        foreach (var s in content)
        {
            if (byName.ContainsKey(s.name)) continue;
            byName[s.name] = s;
            sprites.Add(s);
        }
    }

    public int spriteCount => sprites.Count;
    public bool isVariant => false;
    public string tag => name;

    public Sprite? GetSprite(string spriteName)
    {
        if (spriteName == null) return null;
        if (spriteName.EndsWith("(Clone)", StringComparison.Ordinal)) spriteName = spriteName[..^7];
        return byName.TryGetValue(spriteName, out var s) ? s : null;
    }

    /// <summary>Fills the array with the sprites in atlas order; returns how many were written.</summary>
    public int GetSprites(Sprite[] into)
    {
        int n = System.Math.Min(into.Length, sprites.Count);
        for (int i = 0; i < n; i++) into[i] = sprites[i];
        return n;
    }

    public bool CanBindTo(Sprite sprite) => sprite != null && byName.TryGetValue(sprite.name, out var s) && ReferenceEquals(s, sprite);
}
