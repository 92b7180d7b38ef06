namespace Medley.Game.Services;

/// <summary>A short message in a pill near the bottom of the screen that fades away by itself.</summary>
public sealed class Toast : Component
{
    public const float FadeSeconds = 0.4f;

    internal UIImage panel = null!;
    internal UIText text = null!;

    private Color panelColor;
    private Color textColor;

    /// <summary>The toast of the live services object, or null when no services exist.</summary>
    public static Toast? Live => GameMaster.Live?.Toast;

    /// <summary>The message shown last, while it is showing; null otherwise.</summary>
    public string? Showing => panel.GameObject.ActiveSelf ? text.Text : null;

    protected override void Awake()
    {
        panelColor = panel.Color;
        textColor = text.Color;
        panel.GameObject.SetActive(false);
    }

    /// <summary>Shows <paramref name="message"/> for <paramref name="seconds"/>, then fades it out; without a toast it only logs.</summary>
    public static void Show(string message, float seconds = 2f)
    {
        if (Live is { } toast) toast.Display(message, seconds);
        else Runtime.Current.Log.Info("toast: " + message);
    }

    private void Display(string message, float seconds)
    {
        var tweens = GameObject.Runtime.Tweens;
        tweens.KillAll(panel.GameObject);
        tweens.KillAll(text.GameObject);
        text.Text = message;
        panel.Color = panelColor;
        text.Color = textColor;
        panel.GameObject.SetActive(true);
        text.FadeTo(textColor.WithAlpha(0f), FadeSeconds).SetDelay(seconds);
        panel.FadeTo(panelColor.WithAlpha(0f), FadeSeconds).SetDelay(seconds)
            .OnComplete(() => panel.GameObject.SetActive(false));
    }
}
