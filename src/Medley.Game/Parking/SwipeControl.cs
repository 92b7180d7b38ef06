namespace Medley.Game.Parking;

/// <summary>Phases of a touch, as the classifier follows them.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>
/// A swipe classifier of the game's own: it follows a single touch from press to release and writes its verdict
/// ("Right Swipe", "Left Swipe", "Up Swipe", "Down Swipe" or "Tap") to the log. Nothing reads the verdict; the cars
/// take their swipes from the swipe detector.
/// </summary>
public sealed class SwipeControl : Component
{
    /// <summary>The shortest travel, in pixels along either axis, that makes a swipe instead of a tap.</summary>
    public float dragDistance;

    public Vector2 fp;
    public Vector2 lp;

    protected override void Start() =>
        // Integer arithmetic on purpose: the threshold drops the remainder, as a whole number of pixels.
        dragDistance = GameObject.Runtime.ScreenHeight * 15 / 100;

    protected override void Update()
    {
        var input = GameObject.Runtime.Input;
        if (Input.TouchCount == 0)
            return;
        var phase = input.PointerDown ? TouchPhase.Began
            : input.PointerUp ? TouchPhase.Ended
            : input.PointerDelta != Vector2.Zero ? TouchPhase.Moved
            : TouchPhase.Stationary;
        Touch(Input.TouchCount, phase, ToTouchSpace(input.PointerPosition));
    }

    /// <summary>
    /// One frame of touch input: the number of touches down and the first touch's phase and position (y growing
    /// upwards). Only a single touch is followed; with more fingers down the frame is ignored.
    /// </summary>
    public void Touch(int touchCount, TouchPhase phase, Vector2 position)
    {
        if (touchCount != 1)
            return;
        switch (phase)
        {
            case TouchPhase.Began:
                fp = position;
                lp = position;
                break;
            case TouchPhase.Moved:
                lp = position;
                break;
            case TouchPhase.Ended:
                lp = position;
                GameObject.Runtime.Log.Info(Classify(fp, lp, dragDistance));
                break;
        }
    }

    /// <summary>The verdict on a touch from <paramref name="first"/> to <paramref name="last"/> (y growing upwards).</summary>
    public static string Classify(Vector2 first, Vector2 last, float dragDistance)
    {
        float dx = last.X - first.X, dy = last.Y - first.Y;
        if (MathF.Abs(dx) <= dragDistance && MathF.Abs(dy) <= dragDistance)
            return "Tap";
        if (MathF.Abs(dx) > MathF.Abs(dy))
            return dx > 0 ? "Right Swipe" : "Left Swipe";
        return dy > 0 ? "Up Swipe" : "Down Swipe";
    }

    // Window pixels count y downwards from the top; touches count it upwards from the bottom.
    private Vector2 ToTouchSpace(Vector2 screen) => new(screen.X, GameObject.Runtime.ScreenHeight - screen.Y);
}
