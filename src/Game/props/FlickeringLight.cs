using System.Collections;
using Engine;

/// <summary>
/// Switches the first light on its object (or its children) on and off after random pauses between
/// <see cref="minWaitTime"/> and <see cref="maxWaitTime"/> seconds, for as long as the object lives, and
/// shows <see cref="onMaterial"/> or <see cref="offMaterial"/> in slot <see cref="materialIdx"/> of the
/// object's renderer to match. The light keeps its own state until the first toggle.
/// </summary>
public class FlickeringLight : Component
{
    private Light? light;
    /// <summary>Setting: shortest pause between toggles, seconds.</summary>
    public float minWaitTime = 0.1f;
    /// <summary>Setting: longest pause between toggles, seconds.</summary>
    public float maxWaitTime = 0.5f;
    /// <summary>Setting: the renderer's material slot that follows the light.</summary>
    public int materialIdx;
    /// <summary>Setting: material while the light is on.</summary>
    public Material? onMaterial;
    /// <summary>Setting: material while the light is off.</summary>
    public Material? offMaterial;
    private MeshRenderer? meshRenderer;
    private Material[]? materials;

    // Frame times summed in floating point land a hair short of a pause they should meet exactly.
    private const double DueTolerance = 1e-5;

    protected override void Start()
    {
        light = GetComponentInChildren<Light>();
        if (light != null) StartCoroutine(Flicker());
        meshRenderer = GetComponent<MeshRenderer>();
        if (meshRenderer != null) materials = (Material[])meshRenderer.Materials.Clone();
    }

    private IEnumerator Flicker()
    {
        while (true)
        {
            // A fresh pause before each toggle, waited out frame by frame: a lamp blinks for the whole level,
            // and a wait object per blink would be garbage on every few frames.
            double due = World.Time.TimeAsDouble + World.Random.Range(minWaitTime, maxWaitTime);
            do yield return null;
            while (World.Time.TimeAsDouble + DueTolerance < due);
            if (light == null) yield break;
            light.Enabled = !light.Enabled;
            ShowMaterial(light.Enabled ? onMaterial : offMaterial);
        }
    }

    private void ShowMaterial(Material? material)
    {
        // An unset material, a missing renderer or a slot the renderer lacks leaves the looks alone.
        if (material == null || meshRenderer == null || materials == null) return;
        if (materialIdx < 0 || materialIdx >= materials.Length) return;
        materials[materialIdx] = material;
        meshRenderer.Materials = materials;
    }
}
