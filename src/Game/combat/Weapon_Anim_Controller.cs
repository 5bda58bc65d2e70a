using Engine;

/// <summary>A stand-in for a weapon-switching driver: reads the keys "f", "q", "e" and "x" and acts on none of them yet.</summary>
public class Weapon_Anim_Controller : Component
{
    protected override void Update()
    {
        var input = World.Input;
        input.GetKeyDown("f");
        input.GetKeyDown("q");
        input.GetKeyDown("e");
        input.GetKeyDown("x");
    }
}
