using Medley.Engine.Physics;
using Medley.Game.Shell;

namespace Medley.Game.HoopSort;

/// <summary>
/// Runs a hoop sort stage: the first tap on a cup lifts its top sphere to hover above it, the next tap on a cup with
/// room sends the sphere over and down onto that cup. It holds the stage's board and applies every drop to it, so the
/// board alone says which drops are allowed, which cups are complete and when the stage is won; the scene only shows
/// it. At the win it throws confetti, plays the success sound, counts the win under "showinter" and reports to the
/// shell half a second later. Spheres are plain children of their cups (the last child is the top); the lifted one is
/// a child of this object.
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
    public AudioSource AS = null!;

    /// <summary>Copy of the stored win count "showinter".</summary>
    public int ShowAdsindex;

    /// <summary>Children of the cup hit by the current press, counted before the press changes anything.</summary>
    public int childCount;

    /// <summary>The last move's tweens.</summary>
    public Sequence? sequence;

    private enum Phase
    {
        /// <summary>Nothing is lifted; a press on a cup with spheres lifts its top one.</summary>
        Idle,

        /// <summary>One sphere hovers, a child of this object; a press on a cup drops it there if the board allows.</summary>
        Lifted,

        /// <summary>The board is solved; presses are no longer taken.</summary>
        Won,

        /// <summary>The authored cups could not be read as a board: the stage takes no press and is never won.</summary>
        Unplayable,
    }

    private Phase phase;
    private bool boardGiven;
    private Manage_UI_General? shellInterface;
    // Played when a full cup turns the lifted sphere away; none plays when the stage has no such sound.
    private AudioClip? refused;
    // The sphere lifted last: the one hovering while lifted, and the one that keeps the "Selected" tag after it.
    private Transform? lastLifted;
    private HoopSphereModel? liftedModel;
    private int liftedFrom;

    /// <summary>The cups and spheres as the rules see them, with every drop applied.</summary>
    public HoopBoard Board { get; private set; } = new([]);

    /// <summary>Index in <see cref="Cups"/> of the cup the lifted sphere came from, or -1 when none is lifted.</summary>
    public int LiftedFrom => phase == Phase.Lifted ? liftedFrom : -1;

    /// <summary>Material of each colour index of <see cref="Board"/>.</summary>
    public IReadOnlyList<Material> BoardColours { get; private set; } = [];

    // Inside the shell the flag is the shell's; played on its own the stage ends with its own win.
    private bool GameEnd => Game_Manager_General.Live is { } live ? live.game_end : phase == Phase.Won;

    /// <summary>
    /// Hands the stage its board, cup by cup in the order of <see cref="Cups"/>, the material of each colour index,
    /// and the sound of a refused drop. A manager left without one reads its board off its authored cups at start.
    /// </summary>
    internal void Use(HoopBoard board, IReadOnlyList<Material> colours, AudioClip? refusedSound)
    {
        Board = board;
        BoardColours = colours;
        refused = refusedSound;
        boardGiven = true;
    }

    protected override void Start()
    {
        if (Game_Manager_General.Live is { } live) live.game_end = false;
        AS ??= GetComponent<AudioSource>()!;
        shellInterface = GameObject.FindObjectOfType<Manage_UI_General>();
        if (!boardGiven && !TryReadBoard()) return;
        if (Board.CupCount != Cups.Count)
        {
            RefuseToPlay($"the board has {Board.CupCount} cups and the table {Cups.Count}");
            return;
        }
        NumberofSpheres = Board.SphereCount;
        for (int i = 0; i < Cups.Count; i++) Cups[i].Join(this, i);
    }

    protected override void Update()
    {
        if (phase == Phase.Unplayable || GameEnd) return;
        var prefs = GameObject.Runtime.Prefs;
        ShowAdsindex = prefs.GetInt(HoopNames.ShowInterKey, 0);
        if (phase != Phase.Won && Board.IsSolved)
        {
            ConeffetiPartical.SetActive(true);
            AS.PlayOneShot(Succeed);
            ShowAdsindex++;
            prefs.SetInt(HoopNames.ShowInterKey, ShowAdsindex);
            Enter(Phase.Won);
            StartRoutine(win());
        }

        // A press that landed on a button belongs to the interface, not to the cups under it.
        if (phase == Phase.Won || !Input.PointerDown || Input.PointerOverUI) return;
        if (CupUnderPointer() is not { } hit) return;
        Tap(hit);
    }

    /// <summary>Steps of one press that hit the cup at <paramref name="target"/> in <see cref="Cups"/>.</summary>
    private void Tap(int target)
    {
        var c = Cups[target].Transform;
        childCount = c.ChildCount;

        if (phase == Phase.Idle)
        {
            if (Board.Cup(target).Count == 0) return;
            if (lastLifted?.GameObject is { IsAlive: true, Tag: HoopNames.Selected } earlier)
                earlier.Tag = HoopNames.Sphere;
            var top = c.GetChild(childCount - 1);
            // A sphere still travelling from an earlier move stops where it is and is lifted from there.
            GameObject.Runtime.Tweens.KillAll(top.GameObject);
            top.GameObject.Tag = HoopNames.Selected;
            top.SetParent(Transform, worldPositionStays: true);
            liftedModel = top.GameObject.GetComponentInChildren<HoopSphereModel>();
            liftedModel?.Rise(top.Position.Y - LiftHeight);
            lastLifted = top;
            liftedFrom = target;
            Enter(Phase.Lifted);
        }

        if (lastLifted is null) return;
        var p = lastLifted.Position;
        lastLifted.Position = new Vector3(p.X, LiftHeight, p.Z);

        ClickCount = Math.Min(ClickCount + 1, 2);
        if (ClickCount != 2) return;

        var move = new HoopMove(liftedFrom, target);
        if (move.From == move.To)
        {
            // Put back on its own cup: the board never lost it, so its slot is the cup's top.
            Drop(c, Board.Cup(target).Count - 1);
            return;
        }
        var result = Board.Apply(move);
        if (!result.IsApplied)
        {
            Refuse();
            return;
        }
        int slot = Board.Cup(target).Count;
        Board = result.State;
        Drop(c, slot);
    }

    /// <summary>A cup the board refuses turns the lifted sphere away: it shakes where it hovers and stays lifted.</summary>
    private void Refuse()
    {
        liftedModel?.Shake();
        if (refused is not null) AS.PlayOneShot(refused);
    }

    /// <summary>Sends the lifted sphere over cup <paramref name="c"/> and down into stack position <paramref name="slot"/>.</summary>
    private void Drop(Transform c, int slot)
    {
        var s = lastLifted!;
        var over = new Vector3(c.Position.X, s.Position.Y, c.Position.Z);
        // The slot is counted, not read off the top sphere: a sphere still on its way down would otherwise lift the
        // whole stack above it.
        var rest = new Vector3(c.Position.X, c.Position.Y + BottomHeight + StackPitch * slot, c.Position.Z);
        GameObject.Runtime.Tweens.KillAll(s.GameObject);
        sequence = s.GameObject.NewSequence()
            .Append(s.MoveTo(over, LegSeconds).SetEase(Ease.Default))
            .Append(s.MoveTo(rest, LegSeconds).SetEase(Ease.Default));
        s.SetParent(c, worldPositionStays: true);
        liftedModel?.Settle();
        if (!completed) AS.PlayOneShot(Putting);
        ClickCount = 0;
        Enter(Phase.Idle);
    }

    // The documented flags follow the phase, so that readers of either see one state.
    private void Enter(Phase next)
    {
        phase = next;
        selected = next == Phase.Lifted;
        completed |= next == Phase.Won;
    }

    private IEnumerator win()
    {
        if (Game_Manager_General.Live is { } live) live.game_end = true;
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

    /// <summary>Index in <see cref="Cups"/> of the cup under the pointer, or null when the press hits none.</summary>
    private int? CupUnderPointer()
    {
        if (Camera.Main is not { } cam) return null;
        var ray = cam.ScreenPointToRay(Input.PointerPosition);
        if (!Physics.Raycast(ray, float.PositiveInfinity, CupsLayer, out var hit) || hit.GameObject is not { } struck) return null;
        int index = Cups.FindIndex(cup => cup.GameObject == struck);
        return index < 0 ? null : index;
    }

    private bool TryReadBoard()
    {
        try
        {
            (Board, BoardColours) = ReadBoard(Cups);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            RefuseToPlay(e.Message);
            return false;
        }
    }

    private void RefuseToPlay(string problem)
    {
        GameObject.Runtime.Log.Error($"{Name}: the cups cannot be played: {problem}");
        Enter(Phase.Unplayable);
    }

    /// <summary>
    /// Reads the board of an authored stage off its cups, once at start: cups in list order, spheres bottom first,
    /// one index per colour, colours equal within float noise counting as one.
    /// </summary>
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
