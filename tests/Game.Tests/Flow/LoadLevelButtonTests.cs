/*
 * Checks the level buttons of a menu: their numbers and labels, their padlocks, and what a click
 * loads. Menu builds a grid of buttons, with or without a registry, and ten empty level scenes,
 * then runs two frames. The buttons follow the unlock count in the store once per frame, so a test
 * that changes the count steps the world before it reads them. Loads also wait for the next step.
 */
using Engine;
using LevelManagement;

namespace Game.Tests.Flow;

[Collection("Flow")]
public class LoadLevelButtonTests
{
    // Build list: 0 Menu, 1..10 levels "L1".."L10".
    private static readonly bool[] TenLevels = { false, true, true, true, true, true, true, true, true, true, true };

    /// <summary>A menu with a registry (unless left out) and a grid of <paramref name="buttons"/> buttons.</summary>
    private static World Menu(out RecordingLogSink log, int buttons, bool registry = true, Action<LoadLevelButton, int>? setup = null)
    {
        var world = FlowWorld.Create(out log);
        void BuildGrid(World w)
        {
            var canvas = w.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var grid = w.CreateObject("Grid", canvas.Transform);
            for (int i = 0; i < buttons; i++)
            {
                var b = w.CreateObject("Level Button", grid.Transform);
                b.AddComponent<UiImage>();
                b.AddComponent<UiButton>();
                // The tests read LevelNumberText although nothing assigns it here, so the button
                // has to find this child label by itself.
                w.CreateObject("Label", b.Transform).AddComponent<UiText>();
                var locked = w.CreateObject("Locked", b.Transform).AddComponent<UiImage>();
                var button = b.AddComponent<LoadLevelButton>();
                button.LockedImage = locked;
                // Runs while the scene is being built, so the settings are in place before the
                // first frame.
                setup?.Invoke(button, i);
            }
        }
        // Without the registry the same grid is built, so only the missing LevelManager differs.
        // The menu stays at build index 0 either way.
        var menu = registry ? FlowWorld.WithRegistry("Menu", TenLevels, 1, BuildGrid) : new CodeScene("Menu", BuildGrid);
        var scenes = new List<CodeScene> { menu };
        for (int i = 1; i <= 10; i++) scenes.Add(FlowWorld.Empty("L" + i));
        FlowWorld.Start(world, scenes.ToArray());
        world.Step(FlowWorld.Dt);
        return world;
    }

    /// <summary>
    /// Tests pick buttons by position, so they depend on this list following creation order; the
    /// first test checks that through the labels.
    /// </summary>
    private static List<LoadLevelButton> Buttons(World world) => world.FindObjectsOfType<LoadLevelButton>();

    [Fact]
    public void FirstRun_OnlyTheFirstButtonIsOpen_EveryOtherShowsItsPadlock()
    {
        var world = Menu(out _, 10);
        var buttons = Buttons(world);

        // The label is the level number plus one, padded to two digits: 0 shows "01" and 9 shows
        // "10".
        Assert.Equal(Enumerable.Range(1, 10).Select(n => n.ToString("D2")), buttons.Select(b => b.LevelNumberText!.Text));
        Assert.Equal(Enumerable.Range(0, 10), buttons.Select(b => b.LevelNumber));
        Assert.Equal(new[] { true }.Concat(Enumerable.Repeat(false, 9)), buttons.Select(b => b.Button!.Interactable));
        Assert.Equal(new[] { false }.Concat(Enumerable.Repeat(true, 9)), buttons.Select(b => b.LockedImage!.Enabled));
    }

    [Fact]
    public void StoreChange_IsFollowedOnTheNextFrame()
    {
        var world = Menu(out _, 10);
        var buttons = Buttons(world);

        world.Store.SetInt(LevelManager.UnlockedLevelCountKey, 3);
        // The store already holds 3, but the button stays closed until a frame has run.
        Assert.False(buttons[2].Button!.Interactable);
        world.Step(FlowWorld.Dt);

        // A count of 3 opens numbers 0 to 2; the fourth button is included to show where the
        // opening stops.
        Assert.Equal(new[] { true, true, true, false }, buttons.Take(4).Select(b => b.Button!.Interactable));
        Assert.Equal(new[] { false, false, false, true }, buttons.Take(4).Select(b => b.LockedImage!.Enabled));
    }

    [Fact]
    public void AutoNumbering_TenthChildShowsTen_AndLoadsLevelNine_WhateverItsSetting()
    {
        // The 42 has to be overwritten by the position in the grid, which is 9 for the tenth
        // child.
        var world = Menu(out _, 10, setup: (b, i) => b.LevelNumber = 42);
        // Without this, level 9 would be locked and the registry would refuse to load it.
        LevelManager.Singleton!.UnlockAll();
        world.Step(FlowWorld.Dt);

        var tenth = Buttons(world)[9];
        Assert.Equal("10", tenth.LevelNumberText!.Text);
        tenth.Button!.OnClick.Invoke(world.Log);
        world.Step(FlowWorld.Dt);

        Assert.Equal("L10", world.Scenes.ActiveScene.Name);
    }

    [Theory]
    [InlineData(10, "11")]
    [InlineData(99, "100")]
    public void ButtonBeyondTheConfiguredLevels_StaysLockedEvenAfterUnlockAll(int levelNumber, string label)
    {
        // Automatic numbering is switched off, as it would turn this only child into level 0,
        // which is a configured level.
        var world = Menu(out var log, 1, setup: (b, _) => { b.AutoLevelNumber = false; b.LevelNumber = levelNumber; });
        LevelManager.Singleton!.UnlockAll();
        world.Step(FlowWorld.Dt);

        var button = Buttons(world)[0];
        Assert.Equal(label, button.LevelNumberText!.Text);
        Assert.False(button.Button!.Interactable);
        Assert.True(button.LockedImage!.Enabled);

        // The direct call goes past the disabled button, so the registry's own range check has to
        // answer. For 10 it warns about level 11.
        button.LoadLevel();
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.StartsWith($"Trying to load level {levelNumber + 1} but only 10 levels"));
    }

    [Fact]
    public void AutoLoadLevelOff_RegistersNoClickHandler()
    {
        var world = Menu(out _, 1, setup: (b, _) => b.AutoLoadLevel = false);
        Assert.Equal(0, Buttons(world)[0].Button!.OnClick.ListenerCount);
    }

    [Fact]
    public void WithoutARegistry_ButtonsStayLocked_WarnOnce_AndAClickDoesNothing()
    {
        var world = Menu(out var log, 2, registry: false);
        // More frames give the warning a chance to repeat, which the count at the end would show.
        FlowWorld.Steps(world, 3);
        var buttons = Buttons(world);

        Assert.All(buttons, b => Assert.False(b.Button!.Interactable));
        Assert.All(buttons, b => Assert.True(b.LockedImage!.Enabled));
        buttons[0].LoadLevel();
        world.Step(FlowWorld.Dt);

        Assert.Equal("Menu", world.Scenes.ActiveScene.Name);
        // Two buttons give one warning each; the later frames and the LoadLevel call add none.
        Assert.Equal(2, log.Messages(LogLevel.Warning).Count(m => m.Contains("found no LevelManager")));
    }
}
