/*
 * Checks LiveList as a list that keeps the order of adding, takes an item once, and is walked
 * through snapshots that later changes leave alone. Two of the tests count the bytes allocated on
 * the current thread, to show that kept room and places freed by Remove spare the list from
 * growing.
 */
namespace Brambleton.Engine.Tests.Graphics;

/// <summary>The lists of animators, animations, particle systems and bodies the animation phase walks.</summary>
public class RegistrationListTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test has its own host, ended
    /// by Dispose.
    /// </summary>
    readonly TestHost t = new();
    public void Dispose() => t.Dispose();

    [Fact]
    public void AddOrderHoldsThroughRemovalsAndAWalkSeesItsOwnCopy()
    {
        var list = new LiveList<GameObject>();
        var (a, b, c, d) = (new GameObject("a"), new GameObject("b"), new GameObject("c"), new GameObject("d"));
        list.Add(a); list.Add(b); list.Add(c); list.Add(b);
        var walk = list.Snapshot();
        Assert.Equal(new[] { a, b, c }, walk);

        // From a, b, c: b leaves, d and b join the end, and a leaves, which gives c, d, b. The
        // second removal of a finds nothing and changes nothing.
        list.Remove(b); list.Add(d); list.Add(b); list.Remove(a); list.Remove(a);
        Assert.Equal(new[] { a, b, c }, walk);
        Assert.Equal(new[] { c, d, b }, list.Snapshot());
        Assert.Equal(3, list.Count);
        list.Add(a);
        Assert.Equal(new[] { c, d, b, a }, list.Snapshot());
    }

    [Fact]
    public void ADestroyedItemIsTheOneRemovedThoughDestroyedObjectsCompareEqual()
    {
        var list = new LiveList<GameObject>();
        var (a, b, c) = (new GameObject("a"), new GameObject("b"), new GameObject("c"));
        list.Add(a); list.Add(b); list.Add(c);
        EngineObject.Destroy(a);
        EngineObject.Destroy(b);
        t.Step();
        // Both a and b are destroyed by now and compare equal, so a search by equality from the
        // front would stop at a. Removal has to go by identity.
        list.Remove(b);
        Assert.Equal(new[] { a, c }, list.Snapshot());
    }

    [Fact]
    public void ObjectsThatKeptRoomAreAddedWithoutGrowingTheList()
    {
        var list = new LiveList<GameObject>();
        var listed = new GameObject("listed");
        list.Add(listed);
        list.Snapshot();
        var made = Enumerable.Range(0, 40).Select(i => new GameObject("m" + i)).ToList();
        foreach (var g in made) list.Reserve(g);
        // Reserving a listed object, or one twice, keeps no more room.
        list.Reserve(listed);
        list.Reserve(made[1]);
        // This leaves room for 39 objects, the ones the loop below adds; with the listed one the
        // count comes to 40.
        list.Unreserve(made[0]);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < made.Count; i++) list.Add(made[i]);
        // Taken inside the measured span, so the kept room has to cover the snapshot's storage
        // too.
        list.Snapshot();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(40, list.Count);
    }

    [Fact]
    public void ObjectsComingAndGoingWithinAFrameNeitherGrowTheListNorChangeTheOrder()
    {
        var list = new LiveList<GameObject>();
        var all = Enumerable.Range(0, 16).Select(i => new GameObject("g" + i)).ToList();
        for (int i = 0; i < 8; i++) list.Add(all[i]);
        list.Snapshot();
        // Each pass hides the oldest half and shows as many, one frame's churn of a pool.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int pass = 0; pass < 6; pass++)
        {
            // Pass 0 removes 0 to 3 and adds 8 to 11; pass 5 removes 20 to 23 and adds 28 to 31,
            // modulo 16. What remains is 24 to 31, which are objects 8 to 15 in that order.
            for (int i = 0; i < 4; i++) list.Remove(all[(pass * 4 + i) % 16]);
            for (int i = 0; i < 4; i++) list.Add(all[(pass * 4 + 8 + i) % 16]);
        }
        var walk = list.Snapshot();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(Enumerable.Range(24, 8).Select(i => all[i % 16]), walk);
        list.Remove(all[9]);
        Assert.Equal(Enumerable.Range(24, 8).Select(i => all[i % 16]).Where(g => g != all[9]), list.Snapshot());
    }
}
