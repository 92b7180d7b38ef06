using Medley.Engine.Physics;
using Medley.Game.Shell;

namespace Medley.Game.HoopSort;

/// <summary>
/// Runs a hoop sort stage: the first tap on a cup lifts its top sphere to hover above it, the next tap on a cup with
/// room sends the sphere over and down onto that cup. When the cups report the stage complete it throws confetti,
/// plays the success sound, counts the win under "showinter" and reports to the shell half a second later.
/// Spheres are plain children of their cups (the last child is the top); the lifted one is a child of this object.
/// </summary>
public sealed class GameManager_Sort_it : Component
{
    /// <summary>Height at which a lifted sphere hovers.</summary>
    public const float LiftHeight = 2.15f;

    /// <summary>Resting height of the bottom sphere of a cup standing at height 0, and the pitch of the stack.</summary>
    public const float BottomHeight = 0.45f;
    public const float StackPitch = 0.4f;

    public const float LegSeconds = 0.3f;
    public const float ReportDelay = 0.5f;
    public const float StandAlonePanelDelay = 2f;
    public const string ShowInterKey = "showinter";

    /// <summary>A sphere is lifted.</summary>
    public bool selected;

    /// <summary>Presses on cups since the last move, at most 2.</summary>
    public int ClickCount;

    /// <summary>Spheres at the start of the stage.</summary>
    public int NumberofSpheres;

    /// <summary>The win has been seen.</summary>
    public bool completed;

    public List<CupsManager> Cups = [];

    /// <summary>Layer mask of the cups' colliders: presses are cast against these layers only.</summary>
    public int CupsLayer;

    /// <summary>Panels of the stand-alone flow: the completed menu shown at the win, the in-game panel it hides.
    /// Inside the shell the shell's own panels take the report and these stay unused.</summary>
    public GameObject? CompletedMenu;
    public GameObject? panel_ingame;

    /// <summary>Confetti, switched on at the win.</summary>
    public GameObject ConeffetiPartical = null!;

    public AudioClip Putting = null!;
    public AudioClip Succeed = null!;

    /// <summary>Played when a press sends the lifted sphere to a full cup; none plays when it is not set.</summary>
    public AudioClip? Refused;
    public AudioSource AS = null!;

    /// <summary>Copy of the stored win count "showinter".</summary>
    public int ShowAdsindex;

    /// <summary>Children of the cup hit by the current press, counted before the press changes anything.</summary>
    public int childCount;

    /// <summary>The last move's tweens.</summary>
    public Sequence? sequence;

    private Manage_UI_General? shellInterface;
    private int liftedFrom = -1;
    // The stand-alone flow has no shell manager; the flag then lives here.
    private bool ownGameEnd;

    /// <summary>The cups and spheres as the rules see them, kept in step with every move.</summary>
    public HoopBoard Board { get; private set; } = new([]);

    /// <summary>Index in <see cref="Cups"/> of the cup the lifted sphere came from, or -1 when none is lifted.</summary>
    public int LiftedFrom => selected ? liftedFrom : -1;

    /// <summary>Material of each colour index of <see cref="Board"/>.</summary>
    public IReadOnlyList<Material> BoardColours { get; private set; } = [];

    private bool GameEnd
    {
        get => Game_Manager_General.Live is { } live ? live.game_end : ownGameEnd;
        set
        {
            if (Game_Manager_General.Live is { } live) live.game_end = value;
            ownGameEnd = value;
        }
    }

    protected override void Start()
    {
        GameEnd = false;
        NumberofSpheres = GameObject.FindGameObjectsWithTag("Sphere").Count;
        AS = GetComponent<AudioSource>()!;
        shellInterface = GameObject.FindObjectOfType<Manage_UI_General>();
        (Board, BoardColours) = ReadBoard(Cups);
    }

    protected override void Update()
    {
        if (GameEnd) return;
        var prefs = GameObject.Runtime.Prefs;
        ShowAdsindex = prefs.GetInt(ShowInterKey, 0);
        foreach (var cup in Cups)
        {
            if (!cup.LevelCompleted || completed) continue;
            ConeffetiPartical.SetActive(true);
            AS.PlayOneShot(Succeed);
            ShowAdsindex++;
            prefs.SetInt(ShowInterKey, ShowAdsindex);
            StartRoutine(win());
            completed = true;
        }

        // A press that landed on a button belongs to the interface, not to the cups under it.
        if (!Input.PointerDown || Input.PointerOverUI) return;
        if (CupUnderPointer() is not { } hit) return;
        Tap(hit);
    }

    /// <summary>Steps of one press that hit <paramref name="hit"/>, a cup of this stage.</summary>
    private void Tap(CupsManager hit)
    {
        var c = hit.Transform;
        childCount = c.ChildCount;
        int target = Cups.IndexOf(hit);

        if (!selected)
        {
            if (childCount == 0) return;
            foreach (var old in GameObject.FindGameObjectsWithTag("Selected")) old.Tag = "Sphere";
            var top = c.GetChild(childCount - 1);
            // A sphere still travelling from an earlier move stops where it is and is lifted from there.
            GameObject.Runtime.Tweens.KillAll(top.GameObject);
            top.GameObject.Tag = "Selected";
            top.SetParent(Transform, worldPositionStays: true);
            top.GameObject.GetComponentInChildren<HoopSphereModel>()?.Rise(top.Position.Y - LiftHeight);
            liftedFrom = target;
            selected = true;
        }

        if (GameObject.FindWithTag("Selected") is { } lifted)
        {
            var p = lifted.Transform.Position;
            lifted.Transform.Position = new Vector3(p.X, LiftHeight, p.Z);
        }

        ClickCount = Math.Min(ClickCount + 1, 2);

        var move = new HoopMove(liftedFrom, target);
        if (!selected || ClickCount != 2) return;
        if (Board.Check(move) == HoopRefusal.FullTarget)
        {
            Refuse();
            return;
        }
        MoveLifted(c, move);
    }

    /// <summary>A full cup turns the lifted sphere away: it shakes where it hovers and stays lifted.</summary>
    private void Refuse()
    {
        GameObject.FindWithTag("Selected")?.GetComponentInChildren<HoopSphereModel>()?.Shake();
        if (Refused is not null) AS.PlayOneShot(Refused);
    }

    private void MoveLifted(Transform c, HoopMove move)
    {
        var s = Transform.GetChild(Transform.ChildCount - 1);
        var over = new Vector3(c.Position.X, s.Position.Y, c.Position.Z);
        // The slot is counted, not read off the top sphere: a sphere still on its way down would otherwise lift the
        // whole stack above it.
        var rest = new Vector3(c.Position.X, c.Position.Y + BottomHeight + StackPitch * childCount, c.Position.Z);
        GameObject.Runtime.Tweens.KillAll(s.GameObject);
        sequence = s.GameObject.NewSequence()
            .Append(s.MoveTo(over, LegSeconds).SetEase(Ease.Default))
            .Append(s.MoveTo(rest, LegSeconds).SetEase(Ease.Default));
        s.SetParent(c, worldPositionStays: true);
        if (!completed) AS.PlayOneShot(Putting);
        // Putting a sphere back on its own cup changes nothing the rules know of.
        if (Board.Apply(move) is { IsMoved: true } result) Board = result.Board;
        ClickCount = 0;
        selected = false;
        liftedFrom = -1;
    }

    private IEnumerator win()
    {
        GameEnd = true;
        yield return Wait.Seconds(ReportDelay);
        if (shellInterface is { IsAlive: true })
        {
            shellInterface.show_win_panel();
        }
        else
        {
            // Played outside the shell (the stand-alone flow): its own panel takes the report, after the same pause
            // the shell's interface leaves for the confetti.
            yield return Wait.Seconds(StandAlonePanelDelay);
            panel_ingame?.SetActive(false);
            CompletedMenu?.SetActive(true);
        }
    }

    private CupsManager? CupUnderPointer()
    {
        if (Camera.Main is not { } cam) return null;
        var ray = cam.ScreenPointToRay(Input.PointerPosition);
        if (!Physics.Raycast(ray, float.PositiveInfinity, CupsLayer, out var hit)) return null;
        var cup = hit.GameObject?.GetComponent<CupsManager>();
        return cup is not null && Cups.Contains(cup) ? cup : null;
    }

    /// <summary>Reads the board off the scene: cups in list order, spheres bottom first, one index per colour.</summary>
    internal static (HoopBoard, IReadOnlyList<Material>) ReadBoard(IReadOnlyList<CupsManager> cups)
    {
        var colours = new List<Material>();
        var board = new List<int[]>();
        foreach (var cup in cups)
        {
            var t = cup.Transform;
            var stack = new int[t.ChildCount];
            for (int i = 0; i < stack.Length; i++)
            {
                var material = t.GetChild(i).GameObject.GetComponent<MeshRenderer>()?.Material
                    ?? throw new InvalidOperationException($"Sphere {i} of {cup.Name} has no material.");
                int index = colours.FindIndex(m => m.Color.ApproximatelyEquals(material.Color));
                if (index < 0)
                {
                    index = colours.Count;
                    colours.Add(material);
                }
                stack[i] = index;
            }
            board.Add(stack);
        }
        return (new HoopBoard(board), colours);
    }
}
