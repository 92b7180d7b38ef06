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
    /// <summary>
    /// The side of the shadow maps for a window of <paramref name="width"/> by <paramref name="height"/>: a texel
    /// or more for each pixel across the board. A software rasterizer pays for every texel it clears, copies and
    /// draws, so a small window gets the small map.
    /// </summary>
    public static int ShadowMapSizeFor(int width, int height) => Math.Max(width, height) <= 1024 ? 1024 : 2048;

    private readonly int shadowMapSize;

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
    private readonly Dictionary<SurfaceLook, int> lookKeys = [];
    private float[] instanceData = new float[LitShader.InstanceFloats * 512];
    private uint instanceBuffer;
    private int instanceBufferBytes;
    private int glassBase;
    private int triangles;
    private int shadowTriangles;
    private int casterBase;
    private readonly ShadowMap settledMap;
    private readonly ShadowMap frameMap;
    private readonly bool shadowsReady;
    private Light? light;
    private SceneLook? look;
    private Lighting lighting;
    private LitProgram? program;
    private bool glassPass;
    private uint shadowTexture;
    private DetailView detailView;

    public RaylibRenderer(Log log, TextureBank textures, FontSet fonts, int shadowMapSize)
    {
        this.shadowMapSize = shadowMapSize;
        this.textures = textures;
        this.fonts = fonts;
        shader = new LitShader();
        if (!shader.IsValid) log.Error("render: the lit shader did not compile; the 3D scene is not drawn.");

        settledMap = new ShadowMap(shadowMapSize);
        frameMap = new ShadowMap(shadowMapSize);
        shadowsReady = settledMap.Ready && frameMap.Ready;
        if (!shadowsReady) log.Warn("render: no shadow map could be made; drawing without shadows.");
    }

    /// <summary>What the last frame drew.</summary>
    public FrameStats Stats { get; private set; }

    /// <summary>How shadows are drawn from the next frame on.</summary>
    public ShadowQuality Shadows { get; set; } = ShadowQuality.Soft;

    /// <summary>The framebuffer the scene is drawn into (0 is the window); the shadow passes return to it.</summary>
    public uint TargetFramebuffer { get; set; }

    private struct DrawItem
    {
        public Matrix4x4 World;
        public Mesh Mesh;
        public int Slot;
        public float Scale;
        public GpuPiece[] Pieces;
        public Material Material;
        public EngineColor Rim;
        public EngineColor? ColorOverride;
        public Vector3 BoundsMin;
        public Vector3 BoundsMax;
        public int MaterialKey;
        public int MeshKey;
        public int MeshVersion;
        public float Depth;
        public bool Settled;
    }

    /// <summary>Draws the background and the 3D scene into the current frame, at the runtime's screen size.</summary>
    public void Draw(Runtime runtime)
    {
        int width = Math.Max(runtime.ScreenWidth, 1), height = Math.Max(runtime.ScreenHeight, 1);
        meshes.BeginFrame();
        detailView = Camera.Main is { } main ? DetailView.Of(main, height) : default;
        frameNumber++;
        Collect(runtime);
        ForgetUnseen();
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

        var sunDir = light is { } l ? SafeNormalize(l.Transform.Forward, DefaultLightDirection) : DefaultLightDirection;
        var sunColor = light is { } l2 ? new Vector3(l2.Color.R, l2.Color.G, l2.Color.B) * l2.Intensity : new Vector3(1f, 0.97f, 0.92f);

        int drawCalls = 0;
        triangles = 0;
        var lightVP = Matrix4x4.Identity;
        float texelWorld = 0;
        bool shadows = Shadows != ShadowQuality.Blob && shadowsReady && casters.Count > 0
            && TryLightMatrix(camera, width / (float)height, sunDir, out lightVP, out texelWorld);
        if (shadows) ChooseShadowDetail(texelWorld);
        PrepareLists(cameraPos, cameraForward);
        shadowTriangles = 0;
        if (shadows)
        {
            drawCalls += UpdateShadows(lightVP);
            shadowTriangles = triangles;
            triangles = 0;
        }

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
        lighting = new Lighting(viewProj, sunDir, sunColor, sceneLook, cameraPos, shadows, lightVP, texelWorld);
        BeginLit(glass: false);
        drawCalls += DrawBatches(CollectionsMarshal.AsSpan(opaque), 0, bindMaterials: true);
        EndLit();
        if (Shadows == ShadowQuality.Blob) drawCalls += DrawBlobs(sceneLook);

        drawCalls += DrawTexts(camera);

        if (transparent.Count > 0)
        {
            BeginLit(glass: true);
            Rlgl.DisableDepthMask();
            drawCalls += DrawGlass(glassBase);
            Rlgl.EnableDepthMask();
            EndLit();
        }

        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
        Rlgl.DisableBackfaceCulling();
        Stats = new FrameStats(opaque.Count + transparent.Count, drawCalls, shadows ? casters.Count : 0, meshes.Count,
            triangles, shadows ? shadowTriangles : 0);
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
        lookKeys.Clear();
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
        var world = r.WorldMatrix;
        float scale = MaxScale(world);
        var level = Detail(mesh, detailView.AllowedError(mesh, world, scale));
        var gpu = meshes.Get(level);
        var slots = r.MaterialSlots;
        bool castsShadow = r.CastShadows && CastsVisibleShadow(mesh, world);
        bool settled = castsShadow && Settled(r, world, mesh.Version);
        for (int i = 0; i < gpu.SubMeshes.Length; i++)
        {
            var pieces = gpu.SubMeshes[i];
            if (pieces.Length == 0) continue;
            var mat = slots.Length == 0 ? DefaultMaterial : slots[Math.Min(i, slots.Length - 1)];
            var item = new DrawItem
            {
                World = world,
                Mesh = mesh,
                Slot = i,
                Scale = scale,
                Pieces = pieces,
                Material = mat,
                Rim = r.Rim,
                BoundsMin = gpu.BoundsMin,
                BoundsMax = gpu.BoundsMax,
                MaterialKey = MaterialKey(mat),
                MeshKey = level.Id * 64 + i,
                MeshVersion = mesh.Version,
                Settled = settled,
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

    /// <summary>Outlines may sag this many pixels before a coarser version of a mesh is drawn.</summary>
    public const float DetailPixels = 0.5f;

    /// <summary>Shadow outlines may sag this many shadow-map texels; the shadow filter blurs over more than four.</summary>
    public const float ShadowDetailTexels = 1.5f;

    /// <summary>The coarsest version of <paramref name="mesh"/> whose outline stays within <paramref name="allowed"/> mesh units.</summary>
    private static Mesh Detail(Mesh mesh, float allowed)
    {
        while (mesh.Coarser is { } c && c.EdgeError <= allowed) mesh = c;
        return mesh;
    }

    /// <summary>How large a mesh unit is drawn on screen, so each mesh can be drawn with no more detail than shows.</summary>
    private readonly record struct DetailView(Vector3 Position, Vector3 Forward, float PixelsPerUnit, bool Perspective, float Near)
    {
        public static DetailView Of(Camera camera, int height) => camera.Orthographic
            ? new(camera.Transform.Position, camera.Transform.Forward, height / (2f * MathF.Max(camera.OrthographicSize, 1e-4f)), false, 0)
            : new(camera.Transform.Position, camera.Transform.Forward, height / (2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f)), true, camera.NearClip);

        /// <summary>The edge error, in mesh units, that sags <see cref="DetailPixels"/> where the mesh is nearest the camera.</summary>
        public float AllowedError(Mesh mesh, Matrix4x4 world, float scale)
        {
            if (PixelsPerUnit <= 0 || scale <= 0) return 0;
            float pixels = PixelsPerUnit;
            if (Perspective)
            {
                var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) / 2f, world);
                float reach = mesh.BoundsSize.Length() / 2f * scale;
                float depth = Vector3.Dot(centre - Position, Forward) - reach;
                pixels /= MathF.Max(depth, Near);
            }
            return DetailPixels / (pixels * scale);
        }
    }

    private static float MaxScale(Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
        MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));

    /// <summary>Gives each shadow caster the coarsest version whose outline in the shadow map stays within a texel and a half.</summary>
    private void ChooseShadowDetail(float texelWorld)
    {
        foreach (ref var item in CollectionsMarshal.AsSpan(casters))
        {
            if (item.Scale <= 0) continue;
            var level = Detail(item.Mesh, ShadowDetailTexels * texelWorld / item.Scale);
            item.Pieces = meshes.Get(level).SubMeshes[item.Slot];
            item.MeshKey = level.Id * 64 + item.Slot;
        }
    }

    /// <summary>What a material puts on the screen; materials that agree on it draw alike, whatever their names.</summary>
    private readonly record struct SurfaceLook(EngineColor Color, string? Texture, float Glossiness, EngineColor Emission, bool Transparent);

    private int MaterialKey(Material m)
    {
        if (!materialKeys.TryGetValue(m, out int key))
        {
            // Pieces often carry their own copy of a material (every car its own paint): equal copies share a key, so
            // their pieces still go in one instanced batch.
            var surface = new SurfaceLook(m.Color, m.Texture, m.Glossiness, m.Emission, m.Transparent);
            if (!lookKeys.TryGetValue(surface, out key))
            {
                // Materials sort by how they are textured, so the frame switches shader variant at most twice.
                key = lookKeys.Count + ((int)TextureOf(m) << 24);
                lookKeys[surface] = key;
            }
            materialKeys[m] = key;
        }
        return key;
    }

    // Floors, boards and tables lie flat: they could only shade what is under them, and leaving them out keeps the
    // shadow map small and tight around the pieces that matter.
    private static bool CastsVisibleShadow(Mesh mesh, Matrix4x4 world)
    {
        var (min, max) = WorldBounds(mesh.BoundsMin, mesh.BoundsMax, world);
        var size = max - min;
        float across = MathF.Max(size.X, size.Z);
        return size.Y >= across * 0.08f;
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
        // Settled casters first: they are drawn into their own map, which the moving ones are drawn over.
        CollectionsMarshal.AsSpan(casters).Sort(static (a, b) =>
        {
            int c = b.Settled.CompareTo(a.Settled);
            return c != 0 ? c : a.MeshKey.CompareTo(b.MeshKey);
        });

        // One instance buffer for the frame: the opaque batches, then the glass, then the shadow casters.
        glassBase = opaque.Count;
        casterBase = glassBase + transparent.Count;
        int total = casterBase + casters.Count;
        if (instanceData.Length < total * LitShader.InstanceFloats)
            instanceData = new float[Math.Max(total, instanceData.Length / LitShader.InstanceFloats * 2) * LitShader.InstanceFloats];
        WriteInstances(opaque, 0);
        WriteInstances(transparent, glassBase);
        WriteInstances(casters, casterBase);
        UploadInstances(total);
    }

    private void WriteInstances(List<DrawItem> items, int first)
    {
        var data = instanceData.AsSpan();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var d = data.Slice((first + i) * LitShader.InstanceFloats, LitShader.InstanceFloats);
            var w = item.World;
            // Rows of the row-vector matrix are the columns of the same transform for column vectors.
            Row(d, 0, w.M11, w.M12, w.M13, w.M14);
            Row(d, 4, w.M21, w.M22, w.M23, w.M24);
            Row(d, 8, w.M31, w.M32, w.M33, w.M34);
            Row(d, 12, w.M41, w.M42, w.M43, w.M44);
            var n = NormalMatrix(w);
            Row(d, 16, n.M11, n.M12, n.M13, 0);
            Row(d, 20, n.M21, n.M22, n.M23, 0);
            Row(d, 24, n.M31, n.M32, n.M33, 0);
            Row(d, 28, item.Rim.R, item.Rim.G, item.Rim.B, item.Rim.A);
            if (item.ColorOverride is { } c) Row(d, 32, c.R, c.G, c.B, c.A);
            else Row(d, 32, 0, 0, 0, -1);
        }
    }

    private static void Row(Span<float> d, int at, float x, float y, float z, float w)
    {
        d[at] = x;
        d[at + 1] = y;
        d[at + 2] = z;
        d[at + 3] = w;
    }

    private void UploadInstances(int count)
    {
        int bytes = count * LitShader.InstanceFloats * sizeof(float);
        if (bytes == 0) return;
        fixed (float* p = instanceData)
        {
            if (bytes > instanceBufferBytes)
            {
                if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
                instanceBufferBytes = instanceData.Length * sizeof(float);
                instanceBuffer = Rlgl.LoadVertexBuffer(p, instanceBufferBytes, true);
            }
            else Rlgl.UpdateVertexBuffer(instanceBuffer, p, bytes, 0);
        }
    }

    /// <summary>Points the instance attributes of a mesh's vertex array at the instances from <paramref name="first"/> on.</summary>
    private void BindInstances(uint vao, int first)
    {
        Rlgl.EnableVertexArray(vao);
        Rlgl.EnableVertexBuffer(instanceBuffer);
        const int stride = LitShader.InstanceFloats * sizeof(float);
        for (int k = 0; k < LitShader.InstanceAttributeCount; k++)
        {
            uint loc = (uint)(LitShader.FirstInstanceAttribute + k);
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttribute(loc, 4, Rlgl.FLOAT, false, stride, first * stride + k * 4 * sizeof(float));
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
    }

    /// <summary>Draws runs of items that share mesh and material as one instanced draw per mesh piece.</summary>
    private int DrawBatches(ReadOnlySpan<DrawItem> span, int first, bool bindMaterials)
    {
        int calls = 0;
        int current = -1;
        for (int i = 0; i < span.Length;)
        {
            ref readonly var item = ref span[i];
            int j = i + 1;
            while (j < span.Length && ReferenceEquals(span[j].Pieces, item.Pieces)
                   && (!bindMaterials || span[j].MaterialKey == item.MaterialKey)) j++;
            if (bindMaterials)
            {
                var p = ProgramFor(item.ColorOverride is null ? TextureOf(item.Material) : SurfaceTexture.None);
                if (!ReferenceEquals(p, program))
                {
                    Use(p);
                    current = -1;
                }
                if (item.MaterialKey != current)
                {
                    current = item.MaterialKey;
                    SetMaterial(item.Material, item.ColorOverride is not null);
                }
                LitShader.Set(p.BoundsCentre, (item.BoundsMin + item.BoundsMax) / 2f);
                LitShader.Set(p.BoundsHalf, (item.BoundsMax - item.BoundsMin) / 2f);
            }
            foreach (var piece in item.Pieces)
            {
                BindInstances(piece.VaoId, first + i);
                Rlgl.DrawVertexArrayElementsInstanced(0, piece.IndexCount, null, j - i);
                triangles += piece.IndexCount / 3 * (j - i);
                calls++;
            }
            i = j;
        }
        return calls;
    }

    /// <summary>What every lit draw of the frame shares.</summary>
    private readonly record struct Lighting(Matrix4x4 ViewProj, Vector3 SunDir, Vector3 SunColor, SceneLook Look, Vector3 CameraPos,
        bool Shadows, Matrix4x4 LightVP, float TexelWorld);

    private void BeginLit(bool glass)
    {
        glassPass = glass;
        program = null;
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(lighting.Shadows ? shadowTexture : Rlgl.GetTextureIdDefault());
        Rlgl.ActiveTextureSlot(0);
        Use(ProgramFor(SurfaceTexture.None));
    }

    /// <summary>Switches to a variant of the lit shader, giving it the frame's light, camera and shadow map.</summary>
    private void Use(LitProgram p)
    {
        if (ReferenceEquals(p, program)) return;
        program = p;
        var l = lighting;
        Rlgl.EnableShader(p.Shader.Id);
        LitShader.Set(p.ViewProj, l.ViewProj);
        LitShader.Set(p.ToLight, -l.SunDir);
        LitShader.Set(p.LightColor, l.SunColor);
        LitShader.Set(p.Ambient, new Vector3(l.Look.Ambient.R, l.Look.Ambient.G, l.Look.Ambient.B));
        LitShader.Set(p.ViewPos, l.CameraPos);
        LitShader.Set(p.ShadowStrength, Math.Clamp(l.Look.ShadowStrength, 0f, 1f));
        LitShader.Set(p.ShadowTexel, 1.6f / shadowMapSize);
        LitShader.Set(p.NormalOffset, l.TexelWorld * 2f);
        LitShader.Set(p.LightVP, l.LightVP);
        LitShader.Set(p.Texture, 0);
        LitShader.Set(p.ShadowMap, 1);
    }

    private LitProgram ProgramFor(SurfaceTexture texture) =>
        shader.For(new LitVariant(texture, lighting.Shadows, glassPass, Hard: Shadows != ShadowQuality.Soft));

    private SurfaceTexture TextureOf(Material m) =>
        m.Texture is not { Length: > 0 } name || textures.Material(name) is null ? SurfaceTexture.None
        : TextureBank.IsSymbol(name) ? SurfaceTexture.Projected : SurfaceTexture.Uv;

    private static void EndLit()
    {
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private int DrawGlass(int first)
    {
        int calls = 0;
        var span = CollectionsMarshal.AsSpan(transparent);
        for (int i = 0; i < span.Length; i++)
        {
            ref readonly var item = ref span[i];
            var p = ProgramFor(TextureOf(item.Material));
            Use(p);
            SetMaterial(item.Material, tinted: false);
            LitShader.Set(p.BoundsCentre, (item.BoundsMin + item.BoundsMax) / 2f);
            LitShader.Set(p.BoundsHalf, (item.BoundsMax - item.BoundsMin) / 2f);
            foreach (var piece in item.Pieces)
            {
                BindInstances(piece.VaoId, first + i);
                // Inner faces first, then outer ones, so a glass shows its far wall through its near one.
                Rlgl.SetCullFace(CullBack);
                LitShader.Set(p.FlipNormal, 1);
                Rlgl.DrawVertexArrayElementsInstanced(0, piece.IndexCount, null, 1);
                Rlgl.SetCullFace(CullFront);
                LitShader.Set(p.FlipNormal, 0);
                Rlgl.DrawVertexArrayElementsInstanced(0, piece.IndexCount, null, 1);
                triangles += piece.IndexCount / 3 * 2;
                calls += 2;
            }
        }
        return calls;
    }

    private const int BlobSegments = 16;
    private readonly HashSet<Matrix4x4> blobbed = [];

    /// <summary>
    /// Instead of a shadow map, a soft dark disc at the foot of each caster, as wide as the piece: one batch of
    /// triangles for the whole scene, drawn over the opaque pass without writing depth.
    /// </summary>
    private int DrawBlobs(SceneLook sceneLook)
    {
        if (casters.Count == 0) return 0;
        blobbed.Clear();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        byte dark = (byte)(Math.Clamp(sceneLook.ShadowStrength, 0f, 1f) * 150f);
        Rlgl.Begin(DrawMode.Triangles);
        foreach (ref readonly var item in CollectionsMarshal.AsSpan(casters))
        {
            // A piece made of several parts is one caster: one disc under it.
            if (!blobbed.Add(item.World)) continue;
            var (min, max) = ItemBounds(item);
            var centre = new Vector3((min.X + max.X) / 2f, min.Y + 0.01f, (min.Z + max.Z) / 2f);
            float rx = (max.X - min.X) * 0.62f, rz = (max.Z - min.Z) * 0.62f;
            for (int k = 0; k < BlobSegments; k++)
            {
                float a0 = k * MathF.Tau / BlobSegments, a1 = (k + 1) * MathF.Tau / BlobSegments;
                Rlgl.Color4ub(0, 0, 0, dark);
                Rlgl.Vertex3f(centre.X, centre.Y, centre.Z);
                Rlgl.Color4ub(0, 0, 0, 0);
                Rlgl.Vertex3f(centre.X + MathF.Cos(a0) * rx, centre.Y, centre.Z + MathF.Sin(a0) * rz);
                Rlgl.Vertex3f(centre.X + MathF.Cos(a1) * rx, centre.Y, centre.Z + MathF.Sin(a1) * rz);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        return 1;
    }

    private void SetMaterial(Material m, bool tinted)
    {
        var p = program!;
        var c = m.Color;
        LitShader.Set(p.Color, new Vector4(c.R, c.G, c.B, c.A));
        LitShader.Set(p.Emission, new Vector3(m.Emission.R, m.Emission.G, m.Emission.B) * m.Emission.A);
        LitShader.Set(p.Glossiness, Math.Clamp(m.Glossiness, 0f, 1f));
        LitShader.Set(p.FlipNormal, 0);
        var tex = m.Texture is { Length: > 0 } name && !tinted ? textures.Material(name, m.TextureInk) : null;
        Rlgl.ActiveTextureSlot(0);
        if (tex is { } t) Rlgl.EnableTexture(t.Id);
        else Rlgl.DisableTexture();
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
                float lineWidth = FontSet.LineWidth(font, lines[i], size);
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
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        settledMap.Dispose();
        frameMap.Dispose();
    }
}

/// <summary>Counts of one drawn frame; shadow triangles are those drawn into the shadow maps in that frame (0 when kept).</summary>
public readonly record struct FrameStats(int Items, int DrawCalls, int ShadowCasters, int GpuMeshes, int Triangles, int ShadowTriangles);
