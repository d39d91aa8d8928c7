/*
 * Pins down the contract of SimplePool and of the static SimplePoolHelper that keeps shared pools
 * by type and name. A pool hands out the object pushed last, and when empty makes one through its
 * create function or by cloning an engine blueprint, giving null if neither works. Callbacks run
 * on push and on pop, and Populate fills the pool ahead of use. Most tests use the plain Item
 * class; cloning and destruction need real engine objects.
 */
using Parcelgrid.Engine;
using Parcelgrid.Tests.Engine;
using Quillkit.SimplePool;

namespace Parcelgrid.Tests.Kit;

public sealed class SimplePoolTests : IDisposable
{
    readonly EngineFixture engine = new();

    sealed class Item(int id)
    {
        public int Id { get; } = id;
        public bool Active;
    }

    sealed class Marker : Component
    {
        public int value;
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void EmptyPoolWithoutWayToCreateGivesNullAndStillRunsOnPop()
    {
        // The list holds nullable items because the pop callback runs even when there is nothing
        // to hand out, so callbacks must accept null.
        var popped = new List<Item?>();
        var pool = new SimplePool<Item>(null, null, popped.Add);
        Assert.Null(pool.Pop());
        Assert.Equal([null], popped);
    }

    [Fact]
    public void ObjectsComeBackInReverseOrderOfPushing()
    {
        var a = new Item(1); var b = new Item(2); var c = new Item(3);
        // The id 99 marks objects made by the create function, telling them apart from the pushed
        // ones.
        var pool = new SimplePool<Item>(_ => new Item(99), i => i.Active = false, i => i!.Active = true);
        pool.Push([a, b, c]);
        Assert.False(a.Active);
        Assert.Same(c, pool.Pop());
        Assert.True(c.Active);
        // With c gone, b is on top, so a batch of two comes out as b, then a.
        Assert.Equal([b, a], pool.Pop(2));
        Assert.Equal(99, pool.Pop()!.Id); // empty again: a new one is made
        // Zero and negative counts give an empty result and do not call the create function, which
        // would have returned an item.
        Assert.Empty(pool.Pop(0));
        Assert.Empty(pool.Pop(-3));
    }

    [Fact]
    public void PushOfNullIsIgnored()
    {
        int pushed = 0;
        var pool = new SimplePool<Item>(null, _ => pushed++, null);
        // The casts pick the overload, as a bare null could mean a single item or a sequence.
        pool.Push((Item?)null);
        pool.Push((IEnumerable<Item?>?)null);
        pool.Push([null, new Item(1), null]);
        Assert.Equal(1, pushed);
        Assert.Equal(1, pool.Count);
    }

    [Fact]
    public void PopulateFailsAndAddsNothingWhenTheFirstObjectCannotBeMade()
    {
        int calls = 0;
        // Only the first call yields null. That alone makes Populate return false with nothing
        // stored, although later calls could succeed.
        var pool = new SimplePool<Item>(_ => calls++ == 0 ? null : new Item(calls), null, null);
        Assert.False(pool.Populate(new Item(0), 3));
        Assert.Equal(0, pool.Count);
        // Asking for zero objects succeeds, since nothing has to be made.
        Assert.True(pool.Populate(0));
    }

    [Fact]
    public void PopulateCountsSkippedNullsAsCreated()
    {
        int calls = 0;
        Item? seen = null;
        var blueprint = new Item(7);
        // Calls 1 and 3 return items and call 2 returns null. All three count towards the
        // requested number, so no fourth call is made and the pool ends up with two.
        var pool = new SimplePool<Item>(b => { seen = b; return ++calls == 2 ? null : new Item(calls); }, null, null);
        Assert.True(pool.Populate(blueprint, 3));
        Assert.Same(blueprint, seen);
        Assert.Equal(3, calls);
        Assert.Equal(2, pool.Count);
    }

    [Fact]
    public void ClonesAGameObjectBlueprintWhenNoCreateFunctionIsSet()
    {
        var blueprint = new GameObject("package");
        var pool = new SimplePool<GameObject>(blueprint, null, null, null);
        Assert.True(pool.Populate(2));
        var clone = pool.Pop()!;
        Assert.NotSame(blueprint, clone);
        Assert.Equal("package", clone.name);
    }

    [Fact]
    public void ClonesAComponentBlueprintAndHandsOutTheCloneCounterpart()
    {
        // Two Markers sit on one object, so the clone must return the one matching the second. A
        // lookup by type alone could find the first, with value 1.
        var go = new GameObject("station");
        go.AddComponent<Marker>().value = 1;
        var second = go.AddComponent<Marker>();
        second.value = 2;
        var pool = new SimplePool<Marker>(second, null, null, null);
        var clone = pool.Pop()!;
        Assert.NotSame(go, clone.gameObject);
        Assert.Equal(2, clone.value);
    }

    [Fact]
    public void BlueprintThatIsNotAnEngineObjectMakesNothing()
    {
        // Item is no engine object and so can't be cloned, and there is no create function to fall
        // back on.
        var pool = new SimplePool<Item>(new Item(1), null, null, null);
        Assert.Null(pool.Pop());
        Assert.False(pool.Populate(2));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ClearEmptiesThePoolAndDestroysIdleObjectsOnlyWhenAsked(bool destroy)
    {
        var idle = new GameObject("idle");
        var handedOut = new GameObject("out");
        var pool = new SimplePool<GameObject>(null, null, null);
        pool.Push([idle, handedOut]);
        // Pushed last, so popped first. The pool no longer holds it, and Clear must leave it alone
        // even when destroying.
        Assert.Same(handedOut, pool.Pop());
        pool.Clear(destroy);
        Assert.Equal(0, pool.Count);
        Assert.Equal(destroy, idle.IsDestroyed);
        Assert.False(handedOut.IsDestroyed);
    }

    [Fact]
    public void HelperKeepsOneDefaultAndNamedPoolsPerType()
    {
        var a = new Item(1); var b = new Item(2);
        Assert.Same(SimplePoolHelper.GetPool<Item>(null), SimplePoolHelper.GetPool<Item>(null));
        SimplePoolHelper.Push(a, null);
        SimplePoolHelper.Pool(b, "named");
        // An unknown name gives null and does not fall back to the default or another named pool,
        // both of which hold an item here.
        Assert.Null(SimplePoolHelper.Pop<Item>("other"));
        Assert.Same(b, SimplePoolHelper.Pop<Item>("named"));
        Assert.Same(a, SimplePoolHelper.Pop<Item>(null));
        Assert.Null(SimplePoolHelper.Pop<Item>(null));
    }
}
