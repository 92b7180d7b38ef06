/*
 * Follows hoop stages from their ids to the screen: which ids exist, their order in the campaign,
 * what the shell does when one cannot be loaded, and how the built scene and camera match the
 * stage file. The scene tests run once per shipped id; each starts a HoopTable, which hosts that
 * stage in the shell, and then inspects its GameManager_Sort_it. The table must be created before
 * the manager or the main camera is read.
 */
using System.Numerics;
using Medley.Engine.Rendering;
using Medley.Game.HoopSort;
using Medley.Game.Hosting;
using Medley.Game.Shell;

namespace Medley.Game.Tests.HoopSort;

public class HoopStageKindTests
{
    public static TheoryData<string> ShippedIds() => [.. HoopStageKind.ShippedIds()];

    /// <summary>
    /// Ids come close to being file names, so the rows include "../campaign" and "..", which would
    /// lead out of the stage folder, and an empty id.
    /// </summary>
    [Theory]
    [InlineData("hoop-01", true)]
    [InlineData("hoop-09", true)]
    [InlineData("hoop-99", false)]
    [InlineData("../campaign", false)]
    [InlineData("..", false)]
    [InlineData("", false)]
    public void Exists_OnlyForStageFilesInTheStageFolder(string id, bool exists) =>
        Assert.Equal(exists, new HoopStageKind().Exists(id));

    [Fact]
    public void TheCampaign_PlaysEveryShippedHoopStage_InOrder()
    {
        var stages = Campaign.Load(Campaign.DefaultPath, StageCatalog.CreateRegistry());

        // Stages of other kinds may stand between the hoop stages; only the hoop ids and their
        // relative order are compared.
        var hoops = stages.Where(s => s.Kind == "hoopsort").Select(s => s.Id).ToList();

        Assert.Equal(HoopStageKind.ShippedIds(), hoops);
    }

    [Fact]
    public void AStageThatCannotBeLoaded_IsShownWithItsFile_AndSkipLeadsToTheNextStage()
    {
        // The campaign here is two stages long: a hoop id with no stage file, then a real one for
        // Skip to reach.
        var registry = StageCatalog.CreateRegistry();
        using var host = GameHost.Create(new GameHostOptions
        {
            ShellContext = new ShellContext(registry, [new StageRef("hoopsort", "hoop-lost"), new StageRef("hoopsort", "hoop-01")]),
        });
        host.Frames(2);

        Assert.True(host.Interface!.problem_panel.ActiveSelf);
        Assert.Contains("hoop-lost.json", host.Interface.problem_text.Text);
        // The failed stage must leave no manager behind, so the one found after Skip belongs to
        // hoop-01.
        Assert.Null(host.Find<GameManager_Sort_it>());

        Assert.True(host.TapUI("BTN_Skip"));
        host.Flush(3);

        Assert.Equal(1, host.StageIndex);
        Assert.NotNull(host.Find<GameManager_Sort_it>());
    }

    [Theory]
    [MemberData(nameof(ShippedIds))]
    public void ShippedStage_IsBuiltAsCupsOfSpheresInStackingOrder_WithColourSymbols(string id)
    {
        using var table = HoopTable.Shipped(id);
        // The file is loaded a second time, apart from the running table, to give the expected
        // values for the scene.
        var stage = HoopStageFile.Load(HoopStageKind.PathOf(id));

        Assert.Equal(stage.Board.CupCount, table.Manager.Cups.Count);
        Assert.Equal(stage.Board.SphereCount, table.Manager.NumberofSpheres);
        Assert.Equal(HoopLayout.CupsLayerMask, table.Manager.CupsLayer);
        for (int c = 0; c < stage.Board.CupCount; c++)
        {
            var cup = table.Cup(c);
            Assert.Equal(HoopLayout.CupsLayerIndex, cup.GameObject.Layer);
            Assert.Equal(HoopLayout.CupColliderSize, cup.GameObject.GetComponent<Medley.Engine.Physics.BoxCollider>()!.Size);
            Assert.Equal(stage.Board.Cup(c).Count, cup.ChildCount);
            for (int s = 0; s < cup.ChildCount; s++)
            {
                var sphere = cup.GetChild(s);
                // The board stores a colour index per sphere, bottom first, and child s of the cup
                // is sphere s of that list.
                var colour = stage.Colors[stage.Board.Cup(c)[s]];
                var material = sphere.GameObject.GetComponent<MeshRenderer>()!.Material!;
                Assert.Equal("Sphere", sphere.GameObject.Tag);
                // The spheres of a full cup sit at heights 0.45, 0.85, 1.25 and 1.65.
                Assert.Equal(0.45f + 0.4f * s, sphere.Position.Y, 4);
                Assert.Equal(Medley.Engine.Color.FromBytes(colour.R, colour.G, colour.B), material.Color);
                Assert.Equal("symbol:" + colour.Symbol.ToString().ToLowerInvariant(), material.Texture);
                // The ball that is seen takes its sphere's material.
                Assert.Same(material, sphere.GetChild(0).GameObject.GetComponent<MeshRenderer>()!.Material);
            }
        }
    }

    [Theory]
    [MemberData(nameof(ShippedIds))]
    public void TheCamera_ShowsEveryCupAndItsLiftedSphere_BetweenTheCaptionAndTheBottomEdge(string id)
    {
        using var table = HoopTable.Shipped(id);
        var camera = Camera.Main!;
        var runtime = table.Host.Runtime;

        foreach (var cup in table.Manager.Cups)
            foreach (var y in new[] { 0f, 2.15f + 0.19f })
            {
                // Each cup is probed at its own position and 2.34 above it. Both points must keep
                // 4% of the width free at the sides and lie between 12% and 90% of the screen
                // height.
                var p = camera.WorldToScreenPoint(cup.Transform.Position + new Vector3(0, y, 0));
                Assert.InRange(p.X, 0.04f * runtime.ScreenWidth, 0.96f * runtime.ScreenWidth);
                Assert.InRange(p.Y, 0.12f * runtime.ScreenHeight, 0.9f * runtime.ScreenHeight);
            }
    }
}
