/*
 * Taps tubes in a running stage and checks the bubbles, sounds, history and timing that follow.
 * Tap waits for animations to end, Press stops two frames after the press lands, and a direct
 * OnPointerDown call runs no frame at all, which the timing tests need for an exact start. The
 * lifted bubble is held in the static TheStack.Lifted, shared by all tubes. The stage's Board text
 * leaves that bubble out, so a tube reads one short while its top is up.
 */
using System.Numerics;
using Medley.Engine.UI;
using Medley.Game.Services;
using Medley.Game.TubeSort;

namespace Medley.Game.Tests.TubeSort;

public class TubeTapTests
{
    [Fact]
    public void TapOnEmptyTube_WithNothingLifted_ChangesNothingAndPlaysNothing()
    {
        using var stage = TubeStage.Of([0, 0, 1, 1], [1, 1, 0, 0], [], []);
        // Sounds are compared with a count taken beforehand, since starting the stage may already
        // have played some.
        int sounds = stage.Audio.Played.Count;

        stage.Tap(2);

        Assert.Null(TheStack.Lifted);
        Assert.Equal("0 0 1 1|1 1 0 0||", stage.Board);
        Assert.Equal(sounds, stage.Audio.Played.Count);
    }

    /// <summary>
    /// With 0 the lifted bubble matches the full tube's colour and with 1 it does not. The result
    /// is the same, because a full tube has no room either way.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TapOnFullTubeOfOneColour_WhileLifted_PutsTheLiftedBackAndLiftsTheFullTubesTop(int liftedType)
    {
        using var stage = TubeStage.Of([0, 0, 0, 0], [1, 1, 1, liftedType], [], []);
        stage.Tap(1);
        var lifted = TheStack.Lifted!;
        var fullTop = stage.Tube(0).bubbles[^1];

        stage.Tap(0);

        Assert.Same(fullTop, TheStack.Lifted);
        Assert.Equal(3, stage.Tube(0).bubbles.Count);
        Assert.Same(lifted, stage.Tube(1).bubbles[^1]);
        Assert.Same(stage.Tube(1).Transform, lifted.Transform.Parent);
        // Slots count from zero at the bottom, so Slot(3) is the top place in a full tube, where
        // the bubble came from.
        Assert.Equal(TheStack.Slot(3), lifted.Transform.LocalPosition);
        Assert.Equal(stage.Tube(0).topTr.LocalPosition, fullTop.Transform.LocalPosition);
        Assert.Empty(stage.Controller.history);
    }

    [Fact]
    public void TapOnTheLiftedBubblesOwnTube_PutsItBack_WithoutRecordOrCompletionCheck_AndClicksAtOnce()
    {
        // Already sorted: a completion check would mark the stage completed.
        using var stage = TubeStage.Of([0, 0, 0, 0], [1, 1, 1, 1], [], []);
        stage.Tap(0);
        int clicks = stage.Sounds(GameSounds.Push);

        // Press and not Tap, so that the click is heard within two frames and cannot be one that
        // waits for the bubble to land.
        stage.Press(0);

        Assert.Equal(clicks + 1, stage.Sounds(GameSounds.Push));
        Assert.Null(TheStack.Lifted);
        Assert.Empty(stage.Controller.history);
        Assert.False(stage.Controller.isCompleted);
        stage.Settle();
        Assert.Equal(TheStack.Slot(3), stage.Tube(0).bubbles[^1].Transform.LocalPosition);
    }

    public enum Outcome { PutBack, Moved, StillLifted }

    // Real pointer taps at points of a tube's own space, with the top of tube 0 lifted: its lift point is the lifted
    // bubble itself. Tube 3 is empty and takes anything.
    [Theory]
    [InlineData(0, TubeSortStage.LiftHeight, Outcome.PutBack)]
    [InlineData(0, 310f, Outcome.PutBack)]
    [InlineData(0, TubeSortStage.HitHeight - 3f, Outcome.PutBack)]
    [InlineData(3, TubeSortStage.LiftHeight, Outcome.Moved)]
    [InlineData(0, TubeSortStage.HitHeight + 30f, Outcome.StillLifted)]
    public void TapOnTheLiftedBubble_OrAboveATube_CountsAsATapOnThatTube(int tube, float y, Outcome outcome)
    {
        using var stage = TubeStage.Of([0, 1, 0, 1], [1, 0, 1, 0], [], []);
        stage.Tap(0);
        var lifted = TheStack.Lifted!;
        var bubbleOnScreen = lifted.GameObject.GetComponentInParent<Canvas>()!.ScreenCenterOf(lifted.rt);
        // Confirms that the lifted bubble is drawn within half a pixel of tube 0's lift point.
        // Otherwise the first row would not be a tap on the bubble itself.
        Assert.True(Vector2.Distance(bubbleOnScreen, stage.ScreenOf(0, new(0f, TubeSortStage.LiftHeight))) < 0.5f);

        // The rows just below and just above HitHeight bracket the upper edge of a tube's tap
        // area: 3 units under it still counts, 30 units over it does not.
        stage.TapScreen(stage.ScreenOf(tube, new(0f, y)));

        if (outcome == Outcome.StillLifted)
        {
            Assert.Same(lifted, TheStack.Lifted);
            Assert.Equal("0 1 0|1 0 1 0||", stage.Board);
            return;
        }
        Assert.Null(TheStack.Lifted);
        Assert.Equal(outcome == Outcome.Moved ? "0 1 0|1 0 1 0||1" : "0 1 0 1|1 0 1 0||", stage.Board);
        Assert.Equal(outcome == Outcome.Moved ? 1 : 0, stage.Controller.history.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pop_RisesToTheLiftPoint_At1500UnitsASecond_EasingOut(bool fromTheBottomSlot)
    {
        using var stage = TubeStage.Of([0, 1, 0, 1], [1, 0, 1, 0], [], []);
        int tube = 0;
        if (fromTheBottomSlot)
        {
            // Moving a bubble to the empty tube 2 puts it in the bottom slot, so the rise is
            // longer and must take longer at the same speed.
            stage.Move(0, 2);
            tube = 2;
        }
        var bubble = stage.Tube(tube).bubbles[^1];
        float start = bubble.Transform.LocalPosition.Y;
        float seconds = (TubeSortStage.LiftHeight - start) / TheStack.LiftSpeed;
        int pops = stage.Sounds(GameSounds.Pop);

        // Calling the handler directly starts the rise without running a frame, so the steps
        // counted below cover the whole of it.
        stage.Tube(tube).OnPointerDown(new PointerEventData());
        int half = FineSteps(stage, seconds / 2f);

        Assert.Equal(pops + 1, stage.Sounds(GameSounds.Pop));
        // A sine ease-out has covered sin(pi/4), about 71 percent of the way, at half time, where
        // steady motion would be at 50.
        float eased = start + (TubeSortStage.LiftHeight - start) * MathF.Sin(MathF.PI / 4f);
        Assert.Equal(eased, bubble.Transform.LocalPosition.Y, 1f);
        Assert.True(stage.IsMoving(bubble));
        int rest = FineStepsWhile(stage, () => stage.IsMoving(bubble));
        // One step is about 0.8 ms, so the tolerance of 2 ms allows little more than two steps of
        // rounding.
        Assert.InRange((half + rest) / Steps, seconds - 0.002f, seconds + 0.002f);
        Assert.Equal(new Vector3(0f, TubeSortStage.LiftHeight, 0f), bubble.Transform.LocalPosition);
    }

    [Fact]
    public void Move_ClicksOnce_AtFourFifthsOfTheArc()
    {
        using var stage = TubeStage.Of([0, 1, 0, 1], [1, 0, 1, 0], [], []);
        stage.Tap(0);
        // Both tubes stand in one row, so the difference in X is the whole distance, and dividing
        // it by the speed gives the flight time.
        float distance = stage.Tube(2).Transform.Position.X - stage.Tube(0).Transform.Position.X;
        float arc = distance / TheStack.ArcSpeed;
        int clicks = stage.Sounds(GameSounds.Push);

        stage.Tube(2).OnPointerDown(new PointerEventData());
        // Stops 3 ms short of four fifths of the flight, where the click must not have sounded
        // yet. The next 6 ms carry the clock past that point, which pins the click between the
        // two.
        FineSteps(stage, 0.8f * arc - 0.003f);
        Assert.Equal(clicks, stage.Sounds(GameSounds.Push));
        FineSteps(stage, 0.006f);
        Assert.Equal(clicks + 1, stage.Sounds(GameSounds.Push));
        stage.Settle();
        Assert.Equal(clicks + 1, stage.Sounds(GameSounds.Push));
    }

    [Fact]
    public void Push_OfAMoveTheBoardRefuses_SendsTheBubbleHome_AndRecordsNothing()
    {
        using var stage = TubeStage.Of([0, 1, 0, 1], [1, 0, 1, 0], [], []);
        var before = stage.Controller.Board;
        stage.Tap(0);
        var lifted = TheStack.Lifted!;
        Assert.False(stage.Tube(1).CanPush(lifted));
        Assert.True(stage.Tube(3).CanPush(lifted));

        // Push is called straight after CanPush has said no, so it has to refuse the move itself
        // and not rely on its caller having asked.
        stage.Tube(1).Push(lifted);
        stage.Settle();

        Assert.Same(stage.Tube(0), lifted.stack);
        Assert.Equal("0 1 0 1|1 0 1 0||", stage.Board);
        // The same board object must still be in place, not merely an equal one.
        Assert.Same(before, stage.Controller.Board);
        Assert.Empty(stage.Controller.history);
    }

    [Fact]
    public void Move_RecordsExactlyOneMoveState_AndReportsTheWinAtOnce_WhileTheLastBubbleFlies()
    {
        using var stage = TubeStage.Of([0, 0, 0, 1], [1, 1, 1, 0], [], []);
        // The two moves leave 0 0 0 0 in tube 0, 1 1 1 in tube 1 and a single 1 in tube 2, so
        // exactly one move is left to win.
        stage.Move(0, 2);
        stage.Move(1, 0);
        Assert.Equal(2, stage.Controller.history.Count);
        Assert.False(stage.Controller.isCompleted);
        stage.Tap(2);
        var last = TheStack.Lifted!;
        Assert.False(stage.Tube(1).IsFullSameColor());

        // Press leaves the bubble in the air. Tap would let it land and could not show that the
        // win is reported before that.
        stage.Press(1);

        Assert.Equal(3, stage.Controller.history.Count);
        Assert.Equal(new MoveState(last, stage.Tube(2), stage.Tube(1)), stage.Controller.history[^1]);
        Assert.True(stage.Controller.isCompleted);
        // The tubes already count the flying bubble in its new place, so their contents change on
        // the press and not on landing.
        Assert.All(stage.Controller.stacks, tube => Assert.True(tube.IsFullSameColor()));
        Assert.Equal(1, stage.Interface.Reports);
        Assert.True(stage.IsMoving(last));
        Assert.False(stage.Host.WinPanelShown);
        Assert.Null(stage.Host.FindByName("WinFX"));

        // Counted from here, the effect is present at 0.85 s without the panel, the panel is up by
        // 2.05 s, and the effect is gone by 5.05 s.
        stage.Host.Seconds(0.85f);
        Assert.NotNull(stage.Host.FindByName("WinFX"));
        Assert.Equal(1, stage.Sounds(GameSounds.Win));
        Assert.False(stage.Host.WinPanelShown);
        stage.Host.Seconds(1.2f);
        Assert.True(stage.Host.WinPanelShown);
        stage.Host.Seconds(3f);
        Assert.Null(stage.Host.FindByName("WinFX"));
    }

    [Fact]
    public void ArcBetweenTubesOfOneRow_PeaksAboveTheLiftPoints_ByAQuarterLessThanThreeTenthsOfTheirDistance()
    {
        using var stage = TubeStage.Of([0, 1, 0, 1], [1, 0, 1, 0], [], []);
        float distance = stage.Tube(2).Transform.Position.X - stage.Tube(0).Transform.Position.X;
        stage.Tap(0);
        var bubble = TheStack.Lifted!;

        var path = Flight(stage, bubble, 2);

        // Three tenths less a quarter is 0.3 * 0.75 = 0.225, so tubes 200 units apart should give
        // a peak 45 units above the lift points.
        float peak = path.Max(p => p.Y) - TubeSortStage.LiftHeight;
        Assert.InRange(peak, 0.225f * distance - 0.5f, 0.225f * distance + 0.5f);
    }

    [Fact]
    public void ArcBetweenTubesStraightAboveOneAnother_IsAStraightLine()
    {
        // Eight tubes make two rows of four, so the empty tube 6 lies straight below tube 2.
        using var stage = TubeStage.Of([0, 1, 2, 3], [3, 2, 1, 0], [1, 0, 3, 2], [2, 3, 0, 1], [4, 5, 4, 5], [5, 4, 5, 4], [], []);
        // Checks the layout this test rests on: if the tubes were not in one column, a sideways
        // path would be correct.
        Assert.Equal(stage.Tube(2).Transform.Position.X, stage.Tube(6).Transform.Position.X, 3);
        stage.Tap(2);
        var bubble = TheStack.Lifted!;

        var path = Flight(stage, bubble, 6);

        // Positions are local to the target tube, whose centre line is X = 0, so a straight drop
        // keeps X at zero throughout.
        Assert.All(path, p => Assert.Equal(0f, p.X, 3));
    }

    [Fact]
    public void TapOnALandingBubble_LiftsIt_AndItEndsAtTheLiftPointOfItsNewTube()
    {
        using var stage = TubeStage.Of([0, 1, 0, 1], [1, 0, 1, 0], [], []);
        stage.Tap(0);
        var bubble = TheStack.Lifted!;
        stage.Press(3);
        Assert.True(stage.IsMoving(bubble));

        // The first press sent the bubble off and this one comes two frames later, so it is caught
        // in flight and has to turn back up.
        stage.Press(3);
        stage.Settle();

        Assert.Same(bubble, TheStack.Lifted);
        // The board text is the same as when the bubble was first lifted from tube 0, so its
        // parent is what shows that it now belongs to tube 3.
        Assert.Same(stage.Tube(3).Transform, bubble.Transform.Parent);
        Assert.Equal(stage.Tube(3).topTr.LocalPosition, bubble.Transform.LocalPosition);
        Assert.Equal("0 1 0|1 0 1 0||", stage.Board);
    }

    [Fact]
    public void BubbleLeftLiftedByAnEarlierStage_CountsAsNone_InTheNextOne()
    {
        using var stage = TubeStage.Of([0, 1, 0, 1], [1, 0, 1, 0], [], []);
        stage.Tap(0);
        var stale = TheStack.Lifted!;
        var before = stage.Controller;
        Assert.True(stage.Host.TapUI("BTN_Retry_InGame"));
        // The old controller also has four tubes, so the wait must ask for a different one or it
        // could end before the restart.
        Assert.True(stage.Host.RunUntil(() => MainController.Live is { stacks.Count: 4 } now && now != before, 30));
        stage.Host.Runtime.Ads.DismissInterstitial();
        Assert.False(stale.IsAlive);
        Assert.Null(TheStack.Lifted);

        stage.Tap(1);

        // The tap must lift tube 1's own top at once and not treat the dead bubble as one waiting
        // to be dropped.
        Assert.Same(stage.Tube(1), TheStack.Lifted!.stack);
        Assert.Equal("0 1 0 1|1 0 1||", stage.Board);
    }

    /// <summary>Steps of a 1200th of a second, far finer than a frame, so that timings can be read to a few ms.</summary>
    internal const float Steps = 1200f;

    /// <summary>
    /// Rounds to whole steps, so 0.1 s becomes 120, and returns the number taken so that a caller
    /// can add counts and divide by Steps to get seconds.
    /// </summary>
    internal static int FineSteps(TubeStage stage, float seconds)
    {
        int count = (int)MathF.Round(seconds * Steps);
        for (int i = 0; i < count; i++) stage.Host.Runtime.Step(1f / Steps);
        return count;
    }

    /// <summary>
    /// Gives up after 2400 steps, two seconds of game time, so a condition that stays true yields a
    /// large count for the caller's check to reject and does not hang the test.
    /// </summary>
    internal static int FineStepsWhile(TubeStage stage, Func<bool> condition)
    {
        int count = 0;
        for (; count < 2400 && condition(); count++) stage.Host.Runtime.Step(1f / Steps);
        return count;
    }

    /// <summary>
    /// Drops the lifted bubble on tube <paramref name="to"/> and records its local positions there until it rests,
    /// in steps far shorter than a frame so that the arc's highest point is not missed between two frames.
    /// </summary>
    private static List<Vector3> Flight(TubeStage stage, Bubble bubble, int to)
    {
        // Press runs two frames, so the first position recorded is already a little way into the
        // flight.
        stage.Press(to);
        var path = new List<Vector3> { bubble.Transform.LocalPosition };
        for (int i = 0; i < 2400 && stage.IsMoving(bubble); i++)
        {
            stage.Host.Runtime.Step(1f / 1200f);
            path.Add(bubble.Transform.LocalPosition);
        }
        // The bubble must come to rest in the bottom slot, so this helper only works when the
        // target tube is empty.
        Assert.Equal(TheStack.Slot(0), path[^1]);
        return path;
    }
}
