using Medley.Engine.Physics;

namespace Medley.Game.Bead;

/// <summary>
/// The pipe's suction volume (tag "detector"): it holds the pipe colour, hands out free pipe slots to beads that are
/// pulled in, keeps the beads that reached their slot, and drops them all when the pointer is released.
/// </summary>
public sealed class Detector : Component, ITriggerStayHandler, ITriggerExitHandler
{
    public string DetectorColor = "";
    /// <summary>Every pipe slot, handed over by the stage builder.</summary>
    public GameObject[] ballsPosition = [];
    public List<GameObject> listPositionEmpty = [];
    public List<GameObject> listBallInPipe = [];

    // Slots handed out and not yet given back. A drop rebuilds the free list without them, so that a bead still on
    // its way to a slot (or waiting to give it back) never shares it with a second bead.
    private readonly HashSet<GameObject> owned = [];

    protected override void Start()
    {
        listPositionEmpty = [.. ballsPosition];
        listBallInPipe = [];
    }

    /// <summary>
    /// Takes a free slot: index k uniform from [0, n - 1) over the n free slots, so the last one is only ever taken when
    /// it is the only one. Null when none is free.
    /// </summary>
    public GameObject? GetPosition()
    {
        int n = listPositionEmpty.Count;
        if (n == 0) return null;
        int k = GameObject.Runtime.Random.Range(0, n - 1);
        var slot = listPositionEmpty[k];
        deletePosition(slot);
        owned.Add(slot);
        return slot;
    }

    public void OnTriggerStay(Collider other) => other.GameObject.GetComponent<Balls_bead>()?.TriggerStay(GameObject);

    public void OnTriggerExit(Collider other) => other.GameObject.GetComponent<Balls_bead>()?.TriggerExit(GameObject);

    public void deletePosition(GameObject slot) => listPositionEmpty.Remove(slot);

    /// <summary>Gives a slot back to the free list.</summary>
    public void AddPosition(GameObject slot)
    {
        owned.Remove(slot);
        if (!listPositionEmpty.Contains(slot)) listPositionEmpty.Add(slot);
    }

    public void addToPipelist(GameObject bead) => listBallInPipe.Add(bead);

    /// <summary>Drops every bead held in the pipe; their slots are free again.</summary>
    public void ResetBallsInPipes()
    {
        foreach (var bead in listBallInPipe)
        {
            if (!bead.IsAlive || bead.GetComponent<Balls_bead>() is not { } ball) continue;
            if (ball.pos is { } slot) owned.Remove(slot);
            ball.Drop();
        }
        listPositionEmpty.Clear();
        foreach (var slot in ballsPosition)
            if (!owned.Contains(slot)) listPositionEmpty.Add(slot);
        listBallInPipe.Clear();
    }
}
