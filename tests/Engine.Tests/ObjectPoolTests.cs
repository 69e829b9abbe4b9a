/*
 * Checks which objects the pool hands out, when it creates or destroys them, and what its counts
 * say. The fixture's callbacks write numbered events, so most tests compare the exact order of
 * create, get, release and destroy. Several tests clear the events after their setup, so that only
 * the step under test is compared.
 */
using WhiskerTrail.Engine.Pooling;

namespace WhiskerTrail.Engine.Tests;

public class ObjectPoolTests
{
    sealed class Item(int id)
    {
        public int Id { get; } = id;
    }

    /// <summary>A pool whose callbacks write what they did, like "create 1", "get 1".</summary>
    sealed class Fixture
    {
        public List<string> Events { get; } = [];
        public ObjectPool<Item> Pool { get; }
        /// <summary>
        /// Raised before each creation, so ids start at 1 and follow the order of creation.
        /// </summary>
        int _next;

        public Fixture(int maxSize = ObjectPool<Item>.DefaultMaxSize, bool collectionCheck = true) =>
            Pool = new ObjectPool<Item>(
                () => { var item = new Item(++_next); Events.Add($"create {item.Id}"); return item; },
                item => Events.Add($"get {item.Id}"),
                item => Events.Add($"release {item.Id}"),
                item => Events.Add($"destroy {item.Id}"),
                collectionCheck,
                maxSize: maxSize);
    }

    [Fact]
    public void Released_objects_are_reused_newest_first_and_created_only_on_demand()
    {
        var f = new Fixture();

        var a = f.Pool.Get();
        var b = f.Pool.Get();
        f.Pool.Release(a);
        f.Pool.Release(b);
        var again = f.Pool.Get();

        Assert.Same(b, again);
        Assert.Equal(["create 1", "get 1", "create 2", "get 2", "release 1", "release 2", "get 2"], f.Events);
        // Two exist in all: b is out again and a is waiting.
        Assert.Equal((2, 1, 1), (f.Pool.CountAll, f.Pool.CountActive, f.Pool.CountInactive));
    }

    [Fact]
    public void Preparing_makes_objects_ahead_up_to_the_count_in_all_and_gets_then_create_nothing()
    {
        var f = new Fixture(maxSize: 3);
        var out1 = f.Pool.Get();

        // The count includes objects that are out. With one out, Prepare(3) creates two more, each
        // passing through the release callback, and Prepare(2) then has nothing to do.
        f.Pool.Prepare(3);
        f.Pool.Prepare(2);
        var taken = new[] { f.Pool.Get(), f.Pool.Get() };
        // Nothing is waiting now and three are out. Nine in all would need six more, but only
        // three may wait, so it stops at 4, 5 and 6 with CountAll at 6.
        f.Pool.Prepare(9);

        Assert.Equal(["create 1", "get 1", "create 2", "release 2", "create 3", "release 3", "get 3", "get 2", "create 4", "release 4", "create 5", "release 5", "create 6", "release 6"], f.Events);
        Assert.Equal((6, 3), (f.Pool.CountAll, f.Pool.CountInactive));
        Assert.DoesNotContain(out1, taken);
    }

    [Fact]
    public void Releasing_a_waiting_object_again_throws_and_changes_nothing()
    {
        var f = new Fixture();
        var a = f.Pool.Get();
        f.Pool.Release(a);

        Assert.Throws<InvalidOperationException>(() => f.Pool.Release(a));

        Assert.Equal(1, f.Pool.CountInactive);
        // The refused release must not run the callback a second time.
        Assert.Equal(1, f.Events.Count(e => e == "release 1"));
        Assert.Same(a, f.Pool.Get());
        // The first Get took the only waiting object, so this one has to be new; a doubly stored
        // object would come back here.
        Assert.NotSame(a, f.Pool.Get());
    }

    [Fact]
    public void Without_the_collection_check_a_double_release_is_not_caught()
    {
        var f = new Fixture(collectionCheck: false);
        var a = f.Pool.Get();
        f.Pool.Release(a);
        f.Pool.Release(a);

        // The same object now waits twice, so two later gets would hand it to two users.
        Assert.Equal(2, f.Pool.CountInactive);
    }

    [Fact]
    public void Beyond_the_maximum_released_objects_are_released_then_destroyed()
    {
        var f = new Fixture(maxSize: 2);
        // The maximum of 2 limits waiting objects only, so three can be out at once.
        var items = new[] { f.Pool.Get(), f.Pool.Get(), f.Pool.Get() };
        f.Events.Clear();

        foreach (var item in items)
            f.Pool.Release(item);

        // The third finds the pool full: it still gets its release callback first and is then
        // destroyed, which takes CountAll from 3 to 2.
        Assert.Equal(["release 1", "release 2", "release 3", "destroy 3"], f.Events);
        Assert.Equal((2, 0, 2), (f.Pool.CountAll, f.Pool.CountActive, f.Pool.CountInactive));
    }

    [Fact]
    public void Clear_destroys_waiting_objects_only()
    {
        var f = new Fixture();
        var kept = f.Pool.Get();
        // Takes and releases object 2 while object 1 stays out, so only 2 is waiting when Clear
        // runs.
        f.Pool.Release(f.Pool.Get());
        f.Events.Clear();

        f.Pool.Clear();

        Assert.Equal(["destroy 2"], f.Events);
        Assert.Equal(0, f.Pool.CountInactive);
        Assert.NotSame(kept, f.Pool.Get());
    }

    /// <summary>
    /// The first two rows have a bad maximum, the last a negative capacity with a valid maximum.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(-1, 10)]
    [InlineData(5, -1)]
    public void A_bad_size_is_refused(int maxSize, int defaultCapacity) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new ObjectPool<Item>(() => new Item(0), defaultCapacity: defaultCapacity, maxSize: maxSize));
}
