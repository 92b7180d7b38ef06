namespace Medley.Game.Services;

/// <summary>Small helpers the tube sort screens call: scene loads, advertisement points, scroll lists and arc shapes.</summary>
public static class CUtils
{
    /// <summary>
    /// Loads a scene of the build list. With the fader the screen darkens for <see cref="ScreenFader.FadeSeconds"/>
    /// first; without a fader the load happens at the end of the frame. A call while a load is already on its way
    /// (the fader darkening, or a load asked for earlier in this frame) is ignored, so a double press loads once.
    /// </summary>
    public static void LoadScene(int buildIndex, bool useFader)
    {
        var runtime = Runtime.Current;
        if (buildIndex < 0 || buildIndex >= runtime.Scenes.SceneCount)
        {
            runtime.Log.Error($"Scene {buildIndex} is not in the build list ({runtime.Scenes.SceneCount} scenes); not loading.");
            return;
        }
        if (runtime.Scenes.IsLoadPending || ScreenFader.Live is { IsBusy: true }) return;
        if (useFader && ScreenFader.Live is { } fader)
        {
            fader.FadeOutAndLoad(buildIndex);
            return;
        }
        runtime.Scenes.Load(buildIndex);
    }

    /// <summary>The tube sort's own interstitial point; the shell shows the advertisements, so nothing happens here.</summary>
    public static void ShowInterstitialAd() { }

    /// <summary>Scrolls so that child <paramref name="index"/> (clamped) of the list sits in the middle of the view.</summary>
    public static void ShowChildInScrollView(ScrollRect scrollRect, int index) => scrollRect.ShowChild(index);

    /// <summary>
    /// The control point of an arc from <paramref name="begin"/> to <paramref name="end"/>: their midpoint moved by
    /// <paramref name="delta"/> along the left-hand normal of the travel direction in the XY plane. With equal
    /// points there is no normal, and the midpoint itself is returned.
    /// </summary>
    public static Vector3 GetMiddlePoint(Vector3 begin, Vector3 end, float delta)
    {
        var travel = end - begin;
        var normal = new Vector3(-travel.Y, travel.X, 0f);
        var middle = (begin + end) / 2f;
        float length = normal.Length();
        return length < 1e-9f ? middle : middle + delta * (normal / length);
    }
}
