/*
 * Builds the form on which a user asks for levels to be generated and watches the run. Editor
 * creates the widgets, with Label, Field and Switch supplying the repeated shapes, and a
 * LevelEditorScreen component does the work behind them. That component has to be added before the
 * buttons, whose clicks are bound to its methods, and it gets its references to the widgets at the
 * end.
 */
using Medley.Game.Ui;

namespace Medley.Game.TubeSort;

public static partial class TubeSortScreens
{
    /// <summary>
    /// The boxes made by Field and the preset box take their fill and edge from these two colours,
    /// so a change here keeps them alike.
    /// </summary>
    private static readonly Color FieldColor = Color.FromHex("#ffffff");
    private static readonly Color FieldEdge = Color.FromHex("#d6dce8");

    /// <summary>
    /// The level maker: request fields, a preset box, the solvable switch, the output folder, the progress of a run
    /// with its cancel button, and the results; the back arrow (and Escape) leads to the game's home screen.
    /// </summary>
    public static void Editor(Scene scene)
    {
        EnsureServices();
        var canvas = Screen("Level Maker UI");
        // The form is taller than a landscape canvas matched half way: match the height there, and the width on
        // narrow portrait screens, so the whole form is always on screen.
        canvas.GameObject.AddComponent<CanvasScalerExtension>(e => e.curve = aspect => aspect >= Theme.Reference.Y / Theme.Reference.X ? 0f : 1f);
        Title(canvas, "LEVEL MAKER", 320);
        BackButton(canvas, Const.HOME, backKey: true);
        var panel = UiKit.Image("Panel", canvas, new(0.5f, 0.5f), new(500, 820), new(0, -50), Theme.Glass, radius: 32);
        panel.Shadow = true;
        panel.RaycastTarget = false;
        var p = panel.Transform;

        // Each row steps down 64: 56 for the box and 8 of gap. A label and its field must get the
        // same y to stay on one line.
        Label(p, "Mode", -22);
        var dropdown = Field<Dropdown>("GameModeDropdown", p, -22);
        Label(p, "Levels", -86);
        var levels = Field<InputField>("LevelField", p, -86);
        levels.Placeholder = "e.g. 1-20, 25";
        Label(p, "Tubes", -150);
        var bottles = Field<InputField>("NumBottleField", p, -150);
        bottles.Placeholder = "e.g. 6, 8";
        Label(p, "Folder", -214);
        var output = Field<InputField>("OutputField", p, -214);

        var toggle = Switch(p, new(30, -284));
        var toggleLabel = UiKit.Text("SolvableLabel", p, new(0f, 1f), new(300, 40), new(130, -284), "Solvable levels only", 22, Theme.Ink, bold: false);
        toggleLabel.Align = TextAlign.Left;

        var screen = canvas.GameObject.AddComponent<LevelEditorScreen>();
        UiKit.Button("BTN_Generate", p, new(0.5f, 1f), new(440, 66), new(0, -336), "GENERATE", screen.Generate, Theme.Good, fontSize: 30);
        UiKit.Text("LimitText", p, new(0.5f, 1f), new(440, 24), new(0, -408), LevelEditorScreen.LimitText, 17, Theme.Ink.WithAlpha(0.6f), bold: false);

        // The preset box sits under its label rather than beside it, so the label takes the box's
        // full width of 440 instead of the default 100.
        Label(p, "Preset", -430, width: 440, left: 30);
        var preset = UiKit.Image("PresetField", p, new(0.5f, 1f), new(440, 120), new(0, -478), FieldColor, radius: 14);
        preset.OutlineColor = FieldEdge;
        preset.OutlineWidth = 2f;
        var presetField = preset.GameObject.AddComponent<InputField>();
        presetField.MultiLine = true;
        presetField.Placeholder = "mode, levels, bottles, a blank line: four lines per request";
        UiKit.Button("BTN_GeneratePreset", p, new(0.5f, 1f), new(440, 60), new(0, -610), "GENERATE PRESET", screen.GeneratePreset, Theme.Sky, fontSize: 28);

        var resultBox = UiKit.Image("ResultBox", p, new(0.5f, 0f), new(440, 120), new(0, 14), Color.White.WithAlpha(0.6f), radius: 14);
        resultBox.RaycastTarget = false;
        var result = UiKit.Text("ResultText", resultBox.Transform, new(0.5f, 0.5f), new(416, 108), Vector2.Zero, "What was written, and any errors, shows here.", 17, Theme.Ink.WithAlpha(0.6f), bold: false);
        result.Align = TextAlign.Left;

        // Covers the same 440 by 120 area as the result box, so it would overlap the result text
        // if both showed. The screen component gets this group as progressPanel and can switch
        // text, bar and cancel button together.
        var progress = UiKit.Rect("Progress", resultBox.Transform, new(0.5f, 0.5f), new(440, 120), Vector2.Zero);
        var progressText = UiKit.Text("ProgressText", progress, new(0f, 0.5f), new(280, 30), new(14, 20), "", 18, Theme.Ink, bold: false);
        progressText.Align = TextAlign.Left;
        var track = UiKit.Image("ProgressTrack", progress, new(0f, 0.5f), new(280, 18), new(14, -16), Track, radius: 9);
        track.RaycastTarget = false;
        var bar = UiKit.Image("ProgressBar", track.Transform, new(0f, 0.5f), new(280, 18), Vector2.Zero, Theme.Good, radius: 9);
        bar.RaycastTarget = false;
        bar.FillAmount = 0f;
        UiKit.Button("BTN_Cancel", progress, new(1f, 0.5f), new(116, 60), new(-14, 0), "CANCEL", screen.Cancel, Theme.Accent, fontSize: 24);

        // The buttons are already bound, but a click can only come after this method returns, so
        // the references are set in time.
        screen.levelField = levels;
        screen.numBottleField = bottles;
        screen.presetField = presetField;
        screen.gameModeDropdown = dropdown;
        screen.solvableToggle = toggle;
        screen.outputField = output;
        screen.resultText = result;
        screen.progressPanel = progress.GameObject;
        screen.progressBar = bar;
        screen.progressText = progressText;
    }

    private static void Label(Transform parent, string text, float y, float width = 100, float left = 30)
    {
        var label = UiKit.Text("Label", parent, new(0f, 1f), new(width, 56), new(left, y), text, 24, Theme.Ink);
        label.Align = TextAlign.Left;
    }

    /// <summary>A white rounded box right of its label, holding a text field or a drop-down.</summary>
    private static T Field<T>(string name, Transform parent, float y) where T : Component, new()
    {
        // On the 500-wide panel the box runs from 500 - 30 - 340 = 130 to 470, and a default label
        // ends at 30 + 100 = 130, so widening either makes them overlap.
        var box = UiKit.Image(name, parent, new(1f, 1f), new(340, 56), new(-30, y), FieldColor, radius: 14);
        box.OutlineColor = FieldEdge;
        box.OutlineWidth = 2f;
        return box.GameObject.AddComponent<T>();
    }

    /// <summary>A sliding switch, on (green, knob right) at the start.</summary>
    private static UIToggle Switch(Transform parent, Vector2 at)
    {
        var track = UiKit.Image("SolvableToggle", parent, new(0f, 1f), new(76, 40), at, Theme.Good, radius: 20);
        var knob = UiKit.Image("Knob", track.Transform, new(0.5f, 0.5f), new(32, 32), Vector2.Zero, Color.White, radius: 16);
        knob.RaycastTarget = false;
        knob.Shadow = true;
        var toggle = track.GameObject.AddComponent<UIToggle>();
        void Paint(bool on)
        {
            track.Color = on ? Theme.Good : Locked;
            // The knob's centre moves 18 from the track's middle, so its edge reaches 18 + 16 = 34
            // of the half width 38. The gap of 4 equals the one above and below, (40 - 32) / 2.
            knob.GameObject.RectTransform!.AnchoredPosition = new Vector2(on ? 18f : -18f, 0f);
        }
        toggle.ValueChanged += Paint;
        toggle.Set(true);
        // Paints the first state directly, so the look does not depend on whether Set raises
        // ValueChanged. The knob was created in the middle and needs one Paint to reach its side.
        Paint(true);
        return toggle;
    }
}
