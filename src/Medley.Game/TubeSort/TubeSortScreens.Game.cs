/*
 * Runs the stand-alone game's scene and its dialogs. Game reads the level that the preferences
 * point to; if the file cannot be read it shows LevelProblem instead and stops. Otherwise
 * TubeSortStage.Build returns a MainController, and the rest of the method wraps an interface
 * around it: buttons call its methods, while the caption, undo label, undo control and three
 * dialogs are handed to it through its members. The dialogs are built once with the scene and left
 * inactive for the controller to use. The level variable counts from 0, whereas files, the stage
 * and the texts count from 1.
 */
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
        // Zero-based: a value of 0 reads level 1 from LevelFiles and gives the stage the number 1.
        int level = Prefs.PlayableLevel();
        LevelData data;
        try
        {
            data = LevelFiles.Read(mode, level + 1);
        }
        catch (StageFileException e)
        {
            // Only StageFileException is turned into a card; any other exception leaves this
            // method. The return matters because everything below needs the level data and a
            // controller, neither of which exists on this path.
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
        // Destroys the builder's caption while levelText still refers to it. Swapping this with
        // the next line would destroy the new caption and leave the old one on screen. The undo
        // label below follows the same order.
        Replace(controller.levelText.GameObject);
        controller.levelText = caption;

        var menu = RoundButton("BTN_Menu", ui, new(1f, 1f), new(-24, -24), 76, "menu", Theme.Sky);
        menu.AddListener(controller.PlayButton);
        menu.AddListener(controller.ShowMenuDialog);

        var replay = RoundButton("BTN_Replay", ui, new(0.5f, 0f), new(-150, 106), 84, "retry", Theme.Sky);
        replay.AddListener(controller.PlayButton);
        replay.AddListener(controller.Replay);

        var help = RoundButton("BTN_HowTo", ui, new(0.5f, 0f), new(150, 106), 84, "", Theme.Sky);
        var mark = UiKit.Text("Mark", help.Transform, new(0.5f, 0.5f), new(60, 60), Vector2.Zero, "?", 46, Color.White);
        mark.RaycastTarget = false;
        help.AddListener(controller.PlayButton);
        help.AddListener(controller.ShowHowtoDialog);

        // As on the shell's return button, the first child carries the count and the label hides once none are left.
        var undo = UiKit.Image(TubeSortNames.UndoButton, ui, new(0.5f, 0f), new(104, 104), new(0, 96), Theme.Accent, radius: 34);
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
        UiKit.Image(TubeSortNames.Icon, undo.Transform, new(0.5f, 0.5f), new(58, 58), Vector2.Zero, Color.White, sprite: "undo").RaycastTarget = false;
        var label = UiKit.Text("UndoLabel", undo.Transform, new(0.5f, 0f), new(140, 30), new(0, -36), "UNDO", 22, Theme.Ink);
        undo.GameObject.AddComponent<UIButton>().AddListener(controller.Undo);
        Replace(controller.numUndoText.GameObject);
        controller.numUndoText = label;
        // The controller is given the button and its label but no reference to the badge, which is
        // why the badge's place as first child matters.
        controller.UndoControl = undo.GameObject;

        // The dialogs take the controller as an argument because their button actions and overlay
        // colour come from it, so the stage has to be built before them.
        controller.completeDialog = CompleteDialog(ui, controller, mode, level);
        controller.menuDialog = MenuDialog(ui, controller);
        controller.howtoPlayDialog = HowtoDialog(ui, controller);
    }

    /// <summary>
    /// The menu over the game: back to play, the how-to, more undos for a rewarded video, skipping the level, and
    /// the music, sound, share and rate buttons. Its overlay takes the presses meant for the tubes behind it.
    /// </summary>
    private static Transform MenuDialog(Transform ui, MainController controller)
    {
        var dialog = UiKit.Fill("MenuDialog", ui);
        // The controller's overlayColor is read once, when the dialog is built, so assigning it
        // another colour later does not change this overlay.
        UiKit.Fill("Overlay", dialog).GameObject.AddComponent<UIImage>().Color = controller.overlayColor;
        var content = UiKit.Fill("Content", dialog);

        var card = UiKit.Image("Card", content, new(0.5f, 0.5f), new(420, 470), Vector2.Zero, Theme.Paper, radius: 36);
        card.Shadow = true;
        UiKit.Text("Title", card.Transform, new(0.5f, 1f), new(300, 50), new(0, -24), "MENU", 38, Theme.Ink);
        var close = RoundButton("BTN_CloseMenu", card.Transform, new(1f, 1f), new(-18, -18), 56, "close", Theme.Accent);
        close.AddListener(controller.PlayButton);
        close.AddListener(controller.HideMenuDialog);

        (string Name, string Caption, string Icon, Color Color, Action Click)[] rows =
        [
            ("BTN_Resume", "RESUME", "play", Theme.Good, () =>
            {
                controller.PlayButton();
                controller.HideMenuDialog();
            }),
            ("BTN_HowToPlay", "HOW TO PLAY", "menu", Theme.Sky, () =>
            {
                controller.PlayButton();
                // The menu is told to hide before the how-to is asked for, so the two dialogs are
                // not requested on top of each other.
                controller.HideMenuDialog();
                controller.ShowHowtoDialog();
            }),
            ("BTN_MoreUndos", "+" + MainController.RewardedUndos.ToString(CultureInfo.InvariantCulture) + " UNDOS", "undo", Theme.Accent, () =>
            {
                controller.HideMenuDialog();
                controller.ShowRewardedVideo();
            }),
            ("BTN_SkipLevel", "SKIP LEVEL", "next", Theme.Sky, () =>
            {
                controller.PlayButton();
                controller.OnSkipped();
            }),
        ];
        // Rows are 60 high and 72 apart, at -92, -164, -236 and -308, so the last ends 368 below
        // the card's top. The switch strip starts at 470 - 22 - 70 = 378, which leaves 10; a fifth
        // row would not fit without a taller card.
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            UiKit.Button(row.Name, card.Transform, new(0.5f, 1f), new(320, 60), new(0, -92 - 72 * i), row.Caption, row.Click, row.Color, icon: row.Icon, fontSize: 28);
        }

        var switches = UiKit.Rect("Switches", card.Transform, new(0.5f, 0f), new(360, 70), new(0, 22));
        // Buttons of 70 share the strip with centres 88 apart, at -132, -44, 44 and 132, so they
        // span 334 of its 360. The first two places go to SwitchButtons, the others to share and
        // rate.
        SwitchButtons(switches, new(-132, 0), new(-44, 0), 70);
        var share = RoundButton("BTN_Share", switches, new(0.5f, 0.5f), new(44, 0), 70, "arrow_right", Theme.Good);
        share.AddListener(controller.OnShareClick);
        var rate = RoundButton("BTN_Rate", switches, new(0.5f, 0.5f), new(132, 0), 70, "star", Theme.Gold);
        rate.AddListener(controller.PlayButton);
        rate.AddListener(controller.OnRateClick);

        dialog.GameObject.SetActive(false);
        return dialog;
    }

    /// <summary>How to play: the rules in three steps; its button closes it and shows the caption again.</summary>
    private static Transform HowtoDialog(Transform ui, MainController controller)
    {
        var dialog = UiKit.Fill("HowToPlayDialog", ui);
        UiKit.Fill("Overlay", dialog).GameObject.AddComponent<UIImage>().Color = controller.overlayColor;
        var card = UiKit.Image("Card", dialog, new(0.5f, 0.5f), new(440, 470), Vector2.Zero, Theme.Paper, radius: 36);
        card.Shadow = true;
        UiKit.Text("Title", card.Transform, new(0.5f, 1f), new(380, 50), new(0, -24), "HOW TO PLAY", 36, Theme.Ink);

        string[] steps =
        [
            "Tap a tube to lift its top bubble.",
            "Tap another tube to drop it there: an empty tube, or one whose top bubble has the same colour and room above.",
            "Fill each tube with four bubbles of one colour. Undo takes a move back.",
        ];
        for (int i = 0; i < steps.Length; i++)
        {
            // Steps sit 92 apart, at -98, -190 and -282. The text box is 84 high against the
            // ball's 48, so starting it 18 higher, half the difference, centres both on the same
            // line.
            float y = -98 - 92 * i;
            // The step's index picks its tint, so BubbleLooks.All needs at least as many entries
            // as there are steps.
            var look = BubbleLooks.All[i];
            var ball = UiKit.Image("Step", card.Transform, new(0f, 1f), new(48, 48), new(28, y), look.Tint, sprite: "circle");
            ball.RaycastTarget = false;
            UiKit.Text("Number", ball.Transform, new(0.5f, 0.5f), new(40, 40), Vector2.Zero, (i + 1).ToString(CultureInfo.InvariantCulture), 26, Color.White).RaycastTarget = false;
            var text = UiKit.Text("Text", card.Transform, new(0f, 1f), new(330, 84), new(90, y + 18), steps[i], 21, Theme.Ink, bold: false);
            // The steps differ in length; without shrinking, they all keep font size 21.
            text.ShrinkToFit = false;
            text.Align = TextAlign.Left;
        }

        UiKit.Button("BTN_GotIt", card.Transform, new(0.5f, 0f), new(260, 70), new(0, 28), "GOT IT", controller.HideHowtoDialog, Theme.Good, icon: "check", fontSize: 30);
        dialog.GameObject.SetActive(false);
        return dialog;
    }

    /// <summary>The stage builder's own caption and badge serve the shell; here they give way to the game's.</summary>
    private static void Replace(GameObject old) => GameObject.Destroy(old);

    /// <summary>
    /// Mode and level are fixed when the dialog is built, so its caption names the level this scene
    /// loaded. A level of 0 is shown as 1.
    /// </summary>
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

        // Both buttons are placed from the card's bottom edge: replay fills 36 to 106 and next 122
        // to 206, which leaves a gap of 16.
        UiKit.Button("BTN_NextLevel", card.Transform, new(0.5f, 0f), new(300, 84), new(0, 122), "NEXT", controller.OnNextLevelClick, Theme.Good, icon: "next", fontSize: 36);
        UiKit.Button("BTN_ReplayLevel", card.Transform, new(0.5f, 0f), new(300, 70), new(0, 36), "REPLAY", () =>
        {
            controller.PlayButton();
            controller.Replay();
        }, Theme.Sky, icon: "retry", fontSize: 30);

        // The star pops in each time the dialog opens.
        dialog.GameObject.AddComponent<LifecycleEvents>(e => e.EnableActions =
        [
            () =>
            {
                // The scale is reset first because an earlier opening leaves the star at full
                // size, and a tween from there to One would show no change. The star then stays
                // small for Dialog.Seconds before it grows over 0.45 seconds.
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
        // There is no stage or controller on this path, so nothing here may refer to one: the card
        // only shows text, and the back button is the one control, leading to the level screen.
        var canvas = Screen("Game UI");
        EnsureServices();
        BackButton(canvas, Const.LEVEL, backKey: true);
        var card = UiKit.Image("ProblemCard", canvas, new(0.5f, 0.5f), new(460, 400), Vector2.Zero, Theme.Paper, radius: 32);
        card.Shadow = true;
        UiKit.Text("Title", card.Transform, new(0.5f, 1f), new(420, 50), new(0, -40), "LEVEL COULD NOT BE LOADED", 26, Theme.AccentDark);
        var text = UiKit.Text("Problem", card.Transform, new(0.5f, 0.5f), new(410, 240), new(0, -20), problem, 18, Theme.Ink, bold: false);
        // Keeps the reason at font size 18 however long it is, rather than shrinking it to the
        // box.
        text.ShrinkToFit = false;
    }
}
