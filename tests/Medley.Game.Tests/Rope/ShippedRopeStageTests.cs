/*
 * Runs the shipped rope stages in the live scene, so a stage that parses but plays badly fails
 * here. The ids come from RopeStageFile.ShippedIds, so a new stage is covered without touching the
 * tests. Each stage is left alone at its target, where it must win, left alone at its start, where
 * it must not, and then played by the bot. This holds the solver's flat board and the swinging
 * ropes to the same verdict. The last test plays all the stages as one campaign.
 */
using Medley.Game.Hosting;
using Medley.Game.Rope;
using Medley.Game.Shell;
using PhysicsRope = Medley.Engine.Physics.Rope;

namespace Medley.Game.Tests.Rope;

public class ShippedRopeStageTests
{
    public static TheoryData<string> Stages()
    {
        var ids = new TheoryData<string>();
        foreach (var id in RopeStageFile.ShippedIds()) ids.Add(id);
        return ids;
    }

    [Fact]
    public void ShippedStages_RunFromTwoCrossedRopesToFiveOrMore()
    {
        var stages = RopeStageFile.ShippedIds().Select(RopeStageKind.Load).ToList();

        Assert.True(stages.Count >= 8, $"only {stages.Count} rope stages");
        // The listing order matters: the first stage has to be the one with two ropes and a hand
        // pointing at a pin.
        Assert.Equal(2, stages[0].Ropes.Count);
        Assert.NotNull(stages[0].HandPin);
        Assert.Contains(stages, s => s.Ropes.Count >= 5);
        Assert.All(stages, s => Assert.Equal(s.Id, s.Id.Trim()));
        // Ties the id written inside each file to the id it is listed and loaded under.
        Assert.Equal(RopeStageFile.ShippedIds(), stages.Select(s => s.Id));
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void AtItsTarget_EveryRopeHangsFree_AndTheStageIsWon(string id)
    {
        using var h = RopeStages.Shell(RopeStageKind.Load(id).AtTarget());
        var watcher = h.Watcher();

        Assert.True(h.RunUntil(() => watcher.game_end, 60 * 5), $"{id}: ropes still touch at the target ({watcher.intouch} open contacts)");
        // The win only proves that the ropes were apart for a moment; six more seconds would show
        // ropes that swing back into touch.
        h.Seconds(6f);

        Assert.Equal(0, watcher.intouch);
        Assert.All(h.Runtime.Scenes.FindObjectsOfType<RopeGlow>(), g => Assert.False(g.IsTouching));
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void AtItsStart_RopesCross_SoTheStageIsNeverWonWithoutAMove(string id)
    {
        using var h = RopeStages.Shell(RopeStageKind.Load(id));
        var watcher = h.Watcher();

        // Far longer than the watcher's 0.75 s wait, so ropes that slip apart by themselves would
        // have won the stage by now.
        h.Seconds(4f);

        Assert.False(watcher.game_end);
        Assert.True(watcher.intouch > 0);
        var glowing = h.Runtime.Scenes.FindObjectsOfType<RopeGlow>().Where(g => g.IsTouching).ToList();
        Assert.NotEmpty(glowing);
        Assert.All(glowing, g => Assert.True(g.GetComponent<Medley.Engine.Rendering.MeshRenderer>()!.Rim.A > 0f));
        // Ropes held against each other must not be stretched open at their joints, or they could
        // slip through one another.
        Assert.All(h.Runtime.Scenes.FindObjectsOfType<PhysicsRope>(), r => Assert.True(r.MaxJointGap() < 0.05f, $"{r.Name} is pulled apart"));
    }

    /// <summary>Every stage, with the bot starting at different moments of the ropes' first swing.</summary>
    public static TheoryData<string, int> StagesAndDelays()
    {
        var cases = new TheoryData<string, int>();
        // At 60 frames a second the delays are 0, a third of a second and just under one second.
        foreach (var id in RopeStageFile.ShippedIds())
            foreach (int delay in new[] { 0, 20, 55 }) cases.Add(id, delay);
        return cases;
    }

    [Theory]
    [MemberData(nameof(StagesAndDelays))]
    public void Bot_WinsTheStageInsideTheShell_ThroughPointerTaps(string id, int delayFrames)
    {
        using var h = GameHost.Create(new GameHostOptions
        {
            ShellContext = new ShellContext(StageCatalog.CreateRegistry(), [new StageRef("rope", id)]),
        });
        h.Frames(delayFrames);

        int moves = new RopeBot().Play(h);

        Assert.True(h.RunUntil(() => h.WinPanelShown, 60 * 20), $"{id}: not won after the bot's {moves} moves");
        var root = h.Root();
        // Solved afresh from the stage's start, because root.Board has by now moved on to the
        // final placement.
        var solution = new RopeSolver().Solve(RopeBoard.Start(root.Stage));
        // The ropes come free on the solver's last move and not before, as the board judges them, and the board has
        // followed every pin the scene moved.
        Assert.Equal(solution.Moves!.Count, moves);
        Assert.True(root.Board.IsSolved, root.Board.Summary);
        Assert.Equal(root.Placement(), root.Board.Placement);
        Assert.Equal(1, h.Interface!.Reports);
    }

    [Fact]
    public void EveryRopeStage_InOneCampaign_IsPlayedToTheEnd_PastTheRatingPromptAndAdvertisements()
    {
        var stages = RopeStageFile.ShippedIds().Select(id => new StageRef("rope", id)).ToList();
        using var h = GameHost.Create(new GameHostOptions { ShellContext = new ShellContext(StageCatalog.CreateRegistry(), stages) });
        var output = new StringWriter();
        var errors = new StringWriter();

        bool finished = Medley.Game.Bots.CampaignBot.Run(h, output, errors);

        Assert.True(finished, errors.ToString());
        // StageIndex counts from zero and stays on the last stage, so eight stages would end at 7.
        Assert.Equal(stages.Count - 1, h.StageIndex);
        Assert.True(h.Runtime.RatingPrompt.TimesShown > 0, "the campaign is long enough for the rating prompt to come up");
    }
}
