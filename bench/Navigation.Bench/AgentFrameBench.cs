using System.Numerics;
using Bench;
using Engine;

namespace Navigation.Bench;

/// <summary>
/// Fifty agents in "Nivel 2.1": half of them ask every frame for a path to a point circling the start room
/// and are driven by a written velocity with the path dropped again each frame (as an enemy's chase, root
/// motion and held-off patrol do), the other half walk round patrol points of their own: the whole frame's
/// cost and its managed bytes, against the same scene with no agents.
/// </summary>
public static class AgentFrameBench
{
    private const int Count = 50;

    /// <summary>Sends its agent after a point circling the start, or round its own patrol points.</summary>
    private sealed class Driver : Component
    {
        public Vector3[] Patrol = Array.Empty<Vector3>();
        public bool Chases;
        private NavigationAgent? _agent;
        private int _next;

        protected internal override void Start() => _agent = GetComponent<NavigationAgent>();

        protected internal override void Update()
        {
            if (Chases)
            {
                // As an enemy does: the chase asks, the locomotion reads the wish and drives the agent by its
                // velocity, and the patrol, held off, drops the path again in the same frame.
                float t = (float)World.Time.TimeAsDouble;
                _agent!.SetDestination(new Vector3(MathF.Cos(t) * 3f, 0f, 5f + MathF.Sin(t) * 3f));
                var wish = _agent.DesiredVelocity;
                _agent.ResetPath();
                _agent.Velocity = wish;
            }
            else if (!_agent!.HasPath || _agent.RemainingDistance < 1f)
            {
                _agent.SetDestination(Patrol[_next]);
                _next = (_next + 1) % Patrol.Length;
            }
        }
    }

    public static void Run(Levels levels)
    {
        Console.WriteLine($"frames of Nivel 2.1 at 1/60 s, {Count} agents re-planning (warmed up by time, 5 rounds of 600 frames)");
        var (bare, _) = levels.Load("Nivel 2.1");
        FrameHarness.Print(FrameHarness.Measure("scene, no agents", () => bare.Step(1f / 60f), iterations: 600));

        var (world, surface) = levels.Load("Nivel 2.1");
        var grid = surface.Grid!;
        var rng = new Random(99);
        var cells = new List<int>();
        int start = surface.Query!.Nearest(new Vector3(0, 0, 5), 4f, out _);
        for (int n = 0; n < grid.NodeCount; n++)
            if (grid.RectComponent[grid.NodeRect[n]] == grid.RectComponent[grid.NodeRect[start]]) cells.Add(n);
        for (int i = 0; i < Count; i++)
        {
            var go = world.CreateObject($"Agent {i}");
            go.Transform.Position = grid.NodeCenter(cells[rng.Next(cells.Count)]);
            go.AddComponent<NavigationAgent>();
            var d = go.AddComponent<Driver>();
            d.Chases = i % 2 == 0;
            d.Patrol = new[] { grid.NodeCenter(cells[rng.Next(cells.Count)]), grid.NodeCenter(cells[rng.Next(cells.Count)]), grid.NodeCenter(cells[rng.Next(cells.Count)]) };
        }
        world.Step(1f / 60f);
        var agents = world.FindObjectsOfType<NavigationAgent>();
        double walked = 0;
        var last = new Vector3[agents.Count];
        for (int i = 0; i < agents.Count; i++) last[i] = agents[i].Transform.Position;
        void Frame()
        {
            world.Step(1f / 60f);
            for (int i = 0; i < agents.Count; i++)
            {
                var p = agents[i].Transform.Position;
                walked += Vector3.Distance(p, last[i]);
                last[i] = p;
            }
        }
        var r = FrameHarness.Measure($"scene, {Count} agents chasing and patrolling", Frame, iterations: 600);
        FrameHarness.Print(r);
        Console.WriteLine($"   the agents walked {walked / r.Calls / agents.Count * 60:0.00} m/s on average");
    }
}
