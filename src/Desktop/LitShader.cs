using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The scene shader: the surface colour (colour times texture) lit by an ambient term plus Lambert
/// diffuse light from up to <see cref="MaxLights"/> lights. Directional lights light everything from one
/// direction; point lights fade smoothly to nothing at their range. Lighting is worked out in the world's
/// own (left-handed) space, so light directions are the engine's transforms unchanged.
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int MaxLights = 4;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;   // xy offset, zw scale, on v-up coordinates
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 ambient;
        uniform int lightCount;
        uniform int lightType[4];      // 0 directional, 1 point
        uniform vec3 lightVector[4];   // direction the light travels, or the point light's position
        uniform vec3 lightColor[4];    // colour times intensity
        uniform float lightRange[4];
        out vec4 finalColor;
        void main()
        {
            // Meshes carry v-up coordinates; raylib's textures start at the top row.
            vec4 surface = texture(texture0, vec2(fragTexCoord.x, 1.0 - fragTexCoord.y)) * colDiffuse;
            vec3 n = normalize(fragNormal);
            vec3 light = ambient;
            for (int i = 0; i < 4; i++)
            {
                if (i >= lightCount) break;
                vec3 toLight;
                float fade = 1.0;
                if (lightType[i] == 0) toLight = -lightVector[i];
                else
                {
                    vec3 d = lightVector[i] - fragPosition;
                    float dist = length(d);
                    toLight = d / max(dist, 0.0001);
                    float r = max(lightRange[i], 0.0001);
                    float x = clamp(1.0 - (dist * dist) / (r * r), 0.0, 1.0);
                    fade = x * x;
                }
                light += lightColor[i] * max(dot(n, toLight), 0.0) * fade;
            }
            finalColor = vec4(surface.rgb * light, surface.a);
        }
        """;

    private readonly int _uvTransform, _ambient, _lightCount, _lightType, _lightVector, _lightColor, _lightRange;
    private readonly int[] _types = new int[MaxLights];
    private readonly Vector3[] _vectors = new Vector3[MaxLights];
    private readonly Vector3[] _colors = new Vector3[MaxLights];
    private readonly float[] _ranges = new float[MaxLights];

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsValid = Raylib.IsShaderValid(Shader);
        _uvTransform = Raylib.GetShaderLocation(Shader, "uvTransform");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _lightCount = Raylib.GetShaderLocation(Shader, "lightCount");
        _lightType = Raylib.GetShaderLocation(Shader, "lightType");
        _lightVector = Raylib.GetShaderLocation(Shader, "lightVector");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _lightRange = Raylib.GetShaderLocation(Shader, "lightRange");
    }

    public Shader Shader { get; }

    /// <summary>False when the driver refused the shader; raylib then draws with its default (unlit) one.</summary>
    public bool IsValid { get; }

    /// <summary>Sets this frame's lights: directional ones first, then point lights, at most <see cref="MaxLights"/>.</summary>
    public void SetLights(RenderRegistry rendering)
    {
        int count = 0;
        var lights = rendering.Lights.BeginPass();
        for (int pass = 0; pass < 2; pass++)
        {
            var wanted = pass == 0 ? LightType.Directional : LightType.Point;
            for (int i = 0; i < lights.Length && count < MaxLights; i++)
            {
                var light = lights[i];
                if (light == null || light.Type != wanted) continue;
                var t = light.Transform;
                _types[count] = pass;
                _vectors[count] = pass == 0 ? t.Forward : t.Position;
                float intensity = float.IsFinite(light.Intensity) ? MathF.Max(light.Intensity, 0f) : 0f;
                _colors[count] = new Vector3(light.Color.R, light.Color.G, light.Color.B) * intensity;
                _ranges[count] = light.Range;
                count++;
            }
        }
        var a = rendering.AmbientLight;
        Raylib.SetShaderValue(Shader, _ambient, new Vector3(a.R, a.G, a.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightCount, count, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV(Shader, _lightType, _types, ShaderUniformDataType.Int, MaxLights);
        Raylib.SetShaderValueV(Shader, _lightVector, _vectors, ShaderUniformDataType.Vec3, MaxLights);
        Raylib.SetShaderValueV(Shader, _lightColor, _colors, ShaderUniformDataType.Vec3, MaxLights);
        Raylib.SetShaderValueV(Shader, _lightRange, _ranges, ShaderUniformDataType.Float, MaxLights);
    }

    /// <summary>Texture coordinates become <c>uv × scale + offset</c> for the next draw.</summary>
    public void SetUvTransform(Vector2 offset, Vector2 scale) =>
        Raylib.SetShaderValue(Shader, _uvTransform, new Vector4(offset.X, offset.Y, scale.X, scale.Y), ShaderUniformDataType.Vec4);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
