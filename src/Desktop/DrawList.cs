using System.Numerics;
using System.Runtime.InteropServices;
using Engine;

namespace Desktop;

/// <summary>One shape's data as the instanced shaders read it, one record per drawn instance.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct InstanceData
{
    public const int Floats = 28;
    /// <summary>Object to world, row vectors; uploaded as it lies in memory, so the shader reads its rows as columns and multiplies matrix × vector.</summary>
    public Matrix4x4 Model;
    public Vector4 Color;
    /// <summary>xy offset, zw scale of the texture coordinates.</summary>
    public Vector4 UvTransform;
    /// <summary>x: 1 when the shape receives shadows.</summary>
    public Vector4 Flags;
}

/// <summary>A run of instances drawn by one instanced call: one mesh with one picture.</summary>
internal readonly record struct DrawGroup(PrimitiveMesh Mesh, int TextureId, int Start, int Count, bool SeeThrough);

/// <summary>
/// What a frame draws, worked out before anything reaches the GPU: the shapes inside the camera's view,
/// grouped by mesh and picture (colour and texture placement travel per instance, so they never split a
/// group), the solid groups first and the see-through shapes after them, farthest first; then, for the
/// shadow map, the shadow-casting solid shapes inside the light's volume grouped by mesh alone. All the
/// instances of both passes lie in one array, uploaded once. Arrays grow to the largest frame seen and are
/// reused, so steady frames allocate nothing.
/// </summary>
internal sealed class DrawList
{
    private const int IndexBits = 24;
    private const long IndexMask = (1L << IndexBits) - 1;

    private InstanceData[] _instances = new InstanceData[256];
    private DrawGroup[] _groups = new DrawGroup[64];
    private Matrix4x4[] _models = new Matrix4x4[256];
    private BoundingBox[] _boxes = new BoundingBox[256];
    private long[] _keys = new long[256];
    private float[] _distances = new float[64];
    private int[] _seeThrough = new int[64];
    private readonly Dictionary<string, int> _textureIds = new(StringComparer.Ordinal) { [""] = 0 };
    private readonly List<string> _textureNames = new() { "" };
    private MeshRenderer[] _renderers = new MeshRenderer[256];
    private int _prepared;
    private int _passStart;   // groups of an earlier pass are never joined

    public int InstanceCount { get; private set; }
    public int GroupCount { get; private set; }
    /// <summary>Groups [0, CameraGroupCount) are the camera's; the shadow casters' groups follow.</summary>
    public int CameraGroupCount { get; private set; }
    /// <summary>Instances of the camera's groups (the shapes drawn on screen).</summary>
    public int CameraInstanceCount { get; private set; }

    public ReadOnlySpan<InstanceData> Instances => _instances.AsSpan(0, InstanceCount);
    public ReadOnlySpan<DrawGroup> Groups => _groups.AsSpan(0, GroupCount);

    /// <summary>The picture name of a group's <see cref="DrawGroup.TextureId"/>; 0 is no picture.</summary>
    public string TextureName(int id) => _textureNames[id];

    /// <summary>Starts a frame: empties the list and takes every renderer's pose and world box once for both passes.</summary>
    /// <param name="renderers">A pass over the world's renderers (blank entries are skipped).</param>
    public void Begin(ReadOnlySpan<MeshRenderer?> renderers)
    {
        InstanceCount = GroupCount = CameraGroupCount = CameraInstanceCount = _passStart = 0;
        Grow(ref _renderers, renderers.Length);
        Grow(ref _models, renderers.Length);
        Grow(ref _boxes, renderers.Length);
        Grow(ref _keys, renderers.Length);
        int n = 0;
        foreach (var r in renderers)
        {
            if (r == null) continue;
            _renderers[n] = r;
            _models[n] = r.Transform.LocalToWorld;
            _boxes[n] = r.BoundsUnder(_models[n]);
            n++;
        }
        // Renderers of the last frame beyond this one's are let go.
        Array.Clear(_renderers, n, _prepared > n ? _prepared - n : 0);
        _prepared = n;
    }

    /// <summary>Adds the shapes the camera at <paramref name="eye"/> sees inside <paramref name="view"/>.</summary>
    public void AddCameraPass(in ViewFrustum view, Vector3 eye)
    {
        _passStart = GroupCount;
        int solid = 0, clear = 0;
        for (int i = 0; i < _prepared; i++)
        {
            var r = _renderers[i];
            float alpha = r.DrawColor.A;
            if (!(alpha > 0f) || !view.Intersects(_boxes[i])) continue;
            if (alpha >= 0.999f)
            {
                _keys[solid++] = (long)r.Mesh << 48 | (long)TextureId(r.DrawTexture) << IndexBits | (long)i;
                continue;
            }
            Grow(ref _distances, clear + 1);
            Grow(ref _seeThrough, clear + 1);
            _distances[clear] = Vector3.DistanceSquared(_boxes[i].Center, eye);
            _seeThrough[clear++] = i;
        }
        Array.Sort(_keys, 0, solid);
        for (int k = 0; k < solid; k++)
        {
            int i = (int)(_keys[k] & IndexMask);
            Append(i, (int)(_keys[k] >> IndexBits & 0xFFFFFF), seeThrough: false);
        }
        // Nearest first after sorting: walked backwards, the farthest is drawn first and the nearer blend over it.
        Array.Sort(_distances, _seeThrough, 0, clear);
        for (int k = clear - 1; k >= 0; k--)
        {
            int i = _seeThrough[k];
            Append(i, TextureId(_renderers[i].DrawTexture), seeThrough: true);
        }
        CameraGroupCount = GroupCount;
        CameraInstanceCount = InstanceCount;
    }

    /// <summary>Adds the solid shadow casters inside the light's volume, grouped by mesh (depth needs no picture).</summary>
    public void AddShadowPass(in ViewFrustum lightVolume)
    {
        _passStart = GroupCount;
        int count = 0;
        for (int i = 0; i < _prepared; i++)
        {
            var r = _renderers[i];
            if (!r.CastShadows || !(r.DrawColor.A >= 0.999f) || !lightVolume.Intersects(_boxes[i])) continue;
            _keys[count++] = (long)r.Mesh << 48 | (long)i;
        }
        Array.Sort(_keys, 0, count);
        for (int k = 0; k < count; k++) Append((int)(_keys[k] & IndexMask), 0, seeThrough: false);
    }

    /// <summary>Adds renderer <paramref name="i"/> as an instance, joining the last group when it has the same mesh, picture and kind.</summary>
    private void Append(int i, int texture, bool seeThrough)
    {
        var r = _renderers[i];
        Grow(ref _instances, InstanceCount + 1);
        var color = r.DrawColor;
        var offset = r.DrawTextureOffset;
        var scale = r.DrawTextureScale;
        _instances[InstanceCount] = new InstanceData
        {
            Model = _models[i],
            Color = new Vector4(color.R, color.G, color.B, color.A),
            UvTransform = new Vector4(offset.X, offset.Y, scale.X, scale.Y),
            Flags = new Vector4(r.ReceiveShadows ? 1f : 0f, 0f, 0f, 0f),
        };
        if (GroupCount > _passStart)
        {
            ref var last = ref _groups[GroupCount - 1];
            if (last.Mesh == r.Mesh && last.TextureId == texture && last.SeeThrough == seeThrough)
            {
                last = last with { Count = last.Count + 1 };
                InstanceCount++;
                return;
            }
        }
        Grow(ref _groups, GroupCount + 1);
        _groups[GroupCount++] = new DrawGroup(r.Mesh, texture, InstanceCount, 1, seeThrough);
        InstanceCount++;
    }

    private int TextureId(string name)
    {
        if (_textureIds.TryGetValue(name, out int id)) return id;
        id = _textureNames.Count;
        _textureNames.Add(name);
        _textureIds[name] = id;
        return id;
    }

    private static void Grow<T>(ref T[] array, int needed)
    {
        if (array.Length >= needed) return;
        Array.Resize(ref array, Math.Max(needed, array.Length * 2));
    }
}
