/*
 * Tests a swipe classifier on three levels: as a pure function of two points and a threshold,
 * through hand-fed touch phases, and through scripted pointer input. The verdict is plain text
 * that surfaces in the runtime's log, so the last two kinds of test read log entries. Each hosted
 * test runs one frame after adding the component, before it reads the threshold or sends input.
 */
using System.Numerics;
using Medley.Engine;
using Medley.Engine.Audio;
using Medley.Engine.Core;
using Medley.Engine.Rendering;
using Medley.Game.Hosting;
using Medley.Game.Parking;

namespace Medley.Game.Tests.Parking;

/// <summary>The game's own swipe classifier, whose verdict only reaches the log.</summary>
public class SwipeClassifierTests
{
    /// <summary>
    /// With a threshold of 144, one axis must exceed it: 145 up is a swipe, while (144, -144) is
    /// still a tap. The longer axis names the swipe, so (-200, 150) is left, and a tie such as
    /// (150, 150) goes to the vertical one.
    /// </summary>
    [Theory]
    [InlineData(200f, 10f, "Right Swipe")]
    [InlineData(-200f, 150f, "Left Swipe")]
    [InlineData(0f, 145f, "Up Swipe")]
    [InlineData(30f, -145f, "Down Swipe")]
    [InlineData(150f, 150f, "Up Swipe")]
    [InlineData(-150f, -150f, "Down Swipe")]
    [InlineData(144f, -144f, "Tap")]
    [InlineData(0f, 0f, "Tap")]
    public void Classify_NamesTheSwipeOrATap(float dx, float dy, string verdict)
    {
        var from = new Vector2(100, 400);
        Assert.Equal(verdict, SwipeControl.Classify(from, from + new Vector2(dx, dy), 144f));
    }

    /// <summary>
    /// The fraction is dropped, not rounded: 15% of 1013 is 151.95 and gives 151.
    /// </summary>
    [Theory]
    [InlineData(960, 144f)]
    [InlineData(961, 144f)]
    [InlineData(1013, 151f)]
    public void Threshold_IsFifteenPercentOfTheScreenHeight_InWholePixels(int height, float expected)
    {
        using var host = GameHost.Create(new GameHostOptions { ScreenHeight = height, ShellContext = ParkingHostsContext() });
        var classifier = new GameObject("Classifier").AddComponent<SwipeControl>();
        host.Frames(1);
        Assert.Equal(expected, classifier.dragDistance);
    }

    [Fact]
    public void SingleTouch_FromPressToRelease_LogsItsVerdict_AndTwoFingersLogNothing()
    {
        using var host = GameHost.Create(new GameHostOptions { ShellContext = ParkingHostsContext() });
        var classifier = new GameObject("Classifier").AddComponent<SwipeControl>();
        host.Frames(1);
        int before = host.Runtime.Log.Entries.Count;

        // The first argument is the finger count. This is the press and release of a long drag,
        // yet with two fingers it must add no entry.
        classifier.Touch(2, TouchPhase.Began, new Vector2(10, 10));
        classifier.Touch(2, TouchPhase.Ended, new Vector2(400, 10));
        Assert.Equal(before, host.Runtime.Log.Entries.Count);

        classifier.Touch(1, TouchPhase.Began, new Vector2(10, 10));
        classifier.Touch(1, TouchPhase.Moved, new Vector2(40, 10));
        classifier.Touch(1, TouchPhase.Stationary, new Vector2(999, 999));
        // The release lies only (50, 10) from the press, so the verdict is a tap even though the
        // stationary point before it was far away.
        classifier.Touch(1, TouchPhase.Ended, new Vector2(60, 20));
        Assert.Equal("Tap", host.Runtime.Log.Entries[^1].Text);
    }

    [Fact]
    public void PointerDrag_IsClassifiedFromTheWindowsInput_WithYGrowingUpwards()
    {
        using var host = GameHost.Create(new GameHostOptions { ShellContext = ParkingHostsContext() });
        new GameObject("Classifier").AddComponent<SwipeControl>();
        host.Frames(1);
        // The scripted pointer moves from y 700 to y 300, which is up the window, so the y axis
        // must be flipped before classification.
        host.Script.Drag(new Vector2(270, 700), new Vector2(270, 300));
        host.Flush(1);
        // Other entries may follow the verdict, so the search picks the last one that reads like a
        // verdict.
        Assert.Equal("Up Swipe", host.Runtime.Log.Entries.Last(e => e.Text.EndsWith("Swipe") || e.Text == "Tap").Text);
    }

    private static Medley.Game.Shell.ShellContext ParkingHostsContext() =>
        new(new Medley.Game.Shell.StageRegistry(), []);
}
