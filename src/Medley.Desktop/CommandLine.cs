using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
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

    private static readonly Lazy<string> UsageText = new(() =>
    {
        // The library writes the help; the parser reads --help as a plain flag so that a bad argument beside it is
        // still refused.
        var grammar = new Grammar();
        grammar.Root.Options.Remove(grammar.Help);
        grammar.Root.Options.Add(new HelpOption("--help", "-h") { Description = grammar.Help.Description });
        var text = new StringWriter();
        grammar.Root.Parse(["--help"], Grammar.Configuration).Invoke(new InvocationConfiguration { Output = text });
        return text.ToString().TrimEnd();
    });

    /// <summary>The help text of the game's command: its options and the tools it can run instead.</summary>
    public static string Usage => UsageText.Value;

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        // A tool reads its own arguments, whatever they look like; it has its own help too.
        if (args.Count > 0 && Subcommands.Contains(args[0]))
            return Ok(new CommandLineOptions { Subcommand = args[0], SubcommandArgs = args.Skip(1).ToArray() });

        var tokens = SplitInlineValues(args);
        var grammar = new Grammar();
        var parsed = grammar.Root.Parse(tokens, Grammar.Configuration);
        if (FirstError(parsed, tokens) is { } error) return new CommandLineResult(null, error);

        var size = parsed.GetValue(grammar.Size);
        var o = new CommandLineOptions
        {
            App = parsed.GetValue(grammar.App) ?? CommandLineOptions.DefaultApp,
            PrefsPath = parsed.GetValue(grammar.Prefs),
            ContentRoot = parsed.GetValue(grammar.Content),
            Width = size?.Width ?? 540,
            Height = size?.Height ?? 960,
            Seed = parsed.GetValue(grammar.Seed) ?? 1,
            NoAds = parsed.GetValue(grammar.NoAds),
            Bot = parsed.GetValue(grammar.Bot),
            Headless = parsed.GetValue(grammar.Headless),
            Dev = parsed.GetValue(grammar.Dev),
            Frames = parsed.GetValue(grammar.Frames),
            ScreenshotPath = parsed.GetValue(grammar.Screenshot),
            BenchFrames = parsed.GetValue(grammar.BenchFrames),
            CheckPngPath = parsed.GetValue(grammar.CheckPng),
            Help = parsed.GetValue(grammar.Help),
        };

        if (o.Headless && o.ScreenshotPath is not null) return new CommandLineResult(null, "--screenshot needs a window; drop --headless.");
        if (o.Headless && o.BenchFrames is not null) return new CommandLineResult(null, "--bench-frames times the window; drop --headless.");
        if (o.ScreenshotPath is not null && o.Frames is null) o = o with { Frames = DefaultScreenshotFrames };
        return Ok(o);
    }

    /// <summary>
    /// <c>--name=value</c> as two arguments, so that an empty value after the sign stays an (empty) value rather
    /// than vanishing.
    /// </summary>
    private static List<string> SplitInlineValues(IReadOnlyList<string> args)
    {
        var tokens = new List<string>(args.Count);
        foreach (string arg in args)
        {
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                tokens.Add(arg[..eq]);
                tokens.Add(arg[(eq + 1)..]);
            }
            else
            {
                tokens.Add(arg);
            }
        }
        return tokens;
    }

    /// <summary>The problem with the leftmost offending argument, in the player's words; null when there is none.</summary>
    private static string? FirstError(ParseResult parsed, List<string> tokens)
    {
        var problems = new List<(int At, string Message)>();
        var unmatched = parsed.UnmatchedTokens;
        foreach (var error in parsed.Errors)
        {
            if (error.SymbolResult is OptionResult { IdentifierToken: { } option })
                problems.Add((tokens.IndexOf(option.Value), error.Message));
            else if (unmatched.Count == 0)
                problems.Add((tokens.Count, error.Message));
        }
        foreach (string token in unmatched)
            problems.Add((tokens.IndexOf(token), $"unknown option '{token}'."));
        if (parsed.CommandResult.Command != parsed.RootCommandResult.Command)
        {
            string verb = parsed.CommandResult.Command.Name;
            problems.Add((tokens.IndexOf(verb), $"{verb} must come first."));
        }
        return problems.Count == 0 ? null : problems.MinBy(p => p.At).Message;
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

    /// <summary>
    /// The game's command and its options. Each value is read by a parser of its own, so a refusal names the option
    /// and the value in the player's words; a repeated option keeps its last value.
    /// </summary>
    private sealed class Grammar
    {
        // Arguments are taken as typed: no @response files, no bundled short flags.
        public static readonly ParserConfiguration Configuration = new() { EnablePosixBundling = false, ResponseFileTokenReplacer = null };

        // Named here rather than after the running process, which is a test host under the tests.
        public readonly Command Root = new("medley", "Medley: six puzzle kinds strung into one campaign.");
        public readonly Option<bool> Help = new("--help", "-h") { Description = "show this text", Arity = ArgumentArity.Zero };
        public readonly Option<string?> App;
        public readonly Option<string?> Prefs;
        public readonly Option<string?> Content;
        public readonly Option<(int Width, int Height)?> Size;
        public readonly Option<int?> Seed;
        public readonly Option<bool> NoAds = Flag("--no-ads", "make the advertisement calls but draw no placeholders");
        public readonly Option<bool> Bot = Flag("--bot", "let each stage's solver play through pointer input");
        public readonly Option<bool> Headless = Flag("--headless", "run without a window at full speed");
        public readonly Option<int?> Frames;
        public readonly Option<string?> Screenshot;
        public readonly Option<int?> BenchFrames;
        public readonly Option<bool> Dev = Flag("--dev", "development keys: A resets progress, N skips a stage, R restarts the bead flow");
        public readonly Option<string?> CheckPng;

        public Grammar()
        {
            App = Valued<string?>("--app", "NAME", $"{string.Join(", ", Apps)}; shell is the default", v =>
                Apps.Contains(v) ? (v, null) : (null, $"--app: unknown app '{v}' (one of {string.Join(", ", Apps)})."));
            Prefs = FileName("--prefs", "FILE", "preference file (default: $XDG_CONFIG_HOME/medley/prefs.json)");
            Content = Valued<string?>("--content", "DIR", "content folder to play (default: the content folder beside the program)", v =>
                v.Length == 0 ? (null, "--content needs a folder name.")
                : File.Exists(v) ? (null, $"--content: '{v}' is a file, not a folder.")
                : !Directory.Exists(v) ? (null, $"--content: the folder '{v}' does not exist.")
                : (Path.GetFullPath(v), null));
            Size = Valued<(int, int)?>("--size", "WxH", "window size in pixels (default 540x960)", v =>
                TryParseSize(v, out int w, out int h) ? ((w, h), null) : (null, $"--size: '{v}' is not a size like 540x960 (each side 64 to 8192)."));
            Seed = Valued<int?>("--seed", "N", "random seed (default 1)", v =>
                int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)
                    ? (seed, null) : (null, $"--seed: '{v}' is not a whole number."));
            Frames = Positive("--frames", "run N frames of 1/60 s as fast as possible, then exit");
            Screenshot = FileName("--screenshot", "FILE", $"write a PNG of the last frame (with --frames, default {DefaultScreenshotFrames})");
            BenchFrames = Positive("--bench-frames", "time N frames and print frame-time percentiles as JSON lines");
            CheckPng = FileName("--check-png", "FILE", "exit 0 if FILE is a PNG that is not one flat colour, else 1");

            // A command with a tool beneath it and no action of its own would demand the tool.
            Root.SetAction(_ => 0);
            Option[] options = [App, Prefs, Content, Size, Seed, NoAds, Bot, Headless, Frames, Screenshot, BenchFrames, Dev, CheckPng, Help];
            foreach (var option in options) Root.Options.Add(option);
            Root.Subcommands.Add(new Command(Subcommands[0],
                "deal tube sort levels and write their files; generate-tubesort --help lists its options"));
        }

        private static Option<bool> Flag(string name, string description) =>
            new(name) { Description = description, Arity = ArgumentArity.Zero };

        private static Option<string?> FileName(string name, string helpName, string description) =>
            Valued<string?>(name, helpName, description, v => v.Length == 0 ? (null, $"{name} needs a file name.") : (v, null));

        private static Option<int?> Positive(string name, string description) =>
            Valued<int?>(name, "N", description, v =>
                TryParsePositive(v, out int n) ? (n, null) : (null, $"{name}: '{v}' is not a positive whole number."));

        /// <summary>
        /// An option with one value, read by <paramref name="read"/> (the value, or the reason it is refused). An
        /// option followed by another option, or by nothing, has no value.
        /// </summary>
        private static Option<T> Valued<T>(string name, string helpName, string description, Func<string, (T? Value, string? Error)> read) =>
            new(name)
            {
                Description = description,
                HelpName = helpName,
                Arity = ArgumentArity.ZeroOrMore,
                AllowMultipleArgumentsPerToken = false,
                CustomParser = result =>
                {
                    var given = result.Tokens.Count == 0 ? null : result.Tokens[^1].Value;
                    if (given is null || given.StartsWith("--", StringComparison.Ordinal))
                    {
                        result.AddError($"{name} needs a value.");
                        return default;
                    }
                    var (value, error) = read(given);
                    if (error is not null) result.AddError(error);
                    return value;
                },
            };
    }
}
