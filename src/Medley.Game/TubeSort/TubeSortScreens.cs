using Medley.Game.Services;
using Medley.Game.Ui;

namespace Medley.Game.TubeSort;

/// <summary>
/// The scenes of the tube sort's stand-alone game, made in code: home, mode screen, level screen and the game, at the
/// build-list indices of <see cref="Const"/>, and the level maker. This part holds what every screen shares.
/// </summary>
public static partial class TubeSortScreens
{
    private static readonly Color Backdrop = Color.FromHex("#e8f1f8");
    private static readonly Color BackdropLow = Color.FromHex("#cfe3f3");
    private static readonly Color Locked = Color.FromHex("#c3ccd8");
    private static readonly Color Track = new(0.17f, 0.18f, 0.26f, 0.12f);

    /// <summary>One colour per mode, in value order, on the mode cards.</summary>
    private static readonly Color[] ModeColors =
        [Theme.Good, Theme.Sky, Theme.Accent, Color.FromHex("#9b5de5")];

    /// <summary>
    /// Camera, scene look and configuration, and the screen's canvas over a soft backdrop with a few floating bubbles.
    /// Everything else of a screen goes on the returned canvas.
    /// </summary>
    private static Transform Screen(string canvasName)
    {
        var scaffold = SceneScaffold.Build(new SceneStyle { BackgroundTop = Backdrop, BackgroundBottom = BackdropLow });
        scaffold.Camera.Transform.Position = new Vector3(0, 0, -10);
        scaffold.Camera.Transform.Rotation = Quaternion.Identity;
        new GameObject("GameConfig").AddComponent<GameConfig>(c => c.StoreAddress = Links.Load(Runtime.Current.Log).Store);

        var canvas = UiKit.Canvas(canvasName).Transform;
        var back = UiKit.Fill("Background", canvas).GameObject.AddComponent<UIImage>();
        back.Color = Backdrop;
        back.RaycastTarget = false;
        Decor(back.Transform, new(0.12f, 0.9f), 620, new(-160, 80), new Color(1f, 1f, 1f, 0.6f));
        Decor(back.Transform, new(0.92f, 0.08f), 760, new(220, -200), BackdropLow.WithAlpha(0.7f));
        // A few bubbles of the game's colours drift at the edges, far enough out not to sit under any control.
        float[][] bubbles = [[0.06f, 0.62f, 46], [0.95f, 0.72f, 34], [0.9f, 0.34f, 52], [0.08f, 0.2f, 30], [0.5f, 0.03f, 40]];
        for (int i = 0; i < bubbles.Length; i++)
        {
            var b = bubbles[i];
            var look = BubbleLooks.All[i];
            Decor(back.Transform, new(b[0], b[1]), b[2], Vector2.Zero, look.Tint.WithAlpha(0.35f));
        }
        return canvas;
    }

    private static void Decor(Transform parent, Vector2 anchor, float size, Vector2 position, Color color)
    {
        var image = UiKit.Image("Decor", parent, anchor, new(size, size), position, color, sprite: "circle");
        image.RectTransform().Pivot = new(0.5f, 0.5f);
        image.RaycastTarget = false;
    }

    private static RectTransform RectTransform(this UIImage image) => image.GameObject.RectTransform!;

    /// <summary>A round button with an icon (none for "") and no listener of its own: components on it attach what it does.</summary>
    private static UIButton RoundButton(string name, Transform parent, Vector2 anchor, Vector2 position, float size, string icon, Color color) =>
        RoundButton(name, parent, anchor, position, size, icon, color, out _);

    /// <summary>The same, handing back the icon's image (null for no icon) to a component that changes it.</summary>
    private static UIButton RoundButton(string name, Transform parent, Vector2 anchor, Vector2 position, float size, string icon, Color color, out UIImage? iconImage)
    {
        var image = UiKit.Image(name, parent, anchor, new(size, size), position, color, radius: size / 2f);
        image.Shadow = true;
        iconImage = null;
        if (icon.Length > 0)
        {
            iconImage = UiKit.Image(TubeSortNames.Icon, image.Transform, new(0.5f, 0.5f), new(size * 0.55f, size * 0.55f), Vector2.Zero, Color.White, sprite: icon);
            iconImage.RaycastTarget = false;
        }
        return image.GameObject.AddComponent<UIButton>();
    }

    /// <summary>A captioned button whose action a component on it attaches (<see cref="MyButton"/> and its kin).</summary>
    private static UIButton CaptionButton(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, string caption, Color color, string? icon, float fontSize)
    {
        var button = UiKit.Button(name, parent, anchor, size, position, caption, static () => { }, color, icon, fontSize);
        button.RemoveAllListeners();
        return button;
    }

    /// <summary>The back arrow at the top left that loads <paramref name="sceneIndex"/> through the fader.</summary>
    private static ButtonGotoScene BackButton(Transform canvas, int sceneIndex, bool backKey)
    {
        var button = RoundButton("BTN_Back", canvas, new(0f, 1f), new(24, -24), 76, "arrow_left", Theme.Sky);
        return button.GameObject.AddComponent<ButtonGotoScene>(b =>
        {
            b.sceneIndex = sceneIndex;
            b.useScreenFader = true;
            b.useKeyCode = backKey;
            b.keyCode = Key.Escape;
        });
    }

    /// <summary>A screen title in a glass pill at the top centre.</summary>
    private static UIText Title(Transform canvas, string text, float width = 300)
    {
        var pill = UiKit.Image("TitlePill", canvas, new(0.5f, 1f), new(width, 72), new(0, -26), Theme.Glass, radius: 36);
        pill.Shadow = true;
        pill.RaycastTarget = false;
        return UiKit.Text("Title", pill.Transform, new(0.5f, 0.5f), new(width - 30, 60), Vector2.Zero, text, 34, Theme.Ink);
    }

    /// <summary>A glass tube holding bubbles of the given colours, bottom first; decoration of the home screen.</summary>
    private static void DecorTube(Transform parent, Vector2 position, params int[] types)
    {
        var glass = UiKit.Image("Tube", parent, new(0.5f, 0.5f), new(84, 262), position, new Color(0.82f, 0.93f, 1f, 0.45f), radius: 38);
        glass.OutlineColor = Color.White.WithAlpha(0.9f);
        glass.OutlineWidth = 4f;
        glass.RaycastTarget = false;
        for (int i = 0; i < types.Length; i++)
        {
            var look = BubbleLooks.All[types[i]];
            var ball = UiKit.Image("Bubble", glass.Transform, new(0.5f, 0f), new(58, 58), new(0, 14 + 61 * i), look.Tint, sprite: "circle");
            ball.RaycastTarget = false;
            UiKit.Image("Symbol", ball.Transform, new(0.5f, 0.5f), new(26, 26), Vector2.Zero, look.SymbolTint, sprite: look.Symbol).RaycastTarget = false;
        }
    }

    private static void EnsureServices()
    {
        if (GameMaster.Live is null) GameObject.Instantiate(GameMaster.Template);
    }
}
