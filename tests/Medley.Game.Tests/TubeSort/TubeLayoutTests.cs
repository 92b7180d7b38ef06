using System.Numerics;
using Medley.Game.TubeSort;

namespace Medley.Game.Tests.TubeSort;

public class TubeLayoutTests
{
    /// <summary>n tubes, each filled tube holding four of its own colour, the last two empty.</summary>
    private static int[][] Sorted(int n) => [.. Enumerable.Range(0, n).Select(k => k < n - 2 ? new[] { k, k, k, k } : [])];

    // On a tall 400x1200 screen the upper row's width decides: 96 per tube, the spacing between, and the margin.
    [Theory]
    [InlineData(6, 6, 0, 0f, 20f, 96 * 6 + 20 * 5 + 70)]
    [InlineData(7, 4, 3, 230f, 20f, 96 * 4 + 20 * 3 + 70)]
    [InlineData(13, 7, 6, 230f, 5f, 96 * 7 + 5 * 6 + 30)]
    public void Rows_SpacingAndReferenceWidth_FollowTheTubeCount(int n, int upper, int lower, float rowY, float spacing, float width)
    {
        using var stage = TubeStage.Sized(400, 1200, Sorted(n));
        var controller = stage.Controller;

        Assert.Equal(upper, controller.lines[0].Transform.ChildCount);
        Assert.Equal(lower, controller.lines[1].Transform.ChildCount);
        Assert.Equal(new Vector3(0, rowY, 0), controller.lines[0].Transform.LocalPosition);
        Assert.Equal(new Vector3(0, -230, 0), controller.lines[1].Transform.LocalPosition);
        Assert.All(controller.lines, line => Assert.Equal(spacing, line.Spacing));
        Assert.Equal(width, controller.canvasScaler.ReferenceResolution.X, 3);
        Assert.Equal(["Stack 1", "Stack 2"], controller.stacks.Take(2).Select(s => s.Name));
    }

    [Fact]
    public void WideScreen_WidensTheReference_UntilBothRowsFitItsHeight()
    {
        using var stage = TubeStage.Sized(1600, 900, Sorted(13));

        // Rows need the tube height plus 460, with 1.8 times that in reference height.
        Assert.Equal((300 + 460) * 1.8f * 1600 / 900, stage.Controller.canvasScaler.ReferenceResolution.X, 2);
    }

    [Fact]
    public void LayoutRunsAgain_OnlyWhenTheScreenWidthChanges()
    {
        using var stage = TubeStage.Sized(400, 1200, Sorted(6));
        var scaler = stage.Controller.canvasScaler;
        scaler.ReferenceResolution = new Vector2(123, 960);

        stage.Host.Frames(2);
        Assert.Equal(123f, scaler.ReferenceResolution.X);

        stage.Host.Runtime.ScreenWidth = 1800;
        stage.Host.Frames(1);
        Assert.Equal(760 * 1.8f * 1800 / 1200, scaler.ReferenceResolution.X, 2);
        Assert.Equal(960f, scaler.ReferenceResolution.Y);
    }

    [Fact]
    public void EveryTube_LiesInsideTheScreen_EvenWithEighteenTubes()
    {
        using var stage = TubeStage.Sized(540, 960, Sorted(18));
        stage.Host.Runtime.Events.PrepareUI();
        var canvas = stage.Controller.canvasScaler.GetComponent<Medley.Engine.UI.Canvas>()!;

        foreach (var tube in stage.Controller.stacks)
        {
            var centre = canvas.ScreenCenterOf(tube.GameObject.RectTransform!);
            Assert.InRange(centre.X, 0, 540);
            Assert.InRange(centre.Y, 0, 960);
        }
    }
}
