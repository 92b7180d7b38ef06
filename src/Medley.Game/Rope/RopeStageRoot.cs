namespace Medley.Game.Rope;

/// <summary>The root of a built rope stage: which stage it is, its pins by index and its sockets left to right.</summary>
public sealed class RopeStageRoot : Component
{
    public RopeStage Stage { get; internal set; } = null!;
    public IReadOnlyList<moveup> Pins { get; internal set; } = [];
    public IReadOnlyList<GameObject> Sockets { get; internal set; } = [];

    /// <summary>The stage's tangle watcher.</summary>
    public decider Watcher { get; internal set; } = null!;

    /// <summary>The rules' view of the stage: where every pin stands now.</summary>
    public RopeBoard Board { get; internal set; } = null!;

    /// <summary>Why the board last refused a pin's move, for logs and tests.</summary>
    public string? LastRefusal { get; private set; }

    /// <summary>
    /// Pin <paramref name="pin"/> is about to set down into <paramref name="socket"/>: back into the socket it stands
    /// in on the board, or as a move the board applies. False when the board refuses the move; the pin then goes back.
    /// </summary>
    public bool Settle(int pin, GameObject socket)
    {
        int index = -1;
        for (int i = 0; i < Sockets.Count; i++)
            if (Sockets[i] == socket) index = i;
        if (index < 0) return false;
        if (Board.SocketOf(pin) == index) return true;
        var result = Board.Apply(new RopeMove(pin, index));
        if (!result.IsApplied) LastRefusal = result.Refusal;
        Board = result.State;
        return result.IsApplied;
    }

    /// <summary>The socket a pin stands over (nearest in x), for pins at rest.</summary>
    public int SocketOf(moveup pin)
    {
        float x = pin.Transform.Position.X;
        int best = 0;
        for (int i = 1; i < Stage.Sockets.Count; i++)
            if (MathF.Abs(Stage.Sockets[i] - x) < MathF.Abs(Stage.Sockets[best] - x)) best = i;
        return best;
    }

    /// <summary>Socket of every pin now, by pin index.</summary>
    public int[] Placement() => [.. Pins.Select(SocketOf)];

    /// <summary>Where a tap lands on a pin: its body, in front of its collider's middle.</summary>
    public static Vector3 TapPointOf(moveup pin) => pin.Transform.Position + new Vector3(0f, 0.35f, -0.2f);

    /// <summary>Where a tap lands on a socket: the front of its mouth.</summary>
    public static Vector3 TapPointOf(GameObject socket) => socket.Transform.Position + new Vector3(0f, 0.04f, -0.33f);
}
