using Medley.Game.Hosting;

namespace Medley.Game.HoopSort;

/// <summary>
/// Plays a hoop sort stage the way a player does: it presses cups, source then target, following a shortest move
/// list from <see cref="HoopSolver"/>. It plans from the board the stage manager holds, and plans again whenever the
/// board is not the one it expected (someone else moved, or a press missed), so it can take over at any point.
/// </summary>
public sealed class HoopBot
{
    private readonly GameManager_Sort_it manager;
    private readonly HoopSolver solver = new();
    private IReadOnlyList<HoopMove> plan = [];
    private int step;
    private HoopBoard? expected;

    public HoopBot(GameManager_Sort_it manager) => this.manager = manager;

    /// <summary>Presses made through <see cref="Play"/>.</summary>
    public int Presses { get; private set; }

    /// <summary>Presses that dropped a lifted sphere.</summary>
    public int Moves { get; private set; }

    /// <summary>Times the bot had to plan, the first included.</summary>
    public int Plans { get; private set; }

    /// <summary>The cup to press next, or null when the stage is won or cannot be won from here.</summary>
    public CupsManager? NextCup()
    {
        if (manager.completed || !manager.IsAlive) return null;
        var board = manager.Board;
        if (!board.Equals(expected))
        {
            if (step < plan.Count && expected is not null && expected.Apply(plan[step]) is { IsApplied: true } after
                && board.Equals(after.State))
            {
                step++;
                expected = after.State;
            }
            else Replan(board);
        }
        if (step >= plan.Count) return null;

        var move = plan[step];
        int lifted = manager.LiftedFrom;
        if (lifted < 0) return manager.Cups[move.From];
        // Something else is lifted: put it back where it came from first.
        return manager.Cups[lifted == move.From ? move.To : lifted];
    }

    private void Replan(HoopBoard board)
    {
        Plans++;
        var solution = solver.Solve(board);
        plan = solution.Moves ?? [];
        step = 0;
        expected = board;
    }

    /// <summary>Where a press on <paramref name="cup"/> aims: the middle of its collider.</summary>
    public static Vector3 PressPoint(CupsManager cup) => cup.Transform.Position + HoopLayout.CupColliderCenter;

    /// <summary>
    /// Plays the hoop stage of <paramref name="host"/>'s scene until the stage reports its win and the win panel (or
    /// the stand-alone completed menu) shows. Each move is left <paramref name="settleSeconds"/> to land, as a player
    /// would watch it. Returns false when no stage is found or the win does not come within <paramref name="maxSeconds"/>.
    /// </summary>
    public static bool Play(GameHost host, HoopBot? bot = null, float settleSeconds = 0.65f, float maxSeconds = 600f)
    {
        int maxFrames = (int)(maxSeconds / GameHost.FrameTime);
        if (!host.RunUntil(() => host.Find<GameManager_Sort_it>() is { Board.CupCount: > 0 }, 120)) return false;
        bot ??= new HoopBot(host.Find<GameManager_Sort_it>()!);
        var manager = bot.manager;
        int frames = 0;
        while (frames < maxFrames && bot.NextCup() is { } cup)
        {
            DismissOverlays(host);
            bool lifting = manager.LiftedFrom < 0;
            if (!host.TapWorld(PressPoint(cup))) return false;
            bot.Presses++;
            while (!host.Script.IsIdle) { host.Frames(1); frames++; }
            if (lifting) continue;
            bot.Moves++;
            host.Seconds(settleSeconds);
            frames += (int)(settleSeconds / GameHost.FrameTime);
        }
        return host.RunUntil(() => host.WinPanelShown || manager.CompletedMenu is { ActiveInHierarchy: true }, Math.Max(maxFrames - frames, 1));
    }

    /// <summary>Plays the running hoop stage to its win panel for the campaign bot; returns the moves made.</summary>
    /// <exception cref="InvalidOperationException">No hoop stage appeared, or it was not won.</exception>
    public static int PlayStage(GameHost host)
    {
        if (!host.RunUntil(() => host.Find<GameManager_Sort_it>() is { Board.CupCount: > 0 }, 120))
            throw new InvalidOperationException("no hoop stage appeared");
        var bot = new HoopBot(host.Find<GameManager_Sort_it>()!);
        if (!Play(host, bot)) throw new InvalidOperationException($"the hoop stage was not won after {bot.Moves} moves");
        return bot.Moves;
    }

    // An interstitial or the rating prompt takes the next press for itself; a player closes it first.
    private static void DismissOverlays(GameHost host)
    {
        Bots.Overlays.Close(host);
    }
}

