using Medley.Game.Ui;

namespace Medley.Game.TubeSort;

public static partial class TubeSortScreens
{
    private static readonly Color FieldColor = Color.FromHex("#ffffff");
    private static readonly Color FieldEdge = Color.FromHex("#d6dce8");

    /// <summary>The level maker: request fields, a preset box, the solvable switch, the output folder and the results.</summary>
    public static void Editor(Scene scene)
    {
        var canvas = Screen("Level Maker UI");
        Title(canvas, "LEVEL MAKER", 320);
        var panel = UiKit.Image("Panel", canvas, new(0.5f, 0.5f), new(500, 820), new(0, -50), Theme.Glass, radius: 32);
        panel.Shadow = true;
        panel.RaycastTarget = false;
        var p = panel.Transform;

        Label(p, "Mode", -24);
        var dropdown = Field<Dropdown>("GameModeDropdown", p, -24);
        Label(p, "Levels", -92);
        var levels = Field<InputField>("LevelField", p, -92);
        levels.Placeholder = "1-20, 25";
        Label(p, "Tubes", -160);
        var bottles = Field<InputField>("NumBottleField", p, -160);
        bottles.Placeholder = "6, 8";
        Label(p, "Folder", -228);
        var output = Field<InputField>("OutputField", p, -228);

        var toggle = Switch(p, new(30, -300));
        var toggleLabel = UiKit.Text("SolvableLabel", p, new(0f, 1f), new(300, 40), new(130, -298), "Solvable levels only", 22, Theme.Ink, bold: false);
        toggleLabel.Align = TextAlign.Left;

        var screen = canvas.GameObject.AddComponent<LevelEditorScreen>();
        UiKit.Button("BTN_Generate", p, new(0.5f, 1f), new(440, 70), new(0, -356), "GENERATE", screen.Generate, Theme.Good, fontSize: 30);

        Label(p, "Preset: mode, levels, tubes", -436, width: 440, left: 30);
        var preset = UiKit.Image("PresetField", p, new(0.5f, 1f), new(440, 130), new(0, -486), FieldColor, radius: 14);
        preset.OutlineColor = FieldEdge;
        preset.OutlineWidth = 2f;
        var presetField = preset.GameObject.AddComponent<InputField>();
        presetField.MultiLine = true;
        presetField.Placeholder = "0\n1-10\n6, 7";
        UiKit.Button("BTN_GeneratePreset", p, new(0.5f, 1f), new(440, 64), new(0, -630), "GENERATE PRESET", screen.GeneratePreset, Theme.Sky, fontSize: 28);

        var resultBox = UiKit.Image("ResultBox", p, new(0.5f, 0f), new(440, 104), new(0, 14), Color.White.WithAlpha(0.6f), radius: 14);
        resultBox.RaycastTarget = false;
        var result = UiKit.Text("ResultText", resultBox.Transform, new(0.5f, 0.5f), new(416, 92), Vector2.Zero, "What was written, and any errors, shows here.", 17, Theme.Ink.WithAlpha(0.6f), bold: false);
        result.ShrinkToFit = false;
        result.Align = TextAlign.Left;

        screen.levelField = levels;
        screen.numBottleField = bottles;
        screen.presetField = presetField;
        screen.gameModeDropdown = dropdown;
        screen.solvableToggle = toggle;
        screen.outputField = output;
        screen.resultText = result;
    }

    private static void Label(Transform parent, string text, float y, float width = 100, float left = 30)
    {
        var label = UiKit.Text("Label", parent, new(0f, 1f), new(width, 56), new(left, y), text, 24, Theme.Ink);
        label.Align = TextAlign.Left;
    }

    /// <summary>A white rounded box right of its label, holding a text field or a drop-down.</summary>
    private static T Field<T>(string name, Transform parent, float y) where T : Component, new()
    {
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
            knob.GameObject.RectTransform!.AnchoredPosition = new Vector2(on ? 18f : -18f, 0f);
        }
        toggle.ValueChanged += Paint;
        toggle.Set(true);
        Paint(true);
        return toggle;
    }
}
