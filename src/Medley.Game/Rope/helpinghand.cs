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

    protected override void Start()
    {
        a = true;
        b = false;
    }

    protected override void Update()
    {
        if (blueplugin is not { IsAlive: true } || blueplugin.GetComponent<moveup>() is not { } pin) return;
        if (!pin.up && a)
        {
            Transform.Position = Transform.Position with { X = -1.33f };
            a = false;
            b = true;
        }
        if (pin.up && b) GameObject.Destroy(GameObject);
    }
}
