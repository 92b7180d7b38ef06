using System.Numerics;
using Medley.Engine.Core;

namespace Medley.Engine.Input;

/// <summary>Which way a swipe moves on the screen; up is towards the top of the window.</summary>
public enum SwipeDirection { None, Left, Right, Up, Down, Other }

/// <summary>
/// One swipe event. <see cref="Delta"/> is the motion this event reports (since the press for a start and an end,
/// since the previous update for an update) and <see cref="Direction"/> is its direction; for an end it is the
/// direction of the last update. Positions are window pixels, (0, 0) at the top left.
/// </summary>
public readonly record struct SwipeInfo(Vector2 StartPosition, Vector2 Position, Vector2 Delta, SwipeDirection Direction, float Duration)
{
    /// <summary>Motion from the press to now.</summary>
    public Vector2 Total => Position - StartPosition;
}

/// <summary>
/// Turns pointer drags into swipes, once per frame before the components' Update. A press becomes a swipe when the
/// pointer has moved more than <see cref="ThresholdFraction"/> of the screen height from where it went down: then
/// <see cref="SwipeStarted"/> and a first <see cref="SwipeUpdated"/> are raised. Every further move of at least
/// <see cref="UpdateFraction"/> of the screen height raises <see cref="SwipeUpdated"/> with the direction of that
/// move, so a swipe that turns reports its new direction; the release raises <see cref="SwipeEnded"/>. A press too
/// short to count raises nothing. Presses that land on the UI are not swipes unless <see cref="IgnoreSwipesStartingOnUI"/>
/// is off. One detector per runtime: <see cref="Swipes.Current"/>; subscribe in OnEnable, unsubscribe in OnDisable.
/// </summary>
public sealed class SwipeDetector : IFrameSystem
{
    private readonly InputState input;
    private bool tracking;
    private Vector2 pressPosition;
    private Vector2 lastUpdatePosition;
    private SwipeDirection lastDirection;
    private float elapsed;

    public SwipeDetector(InputState input) => this.input = input;

    /// <summary>Distance a press must travel to become a swipe, as a fraction of the screen height.</summary>
    public float ThresholdFraction { get; set; } = 0.03f;

    /// <summary>Distance between two updates of a swipe, as a fraction of the screen height.</summary>
    public float UpdateFraction { get; set; } = 0.01f;

    /// <summary>How far (degrees) a move may lean off a screen axis and still count as that direction; beyond it is Other.</summary>
    public float AxisTolerance { get; set; } = 35f;

    public bool IgnoreSwipesStartingOnUI { get; set; } = true;

    public bool IsSwiping { get; private set; }

    public event Action<SwipeInfo>? SwipeStarted;
    public event Action<SwipeInfo>? SwipeUpdated;
    public event Action<SwipeInfo>? SwipeEnded;

    public void FrameUpdate(float deltaTime)
    {
        var position = input.PointerPosition;
        float height = MathF.Max(input.ScreenHeight, 1);
        if (input.PointerDown)
        {
            tracking = !(IgnoreSwipesStartingOnUI && input.PointerOverUI);
            IsSwiping = false;
            pressPosition = position;
            lastUpdatePosition = position;
            lastDirection = SwipeDirection.None;
            elapsed = 0f;
        }
        if (!tracking) return;
        if (input.PointerHeld || input.PointerUp) elapsed += deltaTime;

        if (!IsSwiping && (input.PointerHeld || input.PointerUp))
        {
            var total = position - pressPosition;
            if (total.Length() > ThresholdFraction * height)
            {
                IsSwiping = true;
                lastDirection = Classify(total, AxisTolerance);
                lastUpdatePosition = position;
                var info = new SwipeInfo(pressPosition, position, total, lastDirection, elapsed);
                SwipeStarted?.Invoke(info);
                SwipeUpdated?.Invoke(info);
            }
        }
        else if (IsSwiping && Vector2.Distance(position, lastUpdatePosition) >= UpdateFraction * height)
        {
            var delta = position - lastUpdatePosition;
            lastDirection = Classify(delta, AxisTolerance);
            lastUpdatePosition = position;
            SwipeUpdated?.Invoke(new SwipeInfo(pressPosition, position, delta, lastDirection, elapsed));
        }

        if (!input.PointerUp) return;
        tracking = false;
        if (!IsSwiping) return;
        IsSwiping = false;
        SwipeEnded?.Invoke(new SwipeInfo(pressPosition, position, position - pressPosition, lastDirection, elapsed));
    }

    /// <summary>Direction of a screen motion (pixels, y down): the nearest axis within <paramref name="axisTolerance"/> degrees, else Other.</summary>
    public static SwipeDirection Classify(Vector2 screenDelta, float axisTolerance = 35f)
    {
        if (screenDelta.LengthSquared() < 1e-12f) return SwipeDirection.None;
        float degrees = MathF.Atan2(-screenDelta.Y, screenDelta.X) * (180f / MathF.PI);
        var (axis, direction) = degrees switch
        {
            >= -45f and <= 45f => (0f, SwipeDirection.Right),
            > 45f and < 135f => (90f, SwipeDirection.Up),
            >= -135f and < -45f => (-90f, SwipeDirection.Down),
            _ => (degrees > 0f ? 180f : -180f, SwipeDirection.Left),
        };
        return MathF.Abs(degrees - axis) <= axisTolerance ? direction : SwipeDirection.Other;
    }
}

/// <summary>The swipe detector of the current runtime, created on first use.</summary>
public static class Swipes
{
    public static SwipeDetector Current => For(Runtime.Current);

    public static SwipeDetector For(Runtime runtime)
    {
        if (runtime.GetFrameSystem<SwipeDetector>() is { } existing) return existing;
        var created = new SwipeDetector(runtime.Input);
        runtime.AddFrameSystem(created);
        return created;
    }
}
