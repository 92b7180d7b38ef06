namespace Medley.Game.Ferry;

/// <summary>
/// One road of a ferry stage: its type and gate card, its queue of cars (<see cref="cars_list"/>, slot 0 nearest the
/// gate), what the player has picked from its open end, its room and full markers, and its gate, which opens when the
/// road is complete and its cars board the ferry.
/// </summary>
public sealed class ManageRoads : Component
{
    /// <summary>Seconds between the cars of a road driving in, and between cars boarding the ferry.</summary>
    public const float DriveInGap = 0.5f;
    public const float BoardingGap = 0.2f;

    /// <summary>The gate closes this long after the road's last car started towards the ferry.</summary>
    public const float GateCloseDelay = 1.5f;

    public bool is_complete;
    public CarType cars_type;
    public int road_number;
    public Animator gate_animator = null!;
    public GameObject gate_closed = null!;
    public Transform[] path_to_ferry_pos = [];
    public GameObject ferry = null!;
    public GameObject cars_child = null!;
    public List<Car> cars_list = [];
    public List<Car> cars_can_select_list = [];
    public List<Car> cars_selected_list = [];
    public List<ManageRoads> manage_roads_script_list = [];
    public ManageRoads[] manage_roads_objs = [];
    public List<Transform> position_list = [];
    public Ease ease = Ease.Default;
    public float duration = 2f;
    public bool car_is_selected;
    public GameObject[] cars_control = [];
    public Material[] materials_gate_card = [];
    public MeshRenderer gate_card = null!;

    /// <summary>The stage controller, whose board holds this road as <see cref="BoardRoad"/>; handed over by the builder.</summary>
    internal ControleGame Controller { get; init; } = null!;

    /// <summary>The badge on the gate card under the caption, if the card has one.</summary>
    internal MeshRenderer? GateBadge { get; init; }

    /// <summary>Where this road stands in the controller's board.</summary>
    internal int BoardIndex { get; init; }

    /// <summary>The road as the rules hold it now: its move is applied the moment it is pressed, before any car moves.</summary>
    public FerryRoad BoardRoad => Controller.Board.Roads[BoardIndex];

    /// <summary>
    /// The road takes no part in play any more: the rules hold it complete, whether its cars are still driving in,
    /// boarding or aboard.
    /// </summary>
    public bool IsClosed => BoardRoad.IsComplete;

    protected override void Start()
    {
        manage_cars();
        manage_gate_card();
        cars_can_select_list = [.. cars_list];
        hide_cars_start();
        StartRoutine(move_cars_start());
        fill_list_manage_roads();
    }

    public void manage_cars()
    {
        cars_list = [];
        foreach (var child in cars_child.Transform.Children)
        {
            if (child.GameObject.GetComponent<Car>() is not { } car) continue;
            car.ferry = ferry;
            car.manage_roads_script = this;
            cars_list.Add(car);
        }
    }

    public void manage_gate_card()
    {
        if (cars_type == CarType.none)
        {
            gate_animator.GameObject.SetActive(false);
            gate_closed.SetActive(true);
            return;
        }

        gate_card.Material = materials_gate_card[(int)cars_type];
        var card = gate_card.Transform;
        if (card.GetChild(0).GameObject.GetComponent<Text3D>() is { } caption)
        {
            caption.Text = CarTypes.GateCardCaption(cars_type)!;
            caption.Color = CarLooks.CaptionColor(cars_type);
            caption.Size = CarLooks.CaptionSize(caption.Text, gate_card.Mesh!.BoundsSize.X - 0.12f);
        }

        // The badge under the caption repeats the symbol on the roofs of this road's cars.
        if (GateBadge is { Material: { } badge })
        {
            badge.Texture = CarLooks.Symbol(cars_type);
            GateBadge.GameObject.SetActive(true);
        }
    }

    public void hide_cars_start()
    {
        foreach (var car in cars_list) car.GameObject.SetActive(false);
    }

    /// <summary>
    /// Drives the road's starting cars into their slots, one every half second, each a quarter second quicker than the
    /// one before. Only the cars that were here at the start drive in: a car moved onto the road meanwhile is already
    /// on its own way to its slot.
    /// </summary>
    public IEnumerator move_cars_start()
    {
        var starting = cars_list.ToList();
        for (var i = 0; i < starting.Count; i++)
        {
            yield return Wait.Seconds(DriveInGap);
            duration -= 0.25f;
            var car = starting[i];
            car.GameObject.SetActive(true);
            car.car_move_start(position_list[i].Position, duration, ease);
        }

        duration = 2f;
    }

    public void fill_list_manage_roads()
    {
        manage_roads_objs = [.. Controller.Roads];
        manage_roads_script_list = [.. manage_roads_objs.Where(road => road != this)];
    }

    public void add_to_cars_selected(int nbr) => cars_selected_list.Add(cars_can_select_list[nbr]);

    public void delete_from_cars_can_select(int nbr) => cars_can_select_list.Remove(cars_can_select_list[nbr]);

    public void add_to_cars_can_select(int nbr) => cars_can_select_list.Add(cars_selected_list[nbr]);

    public void delete_from_cars_selected(int nbr) => cars_selected_list.Remove(cars_selected_list[nbr]);

    public void reset_cars_selected() => cars_selected_list.Clear();

    public void reset_cars_can_select() => cars_can_select_list = [.. cars_list];

    public void hide_effects()
    {
        foreach (var car in cars_selected_list) car.hide_effect();
    }

    /// <summary>Clears this road's selection and hides the markers of every road.</summary>
    public void hide_effects_reset_cars()
    {
        hide_effects();
        reset_cars_selected();
        reset_cars_can_select();
        car_is_selected = false;
        HideAllMarkers();
    }

    /// <summary>Clears the selection of every other road and hides every marker; this road's selection stays.</summary>
    public void reset_road()
    {
        foreach (var road in manage_roads_script_list)
        {
            road.hide_effects();
            road.reset_cars_selected();
            road.reset_cars_can_select();
            road.car_is_selected = false;
        }

        HideAllMarkers();
    }

    /// <summary>Shows on every other road whether it has room for <paramref name="nbr_cars_selected"/> cars.</summary>
    public void check_cars_enough_in_roads(int nbr_cars_selected)
    {
        foreach (var road in manage_roads_script_list)
        {
            var fits = road.BoardRoad.Room >= nbr_cars_selected;
            road.cars_control[0].SetActive(fits);
            road.cars_control[1].SetActive(!fits);
        }
    }

    public void gate_animator_open() => gate_animator.SetTrigger(FerryNames.GateOpenTrigger);

    public void gate_animator_close() => gate_animator.SetTrigger(FerryNames.GateCloseTrigger);

    /// <summary>
    /// Sends the road's cars to the ferry from slot 0 on, 0.2 s apart, each a quarter second slower on both legs than
    /// the one before, so they arrive spaced out; a car still driving into its slot sets off once it is there. The
    /// queue empties as the last car sets off; the gate closes 1.5 s later. Started by the car whose arrival
    /// completed the road, which runs it.
    /// </summary>
    public IEnumerator path_to_ferry()
    {
        float d1 = 0.25f, d2 = 1f;
        var i = 0;
        while (i < cars_list.Count)
        {
            yield return Wait.Seconds(BoardingGap);
            // A car of the move that completed the road may still be driving in, turned across the quay: it boards
            // once it stands in its slot, so it never cuts through the gate or the cars beside it on the way.
            while (cars_list[i].IsMoving) yield return null;
            var lastOne = i == cars_list.Count - 1;
            cars_list[i].car_to_ferry_animated(path_to_ferry_pos[0].Position, path_to_ferry_pos[1].Position, d1, d2, lastOne);
            if (lastOne) cars_list.Clear();
            i++;
            d1 += 0.25f;
            d2 += 0.25f;
        }

        yield return Wait.Seconds(GateCloseDelay);
        gate_animator_close();
    }

    private void HideAllMarkers()
    {
        foreach (var road in manage_roads_objs)
        {
            road.cars_control[0].SetActive(false);
            road.cars_control[1].SetActive(false);
        }
    }
}
