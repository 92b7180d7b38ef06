using System.Numerics;
using Medley.Desktop.Rendering;
using Medley.Desktop.UI;

namespace Medley.Game.Tests.Desktop;

public class SpritesTests
{
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var n in Sprites.Names) data.Add(n);
        return data;
    }

    [Fact]
    public void EveryNamedPicture_IsThere()
    {
        string[] required = ["circle", "star", "lock", "check", "arrow_left", "arrow_right", "retry", "next", "music", "sound", "undo", "home",
            "symbol:star", "symbol:circle", "symbol:square", "symbol:triangle", "symbol:diamond", "symbol:cross", "symbol:heart", "symbol:moon"];
        Assert.All(required, n => Assert.True(Sprites.Exists(n), n));
        Assert.False(Sprites.Exists("symbol:banana"));
        Assert.False(Sprites.TryRasterize("banana", 16, out _));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryPicture_IsAShapeInsideItsSquare(string name)
    {
        Assert.True(Sprites.TryRasterize(name, 64, out var rgba));
        float coverage = 0;
        bool edgeTouched = false;
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float a = rgba[(y * 64 + x) * 4 + 3] / 255f;
                coverage += a;
                if ((x == 0 || y == 0 || x == 63 || y == 63) && a > 0.5f) edgeTouched = true;
            }
        coverage /= 64 * 64;
        Assert.InRange(coverage, 0.03f, 0.9f);
        Assert.False(edgeTouched, $"{name} runs off its square");
    }

    [Fact]
    public void LeftAndRightArrows_AreMirrorImages()
    {
        Sprites.TryRasterize("arrow_left", 32, out var left);
        Sprites.TryRasterize("arrow_right", 32, out var right);
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
                Assert.Equal(right[(y * 32 + x) * 4 + 3], left[(y * 32 + 31 - x) * 4 + 3]);
    }

    [Fact]
    public void Pictures_AreUpright()
    {
        // Row 0 is the top: the tip of the triangle is up there, the point of the heart at the bottom.
        Assert.True(Sprites.Distance("triangle", new Vector2(0, 0.7f)) < 0);
        Assert.True(Sprites.Distance("triangle", new Vector2(0.7f, 0.7f)) > 0);
        Assert.True(Sprites.Distance("heart", new Vector2(0, -0.8f)) < 0);
        Assert.True(Sprites.Distance("heart", new Vector2(0.6f, -0.8f)) > 0);
        Sprites.TryRasterize("triangle", 32, out var rgba);
        Assert.True(rgba[(6 * 32 + 16) * 4 + 3] > 128);
        Assert.True(rgba[(24 * 32 + 16) * 4 + 3] > 128);
        Assert.True(rgba[(6 * 32 + 4) * 4 + 3] < 128);
    }

    [Theory]
    [InlineData("stripes")]
    [InlineData("checker")]
    [InlineData("dots")]
    [InlineData("symbol:heart")]
    public void MaterialTextures_MarkPartOfTheSurface(string name)
    {
        var rgba = TextureBank.MaterialPixels(name, 64)!;
        int marked = 0;
        for (int i = 3; i < rgba.Length; i += 4) if (rgba[i] > 20) marked++;
        Assert.InRange(marked, 64 * 64 / 20, 64 * 64 * 3 / 4);
    }

    [Fact]
    public void UnknownMaterialTexture_HasNoPixels() => Assert.Null(TextureBank.MaterialPixels("plaid", 16));
}
