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
        var projection = Matrix4x4.CreateOrthographicOffCenter(minX, maxX, minY, maxY, near, far);
        lightVP = lightView * projection * DepthToGl;
        texelWorld = MathF.Max(maxX - minX, maxY - minY) / ShadowMapSize;
        return true;
    }

    // Clip depth (0 to 1) of a point at a distance along the camera's forward axis.
    private static float DepthAt(Camera camera, float aspect, float distance)
    {
        distance = Math.Clamp(distance, camera.NearClip * 1.01f, camera.FarClip);
        var p = Vector4.Transform(new Vector4(0, 0, distance, 1), camera.ProjectionMatrix(aspect));
        return Math.Clamp(p.Z / p.W, 0f, 1f);
    }

    private static (Vector3 Min, Vector3 Max) ItemBounds(in DrawItem item) => WorldBounds(item.BoundsMin, item.BoundsMax, item.World);

    /// <summary>A hash of everything the shadow map depends on: the light's box and every caster's mesh and place.</summary>
    private int ShadowState(Matrix4x4 lightVP)
    {
        var h = new HashCode();
        h.Add(lightVP);
        foreach (ref readonly var item in CollectionsMarshal.AsSpan(casters))
        {
            h.Add(item.MeshKey);
            h.Add(item.MeshVersion);
            h.Add(item.World);
        }
        return h.ToHashCode();
    }

    private int ShadowPass(Matrix4x4 lightVP)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(shadowFbo);
        Rlgl.Viewport(0, 0, ShadowMapSize, ShadowMapSize);
        Rlgl.ClearColor(255, 255, 255, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Seen from the sun (a right-handed view), outward faces wind counter-clockwise: draw only those.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableShader(shader.Depth.Id);
        LitShader.Set(shader.DepthViewProj, lightVP);
        int calls = DrawBatches(casters, casterBase, bindMaterials: false);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.EnableBackfaceCulling();
        return calls;
    }
}
