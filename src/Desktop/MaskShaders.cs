using MonsterParty.Engine;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace MonsterParty.Desktop;

/// <summary>
/// Sprite masks on the GPU: mask shapes are drawn into an offscreen alpha buffer the size of the pass's
/// target (keeping texels above the shape's cut-off), and masked runs are drawn with a shader that
/// looks the buffer up at each fragment's window position and discards what falls on the wrong side.
/// </summary>
internal sealed unsafe class MaskShaders : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string ShapeShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float cutoff;
        out vec4 finalColor;
        void main()
        {
            float a = texture(texture0, fragTexCoord).a * fragColor.a * colDiffuse.a;
            if (a <= cutoff) discard;
            finalColor = vec4(1.0);
        }
        """;

    private const string MaskedShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D maskTexture;
        uniform vec4 colDiffuse;
        uniform vec2 targetSize;
        uniform float outside;
        out vec4 finalColor;
        void main()
        {
            float inside = step(0.5, texture(maskTexture, gl_FragCoord.xy / targetSize).a);
            if (abs(inside - (1.0 - outside)) > 0.5) discard;
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    private readonly Raylib_cs.Shader shape;
    private readonly Raylib_cs.Shader masked;
    private readonly int cutoffLoc, maskLoc, sizeLoc, outsideLoc;
    private readonly Dictionary<(int, int), Raylib_cs.RenderTexture2D> buffers = [];

    public MaskShaders()
    {
        shape = Rl.LoadShaderFromMemory(VertexShader, ShapeShader);
        masked = Rl.LoadShaderFromMemory(VertexShader, MaskedShader);
        cutoffLoc = Rl.GetShaderLocation(shape, "cutoff");
        maskLoc = Rl.GetShaderLocation(masked, "maskTexture");
        sizeLoc = Rl.GetShaderLocation(masked, "targetSize");
        outsideLoc = Rl.GetShaderLocation(masked, "outside");
        Available = shape.Id != Rlgl.GetShaderIdDefault() && masked.Id != Rlgl.GetShaderIdDefault() && maskLoc >= 0;
        if (!Available) Log.Error("Sprite mask shaders failed to compile; masked sprites are drawn unmasked.");
    }

    public bool Available { get; }

    /// <summary>The mask buffer for a target of this size (created on first use, kept for reuse).</summary>
    public Raylib_cs.RenderTexture2D Buffer(int width, int height)
    {
        if (!buffers.TryGetValue((width, height), out var rt))
        {
            rt = Rl.LoadRenderTexture(width, height);
            buffers[(width, height)] = rt;
        }
        return rt;
    }

    public void BeginShape(float cutoff)
    {
        Rl.BeginShaderMode(shape);
        Rl.SetShaderValue(shape, cutoffLoc, cutoff, Raylib_cs.ShaderUniformDataType.Float);
    }

    public void BeginMasked(Raylib_cs.RenderTexture2D buffer, bool outsideMask)
    {
        Rl.BeginShaderMode(masked);
        var size = new System.Numerics.Vector2(buffer.Texture.Width, buffer.Texture.Height);
        Rl.SetShaderValue(masked, sizeLoc, size, Raylib_cs.ShaderUniformDataType.Vec2);
        Rl.SetShaderValue(masked, outsideLoc, outsideMask ? 1f : 0f, Raylib_cs.ShaderUniformDataType.Float);
        BindMask(buffer);
    }

    /// <summary>
    /// Registers the mask buffer with the current batch. Raylib forgets extra textures whenever its batch is
    /// flushed, so this is repeated before every masked quad.
    /// </summary>
    public void BindMask(Raylib_cs.RenderTexture2D buffer) => Rl.SetShaderValueTexture(masked, maskLoc, buffer.Texture);

    public void End() => Rl.EndShaderMode();

    /// <summary>Drops the buffer of a size no longer drawn (the window's old size after a resize).</summary>
    public void Release(int width, int height)
    {
        if (!buffers.Remove((width, height), out var rt)) return;
        Rl.UnloadRenderTexture(rt);
    }

    public void Dispose()
    {
        foreach (var rt in buffers.Values) Rl.UnloadRenderTexture(rt);
        buffers.Clear();
        Rl.UnloadShader(shape);
        Rl.UnloadShader(masked);
    }
}
