/*
 * Drives a ferry without roads or a game host, by setting triggers on its animator and stepping
 * the runtime by hand. The tests follow it out to its leave point, in from the other side, and
 * through a trigger that comes before it wakes. Positions are compared exactly once a trip has
 * ended, so a trip must finish on its target and not just near it.
 */
using System.Numerics;
using Medley.Engine.Core;
using Medley.Game.Ferry;

namespace Medley.Game.Tests.Ferry;

/// <summary>The ferry on its own, as another puzzle docks it: built by <see cref="ManageFerry.Create"/> in a bare scene.</summary>
public class ManageFerryTests
{
    /// <summary>
    /// The caller owns the returned runtime and must dispose it. The cargo is a child of a deck
    /// point, which is how it travels with the ferry.
    /// </summary>
    private static (Runtime Runtime, ManageFerry Ferry, GameObject Cargo) Dock(Vector3 at, Vector3 leaveTo)
    {
        var runtime = new Runtime();
        runtime.Scenes.Register("bare", _ => { });
        runtime.Scenes.LoadImmediately(0);
        var ferry = ManageFerry.Create(new GameObject("Stage").Transform, at, 8f, leaveTo);
        var cargo = new GameObject("Cargo", ferry.DeckPoint("Deck", 1.5f));
        return (runtime, ferry, cargo);
    }

    private static void Seconds(Runtime runtime, float seconds)
    {
        // Rounds up to whole steps of a sixtieth of a second, so 2.5 seconds makes 150 steps.
        for (var i = 0; i < (int)MathF.Ceiling(seconds * 60); i++) runtime.Step(1 / 60f);
    }

    [Fact]
    public void Leave_ClosesTheRamp_ThenSailsToItsLeavePoint_CarryingWhatIsAboard_OnlyOnce()
    {
        var (runtime, ferry, cargo) = Dock(new(2, 0, -3), new(-20, 0, -6));
        using var _ = runtime;
        Seconds(runtime, 0.1f);
        var cargoOffset = cargo.Transform.Position - ferry.Transform.Position;

        ferry.anim.SetTrigger(FerryNames.LeaveTrigger);
        // After 0.4 seconds the ramp has been told to close but the ferry has not moved, which
        // fixes the order of the two.
        Seconds(runtime, 0.4f);
        Assert.Contains(FerryNames.CloseTrigger, ferry.anim.History);
        Assert.Equal(new Vector3(2, 0, -3), ferry.Transform.Position);

        Seconds(runtime, 5f);
        // Leaving is asked for twice more, by trigger and by direct call. The single close trigger
        // in the history shows that neither started the departure again.
        ferry.anim.SetTrigger(FerryNames.LeaveTrigger);
        ferry.leave_ferry_animation();
        Seconds(runtime, 5.3f);

        Assert.Equal(new Vector3(-20, 0, -6), ferry.Transform.Position);
        Assert.True(Vector3.Distance(ferry.Transform.Position + cargoOffset, cargo.Transform.Position) < 1e-4f);
        Assert.Single(ferry.anim.History, trigger => trigger == FerryNames.CloseTrigger);
    }

    [Fact]
    public void AFerryBuiltInsideAStageBuild_TakesTriggersBeforeItWakes()
    {
        using var runtime = new Runtime();
        runtime.Scenes.Register("bare", _ => { });
        runtime.Scenes.LoadImmediately(0);
        ManageFerry ferry;
        using (runtime.Lifecycle.BeginBuild())
        {
            ferry = ManageFerry.Create(new GameObject("Stage").Transform, new(0, 0, -4), 6f, new(-20, 0, -4));
            // Set while the build scope is still open, so the trigger has to be kept until the
            // ferry wakes.
            ferry.anim.SetTrigger(FerryNames.LeaveTrigger);
        }

        Seconds(runtime, 11f);

        Assert.Equal(new Vector3(-20, 0, -4), ferry.Transform.Position);
    }

    [Fact]
    public void Arrive_BringsTheFerryInFromTheFarSideOfItsLeavePoint_AndDocksItWhereItWasBuilt()
    {
        var (runtime, ferry, _) = Dock(new(0, 0, -4), new(-30, 0, -4));
        using var _r = runtime;

        ferry.anim.SetTrigger(FerryNames.ArriveTrigger);
        runtime.Step(1 / 60f);
        // The dock is at x 0 and the leave point at x -30, so a positive x after one step means
        // the ferry starts on the opposite side.
        Assert.True(ferry.Transform.Position.X > 10f);
        Seconds(runtime, 2.5f);

        Assert.Equal(new Vector3(0, 0, -4), ferry.Transform.Position);
        Assert.False(ferry.IsLeaving);
    }
}
