/*
 * Prints a trace of a swordsman and a player standing ahead of it, for reading by eye. The probe
 * steps the arena in batches of 15 frames and writes position, facing, aggro, animator values and
 * player health after each; it asserts nothing itself and fails if building the arena or a lookup
 * throws.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Enemy;

[Collection("Flow")]
public class EnemyLoopTests
{
    [Fact]
    public void Probe()
    {
        var arena = new EnemyArena(EnemyArena.Scene(
            EnemyArena.Player(1, 6) +
            EnemyArena.Point("wpA", -4, -4) + EnemyArena.Point("wpB", 4, -4) +
            EnemyArena.Enemy("Enemy_Melee", "Swordsman", 0, 0, "wpA", "wpB")));
        var enemy = arena.Object("Swordsman");
        var player = arena.Object("Player");
        var health = player.GetComponent<Vorn_Main_Health>()!;
        for (int s = 0; s < 20; s++)
        {
            arena.Step(15);
            var anim = enemy.GetComponent<Animator>()!;
            Console.WriteLine($"t={s * 0.5f + 0.5f} pos={enemy.Transform.Position} fwd={enemy.Transform.Forward} aggro={enemy.GetComponent<Aggro>()!.state} state={anim.GetCurrentStateInfo(0).Name} speed={anim.GetFloat("Speed"):F2} ang={anim.GetFloat("AngularSpeed"):F2} hp={health._health}");
        }
        // Info lines are left out and the rest is cut at 20 entries.
        foreach (var e in arena.Log.Entries.Where(e => e.Level != LogLevel.Info).Take(20)) Console.WriteLine(e.Level + " " + e.Message);
    }
}
