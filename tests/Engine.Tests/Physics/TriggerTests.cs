/*
 * Checks which enter, stay and exit events triggers give, in what order and to which object.
 * Record makes a collider's object append lines such as "Zone enter Crate" to a shared list, and
 * the tests step the world and compare that list. Events come only from steps, so a change made
 * between two steps shows in the next one. Colliders that should report are made kinematic,
 * dynamic or characters, because static ones give no events.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void CharacterWalkedThroughBoxTrigger_GetsEnterStaysExit_OnBothObjects_WhereTheShapesMeet()
    {
        var world = PhysicsScene.Create(out var log);
        var events = new List<string>();
        world.Floor();
        // Trigger spans x 4..6, clear of the floor; the walker's capsule (radius 0.5) overlaps it for centres in 3.5..6.5.
        var zone = world.Box("Zone", new Vector3(5, 1.2f, 0), new Vector3(2, 2, 2), trigger: true);
        zone.Record(events);
        var cc = world.Character("Walker", new Vector3(0, 1.01f, 0));
        cc.Record(events);
        cc.With<Walker>().Velocity = new Vector3(5, 0, 0); // 0.1 m a frame

        // Holds where the walker stood when each event text first appeared. TryAdd ignores
        // repeats, so only the first stay is kept.
        var xAtEvent = new Dictionary<string, float>();
        for (int frame = 0; frame < 120; frame++)
        {
            float xBefore = cc.Transform.Position.X;   // where the step sees the capsule
            int seen = events.Count;
            world.Step(0.02f);
            // Entries from index seen onwards were added by this step, so they belong to the
            // position read before it.
            for (int i = seen; i < events.Count; i++) xAtEvent.TryAdd(events[i], xBefore);
        }

        Assert.Empty(log.Messages(LogLevel.Error));
        // 120 frames at 0.1 m make 12 m, so a walker that passes freely ends beyond 11.
        Assert.True(cc.Transform.Position.X > 11f, "the trigger must not block the character");
        string[] zoneSide = events.Where(e => e.StartsWith("Zone")).ToArray();
        string[] walkerSide = events.Where(e => e.StartsWith("Walker")).ToArray();
        Assert.Equal("Zone enter Walker", zoneSide[0]);
        Assert.Equal("Zone exit Walker", zoneSide[^1]);
        Assert.All(zoneSide[1..^1], e => Assert.Equal("Zone stay Walker", e));
        // The walker must hear the same events in the same order with the names swapped. The "#"
        // holds the place of one name, since replacing Zone by Walker directly would leave two
        // Walkers and turn both into Zone.
        Assert.Equal(zoneSide.Select(e => e.Replace("Zone", "#").Replace("Walker", "Zone").Replace("#", "Walker")), walkerSide);
        // About 30 overlapping steps (3 m at 0.1 m a step); enter first counts, exit does not.
        Assert.InRange(zoneSide.Length - 1, 29, 31);
        // The walker moves 0.1 m at a time, so the first overlapping position can lie up to 0.1 m
        // past the boundary at 3.5. The exit at 6.5 has the same slack.
        Assert.InRange(xAtEvent["Zone enter Walker"], 3.5f, 3.6f);
        Assert.InRange(xAtEvent["Zone exit Walker"], 6.5f, 6.6f);
    }

    [Fact]
    public void OneStep_ReportsExitsThenEntersThenStays_EachToTriggerThenOther()
    {
        var world = PhysicsScene.Create(out _);
        var events = new List<string>();
        var zone = world.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        zone.Record(events);
        // Made in this order so that registration order alone would put the enter first.
        var entering = world.Box("Entering", new Vector3(10, 0, 0), Vector3.One).Kinematic();
        var staying = world.Box("Staying", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f)).Kinematic();
        var leaving = world.Box("Leaving", new Vector3(0.5f, 0, 0), Vector3.One).Kinematic();
        foreach (var c in new[] { entering, staying, leaving }) c.Record(events);
        // This step uses up the enters of Staying and Leaving. After the clear, the next step has
        // exactly one exit, one enter and one stay to report.
        world.Step(0.02f);
        events.Clear();

        leaving.Transform.Position = new Vector3(-10, 0, 0);   // moved by script
        entering.Transform.Position = new Vector3(0, 0.5f, 0);
        world.Step(0.02f);

        Assert.Equal(new[]
        {
            "Zone exit Leaving", "Leaving exit Zone",
            "Zone enter Entering", "Entering enter Zone",
            "Zone stay Staying", "Staying stay Zone",
        }, events);
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate collider")]
    [InlineData("destroy collider")]
    [InlineData("destroy collider at once")]
    [InlineData("disable trigger")]
    [InlineData("destroy trigger object")]
    public void ColliderOrTriggerGoingAwayInside_GivesExitAtNextStep_ToWhatRemains(string action)
    {
        var world = PhysicsScene.Create(out var log);
        var events = new List<string>();
        var zone = world.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var crate = world.Box("Crate", Vector3.Zero, Vector3.One).Kinematic();
        zone.Record(events);
        crate.Record(events);
        world.Step(0.02f);
        // Without this check, an overlap that never began would only show up as a puzzling lack of
        // exits below.
        Assert.Contains("Zone enter Crate", events);
        events.Clear();

        switch (action)
        {
            case "disable collider": crate.Enabled = false; break;
            case "deactivate collider": crate.GameObject.SetActive(false); break;
            // This destroys the collider component only. The crate's object and its recorder live
            // on, which is why "Crate exit Zone" is still expected.
            case "destroy collider": world.Destroy(crate); break;
            case "destroy collider at once": world.DestroyImmediate(crate); break;
            case "disable trigger": zone.Enabled = false; break;
            case "destroy trigger object": world.Destroy(zone.GameObject); break;
        }
        // Destroy waits for the end of the frame, so this step still sees the pair and gives a
        // stay, with the exit following in the second step. DestroyImmediate and disabling act
        // before this step and give the exit here. The third step shows that the exit is not
        // repeated.
        world.Step(0.02f);   // the destroy at end of frame lands here
        world.Step(0.02f);
        world.Step(0.02f);

        string[] expected = action switch
        {
            // A disabled collider's object is still active: its components hear the exit too.
            "disable collider" => new[] { "Zone exit Crate", "Crate exit Zone" },
            "disable trigger" => new[] { "Zone exit Crate", "Crate exit Zone" },
            // Components on a deactivated or destroyed object hear nothing.
            "deactivate collider" => new[] { "Zone exit Crate" },
            "destroy collider" => new[] { "Zone stay Crate", "Crate stay Zone", "Zone exit destroyed Crate", "Crate exit Zone" },
            "destroy collider at once" => new[] { "Zone exit destroyed Crate", "Crate exit Zone" },
            "destroy trigger object" => new[] { "Zone stay Crate", "Crate stay Zone", "Crate exit destroyed Zone" },
            _ => throw new ArgumentException(action),
        };
        Assert.Equal(expected, events);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    private sealed class PickUp : Component, ITriggerEnterHandler
    {
        /// <summary>
        /// Destroys its own object at once, while the step is still handing out events, so the
        /// remaining pairs have to cope with a trigger that has just gone.
        /// </summary>
        public void OnTriggerEnter(Collider other) => World.DestroyImmediate(GameObject);
    }

    [Fact]
    public void TriggerDestroyedByItsFirstEnter_IsNotReportedToTheRest()
    {
        var world = PhysicsScene.Create(out var log);
        var events = new List<string>();
        // The coin spans −0.5 to 0.5 and overlaps both boxes, First from 0 to 1 and Second from −1
        // to 0. Second therefore would have an enter due if the coin were still there.
        var coin = world.Box("Coin", Vector3.Zero, Vector3.One, trigger: true);
        var first = world.Box("First", new Vector3(0.5f, 0, 0), Vector3.One).Kinematic();
        var second = world.Box("Second", new Vector3(-0.5f, 0, 0), Vector3.One).Kinematic();
        first.Record(events);
        second.Record(events);
        coin.With<PickUp>();
        world.Step(0.02f);
        // The second step gives First its exit. Second gets none, as it never heard an enter.
        world.Step(0.02f);
        // The coin hears the enter first and goes; the collider of that same pair still hears its half.
        Assert.Equal(new[] { "First enter destroyed Coin", "First exit destroyed Coin" }, events);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void ReEnabledCollider_EntersAgain()
    {
        var world = PhysicsScene.Create(out _);
        var events = new List<string>();
        world.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).Record(events);
        var crate = world.Box("Crate", Vector3.Zero, Vector3.One).Kinematic();
        world.Step(0.02f);
        crate.Enabled = false;
        world.Step(0.02f);
        crate.Enabled = true;
        world.Step(0.02f);
        // Disabling must end the remembered overlap. If the pair were kept, the last step would
        // give a stay instead of a new enter.
        Assert.Equal(new[] { "Zone enter Crate", "Zone exit Crate", "Zone enter Crate" }, events);
    }

    [Fact]
    public void TwoTriggers_OrCollidersOfOneObject_ReportNothing()
    {
        var world = PhysicsScene.Create(out _);
        var events = new List<string>();
        var a = world.Box("A", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        // B overlaps A, so the silence between them comes from both being triggers, not from
        // distance.
        var b = world.Add("B", new Vector3(0.5f, 0, 0), new SphereCollider { IsTrigger = true });
        var c = world.Box("C", new Vector3(10, 0, 0), Vector3.One, trigger: true);
        c.GameObject.AddComponent(new SphereCollider());   // a solid collider on the trigger's own object
        foreach (var t in new Collider[] { a, b, c }) t.Record(events);
        for (int i = 0; i < 3; i++) world.Step(0.02f);
        Assert.Empty(events);
    }

    [Fact]
    public void ScaledTrigger_CatchesWhatItsScaledShapeOverlaps()
    {
        var world = PhysicsScene.Create(out _);
        var events = new List<string>();
        // The scale stretches the box to x ±2, which reaches the crate's near side at 1.7.
        // Unscaled it would end at 0.5 and miss.
        var zone = world.Add("Zone", Vector3.Zero, new BoxCollider { IsTrigger = true }, scale: new Vector3(4, 1, 1));
        zone.Record(events);
        var crate = world.Box("Crate", new Vector3(2.2f, 0, 0), Vector3.One).Kinematic();   // reaches in to x 1.7 < 2
        world.Step(0.02f);
        // Here the trigger changes while the crate stands still, so the overlap has to be worked
        // out anew from the current scale.
        zone.Transform.LocalScale = new Vector3(2, 1, 1);                          // now ends at x 1
        world.Step(0.02f);
        Assert.Equal(new[] { "Zone enter Crate", "Zone exit Crate" }, events);
    }
    [Fact]
    public void StaticCollidersInsideATrigger_NeverReport_WhatTravelsAsABodyDoes_AlreadyInsideOrComingIn()
    {
        var world = PhysicsScene.Create(out _);
        var events = new List<string>();
        // The trigger spans y 0 to 2, so the floor's top half metre lies inside it and would
        // report if static colliders did.
        world.Floor(top: 0.5f);                                               // the trigger is drawn through it
        var zone = world.Box("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        zone.Record(events);
        world.Box("Post", new Vector3(1.5f, 1, 0), new Vector3(0.3f, 2, 0.3f));   // scenery standing inside
        // Moving its transform does not make it a body: it ends up inside the trigger and still
        // must not report.
        var pushed = world.Box("Pushed", new Vector3(10, 1, 0), Vector3.One);     // static, moved in by a script
        world.Box("Kinematic", new Vector3(0, 1, 1), new Vector3(0.5f, 0.5f, 0.5f)).Kinematic();   // inside from the start
        // Its underside is at 4.75 and the trigger's top at 2, a fall of 2.75 m that takes about
        // 0.75 s or 37 steps, well within the 60.
        world.DynamicBox("Falling", new Vector3(0, 5, 0), new Vector3(0.5f, 0.5f, 0.5f));
        world.Character("Walker", new Vector3(-1, 1.51f, -1));

        world.Step(0.02f);
        pushed.Transform.Position = new Vector3(0, 1, -1);
        for (int i = 0; i < 60; i++) world.Step(0.02f);

        var entered = events.Where(e => e.StartsWith("Zone enter")).ToArray();
        // Kinematic and Walker overlap from the first step, so they come before Falling, which has
        // to drop in. Floor, Post and Pushed are absent because they are static.
        Assert.Equal(new[] { "Zone enter Kinematic", "Zone enter Walker", "Zone enter Falling" }, entered);
    }
}
