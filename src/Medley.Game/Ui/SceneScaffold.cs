namespace Medley.Game.Ui;

/// <summary>The few things a scene's look differs by from one puzzle to the next.</summary>
public sealed record SceneStyle
{
    public Color BackgroundTop { get; init; } = Color.FromHex("#8fd3ff");
    public Color BackgroundBottom { get; init; } = Color.FromHex("#e9f6ff");
    public Color Ambient { get; init; } = new(0.42f, 0.45f, 0.52f);
    public float ShadowStrength { get; init; } = 0.45f;

    /// <summary>The direction the sun shines in: from above, a little from the side.</summary>
    public Vector3 SunDirection { get; init; } = new(-0.35f, -1f, 0.45f);
}

/// <summary>
/// What every scene starts from: the camera named "Main Camera" (tagged "MainCamera"), the sun with its shadows and
/// the scene's look. It also knows which parts of the window the interface covers, so it can tell the stage the
/// safe area (the window less the caption, the top buttons, the progress bar while shown, the bottom buttons and
/// the banner) and keep the stage's points framed in it when the window or the interface changes.
/// </summary>
public sealed class SceneScaffold : Component
{
    public const string CameraName = "Main Camera";
    public const string CameraTag = "MainCamera";

    public Camera Camera { get; private set; } = null!;
    public SceneLook Look { get; private set; } = null!;
    public Light Sun { get; private set; } = null!;

    private readonly List<(Canvas Canvas, RectTransform Rect, bool Always)> covers = [];
    private Held? held;
    private readonly List<(Vector2 Min, Vector2 Max)> sides = [];
    private ScreenArea framedIn;

    /// <summary>Builds the camera, the sun and the look of a new scene.</summary>
    public static SceneScaffold Build(SceneStyle? style = null)
    {
        style ??= new SceneStyle();
        var cam = new GameObject(CameraName) { Tag = CameraTag };
        cam.Transform.Position = new Vector3(0, 9, -9);
        cam.Transform.LookAt(Vector3.Zero);
        var camera = cam.AddComponent<Camera>();
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(style.SunDirection), Vector3.UnitY);
        var light = sun.AddComponent<Light>();
        var look = new GameObject("Look").AddComponent<SceneLook>();
        var scaffold = cam.AddComponent<SceneScaffold>(s =>
        {
            s.Camera = camera;
            s.Sun = light;
            s.Look = look;
        });
        scaffold.Restyle(style);
        return scaffold;
    }

    /// <summary>The scaffold of the scene being played: the one on the main camera, if it was built by <see cref="Build"/>.</summary>
    public static SceneScaffold? Of(Runtime runtime)
    {
        var camera = Camera.Main?.GameObject ?? runtime.Scenes.FindWithTag(CameraTag);
        return camera?.GetComponent<SceneScaffold>();
    }

    public void Restyle(SceneStyle style)
    {
        Look.BackgroundTop = style.BackgroundTop;
        Look.BackgroundBottom = style.BackgroundBottom;
        Look.Ambient = style.Ambient;
        Look.ShadowStrength = style.ShadowStrength;
    }

    /// <summary>Counts <paramref name="rects"/> of <paramref name="canvas"/> as covering the window while they are switched on.</summary>
    public void Cover(Canvas canvas, params RectTransform[] rects)
    {
        foreach (var rect in rects) covers.Add((canvas, rect, false));
        measured = false;
    }

    /// <summary>
    /// Keeps the window under <paramref name="rects"/> free even while they are switched off: controls that go away
    /// at the win, so the stage does not move under the win panel.
    /// </summary>
    public void Reserve(Canvas canvas, params RectTransform[] rects)
    {
        foreach (var rect in rects) covers.Add((canvas, rect, true));
        measured = false;
    }

    /// <summary>
    /// The safe area at the current window size. It is measured again only when what it depends on has changed (see
    /// <see cref="State"/>), so a component may ask for it every frame.
    /// </summary>
    public ScreenArea SafeArea
    {
        get
        {
            var state = State();
            if (state != measuredState || !measured)
            {
                measuredArea = SafeAreaFor(GameObject.Runtime.ScreenWidth, GameObject.Runtime.ScreenHeight);
                measuredState = state;
                measured = true;
            }
            return measuredArea;
        }
    }

    private ScreenArea measuredArea;
    private (int, int, bool, long) measuredState;
    private bool measured;

    /// <summary>
    /// The window less every covering element that is switched on and the banner while it shows: an element across
    /// the middle of the window pushes the top edge down past it when it lies in the upper half, the bottom edge up
    /// when in the lower half; one in an outer third pushes in whichever edge costs less room. An element is counted
    /// by its own switch, not its panel's, so the area does not grow when the win panel replaces the in-game one.
    /// </summary>
    public ScreenArea SafeAreaFor(int width, int height)
    {
        width = Math.Max(width, 1);
        height = Math.Max(height, 1);
        float left = 0f, right = width, top = 0f, bottom = height;
        Span<Vector2> corners = stackalloc Vector2[4];
        sides.Clear();
        foreach (var (canvas, rect, always) in covers)
        {
            if (!rect.GameObject.IsAlive || !canvas.IsAlive || !(always || rect.GameObject.ActiveSelf)) continue;
            canvas.Fit(width, height);
            rect.GetWorldCorners(corners);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var c in corners)
            {
                var p = canvas.CanvasToScreen(c, width, height);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            if (max.X <= width / 3f || min.X >= width * 2f / 3f) sides.Add((min, max));
            else if ((min.Y + max.Y) / 2f < height / 2f) top = MathF.Max(top, max.Y);
            else bottom = MathF.Min(bottom, min.Y);
        }
        // An element in an outer third (a corner button, a column of buttons) takes whichever cut leaves more room:
        // from its side, or from the top or bottom after the middle elements have taken theirs.
        foreach (var (min, max) in sides)
        {
            bool upper = (min.Y + max.Y) / 2f < height / 2f;
            float fromEdge = upper ? MathF.Max(0f, max.Y - top) : MathF.Max(0f, bottom - min.Y);
            bool onLeft = max.X <= width / 3f;
            float fromSide = onLeft ? MathF.Max(0f, max.X - left) : MathF.Max(0f, right - min.X);
            if (fromEdge * (right - left) <= fromSide * (bottom - top))
            {
                if (upper) top = MathF.Max(top, max.Y);
                else bottom = MathF.Min(bottom, min.Y);
            }
            else if (onLeft) left = MathF.Max(left, max.X);
            else right = MathF.Min(right, min.X);
        }
        var ads = GameObject.Runtime.Ads;
        if (ads.BannerVisible)
        {
            float banner = Ads.BannerHeight(width, height);
            if (ads.BannerPosition == BannerPosition.Top) top = MathF.Max(top, banner);
            else bottom = MathF.Min(bottom, height - banner);
        }
        // Never less than a fifth of the window, whatever the interface covers: a stage under its buttons still plays.
        if (bottom - top < height / 5f) (top, bottom) = (height * 0.4f, height * 0.6f);
        if (right - left < width / 5f) (left, right) = (0f, width);
        return new ScreenArea(left, top, right, bottom);
    }

    /// <summary>
    /// The part of the safe area a stage is framed in: narrowed to be even about the middle of the window, so that the
    /// camera looks straight along its own axis rather than from the side, which would skew tall pieces.
    /// </summary>
    public ScreenArea FramingArea
    {
        get
        {
            var safe = SafeArea;
            float middle = Math.Max(GameObject.Runtime.ScreenWidth, 1) / 2f;
            float half = MathF.Min(middle - safe.Left, safe.Right - middle);
            return half <= 0f ? safe : safe with { Left = middle - half, Right = middle + half };
        }
    }

    /// <summary>
    /// Frames <paramref name="points"/> in the safe area now (see <see cref="CameraFraming.Fit"/>) and again whenever
    /// the window or the safe area changes while <paramref name="owner"/> lives; <paramref name="framed"/> hears the
    /// depth after every framing.
    /// </summary>
    /// <returns>The depth of the middle of the points along the view.</returns>
    public float Frame(GameObject owner, IReadOnlyList<Vector3> points, float pitchDegrees, float yawDegrees = 0f,
        float margin = CameraFraming.DefaultMargin, Action<float>? framed = null)
    {
        held = new Held(owner, [.. points], pitchDegrees, yawDegrees, margin, framed);
        return Refit();
    }

    /// <summary>
    /// Frames a stage's points with <paramref name="camera"/>: in the safe area of the camera's scaffold, held while
    /// <paramref name="owner"/> lives, or, for a bare camera without one, once in the whole window.
    /// </summary>
    public static float FrameStage(GameObject owner, Camera camera, IReadOnlyList<Vector3> points, float pitchDegrees, float yawDegrees = 0f,
        float margin = CameraFraming.DefaultMargin, Action<float>? framed = null)
    {
        if (camera.GetComponent<SceneScaffold>() is { } scaffold)
            return scaffold.Frame(owner, points, pitchDegrees, yawDegrees, margin, framed);
        var runtime = camera.GameObject.Runtime;
        float depth = CameraFraming.Fit(camera, points, ScreenArea.Screen(runtime.ScreenWidth, runtime.ScreenHeight), pitchDegrees, yawDegrees, margin);
        framed?.Invoke(depth);
        return depth;
    }

    private float Refit()
    {
        var h = held!;
        framedIn = SafeArea;
        framedState = State();
        float depth = CameraFraming.Fit(Camera, h.Points, FramingArea, h.Pitch, h.Yaw, h.Margin);
        h.Framed?.Invoke(depth);
        return depth;
    }

    protected override void LateUpdate()
    {
        if (held is null) return;
        if (!held.Owner.IsAlive)
        {
            held = null;
            return;
        }
        // The area is measured again only when something it depends on has changed.
        var state = State();
        if (state == framedState) return;
        framedState = state;
        if (SafeArea != framedIn) Refit();
    }

    private (int, int, bool, long) framedState;

    /// <summary>What the safe area depends on: the window size, the banner, and which covering elements are on.</summary>
    private (int, int, bool, long) State()
    {
        long on = 0;
        for (int i = 0; i < covers.Count && i < 64; i++)
            if (covers[i].Rect.GameObject.IsAlive && (covers[i].Always || covers[i].Rect.GameObject.ActiveSelf)) on |= 1L << i;
        var runtime = GameObject.Runtime;
        return (runtime.ScreenWidth, runtime.ScreenHeight, runtime.Ads.BannerVisible, on);
    }

    private sealed record Held(GameObject Owner, Vector3[] Points, float Pitch, float Yaw, float Margin, Action<float>? Framed);
}
