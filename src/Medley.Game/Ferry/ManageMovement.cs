namespace Medley.Game.Ferry;

/// <summary>
/// The press target of a road: a press here moves the cars picked on another road to this one, one after the other.
/// The move is made only when the rules allow it; a press with nothing picked, or on a road without room for the
/// picked cars, changes nothing on the board and shakes the cars it is about instead.
/// </summary>
public sealed class ManageMovement : Component, IPointerDownHandler
{
    /// <summary>Seconds between the cars of one move setting off.</summary>
    public const float CarGap = 0.6f;

    public ManageRoads[] manage_roads_script_list = [];
    public ManageRoads my_road_script = null!;
    public ManageRoads? old_road;

    protected override void Start() => manage_roads_script_list = [.. GameObject.FindObjectsOfType<ManageRoads>()];

    public void OnPointerDown(PointerEventData e)
    {
        if (ControleGame.Current is not { can_click: true }) return;
        var from = get_active_roads_car_selected();
        if (from is null)
        {
            Shake(my_road_script.IsClosed ? [] : my_road_script.cars_list.TakeLast(1));
            return;
        }

        if (Refusal(from) is not null)
        {
            Shake(from.cars_selected_list);
            return;
        }

        old_road = from;
        StartRoutine(manage_movements_animat());
    }

    /// <summary>
    /// A refused press shakes the cars it is about, as a refused car press shakes that car: the picked cars that
    /// cannot go here, or, with nothing picked, this road's open-end car, the one to pick first. The selection stays,
    /// so the player can press a road that has room next.
    /// </summary>
    private static void Shake(IEnumerable<Car> cars)
    {
        foreach (var car in cars) car.anim.SetTrigger(Car.CrashTrigger);
    }

    /// <summary>Why the cars picked on <paramref name="from"/> cannot move here, or null when they can.</summary>
    public string? Refusal(ManageRoads from)
    {
        var (state, roads) = ManageRoads.Board(manage_roads_script_list);
        var move = new FerryMove(IndexOf(roads, from), IndexOf(roads, my_road_script), from.cars_selected_list.Count);
        return state.Refusal(move);
    }

    public ManageRoads? get_active_roads_car_selected()
    {
        foreach (var road in manage_roads_script_list)
        {
            if (road.IsAlive && road.car_is_selected) return road;
        }

        return null;
    }

    /// <summary>
    /// Sends the picked cars of <see cref="old_road"/> here in picking order, 0.6 s apart. Each car joins this road's
    /// queue as it sets off, so the next car's path and slot already count it; presses wait until the last has left.
    /// </summary>
    public IEnumerator manage_movements_animat()
    {
        var controller = ControleGame.Current!;
        var from = old_road!;
        var target = my_road_script;
        controller.can_click = false;
        for (var i = 0; i < from.cars_selected_list.Count; i++)
        {
            var car = from.cars_selected_list[i];
            car.car_move_animation(target.position_list[target.cars_list.Count].Position, target.road_number);
            from.cars_list.Remove(car);
            car.Transform.SetParent(target.Transform.GetChild(0), worldPositionStays: true);
            car.manage_roads_script = target;
            target.cars_list.Add(car);
            from.hide_effects();
            yield return Wait.Seconds(CarGap);
        }

        from.hide_effects_reset_cars();
        target.cars_can_select_list = [.. target.cars_list];
        controller.can_click = true;
    }

    private static int IndexOf(IReadOnlyList<ManageRoads> roads, ManageRoads road)
    {
        for (var i = 0; i < roads.Count; i++)
        {
            if (roads[i] == road) return i;
        }

        return -1;
    }
}
