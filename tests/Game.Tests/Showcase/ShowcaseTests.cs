using System.Numerics;
using Engine;
using Game.Tests.Flow;
using static Game.Tests.Showcase.CarouselWorld;

namespace Game.Tests.Showcase;

[Collection("Flow")]
public class ShowcaseTests
{
    /// <summary>An item whose torso, the part that wears the skin, is drawn off the item's origin.</summary>
    private static GameObject Character(World w, string name, Transform? parent, Vector3 torso)
    {
        var go = w.CreateObject(name, parent);
        go.AddComponent<ItemsManager>().Materials = new[] { new Material(), new Material(), new Material() };
        var body = w.CreateObject("Body", go.Transform);
        body.Transform.LocalPosition = torso;
        body.AddComponent<MeshRenderer>();
        w.CreateObject("Head", go.Transform);
        return go;
    }

    [Theory]
    [InlineData("+", 0)]          // the first step up gives the first skin
    [InlineData("-", 2)]          // the first step down stays in the list: the last skin
    [InlineData("+++", 2)]
    [InlineData("++++", 0)]       // up from the last wraps to the first
    [InlineData("+-", 2)]         // down from the first wraps to the last
    [InlineData("--", 1)]
    public void SkinSteps_WrapRoundThreeSkins_AndDressTheTorso(string steps, int expected)
    {
        var world = FlowWorld.Create(out _);
        FlowWorld.Start(world, new CodeScene("Menu", w => Character(w, "Knight", null, Vector3.UnitY)));
        var item = world.FindObjectOfType<ItemsManager>()!;

        foreach (char step in steps) item.SetNewMaterial(step == '+');

        Assert.Equal(expected, item.MaterialSelected);
        Assert.Same(item.Materials[expected], item.ItemMesh()!.DrawMaterial);
    }

    [Fact]
    public void SkinStep_OnAnItemThatDrawsNothing_SaysSo()
    {
        var world = FlowWorld.Create(out var log);
        FlowWorld.Start(world, new CodeScene("Menu", w =>
            w.CreateObject("Ghost").AddComponent<ItemsManager>().Materials = new[] { new Material() }));
        world.FindObjectOfType<ItemsManager>()!.SetNewMaterial(true);
        Assert.True(log.Contains(LogLevel.Info, "No Renderer Found"));
    }

    [Fact]
    public void MainScreen_ShowsACopyCentredOnItsSpot_AndReplacesItAtTheEndOfTheFrame()
    {
        var world = FlowWorld.Create(out _);
        GameObject archer = null!;
        FlowWorld.Start(world, new CodeScene("Menu", w =>
        {
            var spot = w.CreateObject("Spot");
            spot.Transform.Position = new Vector3(5, 1, 2);
            spot.Transform.EulerAngles = new Vector3(0, 180, 0);
            var game = w.CreateObject("Showcase").AddComponent<GameManager>();
            game.PosInMainScreen = spot.Transform;
            game.TurnTable = true;
            Character(w, "Knight", game.Transform, new Vector3(0.3f, 1.2f, 0));
            archer = Character(w, "Archer", null, new Vector3(0, 1.3f, 0));
        }));
        var game = world.FindObjectOfType<GameManager>()!;

        // The first frame showed a copy of the first child; the child itself went at the end of that frame.
        Assert.Equal(1, game.Transform.ChildCount);
        Assert.Equal("Knight", game.ItemSelected!.GameObject.Name);
        var knight = game.ItemSelected.GameObject.GetComponent<ItemsManager>()!;
        Near(new Vector3(5, 1, 2), knight.ItemMesh()!.Bounds.Center);

        game.SelectedCharacter(archer.Transform);
        Assert.Equal(2, game.Transform.ChildCount);   // the old copy stays until the frame ends
        world.Step(FlowWorld.Dt);
        Assert.Equal(1, game.Transform.ChildCount);
        Assert.Same(game.ItemSelected!, game.Transform.GetChild(0));
        Assert.Equal("Archer", game.ItemSelected.GameObject.Name);
        Assert.True(knight.IsDestroyed);

        // Turning on the turntable keeps the drawn centre on the spot.
        var before = game.ItemSelected.Rotation;
        FlowWorld.Steps(world, 30);
        Assert.NotEqual(before, game.ItemSelected.Rotation);
        Near(new Vector3(5, 1, 2), game.ItemSelected.GameObject.GetComponent<ItemsManager>()!.ItemMesh()!.Bounds.Center);
        Assert.True(archer.ActiveSelf);   // the original stays where it was
    }

    [Theory]
    [InlineData(200, 150, 50, 150)]
    [InlineData(100, 150, 100, 0)]
    public void Purchase_TakesOnlyWhatTheBalanceHolds_AndARefundGivesItBack(int coins, int amount, int left, int spent)
    {
        var world = FlowWorld.Create(out _);
        FlowWorld.Start(world, new CodeScene("Menu", w => w.CreateObject("Game").AddComponent<GameManager>().Coins = coins));
        var game = world.FindObjectOfType<GameManager>()!;
        game.Purchase(amount);
        Assert.Equal((left, spent), (game.Coins, game.CoinsSpent));
        game.ResetPurshase();
        Assert.Equal((coins, 0), (game.Coins, game.CoinsSpent));
    }
}
