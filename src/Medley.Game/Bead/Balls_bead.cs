using Medley.Engine.Physics;

namespace Medley.Game.Bead;

/// <summary>Where a bead is in its round; whether it lies in the bowl of its colour is apart from this.</summary>
public enum BeadMotion
{
    /// <summary>Simulated: falling, rolling or at rest.</summary>
    Free,

    /// <summary>Moved by code towards the pipe slot it owns.</summary>
    Pulled,

    /// <summary>Arrived in its slot: riding with the pipe until the pipe lets go.</summary>
    Held,

    /// <summary>Fell off the table onto the return floor and waits there.</summary>
    Frozen,

    /// <summary>Moved by code back to the return point of its colour.</summary>
    FlyingBack,
}

/// <summary>
/// One bead (tag "bead"). Free beads are simulated; a bead of the pipe colour inside the pressed pipe's detector is
/// pulled (kinematic) to a pipe slot and then rides with the pipe until it is dropped. Entering and leaving the bowl
/// zone of its colour counts it in and out. A bead that falls onto the return object freezes for a while, then flies
/// back to the return point of its colour.
/// </summary>
public sealed class Balls_bead : Component
{
    /// <summary>
    /// Below this height (just above the return floor's top), or this far from the table centre, a bead has left the
    /// table for good, whether or not a contact with the return floor was reported: it returns as if it had touched it.
    /// </summary>
    public const float LostBelowY = BeadStageBuilder.ReturnFloorY + 0.75f;
    public const float LostBeyond = 60f;

    public bool InRightBowl;
    public string BeadColor = "";
    public GameObject? pos;
    public float speed;

    /// <summary>Pulled by the pipe: on the way to its slot or riding in it.</summary>
    public bool IsMagnet => Motion is BeadMotion.Pulled or BeadMotion.Held;

    /// <summary>Riding in its slot.</summary>
    public bool IsReached => Motion == BeadMotion.Held;

    public Rigidbody rb = null!;
    // The stage's detector, pipe and controller, handed over by the bead's template.
    public GameObject detector = null!;
    public Detector detectorScript = null!;
    public GameObject pipe = null!;
    public MovePipe PipeScript = null!;
    public GameObject controlegm = null!;
    public ControleGame_bead controlegmScript = null!;
    public Vector3 posReturn;

    /// <summary>On its way back from the return floor: frozen there, then flying.</summary>
    public bool Isout => Motion is BeadMotion.Frozen or BeadMotion.FlyingBack;

    /// <summary>How long a frozen bead has waited, counted in physics steps.</summary>
    public float timer;

    public BeadMotion Motion { get; private set; }

    // Radius of the bead's sphere, for telling a real exit from a bowl zone from a spurious one.
    private float radius;
    private SphereCollider? sphere;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>()!;
        sphere = GetComponent<SphereCollider>();
        radius = sphere?.Radius ?? 0f;
    }

    /// <summary>Each physics step while inside a trigger volume: the pressed pipe pulls beads of its colour.</summary>
    public void TriggerStay(GameObject volume)
    {
        if (!volume.CompareTag(BeadNames.DetectorTag) || IsMagnet || InRightBowl) return;
        if (!PipeScript.isPress || detectorScript.DetectorColor != BeadColor) return;
        if (pos is null)
        {
            pos = detectorScript.GetPosition();
            if (pos is null) return;
        }
        // A pending return is cancelled.
        Motion = BeadMotion.Pulled;
        rb.IsKinematic = true;
        Ghost(true);
        timer = 0f;
    }

    public void TriggerEnter(GameObject volume)
    {
        if (!volume.CompareTag(BeadNames.ColliderOfBowlTag) || volume.GetComponent<ColliderRightPlace>() is not { } zone) return;
        if (zone.colliderColor != BeadColor || InRightBowl) return;
        InRightBowl = true;
        zone.IncreasePercentage();
    }

    public void TriggerExit(GameObject volume)
    {
        if (volume.CompareTag(BeadNames.DetectorTag))
        {
            if (Motion != BeadMotion.Pulled || InRightBowl) return;
            Motion = BeadMotion.Free;
            rb.IsKinematic = false;
            Ghost(false);
            StartRoutine(ReleaseSlotLater());
            return;
        }
        if (!volume.CompareTag(BeadNames.ColliderOfBowlTag) || volume.GetComponent<ColliderRightPlace>() is not { } zone) return;
        if (zone.colliderColor != BeadColor || !InRightBowl) return;
        // A pile of beads that wakes up in the middle of a physics step is reported as having left its zone and enters
        // it again one step later; a bead that still overlaps the zone has not left it.
        if (zone.Overlaps(Transform.Position, radius)) return;
        InRightBowl = false;
        zone.DecreasePercentage();
    }

    /// <summary>Contact with a solid object: the return object starts the way back.</summary>
    public void Touched(GameObject other)
    {
        if (other.CompareTag(BeadNames.ReturnColliderTag)) StartReturn();
    }

    /// <summary>
    /// Freezes a free bead that left the table, with the return point of its colour as its target. A bead already on its
    /// way back keeps its first target; one in the pipe is not lost, whatever it touches.
    /// </summary>
    private void StartReturn()
    {
        if (Motion != BeadMotion.Free) return;
        posReturn = controlegmScript.retunBalls(BeadColor) - new Vector3(0f, 4f, 0f);
        rb.IsKinematic = true;
        Ghost(true);
        Motion = BeadMotion.Frozen;
    }

    private IEnumerator ReleaseSlotLater()
    {
        yield return Wait.Seconds(1.5f);
        // Pulled again in the meantime: the bead kept its slot and is using it.
        if (IsMagnet || pos is null) yield break;
        detectorScript.AddPosition(pos);
        pos = null;
    }

    /// <summary>Released from the pipe: falls at 5 units per second and travels at 5 until it reaches a slot again.</summary>
    public void Drop()
    {
        if (sphere is not null) sphere.Enabled = true;
        Ghost(false);
        speed = 5f;
        Motion = BeadMotion.Free;
        rb.IsKinematic = false;
        pos = null;
        rb.Velocity = new Vector3(0f, -5f, 0f);
    }

    /// <summary>Share of its spin a rolling bead loses per second: beads roll to a stop instead of off the table.</summary>
    public const float RollingDrag = 3f;

    protected override void FixedUpdate()
    {
        if (rb.IsKinematic || rb.IsSleeping) return;
        float squared = rb.Velocity.LengthSquared();

        // Spheres meet no rolling resistance in the simulation. The spin is damped while it is fast, and a bead that
        // has all but stopped is stopped for good, so that it can fall asleep (any change of velocity keeps a body awake).
        var spin = rb.AngularVelocity;
        float spinSquared = spin.LengthSquared();
        if (spinSquared > 0.3f * 0.3f) rb.AngularVelocity = spin * MathF.Max(0f, 1f - RollingDrag * Time.FixedDeltaTime);
        else if (spinSquared > 0f && squared < 0.05f * 0.05f)
        {
            rb.AngularVelocity = Vector3.Zero;
            rb.Velocity = Vector3.Zero;
        }
    }

    protected override void Update()
    {
        switch (Motion)
        {
            case BeadMotion.Pulled or BeadMotion.Held:
                Travel();
                return;
            case BeadMotion.Free:
                if (IsLost(Transform.Position)) StartReturn();
                return;
            case BeadMotion.Frozen when timer <= 4f:
                // The freeze is counted in physics steps per frame, as the bead's original tuning was.
                timer += Time.FixedDeltaTime;
                return;
            case BeadMotion.Frozen:
                Motion = BeadMotion.FlyingBack;
                break;
        }
        var at = MathUtil.MoveTowards(Transform.Position, posReturn, 10f * Time.DeltaTime);
        Transform.Position = at;
        if (Vector3.Distance(at, posReturn) <= 0.05f)
        {
            rb.IsKinematic = false;
            Ghost(false);
            timer = 0f;
            Motion = BeadMotion.Free;
        }
    }

    private void Travel()
    {
        if (pos is null) return;
        var target = pos.Transform.Position;
        var at = MathUtil.MoveTowards(Transform.Position, target, speed * Time.DeltaTime);
        Transform.Position = at;
        if (Motion == BeadMotion.Pulled && Vector3.Distance(at, target) <= 0.2f)
        {
            Motion = BeadMotion.Held;
            detectorScript.addToPipelist(GameObject);
            speed = 15f;
            // Riding in its slot above the bowls a bead touches nothing, so it leaves the collision tests until dropped:
            // a full pipe of touching kinematic spheres would cost the physics step more than all the rest.
            if (sphere is not null) sphere.Enabled = false;
        }
    }

    /// <summary>
    /// A bead moved by code (pulled up to the pipe, or flying back from the return floor) passes through the beads at
    /// rest instead of shoving them: a kinematic sphere driven through a pile would fling beads out of their bowl. As
    /// a trigger it still meets the detector and the bowl zones.
    /// </summary>
    private void Ghost(bool on)
    {
        if (sphere is not null) sphere.IsTrigger = on;
    }

    /// <summary>Whether a position lies outside everything the stage could ever catch a bead with.</summary>
    public static bool IsLost(Vector3 p) => p.Y < LostBelowY || MathF.Abs(p.X) > LostBeyond || MathF.Abs(p.Z) > LostBeyond;
}
