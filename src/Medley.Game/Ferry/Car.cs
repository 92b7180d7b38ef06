namespace Medley.Game.Ferry;

/// <summary>
/// One car of a ferry stage. A press picks it (or the next car behind the picked ones), or puts back the last picked
/// car; a move drives it along its planned path to another road; a complete road sends it onto the ferry, where it
/// becomes part of the ferry. Its highlight is the <see cref="effect"/> object, switched on while it is picked.
/// </summary>
public sealed class Car : Component, IPointerDownHandler
{
    /// <summary>The slight turn of a car as it drives up onto the ferry.</summary>
    public const float BoardingYaw = 27.59f;

    public CarType car_type;
    public GameObject ferry = null!;
    public Animator anim = null!;
    public GameObject effect = null!;
    public ManageRoads manage_roads_script = null!;
    public ManageRoads[] manage_roads_script_list = [];
    public Sequence? sequence;
    public Ease ease = Ease.Default;

    private Tween? driveIn;

    /// <summary>The stage controller, handed over by the builder.</summary>
    internal ControleGame Controller { get; init; } = null!;

    /// <summary>Driving in, moving between roads or boarding: not standing still in a slot or aboard.</summary>
    public bool IsMoving => sequence is { IsActive: true } || driveIn is { IsActive: true };

    public bool IsEffectOn => effect.ActiveSelf;

    protected override void Start()
    {
        manage_roads_script_list = [.. Controller.Roads];
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!Controller.can_click) return;

        // A complete road's cars are on their way to the ferry (or about to be): they are no longer the player's.
        if (manage_roads_script.IsClosed) return;

        manage_roads_script.reset_road();
        if (check_last_position())
        {
            if (IsEffectOn)
            {
                hide_effect();
            }
            else
            {
                effect.SetActive(true);
                anim.SetTrigger(FerryNames.SelectedTrigger);
            }
        }
        else
        {
            anim.SetTrigger(FerryNames.CrashTrigger);
            manage_roads_script.hide_effects_reset_cars();
        }
    }

    /// <summary>
    /// Picks or un-picks this car if it may be: the last picked car goes back, the last pickable car is picked. The
    /// picked cars are therefore always a run from the open end of the queue. Returns whether the press did either.
    /// </summary>
    public bool check_last_position()
    {
        var road = manage_roads_script;
        var picked = road.cars_selected_list.Count;
        var pickable = road.cars_can_select_list.Count;
        if (picked > 0 && road.cars_selected_list[picked - 1] == this)
        {
            road.add_to_cars_can_select(picked - 1);
            road.delete_from_cars_selected(picked - 1);
            var left = road.cars_selected_list.Count;
            if (left > 0) road.check_cars_enough_in_roads(left);
            else road.hide_effects_reset_cars();
            return true;
        }

        if (pickable == 0) return false;
        if (road.cars_can_select_list[pickable - 1] != this) return false;

        road.car_is_selected = true;
        road.add_to_cars_selected(pickable - 1);
        road.delete_from_cars_can_select(pickable - 1);
        road.check_cars_enough_in_roads(road.cars_selected_list.Count);
        return true;
    }

    public void hide_effect() => effect.SetActive(false);

    public ManageRoads? get_road_script_by_number(int nbr)
    {
        foreach (var road in manage_roads_script_list)
        {
            if (road.IsAlive && road.road_number == nbr) return road;
        }

        return null;
    }

    /// <summary>Drive-in at the start: moves to its slot and settles with a little bounce when it arrives.</summary>
    public void car_move_start(Vector3 pos, float duration, Ease ease) =>
        driveIn = Transform.MoveTo(pos, duration).SetEase(ease).OnComplete(() => anim.SetTrigger(FerryNames.StopTrigger));

    /// <summary>
    /// Starts the drive to slot <paramref name="to_position"/> of road <paramref name="new_road_number"/> along the
    /// planned path and returns at once; the new road is checked for completion when the car gets there. The counts
    /// are read now, while this car still stands at the open end of its own road.
    /// </summary>
    public void car_move_animation(Vector3 to_position, int new_road_number)
    {
        var source = manage_roads_script;
        var target = get_road_script_by_number(new_road_number)
            ?? throw new InvalidOperationException($"there is no road {new_road_number} to move {Name} to");
        var (low, high) = (Math.Min(source.road_number, new_road_number), Math.Max(source.road_number, new_road_number));
        var mostBetween = 0;
        for (var number = low + 1; number < high; number++)
        {
            var between = get_road_script_by_number(number)
                ?? throw new InvalidOperationException($"road numbers must be consecutive, but there is no road {number}");
            mostBetween = Math.Max(mostBetween, between.cars_list.Count);
        }

        var plan = CarMovePlanner.Plan(source.cars_list.Count, target.cars_list.Count, mostBetween, new_road_number > source.road_number);
        var crossing = plan.CrossingSlot;
        var fromSlot = source.position_list[crossing].Position;

        var seq = NewSequence();
        if (plan.BacksUp) seq.Append(Transform.MoveTo(fromSlot, CarMovePlanner.BackUpSeconds).SetEase(ease));
        seq.Append(Transform.MoveTo(fromSlot + new Vector3(plan.SideOffsetX, 0, 0), CarMovePlanner.SidestepSeconds).SetEase(ease));
        seq.Join(Transform.RotateTo(MathUtil.Yaw(plan.CrossingYaw), CarMovePlanner.SidestepSeconds).SetEase(ease));
        seq.Append(Transform.MoveTo(target.position_list[crossing].Position, CarMovePlanner.CrossSeconds).SetEase(ease));
        seq.Append(Transform.RotateTo(Quaternion.Identity, CarMovePlanner.StraightenSeconds).SetEase(ease));
        if (plan.PullsIn) seq.Append(Transform.MoveTo(to_position, CarMovePlanner.PullInSeconds).SetEase(ease));
        seq.AppendCallback(check_roads_is_complete_same_type);
    }

    /// <summary>
    /// When a move ends: a road that the rules hold complete, and whose four cars have all set off for it, opens and
    /// starts boarding. A later car of the completing move may still be driving in; it boards once it is in its slot.
    /// </summary>
    public void check_roads_is_complete_same_type()
    {
        var road = manage_roads_script;
        if (road.is_complete || !road.IsClosed || road.cars_list.Count < FerryState.Capacity) return;
        road.is_complete = true;
        road.gate_animator_open();
        StartRoutine(road.path_to_ferry());
    }

    /// <summary>
    /// Drives onto the ferry through <paramref name="p1"/> to <paramref name="p2"/>, turning slightly on the second
    /// leg, and becomes part of the ferry there. Each boarding start asks the stage whether it is now won.
    /// </summary>
    public void car_to_ferry_animated(Vector3 p1, Vector3 p2, float duration1, float duration2, bool last_one)
    {
        Controller.check_win();

        var seq = NewSequence();
        seq.Append(Transform.MoveTo(p1, duration1).SetEase(ease));
        seq.Append(Transform.MoveTo(p2, duration2).SetEase(ease));
        seq.Join(Transform.RotateTo(MathUtil.Yaw(BoardingYaw), 0.2f).SetEase(ease));
        seq.AppendCallback(() =>
        {
            Controller.CarAboard();
            if (last_one) on_complete_cars_to_ferry();
            else Transform.SetParent(ferry.Transform, worldPositionStays: true);
        });
    }

    public void on_complete_cars_to_ferry()
    {
        Transform.SetParent(ferry.Transform, worldPositionStays: true);
        if (Controller.game_complete) Controller.ferry_leave_animation();
    }

    /// <summary>
    /// A fresh sequence for a new move. Whatever the car was still doing (driving in, or the end of an earlier move)
    /// stops here, so two paths never fight over the car.
    /// </summary>
    private Sequence NewSequence()
    {
        driveIn?.Kill();
        sequence?.Kill();
        sequence = GameObject.NewSequence();
        return sequence;
    }
}
