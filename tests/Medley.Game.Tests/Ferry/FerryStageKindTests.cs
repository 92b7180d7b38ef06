/*
 * Covers how ferry stages reach the player: their order in the campaign, finding a stage file by
 * id, the panel shown for a stage that cannot be read, and the camera's framing of each board. The
 * numbered ids are shared by the campaign and framing tests. The broken-stage test swaps in a
 * registry over a temporary folder, while the lookup test uses the default folder.
 */
using Medley.Game.Ui;
using Medley.Engine.Rendering;
using Medley.Game.Ferry;
using Medley.Game.Hosting;
using Medley.Game.Shell;
using Medley.Game.Tests.TubeSort;

namespace Medley.Game.Tests.Ferry;

public class FerryStageKindTests
{
    /// <summary>
    /// The two-digit format gives ferry-01 to ferry-10, so the tenth id gains no extra zero.
    /// </summary>
    private static readonly string[] Ids = [.. Enumerable.Range(1, 10).Select(i => $"ferry-{i:00}")];

    [Fact]
    public void TheCampaign_OpensOnAFerryStage_AndPlaysEveryFerryStageInOrder()
    {
        var stages = Campaign.Load(Campaign.DefaultPath, StageCatalog.CreateRegistry());

        Assert.Equal(new StageRef("ferry", "ferry-01"), stages[0]);
        // Both sides are compared as sequences, so a missing, extra or swapped ferry stage fails.
        // Stages of other kinds may stand in between, because they are filtered out first.
        Assert.Equal(Ids.Select(id => new StageRef("ferry", id)), stages.Where(s => s.Kind == "ferry"));
    }

    [Fact]
    public void ABrokenStageFile_ShowsTheProblem_AndSkipLeadsToTheNextStage()
    {
        using var folder = new TempFolder();
        folder.File("bad.json", "{\"id\": \"bad\", \"par\": 1, \"roads\": [{\"type\": \"taxi\"}]}");
        // A shipped stage under another file name gives Skip a second stage that loads.
        File.Copy(new FerryStageKind().PathOf("ferry-01"), Path.Combine(folder.Path, "good.json"));
        var registry = new StageRegistry().Add(new FerryStageKind(folder.Path));
        using var h = GameHost.Create(new GameHostOptions
        {
            ShellContext = new ShellContext(registry, [new StageRef("ferry", "bad"), new StageRef("ferry", "good")]),
        });
        h.Frames(3);

        var problem = h.Find<ControleAllGames>()!.Problem;
        Assert.Contains("bad.json", problem);
        Assert.Contains("unknown car type \"taxi\"", problem);
        Assert.NotNull(h.FindUI("ProblemPanel"));
        // No game controller may exist while the problem is shown.
        Assert.Null(h.Find<ControleGame>());

        Assert.True(h.TapUI("BTN_Skip"));
        h.Flush(3);
        Assert.Equal(1, h.StageIndex);
        Assert.Null(h.Find<ControleAllGames>()!.Problem);
        // Three roads are those of the copied ferry-01, so the next stage was really built and the
        // problem text not merely cleared.
        Assert.Equal(3, h.Runtime.Scenes.FindObjectsOfType<ManageRoads>().Count);
    }

    [Theory]
    [InlineData("ferry-01", true)]
    [InlineData("ferry-99", false)]
    [InlineData("../ferry/ferry-01", false)]
    [InlineData("", false)]
    public void Exists_OnlyForStageFilesInTheFerryFolder(string id, bool exists)
    {
        // An id with path parts is refused even though it ends in the name of an existing stage,
        // and an unknown id has a null par.
        var kind = new FerryStageKind();

        Assert.Equal(exists, kind.Exists(id));
        Assert.Equal(exists ? 2 : null, kind.Par(id));
    }

    /// <summary>
    /// The null entry selects an inline board with eight empty roads, one for each car type.
    /// </summary>
    public static TheoryData<string?> Framed => [.. Ids, null];

    [Theory]
    [MemberData(nameof(Framed))]
    public void TheCamera_ShowsTheFerry_AndEveryRoadFromItsCardToItsOpenEnd_ClearOfTheCaptionAndTheBanner(string? id)
    {
        using var h = id is null ? FerryScenes.Inline("Tx: | Sp: | Po: | Cv: | Sb: | Tr: | Rd: | Bl:") : FerryScenes.Shipped(id);
        h.Seconds(2.5f);
        var camera = Camera.Main!;
        var ferry = h.Find<ManageFerry>()!.Transform;
        var points = FerryScenes.Roads(h).SelectMany(road => new[]
        {
            road.cars_control[0].Transform.Position,
            road.gate_card.Transform.Position,
            road.position_list[0].Position,
            road.path_to_ferry_pos[1].Position,
        }).Append(ferry.TransformPoint(new(-FerryLayout.RoadsWidth(FerryScenes.Roads(h).Count) / 2, 0, 0)));

        // Clear of the caption, the retry button and the banner: inside the part of the window they leave free.
        var safe = camera.GetComponent<SceneScaffold>()!.SafeArea;
        Assert.True(safe.Top >= 88f && safe.Bottom <= 910f, $"{safe}");
        foreach (var point in points)
        {
            var screen = camera.WorldToScreenPoint(point);
            Assert.InRange(screen.X, safe.Left, safe.Right);
            Assert.InRange(screen.Y, safe.Top, safe.Bottom);
        }
    }
}
