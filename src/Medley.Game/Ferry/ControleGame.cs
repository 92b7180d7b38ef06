using Medley.Game.Shell;

namespace Medley.Game.Ferry;

/// <summary>
/// The controller of a ferry stage. It holds the board as the rules see it (<see cref="Board"/>), which every press
/// is applied to and which decides the win; the list of roads that must complete (every road but the spare
/// <c>none</c> lanes); the press interlock <see cref="can_click"/>; the win check made as each car starts towards the
/// ferry, the win report 3.5 s after the win, and the ferry's departure once every car owed to it is aboard.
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

    private ManageRoads[] roads = [];
    private int carsAboard;
    private Manage_UI_General? shellInterface;

    /// <summary>The controller of the running stage; an instance left from an unloaded stage counts as none.</summary>
    public static ControleGame? Current => instance is { IsAlive: true } live ? live : null;

    /// <summary>The board now, as the rules see it: every move is applied here the moment it is pressed.</summary>
    public FerryState Board { get; private set; } = new([]);

    /// <summary>The stage's roads in board order: <see cref="Roads"/>[i] is <see cref="Board"/>.Roads[i].</summary>
    public IReadOnlyList<ManageRoads> Roads => roads;

    /// <summary>
    /// Hands the controller the stage's starting board and its roads, in the board's order. Called once by the
    /// builder, before the stage starts.
    /// </summary>
    internal void Seat(FerryState start, IReadOnlyList<ManageRoads> stageRoads)
    {
        if (start.Roads.Count != stageRoads.Count)
        {
            throw new ArgumentException($"a board of {start.Roads.Count} roads cannot seat {stageRoads.Count} roads", nameof(stageRoads));
        }

        Board = start;
        roads = [.. stageRoads];
    }

    protected override void Awake()
    {
        if (Current is null) instance = this;
    }

    protected override void Start()
    {
        shellInterface = GameObject.FindObjectOfType<Manage_UI_General>();
        delete_none_road();
        ferry_script.anim.SetTrigger(FerryNames.ArriveTrigger);
    }

    public void delete_none_road()
    {
        manage_roads = [.. roads];
        list_road_manages = [.. manage_roads.Where(road => road.cars_type != CarType.none)];
    }

    /// <summary>
    /// Applies <paramref name="move"/> to the board and keeps the result; a refused move leaves the board as it was.
    /// The scene then shows what the answer says.
    /// </summary>
    internal FerryDrive Play(FerryMove move)
    {
        var drive = Board.Drive(move);
        if (drive.IsApplied) Board = drive.State;
        return drive;
    }

    /// <summary>
    /// The first time the board is solved and the scene has caught up with it, every road of the win list having
    /// started to board: marks the win and schedules the report. The board is solved from the press that completes it,
    /// but its cars are still driving; waiting for the last road to start boarding keeps the report, and the win panel
    /// after it, behind the ferry's departure.
    /// </summary>
    public void check_win()
    {
        if (game_complete || !Board.IsSolved || list_road_manages.Exists(road => !road.is_complete)) return;
        StartRoutine(win_panel_wait());
        game_complete = true;
    }

    public IEnumerator win_panel_wait()
    {
        yield return Wait.Seconds(WinReportDelay);
        if (shellInterface is { IsAlive: true }) shellInterface.show_win_panel();
    }

    /// <summary>
    /// Sends the ferry away, but only once every car of every complete road is aboard: when the final roads complete
    /// close together, an earlier road's last car can arrive while the final road's cars are still on the way, or not
    /// even set off, and they must not be left behind on the quay or the water.
    /// </summary>
    public void ferry_leave_animation()
    {
        if (carsAboard < CarsOwed) return;
        ferry_script.leave_ferry_animation();
    }

    /// <summary>Cars that go aboard by the end of the stage: the four of each road the rules hold complete.</summary>
    private int CarsOwed => Board.Roads.Count(road => road.IsComplete) * FerryState.Capacity;

    internal void CarAboard() => carsAboard++;
}
