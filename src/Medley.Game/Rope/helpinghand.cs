#pragma warning disable CS8981 // the rope puzzle's components keep their lower-case contract names
namespace Medley.Game.Rope;

/// <summary>
/// The hint hand of a first stage: it points at its pin, moves over the socket the pin belongs in once the pin has
/// risen, and goes away when the pin starts down.
/// </summary>
public sealed class helpinghand : Component
{
    public GameObject blueplugin = null!;
    public bool a;
    public bool b;

    private moveup? pin;
    private float targetX = RopeGeometry.HandTargetX;

    /// <summary>Given by the builder: the guided pin and the x of the socket the solver sends it to first.</summary>
    internal void Guide(moveup guided, float socketX) => (blueplugin, pin, targetX) = (guided.GameObject, guided, socketX);

    protected override void Start()
    {
        a = true;
        b = false;
    }

    protected override void Update()
    {
        if (blueplugin is not { IsAlive: true }) return;
        pin ??= blueplugin.GetComponent<moveup>();
        if (pin is null) return;
        if (!pin.up && a)
        {
            Transform.Position = Transform.Position with { X = targetX };
            a = false;
            b = true;
        }
        if (pin.up && b) GameObject.Destroy(GameObject);
    }
}
