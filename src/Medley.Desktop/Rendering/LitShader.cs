using System.Numerics;
using Raylib_cs;

namespace Medley.Desktop.Rendering;

/// <summary>
/// The one lit shader of the scene: a directional sun with soft shadows from a shadow map (a 4x4 filter),
/// hemisphere ambient, Blinn-Phong highlights scaled by glossiness, an optional texture blended over the material
/// colour (patterns follow the mesh's texture coordinates; symbols are projected from the object's sides), emission,
/// a rim glow along silhouettes and see-through glass. Objects come in instanced batches; uniform locations are looked
/// up once.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // Each instance brings its model matrix (as the four rows of a row-vector matrix, which are the columns of the
    // same matrix for column vectors), its normal matrix, its rim colour and a colour that replaces the material's
    // when its alpha is not negative.
    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        layout(location = 6) in vec4 instModel0;
        layout(location = 7) in vec4 instModel1;
        layout(location = 8) in vec4 instModel2;
        layout(location = 9) in vec4 instModel3;
        layout(location = 10) in vec4 instNormal0;
        layout(location = 11) in vec4 instNormal1;
        layout(location = 12) in vec4 instNormal2;
        layout(location = 13) in vec4 instRim;
        layout(location = 14) in vec4 instColor;
        uniform mat4 viewProj;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        #ifdef BOX_PROJECTION
        out vec3 objPosition;
        out vec3 objNormal;
        #endif
        flat out vec4 fragRim;
        flat out vec4 fragTint;
        void main()
        {
            mat4 model = mat4(instModel0, instModel1, instModel2, instModel3);
            mat3 normalMatrix = mat3(instNormal0.xyz, instNormal1.xyz, instNormal2.xyz);
            vec4 world = model * vec4(vertexPosition, 1.0);
            #ifdef BOX_PROJECTION
            objPosition = vertexPosition;
            objNormal = vertexNormal;
            #endif
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = normalMatrix * vertexNormal;
            fragRim = instRim;
            fragTint = instColor;
            gl_Position = viewProj * world;
        }
        """;

    private const string FragmentSource = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        #ifdef BOX_PROJECTION
        in vec3 objPosition;
        in vec3 objNormal;
        #endif
        flat in vec4 fragRim;
        flat in vec4 fragTint;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float glossiness;
        uniform int useTexture;
        uniform sampler2D texture0;
        uniform vec3 boundsCentre;
        uniform vec3 boundsHalf;
        uniform int flipNormal;
        uniform int transparent;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform int useShadow;
        uniform sampler2D shadowMap;
        uniform mat4 lightVP;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform float normalOffset;
        out vec4 finalColor;

        float shadowAt(vec3 p, vec3 n)
        {
            vec4 lp = lightVP * vec4(p + n * normalOffset, 1.0);
            vec3 c = lp.xyz / lp.w * 0.5 + 0.5;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0) return 1.0;
            float depth = min(c.z, 0.9999) - 0.0008;
            // The four corners of the filter decide most pixels: fully lit or fully shadowed.
            float corners = 0.0;
            corners += depth > texture(shadowMap, c.xy + vec2(-1.5, -1.5) * shadowTexel).r ? 0.0 : 1.0;
            corners += depth > texture(shadowMap, c.xy + vec2(1.5, -1.5) * shadowTexel).r ? 0.0 : 1.0;
            corners += depth > texture(shadowMap, c.xy + vec2(-1.5, 1.5) * shadowTexel).r ? 0.0 : 1.0;
            corners += depth > texture(shadowMap, c.xy + vec2(1.5, 1.5) * shadowTexel).r ? 0.0 : 1.0;
            if (corners == 0.0 || corners == 4.0) return corners / 4.0;
            float lit = 0.0;
            for (int y = 0; y < 4; y++)
                for (int x = 0; x < 4; x++)
                {
                    vec2 o = (vec2(float(x), float(y)) - 1.5) * shadowTexel;
                    lit += depth > texture(shadowMap, c.xy + o).r ? 0.0 : 1.0;
                }
            return lit / 16.0;
        }

        #ifdef BOX_PROJECTION
        // A symbol is projected onto the object from its six sides, square and upright as seen from each side
        // (the near side of an object facing +Z reads normally), blended where the sides meet.
        vec4 surfaceTexture()
        {
            vec3 q = objPosition - boundsCentre;
            vec3 on = normalize(objNormal);
            vec3 w = pow(abs(on), vec3(6.0));
            w /= w.x + w.y + w.z;
            vec3 h = max(boundsHalf, vec3(1e-4));
            vec2 uz = vec2(on.z > 0.0 ? -q.x : q.x, q.y) / min(h.x, h.y);
            vec2 ux = vec2(on.x > 0.0 ? q.z : -q.z, q.y) / min(h.z, h.y);
            vec2 uy = vec2(q.x, on.y > 0.0 ? q.z : -q.z) / min(h.x, h.z);
            vec4 t = vec4(0.0);
            if (w.z > 0.001) t += w.z * texture(texture0, vec2(0.5 + 0.5 * uz.x, 0.5 - 0.5 * uz.y));
            if (w.x > 0.001) t += w.x * texture(texture0, vec2(0.5 + 0.5 * ux.x, 0.5 - 0.5 * ux.y));
            if (w.y > 0.001) t += w.y * texture(texture0, vec2(0.5 + 0.5 * uy.x, 0.5 - 0.5 * uy.y));
            return t;
        }
        #else
        vec4 surfaceTexture() { return texture(texture0, fragTexCoord); }
        #endif

        void main()
        {
            vec3 n = normalize(fragNormal);
            if (flipNormal == 1) n = -n;
            vec3 v = normalize(viewPos - fragPosition);
            vec3 l = normalize(-lightDir);
            vec4 base = fragTint.a >= 0.0 ? fragTint : colDiffuse;
            if (useTexture > 0 && fragTint.a < 0.0)
            {
                vec4 t = surfaceTexture();
                base.rgb = mix(base.rgb, t.rgb, t.a);
            }
            float ndl = max(dot(n, l), 0.0);
            float ndv = clamp(dot(n, v), 0.0, 1.0);
            float sun = 1.0;
            if (useShadow == 1 && ndl > 0.0) sun = shadowAt(fragPosition, n);
            // Light wraps a little past the terminator, which keeps the sides of pieces soft and colourful.
            float wrapped = max((dot(n, l) + 0.25) / 1.25, 0.0);
            vec3 hemi = ambient * (0.84 + 0.2 * n.y);
            vec3 col = base.rgb * (hemi + lightColor * wrapped * 0.64);
            vec3 h = normalize(l + v);
            float shininess = mix(12.0, 160.0, glossiness);
            float highlight = pow(max(dot(n, h), 0.0), shininess) * glossiness * 0.75 * step(0.0, dot(n, l));
            col += lightColor * highlight * sun;
            col *= 1.0 - shadowStrength * (1.0 - sun) * smoothstep(0.0, 0.2, ndl);
            float edge = pow(1.0 - ndv, 2.4);
            col += vec3(0.05) * edge;
            col += fragRim.rgb * fragRim.a * 1.6 * edge;
            col += emission;
            float alpha = base.a;
            if (transparent == 1) alpha = clamp(base.a + (1.0 - base.a) * pow(1.0 - ndv, 3.0) * 0.55 + highlight * sun, 0.0, 1.0);
            finalColor = vec4(min(col, vec3(1.0)), alpha);
        }
        """;

    private const string DepthVertexSource = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 6) in vec4 instModel0;
        layout(location = 7) in vec4 instModel1;
        layout(location = 8) in vec4 instModel2;
        layout(location = 9) in vec4 instModel3;
        uniform mat4 viewProj;
        void main() { gl_Position = viewProj * mat4(instModel0, instModel1, instModel2, instModel3) * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthFragmentSource = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    public LitShader()
    {
        Plain = new LitProgram(VertexSource, FragmentSource, boxProjection: false);
        Projected = new LitProgram(VertexSource, FragmentSource, boxProjection: true);
        Depth = Raylib.LoadShaderFromMemory(DepthVertexSource, DepthFragmentSource);
        DepthViewProj = Raylib.GetShaderLocation(Depth, "viewProj");
        IsValid = Plain.IsValid && Projected.IsValid && Raylib.IsShaderValid(Depth);
    }

    /// <summary>Floats of one instance: model matrix, normal matrix (three rows of four), rim colour, tint.</summary>
    public const int InstanceFloats = 16 + 12 + 4 + 4;

    /// <summary>
    /// Location of the first per-instance vec4 attribute; the others follow in the order their floats are laid out.
    /// Meshes use the locations below it, and every program agrees on these, so one binding serves every pass.
    /// </summary>
    public const int FirstInstanceAttribute = 6;
    public const int InstanceAttributeCount = 9;

    /// <summary>For materials without a texture or with a pattern that follows the mesh's texture coordinates.</summary>
    public LitProgram Plain { get; }

    /// <summary>For symbol materials: carries the object-space position and normal the projection needs.</summary>
    public LitProgram Projected { get; }

    public Shader Depth { get; }
    public int DepthViewProj { get; }
    public bool IsValid { get; }

    public static void Set(int loc, float v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
    public static void Set(int loc, int v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);
    public static void Set(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    public static void Set(int loc, Vector4 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);

    /// <summary>Sets a matrix written for row vectors (System.Numerics) on a shader that multiplies column vectors.</summary>
    public static void Set(int loc, Matrix4x4 m) => Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m));

    public void Dispose()
    {
        Plain.Dispose();
        Projected.Dispose();
        Raylib.UnloadShader(Depth);
    }
}

/// <summary>One compiled variant of the lit shader and its uniform locations.</summary>
internal sealed class LitProgram : IDisposable
{
    public LitProgram(string vertex, string fragment, bool boxProjection)
    {
        string head = boxProjection ? "#version 330\n#define BOX_PROJECTION\n" : "#version 330\n";
        Shader = Raylib.LoadShaderFromMemory(head + vertex, head + fragment);
        IsValid = Raylib.IsShaderValid(Shader);
        ViewProj = Loc("viewProj");
        Color = Loc("colDiffuse");
        Emission = Loc("emission");
        Glossiness = Loc("glossiness");
        UseTexture = Loc("useTexture");
        Texture = Loc("texture0");
        BoundsCentre = Loc("boundsCentre");
        BoundsHalf = Loc("boundsHalf");
        FlipNormal = Loc("flipNormal");
        Transparent = Loc("transparent");
        LightDir = Loc("lightDir");
        LightColor = Loc("lightColor");
        Ambient = Loc("ambient");
        ViewPos = Loc("viewPos");
        UseShadow = Loc("useShadow");
        ShadowMap = Loc("shadowMap");
        LightVP = Loc("lightVP");
        ShadowStrength = Loc("shadowStrength");
        ShadowTexel = Loc("shadowTexel");
        NormalOffset = Loc("normalOffset");
    }

    public Shader Shader { get; }
    public bool IsValid { get; }
    public int ViewProj { get; }
    public int Color { get; }
    public int Emission { get; }
    public int Glossiness { get; }
    public int UseTexture { get; }
    public int Texture { get; }
    public int BoundsCentre { get; }
    public int BoundsHalf { get; }
    public int FlipNormal { get; }
    public int Transparent { get; }
    public int LightDir { get; }
    public int LightColor { get; }
    public int Ambient { get; }
    public int ViewPos { get; }
    public int UseShadow { get; }
    public int ShadowMap { get; }
    public int LightVP { get; }
    public int ShadowStrength { get; }
    public int ShadowTexel { get; }
    public int NormalOffset { get; }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
