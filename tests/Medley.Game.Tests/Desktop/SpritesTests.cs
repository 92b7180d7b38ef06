/*
 * Checks that the pictures and material textures named by the game's scenes exist, and that the
 * drawn shapes look sane. Referenced builds real hosts, loads their scenes and gathers the names
 * in use, which the first test then looks up in Sprites and TextureBank. The other tests rasterize
 * at small sizes and read the alpha byte of each RGBA pixel, found at (y * width + x) * 4 + 3.
 * They judge coverage, symmetry and orientation rather than comparing with stored images.
 */
using System.Numerics;
using Medley.Desktop.Rendering;
using Medley.Desktop;
using Medley.Desktop.UI;
using Medley.Engine.Rendering;
using Medley.Engine.UI;
using Medley.Game.Hosting;
using Medley.Game.Shell;

namespace Medley.Game.Tests.Desktop;

public class SpritesTests
{
    /// <summary>
    /// Feeds EveryPicture_IsAShapeInsideItsSquare one case per name, so a new sprite is tested as
    /// soon as it is listed in Sprites.Names.
    /// </summary>
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var n in Sprites.Names) data.Add(n);
        return data;
    }

    /// <summary>
    /// Every picture and material texture the game's screens and stages use: each app's scenes, and in the shell the
    /// first stage of every kind, built and run for a few frames so that pictures set when they start are set too.
    /// </summary>
    private static (HashSet<string> Pictures, HashSet<string> Textures) Referenced()
    {
        var pictures = new HashSet<string>(StringComparer.Ordinal);
        var textures = new HashSet<string>(StringComparer.Ordinal);
        void Collect(GameHost host)
        {
            host.Frames(3);
            // Inactive objects are included so that panels still hidden after three frames
            // contribute their pictures too.
            foreach (var obj in host.Runtime.Scenes.AllObjects(includeInactive: true))
            {
                if (obj.GetComponent<UIImage>() is { Sprite: { Length: > 0 } sprite }) pictures.Add(sprite);
                if (obj.GetComponent<MeshRenderer>() is { } renderer)
                    foreach (var material in renderer.MaterialSlots)
                        if (material?.Texture is { Length: > 0 } texture) textures.Add(texture);
            }
        }

        // The default app is left out of this loop; the shell host further down is created without
        // naming an app and walks through stages instead of scenes.
        foreach (var app in GameApps.Names.Where(a => a != CommandLineOptions.DefaultApp))
        {
            using var host = GameHost.Create(new GameHostOptions { App = app });
            for (int scene = 0; scene < host.Runtime.Scenes.SceneCount; scene++)
            {
                host.Runtime.Scenes.Load(scene);
                Collect(host);
            }
        }

        var registry = StageCatalog.CreateRegistry();
        // One stage per kind keeps the run short. The shell receives this reduced list as its
        // campaign, so the stage index below counts within it and not within the full campaign.
        var firstOfEachKind = Campaign.Load(Campaign.DefaultPath, registry).GroupBy(s => s.Kind).Select(g => g.First()).ToList();
        using (var shell = GameHost.Create(new GameHostOptions { ShellContext = new ShellContext(registry, firstOfEachKind) }))
        {
            for (int stage = 0; stage < firstOfEachKind.Count; stage++)
            {
                // The level has to be stored before the reload, because the reloaded scene builds
                // the stage that the preference names.
                shell.Runtime.Prefs.SetInt(Game_Manager_General.LevelKey, stage);
                shell.Runtime.Scenes.ReloadCurrent();
                Collect(shell);
            }
        }
        return (pictures, textures);
    }

    [Fact]
    public void EveryPictureAndTextureTheGameUses_IsThere()
    {
        var (pictures, textures) = Referenced();

        // The screens and stages were really looked at: buttons' icons and the stages' symbols are among them.
        Assert.Contains("next", pictures);
        Assert.Contains(textures, t => t.StartsWith("symbol:", StringComparison.Ordinal));
        Assert.All(pictures, n => Assert.True(Sprites.Exists(n), $"no picture named '{n}'"));
        Assert.All(textures, n => Assert.True(TextureBank.MaterialPixels(n, 16) is not null, $"no texture named '{n}'"));
        // Made-up names must be refused, otherwise the lookups above would prove nothing.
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
                // Alpha up to one half is tolerated on the outermost pixels, so a soft edge may
                // reach the border but a solid part of the shape may not.
                if ((x == 0 || y == 0 || x == 63 || y == 63) && a > 0.5f) edgeTouched = true;
            }
        coverage /= 64 * 64;
        // The sum of alphas divided by the pixel count is the covered share. Below 3% the picture
        // is practically blank, and above 90% it is practically a filled square.
        Assert.InRange(coverage, 0.03f, 0.9f);
        Assert.False(edgeTouched, $"{name} runs off its square");
    }

    [Fact]
    public void LeftAndRightArrows_AreMirrorImages()
    {
        Sprites.TryRasterize("arrow_left", 32, out var left);
        Sprites.TryRasterize("arrow_right", 32, out var right);
        // Column x of the right arrow must equal column 31 - x of the left one, so column 0 is
        // compared with column 31.
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
                Assert.Equal(right[(y * 32 + x) * 4 + 3], left[(y * 32 + 31 - x) * 4 + 3]);
    }

    [Fact]
    public void Pictures_AreUpright()
    {
        // Row 0 is the top: the tip of the triangle is up there, the point of the heart at the bottom.
        Assert.True(Sprites.Distance("triangle", new Vector2(0, 0.7f)) < 0);
        // Distance is negative inside a shape and its y axis points up, so a point beside the
        // narrow tip at the same height must lie outside.
        Assert.True(Sprites.Distance("triangle", new Vector2(0.7f, 0.7f)) > 0);
        Assert.True(Sprites.Distance("heart", new Vector2(0, -0.8f)) < 0);
        Assert.True(Sprites.Distance("heart", new Vector2(0.6f, -0.8f)) > 0);
        // The pixels are checked as well because rows count downwards: a flip made while
        // rasterizing would not show in Distance. Row 6 is filled at the middle column but empty
        // at column 4.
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
        // Starts at the first alpha byte and steps one pixel at a time; alpha of 20 or less counts
        // as unmarked.
        for (int i = 3; i < rgba.Length; i += 4) if (rgba[i] > 20) marked++;
        // Between 204 and 3072 of the 4096 pixels must be marked, so the pattern is visible and
        // still leaves surface showing.
        Assert.InRange(marked, 64 * 64 / 20, 64 * 64 * 3 / 4);
    }

    /// <summary>
    /// Null is the signal for an unknown name, and the texture check in
    /// EveryPictureAndTextureTheGameUses_IsThere relies on it.
    /// </summary>
    [Fact]
    public void UnknownMaterialTexture_HasNoPixels() => Assert.Null(TextureBank.MaterialPixels("plaid", 16));
}
