/*
 * Plays small inline boards to their end and checks how a win is detected, reported and reset.
 * Most boards are one move from won: in "rrr|bbbb|r", pressing cup 2 lifts the loose red sphere
 * and pressing cup 0 drops it onto the other three. Detection comes first, with confetti, sound
 * and the game_end flag, and the report to the interface follows half a second later, so the tests
 * step the host's simulated time between the two.
 */
using Medley.Game.HoopSort;
using Medley.Game.Shell;

namespace Medley.Game.Tests.HoopSort;

public class HoopWinTests
{
    [Fact]
    public void TwelveSpheresInFourCups_AreWonWithThreeCupsComplete_AndTheFourthEmpty()
    {
        using var table = HoopTable.Inline("rrrg|gggb|bbbr|");
        // CupsCount is 3 on all four cups, the empty one included: it matches the twelve spheres
        // divided by four, not the number of cups.
        Assert.All(table.Manager.Cups, cup => Assert.Equal(3, cup.CupsCount));

        Assert.True(HoopBot.Play(table.Host));

        // A complete cup carries the tag "Player", any other the tag "Cup".
        Assert.Equal(3, table.Manager.Cups.Count(cup => cup.Tag == "Player"));
        Assert.Single(table.Manager.Cups, cup => cup.Transform.ChildCount == 0);
        Assert.All(table.Manager.Cups, cup => Assert.True(cup.LevelCompleted));
        Assert.Equal(3, CupsManager.Index);
    }

    [Fact]
    public void Win_IsReportedOnce_ConfettiAndSoundAtDetection_ThePanelAskedForHalfASecondLater()
    {
        using var table = HoopTable.Inline("rrr|bbbb|r");
        var ui = table.Host.Interface!;
        // Starting the counter at a known 4 lets the later checks for 5 show that the win raised
        // it exactly once.
        table.Host.Runtime.Prefs.SetInt("showinter", 4);
        var confetti = table.Manager.ConeffetiPartical;
        Assert.False(confetti.ActiveSelf);

        table.Press(2);
        // Stops on the frame of the press, so that completed can be seen false first and then true
        // within the next few frames.
        table.PressAndStopOnIt(0);
        Assert.False(table.Manager.completed);
        Assert.True(table.Host.RunUntil(() => table.Manager.completed, 3));
        float detected = table.Host.SimulatedSeconds;

        Assert.True(confetti.ActiveSelf);
        Assert.True(confetti.GetComponent<Medley.Engine.Rendering.ParticleBurst>()!.IsPlaying);
        Assert.Single(table.Sounds, s => s == "hoop succeed");
        Assert.Equal(5, table.Host.Runtime.Prefs.GetInt("showinter", 0));
        Assert.True(Game_Manager_General.Live!.game_end);
        Assert.Equal(0, ui.Reports);

        Assert.True(table.Host.RunUntil(() => ui.Reports > 0, 60));
        // The lower slack of a millisecond absorbs float rounding; the upper 1/30 s allows for
        // time moving in whole frames.
        Assert.InRange(table.Host.SimulatedSeconds - detected, 0.5f - 1e-3f, 0.5f + 1f / 30f);

        // Three more seconds give a repeated report, sound or count the time to appear.
        table.Host.Seconds(3f);
        Assert.True(table.Host.WinPanelShown);
        Assert.Equal(1, ui.Reports);
        Assert.Single(table.Sounds, s => s == "hoop succeed");
        Assert.Equal(5, table.Host.Runtime.Prefs.GetInt("showinter", 0));
    }

    [Fact]
    public void TheWinAndTheCupGlow_FollowTheBoard_NotTagsOrPaintOnTheScene()
    {
        using var table = HoopTable.Inline("rrr|bbbb|r");
        var cups = table.Manager.Cups;
        float Glow(int cup) => cups[cup].GetComponent<Medley.Engine.Rendering.MeshRenderer>()!.Rim.A;
        // Repaint the complete blue cup in four colours and call the red cup complete: neither is a move.
        for (int i = 0; i < 4; i++)
            cups[1].Transform.GetChild(i).GameObject.GetComponent<Medley.Engine.Rendering.MeshRenderer>()!.Material =
                new Medley.Engine.Rendering.Material("repainted", new Medley.Engine.Color(0.2f * i, 0.5f, 0.5f));
        // The tag is forged on an unfinished cup; within the next second the manager must set it
        // back to "Cup".
        cups[0].GameObject.Tag = "Player";

        table.Host.Seconds(1f);

        Assert.False(table.Manager.completed);
        Assert.Equal("Cup", cups[0].Tag);
        Assert.Equal("Player", cups[1].Tag);
        Assert.True(Glow(1) > 0.5f, $"the complete cup glows {Glow(1)}");
        Assert.Equal(0f, Glow(0));

        table.Press(2);
        table.Press(0);
        table.Host.Seconds(1f);

        Assert.True(table.Manager.completed);
        Assert.True(Game_Manager_General.Live!.game_end);
        Assert.True(Glow(0) > 0.5f, $"the completed cup glows {Glow(0)}");
    }

    [Fact]
    public void AfterTheWin_PressesAreIgnored_AndARetriedStageClearsTheFlagAndPlaysAgain()
    {
        using var table = HoopTable.Inline("rrr|bbbb|r");
        table.Press(2);
        table.Press(0);
        // 0.2 s is less than the half second before the report, so the next press falls between
        // the win and its panel.
        table.Host.Seconds(0.2f);

        table.Press(1);
        Assert.False(table.Manager.selected);

        table.Host.Interface!.BTN_Retry();
        table.Host.Runtime.Ads.DismissInterstitial();
        table.Host.Frames(3);
        // HoopTable looks its manager up once, when it is created, so after the retry
        // table.Manager and table.Press still refer to the old stage. The new manager must be
        // found and pressed through the host.
        var again = table.Host.Find<GameManager_Sort_it>()!;
        Assert.NotSame(table.Manager, again);
        Assert.False(Game_Manager_General.Live!.game_end);
        Assert.True(table.Host.TapWorld(HoopBot.PressPoint(again.Cups[2])));
        table.Host.Flush();
        Assert.True(again.selected);
    }
}
