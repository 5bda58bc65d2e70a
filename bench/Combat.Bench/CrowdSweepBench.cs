using System.Numerics;
using Bench;
using Engine;

namespace Combat.Bench;

/// <summary>
/// A crowd of training bodies, each with six limb hit boxes and every other one with a shield, and a set of
/// spinning blades of five markers each, every blade passing through two bodies per turn. The blades run in
/// continuous-damage mode, so hits, damage, block reactions and hit sounds keep happening frame after frame.
/// Measured: the whole frame with the blades sweeping, the same frame with their markers off, and the managed
/// bytes each allocates once the swing lists have grown (the target is none).
/// </summary>
public static class CrowdSweepBench
{
    private const int Markers = 5;
    private const float Dt = 1f / 60f;

    /// <summary>Turns its object about the vertical axis: the blade's swing.</summary>
    private sealed class Spin : Component
    {
        public float DegreesPerSecond = 540f;
        protected override void Update() => Transform.Rotate(new Vector3(0, DegreesPerSecond * World.Time.DeltaTime, 0));
    }

    public static void Run(int weapons, int bodies)
    {
        var world = new World(new WorldServices { Seed = 1 });
        var clip = AudioClip.Silent("hit", 0.1f);
        var healths = new List<Vorn_Main_Health>();
        var managers = new List<Vorn_Marker_Manager>();

        int columns = (int)MathF.Ceiling(MathF.Sqrt(bodies));
        for (int i = 0; i < bodies; i++)
            healths.Add(Body(world, i, new Vector3((i % columns) * 4f, 0, (i / columns) * 4f), clip));

        for (int w = 0; w < weapons; w++)
        {
            // Between two neighbouring bodies of the grid, so the blade's tip passes through both.
            var a = healths[(2 * w) % bodies].Transform.Position;
            managers.Add(Blade(world, w, a + new Vector3(2f, 0, 0), clip));
        }

        world.Step(Dt);
        int limbs = 0;
        world.ForEachObject(go => { if (go.GetComponent<Vorn_Limb_Hitbox>() != null) limbs++; });
        Console.WriteLine($"{weapons} blades x {Markers} markers, {bodies} bodies with {limbs} limbs ({bodies / 2} shields), {world.Physics.ColliderCount} colliders");

        long before = TotalDamage(healths);
        var sweeping = FrameHarness.Measure("frame, blades sweeping", () => world.Step(Dt));
        long dealt = TotalDamage(healths) - before;

        foreach (var m in managers) m.DisableMarkers();
        var idle = FrameHarness.Measure("frame, same scene with the markers off", () => world.Step(Dt));

        FrameHarness.Print(sweeping);
        FrameHarness.Print(idle);
        Console.WriteLine($"sweep cost: {sweeping.MicrosPerCall - idle.MicrosPerCall:0.0} µs/frame for {weapons * Markers} marker rays " +
                          $"({(sweeping.MicrosPerCall - idle.MicrosPerCall) * 1000 / (weapons * Markers):0} ns per ray)");
        Console.WriteLine($"blows landed while measured (warm-up included): {dealt}, {(double)dealt / sweeping.Calls:0.0} per frame");
    }

    private static long TotalDamage(List<Vorn_Main_Health> healths)
    {
        long sum = 0;
        foreach (var h in healths) sum += int.MaxValue / 2 - h._health;
        return sum;
    }

    private static Vorn_Main_Health Body(World world, int index, Vector3 position, AudioClip clip)
    {
        var root = world.CreateObject("Dummy " + index);
        root.Transform.Position = position;
        var health = root.AddComponent<Vorn_Main_Health>();
        (health._health, health._numberOfHurtSounds, health.HurtSound1) = (int.MaxValue / 2, 1, clip);
        health.SoundSource = root.AddComponent<AudioSource>();
        Limb(world, root, health, "Body", new Vector3(0, 0, 0), new Vector3(0.5f, 0.8f, 0.3f));
        Limb(world, root, health, "Head", new Vector3(0, 0.6f, 0), new Vector3(0.3f, 0.3f, 0.3f));
        Limb(world, root, health, "ArmL", new Vector3(-0.35f, 0.1f, 0), new Vector3(0.15f, 0.6f, 0.15f));
        Limb(world, root, health, "ArmR", new Vector3(0.35f, 0.1f, 0), new Vector3(0.15f, 0.6f, 0.15f));
        Limb(world, root, health, "LegL", new Vector3(-0.15f, -0.8f, 0), new Vector3(0.18f, 0.8f, 0.18f));
        Limb(world, root, health, "LegR", new Vector3(0.15f, -0.8f, 0), new Vector3(0.18f, 0.8f, 0.18f));
        if (index % 2 == 0) Shield(world, root, health, clip);
        return health;
    }

    private static void Limb(World world, GameObject root, Vorn_Main_Health health, string name, Vector3 local, Vector3 size)
    {
        var go = world.CreateObject(name, root.Transform);
        go.Tag = "Enemy";
        go.Transform.LocalPosition = local;
        go.AddComponent<BoxCollider>().Size = size;
        go.AddComponent<Vorn_Limb_Hitbox>().MainHealth = health;
    }

    // A board on the body's +Z side with its back spot inside the body and its face spots on the board.
    private static void Shield(World world, GameObject root, Vorn_Main_Health health, AudioClip clip)
    {
        var go = world.CreateObject("Shield", root.Transform);
        go.Tag = "Shield";
        go.Transform.LocalPosition = new Vector3(0, 0, 0.45f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.6f, 0.7f, 0.08f);
        var shield = go.AddComponent<Vorn_Shield>();
        (shield._ParentHealth, shield._shieldCollider1, shield._numberOfBlockSounds, shield.BlockSound1) = (health, box, 1, clip);
        shield.SoundSource = root.GetComponent<AudioSource>();
        shield._ShieldBackSpot = Spot(world, root.Transform, new Vector3(0, 0, -0.3f));
        shield._ShieldCenterSpot = Spot(world, go.Transform, new Vector3(0, 0, 0.1f));
        var edges = new Transform[8];
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            edges[i] = Spot(world, go.Transform, new Vector3(0.3f * MathF.Cos(a), 0.35f * MathF.Sin(a), 0.05f));
        }
        (shield._ShieldEdgeSpot1, shield._ShieldEdgeSpot2, shield._ShieldEdgeSpot3, shield._ShieldEdgeSpot4) = (edges[0], edges[1], edges[2], edges[3]);
        (shield._ShieldEdgeSpot5, shield._ShieldEdgeSpot6, shield._ShieldEdgeSpot7, shield._ShieldEdgeSpot8) = (edges[4], edges[5], edges[6], edges[7]);
        health._shield = shield;
    }

    private static Transform Spot(World world, Transform parent, Vector3 local)
    {
        var go = world.CreateObject("Spot", parent);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    private static Vorn_Marker_Manager Blade(World world, int index, Vector3 pivot, AudioClip clip)
    {
        var root = world.CreateObject("Blade " + index);
        root.Transform.Position = pivot;
        root.Transform.Rotate(new Vector3(0, index * 37f, 0));
        root.AddComponent<Spin>();
        var origin = world.CreateObject("Origin", root.Transform);   // the wielder's middle: not a marker child
        var markersParent = world.CreateObject("Edge", root.Transform);
        for (int m = 0; m < Markers; m++)
        {
            var marker = world.CreateObject("Marker " + m, markersParent.Transform);
            marker.Transform.LocalPosition = new Vector3(1.4f + 0.25f * m, 0.05f * m, 0);
            marker.AddComponent<Vorn_Marker>()._layers = 1 << LayerTable.Default;
        }
        var manager = root.AddComponent<Vorn_Marker_Manager>();
        manager._MarkersParent = markersParent.Transform;
        manager._advShieldDetectionOrigin = origin.Transform;
        manager.ContinuousDamage = true;
        (manager._numberOfTargetHitSounds, manager.TargetHitSound1) = (1, clip);
        (manager._numberOfShieldHitSounds, manager.ShieldHitSound1) = (1, clip);
        (manager._numberOfWallHitSounds, manager.WallHitSound1) = (1, clip);
        manager.SoundSource = root.AddComponent<AudioSource>();
        return manager;
    }
}
