/*
 * Checks what the in-game HUD shows in shipped scenes: the health bar, the damage flash, the hit
 * marker, the level title and the objective line. The tests cause each change directly, through
 * ApplyDamage or by moving the player, and step the world before reading the result, because the
 * HUD shows it in a later frame. The hand-driven input is never used.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Menus;

public class HudTests
{
    [Fact]
    public void AHurtPlayer_SeesTheBarDropAndTheEdgeFlash_ABlowLandedShowsTheMarker_BothFade()
    {
        var world = MenuWorld.Start("Combat Demo", out _, out _);
        world.Step(MenuWorld.Dt);
        var hud = world.FindObjectOfType<PlayerHud>()!;
        Assert.Equal(1f, hud.BarFill);
        Assert.False(hud.Flashing || hud.MarkerShown);

        var player = world.FindWithTag("Player")!.GetComponentInChildren<Vorn_Main_Health>()!;
        player.ApplyDamage(25);
        world.Step(MenuWorld.Dt);
        Assert.True(hud.Flashing);
        Assert.False(hud.MarkerShown);
        // 25 points lost leave the bar at 0.75, so a full bar stands for 100 health here.
        Assert.Equal(0.75f, hud.BarFill, 3);

        // More than 10 health, so the body survives the blow and the marker is tested on a hit
        // that does not kill.
        var dummy = world.FindObjectsOfType<Vorn_Main_Health>().First(h => !ReferenceEquals(h, player) && h._health > 10);
        dummy.ApplyDamage(10);
        world.Step(MenuWorld.Dt);
        Assert.True(hud.MarkerShown);

        // 50 frames of 0.02 make one second, by which time both effects must be over.
        MenuWorld.Steps(world, 50);
        Assert.False(hud.Flashing || hud.MarkerShown);
    }

    [Theory]
    [InlineData("Combat Demo", "Demo de combate")]
    [InlineData("Nivel 1.1", "Nivel 1.1")]
    public void TheLevelBar_ReadsTheLevelsTitle_WhileTheSceneKeepsItsName(string scene, string title)
    {
        var world = MenuWorld.Start(scene, out _, out _);
        world.Step(MenuWorld.Dt);
        var bar = world.FindObjectOfType<LevelManagement.Example.InGameUIController>()!;
        // Comparing a tuple checks both halves at once: the label may be translated, but the scene
        // name must not change, as scenes are loaded by it.
        Assert.Equal((title, scene), (bar.LevelNameText!.Text, world.Scenes.ActiveScene.Name));
    }

    [Theory]
    [InlineData("Nivel 2.1", null)]            // its rooms and enemies grow in the generator's first frame
    [InlineData("Combat Demo", "Enemy_Melee")] // one spawned mid-fight
    public void ABlowOnABodyThatAppearedAfterTheLevelStarted_ShowsTheMarker(string scene, string? spawned)
    {
        var world = MenuWorld.Start(scene, out _, out _);
        // These frames also put the enemy spawned below well after the HUD's start, so it cannot
        // have been there when the HUD first ran.
        MenuWorld.Steps(world, 3);
        var hud = world.FindObjectOfType<PlayerHud>()!;
        var player = world.FindWithTag("Player")!.GetComponentInChildren<Vorn_Main_Health>();
        Vorn_Main_Health body;
        if (spawned != null)
        {
            var enemy = world.Instantiate(world.Templates.Get(spawned)!, new Vector3(0, 0, 30), Quaternion.Identity);
            world.Step(MenuWorld.Dt);
            body = enemy.GetComponentInChildren<Vorn_Main_Health>()!;
        }
        else body = world.FindObjectsOfType<Vorn_Main_Health>().First(h => !ReferenceEquals(h, player) && h._health > 1);
        // The appearance of a body must not show the marker by itself, so the check after the blow
        // can only be met by the blow.
        Assert.False(hud.MarkerShown);

        body.ApplyDamage(1);
        world.Step(MenuWorld.Dt);
        Assert.True(hud.MarkerShown);
    }

    [Theory]
    [InlineData("Nivel 1.1", "W anda, A/D gira, Espacio salta, clic golpea: llega al arco")]
    [InlineData("Nivel 1.4", "Cruza el lago helado y sube a la cumbre")]
    public void TheObjective_ShowsOnEntry_FadesAway_AndTheUnlockPadSaysSo(string level, string goal)
    {
        var world = MenuWorld.Start(level, out _, out _);
        var line = world.FindObjectOfType<ObjectiveLine>()!;
        var text = line.Label!;
        var band = line.Backing!;
        Assert.True(line.Showing);
        Assert.Equal(goal, line.Text);
        Assert.True(band.Color.A > 0.5f, "no dark band behind the line");
        float goalWidth = band.Rect!.SizeDelta.X;
        // The lower bound grows with the text: the 39 characters of the Nivel 1.4 goal need a band
        // at least 13.65 font sizes wide.
        Assert.InRange(goalWidth, goal.Length * text.FontSize * 0.35f, 1280f);

        // Half way through the fade the band is still darker than the text is faded: the line keeps its ground.
        MenuWorld.Steps(world, (int)((line.ShowSeconds + line.FadeSeconds / 2f) / MenuWorld.Dt));
        // The middle of the fade should give about 0.5; the range leaves room for frame rounding.
        Assert.InRange(text.Color.A, 0.3f, 0.7f);
        // The product is the alpha the band would have if it faded in step with the text. With a
        // backing alpha of 0.8 and the text at 0.5, the band must be above 0.4.
        Assert.True(band.Color.A > text.Color.A * line.BackingColor.A, $"the band ({band.Color.A:F2}) fades ahead of the text ({text.Color.A:F2})");
        MenuWorld.Steps(world, 100);
        Assert.False(line.Showing);
        Assert.Equal(0f, band.Color.A);

        var player = world.FindWithTag("Player")!.Transform;
        // Standing on the pad brings the line back after it has faded out completely, so its alpha
        // and its width must both be set anew.
        player.Position = world.Find("Unlock Pad")!.Transform.Position + new Vector3(0, 0.5f, 0);
        MenuWorld.Steps(world, 3);
        Assert.True(line.Showing);
        Assert.Equal("Nivel desbloqueado", line.Text);
        Assert.True(band.Color.A > 0.5f && band.Rect!.SizeDelta.X < goalWidth, "the band does not follow the shorter line");
    }
}
