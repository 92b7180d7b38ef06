namespace Medley.Game.HoopSort;

/// <summary>Makes a model placed under a sphere show the sphere's own material.</summary>
public sealed class Hoop_sort : Component
{
    protected override void Start()
    {
        var own = GetComponent<MeshRenderer>();
        var parent = Transform.Parent?.GameObject.GetComponent<MeshRenderer>();
        if (own is not null && parent?.Material is { } material) own.Material = material;
    }
}
