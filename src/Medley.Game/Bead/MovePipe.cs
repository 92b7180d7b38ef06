using Medley.Engine.Physics;

namespace Medley.Game.Bead;

public enum PipeMode
{
    /// <summary>The pointer is up: the pipe waits, and lets go of whatever it holds.</summary>
    Released,

    /// <summary>The pointer is held on the table: the pipe follows it and pulls beads in.</summary>
    Pressed,

    /// <summary>The stage is won: the pipe follows the pointer no more, for good.</summary>
    Stopped,
}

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

    /// <summary>The pointer is held down on the table, so the pipe follows it and pulls beads in. A stopped pipe is never pressed.</summary>
    public bool isPress
    {
        get => Mode == PipeMode.Pressed;
        set
        {
            if (Mode != PipeMode.Stopped) Mode = value ? PipeMode.Pressed : PipeMode.Released;
        }
    }

    /// <summary>The pipe's detector, handed over by the stage builder.</summary>
    public GameObject detector = null!;
    public Detector detectorScript = null!;

    /// <summary>The pipe follows the pointer; cleared by the win, after which it stays stopped.</summary>
    public bool GameRun
    {
        get => Mode != PipeMode.Stopped;
        set
        {
            if (!value) Mode = PipeMode.Stopped;
            else if (Mode == PipeMode.Stopped) Mode = PipeMode.Released;
        }
    }

    public PipeMode Mode { get; private set; }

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
        if (Mode != PipeMode.Pressed && detectorScript.listBallInPipe.Count > 0) detectorScript.ResetBallsInPipes();
        if (Mode == PipeMode.Stopped) return;

        var input = GameObject.Runtime.Input;
        // A press that landed on a colour button (or any interface) is not a drag of the pipe.
        if (input.PointerDown && !input.PointerOverUI)
        {
            pressPos = Pointer(input);
            Mode = PipeMode.Pressed;
            newPosition = Transform.Position;
        }
        if (input.PointerHeld && Mode == PipeMode.Pressed)
        {
            var at = Pointer(input);
            // The target accumulates from itself rather than from the body, so a frame without a physics step loses
            // nothing of the drag.
            float x = Math.Clamp(newPosition.X + (at.X - pressPos.X) * speed, BoundsMin.X, BoundsMax.X);
            float z = Math.Clamp(newPosition.Z + (at.Y - pressPos.Y) * speed, BoundsMin.Y, BoundsMax.Y);
            newPosition = new Vector3(x, Transform.Position.Y, z);
            pressPos = at;
        }
        if (input.PointerUp && Mode == PipeMode.Pressed)
        {
            Mode = PipeMode.Released;
            rb.Velocity = Vector3.Zero;
        }
    }

    protected override void FixedUpdate()
    {
        if (Mode == PipeMode.Pressed && GameObject.Runtime.Input.PointerHeld) rb.MovePosition(newPosition);
    }

    // Pointer position with y counted from the bottom edge, so that dragging up the screen moves the pipe away.
    private static Vector2 Pointer(InputState input) => new(input.PointerPosition.X, input.ScreenHeight - input.PointerPosition.Y);
}
