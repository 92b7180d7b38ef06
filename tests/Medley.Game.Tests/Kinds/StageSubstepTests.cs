using Medley.Engine.Physics;
using Medley.Game.Hosting;
using Medley.Game.Shell;

namespace Medley.Game.Tests.Kinds;

/// <summary>
/// The physics world lives across scene loads, so each stage must set the substeps its kind needs: a rope stage that
/// follows a one-substep stage must get its four back, or its joints stretch.
/// </summary>
public class StageSubstepTests
{
    private static readonly List<StageRef> Campaign = Medley.Game.Shell.Campaign.Load(Medley.Game.Shell.Campaign.DefaultPath, StageCatalog.CreateRegistry());

    [Fact]
    public void EveryStageOfTheCampaign_PlaysAtTheSubstepsOfItsKind_WhateverCameBefore()
    {
        // One stage of each kind in campaign order, then the first again: every change of kind is crossed.
        var firsts = KindTable.All.Select(k => Campaign.First(s => s.Kind == k.Name)).ToList();
        var order = new List<StageRef>(firsts) { firsts[0] };
        using var h = GameHost.Create(new GameHostOptions { ShellContext = new ShellContext(StageCatalog.CreateRegistry(), order) });
        var world = PhysicsWorld.Of(h.Runtime);
        var seen = new HashSet<int>();
        for (int i = 0; i < order.Count; i++)
        {
            Game_Manager_General.Live!.setLevel(i);
            h.Runtime.Scenes.ReloadCurrent();
            h.Frames(2);
            Assert.True(h.RunUntil(() => h.Find<ControleAllGames>()?.CurrentStage is { IsAlive: true }, 60), $"{order[i].Id} was not built");
            Assert.Equal(i, h.StageIndex);
            Assert.Equal(KindTable.Get(order[i].Kind).PhysicsSubsteps, world.SubstepCount);
            seen.Add(world.SubstepCount);
        }
        Assert.True(seen.Count > 1, "every kind plays at the same count, so the test shows nothing");
    }
}
