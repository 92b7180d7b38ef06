using Medley.Game.Bots;
using Medley.Game.Hosting;

namespace Medley.Game.Rope;

/// <summary>
/// Plays a rope stage through pointer taps: the solver's fewest moves that free every rope, each as a
/// tap on the pin, a wait for its rise, and a tap on the socket it goes to. Should the ropes come free early, the bot
/// stops there.
/// </summary>
public sealed class RopeBot : IStageBot
{
    private const int MaxFramesPerWait = 60 * 10;

    public string Kind => RopeStageKind.KindName;

    /// <summary>Plays the running stage's moves; returns how many were made (the caller waits for the win).</summary>
    public int Play(GameHost host)
    {
        if (!host.RunUntil(() => Root(host) is { } r && r.Pins.All(p => p.speed == 5), MaxFramesPerWait))
            throw new InvalidOperationException("no rope stage came up");
        var root = Root(host)!;
        var watcher = root.Watcher;
        int made = 0;
        var solution = new RopeSolver().Solve(root.Board);
        if (!solution.IsSolved) throw new InvalidOperationException($"rope bot: no way to free {root.Board.Summary}: {solution.Reason}");
        foreach (var move in solution.Moves!)
        {
            if (!Make(host, root, watcher, move)) break;
            made++;
        }
        // A rope carried across others can stay caught on one although no line crosses any more: lifting the last
        // pin moved and setting it back into its socket frees it, as a player would.
        for (int tries = 0; made == solution.Moves.Count && made > 0 && root.Board.IsSolved && tries < 2; tries++)
        {
            if (host.RunUntil(() => watcher.game_end, 60 * 3)) break;
            int pin = solution.Moves[^1].Pin;
            if (!Make(host, root, watcher, new RopeMove(pin, root.Board.SocketOf(pin)))) break;
        }
        return made;
    }

    private static RopeStageRoot? Root(GameHost host) => host.Find<RopeStageRoot>() is { IsAlive: true, IsActiveAndEnabled: true } r ? r : null;

    /// <summary>Makes one move; false when the stage was won before the pin could be lifted.</summary>
    private static bool Make(GameHost host, RopeStageRoot root, decider watcher, RopeMove move)
    {
        var pin = root.Pins[move.Pin];
        var socket = root.Sockets[move.Socket];
        Await(host, watcher, () => root.Pins.All(p => p.IsResting), $"pins to settle before moving {pin.Name}");
        if (watcher.game_end) return false;
        Tap(host, RopeStageRoot.TapPointOf(pin));
        Await(host, watcher, () => pin.IsHovering, $"{pin.Name} to rise");
        if (watcher.game_end && !pin.IsHovering) return false;
        Tap(host, RopeStageRoot.TapPointOf(socket));
        Await(host, watcher, () => pin.IsResting && root.SocketOf(pin) == move.Socket, $"{pin.Name} to settle in socket {move.Socket}");
        return true;
    }

    /// <summary>
    /// Taps a world point. An advertisement or the rating prompt takes the first press, as it would a player's, so
    /// the bot closes it with a press of its own first.
    /// </summary>
    private static void Tap(GameHost host, Vector3 world)
    {
        Bots.Overlays.Close(host);
        host.TapWorld(world);
        host.Flush();
    }

    private static void Await(GameHost host, decider watcher, Func<bool> done, string what)
    {
        if (!host.RunUntil(() => done() || watcher.game_end, MaxFramesPerWait) && !watcher.game_end)
            throw new InvalidOperationException($"rope bot: gave up waiting for {what}");
    }
}
