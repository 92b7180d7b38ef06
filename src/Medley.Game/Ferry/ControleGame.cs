using Medley.Game.Shell;

namespace Medley.Game.Ferry;

/// <summary>
/// The controller of a ferry stage: the list of roads that must complete (every road but the spare <c>none</c>
/// lanes), the press interlock <see cref="can_click"/>, the win check made as each car starts towards the ferry, the
/// win report 3.5 s after the win, and the ferry's departure once the last boarding car is aboard.
/// </summary>
public sealed class ControleGame : Component
{
    /// <summary>Seconds from the win to the report to the shell.</summary>
    public const float WinReportDelay = 3.5f;

    public bool game_complete;
    public bool can_click = true;

    [ThreadStatic] public static ControleGame? instance;

    public ManageFerry ferry_script = null!;
    public List<ManageRoads> list_road_manages = [];
    public ManageRoads[] manage_roads = [];

    private int carsBoarding;

    /// <summary>The controller of the running stage; an instance left from an unloaded stage counts as none.</summary>
    public static ControleGame? Current => instance is { IsAlive: true } live ? live : null;

    /// <summary>Cars that have started towards the ferry and are not aboard yet.</summary>
    public int CarsBoarding => carsBoarding;

    protected override void Awake()
    {
        if (Current is null) instance = this;
    }

    protected override void Start()
    {
        delete_none_road();
        GameObject.FindObjectOfType<ManageFerry>()?.anim.SetTrigger(ManageFerry.ArriveTrigger);
    }

    public void delete_none_road()
    {
        manage_roads = [.. GameObject.FindObjectsOfType<ManageRoads>()];
        list_road_manages = [.. manage_roads.Where(road => road.cars_type != CarType.none)];
    }

    /// <summary>The first time every road of the win list is complete: marks the win and schedules the report.</summary>
    public void check_win()
    {
        if (game_complete) return;
        var flags = new FerryState(list_road_manages.Select(road => new FerryRoad(road.cars_type, [], road.is_complete)));
        if (!flags.IsSolved) return;
        StartRoutine(win_panel_wait());
        game_complete = true;
    }

    public IEnumerator win_panel_wait()
    {
        yield return Wait.Seconds(WinReportDelay);
        GameObject.FindObjectOfType<Manage_UI_General>()?.show_win_panel();
    }

    /// <summary>
    /// Sends the ferry away, but only once no car is still driving aboard: when the final roads complete close together,
    /// an earlier road's last car can arrive while the final road's cars are still on the way, and they must not be
    /// left behind on the water.
    /// </summary>
    public void ferry_leave_animation()
    {
        if (carsBoarding > 0) return;
        ferry_script.leave_ferry_animation();
    }

    internal void CarBoarding() => carsBoarding++;

    internal void CarAboard() => carsBoarding--;
}
