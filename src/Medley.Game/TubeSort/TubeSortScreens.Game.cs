using System.Globalization;
using Medley.Game.Services;
using Medley.Game.Stages;
using Medley.Game.Ui;

namespace Medley.Game.TubeSort;

public static partial class TubeSortScreens
{
    /// <summary>
    /// The game: the stored level of the stored mode on the tube sort stage, with its own small interface (back,
    /// caption, replay, undo) and the completion dialog, since no shell is around it. A level file that cannot be
    /// read leaves a card that says why, with the way back.
    /// </summary>
    public static void Game(Scene scene)
    {
        var mode = Prefs.GameMode;
        int level = Prefs.PlayableLevel();
        LevelData data;
        try
        {
            data = LevelFiles.Read(mode, level + 1);
        }
        catch (StageFileException e)
        {
            Runtime.Current.Log.Error(e.Message);
            LevelProblem(e.Message);
            return;
        }

        var controller = TubeSortStage.Build(new GameObject("Stage"), level + 1, data);
        var ui = UiKit.Canvas("Game UI", sortOrder: 10).Transform;

        BackButton(ui, Const.LEVEL, backKey: true);

        var pill = UiKit.Image("CaptionPill", ui, new(0.5f, 1f), new(280, 64), new(0, -30), Theme.Glass, radius: 32);
        pill.Shadow = true;
        pill.RaycastTarget = false;
        var caption = UiKit.Text("LevelText", pill.Transform, new(0.5f, 0.5f), new(260, 54), Vector2.Zero, "", 30, Theme.Ink);
        Replace(controller.levelText.GameObject);
        controller.levelText = caption;

        var replay = RoundButton("BTN_Replay", ui, new(1f, 1f), new(-24, -24), 76, "retry", Theme.Sky);
        replay.AddListener(controller.PlayButton);
        replay.AddListener(controller.Replay);

        // As on the shell's return button, the first child carries the count and the label hides once none are left.
        var undo = UiKit.Image("BTN_Undo", ui, new(0.5f, 0f), new(104, 104), new(0, 96), Theme.Accent, radius: 34);
        undo.Shadow = true;
        // One object draws the white disc and the count on it, so the count stays the first child.
        var badge = UiKit.Image("UndoCount", undo.Transform, new(1f, 1f), new(40, 40), new(10, 10), Color.White, radius: 20);
        badge.Shadow = true;
        badge.RaycastTarget = false;
        badge.GameObject.AddComponent<UIText>(t =>
        {
            t.Text = MainController.StartingUndos.ToString(CultureInfo.InvariantCulture);
            t.FontSize = 24;
            t.Bold = true;
            t.Color = Theme.AccentDark;
        });
        UiKit.Image("Icon", undo.Transform, new(0.5f, 0.5f), new(58, 58), Vector2.Zero, Color.White, sprite: "undo").RaycastTarget = false;
        var label = UiKit.Text("UndoLabel", undo.Transform, new(0.5f, 0f), new(140, 30), new(0, -36), "UNDO", 22, Theme.Ink);
        undo.GameObject.AddComponent<UIButton>().AddListener(controller.Undo);
        Replace(controller.numUndoText.GameObject);
        controller.numUndoText = label;
        controller.undoButton = undo.GameObject;

        controller.completeDialog = CompleteDialog(ui, controller, mode, level);
    }

    /// <summary>The stage builder's own caption and badge serve the shell; here they give way to the game's.</summary>
    private static void Replace(GameObject old) => GameObject.Destroy(old);

    private static Transform CompleteDialog(Transform ui, MainController controller, GameMode mode, int level)
    {
        var dialog = UiKit.Fill("CompleteDialog", ui);
        var overlay = UiKit.Fill("Overlay", dialog).GameObject.AddComponent<UIImage>();
        overlay.Color = controller.overlayColor;
        var content = UiKit.Fill("Content", dialog);

        var card = UiKit.Image("Card", content, new(0.5f, 0.5f), new(420, 480), new(0, -20), Theme.Paper, radius: 36);
        card.Shadow = true;
        var star = UiKit.Image("Star", card.Transform, new(0.5f, 1f), new(150, 150), new(0, 60), Theme.Gold, sprite: "star");
        star.RaycastTarget = false;
        UiKit.Text("Complete", card.Transform, new(0.5f, 1f), new(360, 56), new(0, -118), "LEVEL COMPLETE!", 38, Theme.Good);
        UiKit.Text("Which", card.Transform, new(0.5f, 1f), new(360, 40), new(0, -172), mode + " - " + (level + 1).ToString(CultureInfo.InvariantCulture), 28, Theme.Ink);

        UiKit.Button("BTN_NextLevel", card.Transform, new(0.5f, 0f), new(300, 84), new(0, 122), "NEXT", controller.OnNextLevelClick, Theme.Good, icon: "next", fontSize: 36);
        UiKit.Button("BTN_ReplayLevel", card.Transform, new(0.5f, 0f), new(300, 70), new(0, 36), "REPLAY", () =>
        {
            controller.PlayButton();
            controller.Replay();
        }, Theme.Sky, icon: "retry", fontSize: 30);

        // The star pops in each time the dialog opens.
        dialog.GameObject.AddComponent<LifecycleEvents>(e => e.onEnable =
        [
            () =>
            {
                star.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1f);
                star.Transform.ScaleTo(Vector3.One, 0.45f).SetEase(Ease.OutBack).SetDelay(Dialog.Seconds);
            },
        ]);
        dialog.GameObject.SetActive(false);
        return dialog;
    }

    /// <summary>What the game scene shows when its level file cannot be read: the reason and the way back.</summary>
    private static void LevelProblem(string problem)
    {
        var canvas = Screen("Game UI");
        EnsureServices();
        BackButton(canvas, Const.LEVEL, backKey: true);
        var card = UiKit.Image("ProblemCard", canvas, new(0.5f, 0.5f), new(460, 400), Vector2.Zero, Theme.Paper, radius: 32);
        card.Shadow = true;
        UiKit.Text("Title", card.Transform, new(0.5f, 1f), new(420, 50), new(0, -40), "LEVEL COULD NOT BE LOADED", 26, Theme.AccentDark);
        var text = UiKit.Text("Problem", card.Transform, new(0.5f, 0.5f), new(410, 240), new(0, -20), problem, 18, Theme.Ink, bold: false);
        text.ShrinkToFit = false;
    }
}
