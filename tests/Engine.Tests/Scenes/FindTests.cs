/*
 * Checks how the engine looks up objects and components: by name below a transform, by slash path,
 * by tag, by type and through a `RememberedFind`. Each test builds a small hierarchy with `Make`,
 * then compares the answer with the object or order it must give. Creation order sets sibling
 * order, so the sequence of `Make` calls is part of each case. xUnit creates a new instance of the
 * class per case, so each one runs on its own `TestHost`.
 */
namespace Brambleton.Engine.Tests.Scenes;

public class FindTests : IDisposable
{
    readonly TestHost t = new();
    public void Dispose() => t.Dispose();

    /// <summary>
    /// Passing `active: false` switches off only this object's own flag. A child made under an
    /// inactive parent keeps its own flag on and is inactive only through the parent.
    /// </summary>
    static GameObject Make(string name, GameObject? parent = null, string? tag = null, bool active = true)
    {
        var g = new GameObject(name);
        if (parent != null) g.transform.SetParent(parent.transform, false);
        if (tag != null) g.tag = tag;
        g.SetActive(active);
        return g;
    }

    static string PathOf(Transform? tr)
    {
        if (tr == null) return "null";
        var parts = new List<string>();
        // Walks up to the root and puts each name in front, so the result reads from the root
        // down. The sibling index tells namesakes apart: the second child of R, if named X, reads
        // R#0/X#1.
        for (var p = tr; p != null; p = p.parent) parts.Insert(0, p.name + "#" + p.GetSiblingIndex());
        return string.Join("/", parts);
    }

    /// <summary>Root R: A(B(X#deep), X#a-inactive?), ... built per case.</summary>
    [Theory]
    [InlineData("direct-beats-deeper", "R#0/X#1")]
    [InlineData("first-subtree-beats-second", "R#0/A#0/B#0/X#0")]
    [InlineData("one-level-down-beats-deeper-under-earlier-sibling", "R#0/X#1")]
    [InlineData("inactive-found", "R#0/A#0/X#0")]
    [InlineData("self-excluded", "R#0/A#0/R#0")]
    [InlineData("first-sibling-wins", "R#0/X#0")]
    [InlineData("missing", "null")]
    public void FindDeepOrder(string layout, string expected)
    {
        var r = Make("R");
        switch (layout)
        {
            // A is child 0 and X child 1, so a plain depth-first walk would answer R#0/A#0/X#0.
            // The direct children have to be compared before any subtree is entered.
            case "direct-beats-deeper":
                Make("X", Make("A", r));
                Make("X", r);
                break;
            // The X under C sits one level higher than the X under A/B and still loses. Once no
            // direct child matches, each child's whole subtree is searched in turn, so the search
            // isn't breadth-first.
            case "first-subtree-beats-second":
                Make("X", Make("B", Make("A", r)));
                Make("X", Make("C", r));
                break;
            case "one-level-down-beats-deeper-under-earlier-sibling":
                Make("X", Make("D", Make("A", r)));
                Make("X", r);
                break;
            case "inactive-found":
                Make("X", Make("A", r, active: false), active: false);
                break;
            case "self-excluded":
                Make("R", Make("A", r));
                break;
            case "first-sibling-wins":
                Make("X", r, tag: "first");
                Make("X", r);
                break;
            case "missing":
                Make("Y", r);
                break;
        }
        string target = layout == "self-excluded" ? "R" : "X";
        Assert.Equal(expected, PathOf(r.transform.FindDeep(target)));
    }

    [Theory]
    [InlineData("A", "R#0/A#0")]
    [InlineData("A/B", "R#0/A#0/B#0")]
    [InlineData("A/B/C", "R#0/A#0/B#0/C#0")]
    [InlineData("Off/Deep", "R#0/Off#2/Deep#0")]
    [InlineData("B", "null")]
    [InlineData("A/C", "null")]
    [InlineData("A//B", "null")]
    [InlineData("Twin/Kid", "null")]
    public void FindPathsOfDirectChildren(string path, string expected)
    {
        var r = Make("R");
        var a = Make("A", r);
        Make("C", Make("B", a));
        // This empty Twin comes before the one that holds Kid, so Twin/Kid gives null: the path
        // follows the first child with a matching name and doesn't go back to try the next. The
        // children end up as A#0, Twin#1, Off#2, Twin#3.
        Make("Twin", r);
        var off = Make("Off", r, active: false);
        Make("Deep", off);
        Make("Kid", Make("Twin", r));
        Assert.Equal(expected, PathOf(r.transform.Find(path)));
    }

    [Fact]
    public void GameObjectFindTakesTheFirstActiveInSceneThenKeptOrder()
    {
        // K is created first, but `DontDestroyOnLoad` puts it behind the scene's roots, so its Dup
        // is the last candidate.
        var kept = Make("K");
        Make("Dup", kept, tag: "kept");
        EngineObject.DontDestroyOnLoad(kept);
        var r1 = Make("R1");
        // A plain name is matched depth-first: R1, Mid, then Mid's Dup, ahead of R1's own child
        // Dup and the root Dup.
        Make("Dup", Make("Mid", r1), tag: "deep-first");
        Make("Dup", r1, tag: "shallow-second");
        Make("Dup", tag: "root-later");
        Make("Hidden", active: false);

        Assert.Equal("deep-first", GameObject.Find("Dup")!.tag);
        Assert.Null(GameObject.Find("Hidden"));
        // A path ties each step to a direct child, so the Dup below Mid no longer matches. The
        // leading slash in the next check changes nothing.
        Assert.Equal("shallow-second", GameObject.Find("R1/Dup")!.tag);
        Assert.Equal("shallow-second", GameObject.Find("/R1/Dup")!.tag);
        Assert.Equal("kept", GameObject.Find("K/Dup")!.tag);
        Assert.Null(GameObject.Find("R1/Nope"));
    }

    [Fact]
    public void TagQueriesAndTypeQueriesUseSceneOrderAndSkipInactive()
    {
        var kept = Make("K", tag: "Item");
        kept.AddComponent<Marker>().id = 4;
        EngineObject.DontDestroyOnLoad(kept);
        var a = Make("A", tag: "Item");
        a.AddComponent<Marker>().id = 1;
        var a1 = Make("A1", a, tag: "Item");
        a1.AddComponent<Marker>().id = 2;
        // Off carries the tag and a Marker with id 9, so it would appear between A1 and B if a
        // query failed to skip inactive objects. Only the call that passes `true` lists it.
        var off = Make("Off", a, tag: "Item", active: false);
        off.AddComponent<Marker>().id = 9;
        var b = Make("B", tag: "Item");
        b.AddComponent<Marker>().id = 3;

        Assert.Equal(new[] { "A", "A1", "B", "K" }, GameObject.FindGameObjectsWithTag("Item").Select(g => g.name));
        Assert.Equal("A", GameObject.FindWithTag("Item")!.name);
        Assert.Null(GameObject.FindWithTag("Nothing"));
        Assert.Equal(1, EngineObject.FindObjectOfType<Marker>()!.id);
        Assert.Equal(new[] { 1, 2, 3, 4 }, EngineObject.FindObjectsOfType<Marker>().Select(m => m.id));
        Assert.Equal(new[] { 1, 2, 9, 3, 4 }, EngineObject.FindObjectsOfType<Marker>(true).Select(m => m.id));
    }

    [Fact]
    public void TypeQueriesCountSubtypesAndSkipDestroyedComponents()
    {
        var a = Make("A");
        a.AddComponent<Marker>().id = 1;
        a.AddComponent<SubMarker>().id = 2;
        var gone = Make("B").AddComponent<Marker>();
        gone.id = 3;
        // Takes effect without a frame step: id 3 is missing from the queries below, while its
        // object B is still listed.
        EngineObject.DestroyImmediate(gone);
        Make("C").AddComponent<SubMarker>().id = 4;

        Assert.Equal(new[] { 1, 2, 4 }, EngineObject.FindObjectsOfType<Marker>().Select(m => m.id));
        Assert.Equal(new[] { 2, 4 }, EngineObject.FindObjectsOfType<SubMarker>().Select(m => m.id));
        Assert.Equal(new[] { 1, 2, 4 }, EngineObject.FindObjectsOfType<MonoBehaviour>().OfType<Marker>().Select(m => m.id));
        Assert.Equal(new[] { "A", "B", "C" }, EngineObject.FindObjectsOfType<GameObject>().Select(g => g.name));
    }

    /// <summary>A remembered find answers what GameObject.Find answers after each change to the first hit.</summary>
    [Theory]
    [InlineData("stays")]
    [InlineData("destroyed")]
    [InlineData("deactivated")]
    [InlineData("parent-deactivated")]
    [InlineData("renamed")]
    [InlineData("scene-changed")]
    public void RememberedFindFollowsTheObjectItFound(string change)
    {
        SceneRegistry.Register("Next", s => Make("C", tag: "next-scene"));
        var holder = Make("Holder");
        var first = Make("C", holder, tag: "first");
        // Kept across the switch, the first stays alive and active: only the new scene's namesake comes before it.
        if (change == "scene-changed") EngineObject.DontDestroyOnLoad(holder);
        else Make("C", tag: "later");
        var find = new RememberedFind("C");
        Assert.Same(first, find.Get());
        switch (change)
        {
            // `Destroy` and `LoadScene` take effect during a frame, so these two cases need a
            // step; the other changes count at once.
            case "destroyed": EngineObject.Destroy(first); t.Step(); break;
            case "deactivated": first.SetActive(false); break;
            case "parent-deactivated": holder.SetActive(false); break;
            case "renamed": first.name = "D"; break;
            case "scene-changed": SceneManager.LoadScene("Next"); t.Step(); break;
        }
        Assert.Same(GameObject.Find("C"), find.Get());
        // Comparing with a fresh `Find` alone would pass if both were wrong in the same way, so
        // the tag names the object expected.
        Assert.Equal(change switch { "stays" => "first", "scene-changed" => "next-scene", _ => "later" }, find.Get()!.tag);
    }

    [Fact]
    public void RememberedFindOfNothingSearchesAgain()
    {
        var find = new RememberedFind("Late");
        Assert.Null(find.Get());
        var late = Make("Late");
        Assert.Same(late, find.Get());
        Assert.Throws<ArgumentException>(() => new RememberedFind("A/B"));
    }

    [Fact]
    public void ComponentQueriesFollowAddOrderAndDepthFirst()
    {
        var r = Make("R");
        var first = r.AddComponent<Marker>();
        // A SubMarker also counts as a Marker, so R holds two Markers and `GetComponent` returns
        // the one added first.
        r.AddComponent<SubMarker>();
        var c1 = Make("C1", r);
        var off = Make("Off", c1, active: false);
        var hiddenSub = off.AddComponent<SubMarker>();
        var c2 = Make("C2", r);
        var sub2 = c2.AddComponent<SubMarker>();

        Assert.Same(first, r.GetComponent<Marker>());
        Assert.Equal(2, r.GetComponents<Marker>().Length);
        Assert.True(r.TryGetComponent<SubMarker>(out var s) && s != null);
        Assert.False(r.TryGetComponent<Camera>(out _));
        Assert.Same(first, c1.GetComponentInParent<Marker>());
        Assert.Same(hiddenSub, c1.GetComponentInChildren<SubMarker>(true));
        // The only SubMarker below C1 is on the inactive Off, so without the flag there is nothing
        // to return. From R the count is 2 without the flag (R and C2) and 3 with it.
        Assert.Null(c1.GetComponentInChildren<SubMarker>());
        Assert.Equal(2, r.GetComponentsInChildren<SubMarker>().Length);
        Assert.Equal(3, r.GetComponentsInChildren<SubMarker>(true).Length);
        // The parent query begins at the component's own object, so sub2 finds itself before R's
        // Markers are reached.
        Assert.Same(sub2, sub2.GetComponentInParent<Marker>());
    }

    public class Marker : MonoBehaviour { public int id; }
    public class SubMarker : Marker { }
}
