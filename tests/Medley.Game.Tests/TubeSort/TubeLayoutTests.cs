/*
 * Checks where the tubes land on screens of different shapes: how they split into rows, how far
 * apart they stand and how the canvas scales them to the safe area. Each test builds a stage of a
 * given screen size and reads the result from the live controller. The Tubes helper turns the tube
 * corners into screen pixels, so that they can be compared with the safe area. Screen y grows
 * downwards, which makes the smallest y the top edge.
 */
using System.Numerics;
using Medley.Engine.Rendering;
using Medley.Engine.UI;
using Medley.Game.TubeSort;
using Medley.Game.Ui;

namespace Medley.Game.Tests.TubeSort;

public class TubeLayoutTests
{
    /// <summary>n tubes, each filled tube holding four of its own colour, the last two empty.</summary>
    private static int[][] Sorted(int n) => [.. Enumerable.Range(0, n).Select(k => k < n - 2 ? new[] { k, k, k, k } : [])];

    // On a tall 400x1200 screen the upper row's width decides: the outermost tubes reach the safe area's sides.
    [Theory]
    [InlineData(6, 6, 0, 0f, 20f)]
    [InlineData(7, 4, 3, 230f, 20f)]
    [InlineData(13, 7, 6, 230f, 5f)]
    public void Rows_SpacingAndScale_FollowTheTubeCount(int n, int upper, int lower, float rowY, float spacing)
    {
        using var stage = TubeStage.Sized(400, 1200, Sorted(n));
        var controller = stage.Controller;

        // Six tubes stay in one row; above that the upper row takes the odd tube, as 7 gives 4 and
        // 3, and 13 gives 7 and 6.
        Assert.Equal(upper, controller.lines[0].Transform.ChildCount);
        Assert.Equal(lower, controller.lines[1].Transform.ChildCount);
        Assert.Equal(new Vector3(0, rowY, 0), controller.lines[0].Transform.LocalPosition);
        Assert.Equal(new Vector3(0, -230, 0), controller.lines[1].Transform.LocalPosition);
        Assert.All(controller.lines, line => Assert.Equal(spacing, line.Spacing));
        Assert.Equal(["Stack 1", "Stack 2"], controller.stacks.Take(2).Select(s => s.Name));
        var (min, max, safe) = Tubes(stage);
        float side = safe.Width * MainController.SideMarginShare;
        // The last argument is a number of decimals, so both sides are rounded to whole pixels
        // before they are compared.
        Assert.Equal(safe.Left + side, min.X, 0);
        Assert.Equal(safe.Right - side, max.X, 0);
        Assert.InRange(min.Y, safe.Top, safe.Bottom);
        Assert.InRange(max.Y, safe.Top, safe.Bottom);
    }

    [Fact]
    public void WideScreen_ScalesTheRows_UntilTheyFillTheSafeAreasHeight()
    {
        using var stage = TubeStage.Sized(1600, 900, Sorted(13));
        var (min, max, safe) = Tubes(stage);

        // The tubes with room for a bubble lifted over the upper row, centred in the safe area from top to bottom.
        float lift = (TubeSortStage.HitHeight - TubeSortStage.TubeSize.Y) * stage.Controller.canvasScaler.GetComponent<Canvas>()!.ScaleFactor;
        // The lift is the height of the hit area beyond the tube, turned from canvas units into
        // pixels. It is taken off the top only, because a bubble is raised above its tube and
        // needs no room below.
        Assert.Equal(safe.Top + MainController.SafeMargin, min.Y - lift, 0);
        Assert.Equal(safe.Bottom - MainController.SafeMargin, max.Y, 0);
        // Both sides stay clear of the margin, which shows that the height set the scale here and
        // not the width.
        Assert.True(min.X > safe.Left + MainController.SafeMargin && max.X < safe.Right - MainController.SafeMargin);
    }

    [Fact]
    public void LayoutRunsAgain_OnlyWhenTheSafeAreaChanges()
    {
        using var stage = TubeStage.Sized(400, 1200, Sorted(6));
        var scaler = stage.Controller.canvasScaler;
        // 123 serves as a marker: a layout pass would overwrite it, so finding it after two frames
        // proves that none ran.
        scaler.ReferenceResolution = new Vector2(123, 960);

        stage.Host.Frames(2);
        Assert.Equal(123f, scaler.ReferenceResolution.X);

        stage.Host.Runtime.ScreenWidth = 1800;
        stage.Host.Frames(1);
        // The wider screen changes the safe area, so one frame is enough for the marker to be
        // replaced, while the reference height stays at 960.
        Assert.NotEqual(123f, scaler.ReferenceResolution.X);
        Assert.Equal(960f, scaler.ReferenceResolution.Y);
        var (min, max, safe) = Tubes(stage);
        Assert.True(safe.Contains(min, 1f) && safe.Contains(max, 1f), $"{min} {max} {safe}");
    }

    /// <summary>The screen box around every tube, and the shell's safe area.</summary>
    private static (Vector2 Min, Vector2 Max, ScreenArea Safe) Tubes(TubeStage stage)
    {
        var runtime = stage.Host.Runtime;
        runtime.Events.PrepareUI();
        var canvas = stage.Controller.canvasScaler.GetComponent<Canvas>()!;
        var corners = new Vector2[4];
        // Starting from the opposite extremes lets the first corner set both bounds.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var tube in stage.Controller.stacks)
        {
            tube.GameObject.RectTransform!.GetWorldCorners(corners);
            foreach (var c in corners)
            {
                // Corners come in canvas units and the safe area in screen pixels, so they must be
                // converted before the two can be compared.
                var p = canvas.CanvasToScreen(c, runtime.ScreenWidth, runtime.ScreenHeight);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
        return (min, max, Camera.Main!.GetComponent<SceneScaffold>()!.SafeArea);
    }

    [Fact]
    public void EveryTube_LiesInsideTheScreen_EvenWithEighteenTubes()
    {
        using var stage = TubeStage.Sized(540, 960, Sorted(18));
        stage.Host.Runtime.Events.PrepareUI();
        var canvas = stage.Controller.canvasScaler.GetComponent<Medley.Engine.UI.Canvas>()!;

        foreach (var tube in stage.Controller.stacks)
        {
            // The centre of each tube is tested here, against the whole screen and not the safe
            // area.
            var centre = canvas.ScreenCenterOf(tube.GameObject.RectTransform!);
            Assert.InRange(centre.X, 0, 540);
            Assert.InRange(centre.Y, 0, 960);
        }
    }
}
