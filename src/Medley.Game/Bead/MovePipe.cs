using Medley.Engine.Physics;

namespace Medley.Game.Bead;

/// <summary>
/// The pipe (tag "pipe"): a drag moves it over the table in the horizontal plane, screen x to world x and screen y
/// (counted upwards) to world z, <see cref="speed"/> world units per pixel. Its kinematic body follows on every physics
/// step while the pointer is held; when the pointer is up, everything the pipe holds is dropped.
/// </summary>
public sealed class MovePipe : Component
{
    public Vector2 pressPos;
    public float speed;
    public Rigidbody rb = null!;
    public Vector3 newPosition;
    public bool isPress;
    /// <summary>The pipe's detector, handed over by the stage builder.</summary>
    public GameObject detector = null!;
    public Detector detectorScript = null!;
    public bool GameRun;

    /// <summary>The area (x, z) the pipe centre stays in, so it can never be dragged off the table out of reach.</summary>
    public Vector2 BoundsMin { get; init; } = new(-100f, -100f);
    public Vector2 BoundsMax { get; init; } = new(100f, 100f);

    protected override void Start()
    {
        GameRun = true;
        newPosition = Transform.Position;
        rb = GetComponent<Rigidbody>()!;
    }

    protected override void Update()
    {
        if (!isPress && detectorScript.listBallInPipe.Count > 0) detectorScript.ResetBallsInPipes();
        if (!GameRun) return;

        var input = GameObject.Runtime.Input;
        // A press that landed on a colour button (or any interface) is not a drag of the pipe.
        if (input.PointerDown && !input.PointerOverUI)
        {
            pressPos = Pointer(input);
            isPress = true;
            newPosition = Transform.Position;
        }
        if (input.PointerHeld && isPress)
        {
            var at = Pointer(input);
            // The target accumulates from itself rather than from the body, so a frame without a physics step loses
            // nothing of the drag.
            float x = Math.Clamp(newPosition.X + (at.X - pressPos.X) * speed, BoundsMin.X, BoundsMax.X);
            float z = Math.Clamp(newPosition.Z + (at.Y - pressPos.Y) * speed, BoundsMin.Y, BoundsMax.Y);
            newPosition = new Vector3(x, Transform.Position.Y, z);
            pressPos = at;
        }
        if (input.PointerUp && isPress)
        {
            isPress = false;
            rb.Velocity = Vector3.Zero;
        }
    }

    protected override void FixedUpdate()
    {
        if (isPress && GameObject.Runtime.Input.PointerHeld) rb.MovePosition(newPosition);
    }

    // Pointer position with y counted from the bottom edge, so that dragging up the screen moves the pipe away.
    private static Vector2 Pointer(InputState input) => new(input.PointerPosition.X, input.ScreenHeight - input.PointerPosition.Y);
}
