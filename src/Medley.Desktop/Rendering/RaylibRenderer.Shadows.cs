using System.Numerics;
using System.Runtime.InteropServices;
using Medley.Engine.Rendering;
using Raylib_cs;

namespace Medley.Desktop.Rendering;

public sealed unsafe partial class RaylibRenderer
{
    /// <summary>
    /// The sun's view of the shadow casters: an orthographic box along the light that covers the casters inside the
    /// camera's view (a caster's shadow lies behind it along the light, so covering the casters covers the shadows).
    /// </summary>
    private bool TryLightMatrix(Camera camera, float aspect, Vector3 sunDir, out Matrix4x4 lightVP, out float texelWorld)
    {
        lightVP = Matrix4x4.Identity;
        texelWorld = 0;
        var up = MathF.Abs(sunDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var lightView = Matrix4x4.CreateLookAt(Vector3.Zero, sunDir, up);

        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        float farthest = 0;
        var camPos = camera.Transform.Position;
        foreach (ref readonly var item in CollectionsMarshal.AsSpan(casters))
        {
            var (min, max) = ItemBounds(item);
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
                farthest = MathF.Max(farthest, Vector3.Distance(corner, camPos));
                var l = Vector3.Transform(corner, lightView);
                lo = Vector3.Min(lo, l);
                hi = Vector3.Max(hi, l);
            }
        }
        if (lo.X > hi.X) return false;

        // Clip the sideways extent to what the camera can see, as far as the farthest caster.
        var frustumLo = new Vector2(float.MaxValue);
        var frustumHi = new Vector2(float.MinValue);
        Matrix4x4.Invert(camera.ViewMatrix * camera.ProjectionMatrix(aspect), out var invViewProj);
        float depthOfFarthest = DepthAt(camera, aspect, MathF.Min(farthest, camera.FarClip));
        for (int i = 0; i < 8; i++)
        {
            var ndc = new Vector4((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? 0 : depthOfFarthest, 1);
            var w = Vector4.Transform(ndc, invViewProj);
            var l = Vector3.Transform(new Vector3(w.X, w.Y, w.Z) / w.W, lightView);
            frustumLo = Vector2.Min(frustumLo, new Vector2(l.X, l.Y));
            frustumHi = Vector2.Max(frustumHi, new Vector2(l.X, l.Y));
        }
        float minX = MathF.Max(lo.X, frustumLo.X), maxX = MathF.Min(hi.X, frustumHi.X);
        float minY = MathF.Max(lo.Y, frustumLo.Y), maxY = MathF.Min(hi.Y, frustumHi.Y);
        if (minX >= maxX || minY >= maxY) return false;

        float margin = MathF.Max(maxX - minX, maxY - minY) * 0.04f + 0.05f;
        minX -= margin; maxX += margin; minY -= margin; maxY += margin;
        // View space looks down -Z: the nearest caster has the largest Z.
        float near = -hi.Z - 1f;
        float far = -lo.Z + (hi.Z - lo.Z) + 1f;
        // The box snaps outwards to a coarse grid, and the last one is kept while it still holds everything and is not
        // much larger than needed: pieces turning or moving inside it leave it (and the map of the settled casters) as
        // it is.
        float step = MathF.Pow(2f, MathF.Floor(MathF.Log2(MathF.Max(MathF.Max(maxX - minX, maxY - minY), 1e-3f) / 32f)));
        var box = new LightBox(sunDir,
            MathF.Floor(minX / step) * step, MathF.Ceiling(maxX / step) * step,
            MathF.Floor(minY / step) * step, MathF.Ceiling(maxY / step) * step,
            MathF.Floor(near / step) * step, MathF.Ceiling(far / step) * step);
        if (lightBox is { } last && last.Holds(box) && last.Width <= box.Width * 1.15f && last.Height <= box.Height * 1.15f) box = last;
        lightBox = box;
        (minX, maxX, minY, maxY, near, far) = (box.MinX, box.MaxX, box.MinY, box.MaxY, box.Near, box.Far);
        var projection = Matrix4x4.CreateOrthographicOffCenter(minX, maxX, minY, maxY, near, far);
        lightVP = lightView * projection * DepthToGl;
        texelWorld = MathF.Max(maxX - minX, maxY - minY) / shadowMapSize;
        return true;
    }

    private LightBox? lightBox;

    /// <summary>The sun's orthographic box, in the sun's view space.</summary>
    private readonly record struct LightBox(Vector3 Sun, float MinX, float MaxX, float MinY, float MaxY, float Near, float Far)
    {
        public float Width => MaxX - MinX;
        public float Height => MaxY - MinY;

        public bool Holds(LightBox b) => b.Sun == Sun && MinX <= b.MinX && MaxX >= b.MaxX && MinY <= b.MinY && MaxY >= b.MaxY
            && Near <= b.Near && Far >= b.Far;
    }

    // Clip depth (0 to 1) of a point at a distance along the camera's forward axis.
    private static float DepthAt(Camera camera, float aspect, float distance)
    {
        distance = Math.Clamp(distance, camera.NearClip * 1.01f, camera.FarClip);
        var p = Vector4.Transform(new Vector4(0, 0, distance, 1), camera.ProjectionMatrix(aspect));
        return Math.Clamp(p.Z / p.W, 0f, 1f);
    }

    private static (Vector3 Min, Vector3 Max) ItemBounds(in DrawItem item) => WorldBounds(item.BoundsMin, item.BoundsMax, item.World);

    /// <summary>Frames a caster must keep still before it joins the settled map.</summary>
    public const int SettleFrames = 30;

    private sealed class Motion
    {
        public Matrix4x4 World;
        public int Version;
        public int StillFrames;
        public long Seen;
    }

    private readonly Dictionary<MeshRenderer, Motion> motion = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> unseen = [];
    private long frameNumber;
    private int settledState;
    private bool settledValid;
    private int frameState;
    private bool frameValid;

    /// <summary>Whether a caster has kept its place and shape for <see cref="SettleFrames"/> frames.</summary>
    private bool Settled(MeshRenderer r, Matrix4x4 world, int version)
    {
        if (!motion.TryGetValue(r, out var m))
        {
            motion[r] = m = new Motion { World = world, Version = version };
        }
        else if (m.World != world || m.Version != version)
        {
            m.World = world;
            m.Version = version;
            m.StillFrames = 0;
        }
        else if (m.Seen != frameNumber) m.StillFrames++;
        m.Seen = frameNumber;
        return m.StillFrames >= SettleFrames;
    }

    private void ForgetUnseen()
    {
        if (frameNumber % 120 != 0) return;
        unseen.Clear();
        foreach (var (r, m) in motion)
            if (frameNumber - m.Seen > 120) unseen.Add(r);
        foreach (var r in unseen) motion.Remove(r);
    }

    /// <summary>
    /// Brings the shadow map up to date and picks the one to sample. Casters that keep still are drawn into a map of
    /// their own, redrawn only when that set or the light's box changes; while others move, each frame starts from a
    /// copy of it and draws just the moving ones on top. A still frame draws nothing.
    /// </summary>
    private int UpdateShadows(Matrix4x4 lightVP)
    {
        var all = CollectionsMarshal.AsSpan(casters);
        int settledCount = 0;
        while (settledCount < all.Length && all[settledCount].Settled) settledCount++;
        var settled = all[..settledCount];
        var moving = all[settledCount..];

        int calls = 0;
        int state = ShadowState(lightVP, settled);
        if (state != settledState || !settledValid)
        {
            calls += ShadowPass(settledMap, lightVP, settled, casterBase, clear: true);
            settledState = state;
            settledValid = true;
            frameValid = false;
        }
        // Pieces in motion cast no shadow at the static-only tier: they get theirs back once they keep still.
        if (moving.IsEmpty || Shadows == ShadowQuality.StaticOnly)
        {
            shadowTexture = settledMap.Texture;
            movingRect = null;
            return calls;
        }
        int movingState = HashCode.Combine(state, ShadowState(lightVP, moving));
        if (movingState != frameState || !frameValid)
        {
            // Only the part of the map the moving casters cover, now and in the frame before, changes: restore that
            // from the settled map and draw them into it.
            var rect = TexelRect(lightVP, moving, frameMap.Size);
            var dirty = frameValid && movingRect is { } before ? before.Union(rect) : TexelBox.Whole(frameMap.Size);
            settledMap.CopyDepthTo(frameMap, dirty);
            calls += ShadowPass(frameMap, lightVP, moving, casterBase + settledCount, clear: false, dirty);
            movingRect = rect;
            frameState = movingState;
            frameValid = true;
        }
        shadowTexture = frameMap.Texture;
        return calls;
    }

    private TexelBox? movingRect;

    /// <summary>A rectangle of shadow-map texels, from the bottom-left corner as GL counts them.</summary>
    internal readonly record struct TexelBox(int X0, int Y0, int X1, int Y1)
    {
        public int Width => X1 - X0;
        public int Height => Y1 - Y0;
        public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

        public static TexelBox Whole(int size) => new(0, 0, size, size);

        public TexelBox Union(TexelBox o) =>
            IsEmpty ? o : o.IsEmpty ? this : new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));

        /// <summary>The texels under light-space x and y from -1 to 1, grown by a margin for the rasterizer's rounding.</summary>
        public static TexelBox FromLight(Vector2 lo, Vector2 hi, int size, int margin)
        {
            int Texel(float v, bool up) => Math.Clamp((int)(up ? MathF.Ceiling((v * 0.5f + 0.5f) * size) + margin : MathF.Floor((v * 0.5f + 0.5f) * size) - margin), 0, size);
            return new(Texel(lo.X, false), Texel(lo.Y, false), Texel(hi.X, true), Texel(hi.Y, true));
        }
    }

    private static TexelBox TexelRect(Matrix4x4 lightVP, ReadOnlySpan<DrawItem> items, int size)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (ref readonly var item in items)
        {
            var (min, max) = ItemBounds(item);
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
                var p = Vector4.Transform(new Vector4(corner, 1), lightVP);
                var xy = new Vector2(p.X, p.Y) / p.W;
                lo = Vector2.Min(lo, xy);
                hi = Vector2.Max(hi, xy);
            }
        }
        return lo.X > hi.X ? default : TexelBox.FromLight(lo, hi, size, margin: 2);
    }

    /// <summary>A hash of everything a shadow map depends on: the light's box and every caster's mesh and place.</summary>
    private static int ShadowState(Matrix4x4 lightVP, ReadOnlySpan<DrawItem> items)
    {
        var h = new HashCode();
        h.Add(lightVP);
        h.Add(items.Length);
        foreach (ref readonly var item in items)
        {
            h.Add(item.MeshKey);
            h.Add(item.MeshVersion);
            h.Add(item.World);
        }
        return h.ToHashCode();
    }

    private int ShadowPass(ShadowMap map, Matrix4x4 lightVP, ReadOnlySpan<DrawItem> items, int first, bool clear, TexelBox? only = null)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(map.Fbo);
        Rlgl.Viewport(0, 0, map.Size, map.Size);
        if (only is { } box)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(box.X0, box.Y0, box.Width, box.Height);
        }
        if (clear)
        {
            Rlgl.ClearColor(255, 255, 255, 255);
            Rlgl.ClearScreenBuffers();
        }
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Seen from the sun (a right-handed view), outward faces wind counter-clockwise: draw only those.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableShader(shader.Depth.Id);
        LitShader.Set(shader.DepthViewProj, lightVP);
        int calls = only is { IsEmpty: true } ? 0 : DrawBatches(items, first, bindMaterials: false);
        if (only is not null) Rlgl.DisableScissorTest();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        FrameTarget.Bind(TargetFramebuffer);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.EnableBackfaceCulling();
        return calls;
    }

    /// <summary>A square depth texture the sun's view is drawn into.</summary>
    private sealed class ShadowMap : IDisposable
    {
        private const uint ReadFramebuffer = 0x8CA8;
        private const uint DrawFramebuffer = 0x8CA9;
        private const int DepthBufferBit = 0x100;

        public ShadowMap(int size)
        {
            Size = size;
            Fbo = Rlgl.LoadFramebuffer();
            Texture = Rlgl.LoadTextureDepth(size, size, false);
            if (Fbo == 0 || Texture == 0) return;
            Rlgl.FramebufferAttach(Fbo, Texture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            Ready = Rlgl.FramebufferComplete(Fbo);
        }

        public int Size { get; }
        public uint Fbo { get; }
        public uint Texture { get; }
        public bool Ready { get; }

        /// <summary>Copies the depth of <paramref name="box"/> into the same texels of <paramref name="target"/> (a map of the same size).</summary>
        public void CopyDepthTo(ShadowMap target, TexelBox box)
        {
            if (box.IsEmpty) return;
            Rlgl.DrawRenderBatchActive();
            Rlgl.BindFramebuffer(ReadFramebuffer, Fbo);
            Rlgl.BindFramebuffer(DrawFramebuffer, target.Fbo);
            BlitFramebuffer(box.X0, box.Y0, box.X1, box.Y1, box.X0, box.Y0, box.X1, box.Y1, DepthBufferBit);
            Rlgl.DisableFramebuffer();
        }

        // The binding in Raylib-cs 7.0.2 declares this without its arguments, so it is bound here as raylib has it.
        [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
        private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

        public void Dispose()
        {
            if (Texture != 0) Rlgl.UnloadTexture(Texture);
            if (Fbo != 0) Rlgl.UnloadFramebuffer(Fbo);
        }
    }
}
