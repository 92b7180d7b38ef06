/*
 * Checks which UI element a screen point reaches, given overlap, nesting, canvas order, scrolling,
 * rotation and scaling. The constructor sets up a 540 x 960 window with one canvas, and each test
 * adds elements and asks HitAt about a pixel. Elements are sized in reference units, which are
 * half a pixel here, and the screen centre is (270, 480). The last test goes further and sends
 * scripted taps through whole frames to count clicks.
 */
using System.Numerics;
using Medley.Engine.Core;
using Medley.Engine.Input;
using Medley.Engine.UI;

namespace Medley.Engine.Tests.UI;

public sealed class HitTestTests : IDisposable
{
    private readonly ScriptedInput input = new();
    private readonly Runtime runtime;
    private readonly Canvas canvas;

    public HitTestTests()
    {
        runtime = new Runtime(new RuntimeOptions { ScreenWidth = 540, ScreenHeight = 960, InputSource = input });
        canvas = MakeCanvas("Canvas", 0);
        runtime.Step(1f / 60f);
    }

    public void Dispose() => runtime.Dispose();

    private static Canvas MakeCanvas(string name, int order)
    {
        var obj = new GameObject(name, ui: true);
        obj.AddComponent<CanvasScaler>();
        var c = obj.AddComponent<Canvas>();
        c.SortOrder = order;
        return c;
    }

    /// <summary>
    /// Anchors the element at its parent's centre; size and pos are in reference units, with
    /// positive Y upwards.
    /// </summary>
    private static GameObject Button(string name, Transform parent, Vector2 size, Vector2 pos)
    {
        var obj = new GameObject(name, parent, ui: true);
        obj.RectTransform!.Place(new Vector2(0.5f, 0.5f), size, pos);
        obj.AddComponent<UIImage>();
        obj.AddComponent<UIButton>();
        return obj;
    }

    private (GameObject? Hit, Canvas? Canvas) HitAt(Vector2 screen)
    {
        // Lays out first, so that elements added, turned or deactivated since the last frame are
        // tested where they are now.
        runtime.Events.PrepareUI();
        return runtime.Events.HitUI(screen);
    }

    [Fact]
    public void TheLaterOfTwoOverlappingSiblings_IsInFront()
    {
        var back = Button("back", canvas.Transform, new Vector2(400, 200), Vector2.Zero);
        var front = Button("front", canvas.Transform, new Vector2(200, 100), new Vector2(100, 0));
        // In pixels, back spans x 170 to 370 and front 270 to 370. So 290 lies in both, 190 in
        // back alone, and (20, 20) in neither.
        Assert.Same(front, HitAt(new Vector2(290, 480)).Hit);
        Assert.Same(back, HitAt(new Vector2(190, 480)).Hit);
        Assert.Null(HitAt(new Vector2(20, 20)).Hit);
    }

    [Fact]
    public void AChild_IsInFrontOfItsParent_AndTextDoesNotTakePresses()
    {
        var panel = Button("panel", canvas.Transform, new Vector2(600, 600), Vector2.Zero);
        var child = Button("child", panel.Transform, new Vector2(100, 100), Vector2.Zero);
        var label = new GameObject("label", child.Transform, ui: true);
        // The label covers the whole child and is nested deeper, so it would win the hit if text
        // took presses.
        label.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(100, 100), Vector2.Zero);
        label.AddComponent<UIText>(t => t.Text = "OK");
        Assert.Same(child, HitAt(new Vector2(270, 480)).Hit);
        // The child reaches 25 pixels from the centre and the panel 150, so 100 to the right is
        // panel alone.
        Assert.Same(panel, HitAt(new Vector2(270 + 100, 480)).Hit);
    }

    [Fact]
    public void AHigherSortOrder_TakesThePressFirst_AndInactiveElementsNone()
    {
        var low = Button("low", canvas.Transform, new Vector2(300, 300), Vector2.Zero);
        var overlay = MakeCanvas("Overlay", 5);
        var high = Button("high", overlay.Transform, new Vector2(300, 300), Vector2.Zero);
        runtime.Step(1f / 60f);
        var (hit, c) = HitAt(new Vector2(270, 480));
        Assert.Same(high, hit);
        Assert.Same(overlay, c);
        high.SetActive(false);
        // Both buttons cover the centre, so with the upper one inactive the press falls through to
        // the lower canvas.
        Assert.Same(low, HitAt(new Vector2(270, 480)).Hit);
    }

    [Fact]
    public void ScrolledContent_IsOnlyHitInsideItsViewport()
    {
        var view = new GameObject("view", canvas.Transform, ui: true);
        view.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 400), Vector2.Zero);
        var content = new GameObject("content", view.Transform, ui: true);
        var scroll = view.AddComponent<ScrollRect>(s => s.Content = content.RectTransform!);
        content.RectTransform!.SizeDelta = new Vector2(0, 1200);
        // The item's centre is 500 units below the content's centre, near the bottom of its 1200
        // units, and starts out beyond the 400 unit view.
        var item = Button("item", content.Transform, new Vector2(300, 100), new Vector2(0, -500));
        runtime.Step(1f / 60f);
        var itemCentre = canvas.ScreenCenterOf(item.RectTransform!);
        Assert.Null(HitAt(itemCentre).Hit);
        // The content is 1200 - 400 = 800 units taller than the view, so this scrolls to its
        // bottom end.
        scroll.Scroll = 800;
        runtime.Events.PrepareUI();
        // The item moved with the content, so its screen position must be worked out again.
        itemCentre = canvas.ScreenCenterOf(item.RectTransform!);
        Assert.Same(item, HitAt(itemCentre).Hit);
    }

    [Fact]
    public void ARotatedButton_IsHitInsideItsTurnedRectangle()
    {
        var bar = Button("bar", canvas.Transform, new Vector2(600, 60), Vector2.Zero);
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // The bar is 300 x 30 pixels before turning and 30 x 300 after. A point 140 above the
        // centre is therefore inside, and one 140 to the side is outside; an unturned bar would
        // give the opposite answers.
        Assert.Same(bar, HitAt(new Vector2(270, 480 - 140)).Hit);
        Assert.Null(HitAt(new Vector2(270 + 140, 480)).Hit);
    }

    [Fact]
    public void ATap_OnAScaledCanvas_ClicksTheButtonUnderIt()
    {
        var ok = Button("ok", canvas.Transform, new Vector2(300, 120), new Vector2(0, -600));
        var clicks = 0;
        ok.GetComponent<UIButton>()!.AddListener(() => clicks++);
        runtime.Step(1f / 60f);
        // Reference 1080 wide on a 540 window: 600 units below the centre are 300 pixels.
        Assert.Equal(new Vector2(270, 780), canvas.ScreenCenterOf(ok.RectTransform!));
        // The button is 150 x 60 pixels, reaching 75 sideways and 30 up and down from its centre.
        // An offset of (70, 25) is just inside, and the later one of 80 just outside.
        input.Tap(new Vector2(270 + 70, 780 + 25));
        // Several frames are stepped so that the scripted tap can play out before the clicks are
        // counted.
        for (int i = 0; i < 6; i++) runtime.Step(1f / 60f);
        Assert.Equal(1, clicks);
        input.Tap(new Vector2(270 + 80, 780));
        for (int i = 0; i < 6; i++) runtime.Step(1f / 60f);
        Assert.Equal(1, clicks);
    }
}
