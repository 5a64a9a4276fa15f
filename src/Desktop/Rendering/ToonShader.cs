using System.Runtime.InteropServices;
using Raylib_cs;

namespace DollRunner.Desktop.Rendering;

/// <summary>
/// The one lit shader: ambient + one directional light with a soft toon step, base colour × texture ×
/// vertex colour, a rim light for the friendly toy look, emission, linear fog; and the outline pass
/// (an inverted hull pushed out along smoothed normals by a width in pixels, flat colour).
///
/// The renderer draws instanced: objects that share a mesh and surface state go in one draw call, each
/// with its own matrix, colour and outline width. Software GL pays per draw call, so this is what keeps
/// a level smooth. Plain Raylib draws (DrawMesh with <see cref="Material"/>) use the same program with
/// <c>instanced</c> = 0.
/// </summary>
internal sealed unsafe class ToonShader : IDisposable
{
    public const int InstanceModelLocation = 9;     // 9..12: the four columns of the model matrix
    public const int InstanceColorLocation = 13;
    public const int InstanceParamsLocation = 14;   // x: outline width in reference pixels

    public const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;   // smoothed normal for the outline hull
        layout(location = 9) in mat4 instanceModel;
        layout(location = 13) in vec4 instanceColor;
        layout(location = 14) in vec4 instanceParams;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 matViewProjection;
        uniform vec4 colDiffuse;
        uniform int instanced;
        uniform vec4 uvTransform;      // scale xy, offset zw
        uniform float outlineWidth;    // plain draws have no hull: kept so old materials still bind
        uniform vec2 outlineScale;     // clip units per pixel
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragTint;
        out float fragOutline;
        void main()
        {
            // Software GL runs this for every vertex on one thread: keep it to the few products it needs.
            mat4 model;
            mat3 normalMatrix;
            float outline;
            if (instanced == 1)
            {
                model = instanceModel;
                fragTint = instanceColor;
                outline = instanceParams.x;
                // The cofactor matrix is the inverse transpose times the determinant: the same directions once
                // normalised, with the sign put right for mirrored objects.
                mat3 m = mat3(model);
                mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
                normalMatrix = dot(m[0], cof[0]) < 0.0 ? -cof : cof;
            }
            else
            {
                model = matModel;
                fragTint = colDiffuse;
                outline = outlineWidth;
                normalMatrix = mat3(matNormal);
            }
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = normalize(normalMatrix * vertexNormal);
            fragColor = vertexColor;
            fragOutline = outline;
            vec4 clip = instanced == 1 ? matViewProjection * world : mvp * vec4(vertexPosition, 1.0);
            if (outline > 0.0 && instanced == 1)
            {
                vec3 dir = vertexTangent.xyz;
                if (dot(dir, dir) < 1e-6) dir = vertexNormal;
                vec3 n = normalMatrix * dir;
                vec2 d = (matViewProjection * vec4(n, 0.0)).xy;
                float len = length(d);
                if (len > 1e-5) clip.xy += d / len * outline * outlineScale * clip.w;
            }
            gl_Position = clip;
        }
        """;

    public const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragTint;
        in float fragOutline;
        uniform sampler2D texture0;
        uniform vec3 lightDir;         // direction the light travels
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec4 rim;              // colour, strength
        uniform vec3 emission;
        uniform float unlit;
        uniform vec4 fogColor;         // alpha 0 = no fog
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec3 col;
            float alpha;
            if (fragOutline > 0.0)
            {
                col = fragTint.rgb;
                alpha = fragTint.a;
            }
            else
            {
                vec4 base = texture(texture0, fragTexCoord) * fragTint * fragColor;
                alpha = base.a;
                if (unlit > 0.5) col = base.rgb;
                else
                {
                    vec3 n = normalize(fragNormal);
                    float ndl = dot(n, -lightDir);
                    float lit = smoothstep(-0.05, 0.45, ndl) * 0.75 + max(ndl, 0.0) * 0.25;
                    vec3 v = normalize(viewPos - fragPosition);
                    float edge = 1.0 - clamp(dot(n, v), 0.0, 1.0);
                    float r = edge * edge * edge * rim.a;
                    col = base.rgb * (ambient + lightColor * lit * 0.6) + rim.rgb * r * (0.5 + 0.5 * lit);
                }
                col += emission;
            }
            if (fogColor.a > 0.0)
            {
                float f = clamp((length(viewPos - fragPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                col = mix(col, fogColor.rgb, f * fogColor.a);
            }
            finalColor = vec4(col, alpha);
        }
        """;

    /// <summary>Per-object data of an instanced draw, laid out as the vertex shader reads it.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Instance
    {
        /// <summary>Raylib-space, row-vector model matrix (its rows are the shader's columns).</summary>
        public Matrix4x4 Model;
        public Vector4 Color;
        public Vector4 Params;
    }

    public Shader Shader { get; }
    public Material Material;
    readonly int m_OutlineWidth, m_OutlineScale, m_LightDir, m_LightColor, m_Ambient, m_ViewPos, m_Rim, m_Emission, m_Unlit, m_FogColor, m_FogRange, m_UvTransform;
    readonly int m_ViewProjection, m_Texture0, m_Instanced;

    // Last values sent, so unchanged uniforms are not sent again.
    float m_LastUnlit = -1;
    Vector3 m_LastEmission = new(-1);
    Vector4 m_LastUv = new(-1);
    uint m_BoundTexture;
    bool m_InPass;

    Instance[] m_Instances = new Instance[512];
    int m_InstanceCount;
    uint m_InstanceBuffer;
    int m_InstanceBufferCapacity;

    public ToonShader(string? vertexSource = null, string? fragmentSource = null)
    {
        Shader = Raylib.LoadShaderFromMemory(vertexSource ?? VertexSource, fragmentSource ?? FragmentSource);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the world shader did not compile (see the log above)");
        m_OutlineWidth = Loc("outlineWidth");
        m_OutlineScale = Loc("outlineScale");
        m_LightDir = Loc("lightDir");
        m_LightColor = Loc("lightColor");
        m_Ambient = Loc("ambient");
        m_ViewPos = Loc("viewPos");
        m_Rim = Loc("rim");
        m_Emission = Loc("emission");
        m_Unlit = Loc("unlit");
        m_FogColor = Loc("fogColor");
        m_FogRange = Loc("fogRange");
        m_UvTransform = Loc("uvTransform");
        m_ViewProjection = Loc("matViewProjection");
        m_Texture0 = Loc("texture0");
        m_Instanced = Loc("instanced");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        Rlgl.EnableShader(Shader.Id);
        SetUv(new Vector4(1, 1, 0, 0));
        Set(m_OutlineWidth, 0f);
        SetUnlit(false);
        SetEmission(Vector3.Zero);
        SetInt(m_Instanced, 0);
        Rlgl.DisableShader();
        EnsureInstanceCapacity(m_Instances.Length);
    }

    int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    // Uniform writes go to the shader that is enabled: this one, inside a pass or the constructor.
    static void Set(int loc, float v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1); }
    static void Set(int loc, Vector2 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1); }
    static void Set(int loc, Vector3 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1); }
    static void Set(int loc, Vector4 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1); }
    static void SetInt(int loc, int v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1); }

    /// <summary>Start drawing with this shader: view and projection are Raylib-space, row-vector matrices.</summary>
    public void BeginPass(in Matrix4x4 view, in Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(Shader.Id);
        m_InPass = true;
        // Row vectors: view first, then projection (the shader gets the transpose, column-major).
        if (m_ViewProjection >= 0) Rlgl.SetUniformMatrix(m_ViewProjection, Matrix4x4.Transpose(view * projection));
        SetInt(m_Texture0, 0);
        SetInt(m_Instanced, 1);
        Rlgl.ActiveTextureSlot(0);
        m_BoundTexture = uint.MaxValue;
    }

    /// <summary>Per view: light, ambient, camera, rim, fog, and the pixel size of the target (inside a pass).</summary>
    public void SetScene(Vector3 lightDirMirrored, Vector3 lightColor, Vector3 ambient, Vector3 viewPosMirrored,
                         Vector4 rim, Vector4 fogColor, Vector2 fogRange, int targetWidth, int targetHeight)
    {
        Set(m_LightDir, lightDirMirrored);
        Set(m_LightColor, lightColor);
        Set(m_Ambient, ambient);
        Set(m_ViewPos, viewPosMirrored);
        Set(m_Rim, rim);
        Set(m_FogColor, fogColor);
        Set(m_FogRange, fogRange);
        // Widths are authored in pixels of a 960-pixel-high screen; scale with the target's height.
        float refPx = targetHeight / 960f;
        Set(m_OutlineScale, new Vector2(2f * refPx / Math.Max(1, targetWidth), 2f * refPx / Math.Max(1, targetHeight)));
    }

    public void SetUnlit(bool unlit) { float v = unlit ? 1 : 0; if (v != m_LastUnlit) { m_LastUnlit = v; Set(m_Unlit, v); } }
    public void SetEmission(Vector3 e) { if (e != m_LastEmission) { m_LastEmission = e; Set(m_Emission, e); } }
    public void SetUv(Vector4 st) { if (st != m_LastUv) { m_LastUv = st; Set(m_UvTransform, st); } }
    public void SetTexture(uint id) { if (id != m_BoundTexture) { Rlgl.EnableTexture(id); m_BoundTexture = id; } }

    // ---- instances: fill the whole pass's list, upload once, then draw runs of it ----

    public void ClearInstances() => m_InstanceCount = 0;
    public int InstanceCount => m_InstanceCount;

    public void AddInstance(in Matrix4x4 model, Vector4 color, float outlineWidth)
    {
        if (m_InstanceCount == m_Instances.Length) Array.Resize(ref m_Instances, m_Instances.Length * 2);
        ref var i = ref m_Instances[m_InstanceCount++];
        i.Model = model; i.Color = color; i.Params = new Vector4(outlineWidth, 0, 0, 0);
    }

    /// <summary>Send the instance list to the graphics card (once per list).</summary>
    public void UploadInstances()
    {
        if (m_InstanceCount == 0) return;
        EnsureInstanceCapacity(m_InstanceCount);
        fixed (Instance* p = m_Instances) Rlgl.UpdateVertexBuffer(m_InstanceBuffer, p, m_InstanceCount * sizeof(Instance), 0);
    }

    void EnsureInstanceCapacity(int count)
    {
        if (count <= m_InstanceBufferCapacity) return;
        if (m_InstanceBuffer != 0) Rlgl.UnloadVertexBuffer(m_InstanceBuffer);
        int cap = Math.Max(512, m_InstanceBufferCapacity);
        while (cap < count) cap *= 2;
        m_InstanceBuffer = Rlgl.LoadVertexBuffer(null, cap * sizeof(Instance), true);
        m_InstanceBufferCapacity = cap;
    }

    /// <summary>Draw <paramref name="count"/> uploaded instances from <paramref name="first"/> with one mesh.</summary>
    public void DrawInstances(in Raylib_cs.Mesh mesh, int first, int count)
    {
        if (count <= 0) return;
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(m_InstanceBuffer);
        int stride = sizeof(Instance), baseOffset = first * stride;
        for (int c = 0; c < 4; c++) Attribute((uint)(InstanceModelLocation + c), stride, baseOffset + c * 16);
        Attribute(InstanceColorLocation, stride, baseOffset + 64);
        Attribute(InstanceParamsLocation, stride, baseOffset + 80);
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        Rlgl.DisableVertexBuffer();
    }

    static void Attribute(uint location, int stride, int offset)
    {
        Rlgl.SetVertexAttribute(location, 4, Rlgl.FLOAT, false, stride, offset);
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }

    public void EndPass()
    {
        if (!m_InPass) return;
        SetInt(m_Instanced, 0); // leave the program ready for plain Raylib draws with this material
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        m_InPass = false;
    }

    public void Dispose()
    {
        if (m_InstanceBuffer != 0) Rlgl.UnloadVertexBuffer(m_InstanceBuffer);
        m_InstanceBuffer = 0;
        if (Shader.Id != 0) Raylib.UnloadShader(Shader);
        // The material's map array is Raylib's; free just that (the shader is gone, the default texture is shared).
        if (Material.Maps != null) Raylib.MemFree(Material.Maps);
        Material.Maps = null;
    }
}
