#pragma warning disable CS8981 // the rope puzzle's components keep their lower-case contract names
using Medley.Engine.Physics;

namespace Medley.Game.Rope;

/// <summary>
/// One pin's motion: rest, rise to hover height (0.9 up), sideways travel at hover height, descent into a free socket.
/// A tap lifts it; the lifted pin is sent by a socket tap or, in the same press as the lift, by dragging sideways.
/// Every frame runs the drag, release, travel, descent and rise blocks in that order, each on the state the blocks
/// before it left, so an order given by one block is carried out from the same frame.
/// </summary>
public sealed class moveup : Component
{
    // The pin's motion is one state; the flags the rest of the game reads are views of it.
    public bool up => State is PinState.Resting or PinState.Rising or PinState.RisingGrabbed or PinState.RisingSent or PinState.Descending;
    public bool keepmoveing => State is PinState.RisingSent or PinState.Travelling or PinState.TravellingDragged;
    public bool dragon => State is PinState.RisingGrabbed or PinState.Grabbed or PinState.Dragged;
    public bool swiped => State is PinState.Dragged or PinState.TravellingDragged;
    public RaycastHit down;
    public Vector3 upvalue;
    public Vector3 downvalue;
    public Vector3 xmove;
    public Vector3 presentpos;
    public Vector3 droppos;
    public selecter? selecter;
    public decider? decider;
    public bool upp => State is PinState.Rising or PinState.RisingGrabbed or PinState.RisingSent;
    public bool downn => State == PinState.Descending;
    public int speed;

    private RopeStageRoot? stage;
    private int index = -1;

    // Where the lift tap landed on the screen: a drag moves the pin by the pointer's way from there.
    private Vector2 grabPointer;

    public PinState State { get; private set; }

    /// <summary>Standing in a socket with no motion under way: the only state in which a tap lifts the pin.</summary>
    public bool IsResting => State == PinState.Resting;

    /// <summary>Risen and waiting at hover height for a drop order (held under the pointer or not).</summary>
    public bool IsHovering => State is PinState.Hovering or PinState.Grabbed or PinState.Dragged;

    /// <summary>Given by the builder: the stage and its watcher and selection, and the pin's index on the board.</summary>
    internal void PlaceOn(RopeStageRoot root, int pinIndex, decider watcher, selecter? selection)
    {
        (stage, index) = (root, pinIndex);
        decider = watcher;
        selecter = selection;
    }

    protected override void Start()
    {
        speed = 5;
        upvalue = Transform.Position + new Vector3(0f, 0.9f, 0f);
        decider ??= GameObject.Find(RopeNames.Watcher)?.GetComponent<decider>();
        selecter ??= GameObject.Find(RopeNames.Camera)?.GetComponent<selecter>();
        State = PinState.Resting;
    }

    /// <summary>Lift request: starts the rise of a resting pin, and tells the tangle watcher a pin is in the air.</summary>
    public void movetop()
    {
        // A descending pin is not lifted again before it is down, so it keeps to its rest, hover, rest path.
        if (State != PinState.Resting) return;
        presentpos = Transform.Position;
        grabPointer = Input.PointerPosition;
        State = PinState.RisingGrabbed;
        decider?.lefteed();
    }

    /// <summary>Drop order: travel sideways to the x of the target, then look below.</summary>
    public void dropdown(float x, float y, float z)
    {
        // Only this pin's own selection is released: a pin re-sent while it waits must not drop another pin's selection.
        if (selecter is { IsAlive: true } s && s.lefted == GameObject) s.lefted = null;
        // A pin on its way down finishes the descent first.
        if (State == PinState.Descending) return;
        var pos = Transform.Position;
        xmove = new Vector3(x, pos.Y, pos.Z);
        State = State switch
        {
            PinState.Rising or PinState.RisingGrabbed or PinState.RisingSent => PinState.RisingSent,
            PinState.Dragged or PinState.TravellingDragged => PinState.TravellingDragged,
            _ => PinState.Travelling,
        };
    }

    public void dropdown(Vector3 target) => dropdown(target.X, target.Y, target.Z);

    /// <summary>End of travel: the pin counts as liftable again and forgets its lift point and drag target.</summary>
    public void reseting()
    {
        State = State switch
        {
            PinState.Rising or PinState.RisingGrabbed or PinState.RisingSent => PinState.Rising,
            PinState.Descending => PinState.Descending,
            _ => PinState.Resting,
        };
        presentpos = Vector3.Zero;
        droppos = Vector3.Zero;
    }

    protected override void Update()
    {
        Drag();
        Release();
        Travel();
        Descend();
        Rise();
    }

    private void Drag()
    {
        if (!Input.PointerHeld || State is not (PinState.Grabbed or PinState.Dragged)) return;
        bool seen = RopeRays.Down(this, 10f, out down);
        var pos = Transform.Position;
        if (Camera.Main is { } cam)
        {
            // The pin follows the finger: it goes where the pointer's way since the lift tap, carried onto the pin's
            // own depth, takes it, so the point that was grabbed stays under the pointer at any window size.
            float target = presentpos.X + PlaneX(cam, pos, Input.PointerPosition) - PlaneX(cam, pos, grabPointer);
            float step = Math.Clamp(target - pos.X, -0.5f, 0.5f);
            if (float.IsFinite(step)) pos.X = Math.Clamp(pos.X + step, -RopeGeometry.RowHalfWidth, RopeGeometry.RowHalfWidth);
        }
        Transform.Position = pos;
        if (pos.X == presentpos.X) return;
        State = PinState.Dragged;
        if (!seen) droppos = presentpos;
        else if (down.GameObject!.Tag == RopeNames.Socket) droppos = down.Transform!.Position;
    }

    /// <summary>
    /// World x at which the ray through <paramref name="screen"/> meets the plane through <paramref name="through"/>
    /// that faces the camera. The pin at that x and the point of the plane under the pointer differ only along the
    /// camera's up axis, so the pin shows in the pointer's column.
    /// </summary>
    private static float PlaneX(Camera cam, Vector3 through, Vector2 screen)
    {
        var ray = cam.ScreenPointToRay(screen);
        var normal = cam.Transform.Forward;
        float t = Vector3.Dot(through - ray.Origin, normal) / Vector3.Dot(ray.Direction, normal);
        return ray.GetPoint(t).X;
    }

    private void Release()
    {
        if (!Input.PointerUp) return;
        switch (State)
        {
            case PinState.RisingGrabbed: State = PinState.Rising; break;
            case PinState.Grabbed: State = PinState.Hovering; break;
            case PinState.Dragged or PinState.TravellingDragged: dropdown(droppos); break;
        }
    }

    private void Travel()
    {
        // Sideways travel waits for a rise still under way (RisingSent), so a quick second tap never pulls the pin off
        // its path.
        if (State is not (PinState.Travelling or PinState.TravellingDragged)) return;
        var pos = Transform.Position;
        pos.X = MathUtil.MoveTowards(pos.X, xmove.X, speed * Time.DeltaTime);
        Transform.Position = pos;
        if (pos.X != xmove.X) return;
        bool seen = RopeRays.Down(this, 10f, out down);
        // Only a free socket the board lets the pin into takes it; over a pin, the bare board, nothing, or a socket
        // another lifted pin still holds, it goes back to where it was lifted.
        if (!seen || down.GameObject!.Tag != RopeNames.Socket || (stage is not null && !stage.Settle(index, down.GameObject)))
        {
            dropdown(presentpos);
            return;
        }
        downvalue = pos - new Vector3(0f, 0.9f, 0f);
        reseting();
        State = PinState.Descending;
    }

    private void Descend()
    {
        if (State != PinState.Descending) return;
        Transform.Position = MathUtil.MoveTowards(Transform.Position, downvalue, speed * Time.DeltaTime);
        if (Transform.Position != downvalue) return;
        State = PinState.Resting;
        downvalue = Vector3.Zero;
        xmove = Vector3.Zero;
        upvalue = Transform.Position + new Vector3(0f, 0.9f, 0f);
        decider?.dropeed();
    }

    private void Rise()
    {
        if (!upp) return;
        Transform.Position = MathUtil.MoveTowards(Transform.Position, upvalue, speed * Time.DeltaTime);
        if (Transform.Position != upvalue) return;
        State = State switch
        {
            PinState.RisingGrabbed => PinState.Grabbed,
            PinState.RisingSent => PinState.Travelling,
            _ => PinState.Hovering,
        };
    }
}
