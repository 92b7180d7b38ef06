using System.Numerics;
using Medley.Engine;
using Medley.Engine.Audio;
using Medley.Engine.Core;
using Medley.Engine.Rendering;
using Medley.Game.Ferry;
using Medley.Game.Parking;
using static Medley.Game.Tests.Parking.Lots;

namespace Medley.Game.Tests.Parking;

/// <summary>The car count and the win: the ferry leaves once, and the win panel is asked for a second later.</summary>
public class RefereeTests
{
    private static int Leaves(Medley.Game.Hosting.GameHost host) =>
        host.Find<ManageFerry>()!.anim.History.Count(t => t == "leave");

    [Fact]
    public void LotWithoutCars_IsWonInItsFirstFrame_TheFerryLeaves_AndThePanelIsAskedForASecondLater()
    {
        using var host = ParkingHosts.Shell(Lot(4, 4, []));
        var referee = host.Find<GameManager>()!;
        Assert.True(referee.LevelCompleted);
        Assert.Equal(1, Leaves(host));
        float wonAt = host.SimulatedSeconds;

        Assert.True(host.RunUntil(() => host.Interface!.Reports == 1, 200));
        Assert.InRange(host.SimulatedSeconds - wonAt, 1f - 1e-3f, 1f + 2f / 60f);
        Assert.True(host.RunUntil(() => host.WinPanelShown, 200));
    }

    [Fact]
    public void Win_StartsOnce_HoweverManyFramesFollowWithoutCars()
    {
        using var host = ParkingHosts.Shell(Lot(4, 4, []));
        host.Seconds(5f);
        Assert.Equal(1, Leaves(host));
        Assert.Equal(1, host.Interface!.Reports);
        Assert.True(host.Find<GameManager>()!.isActive);
    }

    [Fact]
    public void Win_StartsInTheFrameAfterTheLastCarIsRemoved()
    {
        using var host = ParkingHosts.Shell(Lot(4, 4, [H(0, 0, 0), V(1, 3, 1)]));
        var referee = host.Find<GameManager>()!;
        var zone = host.Find<Destroy>()!;
        Assert.Equal(2, referee.TotalCars);
        zone.Touched(ParkingHosts.Car(host, 0).GameObject);
        host.Frames(1);
        Assert.Equal(2, referee.TotalCars);
        host.Frames(1);
        Assert.Equal(1, referee.TotalCars);

        zone.Touched(ParkingHosts.Car(host, 1).GameObject);
        host.Frames(1);
        Assert.Equal(0, Leaves(host));
        host.Frames(1);

        Assert.Equal(0, referee.TotalCars);
        Assert.Equal(1, Leaves(host));
    }

    [Fact]
    public void Referee_FindsTheCameraAndReadsTheStandAloneLevel()
    {
        using var host = ParkingHosts.Shell(Lot(4, 4, [H(0, 0, 0)]));
        var referee = host.Find<GameManager>()!;
        Assert.Equal("Main Camera", referee.Cam!.Name);
        Assert.Equal(0, referee.CurrentLevel);
        Assert.False(referee.LevelCompleted);
    }
}
