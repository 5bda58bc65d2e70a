using System.Numerics;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The directional light's depth picture: a depth-only framebuffer drawn with the shadow casters' instances
/// before the scene. Where the driver gives no complete depth framebuffer the scene is drawn unshadowed.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    public const int Size = 2048;

    private const string VertexSource = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        """ + "\n" + LitShader.InstanceInputs + "\n" + """
        uniform mat4 viewProjection;
        void main() { gl_Position = viewProjection * (instanceModel * vec4(vertexPosition, 1.0)); }
        """;

    private const string FragmentSource = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private readonly uint _framebuffer;
    private readonly Shader _shader;
    private readonly int _viewProjection;

    public ShadowMap()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _viewProjection = Raylib.GetShaderLocation(_shader, "viewProjection");
        _framebuffer = Rlgl.LoadFramebuffer();
        if (_framebuffer == 0) return;
        Texture = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(_framebuffer, Texture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsValid = Raylib.IsShaderValid(_shader) && Texture != 0 && Rlgl.FramebufferComplete(_framebuffer);
        Rlgl.DisableFramebuffer();
    }

    public bool IsValid { get; }

    /// <summary>The depth texture's id, for the lit shader's shadow slot.</summary>
    public uint Texture { get; }

    /// <summary>Draws into the map from now on: its viewport, cleared depth, the depth program bound with the light's matrix.</summary>
    public void Begin(in Matrix4x4 lightViewProjection)
    {
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_viewProjection, Matrix4x4.Transpose(lightViewProjection));
    }

    /// <summary>Back to the frame's framebuffer <paramref name="target"/> (0 for the window's) of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void End(uint target, int width, int height)
    {
        if (target != 0) Rlgl.EnableFramebuffer(target);
        else Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
    }

    public void Dispose()
    {
        if (Texture != 0) Rlgl.UnloadTexture(Texture);
        if (_framebuffer != 0) Rlgl.UnloadFramebuffer(_framebuffer);
        Raylib.UnloadShader(_shader);
    }
}
