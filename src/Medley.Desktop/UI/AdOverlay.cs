/*
 * Paints the advertisement and rating placeholders from state read out of the Runtime it is given.
 * Draw is the entry point: it derives one scale from the window and passes it to Banner,
 * Interstitial and Rating, calling only those whose service is showing. The order of those calls
 * is the stacking order, with the rating dialog last. No layout is kept between frames, so a
 * resized window is picked up on the next Draw.
 */
using Medley.Engine.Core;
using Medley.Engine.Services;
using Medley.Engine.UI;
using RlColor = Raylib_cs.Color;

namespace Medley.Desktop.UI;

/// <summary>
/// Stand-ins for what the advertisement and rating services show: a slim banner strip, a full-screen interstitial
/// that a press or Escape closes after its first second, and the rating dialog with "Not now". The event system already routes presses to them;
/// this only draws. With placeholders switched off (<c>--no-ads</c>) nothing is drawn.
/// </summary>
internal sealed class AdOverlay(UiPainter painter, bool enabled)
{
    private static readonly RlColor Ink = new(36, 42, 58, 255);
    private static readonly RlColor Gold = new(255, 196, 54, 255);

    public void Draw(Runtime runtime)
    {
        if (!enabled) return;
        float w = runtime.ScreenWidth, h = runtime.ScreenHeight;
        // Sizes are written for a 540 by 960 layout, and the tighter axis sets the scale so that
        // nothing outgrows the window: 1080 by 1920 gives 2, while 1920 by 1080 gives 1.125 from
        // its height.
        float u = MathF.Min(w / 540f, h / 960f);
        var ads = runtime.Ads;
        if (ads.BannerVisible) Banner(w, h, u, ads.BannerPosition);
        // One reading of the clock serves both the countdown and the closable test, so the two
        // texts on the card agree within a frame.
        float now = runtime.Clock.UnscaledTime;
        if (ads.InterstitialShowing) Interstitial(w, h, u, MathF.Max(0f, ads.InterstitialClosesAt - now), ads.CanCloseInterstitial(now));
        if (runtime.RatingPrompt.IsShowing) Rating(w, h, u);
    }

    private void Banner(float w, float h, float u, BannerPosition position)
    {
        float bh = Ads.BannerHeight(w, h);
        float y = position == BannerPosition.Top ? 0 : h - bh;
        var strip = UiFrame.Screen(0, y, w, bh);
        UiPainter.Panel(strip, 0, new RlColor(34, 38, 50, 238));
        // The one-pixel highlight goes on the edge that faces the game: the lower edge of a top
        // banner, the upper edge of a bottom one.
        UiPainter.Panel(UiFrame.Screen(0, position == BannerPosition.Top ? y + bh - 1 : y, w, 1), 0, new RlColor(255, 255, 255, 40));
        painter.Text(strip, "Advertisement", 17f * u, false, TextAlign.Center, true, new RlColor(196, 202, 216, 255));
    }

    private void Interstitial(float w, float h, float u, float secondsLeft, bool closable)
    {
        UiPainter.Panel(UiFrame.Screen(0, 0, w, h), 0, new RlColor(12, 16, 28, 205));
        float cw = w * 0.84f, ch = h * 0.6f;
        var card = UiFrame.Screen((w - cw) / 2f, (h - ch) / 2f, cw, ch);
        UiPainter.Panel(card, 26f * u, new RlColor(250, 251, 253, 255), shadow: true);
        float pad = 24f * u;
        // The art fills what is left between 96 units for the heading and 92 for the countdown.
        // Since the card is at least 576 units high, at least 388 remain.
        var art = UiFrame.Screen(card.TopLeft.X + pad, card.TopLeft.Y + 96f * u, cw - 2 * pad, ch - 96f * u - 92f * u);
        UiPainter.GradientPanel(art, 18f * u, new RlColor(118, 170, 255, 255), new RlColor(190, 132, 255, 255));
        float icon = MathF.Min(art.Width, art.Height) * 0.36f;
        painter.Picture(UiFrame.Screen(art.Centre.X - icon / 2f, art.Centre.Y - icon / 2f, icon, icon), "play", new RlColor(255, 255, 255, 235), shadow: true);
        painter.Text(UiFrame.Screen(card.TopLeft.X + pad, card.TopLeft.Y + 22f * u, cw - 2 * pad, 60f * u),
            closable ? "Advertisement — click or Esc to close" : "Advertisement", 30f * u, true, TextAlign.Center, true, Ink);
        // Rounding up shows 0.2 seconds as 1, so 0 appears only once the time has run out.
        painter.Text(UiFrame.Screen(card.TopLeft.X + pad, card.TopLeft.Y + ch - 76f * u, cw - 2 * pad, 56f * u),
            $"Closes by itself in {MathF.Ceiling(secondsLeft):0} s", 20f * u, false, TextAlign.Center, true, new RlColor(120, 128, 146, 255));
    }

    private void Rating(float w, float h, float u)
    {
        UiPainter.Panel(UiFrame.Screen(0, 0, w, h), 0, new RlColor(12, 16, 28, 160));
        // The 460-unit cap stops the dialog from stretching across a wide window; at 540 by 960
        // the 84 percent share, 453.6, is the smaller and wins.
        float cw = MathF.Min(w * 0.84f, 460f * u), ch = 330f * u;
        var card = UiFrame.Screen((w - cw) / 2f, (h - ch) / 2f, cw, ch);
        UiPainter.Panel(card, 28f * u, new RlColor(255, 255, 255, 255), shadow: true);
        float x = card.TopLeft.X, y = card.TopLeft.Y;
        painter.Text(UiFrame.Screen(x + 20f * u, y + 26f * u, cw - 40f * u, 48f * u), "Enjoying Medley?", 34f * u, true, TextAlign.Center, true, Ink);
        painter.Text(UiFrame.Screen(x + 20f * u, y + 76f * u, cw - 40f * u, 36f * u), "Tap a star to rate the game", 20f * u, false, TextAlign.Center, true, new RlColor(110, 118, 138, 255));
        float star = 52f * u, gap = 8f * u;
        // Five stars and four gaps take 5 * 52 + 4 * 8 = 292 units, and half of the width left
        // over centres the row.
        float sx = x + (cw - (5 * star + 4 * gap)) / 2f;
        for (int i = 0; i < 5; i++)
            painter.Picture(UiFrame.Screen(sx + i * (star + gap), y + 126f * u, star, star), "star", Gold, shadow: true);
        float bw = cw * 0.56f, bh = 62f * u;
        var button = UiFrame.Screen(x + (cw - bw) / 2f, y + ch - bh - 30f * u, bw, bh);
        UiPainter.Panel(button, bh / 2f, new RlColor(232, 236, 244, 255));
        painter.Text(button, "Not now", 26f * u, true, TextAlign.Center, true, new RlColor(70, 80, 104, 255));
    }
}
