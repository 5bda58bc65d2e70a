/*
 * Checks how the world lays out and stocks components that it makes ahead of need. One test
 * compares the addresses of neighbouring components before and after a compacting collection, a
 * second bounds the number of spares per kind, and a third makes a constructor throw at a chosen
 * count. The kinds differ in whether they override a per-frame hook, in size and in whether they
 * fail. Idle and Fragile count constructor runs in static fields, so a test must reset them before
 * it creates anything.
 */
using System.Runtime.CompilerServices;

namespace Engine.Tests.Core;

/// <summary>Components of a kind with a per-frame hook are made in runs, so a pass over them reads memory in order.</summary>
public class ComponentReserveTests
{
    private sealed class Spinner : Component
    {
        public float Angle;
        protected internal override void Update() => Angle += 1f;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ComponentsMadeOneObjectAtATime_LieSideBySide_AlsoAfterACompactingCollection(bool byType)
    {
        var world = TestWorlds.Create(out _);
        var spinners = new Component[2000];
        for (int i = 0; i < spinners.Length; i++)
        {
            // each object brings allocations of its own (name, transform, lists) between its components
            var go = world.CreateObject("spinner " + i);
            spinners[i] = byType ? go.AddComponent(typeof(Spinner)) : go.AddComponent<Spinner>();
        }

        // The 2000 spinners have 1999 gaps between them, so at least 1800 gaps must share one
        // distance. The rest may differ, which leaves room for breaks between runs.
        Assert.True(ShareAtCommonDistance(spinners, out long distance) > 0.9, "components apart");
        Assert.InRange(distance, 1, 128);
        // Compaction may move the components. The same common distance afterwards shows that they
        // kept their spacing, whatever their new addresses are.
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        Assert.True(ShareAtCommonDistance(spinners, out long after) > 0.9, "components apart after a collection");
        Assert.Equal(distance, after);

        world.Step(0.01f);
        Assert.All(spinners, s => Assert.Equal(1f, ((Spinner)s).Angle));
    }

    /// <summary>The share of neighbours that lie the most common distance apart.</summary>
    private static double ShareAtCommonDistance(Component[] items, out long distance)
    {
        var at = new nint[items.Length];
        int collections;
        do
        {
            collections = GC.CollectionCount(0);
            // Reads the reference itself as a number. The collector does not update such a copy,
            // so the addresses are comparable only if no collection ran while they were being
            // gathered; the loop starts over when the collection count has changed.
            for (int i = 0; i < items.Length; i++) at[i] = Unsafe.As<Component, nint>(ref items[i]);
        } while (collections != GC.CollectionCount(0));
        var counts = new Dictionary<long, int>();
        // Counts each gap between neighbours. Gaps of 64, 64, 200 and 64 would give a common
        // distance of 64 and a share of 3/4.
        for (int i = 1; i < at.Length; i++) counts[at[i] - at[i - 1]] = counts.GetValueOrDefault(at[i] - at[i - 1]) + 1;
        var common = counts.MaxBy(c => c.Value);
        distance = common.Key;
        return (double)common.Value / (at.Length - 1);
    }

    private sealed class Idle : Component
    {
        public static int Made;
        public Idle() => Made++;
    }

    private sealed class Heavy : Component
    {
        public readonly byte[] Samples = new byte[40_000];
        protected internal override void Update() { }
    }

    [Fact]
    public void SparesStayWithinWhatTheKindUsesAndTheBudget()
    {
        var world = TestWorlds.Create(out _);
        var reserve = world.ComponentReserve;

        Idle.Made = 0;
        for (int i = 0; i < 100; i++) world.CreateObject("idle").AddComponent<Idle>();
        Assert.Equal(100, Idle.Made);   // no per-frame hook: made one by one, none ahead

        world.CreateObject("first").AddComponent<Spinner>();
        Assert.Equal(0, reserve.SparesOf(typeof(Spinner)));   // a kind made once makes none
        for (int made = 2; made <= 300; made++)
        {
            world.CreateObject("s").AddComponent<Spinner>();
            // Spares may never outnumber the components already requested, so after the tenth
            // request at most ten can be waiting.
            Assert.InRange(reserve.SparesOf(typeof(Spinner)), 0, made);
        }

        for (int i = 0; i < 20; i++) world.CreateObject("h").AddComponent<Heavy>();
        // A Heavy holds 40,000 bytes of samples, so a few spares already weigh a lot. The long
        // factor keeps the product from being computed in int.
        Assert.InRange(reserve.SparesOf(typeof(Heavy)) * 40_000L, 0, ComponentReserve.SpareBudgetBytes);
    }

    private sealed class Fragile : Component
    {
        public static int Made, FailOn;
        public Fragile()
        {
            // The count goes up before the test, and it goes on rising after a throw, so exactly
            // one construction fails: with FailOn 4 the fourth throws and the fifth succeeds.
            if (++Made == FailOn) throw new InvalidOperationException("no more");
        }

        protected internal override void Update() { }
    }

    [Theory]
    [InlineData(4, 4)]   // the one asked for fails: its caller hears of it
    [InlineData(6, 0)]   // a spare fails: no one asked for it, every request is met
    public void AConstructorThatFails_FailsOnlyTheRequestThatMadeIt(int failOn, int failingRequest)
    {
        var world = TestWorlds.Create(out _);
        Fragile.Made = 0;
        Fragile.FailOn = failOn;
        for (int request = 1; request <= 12; request++)
        {
            var go = world.CreateObject("f" + request);
            if (request == failingRequest)
            {
                var e = Assert.ThrowsAny<Exception>(() => go.AddComponent<Fragile>());
                // The constructor's exception may arrive bare or wrapped in another one, so the
                // message is read from the inner exception when there is one.
                Assert.Equal("no more", (e.InnerException ?? e).Message);
                continue;
            }
            var made = go.AddComponent<Fragile>();
            Assert.Same(go, made.GameObject);
        }
        world.Step(0.01f);
    }
}
