using System.Numerics;

namespace Medley.Engine.Input;

/// <summary>
/// Input for tests and bots: a queue of frames played back one per frame. When the queue is empty the pointer rests,
/// released, where it was last.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<InputFrame> frames = new();
    private Vector2 lastPosition;
    private Vector2 tail;

    private void Enqueue(InputFrame f)
    {
        frames.Enqueue(f);
        tail = f.PointerPosition;
    }

    public int Pending => frames.Count;
    public bool IsIdle => frames.Count == 0;

    public InputFrame Poll()
    {
        if (frames.Count == 0) return new InputFrame { PointerPosition = lastPosition };
        var f = frames.Dequeue();
        lastPosition = f.PointerPosition;
        return f;
    }

    /// <summary>Pointer up at <paramref name="at"/> for one frame (moves the pointer there without a press).</summary>
    public ScriptedInput MoveTo(Vector2 at, int frameCount = 1)
    {
        for (int i = 0; i < frameCount; i++) Enqueue(new InputFrame { PointerPosition = at });
        return this;
    }

    /// <summary>Moves the pointer there, presses for <paramref name="holdFrames"/> frames and releases.</summary>
    public ScriptedInput Tap(Vector2 at, int holdFrames = 2)
    {
        MoveTo(at);
        for (int i = 0; i < holdFrames; i++) Enqueue(new InputFrame { PointerPosition = at, PointerHeld = true });
        Enqueue(new InputFrame { PointerPosition = at });
        return this;
    }

    /// <summary>Presses at <paramref name="from"/>, moves in a straight line to <paramref name="to"/> over <paramref name="moveFrames"/> frames, holds, releases.</summary>
    public ScriptedInput Drag(Vector2 from, Vector2 to, int moveFrames = 12, int holdFramesAtStart = 1, int holdFramesAtEnd = 1)
    {
        MoveTo(from);
        for (int i = 0; i < holdFramesAtStart; i++) Enqueue(new InputFrame { PointerPosition = from, PointerHeld = true });
        for (int i = 1; i <= moveFrames; i++)
            Enqueue(new InputFrame { PointerPosition = Vector2.Lerp(from, to, i / (float)moveFrames), PointerHeld = true });
        for (int i = 0; i < holdFramesAtEnd; i++) Enqueue(new InputFrame { PointerPosition = to, PointerHeld = true });
        Enqueue(new InputFrame { PointerPosition = to });
        return this;
    }

    /// <summary>Presses along a path of points, one per frame, then releases.</summary>
    public ScriptedInput Path(IEnumerable<Vector2> points)
    {
        Vector2 last = tail;
        bool any = false;
        foreach (var p in points)
        {
            if (!any) MoveTo(p);
            Enqueue(new InputFrame { PointerPosition = p, PointerHeld = true });
            last = p;
            any = true;
        }
        if (any) Enqueue(new InputFrame { PointerPosition = last });
        return this;
    }

    /// <summary>Holds a key down for one frame, then releases it.</summary>
    public ScriptedInput Press(Key key)
    {
        Enqueue(new InputFrame { PointerPosition = tail, KeysHeld = [key] });
        Enqueue(new InputFrame { PointerPosition = tail });
        return this;
    }

    public ScriptedInput Type(string text)
    {
        Enqueue(new InputFrame { PointerPosition = tail, TypedText = text });
        return this;
    }

    /// <summary>Idle frames.</summary>
    public ScriptedInput Wait(int frameCount)
    {
        for (int i = 0; i < frameCount; i++) Enqueue(new InputFrame { PointerPosition = tail });
        return this;
    }

    public ScriptedInput Frame(InputFrame frame)
    {
        Enqueue(frame);
        return this;
    }

    public void Clear() => frames.Clear();

    /// <summary>Where the pointer will be after the queued frames.</summary>
    public Vector2 Tail => tail;
}
