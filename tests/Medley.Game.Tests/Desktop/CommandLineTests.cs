/*
 * Pins down what CommandLine.Parse accepts, what it fills in and how it refuses. A parse yields a
 * result whose Options the tests read on success and whose IsValid and Error they read on refusal.
 * Most cases are plain strings, but --content is checked against the disk while parsing, so its
 * test creates a real folder and a real file.
 */
using Medley.Desktop;

namespace Medley.Game.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void NoArguments_GiveTheDefaults()
    {
        var o = CommandLine.Parse([]).Options!;
        Assert.Equal("shell", o.App);
        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.Equal(1, o.Seed);
        // Prefs path and frame count stay null when not given, so a caller can tell "not asked
        // for" from any value.
        Assert.Null(o.PrefsPath);
        Assert.Null(o.Frames);
        Assert.False(o.NoAds || o.Bot || o.Headless || o.Help);
        Assert.Null(o.Subcommand);
    }

    [Fact]
    public void EveryOption_IsRead()
    {
        // The seed's value starts with a dash and must still be read as a value, not as another
        // option. The frame count of 30 also has to survive the presence of --screenshot.
        var o = CommandLine.Parse(["--app", "rope", "--prefs", "/tmp/p.json", "--size", "720x1280", "--seed", "-42", "--no-ads",
            "--bot", "--frames", "30", "--screenshot", "out/shot.png", "--bench-frames", "90"]).Options!;
        Assert.Equal("rope", o.App);
        Assert.Equal("/tmp/p.json", o.PrefsPath);
        Assert.Equal((720, 1280), (o.Width, o.Height));
        Assert.Equal(-42, o.Seed);
        Assert.True(o.NoAds);
        Assert.True(o.Bot);
        Assert.Equal(30, o.Frames);
        Assert.Equal("out/shot.png", o.ScreenshotPath);
        Assert.Equal(90, o.BenchFrames);
    }

    /// <summary>
    /// The second case has a capital X, so the separator between width and height is read in either
    /// case.
    /// </summary>
    [Theory]
    [InlineData("--size=320x480", 320, 480)]
    [InlineData("--size=1080X1920", 1080, 1920)]
    public void Values_MayFollowAnEqualsSign(string arg, int w, int h)
    {
        var o = CommandLine.Parse([arg]).Options!;
        Assert.Equal((w, h), (o.Width, o.Height));
    }

    [Theory]
    [InlineData("shell")]
    [InlineData("tubesort")]
    [InlineData("tubesort-editor")]
    [InlineData("bead")]
    [InlineData("rope")]
    [InlineData("parking")]
    [InlineData("hoopsort")]
    public void EveryApp_IsAccepted(string app) => Assert.Equal(app, CommandLine.Parse(["--app", app]).Options!.App);

    /// <summary>
    /// Each reason is only a part of the message, so the wording around it may change. Some cases
    /// parse well and are refused by a rule: 540x0 and 10x10 are numbers but not usable sizes, and
    /// a frame count must be above zero although a seed may be negative. After --screenshot, the
    /// following --frames is not swallowed as a file name. A subcommand behind an option is
    /// refused, not run.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--fullscreen" }, "unknown option '--fullscreen'")]
    [InlineData(new[] { "extra" }, "unknown option 'extra'")]
    [InlineData(new[] { "--app", "chess" }, "unknown app 'chess'")]
    [InlineData(new[] { "--app" }, "--app needs a value")]
    [InlineData(new[] { "--size", "540" }, "not a size")]
    [InlineData(new[] { "--size", "540x0" }, "not a size")]
    [InlineData(new[] { "--size", "axb" }, "not a size")]
    [InlineData(new[] { "--size", "10x10" }, "not a size")]
    [InlineData(new[] { "--seed", "seven" }, "not a whole number")]
    [InlineData(new[] { "--seed", "1.5" }, "not a whole number")]
    [InlineData(new[] { "--frames", "0" }, "not a positive whole number")]
    [InlineData(new[] { "--frames", "-3" }, "not a positive whole number")]
    [InlineData(new[] { "--bench-frames", "lots" }, "not a positive whole number")]
    [InlineData(new[] { "--screenshot", "--frames", "3" }, "--screenshot needs a value")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "needs a window")]
    [InlineData(new[] { "--frames", "5", "generate-tubesort" }, "must come first")]
    public void BadArguments_AreRefusedWithAReason(string[] args, string reason)
    {
        var r = CommandLine.Parse(args);
        Assert.False(r.IsValid);
        Assert.Contains(reason, r.Error);
    }

    [Fact]
    public void Content_NamesAnExistingFolder_AndDevIsAFlag()
    {
        var dir = Directory.CreateTempSubdirectory("medley-cli-content-").FullName;
        try
        {
            // The folder goes in as a relative path and must come out as a full one, so the stored
            // root no longer depends on the current directory.
            string relative = Path.GetRelativePath(Directory.GetCurrentDirectory(), dir);
            var o = CommandLine.Parse(["--content", relative, "--dev"]).Options!;
            Assert.Equal(Path.GetFullPath(dir), o.ContentRoot);
            Assert.True(o.Dev);
            var defaults = CommandLine.Parse([]).Options!;
            Assert.Null(defaults.ContentRoot);
            Assert.False(defaults.Dev);

            // A path that exists but is a file gets a message of its own, distinct from the one
            // for a folder that does not exist.
            string file = Path.Combine(dir, "campaign.json");
            File.WriteAllText(file, "{}");
            Assert.Contains($"'{file}' is a file, not a folder", CommandLine.Parse(["--content", file]).Error);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// A bare --content has no value at all, while --content= supplies an empty one, and the two
    /// are told apart in the message. The last case must repeat the path, so the user sees which
    /// folder was looked for.
    /// </summary>
    [Theory]
    [InlineData("--content", "--content needs a value")]
    [InlineData("--content=", "--content needs a folder name")]
    [InlineData("--content=/nonexistent/medley-content", "the folder '/nonexistent/medley-content' does not exist")]
    public void Content_ThatIsNoFolder_IsRefusedNamingIt(string arg, string reason)
    {
        var r = CommandLine.Parse([arg]);
        Assert.False(r.IsValid);
        Assert.Contains(reason, r.Error);
    }

    /// <summary>
    /// Help is found even behind other options, and it arrives as a flag in valid Options, not as
    /// an error.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_IsRecognised(string arg) => Assert.True(CommandLine.Parse(["--app", "bead", arg]).Options!.Help);

    [Fact]
    public void Screenshot_WithoutFrames_RunsTheDefaultFrameCount()
    {
        // Frames would otherwise be null here; asking for a screenshot fills in the default count.
        // An explicit count wins, as the 7 below shows, even when it comes before --screenshot.
        var o = CommandLine.Parse(["--screenshot", "a.png"]).Options!;
        Assert.Equal(CommandLine.DefaultScreenshotFrames, o.Frames);
        Assert.Equal(7, CommandLine.Parse(["--frames", "7", "--screenshot", "a.png"]).Options!.Frames);
    }

    [Fact]
    public void Subcommand_TakesTheRestOfTheArgumentsUntouched()
    {
        // Once the subcommand is seen, parsing stops. Unknown names such as --bogus, refused
        // elsewhere, are passed on in order for the tool itself to judge.
        var o = CommandLine.Parse(["generate-tubesort", "--mode", "easy", "--levels", "1-20", "--bogus"]).Options!;
        Assert.Equal("generate-tubesort", o.Subcommand);
        Assert.Equal(["--mode", "easy", "--levels", "1-20", "--bogus"], o.SubcommandArgs);
    }

    // No response files, no bundled short flags, and only the first '=' splits.
    [Theory]
    [InlineData("--prefs", "@answers.txt")]
    [InlineData("--prefs", "-hd")]
    [InlineData("--prefs=a=b.json")]
    public void Values_AreTakenAsTyped(params string[] args) =>
        Assert.Equal(args.Length == 2 ? args[1] : "a=b.json", CommandLine.Parse(args).Options!.PrefsPath);

    /// <summary>
    /// A repeat is not an error: 1 followed by 2 gives 2, so options appended to a command override
    /// earlier ones.
    /// </summary>
    [Fact]
    public void RepeatedOption_KeepsItsLastValue() =>
        Assert.Equal(2, CommandLine.Parse(["--seed", "1", "--seed", "2"]).Options!.Seed);

    [Fact]
    public void Usage_ListsEveryOption_AndTheTool()
    {
        // The list is kept by hand, so a new option is checked against the usage text only once
        // its name is added here.
        string[] names = ["--app", "--prefs", "--content", "--size", "--seed", "--no-ads", "--bot", "--headless", "--frames",
            "--screenshot", "--bench-frames", "--dev", "--check-png", "--help", "generate-tubesort"];
        Assert.All(names, name => Assert.Contains(name, CommandLine.Usage));
        Assert.StartsWith("Description:", CommandLine.Usage);
    }
}
