using Raylib_cs;

namespace Desktop;

/// <summary>
/// The frame's instance records in one GPU buffer, uploaded once per frame and read by the instanced
/// shaders through per-instance attributes. Raylib's <c>DrawMeshInstanced</c> takes matrices only and makes
/// and frees a buffer on every call, so colour and texture placement would split groups; here each instance
/// carries its own, and a group only points the mesh's attributes at its run of the buffer (GL 3.3 has no
/// base-instance draw, so the attribute offsets move instead).
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    public const uint ModelLocation = 8, ColorLocation = 12, UvLocation = 13, FlagsLocation = 14;
    private const int Stride = InstanceData.Floats * sizeof(float);
    private const int GlFloat = 0x1406;

    private uint _vbo;
    private int _capacity;

    /// <summary>Replaces the buffer's contents; grows it (a new buffer) only past the largest frame so far.</summary>
    public void Upload(ReadOnlySpan<InstanceData> instances)
    {
        if (instances.Length == 0) return;
        if (instances.Length > _capacity)
        {
            if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
            _capacity = Math.Max(instances.Length, Math.Max(256, _capacity * 2));
            _vbo = Rlgl.LoadVertexBuffer(null, _capacity * Stride, true);
        }
        fixed (InstanceData* data = instances) Rlgl.UpdateVertexBuffer(_vbo, data, instances.Length * Stride, 0);
    }

    /// <summary>Binds the mesh's vertex array with its instance attributes reading from instance <paramref name="first"/> on.</summary>
    public void Bind(uint vertexArray, int first)
    {
        Rlgl.EnableVertexArray(vertexArray);
        Rlgl.EnableVertexBuffer(_vbo);
        int at = first * Stride;
        for (uint column = 0; column < 4; column++) Attribute(ModelLocation + column, at + (int)column * 16);
        Attribute(ColorLocation, at + 64);
        Attribute(UvLocation, at + 80);
        Attribute(FlagsLocation, at + 96);
    }

    private static void Attribute(uint location, int offset)
    {
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttribute(location, 4, GlFloat, false, Stride, offset);
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }

    public void Dispose()
    {
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _vbo = 0;
        _capacity = 0;
    }
}
