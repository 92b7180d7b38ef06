/*
 * Checks the watcher that decides when a rope stage is won. Segments carry check components that
 * report contacts, decider keeps the number of open ones in intouch, and its timer runs down from
 * 0.75 s while there are none. A contact sets the timer back to full, while a lifted pin only
 * holds it. Most tests use the TwoPins stage, whose ropes hang apart, and raise contacts by hand
 * on two bare segments, so the timing does not depend on how ropes swing.
 */
using Medley.Engine.Core;
using Medley.Engine.Rendering;
using Medley.Game.Hosting;
using Medley.Game.Rope;

namespace Medley.Game.Tests.Rope;

public class TangleWatchTests
{
    /// <summary>
    /// Slack for the timing checks: state is only seen between whole frames, so a moment can be off
    /// by one of them.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>Two rope parents with one segment each, like the segments of two real ropes.</summary>
    private static (check First, check Second) TwoSegments(GameHost h, bool sameRope = false, string tag = "otherrope")
    {
        var root = h.Root().Transform;
        var ropeA = new GameObject("Rope A", root);
        // Segments are told apart by their parent, so sharing ropeA makes both belong to one rope.
        var ropeB = sameRope ? ropeA : new GameObject("Rope B", root);
        var first = new GameObject("segment", ropeA.Transform) { Tag = tag }.AddComponent<check>();
        var second = new GameObject("segment", ropeB.Transform) { Tag = tag }.AddComponent<check>();
        h.Frames(1);
        return (first, second);
    }

    /// <summary>
    /// Raises the contact on both segments, as for a real pair. Each side is counted, so one
    /// touching pair adds 2 to intouch.
    /// </summary>
    private static void Touch(check a, check b)
    {
        a.ContactBegan(b.GameObject);
        b.ContactBegan(a.GameObject);
    }

    private static void Part(check a, check b)
    {
        a.ContactEnded(b.GameObject);
        b.ContactEnded(a.GameObject);
    }

    [Fact]
    public void StageWithNoContact_IsWon075SecondsAfterItStarts_AndReportsOnce()
    {
        var registry = new Medley.Game.Shell.StageRegistry().Add(new InlineRopeKind(RopeStages.Parse(RopeStages.TwoPins)));
        using var h = GameHost.Create(new GameHostOptions { ShellContext = new(registry, [new("rope", "two")]) });
        // RopeStages.Shell is not used here because it runs one more frame after the root appears,
        // and the start time has to be read before that.
        Assert.True(h.RunUntil(() => h.Find<RopeStageRoot>() is not null, 60));
        float built = h.SimulatedSeconds;
        var watcher = h.Watcher();

        Assert.True(h.RunUntil(() => watcher.game_end, 120));

        Assert.InRange(h.SimulatedSeconds - built, 0.75f - 1e-3f, 0.75f + Frame + 1e-3f);
        Assert.Equal(1, h.Interface!.Reports);
        Assert.True(h.RunUntil(() => h.WinPanelShown, 200));
    }

    [Fact]
    public void AContactThatOpensAndCloses_RestartsTheFullWaitFromItsEnd()
    {
        using var h = RopeStages.Shell();
        var watcher = h.Watcher();
        var (a, b) = TwoSegments(h);
        // Uses up most of the 0.75 s, so that the jump back to the full wait below can be seen.
        h.Seconds(0.5f);

        Touch(a, b);
        h.Frames(1);
        Assert.Equal(2, watcher.intouch);
        Assert.Equal(0.75f, watcher.timer);
        // Longer than the whole wait, which shows that an open contact stops the countdown and
        // does not merely restart it once.
        h.Seconds(1f);
        Assert.False(watcher.game_end);
        Part(a, b);
        float parted = h.SimulatedSeconds;

        Assert.True(h.RunUntil(() => watcher.game_end, 120));
        Assert.InRange(h.SimulatedSeconds - parted, 0.75f - Frame - 1e-3f, 0.75f + Frame + 1e-3f);
    }

    [Theory]
    [InlineData(false, "otherrope", 2)]
    [InlineData(true, "otherrope", 0)]
    [InlineData(false, "Untagged", 0)]
    public void OnlyContactsBetweenSegmentsOfDifferentRopes_Count(bool sameRope, string tag, int expected)
    {
        using var h = RopeStages.Shell();
        var (a, b) = TwoSegments(h, sameRope, tag);

        Touch(a, b);

        Assert.Equal(expected, h.Watcher().intouch);
    }

    [Fact]
    public void RepeatedBeginsAndUnmatchedEnds_NeverPutTheCountOutOfStep()
    {
        using var h = RopeStages.Shell();
        var (a, b) = TwoSegments(h);

        Touch(a, b);
        // A begin for a contact that is already open adds nothing, so the count stays 2 and not 4;
        // the second Part likewise leaves 0 and not -2.
        Touch(a, b);
        Assert.Equal(2, h.Watcher().intouch);
        Part(a, b);
        Part(a, b);
        Assert.Equal(0, h.Watcher().intouch);
    }

    [Fact]
    public void SegmentRemovedWhileTouching_ClosesItsContactOnBothSides()
    {
        using var h = RopeStages.Shell();
        var (a, b) = TwoSegments(h);
        Touch(a, b);

        // No ContactEnded is raised for either side, so the removal itself has to clear b's record
        // as well. The frame after it lets the destruction take effect.
        GameObject.Destroy(a.GameObject);
        h.Frames(1);

        Assert.Equal(0, h.Watcher().intouch);
        Assert.Equal(0, b.OpenContacts);
    }

    [Fact]
    public void ContactEndsWithoutABegin_NeitherTakeTheCountBelowZeroNorHoldTheWin()
    {
        using var h = RopeStages.Shell();
        var watcher = h.Watcher();
        var (a, b) = TwoSegments(h);

        // A watcher driven below zero would never see 0 again and the stage could not be won.
        Part(a, b);
        Part(a, b);

        Assert.Equal(0, watcher.intouch);
        Assert.True(h.RunUntil(() => watcher.game_end, 120));
    }

    [Fact]
    public void LiftingAPin_HoldsTheCountdownWhereItStood_AndItRunsOnAfterTheDescent()
    {
        using var h = RopeStages.Shell();
        var watcher = h.Watcher();
        h.Seconds(0.3f);

        h.TapPin("a", after: 1);
        // Read after the lift, so the frames the tap took are already off. The later comparison is
        // exact because a held timer is not changed at all.
        float held = watcher.timer;
        Assert.True(watcher.lefted);
        h.Seconds(1f);
        Assert.Equal(held, watcher.timer);
        Assert.False(watcher.game_end);

        // Socket 1 is free on this stage. The countdown resumes from the held value once the pin
        // is down, not from 0.75 s.
        h.TapSocket(1);
        Assert.True(h.RunUntil(() => !watcher.lefted, 120));
        float landed = h.SimulatedSeconds;
        Assert.True(h.RunUntil(() => watcher.game_end, 120));
        Assert.InRange(h.SimulatedSeconds - landed, held - Frame - 1e-3f, held + Frame + 1e-3f);
    }

    [Fact]
    public void AContactWhileAPinIsInTheAir_RestartsTheWait()
    {
        using var h = RopeStages.Shell();
        var watcher = h.Watcher();
        var (a, b) = TwoSegments(h);
        h.Seconds(0.5f);
        h.TapPin("a", after: 20);

        Touch(a, b);
        h.Frames(2);
        Part(a, b);
        h.TapSocket(1);
        Assert.True(h.RunUntil(() => !watcher.lefted, 120));

        // Exactly the full wait, since the check comes on the frame the pin lands, before any of
        // it has run down. Without the contact the timer would still hold the smaller value from
        // the lift.
        Assert.Equal(0.75f, watcher.timer);
    }

    [Fact]
    public void TheWin_RunsOnce_StopsTaps_ShowsThePaperAndStartsTheDevice()
    {
        using var h = RopeStages.Shell();
        var watcher = h.Watcher();
        var paper = h.FindByName("papereffect");
        Assert.Null(paper);
        Assert.True(h.RunUntil(() => watcher.game_end, 120));
        h.Frames(1);

        Assert.Equal(1, h.Runtime.Prefs.GetInt("level", 0));
        Assert.Null(h.FindByName("Main Camera")!.GetComponent<selecter>());
        Assert.True(h.FindByName("papereffect")!.GetComponent<ParticleBurst>()!.IsPlaying);
        Assert.True(watcher.deviceanimation!.Enabled);
        Assert.Equal("bounce", watcher.deviceanimation.State);

        // A marker value: if the win ran a second time it would write the level again and 42 would
        // be lost.
        h.Runtime.Prefs.SetInt("level", 42);
        h.TapPin("a", after: 30);
        h.Seconds(3f);
        Assert.Equal(42, h.Runtime.Prefs.GetInt("level", 0));
        Assert.Equal(1, h.Interface!.Reports);
        Assert.True(h.Pin("a").IsResting);
        Assert.True(h.WinPanelShown);
    }
}
