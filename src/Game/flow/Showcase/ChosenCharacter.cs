using Engine;

/// <summary>
/// The character chosen in the main menu, kept for the rest of the run (in memory only, never stored): an
/// inactive copy of how it looked when chosen, skin included, on an object that survives scene loads. The
/// menu shows it again when it comes back, and the player wears it in the levels.
/// </summary>
public class ChosenCharacter : Component
{
    private const string HolderName = "Chosen Character";

    /// <summary>The copy of the chosen character; inactive, under an inactive wardrobe, so it runs nothing.</summary>
    public Transform? Look { get; private set; }

    private Transform? _wardrobe;

    /// <summary>The run's choice, or null before the player has chosen.</summary>
    public static Transform? LookIn(World world) =>
        world.FindObjectOfType<ChosenCharacter>() is { } chosen && chosen ? chosen.Look : null;

    /// <summary>Keeps a copy of <paramref name="character"/> as the run's choice, in place of the one before.</summary>
    public static void Remember(World world, Transform character)
    {
        var holder = world.FindObjectOfType<ChosenCharacter>();
        if (holder == null)
        {
            var go = world.CreateObject(HolderName);
            world.DontDestroyOnLoad(go);
            holder = go.AddComponent<ChosenCharacter>();
        }
        holder.Keep(character);
    }

    private void Keep(Transform character)
    {
        if (_wardrobe == null)
        {
            var wardrobe = World.CreateObject("Wardrobe", Transform);
            wardrobe.SetActive(false);
            _wardrobe = wardrobe.Transform;
        }
        if (Look != null) World.DestroyImmediate(Look.GameObject);
        var copy = World.Instantiate(character.GameObject, _wardrobe).Transform;
        copy.LocalPosition = System.Numerics.Vector3.Zero;
        copy.LocalRotation = System.Numerics.Quaternion.Identity;
        copy.LocalScale = System.Numerics.Vector3.One;
        Look = copy;
    }
}
