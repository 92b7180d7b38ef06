namespace Medley.Game.Rope;

/// <summary>The root of a built rope stage: which stage it is, its pins by index and its sockets left to right.</summary>
public sealed class RopeStageRoot : Component
{
    public RopeStage Stage { get; set; } = null!;
    public IReadOnlyList<moveup> Pins { get; set; } = [];
    public IReadOnlyList<GameObject> Sockets { get; set; } = [];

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
