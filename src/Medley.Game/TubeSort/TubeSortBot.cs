using Medley.Game.Puzzles;
using Medley.Game.Hosting;

namespace Medley.Game.TubeSort;

/// <summary>
/// Plays the running tube sort stage the way a player would: it asks the solver for moves on the board on screen and
/// taps the tubes' screen centres through the host's scripted input, waiting for each lift and each landing. Before
/// solving it makes one legal but useless move and takes it back with the undo control (the shell's return button,
/// or the stand-alone game's undo button), so every run also goes through undo. After each move it compares both the
/// tubes on screen and the controller's board with the board the rules give.
/// </summary>
public sealed class TubeSortBot
{
    /// <summary>Longest wait for one animation or one scene, in frames.</summary>
    public const int MaxWaitFrames = 600;

    private readonly GameHost host;
    private readonly IPuzzleSolver<TubeBoard, TubeMove> solver;
    private readonly string undoControl;

    /// <param name="solver">The solver whose moves are played; by default the optimal one, so a stage is won in par.</param>
    /// <param name="undoControl">Name of the undo control on screen: the shell's return button by default.</param>
    public TubeSortBot(GameHost host, IPuzzleSolver<TubeBoard, TubeMove>? solver = null, string undoControl = TubeSortNames.ReturnButton)
    {
        this.host = host;
        this.solver = solver ?? new TubeOptimalSolver();
        this.undoControl = undoControl;
    }

    public int MovesPlayed { get; private set; }
    public int UndosPressed { get; private set; }

    /// <summary>Plays the stage to its win; the win report has reached the shell when this returns.</summary>
    /// <exception cref="InvalidOperationException">No stage appeared, the solver failed, or the screen disagreed with the rules.</exception>
    public void PlayStage(bool exerciseUndo = true)
    {
        var controller = WaitForStage();
        if (TheStack.Lifted is { } lifted) Tap(lifted.stack);
        Settle(controller);

        var board = LiveBoard(controller);
        var moves = Solve(board);
        if (exerciseUndo && UselessMove(board, moves) is { } wasted)
        {
            Play(controller, wasted, board.Apply(wasted).State);
            PressReturn(controller);
            Expect(controller, board, "after the undo of " + wasted);
        }

        foreach (var move in moves)
        {
            var next = board.Apply(move);
            if (!next.IsApplied)
                throw new InvalidOperationException($"The solver's move {move} is refused on {board}: {next.Refusal}.");
            board = next.State;
            Play(controller, move, board);
        }
        if (!controller.isCompleted)
            throw new InvalidOperationException($"The stage is sorted ({board}) but its controller does not say completed.");
    }

    /// <summary>Waits for the win panel, then presses its next control and waits for the following stage's scene.</summary>
    public void PressNext()
    {
        Wait(() => host.WinPanelShown, "the win panel");
        DismissOverlays();
        int loads = host.Runtime.Scenes.LoadCount;
        if (!host.TapUI(TubeSortNames.NextButton)) throw new InvalidOperationException("The win panel has no next control on screen.");
        host.Flush();
        Wait(() => host.Runtime.Scenes.LoadCount != loads, "the next stage");
    }

    private MainController WaitForStage()
    {
        MainController? controller = null;
        Wait(() => (controller = MainController.Live) is { stacks.Count: > 0 }, "a tube sort stage");
        return controller!;
    }

    private static void Expect(MainController controller, TubeBoard expected, string when)
    {
        string shown = LiveBoard(controller).ToString();
        if (shown != expected.ToString())
            throw new InvalidOperationException($"The tubes show {shown} {when}; the rules expect {expected}.");
        if (!expected.Equals(controller.Board))
            throw new InvalidOperationException($"The controller holds {controller.Board} {when}; the rules expect {expected}.");
    }

    private IReadOnlyList<TubeMove> Solve(TubeBoard board)
    {
        var result = solver.Solve(board);
        if (!result.IsSolved)
            throw new InvalidOperationException($"The solver could not solve {board}: {result.Status} after {result.NodesSearched} states ({result.Reason}).");
        return result.Moves!;
    }

    /// <summary>A legal move other than the solver's first that does not finish the stage, or null when there is none.</summary>
    private static TubeMove? UselessMove(TubeBoard board, IReadOnlyList<TubeMove> plan)
    {
        foreach (var move in board.LegalMoves())
        {
            if (plan.Count > 0 && move == plan[0]) continue;
            if (!board.Apply(move).State.IsSolved) return move;
        }
        return null;
    }

    private void Play(MainController controller, TubeMove move, TubeBoard expected)
    {
        var from = controller.stacks[move.From];
        var top = from.bubbles[^1];
        Tap(from);
        Wait(() => TheStack.Lifted == top && !IsMoving(top), $"the lift from tube {move.From}");
        Tap(controller.stacks[move.To]);
        Settle(controller);
        MovesPlayed++;
        Expect(controller, expected, "after " + move);
    }

    private void PressReturn(MainController controller)
    {
        DismissOverlays();
        if (!host.TapUI(undoControl)) throw new InvalidOperationException($"The undo control {undoControl} is not on screen.");
        host.Flush();
        Settle(controller);
        UndosPressed++;
    }

    private void Tap(TheStack tube)
    {
        DismissOverlays();
        var runtime = host.Runtime;
        runtime.Events.PrepareUI();
        var canvas = tube.GameObject.GetComponentInParent<Canvas>()
            ?? throw new InvalidOperationException($"{tube.Name} is not on a canvas.");
        host.Script.Tap(canvas.ScreenCenterOf(tube.GameObject.RectTransform!));
        host.Flush();
    }

    /// <summary>A player closes an advertisement or the rating prompt before playing on; a press anywhere does it.</summary>
    private void DismissOverlays()
    {
        Bots.Overlays.Close(host);
    }

    private void Settle(MainController controller) =>
        Wait(() => TheStack.Lifted is null && !controller.stacks.Any(s => s.bubbles.Any(IsMoving)), "the bubbles to settle");

    private bool IsMoving(Bubble bubble) => host.Runtime.Tweens.IsTweening(bubble.GameObject);

    private void Wait(Func<bool> done, string what)
    {
        if (!host.RunUntil(done, MaxWaitFrames))
            throw new InvalidOperationException($"Gave up waiting for {what} after {MaxWaitFrames} frames.");
    }

    private static TubeBoard LiveBoard(MainController controller) => new(controller.stacks.Select(s => s.Types));
}
