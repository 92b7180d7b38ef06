/*
 * Exercises DesktopHost without opening a window: the display check on its own, then headless runs
 * that end by frame count or by the game quitting. Each run passes the host a factory, which
 * builds a Runtime from the options it receives, loads a tiny scene and keeps what the test wants
 * to inspect. Where frames matter, a FrameProbe in that scene reports the clock's count from
 * Update, which shows how far the loop got.
 */
using Medley.Desktop;
using Medley.Engine.Core;

namespace Medley.Game.Tests.Desktop;

public class DesktopHostTests
{
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "", false)]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    public void AWindow_NeedsADisplayOnLinux(string? display, string? wayland, bool expected)
    {
        // The variables come from this lookup and not from the real environment, so the result
        // does not depend on the machine's own display. An empty value counts as unset.
        bool has = DesktopHost.HasDisplay(name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null });
        // Off Linux a display is taken as present whatever the variables say.
        Assert.Equal(OperatingSystem.IsLinux() ? expected : true, has);
    }

    [Fact]
    public void Headless_StepsTheAskedFrames_WithTheOptionsOfTheCommandLine()
    {
        var dir = Directory.CreateTempSubdirectory("medley-host").FullName;
        try
        {
            string prefs = Path.Combine(dir, "prefs.json");
            var cli = CommandLine.Parse(["--headless", "--frames", "12", "--seed", "7", "--size", "300x400", "--prefs", prefs]).Options!;
            RuntimeOptions? seen = null;
            Runtime? made = null;
            // Starts at -1 so that a probe that never ran cannot be mistaken for a frame count.
            long frames = -1;
            int exit = new DesktopHost(cli, (o, c) =>
            {
                seen = o;
                made = new Runtime(o);
                made.Scenes.Register("empty", _ => new GameObject("probe").AddComponent<FrameProbe>(p => p.OnFrame = n => frames = n));
                // Index 0 is the scene registered just above, so registering has to come first.
                made.Scenes.LoadImmediately(0);
                return made;
            }).Run();
            Assert.Equal(0, exit);
            // The probe keeps the last count it saw, so one frame too few or too many would show
            // here.
            Assert.Equal(12, frames);
            Assert.Equal(7, seen!.Seed);
            Assert.Equal((300, 400), (seen.ScreenWidth, seen.ScreenHeight));
            Assert.Equal(Path.GetFullPath(prefs), seen.Prefs!.FilePath);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(new[] { "--headless" }, false)]
    [InlineData(new[] { "--headless", "--dev" }, true)]
    public void Dev_ReachesTheRuntime(string[] args, bool expected)
    {
        // One frame is enough, as the factory reads DevKeys as soon as the runtime exists. The
        // random file name keeps parallel runs from sharing prefs.
        var cli = CommandLine.Parse([.. args, "--frames", "1", "--prefs", Path.Combine(Path.GetTempPath(), $"medley-{Guid.NewGuid():N}.json")]).Options!;
        bool? seen = null;
        new DesktopHost(cli, (o, c) =>
        {
            var rt = new Runtime(o);
            seen = rt.DevKeys;
            rt.Scenes.Register("empty", _ => new GameObject("probe"));
            rt.Scenes.LoadImmediately(0);
            return rt;
        }).Run();
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Headless_StopsWhenTheGameQuits()
    {
        // No --frames is given, so the Quit call in the probe is what has to end the loop.
        var cli = CommandLine.Parse(["--headless", "--prefs", Path.Combine(Path.GetTempPath(), $"medley-{Guid.NewGuid():N}.json")]).Options!;
        long frames = 0;
        int exit = new DesktopHost(cli, (o, c) =>
        {
            var rt = new Runtime(o);
            rt.Scenes.Register("quit", _ => new GameObject("probe").AddComponent<FrameProbe>(p => p.OnFrame = n =>
            {
                frames = n;
                if (n == 3) rt.Quit();
            }));
            rt.Scenes.LoadImmediately(0);
            return rt;
        }).Run();
        Assert.Equal(0, exit);
        // Quitting during frame 3 must not let a fourth Update run, which would have raised the
        // count to 4.
        Assert.Equal(3, frames);
    }

    private sealed class FrameProbe : Component
    {
        public Action<long> OnFrame { get; set; } = _ => { };
        protected override void Update() => OnFrame(GameObject.Runtime.Clock.FrameCount);
    }
}
