using System.Numerics;
using Medley.Engine.Core;

namespace Medley.Engine.Rendering;

/// <summary>
/// Looks along its transform's forward axis. Perspective cameras use a vertical field of view; orthographic ones show
/// 2 x <see cref="OrthographicSize"/> world units from bottom to top. The same matrices serve drawing and picking.
/// The matrices are left-handed like <see cref="Transform"/>: the camera's right axis shows on the right of the screen,
/// and depth runs from 0 at the near plane to 1 at the far plane.
/// </summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 45f;
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 5f;
    public float NearClip { get; set; } = 0.05f;
    public float FarClip { get; set; } = 500f;

    /// <summary>The camera of the object tagged "MainCamera", else the first enabled camera; null when there is none.</summary>
    public static Camera? Main
    {
        get
        {
            // Indexed loops: foreach over the read-only list would box an enumerator on every call.
            var cams = Runtime.Current.Events.Cameras;
            for (int i = 0; i < cams.Count; i++)
                if (cams[i].IsActiveAndEnabled && cams[i].Tag == "MainCamera") return cams[i];
            for (int i = 0; i < cams.Count; i++)
                if (cams[i].IsActiveAndEnabled) return cams[i];
            return null;
        }
    }

    protected override void OnEnable() => GameObject.Runtime.Events.Register(this);
    protected override void OnDisable() => GameObject.Runtime.Events.Unregister(this);

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pos = Transform.Position;
            return Matrix4x4.CreateLookAtLeftHanded(pos, pos + Transform.Forward, Transform.Up);
        }
    }

    public Matrix4x4 ProjectionMatrix(float aspect) => Orthographic
        ? Matrix4x4.CreateOrthographicLeftHanded(2f * OrthographicSize * aspect, 2f * OrthographicSize, NearClip, FarClip)
        : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathUtil.Deg2Rad, aspect, NearClip, FarClip);

    private (int W, int H) Screen => (Math.Max(GameObject.Runtime.ScreenWidth, 1), Math.Max(GameObject.Runtime.ScreenHeight, 1));

    /// <summary>Ray from the camera through a screen pixel (top-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var (w, h) = Screen;
        float nx = 2f * screen.X / w - 1f, ny = 1f - 2f * screen.Y / h;
        var viewProj = ViewMatrix * ProjectionMatrix(w / (float)h);
        Matrix4x4.Invert(viewProj, out var inv);
        var near = Unproject(new Vector4(nx, ny, 0f, 1f), inv);
        var far = Unproject(new Vector4(nx, ny, 1f, 1f), inv);
        return new Ray(near, Vector3.Normalize(far - near));
    }

    /// <summary>Screen pixel of a world point (top-left origin); Z is the distance along the view direction.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var (w, h) = Screen;
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix(w / (float)h));
        if (MathF.Abs(clip.W) < 1e-9f) return new Vector3(float.NaN);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        float depth = Vector3.Dot(world - Transform.Position, Transform.Forward);
        return new Vector3((ndc.X + 1f) / 2f * w, (1f - ndc.Y) / 2f * h, depth);
    }

    private static Vector3 Unproject(Vector4 ndc, Matrix4x4 inv)
    {
        var v = Vector4.Transform(ndc, inv);
        return new Vector3(v.X, v.Y, v.Z) / v.W;
    }
}
