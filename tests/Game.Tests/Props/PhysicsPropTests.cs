/*
 * Checks the physics-driven props in a small simulated world: force zones, shrinking on impact, a
 * spear that sticks to a wall, and sparks at a contact. Each test makes its own PlayWorld, places
 * bodies with the Body helper, attaches the component under test, then steps the world a set
 * number of frames or until a condition holds. Bodies ignore gravity unless asked, so measured
 * speeds come from the launch velocity or the prop alone.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Props;

public class PhysicsPropTests
{
    private static Rigidbody Body(PlayWorld play, string name, Vector3 at, float mass = 1f, bool gravity = false)
    {
        var go = play.Create(name, at);
        go.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = gravity;
        return rb;
    }

    private static GameObject Zone<T>(PlayWorld play, float strength) where T : Component, new()
    {
        var zone = play.Create("Zone");
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(20, 20, 20);
        var c = zone.AddComponent<T>();
        typeof(T).GetField("fuerzaAire")!.SetValue(c, strength);
        return zone;
    }

    [Theory]
    [InlineData(typeof(Hielo), -1f, 0f)]
    [InlineData(typeof(Ventilador), 0f, 1f)]
    public void ForceZones_AccelerateEveryBodyInside_WhateverItsMass_AndTwoCollidersTwice(Type zoneType, float x, float y)
    {
        var play = new PlayWorld();
        var zone = play.Create("Zone");
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(20, 20, 20);
        var c = zone.AddComponent(zoneType);
        // The type is known only at run time, so the field is set by name; without a public
        // fuerzaAire, GetField returns null and this line throws.
        zoneType.GetField("fuerzaAire")!.SetValue(c, 5f);
        var light = Body(play, "Light", new Vector3(-3, 0, 0), mass: 1f);
        var heavy = Body(play, "Heavy", new Vector3(3, 0, 0), mass: 50f);
        var twin = Body(play, "Twin", new Vector3(0, 0, 4));
        // Both colliders belong to one rigid body, so the zone meets this body twice and the speed
        // expected below is doubled.
        twin.GameObject.AddComponent<SphereCollider>().Center = new Vector3(0, 0, 1);
        var still = play.Create("Rock", new Vector3(0, 0, -4));
        still.AddComponent<BoxCollider>();

        // Step 1 reports the entries, steps 2 to 11 the stays; each stay's push acts in the next step: 9 so far.
        play.Steps(11);

        // With a 0.02 s step this is 5 × 9 × 0.02 = 0.9 units/s, along −X for Hielo and +Y for
        // Ventilador. One figure serves masses 1 and 50, which would fail if the push were divided
        // by mass.
        var once = new Vector3(x, y, 0) * 5f * 9 * PlayWorld.Dt;
        Near.Equal(once, light.Velocity, 1e-3f);
        Near.Equal(once, heavy.Velocity, 1e-3f);
        Near.Equal(2 * once, twin.Velocity, 1e-3f);
        Near.Equal(new Vector3(0, 0, -4), still.Transform.Position, 1e-6f);
        Assert.Empty(play.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Ventilador_AboveGravity_LiftsACrateToTheTopOfTheColumn_WhereItBobs()
    {
        var play = new PlayWorld();
        play.Floor();
        var column = play.Create("Wind", new Vector3(0, 3, 0));
        var box = column.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Six high and centred at y = 3, the column spans y = 0 to 6; the height limits below are
        // set against that top.
        box.Size = new Vector3(2, 6, 2);
        column.AddComponent<Ventilador>().fuerzaAire = 14f;
        var crate = Body(play, "Crate", new Vector3(0, 0.3f, 0), gravity: true);
        crate.Drag = 1.5f;   // air resistance settles the bobbing

        float highest = 0f, lowestLate = float.MaxValue;
        for (int f = 0; f < 500; f++)
        {
            play.Step();
            float h = crate.Transform.Position.Y;
            highest = MathF.Max(highest, h);
            // Samples frames 301 to 499 only, after the first rise, so the start at y = 0.3 does
            // not spoil the minimum.
            if (f > 300) lowestLate = MathF.Min(lowestLate, h);
        }

        Assert.InRange(highest, 6f, 10f);   // it coasts a little above the column before falling back
        Assert.True(lowestLate > 4f, $"fell back to {lowestLate}");
    }

    [Fact]
    public void ColisionEscala_ShrinksByAHundredthOfTheImpactSpeed_AndStopsAtAFloorAboveZero()
    {
        var play = new PlayWorld();
        play.Floor();
        var soft = Body(play, "Soft Crate", new Vector3(-3, 2, 0));
        soft.GameObject.AddComponent<ColisionEscala>();
        soft.Velocity = new Vector3(0, -10, 0);
        var hard = Body(play, "Hard Crate", new Vector3(3, 2, 0));
        // At 300 units/s the crate covers 6 units in a 0.02 s step, three times its height above
        // the origin; continuous detection keeps it from skipping past the floor between steps.
        hard.CollisionDetection = CollisionDetectionMode.Continuous;
        hard.GameObject.AddComponent<ColisionEscala>();
        hard.Velocity = new Vector3(0, -300, 0);

        play.Steps(30);

        // One impact at 10 units/s: a tenth off each axis (the first bounce, if any, is much softer).
        Assert.InRange(soft.Transform.LocalScale.X, 0.85f, 0.91f);
        Assert.Equal(soft.Transform.LocalScale.X, soft.Transform.LocalScale.Y, 4);
        // At 300 units/s the scale would go to −2: it stops at 5 % of the first scale.
        Near.Equal(Vector3.One * ColisionEscala.MinimumScaleFraction, hard.Transform.LocalScale, 1e-5f);
    }

    [Fact]
    public void ColisionJerarquia_PassesOverAnotherSpear_SticksToTheWall_AndRidesAlong()
    {
        var play = new PlayWorld();
        var wall = play.Create("Wall", new Vector3(6, 0, 0));
        wall.Transform.LocalScale = new Vector3(1, 6, 6);
        wall.AddComponent<BoxCollider>();
        // Fifty times as heavy as the other body, so it keeps most of its speed after the knock
        // and still reaches the wall's face at x = 5.5.
        var spear = Body(play, "Spear", Vector3.Zero, mass: 5f);
        var stick = spear.GameObject.AddComponent<ColisionJerarquia>();
        spear.Velocity = new Vector3(8, 0, 0);
        var other = Body(play, "Lanza", new Vector3(2.5f, 0, 0), mass: 0.1f);

        play.StepUntil(() => spear.Transform.Parent != null, 100);

        Assert.Same(wall.Transform, spear.Transform.Parent);
        Assert.Contains("Wall", play.Log.Messages(LogLevel.Info));
        Assert.DoesNotContain("Lanza", play.Log.Messages(LogLevel.Info));
        Assert.True(other.Transform.Position.X > 2.7f, "the other spear was knocked on");
        Assert.False(spear);                       // the rigid body goes at the end of that frame,
        Assert.False(stick);                       // and so does the component
        Assert.Null(spear.GameObject.GetComponent<Rigidbody>());

        // The rigid body is destroyed by now, so the position is read through its game object,
        // which lives on as the wall's child.
        var stuckAt = spear.GameObject.Transform.Position;
        wall.Transform.Position += new Vector3(0, 0, 3);
        play.Steps(5);
        Near.Equal(stuckAt + new Vector3(0, 0, 3), spear.GameObject.Transform.Position, 1e-4f);
        // Still one message after five more frames: staying attached does not log the wall again.
        Assert.Single(play.Log.Messages(LogLevel.Info));
    }

    private static Template Flash() => Template.FromYaml("Flash", """
        objects:
          - name: Flash
        """);

    [Fact]
    public void ImpactoChispas_PutsASparkAtTheFirstContact_StoodUpAlongItsNormal()
    {
        var play = new PlayWorld();
        var wall = play.Create("Wall", new Vector3(4, 0, 0));
        wall.Transform.LocalScale = new Vector3(1, 6, 6);
        wall.AddComponent<BoxCollider>();
        var crate = Body(play, "Crate", Vector3.Zero);
        // Turned so that the crate's faces are not parallel to the wall; the normal expected below
        // is the wall's, not one of the crate's.
        crate.Transform.EulerAngles = new Vector3(0, 30, 0);
        var sparks = crate.GameObject.AddComponent<ImpactoChispas>();
        sparks.chispas = Flash();
        crate.Velocity = new Vector3(6, 0, 0);

        play.StepUntil(() => sparks.ChispasClon != null, 100);

        var spark = sparks.ChispasClon!.Transform;
        // The wall is 1 thick around x = 4, so its near face is at 4 − 0.5 = 3.5.
        Assert.Equal(3.5f, spark.Position.X, 1);                 // on the wall's face
        Near.Equal(new Vector3(-1, 0, 0), spark.Up, 1e-3f);      // the normal points back at the crate
    }

    [Fact]
    public void ImpactoChispas_WithoutATemplate_MakesNothing()
    {
        var play = new PlayWorld();
        play.Floor();
        var crate = Body(play, "Crate", new Vector3(0, 1, 0), gravity: true);
        crate.GameObject.AddComponent<ImpactoChispas>();

        play.Steps(50);

        // Counts by visiting the whole world, so a spark of whatever name would raise the total
        // above the floor and the crate.
        int objects = 0;
        play.World.ForEachObject(_ => objects++);
        Assert.Equal(2, objects);
        Assert.Empty(play.Log.Messages(LogLevel.Error));
    }
}
