/*
 * Holds one JSON tree in memory, answers queries on it, applies writes that pass the access rules
 * and tells listeners about changes. References and queries only describe a path and its filters;
 * their async methods queue work through the backend's lane, where Read and Write take the gate.
 * Write swaps in the new root, marks it dirty, evaluates the affected listeners again and posts
 * their events to the dispatcher. The backend calls FlushIfDirty from its dispatch phase, which
 * turns a dirty tree into db.json. Snapshots carry the values, and for filtered queries also the
 * query's order.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brambleton.Engine.Services;

/// <summary>
/// The realtime JSON database: one tree in cloud/db.json, written at most once per frame. Writes go through
/// the access rules of the acting user; listeners hear every real change once, on the main thread.
/// </summary>
public sealed class CloudDatabase
{
    readonly CloudBackend backend;
    /// <summary>
    /// Guards root, dirty, the listener list and each listener's LastJson: writes come from the
    /// lane, while subscriptions and flushes come from other threads.
    /// </summary>
    readonly object gate = new();
    readonly string file;
    readonly List<Listener> listeners = new();
    /// <summary>
    /// Null stands for an empty tree and is saved as "{}".
    /// </summary>
    object? root;
    /// <summary>
    /// Set by a write that changed something, by seeding in Load and by a failed save; cleared when
    /// the JSON for a save is taken.
    /// </summary>
    bool dirty;

    /// <summary>
    /// The backend must have set Folder and Auth before this runs: PathOf needs the first, and Load
    /// may seed from Auth.Friends.
    /// </summary>
    internal CloudDatabase(CloudBackend backend)
    {
        this.backend = backend;
        file = backend.PathOf("db.json");
        Load();
        RootReference = new DatabaseReference(this, Array.Empty<string>());
    }

    public static CloudDatabase DefaultInstance => CloudBackend.Current.Database;

    public DatabaseReference RootReference { get; }

    public DatabaseReference GetReference(string path) => RootReference.Child(path);

    internal CloudBackend Backend => backend;

    // ---- reads and writes (run on the lane) ----

    internal DataSnapshot Read(Query q)
    {
        lock (gate) return Evaluate(q);
    }

    /// <summary>
    /// A null value removes the node. The actor was captured when the caller made the request, so a
    /// sign-in change before the lane gets here does not alter whose rights apply.
    /// </summary>
    internal void Write(string[] path, object? value, CloudActor? actor)
    {
        lock (gate)
        {
            // The rules come before the equality test, so a forbidden write fails even if it would
            // change nothing. A throw here leaves the tree and the dirty flag as they were.
            CheckRules(path, value == null, actor);
            var before = CloudTree.Get(root, path);
            // Writing the value already there succeeds without a save or an event.
            if (CloudTree.DeepEquals(before, value)) return;
            root = CloudTree.Set(root, path, 0, value);
            dirty = true;
            foreach (var l in listeners)
            {
                if (!Related(l.Query.Path, path)) continue;
                var snap = Evaluate(l.Query);
                var json = snap.GetRawJsonValue();
                // Comparing the listener's own view, not the written node, keeps a filtered query
                // silent when the change falls outside it, such as a child beyond its limit. The
                // JSON follows query order, so a mere reordering does count as a change.
                if (json == l.LastJson) continue;
                l.LastJson = json;
                // Posting while the gate is held hands events to the dispatcher in the order of
                // the writes.
                Deliver(l, new ValueChangedEventArgs(snap, null));
            }
        }
    }

    /// <summary>The access rules; a refused write throws permission denied (or not found for a used code).</summary>
    void CheckRules(string[] p, bool isRemove, CloudActor? actor)
    {
        // Without a signed-in or ActAs user every write is refused.
        if (actor == null) throw Denied();
        // At least two keys are required, so a write to the root or to the whole of "Users" falls
        // through to the final refusal.
        if (p.Length >= 2 && p[0] == "Users")
        {
            if (p[1] == actor.UserId) return;
            // In another user's record an actor may write the entry under its own social id: with
            // social id "s1", Users/u2/LivesData/LivesRequest/s1 and anything below it is allowed,
            // but not LivesRequest itself. An actor without a social id gets neither this
            // exception nor the next.
            if (p.Length >= 5 && p[2] == "LivesData" && (p[3] == "LivesRequest" || p[3] == "LivesSend") &&
                actor.SocialId.Length > 0 && p[4] == actor.SocialId) return;
            // A whole record under another id may be removed, not changed, when its stored
            // FacebookId is the actor's social id. This reads the current tree, so removing a
            // missing record is refused.
            if (p.Length == 2 && isRemove && actor.SocialId.Length > 0 &&
                CloudTree.Get(root, new[] { "Users", p[1], "FacebookId" }) is string sid && sid == actor.SocialId) return;
            throw Denied();
        }
        if (p.Length >= 2 && (p[0] == "Tournament" || p[0] == "GemsData") && p[1] == actor.UserId) return;
        // Any actor may remove a code, but none can create or change one here. As writes run one
        // at a time under the gate, only the first of two removals succeeds; the second gets
        // NotFound.
        if (p.Length == 2 && p[0] == "Codes" && isRemove)
        {
            if (CloudTree.Get(root, p) == null) throw new CloudException(CloudErrorCode.NotFound);
            return;
        }
        throw Denied();
    }

    static CloudException Denied() => new(CloudErrorCode.PermissionDenied);

    /// <summary>
    /// True when one path is the start of the other, because a write above or below a listener's
    /// node can change what it sees. A listener on Users/u1 is related to a write to
    /// Users/u1/PlayerName, but not to Users/u2; a listener on the root is related to every write.
    /// </summary>
    static bool Related(string[] a, string[] b)
    {
        int n = Math.Min(a.Length, b.Length);
        for (int i = 0; i < n; i++) if (a[i] != b[i]) return false;
        return true;
    }

    /// <summary>
    /// The caller must hold the gate, since this walks the live tree.
    /// </summary>
    DataSnapshot Evaluate(Query q)
    {
        var node = CloudTree.Get(root, q.Path);
        string? key = q.Path.Length == 0 ? null : q.Path[^1];
        if (!q.IsFiltered) return new DataSnapshot(key, CloudTreeCopy.Clone(node), null);
        // Filters only work on a map; a missing node, a list or a plain value gives a snapshot
        // that does not exist.
        if (node is not SortedDictionary<string, object> map) return new DataSnapshot(key, null, null);

        var orderPath = q.OrderChildPath;
        var items = new List<(string key, object? order, object value)>();
        foreach (var (k, v) in map)
        {
            var orderValue = orderPath == null ? null : CloudTree.Get(v, orderPath);
            if (q.HasEqualTo && !CloudTree.ValueEquals(orderValue, q.EqualValue)) continue;
            items.Add((k, orderValue, v));
        }
        // List.Sort is not stable, so equal order values are settled by key to give the same order
        // on every evaluation.
        if (orderPath != null)
            items.Sort((x, y) =>
            {
                int c = CloudTree.CompareValues(x.order, y.order);
                return c != 0 ? c : CloudTree.KeyComparer.Instance.Compare(x.key, y.key);
            });
        // The cut comes after filtering and sorting: with five matches and a limit of 2, the last
        // three go.
        if (q.Limit > 0 && items.Count > q.Limit) items.RemoveRange(q.Limit, items.Count - q.Limit);
        if (items.Count == 0) return new DataSnapshot(key, null, null);
        var result = CloudTree.NewMap();
        // The sorted map cannot keep the query's order, so the keys travel beside it in this list.
        var order = new List<string>(items.Count);
        foreach (var (k, _, v) in items) { result[k] = CloudTreeCopy.Clone(v)!; order.Add(k); }
        return new DataSnapshot(key, result, order);
    }

    // ---- listeners ----

    sealed class Listener(Query query, EventHandler<ValueChangedEventArgs> handler)
    {
        public Query Query { get; } = query;
        public EventHandler<ValueChangedEventArgs> Handler { get; } = handler;
        /// <summary>
        /// JSON of the view last posted to this listener; the next related write is compared with
        /// it.
        /// </summary>
        public string? LastJson;
        /// <summary>
        /// Volatile because Unsubscribe sets it under the gate while the posted callback reads it
        /// without the gate.
        /// </summary>
        public volatile bool Removed;
    }

    /// <summary>
    /// Runs at once on the caller's thread, not on the lane, so writes still queued are missing
    /// from the first value and arrive as later events.
    /// </summary>
    internal void Subscribe(Query q, EventHandler<ValueChangedEventArgs> handler)
    {
        var step = backend.Script.Take(CloudOps.Listen);
        var listener = new Listener(q, handler);
        // A scripted failure sends one event with an error and no snapshot, and the listener is
        // never registered.
        if (step.Kind == ScriptStepKind.Fail)
        {
            var error = CloudException.FromScript(step.Error);
            Deliver(listener, new ValueChangedEventArgs(null, new DatabaseError(error.ErrorCode, error.Message)));
            return;
        }
        // Evaluating, registering and posting under one hold of the gate lets no write slip in
        // between the first value and the registration.
        lock (gate)
        {
            var snap = Evaluate(q);
            listener.LastJson = snap.GetRawJsonValue();
            listeners.Add(listener);
            Deliver(listener, new ValueChangedEventArgs(snap, null));
        }
    }

    internal void Unsubscribe(Query q, EventHandler<ValueChangedEventArgs> handler)
    {
        lock (gate)
        {
            // Queries are matched by object identity, so unsubscribing needs the same Query object
            // that subscribed; GetReference and Child build a new one on each call. If a handler
            // was added twice, the latest registration goes first.
            int i = listeners.FindLastIndex(l => l.Query == q && l.Handler == handler);
            if (i < 0) return;
            listeners[i].Removed = true;
            listeners.RemoveAt(i);
        }
    }

    /// <summary>
    /// Removed is checked when the callback runs, so an event posted before an unsubscribe is
    /// dropped.
    /// </summary>
    void Deliver(Listener l, ValueChangedEventArgs args) =>
        backend.Dispatcher.Post(() => { if (!l.Removed) l.Handler(l.Query, args); });

    // ---- file ----

    void Load()
    {
        object? tree = null;
        using (var r = JsonStateFile.Open(file, m => backend.Report(LogType.Warning, "[cloud] " + m), node =>
        {
            var o = node as JsonObject ?? throw new JsonException("the file does not hold one JSON object");
            tree = TreeOf(o);
            return o;
        }))
        {
            if (r.Root != null)
            {
                root = tree;
                return;
            }
        }
        root = Seed();
        // Marks the seeded tree for saving, so the next flush creates the file.
        dirty = true;
    }

    static object? TreeOf(JsonObject o) => CloudTree.FromJson(JsonSerializer.SerializeToElement(o));

    /// <summary>
    /// Reads a folder's database file on a worker and drops the tree, so the backend's load, made later on the
    /// main thread, finds the JSON code ready. Touches no backend state; the load itself reports a bad file.
    /// </summary>
    internal static void ReadAhead(string folder)
    {
        try
        {
            if (JsonStateFile.Parse(File.ReadAllBytes(Path.Combine(folder, "db.json"))) is JsonObject o) _ = TreeOf(o);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            // Nothing is kept from this reading: the main thread's load meets the same file and reports it.
        }
    }

    object? Seed() => SeedTree(backend.Auth.Friends);

    /// <summary>The database file of a first start: the shipped tree with a record for every seeded friend.</summary>
    internal static string SeedJson(IReadOnlyList<CloudFriend> friends)
    {
        var tree = SeedTree(friends);
        // Load accepts only a JSON object, so an empty tree has to be written as "{}" and not as
        // null.
        return tree == null ? "{}" : CloudTree.ToJson(tree, indented: true);
    }

    static object? SeedTree(IReadOnlyList<CloudFriend> friends)
    {
        object? tree = null;
        var seed = Path.Combine(ServiceFiles.AssetsRoot, "Services", "cloud", "db.json");
        try
        {
            if (File.Exists(seed)) tree = CloudTree.ParseJson(File.ReadAllText(seed));
        }
        catch (Exception e) when (e is JsonException or IOException or ArgumentException)
        {
            Debug.LogWarning("[cloud] the seed database " + seed + " could not be read: " + e.Message);
        }
        foreach (var f in friends)
        {
            var record = CloudTree.Normalize(new Dictionary<string, object>
            {
                ["FacebookId"] = f.SocialId,
                ["PlayerName"] = f.Name,
                ["CurrentLevel"] = f.CurrentLevel,
                ["NotificationPlayerIds"] = "",
                ["NewLevelScores"] = PlayedScores(f),
            });
            // A friend already in the shipped tree keeps that record; only missing ones are added.
            if (CloudTree.Get(tree, new[] { "Users", f.UserId }) == null) tree = CloudTree.Set(tree, new[] { "Users", f.UserId }, 0, record);
        }
        return tree;
    }

    /// <summary>
    /// A seeded friend's scores on every level below the current one, as the game writes them ("score,level"
    /// under "Level_N"): steady per friend and level, between 1000 and 9950.
    /// </summary>
    static Dictionary<string, object> PlayedScores(CloudFriend f)
    {
        var scores = new Dictionary<string, object>(StringComparer.Ordinal);
        for (int level = 1; level < f.CurrentLevel; level++)
        {
            // An FNV-1a style hash over the characters, relying on 32-bit wrap-around. It is
            // computed by hand because string.GetHashCode differs between processes, which would
            // change the scores on each run.
            uint h = 2166136261;
            foreach (char c in f.SocialId + "/" + level.ToString(System.Globalization.CultureInfo.InvariantCulture)) { h ^= c; h *= 16777619; }
            // The remainder is 0 to 179, so scores go up in steps of 50: a remainder of 7 on level
            // 3 gives 1350, stored as "1350,3" under "Level_3".
            int score = 1000 + (int)(h % 180) * 50;
            string n = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            scores["Level_" + n] = score.ToString(System.Globalization.CultureInfo.InvariantCulture) + "," + n;
        }
        return scores;
    }

    /// <summary>Writes db.json when something changed since the last write (once per frame at most).</summary>
    internal void FlushIfDirty()
    {
        string json;
        lock (gate)
        {
            if (!dirty) return;
            // Cleared in the same hold of the gate that takes the JSON, so a write arriving during
            // the save marks the tree dirty again and is saved next time. The file is written
            // outside the gate to keep disk time from blocking the lane.
            dirty = false;
            json = root == null ? "{}" : CloudTree.ToJson(root, indented: true);
        }
        try { ServiceFiles.WriteAllText(file, json); }
        catch (IOException e)
        {
            // Puts the flag back so that the next flush tries again.
            lock (gate) dirty = true;
            backend.Report(LogType.Error, "[cloud] db.json could not be written: " + e.Message);
        }
    }
}

/// <summary>A read, ordered, filtered or limited view of a node, with its value-changed event.</summary>
public class Query
{
    private protected readonly CloudDatabase db;
    /// <summary>
    /// Shared by the queries derived from one another, so its elements must not be changed.
    /// </summary>
    internal readonly string[] Path;
    internal string[]? OrderChildPath { get; private init; }
    internal bool Ordered { get; private init; }
    internal bool HasEqualTo { get; private init; }
    internal object? EqualValue { get; private init; }
    internal int Limit { get; private init; }
    internal bool IsFiltered => Ordered || HasEqualTo || Limit > 0;

    private protected Query(CloudDatabase db, string[] path) { this.db = db; Path = path; }

    /// <summary>
    /// Builds a changed copy and leaves this query as it is; a null argument keeps the current
    /// setting. Thus OrderByChild, EqualTo and LimitToFirst can be chained and add up.
    /// </summary>
    Query With(string[]? orderChild = null, bool? ordered = null, bool? hasEqual = null, object? equal = null, int? limit = null) => new(db, Path)
    {
        OrderChildPath = orderChild ?? OrderChildPath,
        Ordered = ordered ?? Ordered,
        HasEqualTo = hasEqual ?? HasEqualTo,
        EqualValue = hasEqual == true ? equal : EqualValue,
        Limit = limit ?? Limit,
    };

    /// <summary>The reference of the node this query reads.</summary>
    public DatabaseReference Reference => new(db, Path);

    public Query OrderByChild(string path)
    {
        var p = CloudTree.SplitPath(path);
        if (p.Length == 0) throw new ArgumentException("OrderByChild needs a child path.", nameof(path));
        return With(orderChild: p, ordered: true);
    }

    public Query EqualTo(string value) => With(hasEqual: true, equal: value ?? "");
    /// <summary>
    /// Normalized like written values, so both sides of the comparison have the same form.
    /// </summary>
    public Query EqualTo(double value) => With(hasEqual: true, equal: CloudTree.Normalize(value));
    public Query EqualTo(long value) => With(hasEqual: true, equal: value);
    public Query EqualTo(bool value) => With(hasEqual: true, equal: value);

    public Query LimitToFirst(int limit)
    {
        // Zero is refused because a Limit of 0 means no limit inside the query.
        if (limit <= 0) throw new ArgumentOutOfRangeException(nameof(limit), "The limit must be positive.");
        return With(limit: limit);
    }

    /// <summary>
    /// The tree is read when the lane reaches this operation, not when the method is called. No
    /// actor is involved: the access rules cover writes only.
    /// </summary>
    public Task<DataSnapshot> GetValueAsync() => db.Backend.Run(CloudOps.Get, () => db.Read(this));

    /// <summary>Fires in the frame after subscribing with the current value, then once per write that changes it.</summary>
    public event EventHandler<ValueChangedEventArgs> ValueChanged
    {
        add { if (value != null) db.Subscribe(this, value); }
        remove { if (value != null) db.Unsubscribe(this, value); }
    }
}

/// <summary>A node of the database by path.</summary>
public sealed class DatabaseReference : Query
{
    internal DatabaseReference(CloudDatabase db, string[] path) : base(db, path) { }

    /// <summary>The last key of the path; null for the root.</summary>
    public string? Key => Path.Length == 0 ? null : Path[^1];

    public DatabaseReference? Parent => Path.Length == 0 ? null : new DatabaseReference(db, Path[..^1]);
    public DatabaseReference Root => db.RootReference;

    public DatabaseReference Child(string path)
    {
        var more = CloudTree.SplitPath(path);
        if (more.Length == 0) throw new ArgumentException("Child needs a non-empty path.", nameof(path));
        return new DatabaseReference(db, [.. Path, .. more]);
    }

    /// <summary>Sets the node: text, numbers, bool, dictionaries and lists; null removes it.</summary>
    public Task SetValueAsync(object? value)
    {
        object? stored;
        // A value that cannot be stored comes back as a failed task instead of a throw, before any
        // scripted step is taken.
        try { stored = CloudTree.Normalize(value); }
        catch (ArgumentException e) { return Task.FromException(new CloudException(CloudErrorCode.Unknown, e.Message)); }
        // Taken now, not on the lane, because an ActAs scope may already be disposed when the
        // write runs.
        var actor = db.Backend.CurrentActor();
        return db.Backend.Run(CloudOps.Set, () => db.Write(Path, stored, actor));
    }

    public Task SetRawJsonValueAsync(string json)
    {
        object? stored;
        try { stored = CloudTree.ParseJson(json ?? "null"); }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            return Task.FromException(new CloudException(CloudErrorCode.Unknown, "Invalid JSON: " + e.Message));
        }
        var actor = db.Backend.CurrentActor();
        return db.Backend.Run(CloudOps.Set, () => db.Write(Path, stored, actor));
    }

    public Task RemoveValueAsync()
    {
        var actor = db.Backend.CurrentActor();
        // The null value makes Write apply the removal rules. SetValueAsync(null) ends in the same
        // write, but takes its scripted answer from the Set operation.
        return db.Backend.Run(CloudOps.Remove, () => db.Write(Path, null, actor));
    }

    public override string ToString() => "/" + string.Join('/', Path);
}

/// <summary>The value of a node at the time of a read.</summary>
public sealed class DataSnapshot
{
    readonly object? value;
    readonly List<string>? order;

    /// <summary>
    /// The order is given only for filtered queries and must list the keys of the map, since
    /// readers look each one up.
    /// </summary>
    internal DataSnapshot(string? key, object? value, List<string>? order)
    {
        Key = key;
        this.value = value;
        this.order = order;
    }

    public string? Key { get; }
    public bool Exists => value != null;

    /// <summary>Text, long, double, bool, Dictionary&lt;string, object&gt; (key or query order), List&lt;object&gt;; null when absent.</summary>
    public object? Value
    {
        get
        {
            if (order == null || value is not SortedDictionary<string, object> map) return CloudTree.ToPublic(value);
            // Filled in query order, which callers see because a Dictionary with no removals
            // enumerates in insertion order.
            var dict = new Dictionary<string, object>(order.Count);
            foreach (var k in order) dict[k] = CloudTree.ToPublic(map[k])!;
            return dict;
        }
    }

    public long ChildrenCount => value is SortedDictionary<string, object> map ? map.Count : 0;

    public IEnumerable<DataSnapshot> Children
    {
        get
        {
            if (value is not SortedDictionary<string, object> map) yield break;
            // Children carry no order of their own: a query orders only the direct children of its
            // node.
            foreach (var k in (IEnumerable<string>?)order ?? map.Keys) yield return new DataSnapshot(k, map[k], null);
        }
    }

    public bool HasChild(string path) => CloudTree.Get(value, CloudTree.SplitPath(path)) != null;

    public DataSnapshot Child(string path)
    {
        var p = CloudTree.SplitPath(path);
        // A missing child gives a snapshot whose Exists is false, not null, so lookups can be
        // chained.
        return new DataSnapshot(p.Length == 0 ? Key : p[^1], CloudTree.Get(value, p), null);
    }

    /// <summary>The value as JSON ("null" when absent); children in the snapshot's order.</summary>
    public string GetRawJsonValue()
    {
        if (order == null || value is not SortedDictionary<string, object> map) return CloudTree.ToJson(value);
        using var ms = new MemoryStream();
        // The inner block must end before the bytes are taken, as disposing the writer flushes its
        // buffer into the stream.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            foreach (var k in order) { w.WritePropertyName(k); CloudTree.Write(w, map[k]); }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    public override string ToString() => $"DataSnapshot {{ key = {Key}, value = {GetRawJsonValue()} }}";
}

/// <summary>A failed listener registration.</summary>
public sealed class DatabaseError(CloudErrorCode code, string message)
{
    public CloudErrorCode Code { get; } = code;
    public string Message { get; } = message;
    public CloudException ToException() => new(Code, Message);
    public override string ToString() => Message;
}

/// <summary>
/// Carries either a snapshot or an error: value events leave the error null, and a failed
/// registration leaves the snapshot null, so handlers should check the error first.
/// </summary>
public sealed class ValueChangedEventArgs(DataSnapshot? snapshot, DatabaseError? error) : EventArgs
{
    public DataSnapshot? Snapshot { get; } = snapshot;
    public DatabaseError? DatabaseError { get; } = error;
}
