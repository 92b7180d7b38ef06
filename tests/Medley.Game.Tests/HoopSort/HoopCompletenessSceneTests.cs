using Medley.Engine;
using Medley.Engine.Core;
using Medley.Engine.Rendering;
using Medley.Game.HoopSort;

namespace Medley.Game.Tests.HoopSort;

public sealed class HoopCompletenessSceneTests : IDisposable
{
    private readonly Runtime runtime = new();

    public void Dispose() => runtime.Dispose();

    private GameObject Cup(params Color[] spheres)
    {
        var cup = new GameObject("cup");
        cup.AddComponent<CupsManager>();
        foreach (var colour in spheres)
        {
            var sphere = new GameObject("sphere", cup.Transform) { Tag = "Sphere" };
            sphere.AddComponent<MeshRenderer>().Material = new Material("m", colour);
        }
        return cup;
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
        var cup = Cup(baseColour, baseColour with { R = 0.8f + step }, baseColour with { R = 0.8f + 2 * step }, baseColour with { R = 0.8f + 3 * step });

        Frames(2);

        Assert.Equal(complete ? "Player" : "Cup", cup.Tag);
        Assert.Equal(complete, cup.GetComponent<CupsManager>()!.LevelCompleted);
        Assert.Equal(complete ? 1 : 0, CupsManager.Index);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void ACupIsCompleteOnlyWithExactlyFourSpheres(int count)
    {
        var red = new Color(0.8f, 0.2f, 0.2f);
        var cup = Cup(Enumerable.Repeat(red, count).ToArray());
        Cup(red, red, red, red);

        Frames(2);

        Assert.Equal("Cup", cup.Tag);
    }

    [Fact]
    public void EveryCupSeesTheLastCompletion_AtTheLatestOneFrameLater()
    {
        var red = new Color(0.8f, 0.2f, 0.2f);
        var blue = new Color(0.2f, 0.2f, 0.8f);
        var a = Cup(red, red, red, red);
        var b = Cup(blue, blue, blue);
        var loose = new GameObject("loose") { Tag = "Sphere" };
        loose.AddComponent<MeshRenderer>().Material = new Material("m", blue);
        Frames(2);
        Assert.All([a, b], cup => Assert.Equal(2, cup.GetComponent<CupsManager>()!.CupsCount));
        Assert.False(a.GetComponent<CupsManager>()!.LevelCompleted);

        loose.Transform.SetParent(b.Transform);
        Frames(1);
        Frames(1);

        Assert.True(a.GetComponent<CupsManager>()!.LevelCompleted);
        Assert.True(b.GetComponent<CupsManager>()!.LevelCompleted);
        Assert.Equal(2, CupsManager.Index);
    }
}
