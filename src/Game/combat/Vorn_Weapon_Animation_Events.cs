using Engine;

/// <summary>
/// Sits on an animated character and turns its animation events into calls on the current weapon's
/// <see cref="Vorn_Marker_Manager"/> and on its <see cref="Vorn_Shield"/>. Up to ten weapons can be kept;
/// the switch events make one of them current, so one set of attack clips drives any weapon.
/// An event whose target is unset does nothing.
/// </summary>
public class Vorn_Weapon_Animation_Events : Component
{
    public Vorn_Marker_Manager? MarkerManager;
    public Vorn_Shield? Shield;
    /// <summary>Designer help only.</summary>
    public bool InfoAndAnimationEvents;
    public Vorn_Marker_Manager? Weapon1MarkerManger;
    public Vorn_Marker_Manager? Weapon2MarkerManger;
    public Vorn_Marker_Manager? Weapon3MarkerManger;
    public Vorn_Marker_Manager? Weapon4MarkerManger;
    public Vorn_Marker_Manager? Weapon5MarkerManger;
    public Vorn_Marker_Manager? Weapon6MarkerManger;
    public Vorn_Marker_Manager? Weapon7MarkerManger;
    public Vorn_Marker_Manager? Weapon8MarkerManger;
    public Vorn_Marker_Manager? Weapon9MarkerManger;
    public Vorn_Marker_Manager? Weapon10MarkerManger;
    /// <summary>Setting: a weapon put away stops hitting: its markers go off when another becomes current.</summary>
    public bool DisableMarkersOnManagerSwitch = true;

    public void EnableMarkers() { if (MarkerManager != null) MarkerManager.EnableMarkers(); }
    public void DisableMarkers() { if (MarkerManager != null) MarkerManager.DisableMarkers(); }
    public void ClearTargets() { if (MarkerManager != null) MarkerManager.ClearTargets(); }
    public void Stagger() { if (MarkerManager != null) MarkerManager.Stagger(); }
    public void CancelStagger() { if (MarkerManager != null) MarkerManager.CancelStagger(); }

    public void SetDamage1() { if (MarkerManager != null) MarkerManager.SetDamage1(); }
    public void SetDamage2() { if (MarkerManager != null) MarkerManager.SetDamage2(); }
    public void SetDamage3() { if (MarkerManager != null) MarkerManager.SetDamage3(); }
    public void SetDamage4() { if (MarkerManager != null) MarkerManager.SetDamage4(); }
    public void SetDamage5() { if (MarkerManager != null) MarkerManager.SetDamage5(); }
    public void SetDamage6() { if (MarkerManager != null) MarkerManager.SetDamage6(); }
    public void SetDamage7() { if (MarkerManager != null) MarkerManager.SetDamage7(); }
    public void SetDamage8() { if (MarkerManager != null) MarkerManager.SetDamage8(); }
    public void SetDamage9() { if (MarkerManager != null) MarkerManager.SetDamage9(); }

    public void EnableShieldCollider() { if (Shield != null) Shield.EnableShieldCollider(); }
    public void DisableShieldCollider() { if (Shield != null) Shield.DisableShieldCollider(); }

    public void SetWeapon1MarkerManager() => SwitchTo(Weapon1MarkerManger);
    public void SetWeapon2MarkerManager() => SwitchTo(Weapon2MarkerManger);
    public void SetWeapon3MarkerManager() => SwitchTo(Weapon3MarkerManger);
    public void SetWeapon4MarkerManager() => SwitchTo(Weapon4MarkerManger);
    public void SetWeapon5MarkerManager() => SwitchTo(Weapon5MarkerManger);
    public void SetWeapon6MarkerManager() => SwitchTo(Weapon6MarkerManger);
    public void SetWeapon7MarkerManager() => SwitchTo(Weapon7MarkerManger);
    public void SetWeapon8MarkerManager() => SwitchTo(Weapon8MarkerManger);
    public void SetWeapon9MarkerManager() => SwitchTo(Weapon9MarkerManger);
    public void SetWeapon10MarkerManager() => SwitchTo(Weapon10MarkerManger);

    // The new weapon's markers keep whatever state they had; its next EnableMarkers starts a fresh swing.
    private void SwitchTo(Vorn_Marker_Manager? next)
    {
        if (DisableMarkersOnManagerSwitch && MarkerManager != null) MarkerManager.DisableMarkers();
        MarkerManager = next;
    }
}
