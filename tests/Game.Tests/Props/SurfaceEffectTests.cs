/*
 * Checks two components that change how a renderer looks over time, FlickeringLight and
 * TextureOffset, and the material sharing rules they rely on. The flicker tests build a lamp with
 * the Lamp helper, step it frame by frame and note when the light's Enabled flag changes. The
 * scrolling tests compare material references as well as offsets, since a component that wrote to
 * a shared material would move the texture on other objects too.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Props;

public class SurfaceEffectTests
{
    /// <summary>
    /// These two are shared by the lamp tests and compared by reference, so a test must not alter
    /// them or replace them with equal copies.
    /// </summary>
    private static readonly Material On = new() { Color = Color.White, Texture = "lamp_on" };
    private static readonly Material Off = new() { Color = Color.Gray, Texture = "lamp_off" };

    private static (PlayWorld, Light, MeshRenderer, FlickeringLight) Lamp(float min, float max, int slot = 1, bool lightOnChild = true)
    {
        var play = new PlayWorld();
        var lamp = play.Create("Lamp");
        var renderer = lamp.AddComponent<MeshRenderer>();
        renderer.Materials = new[] { new Material { Texture = "metal" }, On };
        // By default the light sits on a child while the flicker component sits on the parent, so
        // these tests also cover finding the light further down.
        var holder = lightOnChild ? play.World.CreateObject("Bulb", lamp.Transform) : lamp;
        var light = holder.AddComponent<Light>();
        var flicker = lamp.AddComponent<FlickeringLight>();
        flicker.minWaitTime = min;
        flicker.maxWaitTime = max;
        flicker.materialIdx = slot;
        flicker.onMaterial = On;
        flicker.offMaterial = Off;
        return (play, light, renderer, flicker);
    }

    [Fact]
    public void FlickeringLight_WithEqualWaits_TogglesAtAFixedPeriod_AndItsMaterialSlotFollows()
    {
        var (play, light, renderer, _) = Lamp(0.1f, 0.1f);
        var toggles = new List<long>();
        // Read before the first step, so a toggle in the very first frame would be recorded too.
        bool was = light.Enabled;
        for (int f = 0; f < 60; f++)
        {
            play.Step();
            if (light.Enabled != was) toggles.Add(play.World.Time.FrameCount);
            was = light.Enabled;
            // Light and material must switch in the same frame; a lag of one frame between them
            // fails here.
            Assert.Same(light.Enabled ? On : Off, renderer.Materials[1]);
            Assert.Equal("metal", renderer.Materials[0].Texture);   // other slots keep theirs
        }

        // Started in the first frame; every 0.1 s (5 frames) after it.
        Assert.Equal(new long[] { 6, 11, 16, 21, 26, 31, 36, 41, 46, 51, 56 }, toggles);
        Assert.Equal(light.Enabled, play.World.Rendering.Lights.Contains(light));   // a switched-off light lights nothing
    }

    [Fact]
    public void FlickeringLight_PausesStayWithinTheRange()
    {
        var (play, light, _, _) = Lamp(0.1f, 0.3f);
        var times = new List<float>();
        bool was = light.Enabled;
        for (int f = 0; f < 500; f++)
        {
            play.Step();
            if (light.Enabled != was) times.Add(play.World.Time.Time);
            was = light.Enabled;
        }

        // Pairs each toggle with the next, so n toggles give n − 1 pauses and the wait before the
        // first one is left out.
        var gaps = times.Zip(times.Skip(1), (a, b) => b - a).ToList();
        // 500 frames are 10 s, and even pauses of 0.32 s would give about 30 toggles; the check
        // keeps the range test below from passing on an almost empty list.
        Assert.True(gaps.Count > 20);
        // Toggles can fall only on a frame, so a pause may overrun its 0.3 s maximum by up to one
        // 0.02 s step. The small slack below 0.1 covers float rounding.
        Assert.All(gaps, g => Assert.InRange(g, 0.1f - 1e-3f, 0.32f));
        Assert.True(gaps.Distinct().Count() > 3, "a fresh pause is drawn before each toggle");
    }

    [Fact]
    public void FlickeringLight_WithoutALight_DoesNotFlicker_AndABadSlotLeavesTheMaterialsAlone()
    {
        var play = new PlayWorld();
        var lamp = play.Create("Dark Lamp");
        var renderer = lamp.AddComponent<MeshRenderer>();
        var flicker = lamp.AddComponent<FlickeringLight>();
        flicker.offMaterial = Off;
        play.Steps(100);
        Assert.Empty(renderer.Materials);

        // The lamp has two material slots, 0 and 1, so index 5 lies outside the array and must be
        // passed over without an exception.
        var (play2, _, renderer2, _) = Lamp(0.1f, 0.1f, slot: 5);
        play2.Steps(30);
        Assert.Same(On, renderer2.Materials[1]);   // toggled, but slot 5 does not exist
        Assert.Empty(play.Log.Messages(LogLevel.Error));
        Assert.Empty(play2.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void TextureOffset_ScrollsTheOwnCopyAlongV_AndLeavesASharedMaterialAlone()
    {
        var play = new PlayWorld();
        var shared = new Material { Texture = "water" };
        var river = play.Create("River").AddComponent<MeshRenderer>();
        var pond = play.Create("Pond").AddComponent<MeshRenderer>();
        river.SharedMaterials = new[] { shared };
        pond.SharedMaterials = new[] { shared };
        var scroll = river.GameObject.AddComponent<TextureOffset>();
        scroll.scrollSpeed = 0.25f;

        play.Steps(50);   // 1 s of game time

        Assert.Same(river, scroll.rend);
        Assert.NotSame(shared, river.Materials[0]);
        Assert.Equal("water", river.DrawTexture);
        Assert.Equal(0f, river.DrawTextureOffset.X);
        // 0.25 per second for 1 s gives 0.25 along V, while U stays at exactly 0.
        Assert.Equal(0.25f, river.DrawTextureOffset.Y, 4);
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
        // Reading Materials hands out the stored material without copying it, unlike the first
        // read of Material, so this check does not disturb what it checks.
        Assert.Same(shared, pond.Materials[0]);
    }

    [Fact]
    public void TextureOffset_OnARendererWithoutMaterials_ScrollsAMaterialMadeFromItsOwnSettings()
    {
        var play = new PlayWorld();
        var belt = play.Create("Belt").AddComponent<MeshRenderer>();
        belt.Texture = "conveyor";
        belt.Color = Color.Red;
        belt.TextureScale = new Vector2(1, 4);
        belt.GameObject.AddComponent<TextureOffset>();

        play.Steps(25);

        Assert.Equal(("conveyor", Color.Red, new Vector2(1, 4)), (belt.DrawTexture, belt.DrawColor, belt.DrawTextureScale));
        // scrollSpeed is left at its default: 25 steps are 0.5 s, so an offset of 0.25 means a
        // default of 0.5 per second.
        Assert.Equal(0.25f, belt.DrawTextureOffset.Y, 4);
    }

    [Fact]
    public void Material_KeepsOtherPropertyNames_AndTheRendererCopiesOnlyWhatItDidNotMake()
    {
        var m = new Material();
        m.SetTextureOffset("_DetailTex", new Vector2(1, 2));
        m.SetTextureOffset(Material.MainTexture, new Vector2(3, 4));
        m.SetColor(Material.MainColor, Color.Blue);
        var copy = new Material(m);
        // Changed after the copy was taken; the copy keeping (1, 2) shows that it holds its own
        // table of named offsets.
        m.SetTextureOffset("_DetailTex", Vector2.Zero);
        Assert.Equal(new Vector2(1, 2), copy.GetTextureOffset("_DetailTex"));
        Assert.Equal(new Vector2(3, 4), copy.MainTextureOffset);
        Assert.Equal(Color.Blue, copy.Color);

        var play = new PlayWorld();
        var r = play.Create("Box").AddComponent<MeshRenderer>();
        r.Material = m;                       // set: shared as given
        Assert.Same(m, r.SharedMaterials[0]);
        var own = r.Material;                  // first read: an own copy
        Assert.NotSame(m, own);
        Assert.Same(own, r.Material);          // later reads: the same copy
    }
}
