/*
 * Plays rope stages inside a whole shell host, to check when the shell switches a stage on and
 * what it does when a stage file is refused. The first test steps frames around the moment of
 * activation. The second feeds the shell two files from a temporary folder through a stage kind of
 * its own. xunit makes a new instance for each test, so each has its own folder, which Dispose
 * removes.
 */
using Medley.Engine.Core;
using Medley.Game.Hosting;
using Medley.Game.Rope;
using Medley.Game.Shell;

namespace Medley.Game.Tests.Rope;

/// <summary>Rope stages as the shell meets them: switched on in place, and a broken file shown instead of a crash.</summary>
public sealed class RopeShellTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("medley-rope-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Rope stages read from this test's own folder.</summary>
    private sealed class FolderKind(string folder) : IStageKind
    {
        public string Name => "rope";
        public bool PlacedInScene => true;
        /// <summary>
        /// Says yes even for the broken file, so the shell goes on to Build and meets the failure
        /// there, while the file is being read.
        /// </summary>
        public bool Exists(string id) => true;
        public void Build(string id, GameObject root) => RopeBuilder.Build(RopeStageFile.Load(Path.Combine(folder, id + ".json")), root);
    }

    [Fact]
    public void RopeStage_IsPlacedInactiveUnderTheMarker_AndBuiltWhenSwitchedOn()
    {
        using var h = GameHost.Create(new GameHostOptions
        {
            ShellContext = new ShellContext(StageCatalog.CreateRegistry(), [new StageRef("rope", "rope-02")]),
        });
        h.Frames(1);
        var placed = h.Find<ControleAllGames>()!.levels[0].Placed!;
        Assert.NotNull(placed.GetComponent<Tangle_detect>());
        Assert.False(placed.ActiveSelf);
        Assert.Null(h.Find<RopeStageRoot>());

        Assert.True(h.RunUntil(() => placed.ActiveSelf, 12));
        // The clock includes the frame already run. The stage is due 0.1 s in, and two frames of
        // slack allow up to about 0.133 s.
        Assert.InRange(h.SimulatedSeconds, 0.1f, 0.1f + 2f / 60f);
        Assert.Same(placed, h.Find<RopeStageRoot>()!.GameObject);
        var cam = h.FindByName("Main Camera")!;
        Assert.NotNull(cam.GetComponent<selecter>());
        Assert.True(cam.Transform.Forward.Z > 0.95f, "the camera looks at the board from the front");
    }

    [Fact]
    public void BrokenStageFile_IsShownByTheShell_AndNextMovesOn()
    {
        // Only rope 2's end changes, so the JSON stays well formed and pin b still exists; the
        // refusal has to come from looking up "zz".
        File.WriteAllText(Path.Combine(folder, "broken.json"), RopeStages.TwoPins.Replace("\"from\":\"b\"", "\"from\":\"zz\""));
        File.WriteAllText(Path.Combine(folder, "good.json"), RopeStages.TwoPins);
        var registry = new StageRegistry().Add(new FolderKind(folder));
        using var h = GameHost.Create(new GameHostOptions
        {
            ShellContext = new ShellContext(registry, [new StageRef("rope", "broken"), new StageRef("rope", "good")]),
        });

        h.Seconds(0.3f);

        var problem = h.Find<ControleAllGames>()!.Problem!;
        Assert.Contains("broken.json", problem);
        Assert.Contains("rope 2 is fastened to the unknown pin \"zz\"", problem);
        Assert.NotNull(h.FindUI("ProblemPanel"));
        Assert.True(h.TapUI("BTN_Skip"));
        h.Flush(1);
        Assert.Equal(1, h.StageIndex);
        Assert.True(h.RunUntil(() => h.Find<RopeStageRoot>() is not null, 30));
    }
}
