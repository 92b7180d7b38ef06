using Medley.Game.Services;
using Medley.Game.Shell;
using Medley.Game.Ui;

namespace Medley.Game.TubeSort;

/// <summary>
/// The authored content of a tube sort stage, made in code: a canvas under the shell's interface with a soft
/// background, the two tube rows, the tube and bubble templates, the win effect and the controller.
/// </summary>
public static class TubeSortStage
{
    /// <summary>Tube rectangle: four 70-unit slots and a rim. Its origin is the bottom centre.</summary>
    public static readonly Vector2 TubeSize = new(96, 300);

    /// <summary>Height of the lift point above a tube's bottom: just clear of the rim.</summary>
    public const float LiftHeight = 350f;

    public const float BubbleDiameter = 64f;

    /// <summary>How far above its bottom a tube takes presses: up to the top of a bubble at the lift point.</summary>
    public const float HitHeight = LiftHeight + BubbleDiameter / 2f;
    public const float RowSpacing = 20f;

    /// <summary>Drawn beneath the shell's interface (sort order 10).</summary>
    public const int CanvasSortOrder = 0;

    private static readonly Color Backdrop = BubbleLooks.Backdrop;
    private static readonly Color GlassTint = new(0.82f, 0.93f, 1f, 0.28f);
    private static readonly Color GlassEdge = new(1f, 1f, 1f, 0.85f);

    /// <summary>
    /// Builds the stage under <paramref name="root"/>; the controller reads <paramref name="level"/> when it starts.
    /// A campaign stage names its <paramref name="mode"/>; without one the controller follows the stored mode.
    /// </summary>
    public static MainController Build(GameObject root, int levelNumber, LevelData level, GameMode? mode = null)
    {
        new GameObject("GameConfig", root.Transform).AddComponent<GameConfig>();

        var canvasObj = new GameObject("TubeSort Canvas", root.Transform, ui: true);
        var scaler = canvasObj.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = Theme.Reference;
        // Matching the width is what the row layout assumes: it widens the reference until the rows fit.
        scaler.MatchWidthOrHeight = 0f;
        canvasObj.AddComponent<Canvas>().SortOrder = CanvasSortOrder;
        canvasObj.AddComponent<CanvasScalerExtension>();
        var canvas = canvasObj.Transform;

        BuildBackground(canvas);

        var linesObj = UiKit.Fill("Lines", canvas);
        var upper = Row("Line 1", linesObj, 0f);
        var lower = Row("Line 2", linesObj, -MainController.RowOffset);

        var levelText = UiKit.Text("LevelText", canvas, new(0.5f, 1f), new(360, 40), new(0, -110), "", 26, Theme.Ink);
        // The shell's caption names the stage; this caption serves the stand-alone screen's how-to dialog.
        levelText.GameObject.SetActive(false);

        var ui = GameObject.FindObjectOfType<Manage_UI_General>();
        var badgeParent = ui?.button_return.Transform ?? canvas;
        var badge = UiKit.Text("UndoBadge", badgeParent, new(0.5f, 0f), new(120, 30), new(0, -32), "UNDO", 20, Theme.Ink);
        if (ui is null) badge.GameObject.RectTransform!.Place(new(0f, 0f), new(120, 30), new(24, 40));

        var bubbleTemplate = new Template("Bubble", parent => CreateBubble(parent!));
        var stackTemplate = new Template("Stack", parent => CreateTube(parent!, bubbleTemplate));
        var sparkles = new Template(TubeSortNames.WinEffect, _ =>
        {
            var fx = new GameObject(TubeSortNames.WinEffect, canvas, ui: true);
            fx.RectTransform!.Place(new(0.5f, 0.5f), new(10, 10), Vector2.Zero);
            fx.AddComponent<WinSparkles>();
            return fx;
        });

        var controller = new GameObject("MainController", root.Transform).AddComponent(new MainController
        {
            Scaffold = SceneScaffold.Of(root.Runtime),
            gameMaster = GameMaster.Template,
            level_number = levelNumber,
            CampaignMode = mode,
            levelData = level,
            stackTemplate = stackTemplate,
            lines = [upper, lower],
            linesObj = linesObj.GameObject,
            canvasScaler = scaler,
            numUndoText = badge,
            levelText = levelText,
            winFX = [sparkles],
        });
        // Before the controller's first frame, which shows the undo count on the shell's return button.
        controller.UseInterface(ui);
        return controller;
    }

    private static LayoutGroup Row(string name, RectTransform parent, float y)
    {
        var row = UiKit.Rect(name, parent, new(0.5f, 0.5f), new(TubeSize.X, TubeSize.Y), new(0, y));
        var layout = row.GameObject.AddComponent<LayoutGroup>();
        layout.Axis = LayoutAxis.Horizontal;
        layout.Spacing = RowSpacing;
        return layout;
    }

    private static void BuildBackground(Transform canvas)
    {
        var back = UiKit.Fill("Background", canvas).GameObject.AddComponent<UIImage>();
        back.Color = Backdrop;
        back.RaycastTarget = false;
        // Two large pale discs give the flat backdrop a little depth.
        UiKit.Image("Glow", back.Transform, new(0.15f, 0.85f), new(700, 700), new(-200, 120), new Color(1f, 1f, 1f, 0.55f), sprite: "circle").RaycastTarget = false;
        UiKit.Image("Shade", back.Transform, new(0.9f, 0.1f), new(820, 820), new(260, -220), new Color(0.72f, 0.84f, 0.95f, 0.35f), sprite: "circle").RaycastTarget = false;
    }

    private static GameObject CreateTube(Transform parent, Template bubbleTemplate)
    {
        var tube = new GameObject("Stack", parent, ui: true);
        tube.RectTransform!.Place(new(0.5f, 0.5f), TubeSize, Vector2.Zero, pivot: new(0.5f, 0f));
        var glass = tube.AddComponent<UIImage>();
        glass.Color = GlassTint;
        glass.CornerRadius = TubeSize.X * 0.45f;
        glass.OutlineColor = GlassEdge;
        glass.OutlineWidth = 4f;

        // Presses count from the tube's bottom up to the top of a bubble lifted above it, so a tap on the lifted
        // bubble, or in the gap over the rim, is a tap on its tube. Made first, it lies under the bubbles.
        UiKit.Image("HitArea", tube.Transform, new(0.5f, 0f), new(TubeSize.X, HitHeight), Vector2.Zero, Color.White.WithAlpha(0f));

        var top = new GameObject("Top", tube.Transform, ui: true);
        top.RectTransform!.Place(new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        top.Transform.LocalPosition = new Vector3(0f, LiftHeight, 0f);

        var shine = UiKit.Image("Shine", tube.Transform, new(0.5f, 0.5f), new(10, TubeSize.Y - 70), Vector2.Zero, new Color(1f, 1f, 1f, 0.35f), radius: 5);
        shine.Transform.LocalPosition = new Vector3(-TubeSize.X * 0.3f, TubeSize.Y * 0.52f, 0f);
        shine.RaycastTarget = false;

        tube.AddComponent<TheStack>(s =>
        {
            s.bubbleTemplate = bubbleTemplate;
            s.topTr = top.Transform;
        });
        return tube;
    }

    private static GameObject CreateBubble(Transform parent)
    {
        var go = new GameObject("Bubble", parent, ui: true);
        var rt = go.RectTransform!.Place(new(0.5f, 0.5f), new(BubbleDiameter, BubbleDiameter), Vector2.Zero);
        var image = go.AddComponent<UIImage>();
        image.Sprite = "circle";
        image.RaycastTarget = false;

        var symbol = UiKit.Image("Symbol", go.Transform, new(0.5f, 0.5f), new(30, 30), Vector2.Zero, Color.White);
        symbol.RaycastTarget = false;
        // A soft highlight in the upper left makes the ball read as glossy.
        var gloss = UiKit.Image("Gloss", go.Transform, new(0.5f, 0.5f), new(22, 14), new(-12, 16), new Color(1f, 1f, 1f, 0.5f), sprite: "circle");
        gloss.RaycastTarget = false;

        go.AddComponent<Bubble>(b =>
        {
            b.rt = rt;
            b.Dress(image, symbol);
        });
        return go;
    }
}
