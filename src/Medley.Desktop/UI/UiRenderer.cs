/*
 * Walks the transform tree of each active canvas and paints parents before children, so children
 * lie on top. Draw sets the current runtime and canvas, which the other methods read, so these
 * work only within a Draw call. DrawNode hands two things down the tree: a matrix that shrinks
 * pressed buttons and a flag that dims unusable ones. Open drop-downs are queued during the walk
 * and their lists painted after it, above the rest of their canvas. Clip rectangles form a stack,
 * so each PushClip needs its PopClip.
 */
using System.Numerics;
using Medley.Engine.Core;
using Medley.Engine.UI;
using Raylib_cs;
using Transform = Medley.Engine.Core.Transform;
using EngineColor = Medley.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Medley.Desktop.UI;

/// <summary>
/// Draws every active canvas of a runtime in sort order over the 3D scene: images, texts, buttons with hover and
/// press feedback, scroll views clipped to their viewport, text fields and drop-downs, then the placeholders for
/// advertisements and the rating prompt. Layout is the event system's (<see cref="EventSystem.PrepareUI"/>), so what
/// is drawn is exactly what presses hit.
/// </summary>
public sealed class UiRenderer
{
    private static readonly RlColor FieldText = new(38, 44, 60, 255);
    private static readonly RlColor FieldPlaceholder = new(140, 148, 165, 255);

    private readonly UiPainter painter;
    private readonly AdOverlay ads;
    /// <summary>
    /// Filled by DrawDropdown and emptied for each canvas, since DrawOptionList converts the
    /// pointer through the canvas being drawn.
    /// </summary>
    private readonly List<(Dropdown Dropdown, UiFrame Frame, bool Dimmed)> openLists = [];
    /// <summary>
    /// Screen rectangles, each already cut to the one beneath it, so the top entry alone is the
    /// current clip.
    /// </summary>
    private readonly Stack<(int X, int Y, int W, int H)> clips = new();
    private Runtime runtime = null!;
    private Canvas canvas = null!;

    public UiRenderer(UiPainter painter, bool showAdPlaceholders)
    {
        this.painter = painter;
        ads = new AdOverlay(painter, showAdPlaceholders);
    }

    public void Draw(Runtime rt)
    {
        runtime = rt;
        // Must come before any frame is computed, because FrameOf reads the corners that layout
        // produces.
        rt.Events.PrepareUI();
        // Flushes what is already queued while the old depth and culling states still hold; the
        // batch is drawn with the states in force when it is flushed.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        foreach (var c in rt.Events.Canvases)
        {
            if (!c.IsActiveAndEnabled) continue;
            canvas = c;
            openLists.Clear();
            DrawNode(c.Transform, Matrix3x2.Identity, dimmed: false);
            // The walk has popped its clips by now, so a list opened inside a scroll view is not
            // cut off at the viewport.
            foreach (var (dd, frame, dimmed) in openLists) DrawOptionList(dd, frame, dimmed);
        }
        ads.Draw(rt);
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawNode(Transform t, Matrix3x2 press, bool dimmed)
    {
        var go = t.GameObject;
        // Returning here skips the whole subtree, so children of an inactive object are not drawn
        // either.
        if (!go.ActiveSelf || !go.IsAlive) return;
        bool clipped = false;
        if (t is RectTransform rt)
        {
            // A disabled button counts as no button: no hover or press feedback and no dimming.
            var button = go.GetComponent<UIButton>() is { Enabled: true } b ? b : null;
            var frame = FrameOf(rt, press);
            if (button is not null)
            {
                // Passed on to all descendants, and nothing further down clears it.
                if (!button.Interactable) dimmed = true;
                else if (button.IsPressed && button.IsHovered)
                {
                    // A pressed button and everything on it sink a little towards its centre.
                    var c = frame.Centre;
                    // Moves the centre to the origin, scales, and moves back: with the centre at
                    // (100, 50), a corner at (0, 0) lands on (6, 3). Multiplying on the right
                    // applies it after any outer press, which matches c, already measured with
                    // that press included.
                    press *= Matrix3x2.CreateTranslation(-c) * Matrix3x2.CreateScale(0.94f) * Matrix3x2.CreateTranslation(c);
                    // Rebuilt because the corners moved. Its PixelsPerUnit shrinks too, so text
                    // and corner radii sink with the button.
                    frame = FrameOf(rt, press);
                }
            }
            // Components are painted in list order, so an image listed before a text on the same
            // object lies behind it.
            foreach (var comp in go.Components)
            {
                if (!comp.Enabled || !comp.IsAlive) continue;
                switch (comp)
                {
                    case UIImage img:
                        DrawImage(img, frame, Feedback(img.Color, button, dimmed));
                        break;
                    case UIText txt:
                        painter.Text(frame, txt.Text, txt.FontSize * frame.PixelsPerUnit, txt.Bold, txt.Align, txt.ShrinkToFit, Dim(UiPainter.ToRl(txt.Color), dimmed));
                        break;
                    case InputField field:
                        DrawField(field, frame, dimmed);
                        break;
                    case Dropdown dd:
                        DrawDropdown(dd, frame, dimmed);
                        break;
                }
            }
            // Pushed after the object's own components, so the clip applies only to its children.
            if (go.GetComponent<ScrollRect>() is { Enabled: true })
            {
                PushClip(frame);
                clipped = true;
            }
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i], press, dimmed);
        if (clipped) PopClip();
    }

    private UiFrame FrameOf(RectTransform rt, Matrix3x2 press)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetWorldCorners(corners);
        // Corners go from canvas units to screen pixels and then through the press matrix. The
        // size passed on stays in canvas units, so a 200 unit wide rectangle covering 300 pixels
        // gets a PixelsPerUnit of 1.5.
        for (int i = 0; i < 4; i++)
            corners[i] = Vector2.Transform(canvas.CanvasToScreen(corners[i], runtime.ScreenWidth, runtime.ScreenHeight), press);
        return UiFrame.FromCorners(corners, rt.Size);
    }

    /// <summary>
    /// Darkens a pressed image and lightens a hovered one by 14% towards white, keeping its alpha.
    /// A press whose pointer has slid off shows neither. The button comes from the image's own
    /// object, so images on child objects keep their colour.
    /// </summary>
    private static RlColor Feedback(EngineColor color, UIButton? button, bool dimmed)
    {
        var c = color;
        if (button is { Interactable: true })
        {
            if (button.IsPressed && button.IsHovered) c = c.Scaled(0.84f);
            else if (button.IsHovered) c = EngineColor.Lerp(c, EngineColor.White.WithAlpha(c.A), 0.14f);
        }
        return Dim(UiPainter.ToRl(c), dimmed);
    }

    /// <summary>Greys out and fades a colour for controls that cannot be used now.</summary>
    private static RlColor Dim(RlColor c, bool dimmed)
    {
        if (!dimmed) return c;
        float lum = UiPainter.Luminance(c) * 255f;
        // Pulls each channel 55% towards the grey of equal brightness, then darkens it by 15%.
        // Opaque red (255, 0, 0) becomes (133, 35, 35) with alpha 178.
        byte Mix(byte v) => (byte)Math.Clamp((v * 0.45f + lum * 0.55f) * 0.85f, 0, 255);
        return new RlColor(Mix(c.R), Mix(c.G), Mix(c.B), (byte)(c.A * 0.7f));
    }

    private void DrawImage(UIImage img, in UiFrame f, RlColor color)
    {
        float outlinePx = img.OutlineWidth * f.PixelsPerUnit;
        // The outline's alpha is scaled by the body's, so both fade together: 128 over a body of
        // 128 gives 64.
        RlColor? outline = img.OutlineColor is { } oc ? UiPainter.ToRl(oc) with { A = (byte)(oc.A8 * color.A / 255) } : null;
        // A name without a picture makes Picture return false, and the image falls through to a
        // plain panel.
        if (img.Sprite is { Length: > 0 } name
            && painter.Picture(f, name, color, img.Shadow, outline, outlinePx, img.FillMethod, img.FillAmount))
            return;
        UiPainter.Panel(f, img.CornerRadius * f.PixelsPerUnit, color, img.Shadow, outline, outlinePx, img.FillMethod, img.FillAmount);
    }

    private void DrawField(InputField field, in UiFrame f, bool dimmed)
    {
        float ppu = f.PixelsPerUnit;
        float pad = 14f * ppu;
        // A multi-line box holds a few lines of a list, so its text is smaller than a one-line field's.
        float size = field.MultiLine ? MathF.Min(f.Height * 0.4f, 24f * ppu) : f.Height * 0.46f;
        bool empty = field.Text.Length == 0;
        string shown = empty ? field.Placeholder : field.Text;
        var color = Dim(empty ? FieldPlaceholder : FieldText, dimmed);
        var font = painter.Fonts.Regular;
        // Keeps overlong text and the caret inside the field's bounds, and inside any scroll view
        // around it.
        PushClip(f);
        if (!field.MultiLine)
        {
            // A long single line shows its end, where typing happens.
            while (shown.Length > 1 && FontSet.LineWidth(font, shown, size) > f.Width - 2 * pad) shown = shown[1..];
        }
        painter.Text(f, shown, size, false, TextAlign.Left, shrinkToFit: false, color, pad, fromTop: field.MultiLine);
        // The caret shows for the first half of each second and hides for the second half, on
        // unscaled time.
        if (field.IsFocused && (int)(runtime.Clock.UnscaledTime * 2f) % 2 == 0)
        {
            // The caret follows the last line on display, so it needs the same text, size and
            // width as the drawing above. An empty field uses an empty line, which puts the caret
            // at the start and not after the placeholder.
            var lines = empty ? [""] : field.MultiLine ? FontSet.Wrap(font, field.Text, size, f.Width - 2 * pad) : [shown];
            string last = lines[^1];
            int lineCount = lines.Count;
            float x = pad + FontSet.LineWidth(font, last, size) + 2f;
            // For a single line this equals the top that Text computes when it centres one line,
            // as the padding cancels out.
            float y = field.MultiLine ? pad + (lineCount - 1) * size * FontSet.LineSpacing : (f.Height - size) / 2f;
            var caret = new UiFrame(f.Place(new Vector2(x, y)), f.AxisX, f.AxisY, MathF.Max(2f, 2.5f * ppu), size * 1.05f, ppu);
            UiPainter.Panel(caret, 0, FieldText);
        }
        PopClip();
    }

    private void DrawDropdown(Dropdown dd, in UiFrame f, bool dimmed)
    {
        float pad = 16f * f.PixelsPerUnit;
        var color = Dim(FieldText, dimmed);
        float arrow = f.Height * 0.34f;
        // Leaves the right end free for the arrow: a 300 by 50 control at one pixel per unit has a
        // 17 pixel arrow and 16 of padding, so the caption gets 267.
        var captionFrame = new UiFrame(f.TopLeft, f.AxisX, f.AxisY, MathF.Max(f.Width - arrow - pad, 1f), f.Height, f.PixelsPerUnit);
        painter.Text(captionFrame, dd.Caption, f.Height * 0.44f, false, TextAlign.Left, true, color, pad);
        var c = new Vector2(f.Width - pad - arrow / 2f, f.Height / 2f);
        float h = arrow * 0.3f;
        // Local Y grows downwards, so the tip at -h points up while the list is open and the one
        // at +h points down while it is closed.
        List<Vector2> tri = dd.IsOpen
            ? [c + new Vector2(-arrow / 2f, h), c + new Vector2(0, -h), c + new Vector2(arrow / 2f, h)]
            : [c + new Vector2(-arrow / 2f, -h), c + new Vector2(arrow / 2f, -h), c + new Vector2(0, h)];
        UiPainter.Fan(f, tri, color, null);
        if (dd.IsOpen) openLists.Add((dd, f, dimmed));
    }

    private void DrawOptionList(Dropdown dd, in UiFrame f, bool dimmed)
    {
        if (dd.Options.Count == 0) return;
        float row = f.Height;
        // Hangs from the control's bottom edge with rows of the control's own height: three
        // options under a 40 pixel control make a list of 120.
        var list = new UiFrame(f.Place(new Vector2(0, row)), f.AxisX, f.AxisY, f.Width, row * dd.Options.Count, f.PixelsPerUnit);
        // Opaque even over dimmed controls: the options must never show what lies beneath them.
        UiPainter.Panel(list, 12f * f.PixelsPerUnit, new RlColor(255, 255, 255, 255), shadow: true,
            outline: new RlColor(214, 220, 232, 255), outlinePx: MathF.Max(1f, 2f * f.PixelsPerUnit));
        // OptionAt takes the pointer in canvas units, so the screen position is converted first.
        var pointer = canvas.ScreenToCanvas(runtime.Input.PointerPosition, runtime.ScreenWidth, runtime.ScreenHeight);
        int hovered = dd.OptionAt(pointer);
        float pad = 16f * f.PixelsPerUnit;
        for (int i = 0; i < dd.Options.Count; i++)
        {
            var rowFrame = new UiFrame(list.Place(new Vector2(0, i * row)), f.AxisX, f.AxisY, f.Width, row, f.PixelsPerUnit);
            // Hover wins over selection for the row's colour, while the selected row keeps its
            // bold text in both cases.
            if (i == hovered || i == dd.Value)
            {
                var inset = new UiFrame(rowFrame.Place(new Vector2(4f, 3f)), f.AxisX, f.AxisY, f.Width - 8f, row - 6f, f.PixelsPerUnit);
                UiPainter.Panel(inset, 9f * f.PixelsPerUnit, i == hovered ? new RlColor(222, 236, 255, 255) : new RlColor(240, 244, 250, 255));
            }
            painter.Text(rowFrame, dd.Options[i], row * 0.42f, i == dd.Value, TextAlign.Left, true, Dim(FieldText, dimmed), pad);
        }
    }

    private void PushClip(in UiFrame f)
    {
        // The scissor is an upright rectangle in whole pixels, so a rotated frame clips to its
        // bounding box and not to its slanted edges.
        var (x0, y0, x1, y1) = f.Bounds();
        var r = ((int)MathF.Floor(x0), (int)MathF.Floor(y0), (int)MathF.Ceiling(x1 - x0), (int)MathF.Ceiling(y1 - y0));
        if (clips.TryPeek(out var outer)) r = Intersect(r, outer);
        clips.Push(r);
        // Sizes are clamped only for this call. The stack keeps a negative size, which marks an
        // empty overlap and stays negative when cut further. Raylib flushes its batch here, so
        // shapes queued earlier keep the previous clip.
        Raylib.BeginScissorMode(r.Item1, r.Item2, Math.Max(r.Item3, 0), Math.Max(r.Item4, 0));
    }

    private void PopClip()
    {
        clips.Pop();
        // Scissor modes do not nest in Raylib, so the enclosing rectangle has to be set again.
        if (clips.TryPeek(out var outer)) Raylib.BeginScissorMode(outer.X, outer.Y, Math.Max(outer.W, 0), Math.Max(outer.H, 0));
        else Raylib.EndScissorMode();
    }

    /// <summary>
    /// Overlap as position and size: (0, 0, 100, 100) with (60, 20, 100, 50) gives (60, 20, 40,
    /// 50). Rectangles that do not meet give a negative width or height.
    /// </summary>
    private static (int, int, int, int) Intersect((int X, int Y, int W, int H) a, (int X, int Y, int W, int H) b)
    {
        int x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        int x1 = Math.Min(a.X + a.W, b.X + b.W), y1 = Math.Min(a.Y + a.H, b.Y + b.H);
        return (x0, y0, x1 - x0, y1 - y0);
    }
}
