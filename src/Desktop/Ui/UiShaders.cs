/*
 * Compiles both programs once in the constructor, which needs an open window because shader
 * loading uses the GL context. Each result is recorded in a flag, and the drawing code reads that
 * flag to choose between the shader and a plain tint. For gradient text the order is SetGradient,
 * then shader mode, then the glyphs. Dispose unloads only what loaded.
 */
using DollRunner.Engine.Diagnostics;
using Raylib_cs;

namespace DollRunner.Desktop.Ui;

/// <summary>Two tiny fragment shaders for screen elements: a vertical colour gradient (headline texts)
/// and grey tones (locked items). Either may be missing on odd drivers; callers then draw plainly.</summary>
sealed class UiShaders : IDisposable
{
    const string Vertex = """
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

    /// <summary>
    /// Window y grows upwards, so span.x (top edge) is the larger value. With span (700, 650), a
    /// pixel at y 690 gives t = 10 / 50 = 0.2, which is 80% top colour. The max keeps a zero-height
    /// span from dividing by zero.
    /// </summary>
    const string GradientFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 topColor;
        uniform vec4 bottomColor;
        uniform vec2 span; // window y (from the bottom) of the top and of the bottom edge
        out vec4 finalColor;
        void main()
        {
            float t = clamp((span.x - gl_FragCoord.y) / max(span.x - span.y, 0.0001), 0.0, 1.0);
            finalColor = texture(texture0, fragTexCoord) * fragColor * colDiffuse * mix(topColor, bottomColor, t);
        }
        """;

    /// <summary>
    /// The three weights sum to 1, so white stays white, and alpha passes through so soft edges and
    /// fades survive.
    /// </summary>
    const string GrayFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            float l = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(vec3(l), c.a);
        }
        """;

    public readonly Shader Gradient, Gray;
    public readonly bool HasGradient, HasGray;
    /// <summary>
    /// Looked up only when the gradient shader is valid, so SetGradient must not be called unless
    /// HasGradient is true.
    /// </summary>
    readonly int m_TopLoc, m_BottomLoc, m_SpanLoc;

    public UiShaders()
    {
        Gradient = Raylib.LoadShaderFromMemory(Vertex, GradientFragment);
        HasGradient = Raylib.IsShaderValid(Gradient);
        if (HasGradient)
        {
            m_TopLoc = Raylib.GetShaderLocation(Gradient, "topColor");
            m_BottomLoc = Raylib.GetShaderLocation(Gradient, "bottomColor");
            m_SpanLoc = Raylib.GetShaderLocation(Gradient, "span");
        }
        else Log.Warning("text gradient shader unavailable; gradients draw as their middle colour");

        Gray = Raylib.LoadShaderFromMemory(Vertex, GrayFragment);
        HasGray = Raylib.IsShaderValid(Gray);
        if (!HasGray) Log.Warning("grey-tone shader unavailable; grey images draw dimmed instead");
    }

    /// <summary>Set the gradient's colours and its window-space extent (y from the bottom of the window).</summary>
    public void SetGradient(Vector4 top, Vector4 bottom, float topY, float bottomY)
    {
        // Uniforms apply when batched quads are flushed, not when they are queued, so set them
        // before queuing a label's glyphs and leave them until shader mode ends.
        Raylib.SetShaderValue(Gradient, m_TopLoc, top, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Gradient, m_BottomLoc, bottom, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Gradient, m_SpanLoc, new Vector2(topY, bottomY), ShaderUniformDataType.Vec2);
    }

    public void Dispose()
    {
        if (HasGradient) Raylib.UnloadShader(Gradient);
        if (HasGray) Raylib.UnloadShader(Gray);
    }
}
