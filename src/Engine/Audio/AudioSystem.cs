using System.Runtime.CompilerServices;

namespace Brambleton.Engine;

/// <summary>
/// Audio of one host: the sources and listeners, the voices' playback clock (unscaled dt × pitch,
/// the same for every backend), the loaded clips and the backend.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    /// <summary>Voices of one clip playing at once; the oldest is cut beyond this.</summary>
    public const int MaxVoicesPerClip = 8;

    readonly EngineHost host;
    internal readonly List<AudioSource> sources = new();
    internal readonly List<AudioListener> listeners = new();
    readonly Dictionary<string, AudioClip?> clips = new(StringComparer.Ordinal);
    readonly Dictionary<AudioClip, int> voicesPerClip = new(ReferenceEqualityComparer.Instance);
    int nextVoice;
    long nextStartOrder;
    bool wasPaused, closed;

    public IAudioBackend Backend { get; private set; } = new SilentAudio();
    /// <summary>Listener volume (AudioListener.volume).</summary>
    public float ListenerVolume { get; set; } = 1f;
    /// <summary>AudioListener.pause: all voices hold.</summary>
    public bool ListenerPaused { get; set; }

    AudioSystem(EngineHost host)
    {
        this.host = host;
        host.AddPhaseHandler(FramePhase.Platform, Advance);
        host.AddQuitHandler(Close);
    }

    public static AudioSystem For(EngineHost host) => host.GetExtension(static h => new AudioSystem(h));

    internal static AudioSystem Current => For(EngineHost.Current);

    /// <summary>Switches the backend (the desktop passes RaylibAudio when the device opened).</summary>
    public void UseBackend(IAudioBackend backend)
    {
        if (ReferenceEquals(backend, Backend)) return;
        var old = Backend;
        Backend = backend;
        try { old.Dispose(); }
        catch (Exception e) { host.ReportException(e, null, "audio backend close"); }
    }

    internal bool AnyListener
    {
        get
        {
            for (int i = 0; i < listeners.Count; i++) if (listeners[i].isActiveAndEnabled) return true;
            return false;
        }
    }

    internal bool Paused => host.IsPaused || ListenerPaused;

    internal int NewVoiceId() => ++nextVoice;
    internal long NextStartOrder() => ++nextStartOrder;

    /// <summary>Counts a new voice of the clip; cuts the oldest voice of that clip when there are too many.</summary>
    internal void ClaimVoice(AudioClip clip)
    {
        voicesPerClip.TryGetValue(clip, out int n);
        if (n >= MaxVoicesPerClip) CutOldest(clip);
        voicesPerClip.TryGetValue(clip, out n);
        voicesPerClip[clip] = n + 1;
    }

    internal void ReleaseVoice(AudioClip clip)
    {
        if (voicesPerClip.TryGetValue(clip, out int n)) voicesPerClip[clip] = System.Math.Max(0, n - 1);
    }

    void CutOldest(AudioClip clip)
    {
        AudioSource? owner = null;
        int index = -1;
        long oldest = long.MaxValue;
        for (int s = 0; s < sources.Count; s++)
        {
            var list = sources[s].voices;
            for (int i = 0; i < list.Count; i++)
                if (ReferenceEquals(list[i].clip, clip) && list[i].order < oldest) { oldest = list[i].order; owner = sources[s]; index = i; }
        }
        owner?.EndVoice(index);
    }

    /// <summary>Platform phase: voices advance by unscaled dt × pitch unless the application or the listener is paused.</summary>
    void Advance()
    {
        bool paused = Paused;
        if (paused != wasPaused)
        {
            wasPaused = paused;
            for (int s = 0; s < sources.Count; s++) sources[s].PauseVoices(paused);
        }
        if (!paused)
        {
            float dt = host.Clock.unscaledDeltaTime;
            bool listener = AnyListener;
            for (int s = 0; s < sources.Count; s++) sources[s].Advance(dt, listener);
        }
        try { Backend.Update(); }
        catch (Exception e) { host.ReportException(e, null, "audio backend update"); }
    }

    // ---- clips ----

    internal AudioClip? LoadClip(string path)
    {
        if (clips.TryGetValue(path, out var cached) && cached != null) return cached;
        var root = AssetPaths.ResourcesRoot;
        AudioClip? clip = null;
        foreach (var ext in new[] { ".wav", ".ogg" })
        {
            var file = Path.Combine(root, path + ext);
            if (!File.Exists(file)) continue;
            clip = ReadClipFile(Path.GetFileName(path), file);
            break;
        }
        clips[path] = clip;
        return clip;
    }

    /// <summary>Reads a .wav or .ogg file; a damaged one logs a warning and gives null.</summary>
    public static AudioClip? ReadClipFile(string name, string file)
    {
        // A file read ahead and not changed since is taken as read; any other is read here.
        AudioFileReader.Facts? facts = null;
        string? error = null;
        if (readAhead.TryRemove(file, out var ahead) && ahead.Value is { } read && read.Written == LastWrite(file))
            facts = read.Facts;
        if (facts == null) facts = ReadFacts(file, out error);
        var clip = AudioFileReader.ClipOf(name, file, facts);
        if (clip == null) Debug.LogWarning($"Sound '{file}' could not be read: {error}");
        return clip;
    }

    static AudioFileReader.Facts? ReadFacts(string file, out string? error)
    {
        try
        {
            if (file.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase))
            {
                using var fs = File.OpenRead(file);
                return AudioFileReader.OggFacts(fs, out error);
            }
            return AudioFileReader.WavFacts(File.ReadAllBytes(file), out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    static DateTime LastWrite(string file)
    {
        try { return File.GetLastWriteTimeUtc(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return default; }
    }

    sealed record ReadAheadResult(AudioFileReader.Facts Facts, DateTime Written);

    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<ReadAheadResult?>> readAhead = new(StringComparer.Ordinal);

    /// <summary>Files queued by <see cref="ReadAhead"/> that the worker has not read yet.</summary>
    internal static int UnreadAhead => readAhead.Values.Count(l => !l.IsValueCreated);

    /// <summary>
    /// Reads the sound files directly in these resource folders on a worker from now on, so the first loads of
    /// their clips find the facts ready (and the decoder's code run once). Each file is read once either way;
    /// a file that fails there is read again, and reported, where it is loaded.
    /// </summary>
    public static void ReadAhead(params string[] folders)
    {
        var files = new List<(string file, Lazy<ReadAheadResult?> work)>();
        foreach (var file in AssetPaths.FilesIn(folders, ".wav", ".ogg"))
        {
            var work = new Lazy<ReadAheadResult?>(() =>
            {
                var written = LastWrite(file);
                return ReadFacts(file, out _) is { } facts ? new ReadAheadResult(facts, written) : null;
            }, LazyThreadSafetyMode.ExecutionAndPublication);
            if (readAhead.TryAdd(file, work)) files.Add((file, work));
        }
        if (files.Count == 0) return;
        Task.Run(() =>
        {
            foreach (var (file, work) in files)
                if (readAhead.TryGetValue(file, out var still) && ReferenceEquals(still, work)) _ = work.Value;
        });
    }

    internal void Close()
    {
        if (closed) return;
        closed = true;
        for (int s = 0; s < sources.Count; s++) sources[s].Stop();
        try { Backend.Dispose(); }
        catch (Exception e) { host.ReportException(e, null, "audio backend close"); }
        Backend = new SilentAudio();
    }

    public void Dispose() => Close();
}

/// <summary>AudioClip files under assets/Resources (.wav, then .ogg).</summary>
internal sealed class AudioResourceProvider : IResourceProvider
{
    public static readonly AudioResourceProvider Instance = new();

    public object? Load(string path, Type type)
    {
        if (!type.IsAssignableFrom(typeof(AudioClip)) || type == typeof(object)) return null;
        if (type != typeof(AudioClip) && !HasFile(path)) return null;
        return AudioSystem.Current.LoadClip(path);
    }

    static bool HasFile(string path)
    {
        var root = AssetPaths.ResourcesRoot;
        return File.Exists(Path.Combine(root, path + ".wav")) || File.Exists(Path.Combine(root, path + ".ogg"));
    }

    public void LoadAll(string folder, Type type, List<object> results)
    {
        if (type != typeof(AudioClip)) return;
        var dir = Path.Combine(AssetPaths.ResourcesRoot, folder);
        if (!Directory.Exists(dir)) return;
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var f in Directory.GetFiles(dir))
        {
            var ext = Path.GetExtension(f);
            if (ext == ".wav" || ext == ".ogg") names.Add(Path.GetFileNameWithoutExtension(f));
        }
        foreach (var n in names)
        {
            var rel = folder.Length == 0 ? n : folder.TrimEnd('/') + "/" + n;
            if (AudioSystem.Current.LoadClip(rel) is { } c) results.Add(c);
        }
    }
}

internal static class AudioModule
{
#pragma warning disable CA2255 // the engine registers its audio resources when the assembly loads
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Init()
    {
        Resources.AddProvider(AudioResourceProvider.Instance);
        EngineHost.OnCreated(static h => AudioSystem.For(h));
    }
}
