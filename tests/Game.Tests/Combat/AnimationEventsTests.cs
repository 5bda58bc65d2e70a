/*
 * Checks that Vorn_Weapon_Animation_Events passes animation events on to the weapon held in
 * MarkerManager and to the shield. Armed builds the usual setup, a bridge with two weapons, and
 * steps once so that the components have started. Tests then fire events by name through
 * SendMessage, or call the same methods directly, and read the weapons' public fields. The
 * SetWeapon events change which weapon hears the events that follow.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Combat;

/// <summary>The animation-event bridge: events reach the current weapon and the shield; the switch events change weapon.</summary>
public class AnimationEventsTests
{
    /// <summary>
    /// Sword is in slot 1 and is also the current weapon; Axe is in slot 3. After the step the
    /// sword's markers are on, while the axe's stay off because _startActivated is cleared before
    /// that first frame.
    /// </summary>
    private static (CombatScene, Vorn_Weapon_Animation_Events, Vorn_Marker_Manager one, Vorn_Marker_Manager three) Armed(bool disableOnSwitch = true)
    {
        var s = new CombatScene();
        var one = s.Weapon("Sword", new Vector3(-2, 0, 0));
        var three = s.Weapon("Axe", new Vector3(-2, 0, 3));
        three._startActivated = false;
        var bridge = s.World.CreateObject("Fighter").AddComponent<Vorn_Weapon_Animation_Events>();
        bridge.Weapon1MarkerManger = one;
        bridge.Weapon3MarkerManger = three;
        bridge.MarkerManager = one;
        bridge.DisableMarkersOnManagerSwitch = disableOnSwitch;
        s.Step();
        return (s, bridge, one, three);
    }

    [Fact]
    public void SwitchingWeaponMidSwing_PutsTheOldOneAway_AndLeavesTheNewOneAsItWas()
    {
        var (s, bridge, one, three) = Armed();
        // The post stands in the path from -2 to 2, so the swing records a target. Without it, the
        // check for an empty list after the switch would prove nothing.
        s.Wall("Post", Vector3.Zero, new Vector3(0.2f, 1, 1));
        s.Swing(one, new Vector3(2, 0, 0));
        Assert.NotEmpty(one._Used_Targets);

        bridge.GameObject.SendMessage("SetWeapon3MarkerManager");

        Assert.False(one._markersAreEnabled);
        Assert.Empty(one._Used_Targets);
        Assert.False(three._markersAreEnabled);
        Assert.Same(three, bridge.MarkerManager);

        // The preset is set on the axe alone. Its damage becomes 40 while the sword's stays at 1,
        // which shows that events after the switch reach only the new weapon.
        three._damageType4 = 40;
        bridge.GameObject.SendMessage("SetDamage4");
        bridge.GameObject.SendMessage("EnableMarkers");
        Assert.Equal(40, three._damage);
        Assert.True(three._markersAreEnabled);
        Assert.Equal(1, one._damage);
        Assert.False(one._markersAreEnabled);
    }

    [Fact]
    public void WithoutDisableOnSwitch_TheOldWeaponKeepsItsMarkers_ButHearsNoMoreEvents()
    {
        var (_, bridge, one, three) = Armed(disableOnSwitch: false);

        bridge.SetWeapon3MarkerManager();
        // This event goes to the axe, which is now current, so the sword's markers stay on and
        // need a direct call to be turned off.
        bridge.DisableMarkers();

        Assert.True(one._markersAreEnabled);
        Assert.False(three._markersAreEnabled);
    }

    [Fact]
    public void SwitchingToTheCurrentWeapon_DisablesItsMarkers_AndKeepsItCurrent()
    {
        var (_, bridge, one, _) = Armed();

        // Disabling on a switch applies even when the old and new weapon are the same, so markers
        // have to be enabled again afterwards.
        bridge.SetWeapon1MarkerManager();

        Assert.Same(one, bridge.MarkerManager);
        Assert.False(one._markersAreEnabled);
    }

    [Theory]
    [InlineData("SetDamage1", 11)]
    [InlineData("SetDamage5", 55)]
    [InlineData("SetDamage9", 99)]
    public void SetDamageEvents_PickTheCurrentWeaponsPreset(string evt, int expected)
    {
        // The three presets differ, so an event that picked the wrong one would show in the
        // result.
        var (_, bridge, one, _) = Armed();
        (one._damageType1, one._damageType5, one._damageType9) = (11, 55, 99);

        bridge.GameObject.SendMessage(evt);

        Assert.Equal(expected, one._damage);
    }

    [Fact]
    public void ShieldEvents_SwitchTheShieldsColliders_AndEventsWithoutTargetsDoNothing()
    {
        var s = new CombatScene();
        var shield = s.Shield(null, "Shield", Vector3.Zero, Vector3.One);
        var bridge = s.World.CreateObject("Fighter").AddComponent<Vorn_Weapon_Animation_Events>();
        s.Step();

        // The bridge has no weapon, no shield and an empty slot 7 here, so each event has to pass
        // over a missing target without logging an error.
        foreach (var evt in new[] { "EnableMarkers", "DisableMarkers", "ClearTargets", "Stagger", "CancelStagger", "SetDamage2", "EnableShieldCollider", "SetWeapon7MarkerManager" })
            bridge.GameObject.SendMessage(evt);
        Assert.Empty(s.Log.Messages(LogLevel.Error));

        bridge.Shield = shield;
        bridge.DisableShieldCollider();
        Assert.False(shield._shieldCollider1!.Enabled);
        bridge.EnableShieldCollider();
        Assert.True(shield._shieldCollider1.Enabled);
    }
}
