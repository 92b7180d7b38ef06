using Medley.Game.Ui;
using System.Globalization;
using Medley.Game.Services;
using Medley.Game.Shell;
using Medley.Game.Stages;
using Timer = Medley.Game.Services.Timer;

namespace Medley.Game.TubeSort;

/// <summary>
/// The controller of one tube sort stage: holds the stage's <see cref="TubeBoard"/>, builds the tubes of its level
/// in one or two rows, fits the canvas to the screen, keeps the move history and the undo allowance (the shell's
/// return button is its undo), and reports the win as soon as the board says it is solved: to the shell's
/// interface in the campaign, or with its own completion dialog in the stand-alone game, where there is no shell.
/// The tubes ask it whether a move is legal, and every move and undo goes through the board first, so the scene
/// shows the board and never judges the game itself.
/// </summary>
public sealed class MainController : BaseController, IUndoable
{
    public const int StartingUndos = 5;
    public const int RewardedUndos = 5;
    public const float RowOffset = 230f;
    public const float TightSpacing = 5f;

    /// <summary>The stand-alone completion dialog waits for the last bubble to land and the sparkles to begin.</summary>
    public const float CompleteDialogDelay = 1.2f;

    public int level_number;

    /// <summary>
    /// The mode whose level files a campaign stage plays. The stand-alone game leaves it unset and plays the stored
    /// mode, so a campaign stage never touches the stand-alone progress.
    /// </summary>
    public GameMode? CampaignMode { get; internal set; }
    public Template stackTemplate = null!;

    /// <summary>The tube rows: [0] the upper (or only) row, [1] the lower row.</summary>
    public LayoutGroup[] lines = [];
    public GameObject linesObj = null!;
    public readonly List<MoveState> history = [];
    public Transform? menuDialog;
    public Transform? howtoPlayDialog;
    public Transform? completeDialog;
    public Color overlayColor = new(0.08f, 0.09f, 0.16f, 0.6f);
    public CanvasScaler canvasScaler = null!;
    public UIText numUndoText = null!;

    /// <summary>The stand-alone game's undo button, standing in for the shell's return button; its first child shows the count.</summary>
    public GameObject? UndoControl { get; internal set; }
    public UIText levelText = null!;
    public Template[] winFX = [];
    public readonly List<TheStack> stacks = [];
    public LevelData? levelData;
    public int numUndo;

    [ThreadStatic] public static MainController? instance;

    public bool isCompleted;
    public float line1Width;
    public float linesHeight;
    public int screenWidth;

    private Manage_UI_General? ui;
    private int row0Count;
    private TubeBoard? board;

    /// <summary>The board before each move of <see cref="history"/>, oldest first; an undo goes back to the last one exactly.</summary>
    private readonly List<TubeBoard> boardsBefore = [];

    /// <summary>The controller of the running stage, or null (one of an unloaded scene counts as none).</summary>
    public static MainController? Live => instance is { IsAlive: true } controller ? controller : null;

    /// <summary>The rules state of the stage: the tubes as they stand, a lifted bubble still counted in its own tube. Null until the level is built, or when it could not be.</summary>
    public TubeBoard? Board => board;

    public int NumUndo
    {
        get => numUndo;
        set
        {
            numUndo = value;
            UpdateUndoButton();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        instance = this;
    }

    protected override void Start()
    {
        ui?.active_return_button();

        var mode = CampaignMode ?? Prefs.GameMode;
        int shown = CampaignMode is null ? Prefs.Level + 1 : level_number;
        levelText.Text = mode + " - " + shown.ToString(CultureInfo.InvariantCulture);
        if (levelData is null)
        {
            try
            {
                levelData = LevelFiles.Read(mode, level_number);
            }
            catch (StageFileException e)
            {
                // The stand-alone scene has nobody to pass the problem to: the board stays empty.
                GameObject.Runtime.Log.Error(e.Message);
                return;
            }
        }
        try
        {
            board = TubeBoard.FromLevel(levelData);
        }
        catch (ArgumentException e)
        {
            GameObject.Runtime.Log.Error($"Tube sort level {level_number}: {e.Message}");
            return;
        }
        BuildBoard(board);
        Layout();
        CUtils.ShowInterstitialAd();
    }

    /// <summary>The builder hands over the shell's interface it placed the undo badge on; the stand-alone game has none.</summary>
    internal void UseInterface(Manage_UI_General? shell) => ui = shell;

    private void BuildBoard(TubeBoard start)
    {
        int n = start.Count;
        bool twoRows = n >= 7;
        if (twoRows)
        {
            lines[0].Transform.LocalPosition = new Vector3(0f, RowOffset, 0f);
            lines[1].Transform.LocalPosition = new Vector3(0f, -RowOffset, 0f);
        }
        else
        {
            lines[0].Transform.LocalPosition = Vector3.Zero;
        }

        NumUndo = StartingUndos;

        var parent = lines[0];
        for (int i = 0; i < n; i++)
        {
            if (twoRows && i >= n * 0.5f) parent = lines[1];
            var tube = GameObject.Instantiate(stackTemplate, parent.Transform);
            tube.Name = TubeSortNames.StackPrefix + (i + 1).ToString(CultureInfo.InvariantCulture);
            var stack = tube.GetComponent<TheStack>()!;
            stack.JoinBoard(this, i);
            stacks.Add(stack);
            if (parent == lines[0]) row0Count++;
        }

        for (int k = 0; k < n; k++)
        {
            foreach (int type in start[k]) stacks[k].ForcePush(stacks[k].InstantiateBubble(type));
        }

        if (row0Count >= 7)
        {
            foreach (var line in lines) line.Spacing = TightSpacing;
        }

        var size = stacks[0].GameObject.RectTransform!.Size;
        line1Width = size.X * row0Count + lines[0].Spacing * (row0Count - 1);
        linesHeight = size.Y + 460f;
    }

    protected override void Update() => Layout();

    // After every Update, so the back button has already seen the dialog showing and left the screen alone: the back
    // key closes the how-to dialog rather than the game.
    protected override void LateUpdate()
    {
        if (howtoPlayDialog is { } howto && howto.GameObject.ActiveSelf && Input.GetKeyDown(Key.Escape)) HideHowtoDialog();
    }

    /// <summary>
    /// Widens the canvas's reference width until both rows fit the screen's height and the upper row fits its width
    /// with a margin. It runs again only when the screen width changes.
    /// </summary>
    private void Layout()
    {
        if (stacks.Count == 0) return;
        var runtime = GameObject.Runtime;
        if (Scaffold is { IsAlive: true } scaffold)
        {
            FitSafeArea(scaffold.SafeArea);
            return;
        }
        if (runtime.ScreenWidth == screenWidth) return;
        screenWidth = runtime.ScreenWidth;
        float margin = row0Count > 6 ? 30f : 70f;
        float width = MathF.Max(linesHeight * 1.8f * screenWidth / Math.Max(runtime.ScreenHeight, 1), line1Width + margin);
        canvasScaler.ReferenceResolution = new Vector2(width, canvasScaler.ReferenceResolution.Y);
    }

    /// <summary>The scene's scaffold, when the stage plays inside one: the rows are then fitted to its safe area.</summary>
    public SceneScaffold? Scaffold { get; init; }

    private ScreenArea fittedIn;

    /// <summary>
    /// Scales the canvas and moves the rows so that every tube, and a bubble lifted over it, fits the safe area with
    /// a margin, centred in it. It runs again only when the safe area changes (a new window size, a control shown).
    /// </summary>
    private void FitSafeArea(ScreenArea safe)
    {
        if (safe == fittedIn) return;
        fittedIn = safe;
        var runtime = GameObject.Runtime;
        float w = Math.Max(runtime.ScreenWidth, 1), h = Math.Max(runtime.ScreenHeight, 1);
        // The rows in canvas units about the canvas centre: each tube stands on its row's lower edge and a lifted
        // bubble rises to the top of its hit area.
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var line in lines)
        {
            if (line.Transform.ChildCount == 0) continue;
            float width = line.Transform.ChildCount * TubeSortStage.TubeSize.X + (line.Transform.ChildCount - 1) * line.Spacing;
            float bottom = line.Transform.LocalPosition.Y - TubeSortStage.TubeSize.Y / 2f;
            minX = MathF.Min(minX, -width / 2f);
            maxX = MathF.Max(maxX, width / 2f);
            minY = MathF.Min(minY, bottom);
            maxY = MathF.Max(maxY, bottom + TubeSortStage.HitHeight);
        }
        if (minX > maxX) return;
        var inner = safe.Inset(SafeMargin);
        // The rows keep a share of the width free at the sides, so the outer tubes never stand against the edge.
        float side = MathF.Max(0f, safe.Width * SideMarginShare - SafeMargin);
        inner = inner with { Left = inner.Left + side, Right = inner.Right - side };
        float scale = MathF.Min(inner.Width / (maxX - minX), inner.Height / (maxY - minY));
        if (!(scale > 0f)) return;
        canvasScaler.ReferenceResolution = new Vector2(w / scale, canvasScaler.ReferenceResolution.Y);
        float cx = (minX + maxX) / 2f, cy = (minY + maxY) / 2f;
        float safeX = (inner.Left + inner.Right) / 2f, safeY = (inner.Top + inner.Bottom) / 2f;
        linesObj.Transform.LocalPosition = new Vector3((safeX - w / 2f) / scale - cx, (h / 2f - safeY) / scale - cy, 0f);
    }

    /// <summary>Pixels kept between the tubes and the edge of the safe area.</summary>
    public const float SafeMargin = 10f;

    /// <summary>Share of the safe area's width kept free on each side of the rows.</summary>
    public const float SideMarginShare = 0.07f;

    /// <summary>The badge shows while undos are left; the undo control always shows the count.</summary>
    public void UpdateUndoButton()
    {
        numUndoText.GameObject.SetActive(numUndo > 0);
        if (ui is { IsAlive: true } shell)
            shell.ShowUndoCount(numUndo);
        else if (UndoControl is not null && UndoControl.Transform.ChildCount > 0
            && UndoControl.Transform.GetChild(0).GameObject.GetComponent<UIText>() is { } count)
            count.Text = numUndo.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Whether the rules let the top bubble of <paramref name="from"/> go onto <paramref name="to"/>. A tube of another
    /// stage, or one of a stage without a board, takes nothing.
    /// </summary>
    public bool IsLegal(TheStack from, TheStack to) =>
        board is { } current && Owns(from) && Owns(to) && current.Apply(new TubeMove(from.Index, to.Index)).IsApplied;

    /// <summary>
    /// Plays a move on the board and records it; the tubes animate it only when this says yes. A refused move
    /// changes nothing and its reason goes to the log.
    /// </summary>
    internal bool TryMove(Bubble bubble, TheStack from, TheStack to)
    {
        if (board is not { } current || !Owns(from) || !Owns(to)) return false;
        var result = current.Apply(new TubeMove(from.Index, to.Index));
        if (!result.IsApplied)
        {
            GameObject.Runtime.Log.Warn($"Tube sort move {from.Index}->{to.Index} refused: {result.Refusal}");
            return false;
        }
        boardsBefore.Add(current);
        board = result.State;
        history.Add(new MoveState(bubble, from, to));
        return true;
    }

    private bool Owns(TheStack stack) => stack.Index >= 0 && stack.Index < stacks.Count && stacks[stack.Index] == stack;

    /// <summary>Reverses the last move, putting any lifted bubble back first. A completed stage stays completed.</summary>
    public void Undo()
    {
        if (history.Count == 0 || numUndo <= 0 || boardsBefore.Count == 0) return;
        var last = history[^1];
        history.RemoveAt(history.Count - 1);
        board = boardsBefore[^1];
        boardsBefore.RemoveAt(boardsBefore.Count - 1);
        TheStack.Lifted?.stack.PushPopBack();
        last.from.PushBack(last.bubble);
        last.to.RemoveLastBubble();
        NumUndo = numUndo - 1;
        Sound.Live?.PlayButton(Sound.ButtonKind.Default, 0.5f);
    }

    public void UndoRewarded() => NumUndo = numUndo + RewardedUndos;

    /// <summary>Offers the rewarded video; when it closes the stage gets <see cref="RewardedUndos"/> more undos.</summary>
    public void ShowRewardedVideo()
    {
        PlayButton();
        var runtime = GameObject.Runtime;
        // The video may outlast the stage (a reload behind it): a controller already gone takes nothing.
        runtime.Ads.ShowRewarded(runtime.Clock.UnscaledTime, () =>
        {
            if (IsAlive) UndoRewarded();
        });
    }

    /// <summary>Marks the stage completed and reports the win once the board is solved; a completed stage stays so.</summary>
    public void CheckComplete()
    {
        if (isCompleted || board is not { IsSolved: true }) return;
        isCompleted = true;
        ShowCompleteDialog();
    }

    /// <summary>
    /// Reports the win: at once to the shell, whose win panel follows; without a shell, the stage's own completion
    /// dialog slides in after <see cref="CompleteDialogDelay"/>. The effects and the win jingle follow 0.8 s later.
    /// </summary>
    public void ShowCompleteDialog()
    {
        if (ui is { IsAlive: true } shell) shell.StartRoutine(shell.win_panel_wait());
        else if (completeDialog is { } dialog) Timer.Schedule(this, CompleteDialogDelay, () => Dialog.Show(dialog, overlayColor));
        Timer.Schedule(this, 0.8f, () =>
        {
            foreach (var fx in winFX)
            {
                var copy = GameObject.Instantiate(fx, new Vector3(0f, 1.5f, 0f), Quaternion.Identity);
                GameObject.Destroy(copy, 4f);
            }
            Sound.Live?.Play(Sound.Kind.Win, 1f);
            CUtils.ShowInterstitialAd();
        });
    }

    public void ShowMenuDialog()
    {
        if (menuDialog is not null) Dialog.Show(menuDialog, overlayColor);
    }

    public void HideMenuDialog()
    {
        if (menuDialog is not null) Dialog.Hide(menuDialog);
    }

    public void HideCompleteDialog()
    {
        if (completeDialog is not null) Dialog.Hide(completeDialog);
    }

    public void ShowHowtoDialog()
    {
        if (howtoPlayDialog is not null)
        {
            howtoPlayDialog.GameObject.SetActive(true);
            Dialog.MarkShown(howtoPlayDialog, true);
        }
        levelText.GameObject.SetActive(false);
    }

    public void HideHowtoDialog()
    {
        if (howtoPlayDialog is not null)
        {
            howtoPlayDialog.GameObject.SetActive(false);
            Dialog.MarkShown(howtoPlayDialog, false);
        }
        levelText.GameObject.SetActive(true);
        linesObj.SetActive(true);
        Sound.Live?.PlayButton(Sound.ButtonKind.Default, 0.5f);
    }

    /// <summary>
    /// Stand-alone progression: on to the next level of the mode, or back to the mode screen after its last. Only
    /// reaching a new level unlocks one; replaying an earlier level leaves the unlocked level as it was.
    /// </summary>
    public void NextLevel()
    {
        int next = Prefs.Level + 1;
        Prefs.UnlockedLevel = Math.Max(Prefs.UnlockedLevel, next);
        Prefs.Level = next;
        CUtils.LoadScene(next < GameConfig.TotalLevels(Prefs.GameMode) ? Const.MAIN : Const.CATEGORY, useFader: true);
    }

    public void OnSkipped() => NextLevel();

    public void OnNextLevelClick()
    {
        Sound.Live?.PlayButton(Sound.ButtonKind.Default, 0.5f);
        HideCompleteDialog();
        Timer.Schedule(this, 0.2f, NextLevel);
    }

    public void Replay() => CUtils.LoadScene(Const.MAIN, useFader: true);
}
