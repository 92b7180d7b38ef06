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
        out vec3 fragNormal;
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        #ifdef BOX_PROJECTION
        out vec3 objPosition;
        out vec3 objNormal;
        #endif
        #ifdef SHADOWS
        uniform mat4 lightVP;
        uniform float normalOffset;
        uniform int flipNormal;
        out vec3 fragShadow;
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
            #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
            #endif
            fragPosition = world.xyz;
            fragNormal = normalMatrix * vertexNormal;
            #ifdef SHADOWS
            // The light's view is an orthographic box, so its coordinates interpolate linearly across a triangle.
            vec3 offset = normalize(fragNormal) * (flipNormal == 1 ? -normalOffset : normalOffset);
            vec4 lp = lightVP * vec4(world.xyz + offset, 1.0);
            fragShadow = lp.xyz / lp.w * 0.5 + 0.5;
            #endif
            fragRim = instRim;
            fragTint = instColor;
            gl_Position = viewProj * world;
        }
        """;

    // Variants are compiled with only the code they use: a software rasterizer runs both sides of a branch, so a
    // switched-off feature behind a uniform would still cost its full price on every pixel.
    private const string FragmentSource = """
        in vec3 fragPosition;
        in vec3 fragNormal;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        #ifdef BOX_PROJECTION
        in vec3 objPosition;
        in vec3 objNormal;
        uniform vec3 boundsCentre;
        uniform vec3 boundsHalf;
        #endif
        #ifdef SHADOWS
        in vec3 fragShadow;
        uniform sampler2D shadowMap;
        uniform float shadowStrength;
        uniform float shadowTexel;
        #endif
        flat in vec4 fragRim;
        flat in vec4 fragTint;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float glossiness;
        uniform int flipNormal;
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        out vec4 finalColor;

        #ifdef SHADOWS
        float shadowAt(vec3 c)
        {
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0) return 1.0;
            float depth = min(c.z, 0.9999) - 0.0008;
            #ifdef HARD_SHADOWS
            return depth > texture(shadowMap, c.xy).r ? 0.0 : 1.0;
            #else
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
            #endif
        }
        #endif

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
        #elif defined(TEXTURED)
        vec4 surfaceTexture() { return texture(texture0, fragTexCoord); }
        #endif

        void main()
        {
            vec3 n = normalize(fragNormal);
            if (flipNormal == 1) n = -n;
            vec3 v = normalize(viewPos - fragPosition);
            vec3 l = toLight;
            vec4 base = fragTint.a >= 0.0 ? fragTint : colDiffuse;
            #ifdef TEXTURED
            vec4 t = surfaceTexture();
            base.rgb = mix(base.rgb, t.rgb, t.a);
            #endif
            float nl = dot(n, l);
            float ndl = max(nl, 0.0);
            float ndv = clamp(dot(n, v), 0.0, 1.0);
            // Light wraps a little past the terminator, which keeps the sides of pieces soft and colourful.
            float wrapped = max((nl + 0.25) / 1.25, 0.0);
            vec3 hemi = ambient * (0.84 + 0.2 * n.y);
            vec3 col = base.rgb * (hemi + lightColor * wrapped * 0.64);
            vec3 h = normalize(l + v);
            float shininess = mix(12.0, 160.0, glossiness);
            float highlight = pow(max(dot(n, h), 0.0), shininess) * glossiness * 0.75 * step(0.0, nl);
            #ifdef SHADOWS
            // Where the surface turns from the sun the shadow has no say: the highlight is off and the shading fades.
            float sun = shadowAt(fragShadow);
            col += lightColor * highlight * sun;
            col *= 1.0 - shadowStrength * (1.0 - sun) * smoothstep(0.0, 0.2, ndl);
            #else
            float sun = 1.0;
            col += lightColor * highlight;
            #endif
            float edge = pow(1.0 - ndv, 2.4);
            col += vec3(0.05) * edge;
            col += fragRim.rgb * fragRim.a * 1.6 * edge;
            col += emission;
            #ifdef GLASS
            float alpha = clamp(base.a + (1.0 - base.a) * pow(1.0 - ndv, 3.0) * 0.55 + highlight * sun, 0.0, 1.0);
            #else
            float alpha = base.a;
            #endif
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

    private readonly LitProgram?[] programs = new LitProgram?[LitVariant.Count];

    public LitShader()
    {
        Depth = Raylib.LoadShaderFromMemory(DepthVertexSource, DepthFragmentSource);
        DepthViewProj = Raylib.GetShaderLocation(Depth, "viewProj");
        // The plainest variant is built now to learn whether the shader compiles here; the others when first drawn.
        IsValid = For(new LitVariant(SurfaceTexture.None, Shadows: false, Glass: false, Hard: false)).IsValid && Raylib.IsShaderValid(Depth);
    }

    /// <summary>The variant of the lit shader for a kind of surface, compiled on first use.</summary>
    public LitProgram For(LitVariant variant) => programs[variant.Index] ??= new LitProgram(VertexSource, FragmentSource, variant);

    /// <summary>Floats of one instance: model matrix, normal matrix (three rows of four), rim colour, tint.</summary>
    public const int InstanceFloats = 16 + 12 + 4 + 4;

    /// <summary>
    /// Location of the first per-instance vec4 attribute; the others follow in the order their floats are laid out.
    /// Meshes use the locations below it, and every program agrees on these, so one binding serves every pass.
    /// </summary>
    public const int FirstInstanceAttribute = 6;
    public const int InstanceAttributeCount = 9;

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
        foreach (var p in programs) p?.Dispose();
        Raylib.UnloadShader(Depth);
    }
}

/// <summary>How a surface takes its texture: not at all, by its texture coordinates, or projected from its sides (symbols).</summary>
internal enum SurfaceTexture { None, Uv, Projected }

/// <summary>Which features a variant of the lit shader is compiled with; hard shadows take one lookup instead of the filter.</summary>
internal readonly record struct LitVariant(SurfaceTexture Texture, bool Shadows, bool Glass, bool Hard)
{
    public const int Count = 3 * 2 * 2 * 2;
    public int Index => (int)Texture * 8 + (Shadows ? 4 : 0) + (Shadows && Hard ? 2 : 0) + (Glass ? 1 : 0);

    public string Defines =>
        (Texture != SurfaceTexture.None ? "#define TEXTURED\n" : "")
        + (Texture == SurfaceTexture.Projected ? "#define BOX_PROJECTION\n" : "")
        + (Shadows ? "#define SHADOWS\n" : "")
        + (Shadows && Hard ? "#define HARD_SHADOWS\n" : "")
        + (Glass ? "#define GLASS\n" : "");
}

/// <summary>One compiled variant of the lit shader and its uniform locations.</summary>
internal sealed class LitProgram : IDisposable
{
    public LitProgram(string vertex, string fragment, LitVariant variant)
    {
        string head = "#version 330\n" + variant.Defines;
        Shader = Raylib.LoadShaderFromMemory(head + vertex, head + fragment);
        IsValid = Raylib.IsShaderValid(Shader);
        ViewProj = Loc("viewProj");
        Color = Loc("colDiffuse");
        Emission = Loc("emission");
        Glossiness = Loc("glossiness");
        Texture = Loc("texture0");
        BoundsCentre = Loc("boundsCentre");
        BoundsHalf = Loc("boundsHalf");
        FlipNormal = Loc("flipNormal");
        ToLight = Loc("toLight");
        LightColor = Loc("lightColor");
        Ambient = Loc("ambient");
        ViewPos = Loc("viewPos");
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
    public int Texture { get; }
    public int BoundsCentre { get; }
    public int BoundsHalf { get; }
    public int FlipNormal { get; }
    public int ToLight { get; }
    public int LightColor { get; }
    public int Ambient { get; }
    public int ViewPos { get; }
    public int ShadowMap { get; }
    public int LightVP { get; }
    public int ShadowStrength { get; }
    public int ShadowTexel { get; }
    public int NormalOffset { get; }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
