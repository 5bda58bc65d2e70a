/*
 * Grows "Nivel 2.1" from the shipped content and checks the result as a whole: its shape, its
 * repeatability and whether it can be played to the end. Game loads the content into a fresh
 * world, and Enter loads the scene and steps once, after which the finished pieces are direct
 * children of the generator's container. SectionsOf and DeadEndsOf read those children in order,
 * and most checks rest on that order, with the start section first. A seed set through
 * RandomService must be in place before Enter, because the level is grown in that first frame.
 */
using System.Numerics;
using Engine;
using LevelManagement;

namespace Game.Tests.LevelGen;

/// <summary>"Nivel 2.1" from the game's real content: a level grown from the section templates.</summary>
[Collection("Level generation")]
public class GeneratedLevelTests
{
    private const string Level = "Nivel 2.1";
    private const float Dt = 0.02f;

    private static string ContentRoot()
    {
        // Content finds component types among the loaded assemblies: make sure the game's is one.
        _ = typeof(LevelGenerator).Assembly;
        _ = typeof(LevelManager).Assembly;
        // Climbs from the test's output folder towards the root. The build.yaml check skips a
        // folder that merely happens to be called content.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "scenes", "build.yaml"))) return candidate;
        }
        throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
    }

    private static World Game(out RecordingLogSink log, int worldSeed = 0, bool editor = false)
    {
        var world = new World(new WorldServices { ComponentAssemblies = TestTypes.All, Seed = worldSeed, IsEditor = editor });
        log = new RecordingLogSink();
        world.Log.AddSink(log);
        // Load returns the problems it found, so faulty content fails here and not later as an odd
        // level.
        Assert.Empty(ContentLibrary.Load(world, ContentRoot()));
        return world;
    }

    /// <summary>Loads the level and runs its first frame, in which the whole level is grown.</summary>
    private static LevelGenerator Enter(World world)
    {
        world.Scenes.LoadScene(Level);
        world.Step(Dt);
        Assert.Equal(Level, world.Scenes.ActiveScene.Name);
        return world.FindObjectOfType<LevelGenerator>()!;
    }

    /// <summary>
    /// OfType drops the nulls that GetComponent gives for children of the other kind, and the order
    /// of the children is kept.
    /// </summary>
    private static List<Section> SectionsOf(LevelGenerator g) =>
        g.Container.Children.Select(t => t.GameObject.GetComponent<Section>()).OfType<Section>().ToList();

    private static List<DeadEnd> DeadEndsOf(LevelGenerator g) =>
        g.Container.Children.Select(t => t.GameObject.GetComponent<DeadEnd>()).OfType<DeadEnd>().ToList();

    /// <summary>
    /// Positions and angles are rounded so that two runs can be compared as text. Sections come
    /// before dead ends, each in the order of the container.
    /// </summary>
    private static List<string> Signature(LevelGenerator g) =>
        SectionsOf(g).Select(s => $"{s.Name} {LevelGenWorld.Round(s.Transform.Position)} {LevelGenWorld.Round(s.Transform.EulerAngles)}")
            .Concat(DeadEndsOf(g).Select(d => $"{d.Name} {LevelGenWorld.Round(d.Transform.Position)}")).ToList();

    /// <summary>
    /// One centimetre of slack absorbs the float error that builds up along a chain of attached
    /// pieces.
    /// </summary>
    private static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 0.01f;

    /// <summary>A piece attached at an exit spot sits on it, facing the same way.</summary>
    private static bool At(Transform piece, Transform spot) => Near(piece.Position, spot.Position) && Near(piece.Forward, spot.Forward);

    [Fact]
    public void EverySeed_GrowsAClosedLevel_WithOneExitRoomAndTwoOrThreeTreasureRooms()
    {
        // One world serves all 400 seeds, so each load also shows that nothing of the previous
        // level is left in the next.
        var world = Game(out var log);
        var sizes = new List<int>();
        for (int seed = 1; seed <= 400; seed++)
        {
            RandomService.SetSeed(seed);   // the scene's Seed is 0: the service's seed decides
            var g = Enter(world);
            var sections = SectionsOf(g);
            var deadEnds = DeadEndsOf(g);
            // Names the seed and the sections in each failure, so the level can be grown again by
            // itself.
            string where = $"seed {seed}: " + string.Join(", ", sections.Select(s => s.Name));

            Assert.True(seed == g.Seed, where);
            Assert.True(sections.Count(s => s.Name == "Sec_ExitRoom") == 1, where);
            Assert.True(sections.Count(s => s.Name == "Sec_Treasure") is 2 or 3, where);
            Assert.True(sections.Count <= 25, where);
            Assert.Equal("Sec_Start", sections[0].Name);
            Assert.True(Near(Vector3.Zero, sections[0].Transform.Position), where);
            // Every exit of every placed section holds exactly one piece (the first section hangs on none):
            // nothing is left open.
            foreach (var s in sections)
                foreach (var spot in s.Exits!.ExitSpots)
                {
                    // The start section is skipped because it stands at the origin and hangs on no
                    // exit. A count of 0 means an open exit, and 2 means two pieces in one place.
                    int pieces = sections.Skip(1).Count(o => At(o.Transform, spot)) + deadEnds.Count(d => At(d.Transform, spot));
                    Assert.True(pieces == 1, $"{where}: {pieces} pieces at {spot.GameObject.Name} of {s.Name} {LevelGenWorld.Round(spot.Position)}");
                }
            // Every placement box is off once the level is built.
            Assert.All(sections.SelectMany(s => s.Bounds!.Colliders).Concat(deadEnds.SelectMany(d => d.Bounds!.Colliders)), c => Assert.False(c.Enabled));
            sizes.Add(sections.Count);
        }
        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.Empty(log.Messages(LogLevel.Warning));
        // A level that closes after a few sections could still pass the checks above, so the
        // average guards the usual size.
        Assert.True(sizes.Average() > 18, $"average size {sizes.Average()}");
    }

    [Fact]
    public void TheWorldsSeed_BuildsThatLevel_ShowsIt_AndTheEditorDrawsItsBoxes()
    {
        // The first two worlds differ only in editor mode, so equal signatures also show that the
        // development drawing does not change the level.
        var first = Game(out var log1, worldSeed: 42, editor: true);
        var g1 = Enter(first);
        var second = Game(out var log2, worldSeed: 42);
        var g2 = Enter(second);
        var other = Game(out _, worldSeed: 43);
        var g3 = Enter(other);
        // Gives the box view a frame in which the level is already complete, so the lines counted
        // below cover every piece.
        first.Step(Dt);
        second.Step(Dt);

        Assert.Equal(42, g1.Seed);
        Assert.Equal(42, g2.Seed);
        Assert.Equal(43, g3.Seed);
        Assert.Equal(Signature(g1), Signature(g2));
        Assert.NotEqual(Signature(g1), Signature(g3));
        Assert.Equal("Semilla 42", first.Find("Seed Label")!.GetComponent<UiText>()!.Text);

        // Twelve edges per box, sections and dead ends alike (other development drawing, such as the enemies'
        // ranges, has colours of its own); nothing outside development mode.
        int boxes = SectionsOf(g1).Count + DeadEndsOf(g1).Count;
        var view = first.FindObjectOfType<LevelBoxesView>()!;
        // The product holds only while each section and dead end has a single placement box; a
        // template with two would need a count of boxes instead.
        Assert.Equal(12 * boxes, first.Rendering.DebugLines.Count(l => l.Color == view.SectionColor || l.Color == view.DeadEndColor));
        Assert.Empty(second.Rendering.DebugLines);
        Assert.Empty(log1.Messages(LogLevel.Error).Concat(log2.Messages(LogLevel.Error)));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(17)]
    [InlineData(2024)]
    public void WalkingFromTheStartToTheExitRoom_ThroughTheDoorways_MeetsTheSeal_AndTheKeyOpensTheWayToVictoria(int seed)
    {
        var world = Game(out var log);
        RandomService.SetSeed(seed);
        var g = Enter(world);
        var route = Route(g);
        var player = world.Find("Player")!.GetComponent<CharacterController>()!;
        var line = world.FindObjectOfType<ObjectiveLine>()!;
        var seal = world.FindObjectOfType<ExitSeal>()!;
        // The lowest point of the route is the reference for falls, since levels may go down as
        // well as up.
        float lowest = route.Min(p => p.Y);

        // Shared by both walks: the second goes on from the point where the seal stopped the first
        // and does not start over.
        int next = 0;
        Walk();
        Assert.Equal(Level, world.Scenes.ActiveScene.Name);
        // Within 2 m of the last point means that the seal stopped the player, and not a wall
        // somewhere earlier on the way.
        Assert.True(Vector3.Distance(player.Transform.Position, route[^1]) < 2f, $"seed {seed}: stopped at {player.Transform.Position}, short of the seal");
        Assert.Equal(seal.ClosedHint, line.Text);

        var key = world.FindObjectOfType<SealKey>()!;
        var beside = player.Transform.Position;
        // The player is moved onto the key directly, because the route leads only to the exit. One
        // step lets the key notice the visitor, and the player then returns to the spot beside the
        // seal.
        player.Transform.Position = key.Transform.Position + new Vector3(0, 1.05f, 0);
        world.Step(Dt);
        Assert.True(seal.IsOpen);
        Assert.Equal(key.TakenLine, line.Text);
        player.Transform.Position = beside;
        world.Step(Dt);
        Walk();

        Assert.Equal("Victoria", world.Scenes.ActiveScene.Name);
        Assert.Empty(log.Messages(LogLevel.Error));

        void Walk()
        {
            int stuck = 0;
            // The walk ends on a change of scene, after 100 frames in a row without movement (2
            // s), or after 8000 frames (160 s), so a blocked player ends the loop and does not
            // hang the test.
            for (int frame = 0; frame < 8000 && stuck < 100 && world.Scenes.ActiveScene.Name == Level; frame++)
            {
                var was = player.Transform.Position;
                var to = route[next] - player.Transform.Position;
                // Only the horizontal distance counts. Height differences on stairs or slopes are
                // left to the controller and would otherwise keep a point out of reach.
                to.Y = 0;
                // A point counts as reached within 0.3 m, except the last, which stays the target.
                // A frame moves at most 0.1 m and no further than the target, so the player does
                // not overshoot, and the tiny-length test keeps Normalize from dividing by zero.
                if (to.Length() < 0.3f && next + 1 < route.Count) next++;
                else if (to.LengthSquared() > 1e-6f) player.Move(Vector3.Normalize(to) * Math.Min(5f * Dt, to.Length()));
                world.Step(Dt);
                // After the load the player belongs to the scene that was left, so its position
                // says nothing about a fall.
                if (world.Scenes.ActiveScene.Name != Level) break;
                Assert.True(player.Transform.Position.Y > lowest - 1f, $"seed {seed}: the player fell to {player.Transform.Position}");
                stuck = Vector3.Distance(was, player.Transform.Position) < 1e-3f ? stuck + 1 : 0;
            }
        }
    }

    [Fact]
    public void APlayerThatDropsFarBelowTheLevel_IsPutBackWhereItStarted()
    {
        var world = Game(out _);
        RandomService.SetSeed(5);
        Enter(world);
        var player = world.Find("Player")!.Transform;
        // One more frame lets the player come to rest before its position is taken as the start.
        world.Step(Dt);
        var start = player.Position;

        // The sideways 3 m matter: with a tolerance of 0.5 m, a rescue that restored only the
        // height would fail.
        player.Position = start + new Vector3(3, -40, 0);
        world.Step(Dt);

        Assert.True(Vector3.Distance(start, player.Position) < 0.5f, $"{player.Position}");
    }

    [Fact]
    public void TheDesignerConveniences_AddTheStockSectionAndDeadEnd_AtTheOrigin()
    {
        var world = Game(out var log);
        var g = world.CreateObject("Generator").AddComponent<LevelGenerator>();

        g.AddSectionTemplate();
        g.AddDeadEndTemplate();

        var section = world.FindObjectOfType<Section>()!;
        var deadEnd = world.FindObjectOfType<DeadEnd>()!;
        // Having no parent shows that the template was placed at the top of the scene and not
        // under the generator that added it.
        Assert.Null(section.Transform.Parent);
        Assert.Null(deadEnd.Transform.Parent);
        Assert.Equal(Vector3.Zero, section.Transform.Position);
        Assert.Equal(Vector3.Zero, deadEnd.Transform.Position);
        Assert.NotNull(section.Exits);
        Assert.NotEmpty(section.Bounds!.Colliders);
        Assert.NotEmpty(deadEnd.Bounds!.Colliders);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Points to walk through, from the player's start to the exit arch: for each doorway on the way, a
    /// point before it, the doorway itself and a point after it, each piece entered by its entrance.
    /// </summary>
    private static List<Vector3> Route(LevelGenerator g)
    {
        var sections = SectionsOf(g);
        var hops = new List<Transform>();
        var exitRoom = sections.Single(s => s.Name == "Sec_ExitRoom");
        var current = exitRoom;
        // Goes backwards, since each section hangs on exactly one exit while an exit room can be
        // reached from the start only by knowing which exits to take. Single throws if a section
        // hangs on no exit or on two.
        while (current != sections[0])
        {
            var (parent, spot) = sections.SelectMany(p => p.Exits!.ExitSpots.Select(e => (p, e)))
                .Single(pe => At(current.Transform, pe.e));
            // Inserting at the front turns the backward search into a list from start to exit.
            hops.Insert(0, spot);
            current = parent;
        }
        var route = new List<Vector3>();
        foreach (var spot in hops)
        {
            // The points on both sides make the walker cross each doorway straight on and not cut
            // the corner into the frame. Four doorways give 4 × 3 + 1 = 13 points, the last being
            // the arch itself.
            route.Add(spot.Position - spot.Forward * 2.5f);
            route.Add(spot.Position);
            route.Add(spot.Position + spot.Forward * 2.5f);
        }
        route.Add(exitRoom.Transform.Find("Geometry/Exit")!.Position);
        return route;
    }
}
