using System.Globalization;

namespace Medley.Game.TubeSort;

/// <summary>
/// generate-tubesort: deals tube sort levels from the command line and writes their files, all or none of them, by
/// default into the user's data folder (never into the levels that ship with the game).
/// Exit codes: 0 written, 1 some level could not be dealt or written (then nothing is written), 2 bad arguments.
/// </summary>
public static class GenerateTubesortCommand
{
    public const string Verb = "generate-tubesort";

    public const string Usage =
        "usage: generate-tubesort --mode MODE --levels LIST --bottles LIST [--out DIR] [--allow-unsolvable] [--seed N]";

    /// <param name="args">The arguments, with or without the leading verb.</param>
    /// <param name="output">Receives the seed used and each path written.</param>
    /// <param name="error">Receives problems and the usage line.</param>
    public static int Run(string[] args, TextWriter output, TextWriter error) => Run(args, output, error, solver: null);

    /// <param name="solver">Judges the deals in place of the default solver.</param>
    internal static int Run(string[] args, TextWriter output, TextWriter error, TubeSolver? solver)
    {
        string[] rest = args.Length > 0 && args[0] == Verb ? args[1..] : args;
        if (rest.Any(arg => arg is "--help" or "-h"))
        {
            output.WriteLine(Usage);
            output.WriteLine("  MODE: Beginner, Advanced, Master, Expert or 0 to 3");
            output.WriteLine("  --levels: numbers and from-to ranges, as 1-20,25");
            output.WriteLine("  --bottles: tube counts from 5 to 18, one picked at random per level, as 6,8");
            output.WriteLine("  --out: folder that receives MODE/level_N.json (default: " + LevelWriter.DefaultFolder + ")");
            output.WriteLine("  --allow-unsolvable: keep every first deal without asking the solver");
            return 0;
        }

        string? mode = null, levels = null, bottles = null, outDir = null, seedText = null;
        bool allowUnsolvable = false;
        for (int i = 0; i < rest.Length; i++)
        {
            string arg = rest[i];
            if (arg == "--allow-unsolvable")
            {
                allowUnsolvable = true;
                continue;
            }

            if (arg is not ("--mode" or "--levels" or "--bottles" or "--out" or "--seed"))
                return BadArguments(error, $"unknown argument '{arg}'");
            if (i + 1 >= rest.Length || rest[i + 1].StartsWith("--", StringComparison.Ordinal))
                return BadArguments(error, $"{arg} needs a value");

            string value = rest[++i];
            switch (arg)
            {
                case "--mode": mode = value; break;
                case "--levels": levels = value; break;
                case "--bottles": bottles = value; break;
                case "--out": outDir = value; break;
                default: seedText = value; break;
            }
        }

        if (mode is null || levels is null || bottles is null)
            return BadArguments(error, "--mode, --levels and --bottles are required");

        int seed;
        if (seedText is null)
            seed = Random.Shared.Next();
        else if (!int.TryParse(seedText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed))
            return BadArguments(error, $"--seed '{seedText}' is not a whole number");

        string root;
        if (outDir is null)
            root = LevelWriter.DefaultFolder;
        else if (OutFolderProblem(outDir) is { } outProblem)
            return BadArguments(error, outProblem);
        else
            root = Path.GetFullPath(outDir);

        var editor = new LevelEditor(new Random(seed), allowUnsolvable: allowUnsolvable, solver: solver);
        GenerationRun run = editor.Begin(mode, levels, bottles);
        if (run.InputRejected)
            return BadArguments(error, string.Join("; ", run.Errors));

        output.WriteLine($"seed {seed}");
        GenerationResult result = run.RunToEnd();
        if (result.Errors.Count > 0)
        {
            // A run with holes in it is not worth half-writing: the player would meet the missing levels in play.
            foreach (string problem in result.Errors)
                error.WriteLine(problem);
            error.WriteLine($"nothing was written below {root}");
            return 1;
        }

        try
        {
            foreach (string path in LevelWriter.Write(result.Levels, root))
                output.WriteLine(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"cannot write the level files below {root}: {e.Message}");
            error.WriteLine($"nothing was written below {root}");
            return 1;
        }

        return 0;
    }

    /// <summary>Why --out cannot receive level folders, found before any level is dealt; null when it can.</summary>
    private static string? OutFolderProblem(string outDir)
    {
        if (outDir.Trim().Length == 0)
            return "--out needs a folder";
        string full;
        try
        {
            full = Path.GetFullPath(outDir);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--out '{outDir}' is not a usable path: {e.Message}";
        }

        if (File.Exists(full))
            return $"--out '{outDir}' is a file, not a folder";
        return null;
    }

    private static int BadArguments(TextWriter error, string problem)
    {
        error.WriteLine($"generate-tubesort: {problem}");
        error.WriteLine(Usage);
        return 2;
    }
}
