namespace Medley.Game.Services;

/// <summary>
/// Darkens the whole screen before a scene load and lightens it again once the new scene is in. While it darkens it
/// is busy and refuses other loads; the dark image also catches presses, so nothing is tapped during a fade.
/// </summary>
public sealed class ScreenFader : Component
{
    public const float FadeSeconds = 0.37f;

    /// <summary>Full-screen image on the services' top canvas; inactive while the screen is clear.</summary>
    internal UIImage image = null!;
    private readonly Color color = new(0.06f, 0.07f, 0.12f, 1f);

    private Tween? fade;
    private int loadsSeen;

    /// <summary>The fader of the live services object, or null when no services exist.</summary>
    public static ScreenFader? Live => GameMaster.Live?.Fader;

    /// <summary>Darkening, or dark and waiting for the load it asked for.</summary>
    public bool IsBusy { get; private set; }

    protected override void Awake()
    {
        loadsSeen = GameObject.Runtime.Scenes.LoadCount;
        image.Color = color.WithAlpha(0f);
        image.GameObject.SetActive(false);
    }

    /// <summary>Fades out, then loads <paramref name="buildIndex"/>; false (and nothing done) while already busy.</summary>
    public bool FadeOutAndLoad(int buildIndex)
    {
        if (IsBusy) return false;
        IsBusy = true;
        fade?.Kill();
        image.GameObject.SetActive(true);
        fade = image.FadeTo(color, FadeSeconds).OnComplete(() => GameObject.Runtime.Scenes.Load(buildIndex));
        return true;
    }

    protected override void Update()
    {
        // The fader lives across loads; a load it did not ask for simply finds the screen clear.
        int loads = GameObject.Runtime.Scenes.LoadCount;
        if (loads == loadsSeen) return;
        loadsSeen = loads;
        if (!IsBusy) return;
        IsBusy = false;
        fade = image.FadeTo(color.WithAlpha(0f), FadeSeconds).OnComplete(() => image.GameObject.SetActive(false));
    }
}
