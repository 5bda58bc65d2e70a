/*
 * Checks what World.Instantiate does when it copies a live object: references inside the copied
 * hierarchy move to the copy, references outside it stay, and collections are duplicated. Enemy
 * builds the shared example, whose probe holds both kinds of reference, and two tests copy it,
 * once at a position and once under itself. The last test loads a button from YAML and checks that
 * a binding to its own object follows the copy.
 */
using System.Numerics;
using static Engine.Tests.Content.ContentTestKit;

namespace Engine.Tests.Content;

public class ObjectCopyTests
{
    /// <summary>An enemy with a child, references inside (child, own component) and outside (a shared target).</summary>
    private static GameObject Enemy(World world, out GameObject outside)
    {
        outside = world.CreateObject("Outside");
        var outsideTarget = outside.AddComponent<YamlTarget>();
        var enemy = world.CreateObject("Enemy");
        enemy.Tag = "Enemy";
        enemy.Layer = LayerTable.Characters;
        enemy.Transform.LocalScale = new Vector3(2, 2, 2);
        // Eye must be created before Hidden: the copy test finds them as child 0 and child 1.
        var eye = world.CreateObject("Eye", enemy.Transform);
        eye.Transform.LocalPosition = new Vector3(0, 1, 0);
        var eyeTarget = eye.AddComponent<YamlTarget>();
        eyeTarget.Hits = 9;
        var hidden = world.CreateObject("Hidden", enemy.Transform);
        hidden.SetActive(false);

        var probe = enemy.AddComponent<YamlProbe>();
        probe.Count = 3;
        probe.Title = "boss";
        probe.Friend = eye;
        probe.Anchor = eye.Transform;
        // The one reference set here that leaves the hierarchy and must survive copying unchanged.
        probe.Partner = outsideTarget;
        probe.AnyComponent = eyeTarget;
        probe.Numbers = new[] { 1, 2 };
        probe.Names = new List<string> { "a" };
        probe.Stop = new YamlStop { Label = "gate", Marker = eye.Transform };
        // Stop and Route[0] are deliberately the same instance, which lets the copy test tell a
        // copy that keeps sharing from one that duplicates the stop twice.
        probe.Route = new List<YamlStop> { probe.Stop };
        probe.Limits = new YamlRange { Min = 1, Max = 2 };
        probe.Hits = 4;
        probe.LastHit = outside;
        probe.Enabled = false;
        return enemy;
    }

    [Fact]
    public void Copy_RemapsInnerReferences_KeepsOuterOnes_AndOwnsItsCollections()
    {
        var world = World(out var log);
        var enemy = Enemy(world, out var outside);
        var copy = world.Instantiate(enemy, new Vector3(7, 0, 0), Quaternion.Identity);

        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.Equal(("Enemy", "Enemy", LayerTable.Characters), (copy.Name, copy.Tag, copy.Layer));
        Assert.Equal(new Vector3(7, 0, 0), copy.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), copy.Transform.LocalScale);
        var eye = copy.Transform.GetChild(0).GameObject;
        // Eye must be a new object before the later Same checks mean anything; otherwise they
        // would pass on the original's child.
        Assert.NotSame(enemy.Transform.GetChild(0).GameObject, eye);
        Assert.Equal(new Vector3(0, 1, 0), eye.Transform.LocalPosition);
        Assert.Equal(9, eye.GetComponent<YamlTarget>()!.Hits);
        Assert.False(copy.Transform.GetChild(1).GameObject.ActiveSelf);

        var original = enemy.GetComponent<YamlProbe>()!;
        var p = copy.GetComponent<YamlProbe>()!;
        Assert.Equal((3, "boss", false), (p.Count, p.Title, p.Enabled));
        Assert.Equal(4, p.Hits);          // run-time state goes with the copy...
        Assert.Null(p.LastHit);           // ...unless it belongs to the original alone
        Assert.Same(eye, p.Friend);
        Assert.Same(eye.Transform, p.Anchor);
        Assert.Same(eye.GetComponent<YamlTarget>(), p.AnyComponent);
        Assert.Same(outside.GetComponent<YamlTarget>(), p.Partner);
        // References have to be in place before Awake runs on the copy, even though this probe is
        // copied as disabled.
        Assert.True(p.PartnerSetAtAwake);

        // NotSame with Equal proves a separate array with the same numbers, so changing the copy's
        // array cannot alter the original's.
        Assert.NotSame(original.Numbers, p.Numbers);
        Assert.Equal(original.Numbers, p.Numbers);
        Assert.NotSame(original.Names, p.Names);
        Assert.NotSame(original.Stop, p.Stop);
        Assert.Same(eye.Transform, p.Stop!.Marker);
        Assert.Same(p.Stop, p.Route[0]);   // data shared in the original stays shared in the copy
        Assert.Equal(2f, p.Limits.Max);
    }

    [Fact]
    public void CopyUnderTheOriginalItself_CopiesTheHierarchyOnce()
    {
        var world = World(out _);
        var enemy = Enemy(world, out _);
        // The new copy becomes a child of the object being copied. If children were read while the
        // copy was already attached, it would find itself among them and be copied again.
        var copy = world.Instantiate(enemy, enemy.Transform);
        Assert.Same(enemy.Transform, copy.Transform.Parent);
        // Eye, Hidden and the copy make 3; the copy itself has just its own Eye and Hidden, 2.
        Assert.Equal(3, enemy.Transform.ChildCount);
        Assert.Equal(2, copy.Transform.ChildCount);
    }

    [Fact]
    public void CopiedButton_WhoseBindingTargetsItsOwnObject_TargetsTheCopy()
    {
        var world = World(out _);
        LoadScene(world, Lines(
            "objects:",
            "  - name: Button",
            "    components:",
            "      - type: UiButton",
            "        OnClick: { Bindings: [ { Target: \"@Button\", Method: \"YamlTarget.Hit\" } ] }",
            "      - type: YamlTarget"));
        var button = world.Object("Button");
        // The cast selects the overload that takes a parent, with null for none.
        var copy = world.Instantiate(button, (Transform?)null);
        // Only the copy's button is pressed, so a binding still tied to the original would show as
        // 0 and 1 instead of 1 and 0.
        copy.GetComponent<UiButton>()!.OnClick.Invoke(world.Log);
        Assert.Equal(1, copy.GetComponent<YamlTarget>()!.Hits);   // the copy's binding targets the copy
        Assert.Equal(0, button.GetComponent<YamlTarget>()!.Hits);
    }
}
