/*
 * Plays short bubble-sorting boards through a TubeStage and checks what the return button does to
 * the board, the history, the undo count, the sounds and the bubble's motion. Boards are read as
 * text, tubes split by a bar and bubbles listed from the bottom up. Moves fill the controller's
 * history and PressReturn takes one entry back, using up one of five undos. One test calls Undo
 * directly instead, so that it can step through the flight.
 */
using Medley.Engine.UI;
using Medley.Game.Services;
using Medley.Game.TubeSort;

namespace Medley.Game.Tests.TubeSort;

public class UndoTests
{
    /// <summary>
    /// The label sits on the button's first child, so a new child placed before it would break this
    /// lookup.
    /// </summary>
    private static string ReturnButtonText(TubeStage stage) =>
        stage.Interface.button_return.Transform.GetChild(0).GameObject.GetComponent<UIText>()!.Text;

    [Fact]
    public void FiveUndos_AreAllowed_TheSixthDoesNothing_AndTheBadgeHidesWhileTheButtonShowsZero()
    {
        using var stage = TubeStage.Of([0, 1, 0, 1], [1, 0, 1, 0], [], []);
        stage.Move(0, 2);
        string afterFirstMove = stage.Board;
        // The bubble shuttles 2 to 3, 3 to 2 and so on, ending in tube 3. With the first move that
        // makes six entries, one more than the undos available.
        for (int i = 0; i < 5; i++) stage.Move(2 + i % 2, 3 - i % 2);
        Assert.Equal(6, stage.Controller.history.Count);
        Assert.Equal("5", ReturnButtonText(stage));

        for (int i = 0; i < 5; i++)
        {
            // Checked before the press, so the badge must show at 5, 4, 3, 2 and 1, and hide only
            // once the count is 0.
            Assert.True(stage.Controller.numUndoText.GameObject.ActiveSelf);
            stage.PressReturn();
        }
        // Taken after the fifth undo, so an unchanged count proves that the refused press makes no
        // tick.
        int ticks = stage.Sounds(GameSounds.ButtonTick);
        stage.PressReturn();

        Assert.Equal(afterFirstMove, stage.Board);
        Assert.Single(stage.Controller.history);
        Assert.Equal(0, stage.Controller.NumUndo);
        Assert.Equal(ticks, stage.Sounds(GameSounds.ButtonTick));
        Assert.False(stage.Controller.numUndoText.GameObject.ActiveSelf);
        Assert.Equal("0", ReturnButtonText(stage));
    }

    [Fact]
    public void Undo_WithEmptyHistory_DoesNothingAndPlaysNothing()
    {
        using var stage = TubeStage.Of([0, 1, 0, 1], [1, 0, 1, 0], [], []);
        int sounds = stage.Audio.Played.Count;

        stage.PressReturn();

        Assert.Equal(5, stage.Controller.NumUndo);
        Assert.Equal(sounds, stage.Audio.Played.Count);
        Assert.Equal("0 1 0 1|1 0 1 0||", stage.Board);
    }

    [Fact]
    public void Undo_MovesTheBubbleBackIntoItsOldSlot_AndTakesOneUndo()
    {
        using var stage = TubeStage.Of([0, 1, 0, 1], [1, 0, 1, 0], [], []);
        var bubble = stage.Tube(0).bubbles[^1];
        var before = stage.Controller.Board;
        stage.Move(0, 3);
        Assert.NotEqual(before, stage.Controller.Board);

        stage.PressReturn();

        Assert.Equal("0 1 0 1|1 0 1 0||", stage.Board);
        // Compares references: undo must bring back the very board object held before the move,
        // not an equal copy.
        Assert.Same(before, stage.Controller.Board);
        Assert.Same(stage.Tube(0), bubble.stack);
        Assert.Same(stage.Tube(0).Transform, bubble.Transform.Parent);
        Assert.Equal(TheStack.Slot(3), bubble.Transform.LocalPosition);
        Assert.Equal(4, stage.Controller.NumUndo);
        Assert.Equal("4", ReturnButtonText(stage));
    }

    [Fact]
    public void Undo_FirstRaisesTheBubbleStraightUp_OutOfTheTubeItLeaves_At1800UnitsASecond_Linearly()
    {
        using var stage = TubeStage.Of([0, 1, 0, 1], [1, 0, 1, 0], [], []);
        var bubble = stage.Tube(0).bubbles[^1];
        stage.Move(0, 3);
        float start = bubble.Transform.LocalPosition.Y;
        float rise = (TubeSortStage.LiftHeight - start) / TheStack.UndoRiseSpeed;

        // Called without PressReturn, which would leave the bubble already at rest in its slot.
        stage.Controller.Undo();
        int half = TubeTapTests.FineSteps(stage, rise / 2f);

        Assert.Same(stage.Tube(3).Transform, bubble.Transform.Parent);
        Assert.Equal(0f, bubble.Transform.LocalPosition.X);
        Assert.Equal((start + TubeSortStage.LiftHeight) / 2f, bubble.Transform.LocalPosition.Y, 1f);
        // The rise ends when the bubble changes over to the tube it returns to, and the arc begins.
        int rest = TubeTapTests.FineStepsWhile(stage, () => bubble.Transform.Parent == stage.Tube(3).Transform);
        // Step counts divided by Steps give seconds. At 1800 units a second the 0.002 allowed is
        // 3.6 units of travel.
        Assert.InRange((half + rest) / TubeTapTests.Steps, rise - 0.002f, rise + 0.002f);
        stage.Settle();
        Assert.Equal(TheStack.Slot(3), bubble.Transform.LocalPosition);
    }

    [Fact]
    public void Undo_WhileABubbleIsLifted_PutsItBackFirst_ThenReversesTheLastMove()
    {
        using var stage = TubeStage.Of([0, 1, 0, 1], [1, 0, 1, 0], [], []);
        stage.Move(0, 2);
        // Lifts the top bubble of tube 1 without moving it, so history still holds only the move
        // from 0 to 2.
        stage.Tap(1);
        Assert.NotNull(TheStack.Lifted);

        stage.PressReturn();

        Assert.Null(TheStack.Lifted);
        Assert.Equal("0 1 0 1|1 0 1 0||", stage.Board);
        Assert.Empty(stage.Controller.history);
    }

    [Fact]
    public void Undo_AfterCompletion_StillMovesTheBubbleBack_ButTheStageStaysCompleted()
    {
        using var stage = TubeStage.Of([0, 0, 0, 1], [1, 1, 1, 0], [], []);
        // The three moves give 0 0 0|1 1 1 0|1|, then 0 0 0 0|1 1 1|1|, then two full tubes of one
        // colour, which completes the stage.
        stage.Move(0, 2);
        stage.Move(1, 0);
        stage.Move(2, 1);
        Assert.True(stage.Controller.isCompleted);

        stage.PressReturn();
        // Tube 2 holds a bubble again after the undo, yet tapping it must lift nothing.
        stage.Tap(2);

        Assert.Equal("0 0 0 0|1 1 1|1|", stage.Board);
        Assert.True(stage.Controller.isCompleted);
        Assert.Null(TheStack.Lifted);
        Assert.Equal(1, stage.Interface.Reports);
    }
}
