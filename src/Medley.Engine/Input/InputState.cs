using System.Numerics;

namespace Medley.Engine.Input;

/// <summary>
/// The input of the current frame with press and release edges worked out from what is held. The mouse acts as the
/// primary pointer and as a single touch.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> held = [];
    private readonly HashSet<Key> previous = [];
    private bool pointerHeldBefore;
    private Vector2 lastPointer;
    private bool hasLastPointer;

    public InputState(IInputSource source) => Source = source;

    public IInputSource Source { get; set; }
    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerUp { get; private set; }
    public float Wheel { get; private set; }
    public string TypedText { get; private set; } = "";
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }

    /// <summary>Set by the event system when this frame's press landed on a UI element; 3D picking then ignores it.</summary>
    public bool PointerOverUI { get; internal set; }

    public bool GetKey(Key key) => held.Contains(key);
    public bool GetKeyDown(Key key) => held.Contains(key) && !previous.Contains(key);
    public bool GetKeyUp(Key key) => !held.Contains(key) && previous.Contains(key);

    /// <summary>Hides this frame's press of <paramref name="key"/> from everyone who asks after the caller.</summary>
    internal void ConsumeKeyDown(Key key)
    {
        if (held.Contains(key)) previous.Add(key);
    }

    /// <summary>
    /// Named axes. "Mouse X" is the horizontal pointer motion of this frame, in the usual units of about 0.1 per pixel,
    /// so that game code written against a sensitivity factor keeps its feel.
    /// </summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => PointerDelta.X * 0.1f,
        "Mouse Y" => -PointerDelta.Y * 0.1f,
        "Mouse ScrollWheel" => Wheel,
        _ => 0f,
    };

    internal void BeginFrame(int screenWidth, int screenHeight)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        var frame = Source.Poll();
        PointerPosition = frame.PointerPosition;
        PointerDelta = hasLastPointer ? frame.PointerPosition - lastPointer : Vector2.Zero;
        lastPointer = frame.PointerPosition;
        hasLastPointer = true;
        PointerHeld = frame.PointerHeld;
        PointerDown = frame.PointerHeld && !pointerHeldBefore;
        PointerUp = !frame.PointerHeld && pointerHeldBefore;
        pointerHeldBefore = frame.PointerHeld;
        Wheel = frame.Wheel;
        TypedText = frame.TypedText ?? "";
        held.Clear();
        if (frame.KeysHeld is not null)
            foreach (var k in frame.KeysHeld) held.Add(k);
        PointerOverUI = false;
    }

    internal void EndFrame()
    {
        previous.Clear();
        // A struct enumerator: UnionWith would box one every frame.
        foreach (var k in held) previous.Add(k);
    }
}

/// <summary>Input of the current runtime, for game code.</summary>
public static class Input
{
    private static InputState State => Core.Runtime.Current.Input;
    public static Vector2 PointerPosition => State.PointerPosition;
    public static bool PointerHeld => State.PointerHeld;
    public static bool PointerDown => State.PointerDown;
    public static bool PointerUp => State.PointerUp;
    public static bool PointerOverUI => State.PointerOverUI;
    public static float Wheel => State.Wheel;
    public static bool GetKey(Key key) => State.GetKey(key);
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
    public static float GetAxis(string name) => State.GetAxis(name);
    public static int TouchCount => State.PointerHeld || State.PointerUp ? 1 : 0;
}
