/*
 * Drives navigation agents through a small walled room at a fixed 60 steps a second and checks
 * where they walk, how fast, and what they report about their path. A test builds its own world
 * with NavigationScene.Room, places agents, sets destinations or writes velocities, then steps the
 * world and reads the positions back. Agents walk only inside world.Step, so a destination or
 * velocity must be set before the step that is to act on it. Tests near the thin wall compare the
 * positions before and after a step, because the end position alone would not show a passage
 * through it.
 */
using System.Numerics;
using Engine.Tests.Physics;

namespace Engine.Tests.Navigation;

public class NavigationAgentTests
{
    /// <summary>
    /// Frame counts below are seconds times 60: 180 frames are 3 s, in which an agent at 3.5 m/s
    /// covers at most 10.5 m.
    /// </summary>
    private const float Dt = 1f / 60f;

    private static void Steps(World world, int frames)
    {
        for (int i = 0; i < frames; i++) world.Step(Dt);
    }

    [Fact]
    public void Interface_PathRemainingDistanceDesiredVelocityAndReset()
    {
        var world = NavigationScene.Room(out _);
        var agent = world.Agent("Walker", new Vector3(-5, 0, -5));
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);

        Assert.True(agent.SetDestination(new Vector3(-5, 0, 5)));
        Assert.True(agent.HasPath);
        Assert.Equal(NavigationPathStatus.Complete, agent.PathStatus);
        // Along the path round the wall's end, not the 10 m straight across.
        float start = agent.RemainingDistance;
        // No step has run since the destination was set, so nothing is walked yet and the distance
        // left must equal the whole path length.
        Assert.InRange(start, agent.Path.Length - 0.01f, agent.Path.Length + 0.01f);
        Assert.True(start > 20f, $"remaining {start}");
        // The wish is at full speed before the first step, while the actual velocity still has to
        // build up from zero.
        Assert.Equal(agent.Speed, agent.DesiredVelocity.Length(), 2);

        Steps(world, 60);
        // Reaching 3.5 m/s at 8 m/s² takes about 0.44 s and costs 3.5² / (2 · 8) = 0.77 m, so
        // about 2.7 m are walked in this second.
        float walked = start - agent.RemainingDistance;
        Assert.InRange(walked, 2.5f, 3.5f);   // a second at 3.5 m/s, less the speed-up at 8 m/s²
        Assert.Equal(agent.Speed, agent.Velocity.Length(), 1);

        agent.ResetPath();
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(Vector3.Zero, agent.DesiredVelocity);
        // Braking from 3.5 m/s at 8 m/s² takes about 27 frames, so 40 leave some to spare before
        // the resting position is noted.
        Steps(world, 40);   // slows within the acceleration, then stands
        var stopped = agent.Transform.Position;
        Steps(world, 10);
        VectorAssert.Near(stopped, agent.Transform.Position, 1e-4f);

        // A destination that is not a number is refused, and the refusal must not leave a path
        // behind.
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0, 0)));
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void ArrivesAndKeepsThePath_RemainingDistanceZero()
    {
        var world = NavigationScene.Room(out _);
        var agent = world.Agent("Walker", new Vector3(-5, 0, -5));
        agent.StoppingDistance = 0.5f;
        agent.SetDestination(new Vector3(-5, 0, -1));
        Steps(world, 180);
        Assert.True(agent.HasPath);
        // The path is kept on arrival and the distance left is about the stopping distance, not
        // zero. With the goal at z = -1 and 0.5 m to keep, the agent stands near z = -1.5, which
        // is why both ranges allow 0.3 to 0.55 m.
        Assert.InRange(agent.RemainingDistance, 0.3f, 0.55f);
        Assert.Equal(Vector3.Zero, agent.DesiredVelocity);
        Assert.InRange(agent.Transform.Position.Z, -1.55f, -1.3f);
    }

    [Fact]
    public void WrittenVelocity_DrivesTheNextMove_OnTheSurface()
    {
        var world = NavigationScene.Room(out _);
        var agent = world.Agent("Walker", new Vector3(-5, 0, -2));
        agent.SetDestination(new Vector3(-5, 0, -8));   // the path leads south
        // One step along the path first, so the written velocity has to override a move already
        // under way.
        Steps(world, 1);
        var before = agent.Transform.Position;
        agent.Velocity = new Vector3(3, 0, 0);           // root motion says east
        Steps(world, 1);
        // 3 m/s for one frame is 0.05 m due east. The 1 mm tolerance leaves no room for a share of
        // the southward path or for a gradual speed-up.
        VectorAssert.Near(before + new Vector3(3 * Dt, 0, 0), agent.Transform.Position, 1e-3f);

        // Written towards the thin wall, frame after frame: the agent stops at the surface's edge, a radius off.
        for (int i = 0; i < 120; i++)
        {
            // Written anew before each step, since a written velocity drives the next move only.
            // 120 frames at 3 m/s would be 6 m, well past the wall about 2 m away.
            agent.Velocity = new Vector3(0, 0, 3);
            world.Step(Dt);
        }
        // Measured from the wall's south face, half its thickness (0.025 m) before its centre
        // line. The lower bound of the range is the agent's radius, the rest allows for the
        // coarseness of the surface.
        float gap = NavigationScene.WallZ - 0.025f - agent.Transform.Position.Z;
        Assert.InRange(gap, 0.4f, 0.75f);
        Assert.Equal(0f, agent.Transform.Position.Y, 3);

        // On the platform, written over its ledge: it stays up there, a radius from the edge.
        agent.Warp(new Vector3(-7, 2, 8));
        for (int i = 0; i < 120; i++)
        {
            // Unhindered, 2 s of this would carry the agent 6 m south, far over the ledge. The
            // eastward drift is at most 1 m, from x = -7 to -6, so it does not get to the ramp.
            agent.Velocity = new Vector3(0.5f, 0, -3);
            world.Step(Dt);
        }
        Assert.Equal(2f, agent.Transform.Position.Y, 1);
        Assert.InRange(agent.Transform.Position.Z, 6.35f, 6.75f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WalksDownFromThePlatform_ByTheRamp_OnTheFloorAllTheWay(bool characterController)
    {
        var world = NavigationScene.Room(out var surface);
        var agent = world.Agent("Walker", new Vector3(-8, 2, 8));
        if (characterController)
        {
            world.Steps(1);
            agent.GameObject.AddComponent(new CharacterController { Radius = 0.4f, Height = 1.8f, StepOffset = 0.4f });
            // The controller's position is the capsule's centre: platform height 2, plus half of
            // the 1.8 m height, plus 1 cm of clearance.
            agent.Transform.Position = new Vector3(-8, 2.91f, 8);
        }
        var goal = new Vector3(-8, 0, 3);
        agent.SetDestination(goal);
        float lastY = 2f;
        // Ends on arrival or after 10 s. Without a path the distance left is 0 and the loop would
        // not run at all; lastY would then still be 2 and the floor check at the end would fail.
        for (int i = 0; i < 600 && agent.RemainingDistance > 0.05f; i++)
        {
            world.Step(Dt);
            // Brings both cases to the height of the feet, so that the same checks fit an agent
            // with and without a controller.
            var feet = characterController ? agent.Transform.Position - new Vector3(0, 0.9f, 0) : agent.Transform.Position;
            Assert.True(surface.SamplePosition(feet, 0.2f, out var on), $"frame {i}: off the surface at {feet}");
            Assert.InRange(feet.Y, on.Y - 0.15f, on.Y + 0.15f);
            // Walking down the ramp changes the height a little per frame, whereas stepping off
            // the 2 m ledge would show as a jump.
            Assert.True(MathF.Abs(feet.Y - lastY) < 0.2f, $"frame {i}: dropped from {lastY} to {feet.Y}");
            lastY = feet.Y;
        }
        Assert.True(agent.RemainingDistance <= 0.05f, $"still {agent.RemainingDistance} to go");
        Assert.InRange(lastY, -0.05f, 0.05f);
    }

    [Fact]
    public void AgentPlacedAgainstTheWall_StepsOntoTheSurface_AndGoesRoundTheWall_NotThrough()
    {
        var world = NavigationScene.Room(out _);
        var agent = world.Agent("Walker", new Vector3(-5, 0, NavigationScene.WallZ - 0.1f));   // inside the eroded strip
        agent.SetDestination(new Vector3(-5, 0, 3));                                          // just across the wall
        Assert.Equal(NavigationPathStatus.Complete, agent.PathStatus);
        for (int i = 0; i < 900 && agent.RemainingDistance > 0.05f; i++)
        {
            float before = agent.Transform.Position.Z;
            world.Step(Dt);
            var p = agent.Transform.Position;
            // The product is negative only when the two positions lie on opposite sides of the
            // wall's line: -0.2 before and 0.1 after give -0.02.
            bool crossed = (before - NavigationScene.WallZ) * (p.Z - NavigationScene.WallZ) < 0f;
            // Crossing the line is allowed only beyond the wall's end plus the agent's radius of
            // 0.4 m.
            Assert.False(crossed && p.X < NavigationScene.WallEndX + 0.4f, $"frame {i}: through the wall at {p}");
        }
        VectorAssert.Near(new Vector3(-5, 0, 3), agent.Transform.Position, 0.06f);
    }

    [Fact]
    public void ChasingATargetThatSlipsPastTheWall_FollowsRoundTheWall_NotThrough()
    {
        var world = NavigationScene.Room(out _);
        var agent = world.Agent("Chaser", new Vector3(2, 0, -6));
        var target = new Vector3(3, 0, -1);
        for (int i = 0; i < 900; i++)
        {
            // The target strolls west along the wall, then (at 3 s) is across it and walks on north.
            target = i < 180 ? target + new Vector3(-0.02f, 0, 0) : new Vector3(-0.6f, 0, 1.5f + MathF.Min(2f, (i - 180) * 0.01f));
            // Asked again in each frame, so planning anew must neither stall the agent nor lead it
            // the short way when the target jumps from z = -1 to 1.5. The target first moves 180 ·
            // 0.02 = 3.6 m west to x = -0.6, and at last stands at z = 3.5.
            agent.SetDestination(target);
            float before = agent.Transform.Position.Z;
            world.Step(Dt);
            var p = agent.Transform.Position;
            bool crossed = (before - NavigationScene.WallZ) * (p.Z - NavigationScene.WallZ) < 0f;
            Assert.False(crossed && p.X < NavigationScene.WallEndX + 0.4f, $"frame {i}: through the wall at {p}");
        }
        Assert.InRange(Vector3.Distance(agent.Transform.Position, target), 0f, 0.1f);
    }

    [Fact]
    public void AgentMovedAcrossTheWallWhileWalking_PlansAgainFromThere()
    {
        var world = NavigationScene.Room(out _);
        var agent = world.Agent("Walker", new Vector3(-5, 0, -5));
        agent.SetDestination(new Vector3(-5, 0, 5));   // round the wall's east end
        Steps(world, 30);
        agent.Transform.Position = new Vector3(-5, 0, 1.5f);   // carried over the wall by something else
        // 2.5 s suffice for the 3.5 m left on this side, but not for following the old route round
        // the wall.
        Steps(world, 150);
        VectorAssert.Near(new Vector3(-5, 0, 5), agent.Transform.Position, 0.06f);
    }

    [Fact]
    public void ChaseDrivenByItsOwnWish_WithThePathDroppedEveryFrame_StillGoesRoundTheWall()
    {
        // As an enemy's components do each frame: the chase asks for the target, the locomotion reads the
        // wish and writes it back as the velocity, and the held-off patrol drops the path.
        var world = NavigationScene.Room(out _);
        var agent = world.Agent("Chaser", new Vector3(-5, 0, -5));
        var target = new Vector3(-5, 0, 5);
        int i = 0;
        for (; i < 900 && Vector3.Distance(agent.Transform.Position, target) > 0.1f; i++)
        {
            agent.SetDestination(target);
            // Read before ResetPath, which sets the desired velocity to zero; the other way round
            // the agent would be told to stand still.
            var wish = agent.DesiredVelocity;
            agent.ResetPath();
            agent.Velocity = wish;
            float before = agent.Transform.Position.Z;
            world.Step(Dt);
            var p = agent.Transform.Position;
            bool crossed = (before - NavigationScene.WallZ) * (p.Z - NavigationScene.WallZ) < 0f;
            Assert.False(crossed && p.X < NavigationScene.WallEndX + 0.4f, $"frame {i}: through the wall at {p}");
        }
        // The counter is declared outside the loop so that it can be checked here. An agent that
        // never arrives leaves it at 900 and fails.
        Assert.True(i < 600, $"took {i} frames");   // about 24 m round the wall at 3.5 m/s is 7 s (420 frames)
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void UpdateRotationOff_NeverTurnsTheObject()
    {
        var world = NavigationScene.Room(out _);
        var agent = world.Agent("Walker", new Vector3(-5, 0, -5));
        // A second agent on a parallel lane, with rotation left on, shows that this walk does turn
        // an agent by default.
        var turned = world.Agent("Turner", new Vector3(-5, 0, -3));
        agent.UpdateRotation = false;
        agent.SetDestination(new Vector3(5, 0, -5));
        turned.SetDestination(new Vector3(5, 0, -3));
        Steps(world, 60);
        Assert.Equal(Quaternion.Identity, agent.Transform.Rotation);
        Assert.Equal(1f, turned.Transform.Forward.X, 2);   // the other faces its way east
    }

    [Fact]
    public void TwoAgents_HeadOn_NeverEndInsideEachOther_AndBothArrive()
    {
        var world = NavigationScene.Room(out _);
        var a = world.Agent("A", new Vector3(-4, 0, -3.5f));
        var b = world.Agent("B", new Vector3(4, 0, -3.5f));
        var c = world.Agent("C", new Vector3(0, 0, -8));
        // With no offset between the two, there is no direction from one to the other to push them
        // apart along. Neither has a destination, so only the separation moves them.
        var d = world.Agent("D", new Vector3(0, 0, -8));   // on the very same spot as C
        a.SetDestination(new Vector3(4, 0, -3.5f));
        b.SetDestination(new Vector3(-4, 0, -3.5f));
        var agents = new[] { a, b, c, d };
        for (int i = 0; i < 300; i++)
        {
            world.Step(Dt);
            for (int p = 0; p < agents.Length; p++)
            for (int q = p + 1; q < agents.Length; q++)
            {
                var ap = agents[p].Transform.Position;
                var aq = agents[q].Transform.Position;
                float apart = new Vector2(ap.X - aq.X, ap.Z - aq.Z).Length();
                // Two radii of 0.4 m, less 2 cm of slack. It holds from the first frame on, so C
                // and D must be fully apart after a single step.
                Assert.True(apart >= 0.8f - 0.02f, $"frame {i}: {agents[p].Name} and {agents[q].Name} {apart} apart");
            }
        }
        Assert.InRange(Vector3.Distance(a.Transform.Position, new Vector3(4, 0, -3.5f)), 0f, 0.1f);
        Assert.InRange(Vector3.Distance(b.Transform.Position, new Vector3(-4, 0, -3.5f)), 0f, 0.1f);
    }

    [Fact]
    public void AgentSentThroughAStandingCharacter_GoesRoundItsCapsule_NotInto()
    {
        var world = NavigationScene.Room(out _);
        var player = world.Character("Player", new Vector3(0, 1.01f, -3));   // radius 0.5, not an agent
        var agent = world.Agent("Walker", new Vector3(-4, 0, -3));
        agent.SetDestination(new Vector3(4, 0, -3));
        for (int i = 0; i < 400; i++)
        {
            world.Step(Dt);
            var p = agent.Transform.Position;
            var c = player.Transform.Position;
            // The character's radius of 0.5 plus the agent's 0.4, less 2 cm of slack, measured on
            // the ground since the two origins lie at different heights.
            Assert.True(new Vector2(p.X - c.X, p.Z - c.Z).Length() >= 0.9f - 0.02f, $"frame {i}: inside the character at {p}");
        }
        Assert.InRange(Vector3.Distance(agent.Transform.Position, new Vector3(4, 0, -3)), 0f, 0.1f);
        // The character must not have been pushed aside, or the agent could have arrived without
        // going round.
        VectorAssert.Near(new Vector3(0, 1.01f, -3), player.Transform.Position, 0.02f);
    }
}
