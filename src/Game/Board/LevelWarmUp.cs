using System.Reflection;
using System.Runtime.CompilerServices;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Board;

/// <summary>
/// What a level's first cascade would otherwise do for the first time, done while the level starts: the
/// pictures of special items, effects and the level screen's hidden banners are decoded on workers and handed
/// to the backend a few each frame, and the board's and the engine's code is made ready on a worker (once per
/// run), so the cascade's first frames neither decode, upload nor wait for the runtime to prepare a method.
/// The worker reads only code: it touches no scene object.
/// </summary>
public static class LevelWarmUp
{
    /// <summary>Namespaces whose methods the worker prepares.</summary>
    static readonly string[] CodeNamespaces = { "Brambleton.Game.Board", "Brambleton.Game.Play", "Brambleton.Engine" };

    static Task? code;

    /// <summary>What failed in the code warm-up of this run once it is done; null before.</summary>
    internal static (int failed, string? first)? CodeResult { get; private set; }

    /// <summary>The managed thread the last code warm-up ran on.</summary>
    internal static int LastThreadId { get; private set; }

    /// <summary>Called as the level starts, on the main thread.</summary>
    public static void Start(LevelManager lm)
    {
        try { TextureWarmUp.UploadAhead(Pictures(lm)); }
        catch (Exception e) { EventLogger.QueuedPopUpErrorLogging("LevelWarmUp", "The pictures were not made ready ahead: " + e.Message); }
        // A blast asks whether to vibrate; the settings' statics register with the host, so they start here.
        RuntimeHelpers.RunClassConstructor(typeof(UI.NewSettingsController).TypeHandle);
        code ??= Task.Run(() =>
        {
            LastThreadId = Environment.CurrentManagedThreadId;
            (int, string?) result;
            try { result = Prepare(CodeTypes(), ValueListUses); }
            catch (Exception e) { result = (1, "types: " + e.Message); }
            Report(result);
            CodeResult = result;
        });
    }

    /// <summary>
    /// The pictures a cascade shows first: striped and package items and the colour bomb, the effects' pictures,
    /// and the pictures of the level screen's images that are hidden now (banners, congratulation words).
    /// </summary>
    internal static List<Texture2D?> Pictures(LevelManager lm)
    {
        var list = new List<Texture2D?>();
        var atlas = BoardArt.Atlas;
        if (atlas != null)
        {
            var sprites = new Sprite[atlas.spriteCount];
            atlas.GetSprites(sprites);
            foreach (var s in sprites)
                if (s != null && FirstShownInCascade(s.name)) list.Add(s.texture);
        }
        if (lm.Level != null)
            foreach (var image in lm.Level.GetComponentsInChildren<Image>(true))
                if (!image.gameObject.activeInHierarchy && image.sprite != null) list.Add(image.sprite.texture);
        return list;
    }

    static bool FirstShownInCascade(string name) =>
        name.StartsWith("fx_", StringComparison.Ordinal) || name == BoardArt.Bomb
        || name.EndsWith("_stripes_horiz", StringComparison.Ordinal) || name.EndsWith("_stripes_vert", StringComparison.Ordinal)
        || name.EndsWith("_extra", StringComparison.Ordinal);

    /// <summary>The types of the chosen namespaces in the game's and the engine's assemblies.</summary>
    internal static IEnumerable<Type> CodeTypes()
    {
        foreach (var assembly in new[] { typeof(LevelManager).Assembly, typeof(EngineHost).Assembly })
            foreach (var type in assembly.GetTypes())
                if (!type.ContainsGenericParameters && (InCodeNamespaces(type) || IsOrIn(type, typeof(UI.SoundBase)))) yield return type;
    }

    // The sounds' players are lambdas of the sound base, called by name as the cascade plays them.
    static bool IsOrIn(Type type, Type outer)
    {
        for (var t = type; t != null; t = t.DeclaringType)
            if (t == outer) return true;
        return false;
    }

    /// <summary>
    /// Off the main thread: the types' companion types are loaded, the methods of those in precompiled assemblies that the
    /// start-up's warm-up has not taken get their code, then each use runs; answers how many failed and the first failure.
    /// </summary>
    internal static (int failed, string? first) Prepare(IEnumerable<Type> types, IEnumerable<Action> uses)
    {
        int failed = 0;
        string? first = null;
        void Note(Exception e, string what)
        {
            failed++;
            first ??= what + ": " + e.Message;
        }
        var list = types as IReadOnlyCollection<Type> ?? types.ToList();
        foreach (var type in list)
        {
            try { LoadCompanions(type); }
            catch (Exception e) { Note(e, type.Name); }
        }
        foreach (var use in uses)
        {
            try { use(); }
            catch (Exception e) { Note(e, "use"); }
        }
        // Methods the start-up's warm-up readies already, or that would all be compiled now, are left alone.
        var helps = new Dictionary<Assembly, bool>();
        bool Helps(Type t) => helps.TryGetValue(t.Assembly, out var h) ? h : helps[t.Assembly] = CodeWarmUp.WouldHelp(t.Assembly);
        CodeWarmUp.Run(list.Where(Helps), message =>
        {
            failed++;
            first ??= message;
        });
        return (failed, first);
    }

    // Types the runtime would otherwise make on the main thread at their first use: the stack and array of kept
    // runs, and the default equality comparer of components (list lookups and removals ask for it).
    static void LoadCompanions(Type type)
    {
        var baseType = type.BaseType;
        if (baseType is { IsGenericType: true } && baseType.GetGenericTypeDefinition() == typeof(KeptRun<>))
        {
            _ = typeof(Stack<>).MakeGenericType(type).TypeHandle;
            _ = type.MakeArrayType().TypeHandle;
        }
        if (typeof(Component).IsAssignableFrom(type))
            _ = typeof(EqualityComparer<>).MakeGenericType(type).GetProperty(nameof(EqualityComparer<object>.Default))!.GetValue(null);
    }

    /// <summary>From any thread: a warm-up that failed in part is reported on the main thread; the game goes on without it.</summary>
    internal static void Report((int failed, string? first) result)
    {
        if (result.failed == 0) return;
        MainThreadDispatcher.Enqueue(() => EventLogger.QueuedPopUpErrorLogging("LevelWarmUp", $"{result.failed} parts of the code warm-up failed; first: {result.first}"));
    }

    static bool InCodeNamespaces(Type type)
    {
        var ns = type.Namespace;
        if (ns == null || type.Name.StartsWith("Raylib", StringComparison.Ordinal)) return false;
        foreach (var n in CodeNamespaces)
            if (ns == n || ns.StartsWith(n + ".", StringComparison.Ordinal)) return true;
        return false;
    }

    // Lists over value types are compiled for each type on first use; these are the ones a cascade fills and copies.
    static readonly Action[] ValueListUses = { UseValueLists, BindItemEvents, CallPorts };

    // An interface method's code is readied only by a call: the cascade's ports, made over no manager, do nothing.
    static void CallPorts()
    {
        ICascade cascade = new LevelCascade(null);
        cascade.FindMatches(false);
        cascade.CheckWinLose();
        IBoardEffects effects = new LevelBoardEffects(null);
        effects.StrippedShow(null!, false);
        effects.ShakeBoard();
        IScorePopups popups = new LevelScorePopups(null);
        popups.PopupScore(0, default, 0);
        popups.ShowOnlyPopupScore(0, default, 0, null);
    }

    // The items' destroy and appear clips call back by name.
    static void BindItemEvents() => AnimationEvent.PrepareReceivers(typeof(ItemAnimEvents),
        nameof(ItemAnimEvents.SetAnimationDestroyingFinished), nameof(ItemAnimEvents.AppearAnimationEnded));

    // Fills and empties a list of the type's private struct once.
    static void UseList(Type owner, string name)
    {
        var item = owner.GetNestedType(name, BindingFlags.NonPublic) ?? throw new InvalidOperationException(owner.Name + " has no " + name + " struct.");
        var items = (System.Collections.IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(item))!;
        items.Add(Activator.CreateInstance(item));
        _ = items[0];
        _ = items.Count;
        items.RemoveAt(0);
        items.Clear();
    }

    static void UseValueLists()
    {
        // Copies of templates make their lists through the capacity constructor, by reflection (its second call compiles a stub).
        var makePairs = typeof(List<(float, int)>).GetConstructor(new[] { typeof(int) })!;
        _ = makePairs.Invoke(new object[] { 1 });
        var pairs = (System.Collections.IList)makePairs.Invoke(new object[] { 1 });
        pairs.Add((0f, 0));
        _ = pairs[0];
        pairs.RemoveAt(0);
        pairs.Clear();
        _ = Array.Empty<Vector3>();
        // The pool's list of lent copies and the world's list of copies to refit hold private structs.
        UseList(typeof(BoardPool), "Lent");
        UseList(typeof(EngineHost).Assembly.GetType("Brambleton.Engine.SceneWorld") ?? throw new InvalidOperationException("The engine has no scene world."), "Refit");
        // A revived copy empties its legacy animation's clip list in place.
        UseList(typeof(Animation), "ClipEntry");
        // A revived copy empties its animator's values in place.
        new Dictionary<string, (AnimatorControllerParameterType, float, int, bool)>().Clear();
        // Shared code of collections of objects that a cascade meets first.
        _ = new Stack<object>().TryPop(out _);
        var queue = new Queue<object>();
        _ = queue.TryDequeue(out _);
        _ = queue.Count;
        var values = new Dictionary<int, object>().Values;
        values.CopyTo(new object[values.Count], 0);
        // Called by reflection, the count is compiled rather than inlined (lists copying the values call it).
        _ = values.GetType().GetProperty(nameof(values.Count))!.GetValue(values);
    }
}
