using Medley.Engine.Navigation;
using Medley.Engine.Physics;

namespace Medley.Game.Parking;

/// <summary>
/// A parked car. A swipe that starts on it arms it; the swipe's last update along the car's axis picks the sense
/// (+1 towards its front, -1 towards its back); the swipe's end starts the drive. A driving car covers
/// <see cref="speed"/> units a second along its axis and looks 1 unit ahead of its pivot every physics step: a car or
/// an obstacle there, or a contact with another car, sends it back to its spot. The lot's border ends its part
/// (see <see cref="Border"/>).
/// </summary>
/// <remarks>
/// Every car hears every swipe, wherever it happens; only the armed one drives. Once a car drives it no longer
/// listens: a later swipe meant for another car must not turn it round.
/// The lot's rules decide where a drive ends, the physics only how it looks. When a swipe starts a drive, the car asks
/// the lot: a drive the rules let out waits for a car already on its way out that is still crossing its lane (instead
/// of bouncing off it) and is handed to the lot when it reaches the border; a drive the rules block goes back at the
/// latest once it is halfway into the blocking cell, and never leaves, whatever the physics missed. Contacts with cars
/// still in the lot send a car back as ever, and the lot, which never saw it leave, keeps it.
/// A move the car cannot make is never silent: a swipe across its axis, a swipe towards something it already
/// touches, or a tap on a car boxed in at both ends shakes its body and plays the refusal sound.
/// </remarks>
public sealed class PlayerControl : Component, ICollisionEnterHandler, ITriggerEnterHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Reach of the look-ahead ray from the pivot.</summary>
    public const float LookAhead = 1f;

    /// <summary>Length of the trip back to the parking spot.</summary>
    public const float ReturnSeconds = 0.5f;

    public bool Horizontal;
    public bool right;
    public bool up;
    public float speed = 10f;
    public bool Swipe;
    public bool LerpStart;
    public int dir;
    public Vector3 start_pos;
    public AudioSource? audioSource;
    public AudioSource? audioSource2;
    public Rigidbody? rb;

    private ParkingLotView? view;

    /// <summary>The lot this car plays in, as the builder handed it; null for a car built without one.</summary>
    internal ParkingLotView? View => view;
    private int carId;
    private ParkingDrive drive;
    private DrivePlan plan;

    // How far along its axis, from its spot, a blocked drive may take the car before it turns back.
    private float reach;

    // A drive out of the lot holds still this physics step: a car that has already left is in its lane.
    private bool yielding;

    private Tween? goingBack;
    private SwipeDetector? detector;
    private Sequence? shaking;
    private Quaternion bodyRest = Quaternion.Identity;
    private Vector2? tapFrom;

    /// <summary>What the lot's rules said of the current drive.</summary>
    private enum DrivePlan
    {
        /// <summary>No drive, or a car not built into a lot: the physics alone decides.</summary>
        None,

        /// <summary>The lane is clear: the drive takes the car out of the lot.</summary>
        Out,

        /// <summary>Something stands in the lane: the car goes back to its spot.</summary>
        Blocked,
    }

    /// <summary>The car's model, which shakes when a move is refused; the car itself stays put.</summary>
    internal Transform? Body { get; private set; }

    /// <summary>The sound of a refused move.</summary>
    internal AudioSource? refusalSound { get; private set; }

    /// <summary>Where the car is in its life: read from its flags and from whether its way out has begun.</summary>
    public CarPhase Phase =>
        !Enabled ? CarPhase.Leaving
        : Swipe ? CarPhase.Driving
        : LerpStart ? CarPhase.Armed
        : IsReturning ? CarPhase.Returning
        : CarPhase.Parked;

    /// <summary>How many moves of this car were refused.</summary>
    public int Refusals { get; private set; }

    /// <summary>How many times the car was sent back to its spot.</summary>
    public int Returns { get; private set; }

    /// <summary>The car is on its way back to its spot.</summary>
    public bool IsReturning => goingBack is { IsActive: true };

    /// <summary>
    /// The builder's references: the lot the car belongs to and its id there, its model, the refusal and the crash
    /// sound. The crash sound is the one on the crash-sound holder, so the car need not look for it.
    /// </summary>
    internal void Attach(ParkingLotView stage, int id, Transform body, AudioSource refusal, AudioSource crash)
    {
        view = stage;
        carId = id;
        Body = body;
        refusalSound = refusal;
        audioSource2 = crash;
    }

    protected override void OnEnable()
    {
        Swipe = false;
        LerpStart = false;
        detector = Swipes.For(GameObject.Runtime);
        detector.SwipeStarted += On_SwipeStart;
        detector.SwipeUpdated += On_Swipe;
        detector.SwipeEnded += On_SwipeEnd;
    }

    protected override void OnDisable()
    {
        if (detector is null)
            return;
        detector.SwipeStarted -= On_SwipeStart;
        detector.SwipeUpdated -= On_Swipe;
        detector.SwipeEnded -= On_SwipeEnd;
        detector = null;
    }

    protected override void Start()
    {
        speed = 11f;
        start_pos = Transform.Position;
        if (GetComponent<NavAgent>() is { } agent)
            agent.MaxSpeed = 10f;
        dir = 0;
        audioSource = GetComponent<AudioSource>();
        audioSource2 ??= GameObject.Find(ParkingNames.CrashSound)?.GetComponent<AudioSource>();
        rb = GetComponent<Rigidbody>();
        if (Body is not null)
            bodyRest = Body.LocalRotation;
    }

    /// <summary>
    /// A swipe began: the car is armed when the swipe's press was on it. The press point is used rather than where the
    /// pointer is when the detector recognises the swipe, which may already be past a small car's edge.
    /// </summary>
    public void On_SwipeStart(SwipeInfo gesture)
    {
        if (Swipe || Camera.Main is not { } cam)
            return;
        if (Physics.Raycast(cam.ScreenPointToRay(gesture.StartPosition), float.PositiveInfinity, out var hit) && hit.GameObject == GameObject)
            LerpStart = true;
    }

    /// <summary>An update of the current swipe: a direction along the car's axis sets the sense of its drive.</summary>
    public void On_Swipe(SwipeInfo gesture)
    {
        if (Swipe)
            return;
        var direction = gesture.Direction;
        int sense = Horizontal
            ? direction switch { SwipeDirection.Right => 1, SwipeDirection.Left => -1, _ => 0 } * (right ? 1 : -1)
            : direction switch { SwipeDirection.Up => 1, SwipeDirection.Down => -1, _ => 0 } * (up ? 1 : -1);
        if (sense != 0)
            dir = sense;
    }

    /// <summary>The swipe ended: an armed car with a sense drives off; every other car forgets the swipe.</summary>
    public void On_SwipeEnd(SwipeInfo gesture)
    {
        if (Swipe)
            return;
        if (LerpStart && dir != 0)
        {
            // The drive still starts, so the look-ahead sends the car back as usual; the shake says why at once.
            if (!CanStart(dir))
                Refuse();
            Plan(dir);
            goingBack?.Kill();
            Swipe = true;
            audioSource?.Play();
        }
        else
        {
            if (LerpStart)
                Refuse();
            dir = 0;
            LerpStart = false;
        }
    }

    /// <summary>Asks the lot what a drive in <paramref name="sense"/> does: out, or back from how far.</summary>
    private void Plan(int sense)
    {
        drive = new ParkingDrive(carId, sense);
        plan = DrivePlan.None;
        if (view is null || view.Lot.FindCar(carId) is not { } car)
            return;
        var outcome = view.Lot.Drive(drive);
        if (outcome.HasLeft)
        {
            plan = DrivePlan.Out;
        }
        else if (outcome is { IsBlocked: true, BlockedAt: { } at })
        {
            plan = DrivePlan.Blocked;
            var ahead = car.Ahead(sense);
            int gap = Math.Abs(at.X - ahead.X) + Math.Abs(at.Y - ahead.Y);
            reach = (gap + 0.5f) * ParkingLayout.Cell;
        }
    }

    /// <summary>How far the car has come from its spot in the sense of its drive.</summary>
    private float Advance() => Vector3.Dot(Transform.Position - start_pos, Transform.TransformDirection(Vector3.UnitZ) * dir);

    /// <summary>
    /// The car met the lot's border: true when it leaves, and the lot has taken the drive. A drive the rules block is
    /// sent back instead, and a car that is not driving stays where it is, the player's; a car built outside a lot
    /// always leaves.
    /// </summary>
    public bool CrossBorder()
    {
        if (view is null)
            return true;
        if (Swipe && plan == DrivePlan.Out && view.Leave(drive))
            return true;
        if (Swipe)
            Reset();
        return false;
    }

    /// <summary>A press on the car: remembered, so that a release close by counts as a tap.</summary>
    public void OnPointerDown(PointerEventData e) => tapFrom = Enabled && !Swipe ? e.Position : null;

    /// <summary>A tap (a press released before it became a swipe) on a car that can go neither way is refused.</summary>
    public void OnPointerUp(PointerEventData e)
    {
        if (tapFrom is not { } from)
            return;
        tapFrom = null;
        var swipes = detector ?? Swipes.For(GameObject.Runtime);
        bool moved = Vector2.Distance(from, e.Position) > swipes.ThresholdFraction * Math.Max(GameObject.Runtime.ScreenHeight, 1);
        if (!moved && Enabled && !Swipe && !CanStart(+1) && !CanStart(-1))
            Refuse();
    }

    /// <summary>
    /// Whether a drive in <paramref name="sense"/> would get the car going at all: nothing it stops for (a car, an
    /// obstacle or a wall across the lane) within the look-ahead.
    /// </summary>
    public bool CanStart(int sense)
    {
        var ahead = Transform.TransformDirection(sense > 0 ? Vector3.UnitZ : -Vector3.UnitZ);
        if (!Physics.Raycast(new Ray(Transform.Position, ahead), LookAhead, out var hit) || hit.GameObject is not { } thing)
            return true;
        return !(thing.CompareTag(ParkingNames.Player) || thing.CompareTag(ParkingNames.Obstacle) || thing.GetComponent<BlockBox>() is not null);
    }

    /// <summary>Shakes the body where it stands and plays the refusal sound.</summary>
    public void Refuse()
    {
        Refusals++;
        refusalSound?.Play();
        if (Body is not { } body)
            return;
        shaking?.Kill();
        body.LocalRotation = bodyRest;
        shaking = body.GameObject.NewSequence();
        foreach (var degrees in (ReadOnlySpan<float>)[9f, -9f, 6f, -6f, 3f])
            shaking.Append(body.LocalRotateTo(bodyRest * MathUtil.Yaw(degrees), 0.06f).SetEase(Ease.InOutSine));
        shaking.Append(body.LocalRotateTo(bodyRest, 0.06f).SetEase(Ease.OutQuad));
    }

    /// <summary>The body is shaking after a refused move.</summary>
    public bool IsShaking => shaking is { IsActive: true };

    protected override void FixedUpdate()
    {
        if (!Swipe)
            return;
        CheckForHit();
        if (yielding)
        {
            yielding = false;
            return;
        }
        Transform.Translate(Vector3.UnitZ * (Time.FixedDeltaTime * speed * dir));
        if (plan == DrivePlan.Blocked && Swipe && Advance() >= reach)
            Reset();
    }

    /// <summary>Looks <see cref="LookAhead"/> units ahead of the pivot; a car or an obstacle there sends the car back.</summary>
    public void CheckForHit()
    {
        var ahead = Transform.TransformDirection(dir == 1 ? Vector3.UnitZ : -Vector3.UnitZ);
        // The ray starts inside the car's own collider, which a ray never hits from inside.
        if (!Physics.Raycast(new Ray(Transform.Position, ahead), LookAhead, out var hit) || hit.GameObject is not { } thing
            || !(thing.CompareTag(ParkingNames.Player) || thing.CompareTag(ParkingNames.Obstacle)))
            return;
        if (plan == DrivePlan.Out && HasLeftTheLot(thing))
            yielding = true;
        else
            Reset();
    }

    /// <summary>Whether <paramref name="other"/> is a car of this lot that the lot has already let out.</summary>
    private bool HasLeftTheLot(GameObject other) =>
        view is not null && other.GetComponent<PlayerControl>() is { } car && car.view == view && !view.InLot(car.carId);

    /// <summary>
    /// Stops the car and sends it back to its spot in <see cref="ReturnSeconds"/>, with the crash sound. A car
    /// that has left the lot (its control switched off by the border) is past sending back.
    /// </summary>
    public void Reset()
    {
        if (!Enabled)
            return;
        goingBack?.Kill();
        var spot = start_pos;
        goingBack = Transform.MoveTo(spot, ReturnSeconds).OnComplete(() => Transform.Position = spot);
        Returns++;
        plan = DrivePlan.None;
        yielding = false;
        Swipe = false;
        LerpStart = false;
        dir = 0;
        audioSource2?.Play();
        audioSource?.Stop();
    }

    public void OnCollisionEnter(Collision collision) => Bumped(collision.GameObject);

    public void OnTriggerEnter(Collider other) => Bumped(other.GameObject);

    /// <summary>
    /// A contact (solid or trigger) began with <paramref name="other"/>: meeting another car sends this one back,
    /// unless that car has left the lot and is only passing on its way out.
    /// </summary>
    public void Bumped(GameObject other)
    {
        if (other != GameObject && other.CompareTag(ParkingNames.Player) && !HasLeftTheLot(other))
            Reset();
    }
}

/// <summary>Where a car is in its life.</summary>
public enum CarPhase
{
    /// <summary>On its spot, waiting for a swipe.</summary>
    Parked,

    /// <summary>The current swipe began on it.</summary>
    Armed,

    /// <summary>Driving along its axis.</summary>
    Driving,

    /// <summary>On its way back to its spot.</summary>
    Returning,

    /// <summary>Past the border, no longer the player's, driven to the ferry.</summary>
    Leaving,
}
