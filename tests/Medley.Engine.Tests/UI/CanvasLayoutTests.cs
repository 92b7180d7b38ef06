/*
 * Checks the arithmetic that takes UI elements from reference units to screen pixels, and the
 * layouts built on it. MakeCanvas creates a runtime with a given window size and a scaled canvas,
 * then steps one frame; tests add rectangles below that canvas and compare sizes and positions
 * worked out by hand. Where rectangles or the window change after that frame, PrepareUI brings the
 * layout up to date without another step.
 */
using System.Numerics;
using Medley.Engine.Core;
using Medley.Engine.UI;

namespace Medley.Engine.Tests.UI;

public sealed class CanvasLayoutTests : IDisposable
{
    /// <summary>
    /// Set by MakeCanvas, so a test calls that before using it; Dispose allows for it still being
    /// null.
    /// </summary>
    private Runtime runtime = null!;

    public void Dispose() => runtime?.Dispose();

    private Canvas MakeCanvas(int w, int h, Vector2 reference, float match)
    {
        runtime = new Runtime(new RuntimeOptions { ScreenWidth = w, ScreenHeight = h });
        var obj = new GameObject("Canvas", ui: true);
        obj.AddComponent<CanvasScaler>(s => { s.ReferenceResolution = reference; s.MatchWidthOrHeight = match; });
        var canvas = obj.AddComponent<Canvas>();
        runtime.Step(1f / 60f);
        return canvas;
    }

    /// <summary>
    /// Match 0 takes the width ratio, 540/1080 = 0.5, and match 1 the height ratio, 1080/1920 =
    /// 0.5625. Match 0.5 gives the geometric mean: sqrt(0.5 * 1) = 0.7071.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(1080, 1080, 1f, 0.5625f)]
    [InlineData(540, 1920, 0.5f, 0.70710678f)]
    [InlineData(2160, 1920, 0f, 2f)]
    public void Scaler_MapsReferenceUnitsToPixels(int w, int h, float match, float expected)
    {
        var canvas = MakeCanvas(w, h, new Vector2(1080, 1920), match);
        Assert.Equal(expected, canvas.ScaleFactor, 1e-4f);
        Assert.Equal(new Vector2(w, h) / expected, canvas.Size);
    }

    [Fact]
    public void AnAnchoredRectangle_LandsOnThePixelsItsReferenceUnitsScaleTo()
    {
        var canvas = MakeCanvas(540, 960, new Vector2(1080, 1920), 0f);
        // 100 x 50 units at the top-left corner, 20 units in from each edge.
        var corner = new GameObject("corner", canvas.Transform, ui: true);
        // Canvas Y points up, so -20 moves the rectangle down from the top edge, while screen Y
        // grows downwards.
        corner.RectTransform!.Place(new Vector2(0, 1), new Vector2(100, 50), new Vector2(20, -20));
        Span<Vector2> c = stackalloc Vector2[4];
        corner.RectTransform.GetWorldCorners(c);
        // Corner 3 is the top left and corner 1 the bottom right. At scale 0.5 the 20 unit inset
        // becomes 10 pixels and 100 x 50 units become 50 x 25, which ends at (60, 35).
        var topLeft = canvas.CanvasToScreen(c[3], 540, 960);
        var bottomRight = canvas.CanvasToScreen(c[1], 540, 960);
        Assert.Equal(new Vector2(10, 10), topLeft);
        Assert.Equal(new Vector2(60, 35), bottomRight);
        Assert.Equal(new Vector2(35, 22.5f), canvas.ScreenCenterOf(corner.RectTransform));
    }

    [Fact]
    public void Stretch_FollowsTheScreenWhenItChangesSize()
    {
        var canvas = MakeCanvas(540, 960, new Vector2(1080, 1920), 0f);
        var panel = new GameObject("panel", canvas.Transform, ui: true);
        panel.RectTransform!.Stretch(inset: 40);
        // The inset is taken from both sides: 1080 - 80 by 1920 - 80.
        Assert.Equal(new Vector2(1000, 1840), panel.RectTransform.Size);
        runtime.ScreenWidth = 1080;
        runtime.ScreenHeight = 1080;
        runtime.Events.PrepareUI();
        // The width now matches the reference, so the scale is 1 and the canvas is 1080 x 1080
        // units, less 80 each way.
        Assert.Equal(new Vector2(1000, 1000), panel.RectTransform.Size);
    }

    [Fact]
    public void VerticalLayout_StacksChildrenFromTheTop_AndFitsItsHeight()
    {
        var canvas = MakeCanvas(1080, 1920, new Vector2(1080, 1920), 0f);
        var list = new GameObject("list", canvas.Transform, ui: true);
        // Pinned by its top edge, as the content of a scroll view is.
        list.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(600, 10), new Vector2(0, -100));
        list.AddComponent<LayoutGroup>(l => { l.Axis = LayoutAxis.Vertical; l.Spacing = 10; l.Padding = 5; l.FromTopAndFit = true; });
        var rows = Enumerable.Range(0, 3).Select(i =>
        {
            var row = new GameObject("row" + i, list.Transform, ui: true);
            row.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(500, 100), Vector2.Zero);
            return row.RectTransform;
        }).ToArray();
        runtime.Events.PrepareUI();
        Assert.Equal(3 * 100 + 2 * 10 + 2 * 5, list.RectTransform.Size.Y);
        // World Y is 0 at the canvas centre, so the list's top edge lies at 960 - 100 = 860. Its
        // height grows from 10 to 330 below that edge, which puts its centre at 695.
        float top = 1920f / 2f - 100f;
        Assert.Equal(top - list.RectTransform.Size.Y / 2f, list.RectTransform.WorldCenter.Y, 1e-3f);
        // The first row's centre is the padding and half a row below the top: 860 - 5 - 50 = 805.
        Assert.Equal(top - 5 - 50, rows[0].WorldCenter.Y, 1e-3f);
        Assert.Equal(top - 5 - 100 - 10 - 50, rows[1].WorldCenter.Y, 1e-3f);
    }
}
