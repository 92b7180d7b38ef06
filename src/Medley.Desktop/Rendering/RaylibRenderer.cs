using System.Numerics;
using System.Runtime.InteropServices;
using Medley.Desktop.UI;
using Medley.Engine.Core;
using Medley.Engine.Rendering;
using Medley.Engine.Services;
using Raylib_cs;
using EngineColor = Medley.Engine.Color;
using Material = Medley.Engine.Rendering.Material;
using Mesh = Medley.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;

namespace Medley.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene of a runtime from <see cref="Camera.Main"/>: the background gradient, a shadow map from the
/// sun, every visible <see cref="MeshRenderer"/> with the lit shader (opaque ones sorted by material and mesh, then
/// glass back to front), <see cref="Text3D"/> and <see cref="ParticleBurst"/> pieces. The projection is the
/// camera's own, so what is drawn at a pixel is what <see cref="Camera.ScreenPointToRay"/> picks there.
/// </summary>
public sealed unsafe partial class RaylibRenderer : IDisposable
{
    public const int ShadowMapSize = 2048;

    private static readonly Material DefaultMaterial = new("default", new EngineColor(0.8f, 0.8f, 0.82f));
    private static readonly SceneLook DefaultLook = new();
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));

    private readonly LitShader shader;
    private readonly GpuMeshCache meshes = new();
    private readonly TextureBank textures;
    private readonly FontSet fonts;
    private readonly List<DrawItem> opaque = [];
    private readonly List<DrawItem> transparent = [];
    private readonly List<DrawItem> casters = [];
    private readonly List<Text3D> texts = [];
    private readonly List<ParticleBurst> bursts = [];
    private readonly Dictionary<Material, int> materialKeys = new(ReferenceEqualityComparer.Instance);
    private readonly uint shadowFbo;
    private readonly uint shadowTexture;
    private readonly bool shadowsReady;
    private Light? light;
    private SceneLook? look;

    public RaylibRenderer(Log log, TextureBank textures, FontSet fonts)
    {
        this.textures = textures;
        this.fonts = fonts;
        shader = new LitShader();
        if (!shader.IsValid) log.Error("render: the lit shader did not compile; the 3D scene is not drawn.");

        shadowFbo = Rlgl.LoadFramebuffer();
        shadowTexture = Rlgl.LoadTextureDepth(ShadowMapSize, ShadowMapSize, false);
        if (shadowFbo != 0 && shadowTexture != 0)
        {
            Rlgl.FramebufferAttach(shadowFbo, shadowTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            shadowsReady = Rlgl.FramebufferComplete(shadowFbo);
        }
        if (!shadowsReady) log.Warn("render: no shadow map could be made; drawing without shadows.");
    }

    /// <summary>What the last frame drew.</summary>
    public FrameStats Stats { get; private set; }

    private struct DrawItem
    {
        public Matrix4x4 World;
        public GpuPiece[] Pieces;
        public Material Material;
        public EngineColor Rim;
        public EngineColor? ColorOverride;
        public Vector3 BoundsMin;
        public Vector3 BoundsMax;
        public int MaterialKey;
        public int MeshKey;
        public float Depth;
    }

    /// <summary>Draws the background and the 3D scene into the current frame, at the runtime's screen size.</summary>
    public void Draw(Runtime runtime)
    {
        int width = Math.Max(runtime.ScreenWidth, 1), height = Math.Max(runtime.ScreenHeight, 1);
        meshes.BeginFrame();
        Collect(runtime);
        var sceneLook = look ?? DefaultLook;

        Raylib.ClearBackground(ToRl(sceneLook.BackgroundBottom));
        Raylib.DrawRectangleGradientV(0, 0, width, height, ToRl(sceneLook.BackgroundTop), ToRl(sceneLook.BackgroundBottom));

        var camera = Camera.Main;
        if (camera is null || !shader.IsValid)
        {
            Stats = default;
            return;
        }

        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix(width / (float)height) * DepthToGl;
        var cameraPos = camera.Transform.Position;
        var cameraForward = camera.Transform.Forward;
        AddParticles();
        PrepareLists(cameraPos, cameraForward);

        var sunDir = light is { } l ? SafeNormalize(l.Transform.Forward, DefaultLightDirection) : DefaultLightDirection;
        var sunColor = light is { } l2 ? new Vector3(l2.Color.R, l2.Color.G, l2.Color.B) * l2.Intensity : new Vector3(1f, 0.97f, 0.92f);

        int drawCalls = 0;
        var lightVP = Matrix4x4.Identity;
        float texelWorld = 0;
        bool shadows = shadowsReady && casters.Count > 0
            && TryLightMatrix(camera, width / (float)height, sunDir, out lightVP, out texelWorld);
        if (shadows) drawCalls += ShadowPass(lightVP);

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginMode3D(new Camera3D(Vector3.UnitZ, Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // The camera is left-handed, so outward faces wind clockwise on screen: cull the counter-clockwise ones.
        Rlgl.SetCullFace(CullFront);

        var viewProj = view * projection;
        BeginLit(sunDir, sunColor, sceneLook, cameraPos, shadows, lightVP, texelWorld);
        drawCalls += DrawList(opaque, viewProj, glass: false);
        EndLit();

        drawCalls += DrawTexts(camera);

        if (transparent.Count > 0)
        {
            BeginLit(sunDir, sunColor, sceneLook, cameraPos, shadows, lightVP, texelWorld);
            Rlgl.DisableDepthMask();
            drawCalls += DrawList(transparent, viewProj, glass: true);
            Rlgl.EnableDepthMask();
            EndLit();
        }

        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
        Rlgl.DisableBackfaceCulling();
        Stats = new FrameStats(opaque.Count + transparent.Count, drawCalls, shadows ? casters.Count : 0, meshes.Count);
    }

    private const int CullFront = 0;
    private const int CullBack = 1;

    /// <summary>Turns Direct3D-style clip depth (0 to 1) into OpenGL's (-1 to 1); x and y stay as they are.</summary>
    private static readonly Matrix4x4 DepthToGl = new(
        1, 0, 0, 0,
        0, 1, 0, 0,
        0, 0, 2, 0,
        0, 0, -1, 1);

    private void Collect(Runtime runtime)
    {
        opaque.Clear();
        transparent.Clear();
        casters.Clear();
        texts.Clear();
        bursts.Clear();
        materialKeys.Clear();
        light = null;
        look = null;
        foreach (var root in runtime.Scenes.ActiveScene.Roots) Visit(root);
        foreach (var root in runtime.Scenes.PersistentScene.Roots) Visit(root);
    }

    private void Visit(GameObject obj)
    {
        if (!obj.ActiveSelf || !obj.IsAlive) return;
        foreach (var c in obj.Components)
        {
            if (!c.Enabled || !c.IsAlive) continue;
            switch (c)
            {
                case MeshRenderer r when r.Visible && r.Mesh is not null:
                    AddRenderer(r);
                    break;
                case Light l when light is null:
                    light = l;
                    break;
                case SceneLook s when look is null:
                    look = s;
                    break;
                case Text3D t when t.Text.Length > 0:
                    texts.Add(t);
                    break;
                case ParticleBurst p when p.IsPlaying:
                    bursts.Add(p);
                    break;
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].GameObject);
    }

    private void AddRenderer(MeshRenderer r)
    {
        var mesh = r.Mesh!;
        if (mesh.Vertices.Length == 0 || mesh.Indices.Length == 0) return;
        var gpu = meshes.Get(mesh);
        var world = r.WorldMatrix;
        var slots = r.MaterialSlots;
        bool castsShadow = r.CastShadows && CastsVisibleShadow(mesh, world);
        for (int i = 0; i < gpu.SubMeshes.Length; i++)
        {
            var pieces = gpu.SubMeshes[i];
            if (pieces.Length == 0) continue;
            var mat = slots.Length == 0 ? DefaultMaterial : slots[Math.Min(i, slots.Length - 1)];
            var item = new DrawItem
            {
                World = world,
                Pieces = pieces,
                Material = mat,
                Rim = r.Rim,
                BoundsMin = gpu.BoundsMin,
                BoundsMax = gpu.BoundsMax,
                MaterialKey = MaterialKey(mat),
                MeshKey = mesh.Id * 64 + i,
            };
            if (mat.Transparent || mat.Color.A < 0.999f)
            {
                item.Depth = 0;
                transparent.Add(item);
                continue;
            }
            opaque.Add(item);
            if (castsShadow) casters.Add(item);
        }
    }

    private int MaterialKey(Material m)
    {
        if (!materialKeys.TryGetValue(m, out int key))
        {
            key = materialKeys.Count;
            materialKeys[m] = key;
        }
        return key;
    }

    // Floors and boards that are flat in the world only shade what lies under them; leaving them out keeps the
    // shadow map tight around the pieces that matter.
    private static bool CastsVisibleShadow(Mesh mesh, Matrix4x4 world)
    {
        var (min, max) = WorldBounds(mesh.BoundsMin, mesh.BoundsMax, world);
        var size = max - min;
        float largest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        float smallest = MathF.Min(size.X, MathF.Min(size.Y, size.Z));
        return largest <= 0 || smallest >= largest * 0.02f;
    }

    private void AddParticles()
    {
        if (bursts.Count == 0) return;
        var cube = meshes.Get(MeshFactory.Box(Vector3.One)).SubMeshes[0];
        foreach (var burst in bursts)
        {
            foreach (ref readonly var p in burst.Particles)
            {
                if (p.Age >= p.Life) continue;
                float fade = 1f - SmoothStep(p.Life * 0.7f, p.Life, p.Age);
                float s = p.Size * fade;
                if (s <= 1e-4f) continue;
                var world = Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromYawPitchRoll(p.Spin, p.Spin * 0.7f, p.Spin * 0.3f) * Matrix4x4.CreateTranslation(p.Position);
                opaque.Add(new DrawItem
                {
                    World = world,
                    Pieces = cube,
                    Material = DefaultMaterial,
                    ColorOverride = p.Color with { A = 1f },
                    Rim = EngineColor.Clear,
                    MaterialKey = int.MaxValue,
                    MeshKey = -1,
                });
            }
        }
    }

    private void PrepareLists(Vector3 cameraPos, Vector3 cameraForward)
    {
        CollectionsMarshal.AsSpan(opaque).Sort(static (a, b) =>
        {
            int c = a.MaterialKey.CompareTo(b.MaterialKey);
            return c != 0 ? c : a.MeshKey.CompareTo(b.MeshKey);
        });
        var glass = CollectionsMarshal.AsSpan(transparent);
        for (int i = 0; i < glass.Length; i++)
            glass[i].Depth = Vector3.Dot(glass[i].World.Translation - cameraPos, cameraForward);
        glass.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
    }

    private void BeginLit(Vector3 sunDir, Vector3 sunColor, SceneLook sceneLook, Vector3 cameraPos, bool shadows, Matrix4x4 lightVP, float texelWorld)
    {
        Rlgl.EnableShader(shader.Lit.Id);
        LitShader.Set(shader.LightDir, sunDir);
        LitShader.Set(shader.LightColor, sunColor);
        LitShader.Set(shader.Ambient, new Vector3(sceneLook.Ambient.R, sceneLook.Ambient.G, sceneLook.Ambient.B));
        LitShader.Set(shader.ViewPos, cameraPos);
        LitShader.Set(shader.UseShadow, shadows ? 1 : 0);
        LitShader.Set(shader.ShadowStrength, Math.Clamp(sceneLook.ShadowStrength, 0f, 1f));
        LitShader.Set(shader.ShadowTexel, 1.6f / ShadowMapSize);
        LitShader.Set(shader.NormalOffset, texelWorld * 2f);
        LitShader.Set(shader.LightVP, lightVP);
        LitShader.Set(shader.Texture, 0);
        LitShader.Set(shader.ShadowMap, 1);
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(shadows ? shadowTexture : Rlgl.GetTextureIdDefault());
        Rlgl.ActiveTextureSlot(0);
    }

    private static void EndLit()
    {
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private int DrawList(List<DrawItem> items, Matrix4x4 viewProj, bool glass)
    {
        int calls = 0;
        Material? current = null;
        EngineColor? currentOverride = null;
        uint boundVao = 0;
        LitShader.Set(shader.Transparent, glass ? 1 : 0);
        foreach (ref readonly var item in CollectionsMarshal.AsSpan(items))
        {
            if (!ReferenceEquals(item.Material, current) || item.ColorOverride != currentOverride)
            {
                current = item.Material;
                currentOverride = item.ColorOverride;
                SetMaterial(item.Material, item.ColorOverride);
            }
            LitShader.Set(shader.Mvp, item.World * viewProj);
            LitShader.Set(shader.Model, item.World);
            LitShader.Set(shader.Normal, NormalMatrix(item.World));
            LitShader.Set(shader.Rim, new Vector4(item.Rim.R, item.Rim.G, item.Rim.B, item.Rim.A));
            LitShader.Set(shader.BoundsCentre, (item.BoundsMin + item.BoundsMax) / 2f);
            LitShader.Set(shader.BoundsHalf, (item.BoundsMax - item.BoundsMin) / 2f);
            if (glass)
            {
                // Inner faces first, then outer ones, so a glass shows its far wall through its near one.
                Rlgl.SetCullFace(CullBack);
                LitShader.Set(shader.FlipNormal, 1);
                calls += DrawPieces(item.Pieces, ref boundVao);
                Rlgl.SetCullFace(CullFront);
                LitShader.Set(shader.FlipNormal, 0);
            }
            calls += DrawPieces(item.Pieces, ref boundVao);
        }
        return calls;
    }

    private void SetMaterial(Material m, EngineColor? colorOverride)
    {
        var c = colorOverride ?? m.Color;
        LitShader.Set(shader.Color, new Vector4(c.R, c.G, c.B, c.A));
        LitShader.Set(shader.Emission, new Vector3(m.Emission.R, m.Emission.G, m.Emission.B) * m.Emission.A);
        LitShader.Set(shader.Glossiness, Math.Clamp(m.Glossiness, 0f, 1f));
        LitShader.Set(shader.FlipNormal, 0);
        var tex = m.Texture is { Length: > 0 } name && colorOverride is null ? textures.Material(name) : null;
        bool symbol = tex is not null && TextureBank.IsSymbol(m.Texture!);
        LitShader.Set(shader.UseTexture, tex is null ? 0 : symbol ? 2 : 1);
        Rlgl.ActiveTextureSlot(0);
        if (tex is { } t) Rlgl.EnableTexture(t.Id);
        else Rlgl.DisableTexture();
    }

    private static int DrawPieces(GpuPiece[] pieces, ref uint boundVao)
    {
        foreach (var piece in pieces)
        {
            if (piece.VaoId != boundVao)
            {
                Rlgl.EnableVertexArray(piece.VaoId);
                boundVao = piece.VaoId;
            }
            Rlgl.DrawVertexArrayElements(0, piece.IndexCount, null);
        }
        return pieces.Length;
    }

    private static Matrix4x4 NormalMatrix(Matrix4x4 world)
    {
        world.Translation = Vector3.Zero;
        return Matrix4x4.Invert(world, out var inv) ? Matrix4x4.Transpose(inv) : world;
    }

    private int DrawTexts(Camera camera)
    {
        if (texts.Count == 0) return 0;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        foreach (var t in texts)
        {
            var font = fonts.Regular;
            float size = MathF.Max(t.Size, 1e-4f);
            var lines = t.Text.Split('\n');
            float blockHeight = size * (1 + (lines.Length - 1) * FontSet.LineSpacing);
            var world = t.Transform.LocalToWorld;
            var pos = t.Transform.Position;
            var scale = t.Transform.LossyScale;
            var color = ToRl(t.Color);
            for (int i = 0; i < lines.Length; i++)
            {
                float lineWidth = fonts.LineWidth(font, lines[i], size);
                var origin = new Vector2(-lineWidth / 2f, -blockHeight / 2f + i * size * FontSet.LineSpacing);
                if (t.Billboard)
                    fonts.EmitLine(font, lines[i], origin, size, color, p => pos + right * (p.X * scale.X) - up * (p.Y * scale.Y));
                else
                    fonts.EmitLine(font, lines[i], origin, size, color, p => Vector3.Transform(new Vector3(p.X, -p.Y, 0), world));
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        return 1;
    }

    private static (Vector3 Min, Vector3 Max) WorldBounds(Vector3 min, Vector3 max, Matrix4x4 world)
    {
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var w = Vector3.Transform(corner, world);
            lo = Vector3.Min(lo, w);
            hi = Vector3.Max(hi, w);
        }
        return (lo, hi);
    }

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : fallback;

    private static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    internal static RlColor ToRl(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        meshes.Dispose();
        shader.Dispose();
        if (shadowTexture != 0) Rlgl.UnloadTexture(shadowTexture);
        if (shadowFbo != 0) Rlgl.UnloadFramebuffer(shadowFbo);
    }
}

/// <summary>Counts of one drawn frame.</summary>
public readonly record struct FrameStats(int Items, int DrawCalls, int ShadowCasters, int GpuMeshes);
