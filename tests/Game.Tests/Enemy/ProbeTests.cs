/*
 * Plays one ranged enemy against a player in a small arena and prints 60 samples of the fight:
 * aggro, animation state, aim marker, stone and player health. Afterwards it prints up to twenty
 * log entries. It asserts nothing, so the run fails only when something throws.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Enemy;

[Collection("Flow")]
public class ProbeTests
{
    [Fact]
    public void Ranged()
    {
        var arena = new EnemyArena(EnemyArena.Scene(
            EnemyArena.Player(2, 8) +
            EnemyArena.Point("wpA", -4, -4) +
            EnemyArena.Enemy("Enemy_Ranged", "Thrower", 0, 0, "wpA")));
        var enemy = arena.Object("Thrower");
        var player = arena.Object("Player");
        var health = player.GetComponent<Vorn_Main_Health>()!;
        for (int s = 0; s < 60; s++)
        {
            arena.Step(6);
            var anim = enemy.GetComponent<Animator>()!;
            // Marker and stone are looked up again for each sample, because either may be absent;
            // a missing one prints as empty.
            var marker = arena.World.Find("Aim Marker");
            var stone = arena.World.Find("Thrown Stone");
            Console.WriteLine($"t={(s + 1) * 0.1f:F1} aggro={enemy.GetComponent<Aggro>()!.state} state={anim.GetCurrentStateInfo(0).Name} marker={marker?.Transform.Position} ring={marker?.Transform.Find("Ring")?.Position} stone={stone?.Transform.Position} hp={health._health}");
        }
        foreach (var e in arena.Log.Entries.Where(e => e.Level != LogLevel.Info || !e.Message.StartsWith("Chas")).Take(20)) Console.WriteLine(e.Level + " " + e.Message);
    }
}
