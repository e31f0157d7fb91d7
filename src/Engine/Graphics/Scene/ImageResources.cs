using System.Collections.Concurrent;
using System.Text.Json;

namespace Brambleton.Engine;

/// <summary>
/// Resources of the graphics folder: generated sprites, then .png/.jpg files under assets/Resources
/// as Texture2D or Sprite (whole picture, centred pivot, 100 pixels per unit), and sprite atlases.
/// </summary>
/// <remarks>
/// An atlas is a folder with an atlas.json:
/// <code>
/// { "texture": "sheet.png", "pixelsPerUnit": 100,
///   "sprites": [ { "name": "square_2", "rect": [x, yFromTop, w, h], "pivot": [0.5, 0.5], "border": [l, b, r, t] },
///                { "name": "stripes_horiz", "file": "stripes_horiz.png" } ] }
/// </code>
/// Without "sprites", every picture file in the folder is a sprite named after its file.
/// </remarks>
internal sealed class ImageResources : IResourceProvider
{
    internal static readonly ImageResources Instance = new();
    static readonly string[] imageExtensions = { ".png", ".jpg", ".jpeg" };

    sealed class Cache
    {
        public readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Sprite?> sprites = new(StringComparer.Ordinal);
        public readonly Dictionary<string, SpriteAtlas?> atlases = new(StringComparer.Ordinal);
        /// <summary>File pictures in the order they were read, with the time; a picture leaves once its pixels are let go.</summary>
        public readonly List<(Texture2D texture, double readAt)> read = new();
        public void Clear() { textures.Clear(); sprites.Clear(); atlases.Clear(); read.Clear(); }

        public void LetGoOfUndrawnPixels(double now)
        {
            int n = 0;
            while (n < read.Count && now - read[n].readAt >= UndrawnPixelSeconds) read[n++].texture.LetGoOfDecodedPixels();
            if (n > 0) read.RemoveRange(0, n);
        }
    }

    /// <summary>
    /// Seconds a file picture keeps its decoded pixels when nothing draws it (many atlas pictures wait for a popup
    /// that may never open); then only the file's bytes stay, and the pixels are decoded again when needed.
    /// </summary>
    internal const double UndrawnPixelSeconds = 3;

    /// <summary>Files being decoded ahead on workers, by full path, for whichever host reads them first; a read takes its entry out.</summary>
    static readonly ConcurrentDictionary<string, Ahead> ahead = new(StringComparer.Ordinal);

    /// <summary>A decode asked for by a host, at that host's time.</summary>
    sealed record Ahead(Lazy<Decoded?> Work, EngineHost? Host, double AskedAt)
    {
        /// <summary>Frees the pixels of a decode that no read will take.</summary>
        public void Abandon()
        {
            if (Work.IsValueCreated) Work.Value?.Rgba.Dispose();
        }
    }

    sealed record Decoded(long Length, DateTime Written, byte[] Bytes, int Width, int Height, Graphics.NativePixels Rgba)
    {
        /// <summary>True while the file is the one that was decoded.</summary>
        public bool Matches(string file)
        {
            var info = new FileInfo(file);
            return info.Exists && info.Length == Length && info.LastWriteTimeUtc == Written;
        }
    }

    static Cache C => EngineHost.Current.GetExtension(h =>
    {
        var c = new Cache();
        h.AddPhaseHandler(FramePhase.Cleanup, () => c.LetGoOfUndrawnPixels(h.Clock.unscaledTime));
        return c;
    });

    /// <summary>
    /// Unloading unused assets: the loaded pictures stay the same objects, since what the scene shows still holds
    /// them and a later load must not make a second copy beside the first; only their decoded pixels go, read
    /// again from their files when next needed. Pictures read in the last <see cref="UndrawnPixelSeconds"/> keep
    /// theirs until then: they were read to be drawn, and the main thread would decode them again at that draw.
    /// Files this host had decoded ahead that no read took go on the same terms.
    /// </summary>
    internal static void DropCaches()
    {
        if (!EngineHost.HasCurrent) return;
        var host = EngineHost.Current;
        double now = host.Clock.unscaledTime;
        foreach (var entry in ahead)
            if (ReferenceEquals(entry.Value.Host, host) && now - entry.Value.AskedAt >= UndrawnPixelSeconds && ahead.TryRemove(entry))
                entry.Value.Abandon();
        if (host.TryGetExtension<Cache>(out var c) && c != null) c.LetGoOfUndrawnPixels(now);
    }

    public object? Load(string path, Type type)
    {
        if (type == typeof(Texture2D))
        {
            var gen = SpriteFactory.Get(path);
            return gen != null ? gen.texture : LoadTexture(path);
        }
        if (type.IsAssignableFrom(typeof(Sprite)))
        {
            var gen = SpriteFactory.Get(path);
            if (gen != null) return gen;
            var s = LoadSprite(path);
            if (s != null || type == typeof(Sprite)) return s;
        }
        if (type.IsAssignableFrom(typeof(SpriteAtlas))) return LoadAtlas(path);
        return null;
    }

    public void LoadAll(string folder, Type type, List<object> results)
    {
        bool sprites = type.IsAssignableFrom(typeof(Sprite)), textures = type == typeof(Texture2D);
        if (!sprites && !textures && !type.IsAssignableFrom(typeof(SpriteAtlas))) return;
        foreach (var n in SpriteFactory.NamesUnder(folder))
            if (SpriteFactory.Get(n) is { } g) results.Add(textures ? g.texture : g);
        var dir = Path.Combine(AssetPaths.ResourcesRoot, folder);
        if (!Directory.Exists(dir)) return;
        var prefix = folder.Length == 0 ? "" : folder.TrimEnd('/') + "/";
        if (sprites || textures)
        {
            var names = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var f in Directory.GetFiles(dir))
                if (Array.IndexOf(imageExtensions, Path.GetExtension(f).ToLowerInvariant()) >= 0) names.Add(Path.GetFileNameWithoutExtension(f));
            foreach (var n in names)
            {
                object? o = textures ? LoadTexture(prefix + n) : LoadSprite(prefix + n);
                if (o != null) results.Add(o);
            }
        }
        if (type.IsAssignableFrom(typeof(SpriteAtlas)))
        {
            var subs = Directory.GetDirectories(dir);
            Array.Sort(subs, StringComparer.Ordinal);
            foreach (var d in subs)
                if (File.Exists(Path.Combine(d, "atlas.json")) && LoadAtlas(prefix + Path.GetFileName(d)) is { } a) results.Add(a);
        }
    }

    static string? FindImage(string path)
    {
        var root = AssetPaths.ResourcesRoot;
        foreach (var ext in imageExtensions)
        {
            var f = Path.Combine(root, path + ext);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    internal static Texture2D? LoadTexture(string path)
    {
        var c = C;
        if (c.textures.TryGetValue(path, out var t) && (t == null || !t.isDestroyed)) return t;
        t = null;
        var file = FindImage(path);
        if (file != null) t = ReadTexture(file, LastSegment(path));
        c.textures[path] = t;
        return t;
    }

    /// <summary>
    /// Starts decoding the picture files directly in these folders on worker threads, so their first reads
    /// find the pixels ready; a read of a file still being decoded waits for it instead of decoding it twice.
    /// </summary>
    internal static void DecodeAhead(IEnumerable<string> folders)
    {
        var files = new List<(string file, Ahead work)>();
        EngineHost? host = EngineHost.HasCurrent ? EngineHost.Current : null;
        double now = host?.Clock.unscaledTime ?? 0;
        foreach (var f in AssetPaths.FilesIn(folders, imageExtensions))
        {
            var work = new Ahead(new Lazy<Decoded?>(() => Decode(f), LazyThreadSafetyMode.ExecutionAndPublication), host, now);
            if (ahead.TryAdd(f, work)) files.Add((f, work));
        }
        if (files.Count == 0) return;
        int workers = Math.Clamp(Environment.ProcessorCount / 4, 1, 3);
        for (int w = 0; w < workers; w++)
        {
            int first = w;
            Task.Run(() =>
            {
                for (int i = first; i < files.Count; i += workers)
                    if (ahead.TryGetValue(files[i].file, out var work) && ReferenceEquals(work, files[i].work)) _ = work.Work.Value;
            });
        }
    }

    /// <summary>Files decoded ahead that no read has taken yet.</summary>
    internal static int WaitingAhead => ahead.Count;

    // Off the main thread: a file that cannot be read or decoded, or that changes later, is read again on the main thread.
    static Decoded? Decode(string file)
    {
        try
        {
            var info = new FileInfo(file);
            var written = info.LastWriteTimeUtc;
            var bytes = File.ReadAllBytes(file);
            if (bytes.Length != info.Length) return null;
            return Graphics.ImageCodec.TryDecodeNative(bytes, out int w, out int h, out var rgba) ? new Decoded(bytes.Length, written, bytes, w, h, rgba) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The main thread's read reports it.
            return null;
        }
    }

    static Texture2D? ReadTexture(string file, string name)
    {
        var ready = ahead.TryRemove(file, out var early) ? early.Work.Value : null;
        if (ready != null && !ready.Matches(file))
        {
            ready.Rgba.Dispose();
            ready = null;
        }
        if (ready != null)
        {
            var decoded = new Texture2D(2, 2) { name = name };
            decoded.TakeDecoded(ready.Bytes, ready.Width, ready.Height, ready.Rgba);
            decoded.KnowFile(new Texture2D.PictureFile(file, ready.Length, ready.Written));
            return Read(decoded);
        }
        byte[] bytes;
        DateTime written;
        try
        {
            written = File.GetLastWriteTimeUtc(file);
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Picture '{file}' could not be read: {e.Message}");
            return null;
        }
        var tex = new Texture2D(2, 2) { name = name };
        if (!tex.LoadImageDeferred(bytes))
        {
            Debug.LogWarning($"Picture '{file}' is not a PNG or JPEG image; it is left out.");
            return null;
        }
        tex.KnowFile(new Texture2D.PictureFile(file, bytes.Length, written));
        return Read(tex);
    }

    static Texture2D Read(Texture2D texture)
    {
        C.read.Add((texture, EngineHost.Current.Clock.unscaledTime));
        return texture;
    }

    static Sprite? LoadSprite(string path)
    {
        var c = C;
        if (c.sprites.TryGetValue(path, out var s) && (s == null || !s.isDestroyed)) return s;
        s = null;
        var tex = LoadTexture(path);
        if (tex != null)
        {
            s = Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f));
            s.name = tex.name;
        }
        c.sprites[path] = s;
        return s;
    }

    static SpriteAtlas? LoadAtlas(string path)
    {
        var c = C;
        if (c.atlases.TryGetValue(path, out var a) && (a == null || !a.isDestroyed)) return a;
        a = null;
        var dir = Path.Combine(AssetPaths.ResourcesRoot, path);
        var json = Path.Combine(dir, "atlas.json");
        if (File.Exists(json))
        {
            try { a = ReadAtlas(dir, json, LastSegment(path)); }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException or ArgumentException)
            {
                Debug.LogWarning($"Sprite atlas '{path}' could not be read: {e.Message}");
            }
        }
        c.atlases[path] = a;
        return a;
    }

    static SpriteAtlas ReadAtlas(string dir, string jsonFile, string atlasName)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(jsonFile), JsonStateFile.DocumentOptions);
        var root = doc.RootElement;
        float ppu = root.TryGetProperty("pixelsPerUnit", out var p) ? p.GetSingle() : 100f;
        Texture2D? sheet = null;
        if (root.TryGetProperty("texture", out var texName))
        {
            var f = Path.Combine(dir, texName.GetString() ?? "");
            sheet = File.Exists(f) ? ReadTexture(f, atlasName) : null;
            if (sheet == null) throw new InvalidOperationException($"its texture '{texName.GetString()}' is missing or broken");
        }
        var list = new List<Sprite>();
        if (!root.TryGetProperty("sprites", out var entries))
        {
            var files = new List<string>();
            foreach (var f in Directory.GetFiles(dir))
                if (Array.IndexOf(imageExtensions, Path.GetExtension(f).ToLowerInvariant()) >= 0) files.Add(f);
            files.Sort(StringComparer.Ordinal);
            foreach (var f in files)
            {
                var n = Path.GetFileNameWithoutExtension(f);
                var t = ReadTexture(f, n);
                if (t == null) continue;
                var s = Sprite.Create(t, new Rect(0, 0, t.width, t.height), new Vector2(0.5f, 0.5f), ppu);
                s.name = n;
                list.Add(s);
            }
            return new SpriteAtlas(atlasName, list);
        }
        var sheets = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        foreach (var e in entries.EnumerateArray())
        {
            var name = e.GetProperty("name").GetString() ?? throw new InvalidOperationException("a sprite has no name");
            float sppu = e.TryGetProperty("pixelsPerUnit", out var sp) ? sp.GetSingle() : ppu;
            var pivot = e.TryGetProperty("pivot", out var pv) ? new Vector2(pv[0].GetSingle(), pv[1].GetSingle()) : new Vector2(0.5f, 0.5f);
            var border = e.TryGetProperty("border", out var b)
                ? new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle()) : default;
            Texture2D tex;
            Rect rect;
            if (e.TryGetProperty("file", out var file))
            {
                var f = Path.Combine(dir, file.GetString() ?? "");
                var t = File.Exists(f) ? ReadTexture(f, name) : null;
                if (t == null) { Debug.LogWarning($"Sprite '{name}' of atlas '{atlasName}': picture '{file.GetString()}' is missing or broken."); continue; }
                tex = t;
                rect = new Rect(0, 0, t.width, t.height);
                if (e.TryGetProperty("sheet", out var sh) && sh.GetString() is { Length: > 0 } sheetName)
                {
                    if (!sheets.TryGetValue(sheetName, out var members)) sheets[sheetName] = members = new List<int>();
                    members.Add(list.Count);
                }
            }
            else
            {
                if (sheet == null) throw new InvalidOperationException($"sprite '{name}' has a rect but the atlas has no texture");
                var r = e.GetProperty("rect");
                float x = r[0].GetSingle(), yTop = r[1].GetSingle(), w = r[2].GetSingle(), h = r[3].GetSingle();
                tex = sheet;
                rect = new Rect(x, sheet.height - yTop - h, w, h);
            }
            var s = Sprite.Create(tex, rect, pivot, sppu, border);
            s.name = name;
            list.Add(s);
        }
        foreach (var (sheetName, members) in sheets)
        {
            // A sheet of pictures drawn far smaller than they are (particles) may ask for wider margins.
            int padding = root.TryGetProperty("sheetPadding", out var pads) && pads.ValueKind == JsonValueKind.Object
                && pads.TryGetProperty(sheetName, out var pad) && pad.TryGetInt32(out int asked) ? asked : SheetPadding;
            PackSheet(list, members, atlasName + " " + sheetName, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)System.Math.Clamp(padding, SheetPadding, 64)));
        }
        return new SpriteAtlas(atlasName, list);
    }

    /// <summary>
    /// Space around each picture of a sheet, filled with its edge pixels repeated (as a texture of its own is sampled
    /// clamped), so edges and smaller mip levels sample what they sampled before: with pictures placed at multiples
    /// of it, the levels down to a texel per padding.
    /// </summary>
    internal const int SheetPadding = 4;
    const int SheetMaxWidth = 2048;

    /// <summary>
    /// Puts the pictures of those sprites side by side in one texture and points the sprites at it, so that the
    /// board's pieces drawn one after another share a texture. Rows of pictures, each at a multiple of the padding
    /// (a power of two, at least four pixels).
    /// </summary>
    internal static void PackSheet(List<Sprite> list, List<int> members, string sheetName, int padding = SheetPadding)
    {
        if (members.Count < 2) return;
        int Up(int v) => (v + padding - 1) & ~(padding - 1);
        var at = new (int x, int y)[members.Count];
        int x = 0, y = 0, rowHeight = 0, width = 0;
        for (int i = 0; i < members.Count; i++)
        {
            var t = list[members[i]].texture;
            int w = Up(t.width + 2 * padding), h = Up(t.height + 2 * padding);
            if (x > 0 && x + w > SheetMaxWidth) { x = 0; y += rowHeight; rowHeight = 0; }
            at[i] = (x + padding, y + padding);
            x += w;
            rowHeight = System.Math.Max(rowHeight, h);
            width = System.Math.Max(width, x);
        }
        int height = y + rowHeight;
        var pictures = new Texture2D[members.Count];
        for (int i = 0; i < members.Count; i++) pictures[i] = list[members[i]].texture;
        // The sheet's pixels are made from the pictures' files when first needed and again after each upload lets
        // them go, so the sheet keeps no pixels of its own on the CPU, as a picture read from a file does.
        string? Make(Span<byte> px)
        {
            px.Clear();
            string? problem = null;
            for (int i = 0; i < pictures.Length; i++)
            {
                var t = pictures[i];
                int tw = t.width, th = t.height;
                var bytes = t.FileBytes();
                if (bytes == null || !Graphics.ImageCodec.TryDecode(bytes, out int dw, out int dh, out var src) || dw != tw || dh != th)
                {
                    problem ??= $"could not make its part '{t.name}' from its file (changed, gone or broken); that part shows as empty.";
                    continue;
                }
                for (int row = -padding; row < th + padding; row++)
                {
                    int sy = System.Math.Clamp(row, 0, th - 1), dy = at[i].y + row;
                    var from = src.AsSpan(sy * tw * 4, tw * 4);
                    from.CopyTo(px.Slice((dy * width + at[i].x) * 4, tw * 4));
                    for (int k = 1; k <= padding; k++)
                    {
                        from[..4].CopyTo(px.Slice((dy * width + at[i].x - k) * 4, 4));
                        from[^4..].CopyTo(px.Slice((dy * width + at[i].x + tw - 1 + k) * 4, 4));
                    }
                }
            }
            return problem;
        }
        var sheet = Texture2D.Remade(width, height, Make, sheetName);
        for (int i = 0; i < members.Count; i++)
        {
            var old = list[members[i]];
            var t = old.texture;
            var rect = new Rect(at[i].x, height - at[i].y - t.height, t.width, t.height);
            var packed = Sprite.Create(sheet, rect, old.normalizedPivot, old.pixelsPerUnit, old.border);
            packed.name = old.name;
            list[members[i]] = packed;
            t.LetGoOfDecodedPixels();
        }
        // Made on a worker now, as a picture file read is decoded ahead, so its first draw does not make it on the
        // main thread; like a picture read, it lets go of them if nothing draws it for a while.
        if (sheet.StartDecodeAhead()) Read(sheet);
    }

    static string LastSegment(string path) { int i = path.LastIndexOf('/'); return i < 0 ? path : path[(i + 1)..]; }
}
