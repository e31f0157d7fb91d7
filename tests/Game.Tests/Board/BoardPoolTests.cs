/*
 * Checks that item and effect copies taken back from BoardPool match newly instantiated ones, and
 * that play comes out the same with reuse as without. The smaller tests shelve or prewarm copies
 * on a bare host, step frames, call FreeShelved where a cascade would end, then take a copy and
 * compare it with a fresh one through Shape or Differences. The larger ones open level 69 under a
 * fixed seed, lay special items, let the cascade run and examine the board, the objects or the
 * live item set. BoardPool.Current is the state they share with the game code.
 */
using System.Text;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;

namespace Brambleton.Game.Tests.Board;

/// <summary>Effect copies kept for the next use: they come back as new ones, leave with the level, and change no cascade.</summary>
public class BoardPoolTests
{
    // An item copy made on a board of its own and woken by a frame.
    static (GameObject template, Transform board, GameObject used, Item item) AnItemOnABoard(GameTestHost host)
    {
        var template = WithEffects().itemPrefab!;
        var board = new GameObject("Board").transform;
        var used = EngineObject.Instantiate(template, board);
        host.Step();
        return (template, board, used, used.GetComponent<Item>()!);
    }

    /// <summary>
    /// AssignTo fills the manager's template fields, which is why the tests read itemPrefab,
    /// stripesEffect and destroyFx straight from it.
    /// </summary>
    static LevelManager WithEffects()
    {
        var lm = new GameObject("LevelManager").AddComponent<LevelManager>();
        BoardPrefabs.AssignTo(lm);
        return lm;
    }

    // Every object of the copy, depth first: its name, whether shown, local placement and sprite colour.
    static List<string> Shape(GameObject root)
    {
        var parts = new List<string>();
        void Walk(Transform t)
        {
            var view = t.GetComponent<SpriteRenderer>();
            var systems = t.GetComponents<ParticleSystem>();
            // Particle state comes last, behind the text " ps ", so that a caller can split there
            // and compare the rest alone.
            parts.Add($"{t.name} {t.gameObject.activeSelf} {t.localPosition} {t.localEulerAngles} {t.localScale} "
                + (view == null ? "" : view.color + " " + (view.sprite == null ? "" : view.sprite.name))
                + string.Concat(systems.Select(ps => $" ps {ps.isPlaying} {ps.particleCount}")));
            for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i));
        }
        Walk(root.transform);
        return parts;
    }

    [Fact]
    public void A_kept_stripe_flash_comes_back_as_a_new_copy_would_be_made()
    {
        using var host = new GameTestHost();
        var lm = WithEffects();
        var at = new GameObject("Item");
        at.transform.position = new Vector3(1, 2, -0.2f);
        lm.StrippedShow(at, false);
        var first = GameObject.Find("StripesEffect(Clone)")!;
        host.StepFor(0.5f);
        // Half-way its beam has grown and faded, and its sparks fly.
        var made = EngineObject.Instantiate(lm.stripesEffect!, first.transform.position, Quaternion.identity);
        // The root's own entry is skipped, so the difference has to come from the beam and the
        // sparks below it. Without this check the later equality could pass on an effect that had
        // not changed at all.
        Assert.NotEqual(Shape(made).Skip(1), Shape(first).Skip(1));
        // Removed before the next Find, which goes by name and should meet only the flash that was
        // shown.
        EngineObject.Destroy(made);
        // Together with the half second above this makes 1.1 s, past the flash's end, so it is now
        // hidden and kept.
        host.StepFor(0.6f);
        Assert.False(first.activeInHierarchy);

        at.transform.position = new Vector3(-3, 1, -0.2f);
        lm.StrippedShow(at, true);
        var again = GameObject.Find("StripesEffect(Clone)")!;
        Assert.Same(first, again);
        // The flash is drawn 2 nearer than its item: -0.2 - 2 = -2.2. This show passes true where
        // the first passed false, so a position or rotation left over from the first use would
        // differ from the fresh copy.
        var fresh = EngineObject.Instantiate(lm.stripesEffect!, new Vector3(-3, 1, -2.2f), Quaternion.identity);
        Assert.Equal(Shape(fresh), Shape(again));
        Assert.Equal(fresh.transform.position, again.transform.position);
        Assert.Equal(fresh.transform.rotation, again.transform.rotation);
        host.Step();
        Assert.All(again.GetComponentsInChildren<ParticleSystem>(), ps => Assert.True(ps.particleCount > 0));
    }

    // Caches and counters that differ between any two copies and change nothing they show or do.
    static readonly HashSet<string> NotCompared = new()
    {
        "instanceId", "creationOrder", "liveSlot", "drawSlot", "slots", "shelvedFrame", "shelvings", "generation", "stillPlaying", "layerIndexCache", "layerVersionCache",
        "valid", "have", "worldPos", "worldScale", "worldRot", "memo", "memoCount", "memoNext", "valueEdits", "heldValues", "heldEdits",
    };

    // Every field of every object and component of the two copies, objects inside a copy matched by place.
    static List<string> Differences(GameObject a, GameObject b)
    {
        var aObjects = a.GetComponentsInChildren<Transform>(true).Select(t => (object)t.gameObject).ToList();
        var bObjects = b.GetComponentsInChildren<Transform>(true).Select(t => (object)t.gameObject).ToList();
        var diffs = new List<string>();
        // With unequal counts the places no longer correspond, so only the counts are reported.
        if (aObjects.Count != bObjects.Count) return new List<string> { $"{aObjects.Count} objects, {bObjects.Count} objects" };
        // Both lists hold the objects first and then their components, in the same order. An index
        // therefore names the same place in either copy, and SameValue relies on that.
        var aParts = new List<object>(aObjects);
        var bParts = new List<object>(bObjects);
        foreach (var (ga, gb) in aObjects.Cast<GameObject>().Zip(bObjects.Cast<GameObject>()))
        {
            var ca = ga.GetComponents<Component>();
            var cb = gb.GetComponents<Component>();
            if (ca.Length != cb.Length) diffs.Add($"{ga.name}: {ca.Length} components, {cb.Length}");
            aParts.AddRange(ca);
            bParts.AddRange(cb);
        }
        // One missing component shifts the index of those after it, so fields are compared only
        // when the counts agree throughout.
        if (diffs.Count > 0) return diffs;
        for (int i = 0; i < aParts.Count; i++) CompareFields(aParts[i], bParts[i], aParts[i].GetType().Name + " " + ((EngineObject)aParts[i]).name, aParts, bParts, diffs);
        return diffs;
    }

    static void CompareFields(object a, object b, string where, List<object> aParts, List<object> bParts, List<string> diffs)
    {
        // Reflection doesn't return a base class's private fields from a derived type, so the walk
        // goes up the hierarchy and reads the fields declared at each level.
        for (var t = a.GetType(); t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
                         | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
            {
                if (NotCompared.Contains(f.Name)) continue;
                if (!SameValue(f.GetValue(a), f.GetValue(b), aParts, bParts)) diffs.Add($"{where}.{f.Name}: {f.GetValue(a)} / {f.GetValue(b)}");
            }
    }

    /// <summary>
    /// Decides whether two field values mean the same thing in their own copies. Collections are
    /// compared entry by entry, value types and strings by value, and other objects by reference.
    /// Two equal-looking but separate helper objects therefore count as different, which is how a
    /// legacy animation's state objects end up among the differences.
    /// </summary>
    static bool SameValue(object? x, object? y, List<object> aParts, List<object> bParts)
    {
        if (x is null || y is null) return x is null && y is null;
        if (x is EngineObject || y is EngineObject)
        {
            // References into the copies match when they point to the same place: part 3 of one
            // equals part 3 of the other. If only one points inside, the other index is -1 and
            // they differ; if neither does, both must be the same outside object.
            int ix = aParts.FindIndex(p => ReferenceEquals(p, x)), iy = bParts.FindIndex(p => ReferenceEquals(p, y));
            return ix >= 0 || iy >= 0 ? ix == iy : ReferenceEquals(x, y);
        }
        if (x is System.Collections.IDictionary dx && y is System.Collections.IDictionary dy)
            return dx.Count == dy.Count && dx.Keys.Cast<object>().All(k => dy.Contains(k) && SameValue(dx[k], dy[k], aParts, bParts));
        if (x is System.Collections.IList lx && y is System.Collections.IList ly)
            return lx.Count == ly.Count && Enumerable.Range(0, lx.Count).All(i => SameValue(lx[i], ly[i], aParts, bParts));
        // Two delegates count as different whatever they call, so only a pair of nulls passes for
        // such a field.
        if (x is Delegate || y is Delegate) return false;
        return x.GetType().IsValueType || x is string ? x.Equals(y) : ReferenceEquals(x, y);
    }

    // An item played with as a cascade does: moved, recoloured, turned special, clipped, animated, its sprite lists changed.
    static void PlayWith(GameObject used, GameTestHost host)
    {
        var item = used.GetComponent<Item>()!;
        used.transform.position = new Vector3(2, -3, -0.2f);
        used.transform.localScale = new Vector3(0.6f, 0.6f, 0);
        item.nextType = ItemsTypes.PACKAGE;
        item.switchItem = item;
        item.dragThis = item.justCreatedItem = true;
        item.moveDirection = Vector2.left;
        item.FileName = "ingredient";
        // One list keeps its length but loses an entry, the other gets shorter, so the copy must
        // get back both contents and length.
        item.items[1] = null;
        item.stripedItems.RemoveAt(0);
        LevelManager.ClipToBoard(item, true);
        item.sprRenderer!.color = new Color(1, 0, 0, 0.5f);
        item.sprRenderer.sortingOrder = 40;
        item.sprRenderer.flipX = true;
        // The trigger and the frames after it leave the animator in the middle of an animation
        // when the item is shelved.
        used.GetComponentInChildren<Animator>()!.SetTrigger(BoardAnimations.Destroy);
        host.StepFor(0.1f);
    }

    // Taken at once, or after the quiet frames that copy the template's fields onto the freed copies ahead.
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_shelved_item_reads_as_destroyed_and_comes_back_field_for_field_as_a_new_copy(int framesBeforeTake)
    {
        using var host = new GameTestHost();
        var (template, board, used, item) = AnItemOnABoard(host);
        PlayWith(used, host);
        var pool = BoardPool.Current;
        // Shelving mimics a destroy: the item still reads as alive for the rest of this frame and
        // as null after the step, although the object is kept for reuse.
        pool.Shelve(used, template);
        Assert.True(item != null, "destroyed before the end of the frame");
        host.Step();
        Assert.True(item == null && used == null, "a shelved item reads as alive");
        Assert.Equal(0, board.childCount);
        // A shelved copy isn't handed out until FreeShelved is called, however many frames go by;
        // the second attempt below shows that a further frame makes no difference.
        Assert.Null(pool.TakeShelved(template, board));
        host.Step();
        Assert.Null(pool.TakeShelved(template, board));

        pool.FreeShelved();
        for (int i = 0; i < framesBeforeTake; i++) host.Step();
        var again = pool.TakeShelved(template, board);
        Assert.Same(used, again);
        var fresh = EngineObject.Instantiate(template, board);
        // The kept animator keeps its parameter table, at the defaults; a new one makes its table at the first read.
        fresh.GetComponentInChildren<Animator>()!.GetBool(BoardAnimations.Destroy);
        Assert.Empty(Differences(fresh, again!));
        // The comparison is repeated after a frame, so that anything the copies do on waking or
        // updating has to agree as well.
        host.Step();
        Assert.Empty(Differences(fresh, again!));
        // The board was empty, and the revived copy was taken before the fresh one was made, so it
        // must come first among the children, as a new object would.
        Assert.Equal(new[] { again, fresh }, new[] { board.GetChild(0).gameObject, board.GetChild(1).gameObject });
    }

    // The destroy trigger goes to the item's own shown animator: the same one after the copy was shelved and
    // taken again, and another one once that one has gone.
    [Fact]
    public void An_items_trigger_reaches_its_own_shown_animator_kept_or_gone()
    {
        using var host = new GameTestHost();
        var (template, board, used, item) = AnItemOnABoard(host);
        var picture = used.GetComponentInChildren<Animator>()!;
        var animations = new ItemAnimations();
        animations.Trigger(item, BoardAnimations.Destroy);
        Assert.True(picture.GetBool(BoardAnimations.Destroy));

        var pool = BoardPool.Current;
        pool.Shelve(used, template);
        host.Step();
        host.Step();
        pool.FreeShelved();
        var again = pool.TakeShelved(template, board)!;
        Assert.Same(used, again);
        host.Step();
        // The trip through the pool has cleared the trigger, so finding it set below can only come
        // from the second call.
        Assert.False(picture.GetBool(BoardAnimations.Destroy));
        animations.Trigger(again.GetComponent<Item>()!, BoardAnimations.Destroy);
        Assert.True(picture.GetBool(BoardAnimations.Destroy));

        // A second animator is put on a child and the first destroyed. The same ItemAnimations
        // object serves all three triggers, so it has to find the replacement and not hold on to
        // an animator that has gone.
        var other = new GameObject("Other");
        other.transform.SetParent(again.transform, false);
        var replacement = other.AddComponent<Animator>();
        // The replacement shares the controller so that it knows the same Destroy parameter.
        replacement.runtimeController = picture.runtimeController;
        EngineObject.Destroy(picture);
        host.Step();
        animations.Trigger(again.GetComponent<Item>()!, BoardAnimations.Destroy);
        Assert.True(replacement.GetBool(BoardAnimations.Destroy));
    }

    // Each level asks for its copies again: the lists' room follows the largest ask per template, not their sum.
    [Fact]
    public void The_room_made_ahead_stays_the_same_level_after_level()
    {
        using var host = new GameTestHost();
        var lm = WithEffects();
        var pool = BoardPool.Current;
        int[] rooms = new int[3];
        for (int level = 0; level < rooms.Length; level++)
        {
            // The same template is asked for twice in a level: by the largest ask this needs room
            // for 40 items, by the sum for 80.
            pool.Prewarm(lm.itemPrefab!, 40);
            pool.Prewarm(lm.itemPrefab!, 40);
            pool.Prewarm(lm.stripesEffect!, 30);
            host.Step();
            rooms[level] = pool.LentRoom;
            pool.Clear();
        }
        // The largest asks are 40 items and 30 flashes, so at least 70 places are needed, and up
        // to twice that is accepted. The next line is the stricter check: later levels must not
        // add to the first one's room.
        Assert.InRange(rooms[0], 70, 140);
        Assert.Equal(new[] { rooms[0], rooms[0], rooms[0] }, rooms);
    }

    [Fact]
    public void Items_made_ahead_a_few_a_frame_come_back_as_new_copies()
    {
        using var host = new GameTestHost();
        var lm = WithEffects();
        var template = lm.itemPrefab!;
        var pool = BoardPool.Current;
        // Two more than one frame's share, so the making has to go on into a later frame.
        pool.Prewarm(template, BoardPool.PrewarmPerFrame + 2);
        host.Step();
        pool.FreeShelved();
        // After a single frame no copy is ready yet, even though FreeShelved was called.
        Assert.Equal(0, pool.ShelvedCount);
        host.Step();
        host.Step();
        host.Step();
        pool.FreeShelved();
        Assert.Equal(BoardPool.PrewarmPerFrame + 2, pool.ShelvedCount);
        var board = new GameObject("Board").transform;
        var again = pool.TakeShelved(template, board)!;
        var fresh = EngineObject.Instantiate(template, board);
        // A copy made ahead has its animator's parameter table at the defaults; a new one makes it at the first read.
        fresh.GetComponentInChildren<Animator>()!.GetBool(BoardAnimations.Destroy);
        Assert.Empty(Differences(fresh, again));
    }

    // A level's calls made ahead hold the level; once it is cleared the pool must not keep it, and a later level's
    // call of the same method is not made first again.
    [Fact]
    public void A_cleared_level_is_not_kept_by_the_calls_it_made_ahead()
    {
        using var host = new GameTestHost();
        var pool = BoardPool.Current;
        var calls = new List<int>();
        // The level is made and dropped inside a separate method, so no local here can keep it
        // alive through the collection.
        var gone = AskAndClear(pool, calls, host);
        // The second collection picks up objects that became unreachable only when the finalizers
        // had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(gone.IsAlive, "the pool kept a cleared level's call");
        var next = new CallsOf(calls);
        pool.Prewarm(next.Make, 1);
        pool.MakeFirstNow();
        // Make appends the current count, so the first call added 0 and another would add 1. The
        // list still being { 0 } shows that the second object's method was not called ahead again.
        Assert.Equal(new[] { 0 }, calls);
    }

    /// <summary>
    /// Stands for a level whose method is called ahead; the list it writes to belongs to the test
    /// and outlives it.
    /// </summary>
    sealed class CallsOf(List<int> calls)
    {
        public void Make() => calls.Add(calls.Count);
    }

    /// <summary>
    /// Inlining would move the local into the caller's frame, where it could stay reachable during
    /// the collection and fail the test.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static WeakReference AskAndClear(BoardPool pool, List<int> calls, GameTestHost host)
    {
        var level = new CallsOf(calls);
        pool.Prewarm(level.Make, 1);
        pool.MakeFirstNow();
        Assert.Equal(new[] { 0 }, calls);
        pool.Clear();
        host.Step();
        return new WeakReference(level);
    }

    // Four made ahead, three taken, a cascade end; then all taken, a cascade end: the spares after each.
    [Theory]
    [InlineData(false, 1, 0)]
    [InlineData(true, 4, 1)]
    public void Items_made_ahead_that_a_cascade_takes_are_made_again_once_after_it(bool again, int afterFirst, int afterSecond)
    {
        // Without again, 4 spares less 3 taken leave 1, and taking that leaves 0. With again, the
        // 3 taken are replaced, giving 4; taking those brings back only 1, because each of the
        // four spares asked for is replaced once and three of those replacements are already used.
        using var host = new GameTestHost();
        var lm = WithEffects();
        var template = lm.itemPrefab!;
        var pool = BoardPool.Current;
        var board = new GameObject("Board").transform;
        // Acts as a cascade end: frees the shelved copies, gives the pool three frames to make
        // replacements, and then counts what is ready.
        int Spares()
        {
            pool.FreeShelved();
            for (int i = 0; i < 3; i++) host.Step();
            return pool.ShelvedCountOf(template);
        }
        pool.Prewarm(template, 4, again);
        Assert.Equal(4, Spares());
        for (int i = 0; i < 3; i++) Assert.NotNull(pool.TakeShelved(template, board));
        Assert.Equal(afterFirst, Spares());
        while (pool.TakeShelved(template, board) != null) { }
        Assert.Equal(afterSecond, Spares());
        // Revived counts the copies handed out, here three in the first round and the whole stock
        // in the second: 4 in total without again, 7 with it.
        Assert.Equal(3 + afterFirst, pool.Revived);
    }

    [Fact]
    public void A_flash_made_ahead_is_taken_a_few_frames_on_without_a_cascade_end_and_shows_as_a_new_one()
    {
        using var host = new GameTestHost();
        var lm = WithEffects();
        var pool = BoardPool.Current;
        pool.Prewarm(lm.stripesEffect!, 1);
        for (int i = 0; i < 3; i++) host.Step();
        var at = new GameObject("Item");
        at.transform.position = new Vector3(1, 2, -0.2f);
        lm.StrippedShow(at, true);
        // Shows that the flash came from the pool, although FreeShelved was not called in this
        // test.
        Assert.Equal(1, pool.Revived);
        var flash = GameObject.Find("StripesEffect(Clone)")!;
        var fresh = EngineObject.Instantiate(lm.stripesEffect!, new Vector3(1, 2, -2.2f), Quaternion.identity);
        Assert.Equal(Shape(fresh), Shape(flash));
        // Differences in the legacy animation's state objects are allowed, since each copy has its
        // own; any other difference fails.
        Assert.DoesNotContain(Differences(fresh, flash), d => !d.Contains(".states:"));
        host.Step();
        // After a frame the particle counts may differ by chance, so the text from " ps " on is
        // cut off before comparing.
        Assert.Equal(Shape(fresh).Select(p => p.Split(" ps ")[0]), Shape(flash).Select(p => p.Split(" ps ")[0]));
        // It goes back to the kept flashes at its end, as a new one would.
        host.StepFor(StripeSeconds);
        Assert.False(flash.activeInHierarchy);
        // Being hidden but not destroyed is what tells a flash that went back to the pool from one
        // that was thrown away.
        Assert.False(flash.isDestroyed);
    }

    /// <summary>
    /// A tenth of a second beyond the flash's length, so that stepping this far is sure to pass its
    /// end.
    /// </summary>
    const float StripeSeconds = LevelManager.StripeFlashSeconds + 0.1f;

    [Fact]
    public void Bursts_asked_for_after_the_items_are_made_next_and_come_back_from_a_take_as_new_copies()
    {
        using var host = new GameTestHost();
        var lm = WithEffects();
        var burst = lm.destroyFx!;
        var pool = BoardPool.Current;
        // The items use up one frame's share, which leaves the burst to be made in a frame after
        // them.
        pool.Prewarm(lm.itemPrefab!, BoardPool.PrewarmPerFrame);
        pool.Prewarm(burst, 1);
        host.Step();
        pool.FreeShelved();
        Assert.Equal(0, pool.ShelvedCount);
        host.Step();
        host.Step();
        host.Step();
        pool.FreeShelved();
        Assert.Equal(BoardPool.PrewarmPerFrame + 1, pool.ShelvedCount);

        var at = new Vector3(1, 2, 0);
        var again = CandyDestroyFX.Take(burst, at);
        Assert.Equal(1, pool.Revived);
        var fresh = CandyDestroyFX.Take(burst, at);
        // The only burst made ahead is already out, so the count stays at 1 and this second take
        // must have made a new copy to compare with.
        Assert.Equal(1, pool.Revived);
        Assert.NotSame(again, fresh);
        // Each copy's legacy animation makes its own state objects.
        static IEnumerable<string> Apart(GameObject a, GameObject b) => Differences(a, b).Where(d => !d.Contains(".states:"));
        Assert.Empty(Apart(fresh, again));
        Assert.Equal(Shape(fresh), Shape(again));
        host.Step();
        // Both play alike (their particles draw different random values).
        static string Playing(GameObject g) =>
            string.Join(",", g.GetComponentsInChildren<ParticleSystem>(true).Select(p => $"{p.isPlaying}:{p.particleCount}"));
        Assert.Equal(Playing(fresh), Playing(again));
        // Two copies that both stood still would also compare equal, so at least one system has to
        // be playing.
        Assert.Contains("True", Playing(again));
    }

    /// <summary>
    /// Kept flashes are hidden, so counting with and without hidden objects tells those in the pool
    /// from those on show.
    /// </summary>
    static int Flashes(bool includeHidden) =>
        EngineObject.FindObjectsOfType<Transform>(includeHidden).Count(t => t.name == "StripesEffect(Clone)");

    [Fact]
    public void Leaving_the_level_destroys_the_kept_copies_and_those_still_showing_at_their_end()
    {
        using var host = new GameTestHost();
        var lm = WithEffects();
        var at = new GameObject("Item");
        lm.StrippedShow(at, true);
        // The first flash is still showing, so this call can't reuse it and a second copy is made.
        lm.StrippedShow(at, false);
        host.StepFor(1.1f);
        Assert.Equal(2, BoardPool.Current.FreeCount);
        Assert.Equal(0, Flashes(false));

        lm.StrippedShow(at, true);
        // One of the two kept flashes is now on show, which leaves one free when the level is torn
        // down.
        Assert.Equal(1, BoardPool.Current.FreeCount);
        lm.DestroyAllSquares();
        host.Step();
        Assert.Equal(0, BoardPool.Current.FreeCount);
        // The free copy is destroyed with the level, while the one on show plays on. At its end it
        // is destroyed too and does not return to the pool, as the last two checks confirm.
        Assert.Equal(1, Flashes(true));
        host.StepFor(1.1f);
        Assert.Equal(0, Flashes(true));
        Assert.Equal(0, BoardPool.Current.FreeCount);
    }

    // Level 69 opened as --level opens it, two cascades of rows of striped items and packages under
    // three colour bombs; the board, the score and the next random draw after each.
    static string TwoCascades(bool keep)
    {
        var dir = Path.Combine(Path.GetTempPath(), "bz3-pool-" + Guid.NewGuid().ToString("N"));
        var record = new StringBuilder();
        using (var host = EngineHost.CreateHeadless(dir, 11, new EngineOptions { Level = 69 }))
        {
            DefaultData.SharedData().PrePlayAnimationDelay = 0.2f;
            // Set before the level is built, so the spare items made with the board are in the comparison too.
            BoardPool.Current.Keeps = keep;
            GameScene.Register();
            host.LoadStartScene(GameScene.Name);
            var lm = LevelManager.THIS!;
            Assert.True(host.StepUntil(() => lm.GameStatus == GameState.Playing, 20));
            // Puts the star scores out of reach, so no star is earned in the middle of the
            // comparison.
            lm.star1 = lm.star2 = lm.star3 = int.MaxValue;
            for (int run = 0; run < 2; run++)
            {
                Assert.True(host.StepUntil(() => Quiet(lm), 60));
                host.StepFor(0.5f);
                LaySpecials(lm, run);
                int start = Time.frameCount;
                lm.FindMatches(false);
                // The board may still look quiet right after FindMatches, so the wait is first for
                // the cascade to begin and then for it to end.
                Assert.True(host.StepUntil(() => !Quiet(lm), 1));
                Assert.True(host.StepUntil(() => Quiet(lm), 60));
                foreach (var sq in lm.squaresArray)
                    record.Append(sq != null && sq.item != null ? $"{sq.item.COLOR}:{(int)sq.item.currentType}," : "_,");
                // The next random draw and the frame count reveal what the board alone might hide:
                // a reused copy that draws one number more or less, or that takes a frame longer.
                record.Append($" score {LevelManager.Score} next {Brambleton.Engine.Random.Range(0, 1000000)} frames {Time.frameCount - start}\n");
            }
            if (keep)
            {
                Assert.True(BoardPool.Current.FreeCount > 0, "no copy was kept");
                Assert.True(BoardPool.Current.Revived > 0, "no item was brought back");
                // The spare items the cascades took from the ones made ahead were made again.
                host.StepFor(1f);
                // At least three spare items for each square of the board must be in stock again
                // once the cascades are over.
                Assert.True(BoardPool.Current.ShelvedCountOf(lm.itemPrefab!) >= 3 * lm.maxCols * lm.maxRows, $"{BoardPool.Current.ShelvedCountOf(lm.itemPrefab!)} spare items");
            }
            else Assert.Equal((0, 0), (BoardPool.Current.Revived, BoardPool.Current.ShelvedCount));
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return record.ToString();
    }

    /// <summary>
    /// No match search is running, nothing is marked as falling and the items have landed. This can
    /// be true for a moment between two waves of a cascade, so AtRest is used where the real end
    /// matters.
    /// </summary>
    static bool Quiet(LevelManager lm) => !lm.isFindingZivud && !lm.areItemsFallingDown && lm.IsAllItemsFallDown();

    /// <summary>
    /// Sets up a board that is bound to cascade. Row 0 gets changing colours, while each lower row
    /// gets one colour throughout, with striped items and packages in turn. With 4 colours, row 5
    /// takes colour 5 % 4 = 1. The variant shifts the pattern so that two runs differ.
    /// </summary>
    static void LaySpecials(LevelManager lm, int variant)
    {
        int k = Math.Max(3, lm.colorLimit);
        for (int r = 0; r < lm.maxRows; r++)
            for (int c = 0; c < lm.maxCols; c++)
            {
                var sq = lm.GetSquare(c, r);
                var item = sq != null ? sq.item : null;
                // Items that are already special or being destroyed keep their state; only plain
                // ones are repainted.
                if (item == null || item.currentType != ItemsTypes.NONE || item.destroying) continue;
                if (r == 0)
                {
                    item.SetColor((c + variant) % k);
                    continue;
                }
                item.SetColor(r % k);
                TurnInto(item, ((c + r + variant) % 3) switch
                {
                    0 => ItemsTypes.HORIZONTAL_STRIPPED,
                    1 => ItemsTypes.VERTICAL_STRIPPED,
                    _ => ItemsTypes.PACKAGE,
                });
            }
        // Up to three bombs go into columns 3 to 5 of the top row; a column without a plain item
        // there is passed over.
        for (int c = 3; c <= 5; c++)
        {
            var sq = lm.GetSquare(c, 0);
            if (sq != null && sq.item != null && sq.item.currentType == ItemsTypes.NONE) TurnInto(sq.item, ItemsTypes.BOMB);
        }
    }

    /// <summary>
    /// ChangeType takes no argument, so the wanted type has to be in nextType before the call.
    /// </summary>
    static void TurnInto(Item item, ItemsTypes type)
    {
        item.appeared = true;
        item.nextType = type;
        item.ChangeType();
    }

    // Level 69 opened as --level opens it, played, with its spare copies made.
    static (EngineHost host, LevelManager lm, string dir) OpenLevel()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bz3-pool-" + Guid.NewGuid().ToString("N"));
        var host = EngineHost.CreateHeadless(dir, 11, new EngineOptions { Level = 69 });
        DefaultData.SharedData().PrePlayAnimationDelay = 0.2f;
        GameScene.Register();
        host.LoadStartScene(GameScene.Name);
        var lm = LevelManager.THIS!;
        // Waits for the spare copies as well as for play to begin, so callers start with a full
        // pool. The host and its folder pass to the caller, who must hand both to Close.
        Assert.True(host.StepUntil(() => lm.GameStatus == GameState.Playing && !BoardPool.Current.MakingAhead, 20));
        lm.star1 = lm.star2 = lm.star3 = int.MaxValue;
        Assert.True(host.StepUntil(() => Quiet(lm), 60));
        return (host, lm, dir);
    }

    /// <summary>
    /// Grows by one at each quiet check and drops to 0 at a busy one, so AtRest has to be asked
    /// once a frame for its limit to mean frames. From 0 and with a limit of 30, the 31st quiet
    /// check in a row is the first to pass.
    /// </summary>
    static int stillFrames;

    // Quiet between two waves too, and while a bomb turns items: the board is at rest once it stays quiet for the frames.
    static bool AtRest(LevelManager lm, int frames) => (stillFrames = Quiet(lm) ? stillFrames + 1 : 0) > frames;

    /// <summary>
    /// Called from finally blocks, so the host is shut down and its folder removed when an
    /// assertion fails too. The host goes first because it works in that folder.
    /// </summary>
    static void Close(EngineHost host, string dir)
    {
        host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_first_cascade_of_a_level_takes_made_ahead_copies_and_makes_no_new_object()
    {
        var (host, lm, dir) = OpenLevel();
        try
        {
            host.StepFor(0.5f);
            // Ids grow as objects are made, so a higher id than this marker's means the object was
            // created after this point.
            int mark = new GameObject("mark").GetInstanceID();
            var found = new List<Transform>();
            var made = new List<string>();
            int revived = BoardPool.Current.Revived;
            LaySpecials(lm, 0);
            lm.FindMatches(false);
            Assert.True(host.StepUntil(() =>
            {
                // Objects made since the mark, but for the spare items made again under the pool's shelf as the cascade ends.
                EngineObject.FindObjectsOfType(found, includeInactive: true);
                // Only the top of a new hierarchy is listed: a child whose parent is also newer
                // than the mark is passed over, so one new copy gives one entry a frame.
                foreach (var t in found)
                    if (t.gameObject.GetInstanceID() > mark && t.root.name != "BoardPoolShelf" && (t.parent == null || t.parent.gameObject.GetInstanceID() < mark))
                        made.Add($"{t.name} at frame {Time.frameCount}");
                // The cascade and the half second after it, up to a shuffle of a board left without a move.
                return AtRest(lm, 30) || lm.GameStatus == GameState.RegenLevel;
            }, 60));
            Assert.Empty(made);
            // More than 81 takes prove that the empty list comes from reuse and not from a cascade
            // that hardly ran.
            Assert.True(BoardPool.Current.Revived - revived > 9 * 9, $"{BoardPool.Current.Revived - revived} copies brought back");
        }
        finally { Close(host, dir); }
    }

    [Fact]
    public void The_live_items_hold_every_item_a_find_lists_through_a_cascade_and_answer_as_the_find_would()
    {
        var (host, lm, dir) = OpenLevel();
        try
        {
            host.StepFor(0.5f);
            var found = new List<Item>();
            var misses = new List<string>();
            int frames = 0;
            // Check stores its latest answers here, so that the test can later assert that the two
            // staged cases were really seen.
            bool twice = false, ingredient = false;
            void Check()
            {
                frames++;
                // The full search is the reference: the live set must hold what it finds, and both
                // questions are worked out again from its result and compared with the set's own
                // answers in each checked frame.
                EngineObject.FindObjectsOfType(found);
                var live = LiveItems.Current;
                foreach (var item in found)
                    if (!live.Holds(item)) misses.Add($"{item.name} at frame {Time.frameCount}");
                twice = found.Where(i => i.square != null).GroupBy(i => i.square).Any(g => g.Count() > 1);
                ingredient = found.Any(i => i.currentType == ItemsTypes.INGREDIENT && i.COLOR <= 999);
                Assert.Equal(twice, live.AnySquareClaimedTwice());
                Assert.Equal(ingredient, live.AnyIngredientWithGemColour());
            }
            for (int run = 0; run < 2; run++)
            {
                LaySpecials(lm, run);
                lm.FindMatches(false);
                Assert.True(host.StepUntil(() => { Check(); return AtRest(lm, 30) || lm.GameStatus == GameState.RegenLevel; }, 60));
                // A board without a move is regenerated, so the next run waits until play has
                // resumed, checking the set during that time too.
                Assert.True(host.StepUntil(() => { Check(); return Quiet(lm) && lm.GameStatus == GameState.Playing; }, 60));
            }
            // An item stacked onto another's square, and an ingredient left with a gem colour, are seen.
            var sq = lm.squaresArray.First(s => s != null && s.item != null)!;
            // Taken from the far end of the board, so it is a different item from the first;
            // pointing it at that square makes two items claim the same one.
            var other = lm.squaresArray.Last(s => s != null && s.item != null && s != sq)!;
            other.item!.square = sq;
            Check();
            Assert.True(twice);
            // Only the type is changed, so the item keeps its gem colour, which is the combination
            // the live set has to report.
            other.item.currentType = ItemsTypes.INGREDIENT;
            Check();
            Assert.True(ingredient);
            Assert.Empty(misses);
            // Guards against an empty success: items must have come back from the pool, and more
            // than 100 frames must have been checked.
            Assert.True(BoardPool.Current.Revived > 0 && frames > 100, $"{BoardPool.Current.Revived} revived over {frames} frames");
            // Destroyed items leave the set.
            int before = LiveItems.Current.Count;
            EngineObject.Destroy(other.item.gameObject);
            host.Step();
            Check();
            Assert.Equal(before - 1, LiveItems.Current.Count);
        }
        finally { Close(host, dir); }
    }

    // A line-free board with a colour bomb beside a striped item, the bomb dragged onto it by the pointer
    // (the items of the striped one's colour turn striped); the board, score and next random draw after.
    static string SwapBombOntoStriped(EngineHost host, LevelManager lm, bool makingAhead)
    {
        // Neighbours in a row differ by 1 and in a column by 2. With at least 3 colours neither is
        // a multiple of k, so no two adjacent items match and only the swap can start anything.
        // With 4 colours the rows begin 0 1 2 3 and then 2 3 0 1.
        int k = Math.Max(3, lm.colorLimit);
        foreach (var sq in lm.squaresArray)
            if (sq != null && sq.item != null) sq.item.SetColor((sq.col + 2 * sq.row) % k);
        // The first two neighbours in a row, from the middle row down, that both hold an item.
        bool Holds(int c, int r) => lm.GetSquare(c, r) is { item: { } item } && !item.destroying;
        // Rows are tried from the middle down and then from the top: with 9 rows, 4 to 8 and then
        // 0 to 3. First throws if no neighbouring pair holds items.
        var (col, row) = Enumerable.Range(0, lm.maxRows).Select(i => (lm.maxRows / 2 + i) % lm.maxRows)
            .SelectMany(r => Enumerable.Range(0, lm.maxCols - 1).Select(c => (c, r))).First(p => Holds(p.c, p.r) && Holds(p.c + 1, p.r));
        TurnInto(lm.GetSquare(col, row)!.item!, ItemsTypes.BOMB);
        TurnInto(lm.GetSquare(col + 1, row)!.item!, ItemsTypes.HORIZONTAL_STRIPPED);
        host.Step(1f / 60f);
        // Reseeded just before the swap, so draws made while the level opened or the spares were
        // built can't influence the result.
        Brambleton.Engine.Random.InitState(5);
        // Confirms that the intended case is being played: copies still being made, or all of them
        // finished.
        Assert.Equal(makingAhead, BoardPool.Current.MakingAhead);
        int moves = lm.moveID;
        string before = Board(lm);
        Vector2 Screen(int c) => Camera.main!.WorldToScreenPoint(lm.GetSquare(c, row)!.transform.position);
        host.Input.Press(Screen(col));
        host.Step(1f / 60f);
        // The pointer moves over in four steps of a quarter, one frame each, so the game sees a
        // drag and not a jump.
        for (int i = 1; i <= 4; i++)
        {
            host.Input.MoveTo(Vector2.Lerp(Screen(col), Screen(col + 1), i / 4f));
            host.Step(1f / 60f);
        }
        host.Input.Release();
        Assert.True(host.StepUntil(() => !Quiet(lm), 2));
        // Uses a far longer limit than the cascade tests, since the board also looks quiet while
        // the bomb is turning items into striped ones.
        Assert.True(host.StepUntil(() => AtRest(lm, 150), 60));
        // Exactly one counted move and a changed board show that the drag was accepted; two
        // refused swaps would otherwise compare equal.
        Assert.Equal(moves + 1, lm.moveID);
        Assert.NotEqual(before, Board(lm));
        return Board(lm) + $" score {LevelManager.Score} moves {lm.moveID} next {Brambleton.Engine.Random.Range(0, 1000000)}";
    }

    /// <summary>
    /// Writes colour and type for each square in storage order, with "_" for one without an item,
    /// so two boards compare as text.
    /// </summary>
    static string Board(LevelManager lm) =>
        string.Concat(lm.squaresArray.Select(sq => sq != null && sq.item != null ? $"{sq.item.COLOR}:{(int)sq.item.currentType}," : "_,"));

    // The level asks for its spare copies again, as a build does; the swap comes at once, while they are being made
    // (a cascade's takes and the making ahead share its frames), or once they are all made.
    static string SwapWithSparesAsked(bool atOnce)
    {
        var (host, lm, dir) = OpenLevel();
        try
        {
            host.StepFor(0.5f);
            lm.MakeSparesAhead();
            // With atOnce the swap goes ahead while the pool is still busy, and the assertion on
            // MakingAhead inside the swap checks that it is.
            if (!atOnce) Assert.True(host.StepUntil(() => !BoardPool.Current.MakingAhead, 20));
            return SwapBombOntoStriped(host, lm, makingAhead: atOnce);
        }
        finally { Close(host, dir); }
    }

    [Fact]
    public void A_swap_while_copies_are_still_made_ahead_plays_as_one_made_after_them()
    {
        // Each call opens its own host with the same seed, so the timing of the spare copies is
        // the only intended difference between the two texts.
        Assert.Equal(SwapWithSparesAsked(atOnce: false), SwapWithSparesAsked(atOnce: true));
    }

    [Fact]
    public void A_cascade_of_specials_in_the_game_scene_leaves_the_same_board_with_kept_copies_as_with_new_ones()
    {
        // The run without reuse supplies the expected record. Both runs start from the same seed,
        // so a reused copy that behaved differently would show up in the board, score, next draw
        // or frame count.
        Assert.Equal(TwoCascades(keep: false), TwoCascades(keep: true));
    }
}
