using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The scene shader, drawing every instance of a group in one call: the surface colour (the instance's
/// colour times the picture) lit by an ambient term plus Lambert diffuse light from up to
/// <see cref="MaxLights"/> lights. Directional lights light everything from one direction; point lights fade
/// smoothly to nothing at their range. The first light, when it is directional, is shadowed through the shadow
/// map with a smoothly weighted 3×3 percentage-closer filter; far surfaces fade into the scene's fog. Lighting is worked out in
/// the world's own (left-handed) space, so light directions are the engine's transforms unchanged.
/// Uniforms are set once per frame with the program bound once: raylib's own setters bind it again for each.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const int MaxLights = 4;
    /// <summary>Texture slot of the shadow map (the picture is in slot 0).</summary>
    public const int ShadowSlot = 1;

    /// <summary>The instance attributes every instanced shader reads, at fixed locations (see <see cref="InstanceBuffer"/>).</summary>
    public const string InstanceInputs = """
        layout(location = 8) in mat4 instanceModel;
        layout(location = 12) in vec4 instanceColor;
        layout(location = 13) in vec4 instanceUv;      // xy offset, zw scale, on v-up coordinates
        layout(location = 14) in vec4 instanceFlags;   // x: receives shadows
        """;

    private const string VertexSource = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        """ + "\n" + InstanceInputs + "\n" + """
        uniform mat4 viewProjection;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragReceive;
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            // Normals by the inverse transpose of scale-then-rotate: each axis divided by its scale squared.
            mat3 m = mat3(instanceModel);
            vec3 scale2 = max(vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2])), vec3(1e-12));
            fragNormal = normalize(m * (vertexNormal / scale2));
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * instanceUv.zw + instanceUv.xy;
            fragColor = instanceColor;
            fragReceive = instanceFlags.x;
            gl_Position = viewProjection * world;
        }
        """;

    internal const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in float fragReceive;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec3 ambient;
        uniform int lightCount;
        uniform int lightType[4];      // 0 directional, 1 point
        uniform vec3 lightVector[4];   // direction the light travels, or the point light's position
        uniform vec3 lightColor[4];    // colour times intensity
        uniform float lightRange[4];
        uniform mat4 shadowMatrix;
        uniform vec4 shadowParams;     // x on, y texel size in metres, z shadow distance, w texel size in map units
        uniform vec3 eye;
        uniform vec4 fogColor;         // rgb, a: density at the end
        uniform vec2 fogRange;         // start and end distance
        out vec4 finalColor;

        float sunLight(vec3 n, float facing)
        {
            if (shadowParams.x < 0.5 || fragReceive < 0.5 || facing <= 0.0) return 1.0;
            float distance = length(fragPosition - eye);
            if (distance > shadowParams.z) return 1.0;
            // Looked up a little off the surface, further the more it slants from the light: no acne, and
            // the offset is a texel or two, too small to lift a shadow off the foot that casts it.
            vec3 p = fragPosition + n * shadowParams.y * (1.0 + 1.5 * (1.0 - facing));
            vec4 s = shadowMatrix * vec4(p, 1.0);
            vec3 c = s.xyz / s.w * 0.5 + 0.5;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            // 3×3 texels round the point, the outer ones weighted by how near the point lies to them: a
            // 2×2-texel box filter slid smoothly across texels, so edges shade off instead of stepping.
            vec2 t = c.xy / shadowParams.w - 0.5;
            vec2 f = fract(t);
            vec2 centre = (floor(t) + 0.5) * shadowParams.w;
            float lit = 0.0;
            for (int y = -1; y <= 1; y++)
                for (int x = -1; x <= 1; x++)
                {
                    float w = (x == -1 ? 1.0 - f.x : x == 1 ? f.x : 1.0) * (y == -1 ? 1.0 - f.y : y == 1 ? f.y : 1.0);
                    lit += w * (c.z - 0.0005 <= texture(shadowMap, centre + vec2(x, y) * shadowParams.w).r ? 1.0 : 0.0);
                }
            lit /= 4.0;
            float fade = smoothstep(0.8 * shadowParams.z, shadowParams.z, distance);
            return mix(lit, 1.0, fade);
        }

        void main()
        {
            // Meshes carry v-up coordinates; raylib's textures start at the top row.
            vec4 surface = texture(texture0, vec2(fragTexCoord.x, 1.0 - fragTexCoord.y)) * fragColor;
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
                float facing = max(dot(n, toLight), 0.0);
                if (i == 0 && lightType[0] == 0) fade *= sunLight(n, facing);
                light += lightColor[i] * facing * fade;
            }
            vec3 colour = surface.rgb * light;
            float fog = fogColor.a * clamp((length(fragPosition - eye) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(colour, fogColor.rgb, fog), surface.a);
        }
        """;

    private readonly int _viewProjection, _eye, _ambient, _lightCount, _lightType, _lightVector, _lightColor, _lightRange;
    private readonly int _shadowMatrix, _shadowParams, _fogColor, _fogRange;
    private readonly int[] _types = new int[MaxLights];
    private readonly Vector3[] _vectors = new Vector3[MaxLights];
    private readonly Vector3[] _colors = new Vector3[MaxLights];
    private readonly float[] _ranges = new float[MaxLights];

    public LitShader() : this(VertexSource) { }

    /// <param name="vertexSource">A vertex stage giving the fragment stage its inputs (the render benchmark's bare loop has its own).</param>
    internal LitShader(string vertexSource)
    {
        Shader = Raylib.LoadShaderFromMemory(vertexSource, FragmentSource);
        IsValid = Raylib.IsShaderValid(Shader);
        _viewProjection = Raylib.GetShaderLocation(Shader, "viewProjection");
        _eye = Raylib.GetShaderLocation(Shader, "eye");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _lightCount = Raylib.GetShaderLocation(Shader, "lightCount");
        _lightType = Raylib.GetShaderLocation(Shader, "lightType");
        _lightVector = Raylib.GetShaderLocation(Shader, "lightVector");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _lightRange = Raylib.GetShaderLocation(Shader, "lightRange");
        _shadowMatrix = Raylib.GetShaderLocation(Shader, "shadowMatrix");
        _shadowParams = Raylib.GetShaderLocation(Shader, "shadowParams");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        if (!IsValid) return;
        // Samplers keep their slots for the program's life.
        Rlgl.EnableShader(Shader.Id);
        int zero = 0, slot = ShadowSlot;
        Rlgl.SetUniform(Raylib.GetShaderLocation(Shader, "texture0"), &zero, (int)ShaderUniformDataType.Int, 1);
        Rlgl.SetUniform(Raylib.GetShaderLocation(Shader, "shadowMap"), &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.DisableShader();
    }

    public Shader Shader { get; }

    /// <summary>False when the driver refused the shader; the scene is then drawn one shape at a time, unlit.</summary>
    public bool IsValid { get; }

    /// <summary>Binds the program and sets this frame's camera, lights, fog and shadow (the program stays bound).</summary>
    public void BeginFrame(in Matrix4x4 viewProjection, Vector3 eye, RenderRegistry rendering, in FrameShadow shadow)
    {
        Rlgl.EnableShader(Shader.Id);
        Rlgl.SetUniformMatrix(_viewProjection, Matrix4x4.Transpose(viewProjection));
        Set(_eye, eye, ShaderUniformDataType.Vec3);
        SetLights(rendering);
        Rlgl.SetUniformMatrix(_shadowMatrix, Matrix4x4.Transpose(shadow.ViewProjection));
        Set(_shadowParams, new Vector4(shadow.On ? 1f : 0f, shadow.TexelSize, ShadowFit.Distance, 1f / MathF.Max(1, shadow.MapSize)), ShaderUniformDataType.Vec4);
        var atmosphere = rendering.Atmosphere;
        var fog = atmosphere != null ? atmosphere.FogColor : Engine.Rendering.Color.Black;
        float density = atmosphere == null ? 0f : Math.Clamp(float.IsFinite(atmosphere.FogDensity) ? atmosphere.FogDensity : 0f, 0f, 1f);
        Set(_fogColor, new Vector4(fog.R, fog.G, fog.B, density), ShaderUniformDataType.Vec4);
        Set(_fogRange, atmosphere == null ? Vector2.Zero : new Vector2(atmosphere.FogStart, atmosphere.FogEnd), ShaderUniformDataType.Vec2);
    }

    /// <summary>Directional lights first, then point lights, at most <see cref="MaxLights"/>.</summary>
    private void SetLights(RenderRegistry rendering)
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
        Set(_ambient, new Vector3(a.R, a.G, a.B), ShaderUniformDataType.Vec3);
        Set(_lightCount, count, ShaderUniformDataType.Int);
        fixed (int* types = _types) Rlgl.SetUniform(_lightType, types, (int)ShaderUniformDataType.Int, MaxLights);
        fixed (Vector3* vectors = _vectors) Rlgl.SetUniform(_lightVector, vectors, (int)ShaderUniformDataType.Vec3, MaxLights);
        fixed (Vector3* colors = _colors) Rlgl.SetUniform(_lightColor, colors, (int)ShaderUniformDataType.Vec3, MaxLights);
        fixed (float* ranges = _ranges) Rlgl.SetUniform(_lightRange, ranges, (int)ShaderUniformDataType.Float, MaxLights);
    }

    private static void Set<T>(int location, T value, ShaderUniformDataType type) where T : unmanaged =>
        Rlgl.SetUniform(location, &value, (int)type, 1);

    public void Dispose() => Raylib.UnloadShader(Shader);
}

/// <summary>This frame's shadow map as the lit shader reads it.</summary>
internal readonly record struct FrameShadow(bool On, Matrix4x4 ViewProjection, float TexelSize, int MapSize);
