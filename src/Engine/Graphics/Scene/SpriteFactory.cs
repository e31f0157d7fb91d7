using Brambleton.Engine.Graphics;

namespace Brambleton.Engine;

/// <summary>
/// Sprites made in code, found by Resources.Load&lt;Sprite&gt;(name) after templates and before files.
/// Registrations belong to the current host; each sprite is built once, on first load.
/// </summary>
public static class SpriteFactory
{
    sealed class Store
    {
        public readonly Dictionary<string, Func<Sprite>> factories = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Sprite> built = new(StringComparer.Ordinal);
    }

    static Store S => EngineHost.Current.GetExtension(_ => new Store());

    public static void Register(string name, Func<Sprite> build)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A generated sprite needs a name.", nameof(name));
        var s = S;
        s.factories[name] = build ?? throw new ArgumentNullException(nameof(build));
        s.built.Remove(name);
    }

    public static bool IsRegistered(string name) => S.factories.ContainsKey(name);

    /// <summary>The generated sprite of that name, built on first use; null when none is registered or it failed.</summary>
    public static Sprite? Get(string name)
    {
        var s = S;
        if (s.built.TryGetValue(name, out var done) && done != null) return done;
        if (!s.factories.TryGetValue(name, out var f)) return null;
        Sprite? sprite;
        try { sprite = f(); }
        catch (Exception e) { EngineHost.Current.ReportException(e, null, $"generated sprite '{name}'"); return null; }
        if (sprite == null) return null;
        if (string.IsNullOrEmpty(sprite.name)) sprite.name = LastSegment(name);
        s.built[name] = sprite;
        return sprite;
    }

    internal static IEnumerable<string> NamesUnder(string folder)
    {
        var prefix = folder.Length == 0 ? "" : folder.TrimEnd('/') + "/";
        var list = new List<string>();
        foreach (var n in S.factories.Keys)
            if (n.StartsWith(prefix, StringComparison.Ordinal) && n.IndexOf('/', prefix.Length) < 0) list.Add(n);
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    static string LastSegment(string path) { int i = path.LastIndexOf('/'); return i < 0 ? path : path[(i + 1)..]; }

    /// <summary>
    /// A sprite over a texture painted by <paramref name="pixel"/>, called with u, v in 0..1 from the
    /// bottom left (pixel centres).
    /// </summary>
    public static Sprite Paint(string name, int width, int height, Func<float, float, Color> pixel,
        float pixelsPerUnit = 100f, Vector4 border = default, Vector2? pivot = null)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                Color32 c = pixel((x + 0.5f) / width, 1f - (y + 0.5f) / height);
                int i = (y * width + x) * 4;
                rgba[i] = c.r; rgba[i + 1] = c.g; rgba[i + 2] = c.b; rgba[i + 3] = c.a;
            }
        var tex = new Texture2D(width, height, rgba, name);
        var s = Sprite.Create(tex, new Rect(0, 0, width, height), pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit, border);
        s.name = name;
        return s;
    }

    /// <summary>A soft white dot (particles use it when they have no texture).</summary>
    internal static Sprite SoftDot() => EngineHost.Current.GetExtension(_ => new SoftDotHolder()).Get();

    sealed class SoftDotHolder
    {
        Sprite? dot;
        public Sprite Get() => dot ??= Paint("Default-Particle", 64, 64, (u, v) =>
        {
            float dx = u * 2 - 1, dy = v * 2 - 1;
            float d = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
            float a = (1f - d) * (1f - d);
            return new Color(1, 1, 1, a);
        });
    }
}
