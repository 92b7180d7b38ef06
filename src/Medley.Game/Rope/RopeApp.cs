/*
 * Registers the puzzle's scenes with the runtime and builds the objects of a scene when its
 * callback runs. The loader scene gets the component that opens a stage and the background music.
 * A stage scene is assembled in a fixed order: scaffold, canvas with its controls, the stage under
 * its own root, then the help panel, win panel and toast. The ui component ties these together:
 * buttons call its methods, and it is handed the panels and the toast as they are made. A stage
 * file that cannot be loaded still gives a scene with controls, plus a card that explains the
 * problem.
 */
using Medley.Game.Services;
using Medley.Game.Stages;
using Medley.Game.Ui;

namespace Medley.Game.Rope;

/// <summary>
/// The puzzle's own flow ("--app rope"): scene 0 is the loader, which opens the stage stored under "level"; scenes
/// 1 to N are the shipped rope stages, each with its caption, its controls and a win panel.
/// </summary>
public static class RopeApp
{
    public const string Name = "rope";

    /// <summary>Fills the build list: the loader, then one scene per shipped stage in file-name order.</summary>
    public static void Fill(Runtime runtime)
    {
        // Registration order gives the scene numbers, so the loader has to go first: with three
        // shipped ids, the stages become scenes 1, 2 and 3.
        runtime.Scenes.Register("rope loader", _ => BuildLoader());
        foreach (var id in RopeStageFile.ShippedIds())
            runtime.Scenes.Register("rope " + id, _ => BuildStage(id));
    }

    private static void BuildLoader()
    {
        new GameObject("levelloder").AddComponent<levelloder>();
        var music = new GameObject("Audiomanager");
        var source = music.AddComponent<AudioSource>(s =>
        {
            s.Clip = SoundSynth.Get("rope music", () => SoundSynth.Arpeggio([262f, 330f, 392f, 523f, 392f, 330f], 0.45f, 0.12f));
            s.Loop = true;
            s.Volume = 0.35f;
            s.PlayOnAwake = true;
        });
        // Building the loader scene again makes a second music object; while the first is alive,
        // Audiomanager.Awake destroys the newcomer, so the tune is not doubled.
        music.AddComponent<Audiomanager>(a => a.BgAudio = source);
    }

    private static void BuildStage(string id)
    {
        // Has to exist before RopeBuilder.Build, which takes the camera it aims and equips with
        // the selecter from the scaffold.
        var scaffold = SceneScaffold.Build(new SceneStyle { SunDirection = new(-0.3f, -0.8f, 0.6f) });

        var canvas = UiKit.Canvas("Rope UI", sortOrder: 10);
        var controls = canvas.GameObject.AddComponent<ui>(u => u.privacyPolicyUrl = Links.Load(Runtime.Current.Log).Privacy);
        var caption = UiKit.Text("LevelCaption", canvas.Transform, new(0.5f, 1f), new(260, 60), new(0, -30), "LEVEL", 36, Theme.Ink);
        caption.GameObject.AddComponent<levelnumber>(l => l.level = caption);
        var restart = GamePanels.CornerButton("BTN_Restart", canvas.Transform, right: true, controls.restart, "retry", size: 68);
        var help = UiKit.Button("BTN_Help", canvas.Transform, new(0f, 1f), new(68, 68), new(20, -24), "?", controls.helppanelon, Theme.Gold, fontSize: 40);
        var privacy = UiKit.Button("BTN_Privacy", canvas.Transform, new(0.5f, 0f), new(200, 48), new(0, 30), "PRIVACY", controls.PrivacyPolicy, Theme.Ink, fontSize: 20);
        scaffold.Cover(canvas, caption.GameObject.RectTransform!, restart.GameObject.RectTransform!, help.GameObject.RectTransform!, privacy.GameObject.RectTransform!);

        var root = new GameObject("Stage " + id);
        try
        {
            // Load runs before Build is entered, so an unreadable file leaves the root empty,
            // while a StageFileException from within Build would leave it half filled. Other
            // exception types are not caught here.
            RopeBuilder.Build(RopeStageKind.Load(id), root);
        }
        catch (StageFileException e)
        {
            // Everything Build creates for the stage hangs under this root, so destroying it
            // clears a partial stage in one step.
            GameObject.Destroy(root);
            Runtime.Current.Log.Error(e.Message);
            ProblemCard(canvas.Transform, e.Message, controls);
        }

        // Reached after a failed load too, so the controls get their panels on either path.
        var helpPanel = UiKit.Fill("HelpPanel", canvas.Transform).GameObject;
        helpPanel.AddComponent<UIImage>().Color = Theme.Dim;
        var card = UiKit.Image("Card", helpPanel.Transform, new(0.5f, 0.5f), new(440, 300), Vector2.Zero, Theme.Paper, radius: 30);
        UiKit.Text("HelpText", card.Transform, new(0.5f, 0.5f), new(400, 260), Vector2.Zero,
            "Tap a pin to lift it, then tap a free socket to set it there - or keep your finger down and drag. " +
            "Move the pins until no rope touches another.", 22, Theme.Ink, bold: false).ShrinkToFit = false;
        helpPanel.SetActive(false);
        // The help button was wired to the controls before this panel existed; that works because
        // the field is filled before the scene build ends.
        controls.helppanel = helpPanel;

        var (win, winCard) = GamePanels.Card("WinPanel", canvas.Transform, new(420, 340), shadow: false);
        UiKit.Text("Complete", winCard.Transform, new(0.5f, 1f), new(360, 60), new(0, -60), "UNTANGLED!", 40, Theme.Good);
        UiKit.Button("BTN_Next", winCard.Transform, new(0.5f, 0f), new(300, 80), new(0, 130), "NEXT", controls.nextlevel, Theme.Good, icon: "next", fontSize: 34);
        UiKit.Button("BTN_First", winCard.Transform, new(0.5f, 0f), new(300, 64), new(0, 45), "FIRST STAGE", controls.looplevel, Theme.Sky, fontSize: 26);
        controls.winpanel = win;

        var toast = UiKit.Text("Toast", canvas.Transform, new(0.5f, 0f), new(480, 60), new(0, 100), "", 20, Theme.Ink);
        toast.GameObject.SetActive(false);
        controls.toast = toast;
    }

    /// <summary>
    /// SKIP calls the same nextlevel as the win panel's NEXT, so a broken stage can be left without
    /// being won.
    /// </summary>
    private static void ProblemCard(Transform canvas, string problem, ui controls)
    {
        var card = UiKit.Image("ProblemCard", canvas, new(0.5f, 0.5f), new(460, 360), Vector2.Zero, Theme.Paper, radius: 30);
        UiKit.Text("Title", card.Transform, new(0.5f, 1f), new(420, 50), new(0, -45), "STAGE COULD NOT BE LOADED", 24, Theme.AccentDark);
        UiKit.Text("Problem", card.Transform, new(0.5f, 0.5f), new(410, 160), new(0, 10), problem, 18, Theme.Ink, bold: false).ShrinkToFit = false;
        UiKit.Button("BTN_Skip", card.Transform, new(0.5f, 0f), new(220, 64), new(0, 45), "SKIP", controls.nextlevel, Theme.Good, fontSize: 26);
    }
}
