using Medley.Game.Bots;
using Medley.Game.Hosting;

namespace Medley.Game.Ferry;

/// <summary>
/// Plays a ferry stage through the pointer, as a player would: whenever the board is at rest it asks the solver for
/// the best next move on the stage controller's board, taps the picked cars one by one from the open end of their
/// road, then taps the target road. The taps go to screen points through the main camera, so the presses travel the same way as a
/// player's, through the picking and the stage's own rules.
/// </summary>
public sealed class FerryBot : IStageBot
{
    /// <summary>Longest wait for the board to come to rest between two moves.</summary>
    private const int MaxFramesToSettle = 60 * 30;

    private readonly FerrySolver solver = new();

    public string Kind => FerryStageKind.KindName;

    /// <summary>Why the last game could not be finished, or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>Plays the running ferry stage until it is won; returns the number of moves made.</summary>
    public int Play(GameHost host)
    {
        Problem = null;
        var moves = 0;
        while (true)
        {
            if (!host.RunUntil(IsAtRest, MaxFramesToSettle))
            {
                return Fail("the ferry stage did not come to rest", moves);
            }

            var controller = ControleGame.Current!;
            var state = controller.Board;
            if (state.IsSolved) return moves;
            var solution = solver.Solve(state);
            if (!solution.IsSolved || solution.Moves!.Count == 0)
            {
                return Fail($"the solver found no win from {state}: {solution.Reason}", moves);
            }

            if (Make(host, solution.Moves[0], controller.Roads) is { } refused) return Fail(refused, moves);
            moves++;
        }
    }

    /// <summary>
    /// Nothing is being moved and every car the player could press stands still in its slot. Roads that are complete,
    /// or complete as soon as their last car arrives, are left to finish on their own.
    /// </summary>
    private static bool IsAtRest()
    {
        // The controller lists the roads as it starts, after every road has started and taken up its cars.
        if (ControleGame.Current is not { can_click: true, manage_roads.Length: > 0 } controller) return false;
        foreach (var road in controller.manage_roads)
        {
            if (!road.IsAlive || road.IsClosed) continue;
            foreach (var car in road.cars_list)
            {
                if (!car.GameObject.ActiveSelf || car.IsMoving) return false;
            }
        }

        return true;
    }

    /// <summary>Taps the move in; returns what went wrong, or null when the move is under way.</summary>
    private static string? Make(GameHost host, FerryMove move, IReadOnlyList<ManageRoads> roads)
    {
        var source = roads[move.From];
        var target = roads[move.To];
        for (var picked = 0; picked < move.Count; picked++)
        {
            var car = source.cars_can_select_list[^1];
            Tap(host, car.Transform.Position + new Vector3(0, CarModels.Height / 2, 0));
            if (source.cars_selected_list.Count != picked + 1)
            {
                return $"a tap on {car.Name} of road {source.road_number} did not pick it";
            }
        }

        Tap(host, target.position_list[target.cars_list.Count].Position);
        return ControleGame.Current is { can_click: true } ? $"a tap on road {target.road_number} did not start the move {move}" : null;
    }

    private static void Tap(GameHost host, Vector3 world)
    {
        DismissOverlays(host);
        host.TapWorld(world);
        host.Flush();
    }

    /// <summary>A player closes an advertisement or the rating prompt before playing on; a press anywhere does it.</summary>
    private static void DismissOverlays(GameHost host)
    {
        Bots.Overlays.Close(host);
    }

    private int Fail(string problem, int moves)
    {
        Problem = problem;
        Runtime.Current.Log.Error("ferry bot: " + problem);
        return moves;
    }
}
