using Engine;

/// <summary>
/// What a fallen enemy stops doing: answers the message "Death" that its body's health sends. Detection,
/// arbitration, attack, patrol and the locomotion coupling stop, its navigation agent lets go of its path,
/// its capsule leaves the world and its weapon's blade goes dead, so only the death reaction plays until the body is removed.
/// </summary>
public class EnemyDeath : Component
{
    public void Death()
    {
        Stop(GetComponent<Aggro>());
        Stop(GetComponent<EnemyController>());
        Stop(GetComponent<Patrol>());
        Stop(GetComponent<EnemyAnimation>());
        Stop(GetComponent<Perseguir>());
        Stop(GetComponent<PerseguirNavigation>());
        var attack = GetComponent<Attack>();
        if (attack != null) attack.StandDown();
        if (GetComponent<NavigationAgent>() is { } agent)
        {
            agent.ResetPath();
            agent.Enabled = false;
        }
        // The fallen body no longer stands upright in anyone's way, nor holds a door open.
        Stop(GetComponent<CharacterController>());
        var weapons = GameObject.GetComponentsInChildren<Vorn_Marker_Manager>();
        for (int i = 0; i < weapons.Count; i++) weapons[i].DisableMarkers();
    }

    private static void Stop(Component? c)
    {
        if (c != null) c.Enabled = false;
    }
}
