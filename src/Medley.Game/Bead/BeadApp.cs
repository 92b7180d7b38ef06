using Medley.Game.Shell;
using Medley.Game.Stages;
using Medley.Game.Ui;

namespace Medley.Game.Bead;

/// <summary>
/// The bead game's stand-alone flow: build-list scene 0 is a loader holding <see cref="GameManager_bead"/>, and every
/// further scene plays one shipped bead stage, with a win panel whose next and retry go through <see cref="ManageUi"/>.
/// </summary>
public static class BeadApp
{
    public const string Name = "bead";
    public const string LoaderScene = "BeadLoader";

    internal static void Fill(Runtime runtime)
    {
        runtime.Scenes.Register(LoaderScene, _ =>
        {
            ShellScene.BuildWorld();
            new GameObject("GameManager_bead").AddComponent<GameManager_bead>();
        });
        var ids = BeadStageKind.ShippedIds();
        for (int i = 0; i < ids.Count; i++)
        {
            string id = ids[i];
            int number = i + 1;
            runtime.Scenes.Register(id, _ => BuildStageScene(id, number));
        }
    }

    private static void BuildStageScene(string id, int number)
    {
        var scaffold = ShellScene.BuildWorld();
        // The interface is built before the stage; its buttons reach the stage's own interface once it exists.
        ManageUi? beadUi = null;
        var shellUi = BuildInterface(scaffold, number, () => beadUi);
        var root = new GameObject("Stage " + id);
        try
        {
            beadUi = BeadStageBuilder.Build(BeadStageFile.Load(BeadStageFile.PathOf(id)), root).manageuiScript;
        }
        catch (StageFileException e)
        {
            GameObject.Destroy(root);
            Runtime.Current.Log.Error(e.Message);
            shellUi.ShowProblem(e.Message);
        }
    }

    /// <summary>The same in-game panel, progress bar and win panel the shell shows, with the stand-alone next and retry.</summary>
    private static Manage_UI_General BuildInterface(SceneScaffold scaffold, int number, Func<ManageUi?> beadUi)
    {
        var canvas = UiKit.Canvas("Bead Standalone UI", sortOrder: 10);
        var root = canvas.Transform;
        var ui = canvas.GameObject.AddComponent<Manage_UI_General>();

        var ingame = UiKit.Fill("InGame", root).GameObject;
        ui.ingame_panel = ingame;
        var (pill, caption) = GamePanels.Caption(ingame.Transform, "LEVEL " + number, shadow: false);
        ui.level_number = caption;
        var retry = GamePanels.CornerButton("BTN_Retry_InGame", ingame.Transform, right: true, () => beadUi()?.btn_retry(), "retry");
        var (bar, fill) = GamePanels.ProgressBar(ingame.Transform);
        ui.progress_bar = fill;
        ui.button_return = UiKit.Rect("BTN_Return", ingame.Transform, new(0f, 0f), new(96, 96), new(24, 84)).GameObject;
        ui.button_return.SetActive(false);
        scaffold.Cover(canvas, pill.GameObject.RectTransform!, retry.GameObject.RectTransform!, bar.GameObject.RectTransform!);

        var (panel, card) = GamePanels.Card("WinPanel", root, new(420, 400));
        ui.win_level_number = UiKit.Text("WinCaption", card.Transform, new(0.5f, 1f), new(360, 60), new(0, -70), "LEVEL " + number, 44, Theme.Ink);
        UiKit.Text("Complete", card.Transform, new(0.5f, 1f), new(360, 50), new(0, -130), "COMPLETE!", 34, Theme.Good);
        UiKit.Button("BTN_Next", card.Transform, new(0.5f, 0f), new(300, 84), new(0, 130), "NEXT", () => beadUi()?.btn_nextlevel(), Theme.Good, icon: "next", fontSize: 36);
        UiKit.Button("BTN_Retry", card.Transform, new(0.5f, 0f), new(300, 70), new(0, 40), "RETRY", () => beadUi()?.btn_retry(), Theme.Sky, icon: "retry", fontSize: 30);
        ui.win_panel = panel;

        var problem = UiKit.Fill("ProblemPanel", root).GameObject;
        problem.AddComponent<UIImage>().Color = Theme.Dim;
        var problemCard = UiKit.Image("Card", problem.Transform, new(0.5f, 0.5f), new(460, 360), Vector2.Zero, Theme.Paper, radius: 32);
        ui.problem_text = UiKit.Text("Problem", problemCard.Transform, new(0.5f, 0.5f), new(410, 170), new(0, 40), "", 18, Theme.Ink, bold: false);
        ui.problem_text.ShrinkToFit = false;
        UiKit.Button("BTN_Skip", problemCard.Transform, new(0.5f, 0f), new(300, 70), new(0, 50), "SKIP", () => ManageUi.LoadNextScene(Runtime.Current), Theme.Good, fontSize: 28);
        problem.SetActive(false);
        ui.problem_panel = problem;

        // The shell interface writes the shell's stage number into the captions when it starts; this flow counts its own.
        canvas.GameObject.AddComponent(new StandaloneCaption { Text = "LEVEL " + number });
        return ui;
    }
}

/// <summary>Writes the stand-alone stage number over the captions once the interface has started.</summary>
public sealed class StandaloneCaption : Component
{
    public string Text { get; init; } = "";

    protected override void Start()
    {
        if (GetComponent<Manage_UI_General>() is not { } ui) return;
        ui.level_number.Text = Text;
        ui.win_level_number.Text = Text;
    }
}
