using System.Numerics;
using Raylib_cs;

namespace Medley.Desktop.Rendering;

/// <summary>
/// The one lit shader of the scene: a directional sun with soft shadows from a shadow map (a 4x4 filter),
/// hemisphere ambient, Blinn-Phong highlights scaled by glossiness, an optional texture blended over the material
/// colour (patterns follow the mesh's texture coordinates; symbols are projected from the object's sides), emission, a rim glow along silhouettes and see-through glass. Uniform locations are looked up once.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 objPosition;
        out vec3 objNormal;
        void main()
        {
            objPosition = vertexPosition;
            objNormal = vertexNormal;
            fragPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 objPosition;
        in vec3 objNormal;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float glossiness;
        uniform vec4 rim;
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
            float lit = 0.0;
            for (int y = 0; y < 4; y++)
                for (int x = 0; x < 4; x++)
                {
                    vec2 o = (vec2(float(x), float(y)) - 1.5) * shadowTexel;
                    lit += depth > texture(shadowMap, c.xy + o).r ? 0.0 : 1.0;
                }
            return lit / 16.0;
        }

        // A symbol is projected onto the object from its six sides, square and upright as seen from each side
        // (the near side of an object facing +Z reads normally), blended where the sides meet.
        vec4 boxProjected()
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

        void main()
        {
            vec3 n = normalize(fragNormal);
            if (flipNormal == 1) n = -n;
            vec3 v = normalize(viewPos - fragPosition);
            vec3 l = normalize(-lightDir);
            vec4 base = colDiffuse;
            if (useTexture > 0)
            {
                vec4 t = useTexture == 2 ? boxProjected() : texture(texture0, fragTexCoord);
                base.rgb = mix(base.rgb, t.rgb, t.a);
            }
            float ndl = max(dot(n, l), 0.0);
            float ndv = clamp(dot(n, v), 0.0, 1.0);
            float sun = 1.0;
            if (useShadow == 1 && ndl > 0.0) sun = shadowAt(fragPosition, n);
            vec3 hemi = ambient * (0.82 + 0.22 * n.y);
            vec3 col = base.rgb * (hemi + lightColor * ndl * 0.68);
            vec3 h = normalize(l + v);
            float shininess = mix(12.0, 160.0, glossiness);
            float spec = pow(max(dot(n, h), 0.0), shininess) * glossiness * 0.75 * step(0.0, dot(n, l));
            col += lightColor * spec * sun;
            col *= 1.0 - shadowStrength * (1.0 - sun) * smoothstep(0.0, 0.2, ndl);
            float edge = pow(1.0 - ndv, 2.4);
            col += vec3(0.05) * edge;
            col += rim.rgb * rim.a * 1.6 * edge;
            col += emission;
            float alpha = base.a;
            if (transparent == 1) alpha = clamp(base.a + (1.0 - base.a) * pow(1.0 - ndv, 3.0) * 0.55 + spec * sun, 0.0, 1.0);
            finalColor = vec4(min(col, vec3(1.0)), alpha);
        }
        """;

    private const string DepthVertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthFragmentSource = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    public LitShader()
    {
        Lit = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        Depth = Raylib.LoadShaderFromMemory(DepthVertexSource, DepthFragmentSource);
        IsValid = Raylib.IsShaderValid(Lit) && Raylib.IsShaderValid(Depth);
        Mvp = Loc(Lit, "mvp");
        Model = Loc(Lit, "matModel");
        Normal = Loc(Lit, "matNormal");
        Color = Loc(Lit, "colDiffuse");
        Emission = Loc(Lit, "emission");
        Glossiness = Loc(Lit, "glossiness");
        Rim = Loc(Lit, "rim");
        UseTexture = Loc(Lit, "useTexture");
        Texture = Loc(Lit, "texture0");
        BoundsCentre = Loc(Lit, "boundsCentre");
        BoundsHalf = Loc(Lit, "boundsHalf");
        FlipNormal = Loc(Lit, "flipNormal");
        Transparent = Loc(Lit, "transparent");
        LightDir = Loc(Lit, "lightDir");
        LightColor = Loc(Lit, "lightColor");
        Ambient = Loc(Lit, "ambient");
        ViewPos = Loc(Lit, "viewPos");
        UseShadow = Loc(Lit, "useShadow");
        ShadowMap = Loc(Lit, "shadowMap");
        LightVP = Loc(Lit, "lightVP");
        ShadowStrength = Loc(Lit, "shadowStrength");
        ShadowTexel = Loc(Lit, "shadowTexel");
        NormalOffset = Loc(Lit, "normalOffset");
        DepthMvp = Loc(Depth, "mvp");
    }

    public Shader Lit { get; }
    public Shader Depth { get; }
    public bool IsValid { get; }

    public int Mvp { get; }
    public int Model { get; }
    public int Normal { get; }
    public int Color { get; }
    public int Emission { get; }
    public int Glossiness { get; }
    public int Rim { get; }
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
    public int DepthMvp { get; }

    private static int Loc(Shader s, string name) => Raylib.GetShaderLocation(s, name);

    public static void Set(int loc, float v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
    public static void Set(int loc, int v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);
    public static void Set(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    public static void Set(int loc, Vector4 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);

    /// <summary>Sets a matrix written for row vectors (System.Numerics) on a shader that multiplies column vectors.</summary>
    public static void Set(int loc, Matrix4x4 m) => Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m));

    public void Dispose()
    {
        Raylib.UnloadShader(Lit);
        Raylib.UnloadShader(Depth);
    }
}
