using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The sky behind the scene: a rectangle over the whole window whose every pixel takes the colour of the
/// direction it looks in, from the zenith down through the horizon to the ground, so the gradient turns with
/// the camera and the fog (the horizon's colour) blends far shapes into it.
/// </summary>
internal sealed unsafe class SkyShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string FragmentSource = """
        #version 330
        uniform mat4 inverseViewProjection;
        uniform vec2 screenSize;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / screenSize * 2.0 - 1.0;
            vec4 near = inverseViewProjection * vec4(ndc, -1.0, 1.0);
            vec4 far = inverseViewProjection * vec4(ndc, 1.0, 1.0);
            float up = normalize(far.xyz / far.w - near.xyz / near.w).y;
            vec3 c = up >= 0.0 ? mix(horizon, zenith, pow(up, 0.6)) : mix(horizon, ground, pow(-up, 0.35));
            finalColor = vec4(c, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _inverse, _screen, _zenith, _horizon, _ground;

    public SkyShader()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsValid = Raylib.IsShaderValid(_shader);
        _inverse = Raylib.GetShaderLocation(_shader, "inverseViewProjection");
        _screen = Raylib.GetShaderLocation(_shader, "screenSize");
        _zenith = Raylib.GetShaderLocation(_shader, "zenith");
        _horizon = Raylib.GetShaderLocation(_shader, "horizon");
        _ground = Raylib.GetShaderLocation(_shader, "ground");
    }

    public bool IsValid { get; }

    /// <summary>Fills the window with the sky of <paramref name="atmosphere"/> seen through the camera's matrices.</summary>
    public void Draw(Atmosphere atmosphere, in Matrix4x4 viewProjection, int width, int height)
    {
        if (!Matrix4x4.Invert(viewProjection, out var inverse)) return;
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_inverse, Matrix4x4.Transpose(inverse));
        Set(_screen, new Vector2(width, height), ShaderUniformDataType.Vec2);
        Set(_zenith, Rgb(atmosphere.Zenith), ShaderUniformDataType.Vec3);
        Set(_horizon, Rgb(atmosphere.Horizon), ShaderUniformDataType.Vec3);
        Set(_ground, Rgb(atmosphere.Ground), ShaderUniformDataType.Vec3);
        Raylib.BeginShaderMode(_shader);
        Raylib.DrawRectangle(0, 0, width, height, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    private static Vector3 Rgb(Engine.Rendering.Color c) => new(c.R, c.G, c.B);

    private static void Set<T>(int location, T value, ShaderUniformDataType type) where T : unmanaged =>
        Rlgl.SetUniform(location, &value, (int)type, 1);

    public void Dispose() => Raylib.UnloadShader(_shader);
}
