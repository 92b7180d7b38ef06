/*
 * Exercises the ladder of quality tiers, the governor that moves along it from measured frame
 * times, and the texel boxes that bound moving shadow casters. Most governor tests push frame
 * times through Feed and then read the tier the governor settled on. The governor keeps its state
 * between calls, so the order and length of the feeds in a test are part of what it checks. Rung 0
 * of the ladder is the best tier and higher indexes are cheaper ones. The remaining tests parse
 * tier names, pick a starting tier from a renderer name and compare boxes computed by hand.
 */
using System.Numerics;
using Medley.Desktop;
using Medley.Desktop.Rendering;
using Medley.Engine.Services;

namespace Medley.Game.Tests.Desktop;

public class QualityTests
{
    /// <summary>
    /// Milliseconds per frame at 60 frames a second, about 16.67. The 25 ms frames fed below are
    /// therefore too slow, and the 5 ms frames leave plenty of room.
    /// </summary>
    private const double Budget = 1000.0 / 60.0;
    private static QualityTier Tier(int i) => QualityTier.Ladder[i];

    /// <summary>Feeds whole windows of frames of <paramref name="ms"/> (after the warm-up, if <paramref name="warm"/>).</summary>
    private static int Feed(QualityGovernor g, double ms, int windows, bool warm = false)
    {
        // Counts the Observe calls that returned true, which the tests take as the number of tier
        // changes.
        int changes = 0;
        // The warm-up frames are far over budget on purpose. Their results stay out of the count,
        // and a governor that judged them would end on a lower tier than the caller expects.
        if (warm) for (int i = 0; i < QualityGovernor.WarmUpFrames; i++) g.Observe(1000);
        // Feeding whole windows leaves no partial window behind, so the next call starts on a
        // window boundary.
        for (int i = 0; i < windows * QualityGovernor.WindowFrames; i++) changes += g.Observe(ms) ? 1 : 0;
        return changes;
    }

    [Theory]
    [InlineData("msaa-soft", AntiAliasing.Msaa4x, ShadowQuality.Soft)]
    [InlineData(" Edge-Hard ", AntiAliasing.EdgeFilter, ShadowQuality.Hard)]
    [InlineData("none-static", AntiAliasing.None, ShadowQuality.StaticOnly)]
    [InlineData("msaa-blob", AntiAliasing.Msaa4x, ShadowQuality.Blob)]
    public void TierNames_ReadBack(string name, AntiAliasing aa, ShadowQuality shadows)
    {
        // Parsing has to ignore case and surrounding blanks, as " Edge-Hard " shows, and the name
        // a tier gives itself must parse back to an equal tier.
        Assert.True(QualityTier.TryParse(name, out var tier));
        Assert.Equal(new QualityTier(aa, shadows), tier);
        Assert.True(QualityTier.TryParse(tier.Name, out var again));
        Assert.Equal(tier, again);
    }

    /// <summary>
    /// A name needs exactly two known words: "msaa" lacks the shadow half, "msaa-soft-extra" has a
    /// third part, and "fxaa" is not a known filter word.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("high")]
    [InlineData("msaa")]
    [InlineData("msaa-soft-extra")]
    [InlineData("fxaa-soft")]
    public void UnknownTierNames_AreRefused(string? name) => Assert.False(QualityTier.TryParse(name, out _));

    [Fact]
    public void AnUnknownPin_IsReportedAndLeavesTheChoiceToTheGame()
    {
        var log = new Log();
        // Null means that nothing is pinned. A misspelt name must also appear in the log, since
        // the result alone looks the same as for "auto".
        Assert.Null(DesktopHost.PinnedQuality("ultra", log));
        Assert.True(log.Contains("ultra"));
        Assert.Null(DesktopHost.PinnedQuality("auto", log));
        Assert.Equal(Tier(3), DesktopHost.PinnedQuality("none-hard", log));
    }

    /// <summary>
    /// Software renderers start one rung down. The row with "Mesa" on real hardware matters because
    /// llvmpipe is a Mesa driver too, so that word alone must not count as software. An unknown
    /// renderer starts at the top.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", 1)]
    [InlineData("Software Rasterizer", 1)]
    [InlineData("Microsoft Basic Render Driver", 1)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", 0)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", 0)]
    [InlineData(null, 0)]
    public void ACpuRasterizer_StartsWithoutMultisampling(string? renderer, int expected) =>
        Assert.Equal(Tier(expected), QualityTier.StartFor(renderer));

    [Fact]
    public void SlowWindows_StepDownOneTierAtATime_AndStopAtTheBottom()
    {
        var g = new QualityGovernor(QualityTier.Best);
        Assert.Equal(1, Feed(g, 25, 1, warm: true));
        Assert.Equal(Tier(1), g.Tier);
        // More slow windows than there are rungs left. The extra ones must neither move the tier
        // nor raise Changes, which ends at one step per rung below the top.
        Feed(g, 25, QualityTier.Ladder.Count + 3);
        Assert.Equal(Tier(QualityTier.Ladder.Count - 1), g.Tier);
        Assert.Equal(QualityTier.Ladder.Count - 1, g.Changes);
    }

    [Fact]
    public void TheWarmUpAndAFewHitches_DoNotStepDown()
    {
        var g = new QualityGovernor(QualityTier.Best);
        for (int i = 0; i < QualityGovernor.WarmUpFrames; i++) g.Observe(500);
        // Two 80 ms hitches open each window and the other frames take 9 ms, so a governor that
        // judged a window by its slowest frame would fail here.
        for (int w = 0; w < 3; w++)
            for (int i = 0; i < QualityGovernor.WindowFrames; i++) g.Observe(i < 2 ? 80 : 9);
        Assert.Equal(QualityTier.Best, g.Tier);
    }

    [Fact]
    public void Room_StepsBackUp_AndATierThatFailedWaitsTwiceAsLong()
    {
        var g = new QualityGovernor(Tier(1));
        // One roomy window short of the required run must not raise the tier. The single window
        // fed next completes the run, which shows that the count carries over between calls.
        Feed(g, 5, QualityGovernor.RoomWindows - 1, warm: true);
        Assert.Equal(Tier(1), g.Tier);
        Feed(g, 5, 1);
        Assert.Equal(Tier(0), g.Tier);

        // The best tier is too slow after all: back down, and the next try needs twice the room.
        Feed(g, 25, 1);
        Assert.Equal(Tier(1), g.Tier);
        // The failed climb doubles the wait, so the tier must still hold after one window less
        // than twice RoomWindows.
        Feed(g, 5, 2 * QualityGovernor.RoomWindows - 1);
        Assert.Equal(Tier(1), g.Tier);
        Feed(g, 5, 1);
        Assert.Equal(Tier(0), g.Tier);
    }

    [Fact]
    public void FramesNeitherSlowNorRoomy_KeepTheTier()
    {
        var g = new QualityGovernor(Tier(2));
        // 80% of the budget is about 13.3 ms, between the slow and the roomy range, and twenty
        // such windows must not add up to a change.
        Feed(g, Budget * 0.8, 20, warm: true);
        Assert.Equal(Tier(2), g.Tier);
    }

    [Fact]
    public void TheBestTierAllowed_IsNeverPassed()
    {
        // The limit applies from the start: asking for rung 0 with best 2 gives rung 2, and fifty
        // very fast windows cannot climb past it.
        var g = new QualityGovernor(QualityTier.Best, best: 2);
        Assert.Equal(Tier(2), g.Tier);
        Feed(g, 1, 50, warm: true);
        Assert.Equal(Tier(2), g.Tier);
    }

    [Fact]
    public void APinnedTier_IsKept_UntilTheGameMayChooseAgain()
    {
        var pinned = new QualityTier(AntiAliasing.Msaa4x, ShadowQuality.Blob);
        var g = new QualityGovernor(QualityTier.Best, pinned: pinned);
        Feed(g, 40, 5, warm: true);
        Assert.Equal(pinned, g.Tier);
        Assert.Equal(0, g.Changes);

        // Unpinning returns to the tier passed to the constructor, not to the pinned one, and slow
        // windows count again from there.
        g.Pin(null);
        Assert.Equal(QualityTier.Best, g.Tier);
        Feed(g, 40, 1, warm: true);
        Assert.Equal(Tier(1), g.Tier);
        // A pin can also be set while the governor is running, and then twenty roomy windows must
        // not lift it.
        g.Pin(Tier(4));
        Feed(g, 1, 20);
        Assert.Equal(Tier(4), g.Tier);
    }

    /// <summary>
    /// Light coordinates from -1 to 1 map to texels 0 to 64, rounded outwards and widened by the
    /// margin. In the last row x0 = -0.5 gives 16 - 2 = 14, and y0 = 0.1 gives 35.2, down to 35,
    /// less 2 = 33. At the far side x1 = -0.45 gives 17.6, up to 18, plus 2 = 20. The first two
    /// rows show the clamp to the map's edges.
    /// </summary>
    [Theory]
    [InlineData(-1f, -1f, 1f, 1f, 0, 0, 64, 64)]
    [InlineData(-2f, -2f, 3f, 3f, 0, 0, 64, 64)]
    [InlineData(0f, 0f, 0.5f, 0.25f, 30, 30, 50, 42)]
    [InlineData(-0.5f, 0.1f, -0.45f, 0.2f, 14, 33, 20, 41)]
    public void MovingCasters_CoverTheTexelsUnderThem_WithAMargin(float x0, float y0, float x1, float y1, int ex0, int ey0, int ex1, int ey1)
    {
        var box = RaylibRenderer.TexelBox.FromLight(new Vector2(x0, y0), new Vector2(x1, y1), 64, margin: 2);
        Assert.Equal(new RaylibRenderer.TexelBox(ex0, ey0, ex1, ey1), box);
    }

    [Fact]
    public void TheRedrawnPart_CoversWhereCastersWereAndWhereTheyAre()
    {
        // The union takes the smaller minimum and the larger maximum on each axis. A default box
        // counts as empty: treated as a real box at 0, 0 it would drag the corner of the result to
        // the origin.
        var before = new RaylibRenderer.TexelBox(10, 10, 20, 20);
        var now = new RaylibRenderer.TexelBox(15, 5, 30, 12);
        Assert.Equal(new RaylibRenderer.TexelBox(10, 5, 30, 20), before.Union(now));
        Assert.Equal(now, default(RaylibRenderer.TexelBox).Union(now));
        Assert.Equal(before, before.Union(default));
    }
}
