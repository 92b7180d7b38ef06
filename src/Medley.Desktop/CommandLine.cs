using System.Globalization;

namespace Medley.Desktop;

/// <summary>What the player (or a script) asked for on the command line.</summary>
public sealed record CommandLineOptions
{
    public const string DefaultApp = "shell";

    public string App { get; init; } = DefaultApp;
    public string? PrefsPath { get; init; }

    /// <summary>The content folder to play instead of the one beside the program (full path, known to exist).</summary>
    public string? ContentRoot { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public int Seed { get; init; } = 1;
    public bool NoAds { get; init; }
    public bool Bot { get; init; }
    public bool Headless { get; init; }

    /// <summary>Turns on the development keys: A resets progress, N skips a stage, R restarts the bead flow.</summary>
    public bool Dev { get; init; }

    /// <summary>Frames to run before exiting; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to time; the host prints frame-time percentiles as JSON lines and exits.</summary>
    public int? BenchFrames { get; init; }

    /// <summary>A PNG to check for a blank picture instead of running the game.</summary>
    public string? CheckPngPath { get; init; }
    public bool Help { get; init; }

    /// <summary>A tool run instead of the game (for example "generate-tubesort"), with the arguments after its name.</summary>
    public string? Subcommand { get; init; }
    public IReadOnlyList<string> SubcommandArgs { get; init; } = [];
}

/// <summary>The result of parsing: options, or the reason the arguments were refused.</summary>
public sealed record CommandLineResult(CommandLineOptions? Options, string? Error)
{
    public bool IsValid => Options is not null;
}

/// <summary>Parses <c>medley [options]</c> and <c>medley SUBCOMMAND args...</c>.</summary>
public static class CommandLine
{
    public static readonly IReadOnlyList<string> Apps = [.. Medley.Game.Hosting.GameApps.Names];
    public static readonly IReadOnlyList<string> Subcommands = ["generate-tubesort"];

    /// <summary>Frames run by <c>--screenshot</c> when no <c>--frames</c> is given.</summary>
    public const int DefaultScreenshotFrames = 120;

    public static readonly string Usage = $$"""
        usage: medley [options]
               medley generate-tubesort [generator options]

        options:
          --app NAME          {{string.Join(", ", Apps.Select(a => a == CommandLineOptions.DefaultApp ? a + " (default)" : a))}}
          --prefs FILE        preference file (default: $XDG_CONFIG_HOME/medley/prefs.json)
          --content DIR       content folder to play (default: the content folder beside the program)
          --size WxH          window size in pixels (default 540x960)
          --seed N            random seed (default 1)
          --no-ads            make the advertisement calls but draw no placeholders
          --bot               let each stage's solver play through pointer input
          --headless          run without a window at full speed
          --frames N          run N frames of 1/60 s as fast as possible, then exit
          --screenshot FILE   write a PNG of the last frame (with --frames, default 120)
          --bench-frames N    time N frames and print frame-time percentiles as JSON lines
          --dev               development keys: A resets progress, N skips a stage, R restarts the bead flow
          --check-png FILE    exit 0 if FILE is a PNG that is not one flat colour, else 1
          --help              show this text
        """;

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        if (args.Count > 0 && Subcommands.Contains(args[0]))
            return Ok(new CommandLineOptions { Subcommand = args[0], SubcommandArgs = args.Skip(1).ToArray() });

        var o = new CommandLineOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            string? error = null;
            string Value()
            {
                if (inline is not null) return inline;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = $"{name} needs a value.";
                    return "";
                }
                return args[++i];
            }

            switch (name)
            {
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--no-ads": o = o with { NoAds = true }; break;
                case "--bot": o = o with { Bot = true }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--dev": o = o with { Dev = true }; break;
                case "--app":
                    {
                        string v = Value();
                        if (error is null && !Apps.Contains(v)) error = $"--app: unknown app '{v}' (one of {string.Join(", ", Apps)}).";
                        o = o with { App = v };
                        break;
                    }
                case "--prefs":
                    {
                        string v = Value();
                        if (error is null && v.Length == 0) error = "--prefs needs a file name.";
                        o = o with { PrefsPath = v };
                        break;
                    }
                case "--content":
                    {
                        string v = Value();
                        if (error is null)
                        {
                            if (v.Length == 0) error = "--content needs a folder name.";
                            else if (File.Exists(v)) error = $"--content: '{v}' is a file, not a folder.";
                            else if (!Directory.Exists(v)) error = $"--content: the folder '{v}' does not exist.";
                            else o = o with { ContentRoot = Path.GetFullPath(v) };
                        }
                        break;
                    }
                case "--screenshot":
                    {
                        string v = Value();
                        if (error is null && v.Length == 0) error = "--screenshot needs a file name.";
                        o = o with { ScreenshotPath = v };
                        break;
                    }
                case "--check-png":
                    {
                        string v = Value();
                        if (error is null && v.Length == 0) error = "--check-png needs a file name.";
                        o = o with { CheckPngPath = v };
                        break;
                    }
                case "--size":
                    {
                        string v = Value();
                        if (error is null)
                        {
                            if (TryParseSize(v, out int w, out int h)) o = o with { Width = w, Height = h };
                            else error = $"--size: '{v}' is not a size like 540x960 (each side 64 to 8192).";
                        }
                        break;
                    }
                case "--seed":
                    {
                        string v = Value();
                        if (error is null)
                        {
                            if (int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)) o = o with { Seed = seed };
                            else error = $"--seed: '{v}' is not a whole number.";
                        }
                        break;
                    }
                case "--frames":
                    {
                        string v = Value();
                        if (error is null)
                        {
                            if (TryParsePositive(v, out int n)) o = o with { Frames = n };
                            else error = $"--frames: '{v}' is not a positive whole number.";
                        }
                        break;
                    }
                case "--bench-frames":
                    {
                        string v = Value();
                        if (error is null)
                        {
                            if (TryParsePositive(v, out int n)) o = o with { BenchFrames = n };
                            else error = $"--bench-frames: '{v}' is not a positive whole number.";
                        }
                        break;
                    }
                default:
                    error = Subcommands.Contains(arg)
                        ? $"{arg} must come first."
                        : $"unknown option '{arg}'.";
                    break;
            }
            if (error is not null) return new CommandLineResult(null, error);
        }

        if (o.Headless && o.ScreenshotPath is not null) return new CommandLineResult(null, "--screenshot needs a window; drop --headless.");
        if (o.Headless && o.BenchFrames is not null) return new CommandLineResult(null, "--bench-frames times the window; drop --headless.");
        if (o.ScreenshotPath is not null && o.Frames is null) o = o with { Frames = DefaultScreenshotFrames };
        return Ok(o);
    }

    private static CommandLineResult Ok(CommandLineOptions o) => new(o, null);

    private static bool TryParsePositive(string s, out int n) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n > 0;

    private static bool TryParseSize(string s, out int w, out int h)
    {
        w = h = 0;
        var parts = s.ToLowerInvariant().Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w is >= 64 and <= 8192 && h is >= 64 and <= 8192;
    }
}
