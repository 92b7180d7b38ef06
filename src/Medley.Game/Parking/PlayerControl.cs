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
/// </remarks>
public sealed class PlayerControl : Component, ICollisionEnterHandler, ITriggerEnterHandler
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

    private Tween? goingBack;
    private SwipeDetector? detector;

    /// <summary>How many times the car was sent back to its spot.</summary>
    public int Returns { get; private set; }

    /// <summary>The car is on its way back to its spot.</summary>
    public bool IsReturning => goingBack is { IsActive: true };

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
        audioSource2 = GameObject.Find("AudioManager2")?.GetComponent<AudioSource>();
        rb = GetComponent<Rigidbody>();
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
            goingBack?.Kill();
            Swipe = true;
            audioSource?.Play();
        }
        else
        {
            dir = 0;
            LerpStart = false;
        }
    }

    protected override void FixedUpdate()
    {
        if (!Swipe)
            return;
        CheckForHit();
        Transform.Translate(Vector3.UnitZ * (Time.FixedDeltaTime * speed * dir));
    }

    /// <summary>Looks <see cref="LookAhead"/> units ahead of the pivot; a car or an obstacle there sends the car back.</summary>
    public void CheckForHit()
    {
        var ahead = Transform.TransformDirection(dir == 1 ? Vector3.UnitZ : -Vector3.UnitZ);
        // The ray starts inside the car's own collider, which a ray never hits from inside.
        if (Physics.Raycast(new Ray(Transform.Position, ahead), LookAhead, out var hit)
            && hit.GameObject is { } thing && (thing.CompareTag("Player") || thing.CompareTag("Obstacle")))
            Reset();
    }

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
        Swipe = false;
        LerpStart = false;
        dir = 0;
        audioSource2?.Play();
        audioSource?.Stop();
    }

    public void OnCollisionEnter(Collision collision) => Bumped(collision.GameObject);

    public void OnTriggerEnter(Collider other) => Bumped(other.GameObject);

    /// <summary>A contact (solid or trigger) began with <paramref name="other"/>: meeting another car sends this one back.</summary>
    public void Bumped(GameObject other)
    {
        if (other != GameObject && other.CompareTag("Player"))
            Reset();
    }
}
