/*
 * Repeats physics-dependent bead and hoop play with one and two substeps per step. The bead test
 * throws beads across the table and waits for all of them to settle, while the hoop test checks
 * one landing exactly and then lets the bot play a whole stage. Substeps belong to the physics
 * world of a runtime, so every new world has to be configured before play begins.
 */
using System.Numerics;
using Medley.Engine.Core;
using Medley.Engine.Physics;
using Medley.Game.Bead;
using Medley.Game.HoopSort;
using Medley.Game.Tests.Bead;
using Medley.Game.Tests.HoopSort;

namespace Medley.Game.Tests.Playthrough;

/// <summary>The bead and hoop behaviours that lean on physics still hold with fewer substeps than ropes need.</summary>
public class SubstepTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Bead_ThrownBeadsAllComeBackToTheTable_AndADroppedBeadIsCountedInItsBowl(int substeps)
    {
        string[] colours = ["Red", "Blue", "Green", "Yellow"];
        // The callback sets the count through Runtime.Current while the world is being set up; the
        // next line checks that it stuck.
        using var w = new BeadWorld(BeadRigs.Stage(colours, 1), _ => PhysicsWorld.Of(Runtime.Current).SubstepCount = substeps);
        Assert.Equal(substeps, PhysicsWorld.Of(w.Runtime).SubstepCount);
        var c = w.Controller;
        var rng = new Random(7);
        var thrown = new List<Balls_bead>();
        for (int i = 0; i < 24; i++)
        {
            var bowl = c.coliddersColor[i % 4].Transform.Position;
            var from = new Vector3((float)rng.NextDouble() * 6f - 3f, 1.5f + (float)rng.NextDouble() * 3f, (float)rng.NextDouble() * 6f - 3f);
            // The colour is one ahead of the bowl aimed at, so no thrown bead belongs where it
            // flies: bead 0 is blue and heads for the red bowl.
            var bead = w.Bead(colours[(i + 1) % 4], from);
            bead.rb.Velocity = Vector3.Normalize(bowl - from) * 25f + new Vector3(0f, -4f, 0f);
            thrown.Add(bead);
        }
        var dropped = w.Bead("Red", c.coliddersColor[0].Transform.Position with { Y = 1.5f });
        var (halfW, halfD) = BeadStageBuilder.TableHalfSize(BeadRigs.Stage(colours, 1));
        bool OnTable(Balls_bead b)
        {
            var p = b.Transform.Position;
            // Resting means not flagged out, near table height, inside the table's half sizes and
            // slower than 0.5 units a second.
            return !b.Isout && p.Y is > -0.05f and < 3f && MathF.Abs(p.X) <= halfW && MathF.Abs(p.Z) <= halfD && b.rb.Velocity.Length() < 0.5f;
        }

        bool back = false;
        // Up to 3,600 frames, a minute of play, are allowed, and all beads must be at rest in the
        // same frame.
        for (int frame = 0; frame < 60 * 60 && !back; frame++)
        {
            w.Frames(1);
            back = thrown.All(OnTable);
        }

        Assert.True(back, string.Join("; ", thrown.Where(b => !OnTable(b)).Select(b => $"{b.Name} at {b.Transform.Position}")));
        Assert.True(dropped.InRightBowl);
        Assert.True(c.coliddersColor[0].GetComponent<ColliderRightPlace>()!.countBalls >= 1);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Hoop_AMovedSphereLandsOnItsCup_AndTheBotWinsTheHardestStage(int substeps)
    {
        using (var table = HoopTable.Inline("rgrg|"))
        {
            // The count is changed before the first press, so the whole move runs with it.
            PhysicsWorld.Of(table.Host.Runtime).SubstepCount = substeps;
            table.Press(0);
            var sphere = table.Lifted!;
            table.Press(1);
            table.Host.Seconds(0.7f);
            // Four decimals leave no room for a sphere that is still sinking or bouncing after 0.7
            // seconds.
            Assert.Equal(0.45f, sphere.Position.Y, 4);
        }

        var ids = HoopStageKind.ShippedIds();
        // The last shipped id is taken as the hardest stage.
        string hardest = ids[^1];
        using var shipped = HoopTable.Shipped(hardest);
        PhysicsWorld.Of(shipped.Host.Runtime).SubstepCount = substeps;
        Assert.True(HoopBot.Play(shipped.Host, new HoopBot(shipped.Manager)), $"{hardest}: no win panel; board {shipped.Board}");
        // The bot's result speaks for the win panel, so the board itself is checked separately.
        Assert.True(shipped.Manager.Board.IsSolved);
    }
}
