using System.Numerics;

namespace Medley.Engine.Input;

/// <summary>The raw input of one frame, in window pixels with (0, 0) at the top left.</summary>
public struct InputFrame
{
    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; set; }
    public float Wheel { get; set; }
    public HashSet<Key>? KeysHeld { get; set; }
    public string? TypedText { get; set; }
}

/// <summary>Where input comes from: the window, a script, or nothing. Polled once at the start of every frame.</summary>
public interface IInputSource
{
    InputFrame Poll();
}

/// <summary>No input at all: headless runs without a script.</summary>
public sealed class NullInputSource : IInputSource
{
    public InputFrame Poll() => default;
}
