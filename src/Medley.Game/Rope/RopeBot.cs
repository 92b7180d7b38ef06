using Medley.Game.Bots;
using Medley.Game.Hosting;

namespace Medley.Game.Rope;

/// <summary>
/// Plays a rope stage through pointer taps: the planner's moves from the pins' sockets to the file's target, each as a
/// tap on the pin, a wait for its rise, and a tap on the socket it goes to.
/// </summary>
public sealed class RopeBot : IStageBot
{
    private const int MaxFramesPerWait = 60 * 10;

    public string Kind => "rope";

    /// <summary>Plays the running stage's moves; returns how many were made (the caller waits for the win).</summary>
    public int Play(GameHost host)
    {
        if (!host.RunUntil(() => Root(host) is { } r && r.Pins.All(p => p.speed == 5), MaxFramesPerWait))
            throw new InvalidOperationException("no rope stage came up");
        var root = Root(host)!;
        var moves = RopePlanner.Plan(root.Placement(), root.Stage.Target, root.Stage.Sockets.Count);
        foreach (var move in moves) Make(host, root, move);
        return moves.Count;
    }

    private static RopeStageRoot? Root(GameHost host) => host.Find<RopeStageRoot>() is { IsAlive: true, IsActiveAndEnabled: true } r ? r : null;

    private static void Make(GameHost host, RopeStageRoot root, RopeMove move)
    {
        var pin = root.Pins[move.Pin];
        var socket = root.Sockets[move.Socket];
        Await(host, () => root.Pins.All(p => p.IsResting), $"pins to settle before moving {pin.Name}");
        host.TapWorld(RopeStageRoot.TapPointOf(pin));
        host.Flush();
        Await(host, () => pin.IsHovering, $"{pin.Name} to rise");
        host.TapWorld(RopeStageRoot.TapPointOf(socket));
        host.Flush();
        Await(host, () => pin.IsResting && root.SocketOf(pin) == move.Socket, $"{pin.Name} to settle in socket {move.Socket}");
    }

    private static void Await(GameHost host, Func<bool> done, string what)
    {
        if (!host.RunUntil(done, MaxFramesPerWait)) throw new InvalidOperationException($"rope bot: gave up waiting for {what}");
    }
}
