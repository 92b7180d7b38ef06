/*
 * Turns the campaign list into a playable scene holding the world, the two manager objects, the
 * level entries and the interface. ShellContext is created first and then read by each Build,
 * which changes nothing in it. Each StageRef becomes a StageEntry that carries either a problem,
 * an inactive object already in the scene, or a template. Stage content itself is made later
 * through BuildStage, reached from the template's callback or from DeferredStage when its object
 * is enabled. The interface is built last because it needs the scaffold, and it hands its parts to
 * Manage_UI_General.
 */
using Medley.Game.Stages;
using Medley.Game.Ui;

namespace Medley.Game.Shell;

/// <summary>
/// Everything the shell needs across loads: the registered puzzle kinds and the campaign read once from disk
/// (or the reason it could not be read).
/// </summary>
public sealed class ShellContext
{
    public ShellContext(StageRegistry registry, string? campaignPath = null)
    {
        Registry = registry;
        CampaignPath = campaignPath ?? Campaign.DefaultPath;
        // A campaign file that cannot be used leaves an empty stage list and a message to show, so
        // the shell still opens. Only StageFileException is turned into such a message; other
        // exceptions leave the constructor.
        try
        {
            Stages = Campaign.Load(CampaignPath, registry);
        }
        catch (StageFileException e)
        {
            Stages = [];
            CampaignProblem = e.Message;
        }
    }

    /// <summary>
    /// Takes a ready list and reads no file. CampaignPath is then only a label, not a path that can
    /// be opened, and CampaignProblem stays null.
    /// </summary>
    public ShellContext(StageRegistry registry, IReadOnlyList<StageRef> stages)
    {
        Registry = registry;
        CampaignPath = "(in memory)";
        Stages = stages;
    }

    public StageRegistry Registry { get; }
    public string CampaignPath { get; }
    public IReadOnlyList<StageRef> Stages { get; }
    public string? CampaignProblem { get; }
}

/// <summary>Builds the one shell scene that every stage of the campaign plays in.</summary>
public static class ShellScene
{
    public const string Name = "Shell";

    public static void Build(Scene scene, ShellContext context)
    {
        var scaffold = BuildWorld();
        new GameObject("Game_Manager_General").AddComponent<Game_Manager_General>();

        var creatorObj = new GameObject("ControleAllGames");
        var creator = creatorObj.AddComponent<ControleAllGames>();
        // One entry per StageRef, in campaign order: an unplayable stage keeps its place instead
        // of being dropped, so positions in levels match those in context.Stages.
        creator.levels = [.. context.Stages.Select(s => Entry(s, context.Registry))];
        if (context.CampaignProblem is { } problem) creator.SetCampaignProblem(problem);

        BuildInterface(scaffold);
    }

    /// <summary>The camera named "Main Camera", the sun and the scene's looks, as every stage starts from them.</summary>
    public static SceneScaffold BuildWorld() => SceneScaffold.Build();

    private static StageEntry Entry(StageRef stage, StageRegistry registry)
    {
        // Checked before the registry lookup so that a problem found earlier is kept and not
        // replaced by the unknown-kind message.
        if (stage.Problem is not null) return new StageEntry(stage);
        // The with expression copies the record, so the problem is recorded in this scene's entry
        // and context.Stages stays as it was.
        if (!registry.TryGet(stage.Kind, out var kind))
            return new StageEntry(stage with { Problem = $"The campaign names the unknown stage kind '{stage.Kind}' (known: {string.Join(", ", registry.Names)})." });
        if (kind.PlacedInScene)
        {
            var placed = new GameObject("Stage " + stage.Id);
            // Must come before DeferredStage is added: its OnEnable builds the content, so an
            // active object would build this stage while the shell is still being set up.
            placed.SetActive(false);
            placed.AddComponent<Tangle_detect>();
            placed.AddComponent<DeferredStage>(d => { d.Kind = kind; d.Id = stage.Id; });
            return new StageEntry(stage, placed);
        }
        // The callback is only handed over here; kind and stage are captured for when the template
        // is used.
        return new StageEntry(stage, new Template("Stage " + stage.Id, _ =>
        {
            var root = new GameObject("Stage " + stage.Id);
            try
            {
                BuildStage(kind, stage.Id, root);
            }
            catch
            {
                // The root already exists when the build fails, so it is removed to leave no
                // half-built stage in the scene. The rethrow passes the original failure to the
                // caller.
                GameObject.Destroy(root);
                throw;
            }
            return root;
        }));
    }

    /// <summary>Builds one stage; the physics world outlives scene loads, so each stage sets the substeps its kind needs.</summary>
    internal static void BuildStage(IStageKind kind, string id, GameObject root)
    {
        // Set before Build, so whatever the kind creates starts under its own substep count and
        // not the previous stage's.
        Medley.Engine.Physics.PhysicsWorld.Of(root.Runtime).SubstepCount = kind.PhysicsSubsteps;
        kind.Build(id, root);
    }

    private static void BuildInterface(SceneScaffold scaffold)
    {
        var canvas = UiKit.Canvas("Shell UI", sortOrder: 10);
        var root = canvas.Transform;
        // Created before the widgets because the buttons below take its methods as their handlers.
        var ui = canvas.GameObject.AddComponent<Manage_UI_General>();

        var ingame = UiKit.Fill("InGame", root).GameObject;
        ui.ingame_panel = ingame;
        var (pill, caption) = GamePanels.Caption(ingame.Transform, "LEVEL 1");
        ui.level_number = caption;
        var retry = GamePanels.CornerButton("BTN_Retry_InGame", ingame.Transform, right: true, ui.BTN_Retry, "retry");

        var (bar, fill) = GamePanels.ProgressBar(ingame.Transform);
        ui.progress_bar = fill;

        var ret = UiKit.Image("BTN_Return", ingame.Transform, new(0f, 0f), new(96, 96), new(24, 84), Theme.Accent, radius: 30);
        ret.Shadow = true;
        // The undo count is the button's first child; a stage sets it through ShowUndoCount.
        var count = UiKit.Text("UndoCount", ret.Transform, new(1f, 1f), new(40, 40), new(6, 6), "5", 26, Color.White);
        count.RaycastTarget = false;
        // Added after the count, which has to stay the first child.
        UiKit.Image("Icon", ret.Transform, new(0.5f, 0.5f), new(56, 56), Vector2.Zero, Color.White, sprite: "undo").RaycastTarget = false;
        ret.GameObject.AddComponent<UIButton>().AddListener(ui.BTN_Return);
        ui.button_return = ret.GameObject;
        ret.GameObject.SetActive(false);

        var notice = UiKit.Image("SaveNotice", ingame.Transform, new(0.5f, 0f), new(460, 56), new(0, 200), Theme.Paper, radius: 28);
        notice.RaycastTarget = false;
        UiKit.Text("Text", notice.Transform, new(0.5f, 0.5f), new(440, 48), Vector2.Zero, Manage_UI_General.NotSavingNotice, 20, Theme.AccentDark)
            .RaycastTarget = false;
        ui.save_notice = notice.GameObject;
        notice.GameObject.SetActive(false);

        // The undo button is included although it is inactive at this point; the save notice is
        // not passed.
        scaffold.Cover(canvas, pill.GameObject.RectTransform!, retry.GameObject.RectTransform!, bar.GameObject.RectTransform!, ret.GameObject.RectTransform!);

        ui.win_panel = BuildWinPanel(root, ui);
        (ui.problem_panel, ui.problem_text) = BuildProblemPanel(root, ui);
        // Unlike the other two panels, this one is built only when the delegate is called. Each
        // call makes a new panel, so the caller has to keep the one it gets.
        ui.end_panel_builder = () => BuildEndPanel(root, ui);
    }

    private static GameObject BuildWinPanel(Transform root, Manage_UI_General ui)
    {
        var (panel, card) = GamePanels.Card("WinPanel", root, new(420, 440), new(0, -20));
        // Parented to the panel and not to the card, which lets the sibling order place it behind
        // the card.
        var rays = UiKit.Image("Rays", panel.Transform, new(0.5f, 0.5f), new(520, 520), new(0, 140), new Color(1f, 0.85f, 0.4f, 0.55f), sprite: "rays");
        rays.RaycastTarget = false;
        rays.GameObject.AddComponent<Rotate_image_win>().speed = 25f;
        // The rays shine from behind the card.
        rays.Transform.SetSiblingIndex(0);
        GamePanels.Star(card.Transform, 150, 40);
        ui.win_level_number = UiKit.Text("WinCaption", card.Transform, new(0.5f, 1f), new(360, 60), new(0, -150), "LEVEL 1", 44, Theme.Ink);
        UiKit.Text("Complete", card.Transform, new(0.5f, 1f), new(360, 50), new(0, -195), "COMPLETE!", 34, Theme.Good);
        // Its offset is 88 units above RETRY's (118 against 30), more than either button's height
        // (84 and 70), so the two do not overlap.
        UiKit.Button("BTN_Next", card.Transform, new(0.5f, 0f), new(300, 84), new(0, 118), "NEXT", ui.BTN_Next, Theme.Good, icon: "next", fontSize: 36);
        UiKit.Button("BTN_Retry", card.Transform, new(0.5f, 0f), new(300, 70), new(0, 30), "RETRY", ui.BTN_Retry, Theme.Sky, icon: "retry", fontSize: 30);
        return panel;
    }

    /// <summary>
    /// Returns the text along with the panel because the message is empty here and is filled in
    /// later through ui.problem_text.
    /// </summary>
    private static (GameObject, UIText) BuildProblemPanel(Transform root, Manage_UI_General ui)
    {
        var panel = UiKit.Fill("ProblemPanel", root).GameObject;
        panel.AddComponent<UIImage>().Color = Theme.Dim;
        var card = UiKit.Image("Card", panel.Transform, new(0.5f, 0.5f), new(460, 420), Vector2.Zero, Theme.Paper, radius: 32);
        card.Shadow = true;
        UiKit.Text("Title", card.Transform, new(0.5f, 1f), new(420, 50), new(0, -50), "STAGE COULD NOT BE LOADED", 26, Theme.AccentDark);
        var text = UiKit.Text("Problem", card.Transform, new(0.5f, 0.5f), new(410, 170), new(0, 30), "", 18, Theme.Ink, bold: false);
        // Keeps the font at 18 however long the message is; messages that name a file path can be
        // long.
        text.ShrinkToFit = false;
        // The centres are 200 units apart (-100 and 100) and each button is 190 wide, which leaves
        // a gap of 10.
        UiKit.Button("BTN_Skip", card.Transform, new(0.5f, 0f), new(190, 70), new(-100, 50), "SKIP", ui.BTN_Skip, Theme.Good, fontSize: 28);
        UiKit.Button("BTN_Retry_Problem", card.Transform, new(0.5f, 0f), new(190, 70), new(100, 50), "RETRY", ui.BTN_Retry, Theme.Sky, fontSize: 28);
        panel.SetActive(false);
        return (panel, text);
    }

    private static GameObject BuildEndPanel(Transform root, Manage_UI_General ui)
    {
        var panel = UiKit.Fill("EndPanel", root).GameObject;
        panel.AddComponent<UIImage>().Color = Theme.Dim;
        var card = UiKit.Image("Card", panel.Transform, new(0.5f, 0.5f), new(460, 440), Vector2.Zero, Theme.Paper, radius: 32);
        card.Shadow = true;
        UiKit.Image("Star", card.Transform, new(0.5f, 1f), new(120, 120), new(0, 30), Theme.Gold, sprite: "star").RaycastTarget = false;
        UiKit.Text("Title", card.Transform, new(0.5f, 1f), new(420, 56), new(0, -110), "CAMPAIGN COMPLETE", 34, Theme.Good);
        UiKit.Text("Message", card.Transform, new(0.5f, 1f), new(400, 40), new(0, -165), "You have played every stage.", 22, Theme.Ink, bold: false);
        UiKit.Button("BTN_PlayAgain", card.Transform, new(0.5f, 0f), new(300, 78), new(0, 130), "PLAY AGAIN", ui.BTN_PlayAgain, Theme.Good, icon: "retry", fontSize: 30);
        UiKit.Button("BTN_CloseEnd", card.Transform, new(0.5f, 0f), new(300, 64), new(0, 40), "CLOSE", ui.BTN_CloseEnd, Theme.Sky, fontSize: 26);
        panel.SetActive(false);
        return panel;
    }
}

/// <summary>Builds a pre-placed stage's content the first time it is switched on.</summary>
public sealed class DeferredStage : Component
{
    /// <summary>
    /// Kind and Id must both be set before the object is first enabled, since OnEnable passes them
    /// straight to BuildStage.
    /// </summary>
    public IStageKind Kind { get; internal set; } = null!;
    public string Id { get; internal set; } = "";
    private bool built;

    protected override void OnEnable()
    {
        // OnEnable can run again whenever the object is switched back on; the flag keeps the
        // content from being built twice.
        if (built) return;
        // Set before the build, so a build that throws is not tried again on the next enable.
        built = true;
        try
        {
            // The build scope is closed before the catch block runs, so the clean-up below happens
            // outside it.
            using (GameObject.Runtime.Lifecycle.BeginBuild()) ShellScene.BuildStage(Kind, Id, GameObject);
        }
        catch
        {
            // Only the children go: this object is the one the stage entry holds as Placed, so it
            // must survive. ToArray takes a snapshot, so the loop does not depend on the child
            // list staying unchanged while children are destroyed.
            foreach (var child in Transform.Children.ToArray()) GameObject.Destroy(child.GameObject);
            throw;
        }
    }
}
