namespace Medley.Desktop.Rendering;

/// <summary>How edges are smoothed: four samples a pixel, a cheap filter over the finished scene, or not at all.</summary>
public enum AntiAliasing { None, EdgeFilter, Msaa4x }

/// <summary>
/// How shadows are drawn: filtered soft edges, one lookup a pixel, only the pieces that keep still, or a dark
/// patch under each piece instead of a shadow map.
/// </summary>
public enum ShadowQuality { Blob, StaticOnly, Hard, Soft }

/// <summary>One setting of the renderer's costly features; its name is what <c>MEDLEY_QUALITY</c> takes.</summary>
public readonly record struct QualityTier(AntiAliasing AntiAliasing, ShadowQuality Shadows)
{
    /// <summary>The tiers the game steps through, best first: each one drops the next costliest feature.</summary>
    public static readonly IReadOnlyList<QualityTier> Ladder =
    [
        new(AntiAliasing.Msaa4x, ShadowQuality.Soft),
        new(AntiAliasing.EdgeFilter, ShadowQuality.Soft),
        new(AntiAliasing.EdgeFilter, ShadowQuality.Hard),
        new(AntiAliasing.None, ShadowQuality.Hard),
        new(AntiAliasing.None, ShadowQuality.StaticOnly),
        new(AntiAliasing.None, ShadowQuality.Blob),
    ];

    public static QualityTier Best => Ladder[0];

    public string Name => $"{AntiAliasingName(AntiAliasing)}-{ShadowName(Shadows)}";

    public override string ToString() => Name;

    /// <summary>
    /// Reads a tier name such as <c>msaa-soft</c>, <c>edge-hard</c> or <c>none-blob</c> (anti-aliasing
    /// <c>msaa</c>, <c>edge</c> or <c>none</c>; shadows <c>soft</c>, <c>hard</c>, <c>static</c> or <c>blob</c>).
    /// </summary>
    public static bool TryParse(string? text, out QualityTier tier)
    {
        tier = Best;
        if (text?.Trim().ToLowerInvariant().Split('-') is not [var aa, var shadows]) return false;
        AntiAliasing? a = aa switch { "msaa" => AntiAliasing.Msaa4x, "edge" => AntiAliasing.EdgeFilter, "none" => AntiAliasing.None, _ => null };
        ShadowQuality? s = shadows switch
        {
            "soft" => ShadowQuality.Soft,
            "hard" => ShadowQuality.Hard,
            "static" => ShadowQuality.StaticOnly,
            "blob" => ShadowQuality.Blob,
            _ => null,
        };
        if (a is null || s is null) return false;
        tier = new QualityTier(a.Value, s.Value);
        return true;
    }

    private static string AntiAliasingName(AntiAliasing a) => a switch
    {
        AntiAliasing.Msaa4x => "msaa",
        AntiAliasing.EdgeFilter => "edge",
        _ => "none",
    };

    private static string ShadowName(ShadowQuality s) => s switch
    {
        ShadowQuality.Soft => "soft",
        ShadowQuality.Hard => "hard",
        ShadowQuality.StaticOnly => "static",
        _ => "blob",
    };

    /// <summary>Whether a GL renderer string names a rasterizer that runs on the CPU.</summary>
    public static bool IsSoftwareRenderer(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer)) return false;
        string r = renderer.ToLowerInvariant();
        return r.Contains("llvmpipe") || r.Contains("softpipe") || r.Contains("swrast") || r.Contains("software")
            || r.Contains("swiftshader") || r.Contains("basic render");
    }

    /// <summary>The tier a renderer starts at: a CPU rasterizer pays for every extra sample, so it starts without MSAA.</summary>
    public static QualityTier StartFor(string? renderer) => IsSoftwareRenderer(renderer) ? Ladder[1] : Best;
}

/// <summary>
/// Picks the quality tier from measured frame times. It looks at windows of frames: when the slowest tenth of a
/// window is over the budget it steps one tier down, and after a long run of windows with room to spare it tries
/// one tier up. A tier that had to be left waits twice as long before it is tried again, so the choice settles
/// instead of flickering between two tiers; one step at a time keeps each change small on screen.
/// </summary>
public sealed class QualityGovernor
{
    public const int WindowFrames = 30;
    public const int WarmUpFrames = 10;

    /// <summary>Windows with room to spare before the tier above is tried, the first time.</summary>
    public const int RoomWindows = 4;

    /// <summary>A window has room when its slowest tenth takes at most this share of the budget.</summary>
    public const double RoomShare = 0.6;

    private readonly double budgetMs;
    private readonly int best;
    private readonly double[] window = new double[WindowFrames];
    // Windows with room needed at tier i + 1 before tier i is tried.
    private readonly int[] patience;
    private int filled;
    private int seen;
    private int roomy;

    /// <param name="start">The tier to begin with.</param>
    /// <param name="best">The best tier this machine may reach (index into <see cref="QualityTier.Ladder"/>).</param>
    /// <param name="pinned">A tier that is kept whatever the frame times say.</param>
    public QualityGovernor(QualityTier start, int best = 0, QualityTier? pinned = null, double budgetMs = 1000.0 / 60.0)
    {
        this.budgetMs = budgetMs;
        this.best = Math.Clamp(best, 0, QualityTier.Ladder.Count - 1);
        patience = Enumerable.Repeat(RoomWindows, QualityTier.Ladder.Count).ToArray();
        Pinned = pinned is not null;
        Tier = pinned ?? start;
        int at = IndexOf(start);
        Index = Math.Max(at < 0 ? this.best : at, this.best);
        if (!Pinned) Tier = QualityTier.Ladder[Index];
    }

    public QualityTier Tier { get; private set; }
    public bool Pinned { get; private set; }

    /// <summary>How many times the tier changed.</summary>
    public int Changes { get; private set; }

    private int Index { get; set; }

    /// <summary>Keeps <paramref name="tier"/> from now on (the pause menu's choice), or lets the frame times decide again.</summary>
    public void Pin(QualityTier? tier)
    {
        Pinned = tier is not null;
        if (tier is { } t)
        {
            Tier = t;
            return;
        }
        Tier = QualityTier.Ladder[Index];
        Reset();
    }

    /// <summary>Takes the work time of one frame; returns true when the tier changed.</summary>
    public bool Observe(double frameMs)
    {
        if (Pinned || ++seen <= WarmUpFrames) return false;
        window[filled++] = frameMs;
        if (filled < WindowFrames) return false;
        filled = 0;
        Array.Sort(window);
        double slow = window[WindowFrames * 9 / 10];
        if (slow > budgetMs)
        {
            roomy = 0;
            if (Index >= QualityTier.Ladder.Count - 1) return false;
            // The tier being left was too slow: wait twice as long before trying it again.
            patience[Index] = Math.Min(patience[Index] * 2, 64);
            return Move(Index + 1);
        }
        if (slow <= budgetMs * RoomShare && Index > best)
        {
            if (++roomy >= patience[Index - 1]) return Move(Index - 1);
            return false;
        }
        roomy = 0;
        return false;
    }

    private bool Move(int index)
    {
        Index = index;
        Tier = QualityTier.Ladder[index];
        Changes++;
        Reset();
        return true;
    }

    private void Reset()
    {
        filled = 0;
        roomy = 0;
    }

    private static int IndexOf(QualityTier tier)
    {
        for (int i = 0; i < QualityTier.Ladder.Count; i++)
            if (QualityTier.Ladder[i] == tier) return i;
        return -1;
    }
}
