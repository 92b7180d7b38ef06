/*
 * Builds cups, spheres and a manager by hand in a bare runtime, steps it, and checks which cups
 * count as complete and when the level does. Without a given board the manager derives one from
 * the spheres' material colours; with one, it compares that board with the table first. The last
 * test uses a built table instead, to time the completion to the frame. The completion count is
 * static on CupsManager, while each cup carries its own tag and LevelCompleted flag.
 */
using Medley.Engine;
using Medley.Engine.Audio;
using Medley.Engine.Core;
using Medley.Engine.Rendering;
using Medley.Game.HoopSort;

namespace Medley.Game.Tests.HoopSort;

/// <summary>Stages authored as plain scenes, without the stage builder: the manager reads its board off the cups.</summary>
public sealed class HoopCompletenessSceneTests : IDisposable
{
    private readonly Runtime runtime = new();
    private readonly List<CupsManager> cups = [];

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Spheres become children in argument order, so the first colour is the bottom one.
    /// </summary>
    private GameObject Cup(params Color[] spheres)
    {
        var cup = new GameObject("cup");
        cups.Add(cup.AddComponent<CupsManager>());
        foreach (var colour in spheres)
        {
            var sphere = new GameObject("sphere", cup.Transform) { Tag = HoopNames.Sphere };
            sphere.AddComponent<MeshRenderer>().Material = new Material("m", colour);
        }
        return cup;
    }

    /// <summary>
    /// The cups have to exist before the first step, since the manager is handed the list that Cup
    /// fills.
    /// </summary>
    private GameManager_Sort_it Manager(HoopBoard? given = null)
    {
        var confetti = new GameObject("confetti");
        confetti.SetActive(false);
        var manager = new GameObject("manager");
        manager.AddComponent<AudioSource>();
        return manager.AddComponent<GameManager_Sort_it>(m =>
        {
            m.Cups = cups;
            m.ConeffetiPartical = confetti;
            m.Putting = HoopSounds.Putting;
            m.Succeed = HoopSounds.Succeed;
            if (given is not null) m.Use(given, [], null);
        });
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) runtime.Step(1f / 60f);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(2e-6f, true)]
    [InlineData(1e-4f, false)]
    [InlineData(0.2f, false)]
    public void FourSpheresWhoseColoursDifferLessThanTheEqualityTolerance_CountAsOneColour(float step, bool complete)
    {
        var baseColour = new Color(0.8f, 0.2f, 0.2f);
        // Each sphere adds one more step to red. With 2e-6 the outer two differ by 6e-6 and still
        // share a colour; with 1e-4 even neighbours differ, so the board sees four colours.
        var cup = Cup(baseColour, baseColour with { R = 0.8f + step }, baseColour with { R = 0.8f + 2 * step }, baseColour with { R = 0.8f + 3 * step });
        var manager = Manager();

        Frames(2);

        // Completing a cup changes its tag from "Cup" to "Player". Four spheres need one complete
        // cup, so this cup also decides the level.
        Assert.Equal(complete ? "Player" : "Cup", cup.Tag);
        Assert.Equal(complete, cup.GetComponent<CupsManager>()!.LevelCompleted);
        Assert.Equal(complete ? 1 : 0, CupsManager.Index);
        Assert.Equal(complete ? 1 : 4, manager.Board.Cup(0).Distinct().Count());
        Assert.Equal(complete, manager.completed);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)] // more than a cup holds: the authored stage cannot be played, and no cup counts as complete
    public void ACupIsCompleteOnlyWithExactlyFourSpheres(int count)
    {
        var red = new Color(0.8f, 0.2f, 0.2f);
        var cup = Cup(Enumerable.Repeat(red, count).ToArray());
        // With three spheres beside it, this full cup wins alone: seven spheres over four, rounded
        // down, need one. With five beside it the whole stage is refused, so even this cup does
        // not complete the level.
        Cup(red, red, red, red);
        var manager = Manager();

        Frames(2);

        Assert.Equal("Cup", cup.Tag);
        Assert.Equal(count <= HoopBoard.Capacity, manager.completed);
        Assert.Equal(count > HoopBoard.Capacity, runtime.Log.Contains("cannot be played"));
    }

    [Fact]
    public void ABoardThatDoesNotMatchItsTable_IsNotPlayed_AndTheLogSaysWhy()
    {
        var red = new Color(0.8f, 0.2f, 0.2f);
        var cup = Cup(red, red, red, red);
        Cup();
        var manager = Manager(HoopBoards.Parse("rrrr"));

        Frames(2);

        Assert.True(runtime.Log.Contains("the board has 1 cups and the table 2"));
        Assert.False(manager.completed);
        Assert.Equal("Cup", cup.Tag);
    }

    [Fact]
    public void EveryCupSeesTheLastCompletion_TheFrameAfterTheMove()
    {
        // Eight spheres need two complete cups. The first is full of red from the start, yet its
        // LevelCompleted stays false until the second is done too.
        using var table = HoopTable.Inline("rrrr|bbb|b");
        var (a, b) = (table.Manager.Cups[0], table.Manager.Cups[1]);
        Assert.All([a, b], cup => Assert.Equal(2, cup.CupsCount));
        Assert.False(a.LevelCompleted);

        table.Press(2);
        // Stops on the press itself, so the single frame run next is the one in which both cups
        // must notice the win.
        table.PressAndStopOnIt(1);
        table.Host.Frames(1);

        Assert.True(a.LevelCompleted);
        Assert.True(b.LevelCompleted);
        Assert.Equal(2, CupsManager.Index);
    }
}
