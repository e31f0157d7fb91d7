using System.Text;

namespace Brambleton.Engine;

/// <summary>
/// A source of resources by path and type (generated sprites, texture, audio and font files).
/// Providers are asked after templates and before the TextAsset files.
/// </summary>
public interface IResourceProvider
{
    /// <summary>The resource at the path (no extension) if this provider has one of that type; otherwise null.</summary>
    object? Load(string path, Type type);
    /// <summary>Adds the resources of that type directly in the folder.</summary>
    void LoadAll(string folder, Type type, List<object> results);
}

/// <summary>Text or bytes shipped under assets/Resources.</summary>
public class TextAsset : EngineObject
{
    readonly byte[] data;
    string? decoded;

    public TextAsset(string text) { decoded = text; data = Encoding.UTF8.GetBytes(text); }
    public TextAsset(byte[] bytes, string name) { data = bytes; this.name = name; }

    /// <summary>UTF-8 text with the byte-order mark stripped.</summary>
    public string text => decoded ??= Decode(data);
    public byte[] bytes => data;
    public long dataSize => data.Length;
    public override string ToString() => text;

    static string Decode(byte[] b)
    {
        int start = b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(b, start, b.Length - start);
    }
}

/// <summary>Where the shipped assets folder is.</summary>
public static class AssetPaths
{
    static string? overrideRoot;
    static string? found;

    /// <summary>AppContext.BaseDirectory/assets when present, else the assets folder next to Brambleton.sln.</summary>
    public static string Root => overrideRoot ?? (found ??= Locate());

    /// <summary>assets/Resources.</summary>
    public static string ResourcesRoot => Path.Combine(Root, "Resources");

    /// <summary>Points the assets folder elsewhere (tests); null restores it. Cleared when a host is disposed.</summary>
    public static void SetRoot(string? root) => overrideRoot = root;

    /// <summary>
    /// The files directly in these resource folders whose extension (lower-cased) is one of the given, each folder's
    /// in ordinal order; a missing folder gives none.
    /// </summary>
    public static List<string> FilesIn(IEnumerable<string> folders, params string[] extensions)
    {
        var files = new List<string>();
        foreach (var folder in folders)
        {
            var dir = Path.Combine(ResourcesRoot, folder);
            if (!Directory.Exists(dir)) continue;
            var names = Directory.GetFiles(dir);
            Array.Sort(names, StringComparer.Ordinal);
            foreach (var f in names)
                if (Array.IndexOf(extensions, Path.GetExtension(f).ToLowerInvariant()) >= 0) files.Add(f);
        }
        return files;
    }

    static string Locate()
    {
        var baseDir = AppContext.BaseDirectory;
        var direct = Path.Combine(baseDir, "assets");
        if (Directory.Exists(direct)) return direct;
        for (var d = new DirectoryInfo(baseDir); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Brambleton.sln"))) return Path.Combine(d.FullName, "assets");
        return direct;
    }
}

/// <summary>Loads resources by path: templates first, then the providers, then files.</summary>
public static class Resources
{
    static readonly List<IResourceProvider> providers = new();
    static readonly List<Action> unloadHandlers = new();
    static readonly string[] textExtensions = { ".txt", ".json", ".plist", ".csv", ".bytes" };

    /// <summary>Adds a provider for every host (kept across hosts; adding the same one twice has no effect).</summary>
    public static void AddProvider(IResourceProvider provider)
    {
        lock (providers) if (!providers.Contains(provider)) providers.Add(provider);
    }

    public static void RemoveProvider(IResourceProvider provider) { lock (providers) providers.Remove(provider); }

    /// <summary>Run by UnloadUnusedAssets before the collection (caches let go of what they can read again).</summary>
    public static void AddUnloadHandler(Action handler) { lock (unloadHandlers) if (!unloadHandlers.Contains(handler)) unloadHandlers.Add(handler); }

    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    public static EngineObject? Load(string path) => Load(path, typeof(EngineObject)) as EngineObject;

    /// <summary>The resource or null; never throws for a missing one.</summary>
    public static object? Load(string path, Type type)
    {
        if (string.IsNullOrEmpty(path) || !SafePath(path)) return null;
        var host = EngineHost.Current;
        bool wantsTemplate = type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type) || type == typeof(EngineObject) || type == typeof(object);
        if (wantsTemplate)
        {
            var t = TemplateRegistry.Get(path);
            if (t != null)
            {
                if (type == typeof(GameObject) || !typeof(Component).IsAssignableFrom(type)) return t;
                var c = t.GetComponent(type);
                if (c != null) return c;
            }
        }
        IResourceProvider[] list;
        lock (providers) list = providers.ToArray();
        foreach (var p in list)
        {
            object? r;
            try { r = p.Load(path, type); }
            catch (Exception e) { host.ReportException(e, null, "resource provider " + p.GetType().Name); r = null; }
            if (r is not null && type.IsInstanceOfType(r)) return r;
        }
        if (type.IsAssignableFrom(typeof(TextAsset))) return LoadText(host, path);
        return null;
    }

    // Resource paths use "/" only; the rest is the storage rule for outside names.
    static bool SafePath(string path) =>
        !path.Contains('\\') && Brambleton.Engine.SafePath.Combine(AssetPaths.ResourcesRoot, path) != null;

    static TextAsset? LoadText(EngineHost host, string path)
    {
        if (host.textAssets.TryGetValue(path, out var cached) && cached != null) return cached;
        var root = AssetPaths.ResourcesRoot;
        foreach (var ext in textExtensions)
        {
            var file = Path.Combine(root, path + ext);
            if (!File.Exists(file)) continue;
            try
            {
                var ta = new TextAsset(File.ReadAllBytes(file), Path.GetFileName(path));
                host.textAssets[path] = ta;
                return ta;
            }
            catch (IOException e) { Debug.LogWarning($"Resource '{path}' could not be read: {e.Message}"); return null; }
            catch (UnauthorizedAccessException e) { Debug.LogWarning($"Resource '{path}' could not be read: {e.Message}"); return null; }
        }
        return null;
    }

    /// <summary>
    /// Decodes the picture files directly in these folders on worker threads from now on, so the first loads
    /// of their textures, sprites and atlases find the pixels ready. Each file is decoded once either way.
    /// </summary>
    public static void DecodeAhead(params string[] folders)
    {
        var safe = new List<string>();
        foreach (var f in folders)
            if (!string.IsNullOrEmpty(f) && SafePath(f)) safe.Add(f);
        ImageResources.DecodeAhead(safe);
    }

    /// <summary>A request that is done at the next frame.</summary>
    public static ResourceRequest LoadAsync<T>(string path) where T : class => LoadAsync(path, typeof(T));

    public static ResourceRequest LoadAsync(string path, Type type)
    {
        var req = new ResourceRequest(path, type);
        EngineHost.Current.pendingRequests.Add(req);
        return req;
    }

    /// <summary>Everything of that type directly in the folder: templates, then providers, then files.</summary>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        if (folder == null || !SafePath(folder)) return Array.Empty<T>();
        var type = typeof(T);
        var results = new List<object>();
        if (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type))
            foreach (var p in TemplateRegistry.PathsUnder(folder))
                if (Load(p, type) is { } o) results.Add(o);
        IResourceProvider[] list;
        lock (providers) list = providers.ToArray();
        foreach (var p in list)
        {
            try { p.LoadAll(folder, type, results); }
            catch (Exception e) { EngineHost.Current.ReportException(e, null, "resource provider " + p.GetType().Name); }
        }
        if (type.IsAssignableFrom(typeof(TextAsset)))
        {
            var dir = Path.Combine(AssetPaths.ResourcesRoot, folder);
            if (Directory.Exists(dir))
            {
                var names = new SortedSet<string>(StringComparer.Ordinal);
                foreach (var f in Directory.GetFiles(dir))
                    if (Array.IndexOf(textExtensions, Path.GetExtension(f)) >= 0) names.Add(Path.GetFileNameWithoutExtension(f));
                foreach (var n in names)
                {
                    var rel = folder.Length == 0 ? n : folder.TrimEnd('/') + "/" + n;
                    if (LoadText(EngineHost.Current, rel) is { } ta) results.Add(ta);
                }
            }
        }
        var arr = new List<T>();
        foreach (var r in results) if (r is T t) arr.Add(t);
        return arr.ToArray();
    }

    /// <summary>Drops the cached texts and the loaded pictures' decoded pixels (the pictures stay loaded), then collects garbage.</summary>
    public static AsyncOperation UnloadUnusedAssets()
    {
        var host = EngineHost.Current;
        host.textAssets.Clear();
        Action[] handlers;
        lock (unloadHandlers) handlers = unloadHandlers.ToArray();
        foreach (var h in handlers)
        {
            try { h(); }
            catch (Exception e) { host.ReportException(e, null, "UnloadUnusedAssets"); }
        }
        GC.Collect();
        var op = new AsyncOperation();
        op.Complete();
        return op;
    }

    /// <summary>Frees what a loaded asset holds: a text's cache entry; a texture's upload (drawn again, it loads again).</summary>
    public static void UnloadAsset(EngineObject? asset)
    {
        if (asset is Texture2D texture) texture.Unload();
        if (asset is TextAsset ta)
        {
            var host = EngineHost.Current;
            foreach (var kv in host.textAssets)
                if (ReferenceEquals(kv.Value, ta)) { host.textAssets.Remove(kv.Key); break; }
        }
    }
}

/// <summary>A background resource load; done at the next frame.</summary>
public sealed class ResourceRequest : AsyncOperation
{
    internal readonly string path;
    internal readonly Type type;
    object? loaded;
    internal ResourceRequest(string path, Type type) { this.path = path; this.type = type; }

    public object? asset => isDone ? loaded : Resources.Load(path, type);

    internal void Finish()
    {
        loaded = Resources.Load(path, type);
        Complete();
    }
}
