/*
 * Drives the swipe detector with scripted pointer input and checks what it reports. Setup builds a
 * runtime around the scripted input and connects a log to the detector's events; a test then
 * queues a drag or path, lets Run step the frames, and reads the log. Subscribing comes before
 * stepping, since events raised earlier would not be logged. One theory calls the direction
 * classifier directly, without a runtime.
 */
using System.Numerics;
using Medley.Engine.Core;
using Medley.Engine.Input;

namespace Medley.Engine.Tests.Input;

public class SwipeDetectorTests
{
    // The screen is 540 x 960: a press becomes a swipe after 28.8 pixels.
    [Theory]
    [InlineData(470, 480, SwipeDirection.Right)]
    [InlineData(70, 480, SwipeDirection.Left)]
    [InlineData(270, 280, SwipeDirection.Up)]
    [InlineData(270, 680, SwipeDirection.Down)]
    [InlineData(420, 330, SwipeDirection.Other)]
    [InlineData(120, 630, SwipeDirection.Other)]
    [InlineData(443, 380, SwipeDirection.Right)]
    [InlineData(300, 300, SwipeDirection.Up)]
    [InlineData(270, 512, SwipeDirection.Down)]
    public void Drag_From_The_Centre_Is_A_Swipe_In_Its_Direction(float toX, float toY, SwipeDirection expected)
    {
        var (input, runtime, log) = Setup();
        input.Drag(new Vector2(270, 480), new Vector2(toX, toY), moveFrames: 10);
        Run(runtime, 20);

        Assert.Equal(1, log.Started);
        Assert.Single(log.Ended);
        Assert.NotEmpty(log.Updates);
        Assert.All(log.Updates, u => Assert.Equal(expected, u.Direction));
        Assert.Equal(expected, log.Ended[0].Direction);
        // Total runs from the press point, so it includes the pixels moved before the threshold
        // was crossed: a drag to (470, 480) gives (200, 0).
        Assert.Equal(new Vector2(toX, toY) - new Vector2(270, 480), log.Ended[0].Total);
    }

    /// <summary>
    /// The three cases move about 20.6, 28 and 0 pixels, all under 28.8; the 28 pixel case sits
    /// just below the limit.
    /// </summary>
    [Theory]
    [InlineData(290, 485)]
    [InlineData(270, 508)]
    [InlineData(270, 480)]
    public void Press_That_Moves_Less_Than_The_Threshold_Is_No_Swipe(float toX, float toY)
    {
        var (input, runtime, log) = Setup();
        input.Drag(new Vector2(270, 480), new Vector2(toX, toY), moveFrames: 10);
        Run(runtime, 20);

        Assert.Equal(0, log.Started);
        Assert.Empty(log.Updates);
        Assert.Empty(log.Ended);
    }

    [Fact]
    public void Swipe_That_Turns_Reports_Its_New_Direction()
    {
        var (input, runtime, log) = Setup();
        var path = new List<Vector2>();
        for (int i = 0; i <= 10; i++) path.Add(new Vector2(270 + i * 15, 480));
        // Goes back from x = 420 to x = 170, which is 100 pixels left of the press, so both the
        // last motion and the total point left.
        for (int i = 1; i <= 10; i++) path.Add(new Vector2(420 - i * 25, 480));
        input.Path(path);
        Run(runtime, 30);

        Assert.Equal(SwipeDirection.Right, log.Updates[0].Direction);
        Assert.Equal(SwipeDirection.Left, log.Updates[^1].Direction);
        Assert.Equal(SwipeDirection.Left, log.Ended[0].Direction);
        Assert.Equal(1, log.Started);
    }

    [Fact]
    public void Each_Runtime_Has_Its_Own_Detector()
    {
        var (_, first, _) = Setup();
        using var disposeFirst = first;
        var a = Swipes.Current;
        // Constructing a runtime also makes it current, which is why b, read through Current, is
        // the second runtime's detector.
        using var second = new Runtime();
        var b = Swipes.Current;
        first.MakeCurrent();

        Assert.NotSame(a, b);
        Assert.Same(a, Swipes.Current);
        Assert.Same(b, Swipes.For(second));
    }

    /// <summary>
    /// The last two cases enclose the limit between an axis and Other: (-10, -6) is about 31
    /// degrees off the horizontal and still Left, (-10, 8) is about 39 degrees off and Other.
    /// </summary>
    [Theory]
    [InlineData(1, 0, SwipeDirection.Right)]
    [InlineData(-1, 0, SwipeDirection.Left)]
    [InlineData(0, -1, SwipeDirection.Up)]
    [InlineData(0, 1, SwipeDirection.Down)]
    [InlineData(0, 0, SwipeDirection.None)]
    [InlineData(1, -1, SwipeDirection.Other)]
    [InlineData(-10, -6, SwipeDirection.Left)]
    [InlineData(-10, 8, SwipeDirection.Other)]
    public void Classify_Reads_Screen_Motion_With_Up_Towards_The_Top(float dx, float dy, SwipeDirection expected) =>
        Assert.Equal(expected, SwipeDetector.Classify(new Vector2(dx, dy)));

    private static (ScriptedInput Input, Runtime Runtime, SwipeLog Log) Setup()
    {
        var input = new ScriptedInput();
        var runtime = new Runtime(new RuntimeOptions { InputSource = input });
        var log = new SwipeLog();
        var detector = Swipes.For(runtime);
        detector.SwipeStarted += _ => log.Started++;
        detector.SwipeUpdated += log.Updates.Add;
        detector.SwipeEnded += log.Ended.Add;
        return (input, runtime, log);
    }

    /// <summary>
    /// Disposes the runtime after the last frame, so a test can call this once only; the log stays
    /// readable afterwards. The frame count must exceed the scripted moves, or the release is never
    /// seen.
    /// </summary>
    private static void Run(Runtime runtime, int frames)
    {
        for (int i = 0; i < frames; i++) runtime.Step(1f / 60f);
        runtime.Dispose();
    }

    private sealed class SwipeLog
    {
        public int Started;
        public List<SwipeInfo> Updates { get; } = [];
        public List<SwipeInfo> Ended { get; } = [];
    }
}
