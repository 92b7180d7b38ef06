namespace Medley.Game.Ferry;

/// <summary>
/// The press target of a road: a press here moves the cars picked on another road to this one, one after the other.
/// The move is applied to the stage's board first and made in the scene only when the rules accept it; a press with
/// nothing picked, or on a road without room for the picked cars, changes nothing and shakes the cars it is about
/// instead.
/// </summary>
public sealed class ManageMovement : Component, IPointerDownHandler
{
    /// <summary>Seconds between the cars of one move setting off.</summary>
    public const float CarGap = 0.6f;

    public ManageRoads[] manage_roads_script_list = [];
    public ManageRoads my_road_script = null!;
    public ManageRoads? old_road;

    /// <summary>The stage controller, handed over by the builder.</summary>
    internal ControleGame Controller { get; init; } = null!;

    protected override void Start() => manage_roads_script_list = [.. Controller.Roads];

    public void OnPointerDown(PointerEventData e)
    {
        if (!Controller.can_click) return;
        var from = get_active_roads_car_selected();
        if (from is null)
        {
            Shake(my_road_script.IsClosed ? [] : my_road_script.cars_list.TakeLast(1));
            return;
        }

        var move = new FerryMove(from.BoardIndex, my_road_script.BoardIndex, from.cars_selected_list.Count);
        if (!Controller.Play(move).IsApplied)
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
        foreach (var car in cars) car.anim.SetTrigger(FerryNames.CrashTrigger);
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
        var controller = Controller;
        var from = old_road!;
        var target = my_road_script;
        controller.can_click = false;
        for (var i = 0; i < from.cars_selected_list.Count; i++)
        {
            var car = from.cars_selected_list[i];
            car.car_move_animation(target.position_list[target.cars_list.Count].Position, target.road_number);
            from.cars_list.Remove(car);
            car.Transform.SetParent(target.cars_child.Transform, worldPositionStays: true);
            car.manage_roads_script = target;
            target.cars_list.Add(car);
            from.hide_effects();
            yield return Wait.Seconds(CarGap);
        }

        from.hide_effects_reset_cars();
        target.cars_can_select_list = [.. target.cars_list];
        controller.can_click = true;
    }
}
