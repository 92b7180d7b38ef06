using System.Numerics;
using Medley.Engine.Core;

namespace Medley.Engine.Rendering;

/// <summary>
/// Draws a mesh with one material per sub-mesh slot at its object's transform. The rim light is the highlight effect
/// (a glow along the silhouette) that games switch on and off.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material[] materials = [];

    public Mesh? Mesh { get; set; }

    /// <summary>Material slots; slot i draws sub-mesh i (the last material covers any further sub-meshes).</summary>
    public Material[] Materials
    {
        get => (Material[])materials.Clone();
        set => materials = (Material[])value.Clone();
    }

    /// <summary>The first slot.</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (value is null) return;
            if (materials.Length == 0) materials = [value];
            else materials[0] = value;
        }
    }

    /// <summary>Slots without copying, for the backend.</summary>
    public ReadOnlySpan<Material> MaterialSlots => materials;

    public bool CastShadows { get; set; } = true;

    /// <summary>Rim highlight colour; its alpha is the strength (0 = off).</summary>
    public Color Rim { get; set; } = Color.Clear;

    /// <summary>Whether the renderer draws (the object and component must be active too).</summary>
    public bool Visible { get; set; } = true;

    public Matrix4x4 WorldMatrix => Transform.LocalToWorld;

    public static MeshRenderer Add(GameObject obj, Mesh mesh, params Material[] mats)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Materials = mats;
        return r;
    }
}

/// <summary>The scene's sun: shines along its transform's forward axis.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.92f);
    public float Intensity { get; set; } = 1f;
}

/// <summary>Scene-wide looks: ambient light, the background gradient, and shadow strength. One per scene.</summary>
public sealed class SceneLook : Component
{
    public Color Ambient { get; set; } = new(0.42f, 0.45f, 0.52f);
    public Color BackgroundTop { get; set; } = Color.FromHex("#8fd3ff");
    public Color BackgroundBottom { get; set; } = Color.FromHex("#e9f6ff");
    public float ShadowStrength { get; set; } = 0.45f;
}

/// <summary>Text drawn in the 3D scene: flat on its transform's XY plane, or always facing the camera.</summary>
public sealed class Text3D : Component
{
    public string Text { get; set; } = "";
    /// <summary>Letter height in world units.</summary>
    public float Size { get; set; } = 0.3f;
    public Color Color { get; set; } = Color.Black;
    public bool Billboard { get; set; }
}
