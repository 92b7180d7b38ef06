using System.Numerics;
using Raylib_cs;

namespace Medley.Desktop.Rendering;

/// <summary>
/// Where a frame is drawn, by the anti-aliasing of the tier. The window itself has one sample a pixel, so that a
/// machine that cannot afford more never pays for it: MSAA draws the whole frame (scene and UI) into a buffer of
/// four samples a pixel that is resolved onto the window at the end; the edge filter draws the scene into a texture
/// and copies it onto the window through a filter that blends across high-contrast edges, before the UI is drawn
/// sharp on top; without either the frame goes straight to the window.
/// </summary>
public sealed class FrameTarget : IDisposable
{
    private const int Samples = 4;

    private EdgeFilter? filter;
    private bool filterFailed;
    private uint msaaFbo;
    private uint msaaColor;
    private uint msaaDepth;
    private RenderTexture2D scene;
    private int width;
    private int height;
    private AntiAliasing mode;

    public FrameTarget(bool multisampleAvailable)
    {
        MultisampleAvailable = multisampleAvailable && Gl.Available;
    }

    /// <summary>Whether the four-sample buffer can be made here (raylib's GL loader exposes what it needs).</summary>
    public bool MultisampleAvailable { get; }

    /// <summary>Whether the edge filter can be used (its shader is compiled when first needed).</summary>
    public bool EdgeFilterAvailable => !filterFailed;

    /// <summary>The framebuffer the scene is drawn into this frame (0 is the window); passes that draw elsewhere come back to it.</summary>
    public uint SceneFramebuffer { get; private set; }

    /// <summary>The anti-aliasing this target can give for <paramref name="wanted"/>.</summary>
    public AntiAliasing Supported(AntiAliasing wanted) => wanted switch
    {
        AntiAliasing.Msaa4x when !MultisampleAvailable => EdgeFilterAvailable ? AntiAliasing.EdgeFilter : AntiAliasing.None,
        AntiAliasing.EdgeFilter when !EdgeFilterAvailable => AntiAliasing.None,
        _ => wanted,
    };

    /// <summary>Starts a frame (after BeginDrawing): binds the buffer the scene goes into.</summary>
    public void Begin(AntiAliasing wanted)
    {
        mode = Supported(wanted);
        int w = Math.Max(Raylib.GetRenderWidth(), 1), h = Math.Max(Raylib.GetRenderHeight(), 1);
        if (w != width || h != height)
        {
            Release();
            width = w;
            height = h;
        }
        SceneFramebuffer = mode switch
        {
            AntiAliasing.Msaa4x => MultisampleBuffer(),
            AntiAliasing.EdgeFilter => SceneTexture(),
            _ => 0,
        };
        if (SceneFramebuffer == 0) mode = AntiAliasing.None;
        Bind(SceneFramebuffer);
    }

    /// <summary>Ends the 3D scene: with the edge filter, the scene is filtered onto the window for the UI to go over.</summary>
    public void EndScene()
    {
        if (mode != AntiAliasing.EdgeFilter) return;
        Bind(0);
        Raylib.BeginShaderMode(filter!.Shader);
        filter.SetTexel(1f / width, 1f / height);
        // Render textures are upside down to the screen.
        Raylib.DrawTextureRec(scene.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Ends the frame (before the screen is read or presented): a multisampled frame is resolved onto the window.</summary>
    public void Finish()
    {
        if (mode != AntiAliasing.Msaa4x) return;
        Rlgl.DrawRenderBatchActive();
        Gl.BindFramebuffer(Gl.ReadFramebuffer, msaaFbo);
        Gl.BindFramebuffer(Gl.DrawFramebuffer, 0);
        Gl.Blit(0, 0, width, height, 0, 0, width, height, Gl.ColorBufferBit);
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
        SceneFramebuffer = 0;
    }

    /// <summary>Binds <paramref name="fbo"/> for drawing, flushing what was batched for the one before.</summary>
    public static void Bind(uint fbo)
    {
        Rlgl.DrawRenderBatchActive();
        if (fbo == 0) Rlgl.DisableFramebuffer();
        else Rlgl.EnableFramebuffer(fbo);
    }

    private uint MultisampleBuffer()
    {
        if (msaaFbo != 0) return msaaFbo;
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return 0;
        msaaColor = Gl.GenRenderbuffer();
        msaaDepth = Gl.GenRenderbuffer();
        Gl.StorageMultisample(msaaColor, Samples, Gl.Rgba8, width, height);
        Gl.StorageMultisample(msaaDepth, Samples, Gl.DepthComponent24, width, height);
        Rlgl.EnableFramebuffer(fbo);
        Gl.AttachRenderbuffer(Gl.ColorAttachment0, msaaColor);
        Gl.AttachRenderbuffer(Gl.DepthAttachment, msaaDepth);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        msaaFbo = fbo;
        if (!complete)
        {
            ReleaseMultisample();
            return 0;
        }
        return msaaFbo;
    }

    private uint SceneTexture()
    {
        if (filter is null && !filterFailed)
        {
            filter = EdgeFilter.Load();
            filterFailed = filter is null;
        }
        if (filter is null) return 0;
        if (scene.Id != 0) return scene.Id;
        scene = Raylib.LoadRenderTexture(width, height);
        if (scene.Id == 0) return 0;
        Raylib.SetTextureFilter(scene.Texture, TextureFilter.Bilinear);
        return scene.Id;
    }

    private void ReleaseMultisample()
    {
        if (msaaColor != 0) Gl.DeleteRenderbuffer(msaaColor);
        if (msaaDepth != 0) Gl.DeleteRenderbuffer(msaaDepth);
        if (msaaFbo != 0) Rlgl.UnloadFramebuffer(msaaFbo);
        msaaFbo = msaaColor = msaaDepth = 0;
    }

    private void Release()
    {
        ReleaseMultisample();
        if (scene.Id != 0) Raylib.UnloadRenderTexture(scene);
        scene = default;
    }

    public void Dispose()
    {
        Release();
        filter?.Dispose();
    }

    /// <summary>
    /// Blends a pixel along the edge it lies on when its neighbourhood's contrast is high: the direction across the
    /// edge comes from the brightness of the four diagonal neighbours, and the blend falls back to a shorter reach
    /// where the longer one would pull in colour from beyond the edge. Flat areas cost five lookups.
    /// </summary>
    private sealed class EdgeFilter : IDisposable
    {
        private const string Fragment = """
            #version 330
            in vec2 fragTexCoord;
            uniform sampler2D texture0;
            uniform vec2 texel;
            out vec4 finalColor;
            float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
            void main()
            {
                vec2 uv = fragTexCoord;
                vec3 m = texture(texture0, uv).rgb;
                float lm = luma(m);
                float nw = luma(texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb);
                float ne = luma(texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb);
                float sw = luma(texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb);
                float se = luma(texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb);
                float lo = min(lm, min(min(nw, ne), min(sw, se)));
                float hi = max(lm, max(max(nw, ne), max(sw, se)));
                if (hi - lo < max(0.04, hi * 0.1)) { finalColor = vec4(m, 1.0); return; }
                vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
                float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
                float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
                dir = clamp(dir * scale, vec2(-6.0), vec2(6.0)) * texel;
                vec3 a = 0.5 * (texture(texture0, uv - dir / 6.0).rgb + texture(texture0, uv + dir / 6.0).rgb);
                vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
                float lb = luma(b);
                finalColor = vec4(lb < lo || lb > hi ? a : b, 1.0);
            }
            """;

        private readonly int texelLoc;

        private EdgeFilter(Shader shader)
        {
            Shader = shader;
            texelLoc = Raylib.GetShaderLocation(shader, "texel");
        }

        public Shader Shader { get; }

        public static EdgeFilter? Load()
        {
            var shader = Raylib.LoadShaderFromMemory(null, Fragment);
            if (Raylib.IsShaderValid(shader)) return new EdgeFilter(shader);
            Raylib.UnloadShader(shader);
            return null;
        }

        public void SetTexel(float x, float y) => Raylib.SetShaderValue(Shader, texelLoc, new Vector2(x, y), ShaderUniformDataType.Vec2);

        public void Dispose() => Raylib.UnloadShader(Shader);
    }
}
