#pragma warning disable CS8981 // the rope puzzle's components keep their lower-case contract names
using Medley.Engine.Physics;

namespace Medley.Game.Rope;

/// <summary>
/// On every rope segment: counts its contacts with segments of other ropes on the tangle watcher. Both segments of a
/// touching pair carry one, so a touch counts 2 while it lasts. Each open contact is remembered by partner, so a
/// repeated begin or an end without a begin cannot put the count out of step.
/// </summary>
public sealed class check : Component, ICollisionEnterHandler, ICollisionExitHandler
{
    public decider? ropedecider;

    private readonly List<GameObject> touching = [];

    /// <summary>Segments of other ropes this one touches now.</summary>
    public int OpenContacts => touching.Count;

    protected override void Start() => ropedecider ??= GameObject.Find(RopeNames.Watcher)?.GetComponent<decider>();

    public void OnCollisionEnter(Collision collision) => ContactBegan(collision.GameObject);

    public void OnCollisionExit(Collision collision) => ContactEnded(collision.GameObject);

    /// <summary>A contact of this segment began.</summary>
    public void ContactBegan(GameObject other)
    {
        if (!Counts(other) || touching.Contains(other)) return;
        touching.Add(other);
        Decider?.stillincontact();
    }

    /// <summary>A contact of this segment ended.</summary>
    public void ContactEnded(GameObject other)
    {
        if (!Counts(other) || !touching.Remove(other)) return;
        Decider?.onincontact();
    }

    // A segment that goes away while it touches never sees its contacts end: close them on both sides.
    protected override void OnDestroy()
    {
        foreach (var partner in touching)
        {
            Decider?.onincontact();
            if (partner.IsAlive && partner.GetComponent<check>() is { } c && c.touching.Remove(GameObject)) c.Decider?.onincontact();
        }
        touching.Clear();
    }

    private decider? Decider => ropedecider is { IsAlive: true } d ? d : null;

    private bool Counts(GameObject other) => other.Tag == RopeNames.RopeSegment && other.Transform.Parent != Transform.Parent;
}
