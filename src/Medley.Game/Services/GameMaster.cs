using Medley.Game.Ui;

namespace Medley.Game.Services;

/// <summary>
/// The persistent services object: the first copy lives for the whole run and carries the sound and music players,
/// the screen fader and the toast; a copy that arrives later removes itself at once.
/// </summary>
public sealed class GameMaster : Component
{
    [ThreadStatic] public static GameMaster? instance;

    public static GameMaster? Live => instance is { IsAlive: true } master ? master : null;

    /// <summary>The toast widget this services object carries; the services own it rather than a static of its own.</summary>
    public Toast? Toast { get; private set; }

    /// <summary>The screen fader this services object carries.</summary>
    public ScreenFader? Fader { get; private set; }

    /// <summary>Builds a services object; the screens that need the services create it from here.</summary>
    public static Template Template { get; } = new("GameMaster", _ => Create());

    protected override void Awake()
    {
        if (Live is { } first && first != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    private static GameObject Create()
    {
        var root = new GameObject("GameMaster");
        var master = root.AddComponent<GameMaster>();
        root.AddComponent<Sound>();
        root.AddComponent<Music>();

        var canvas = new GameObject("Services UI", root.Transform, ui: true);
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = Theme.Reference;
        scaler.MatchWidthOrHeight = 0.5f;
        canvas.AddComponent<Canvas>().SortOrder = 100;

        var pill = UiKit.Image("Toast", canvas.Transform, new(0.5f, 0f), new(440, 72), new(0, 200), Theme.Ink.WithAlpha(0.9f), radius: 36);
        pill.RaycastTarget = false;
        var message = UiKit.Text("Message", pill.Transform, new(0.5f, 0.5f), new(410, 56), Vector2.Zero, "", 26, Color.White, bold: false);
        master.Toast = root.AddComponent<Toast>(t => { t.panel = pill; t.text = message; });

        var shade = UiKit.Fill("ScreenFader", canvas.Transform).GameObject.AddComponent<UIImage>();
        master.Fader = root.AddComponent<ScreenFader>(f => f.image = shade);
        return root;
    }
}
