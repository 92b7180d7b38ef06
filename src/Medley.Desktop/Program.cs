using Medley.Engine.Core;
using Medley.Engine.Services;
using Medley.Game.Bots;
using Medley.Game.Hosting;
using Medley.Game.Stages;
using Medley.Game.TubeSort;

namespace Medley.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == PhysicsReplay.Flag) return PhysicsReplay.Run(args[1..], Console.Out, Console.Error);
        var parsed = CommandLine.Parse(args);
        if (parsed.Options is not { } cli)
        {
            Console.Error.WriteLine($"medley: {parsed.Error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (cli.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        // Before anything reads content: every reader resolves its files under this root.
        if (cli.ContentRoot is { } content) ContentPaths.Root = content;
        if (cli.CheckPngPath is { } png) return PngCheck.Run(png, Console.Out, Console.Error);
        if (cli.Subcommand == GenerateTubesortCommand.Verb) return GenerateTubesortCommand.Run([.. cli.SubcommandArgs], Console.Out, Console.Error);
        if (cli.Headless && cli.Bot) return HeadlessBot(cli);
        return new DesktopHost(cli, CreateRuntime).Run();
    }

    /// <summary>Builds the game for the chosen app; the window host supplies input, audio, preferences and the log.</summary>
    public static Runtime CreateRuntime(RuntimeOptions options, CommandLineOptions cli) => GameHost.CreateRuntime(options, cli.App);

    /// <summary>
    /// Plays the whole campaign without a window, as fast as the machine allows, one line per stage won. Exit code 0
    /// when the last stage was won.
    /// </summary>
    private static int HeadlessBot(CommandLineOptions cli)
    {
        if (cli.App != CommandLineOptions.DefaultApp)
        {
            Console.Error.WriteLine("medley: --bot plays the campaign; it works with the shell app only.");
            return 2;
        }
        var log = new Log();
        log.AddSink(Log.ConsoleSink(Console.Error, includeInfo: false));
        using var host = GameHost.Create(new GameHostOptions { PrefsPath = cli.PrefsPath ?? PrefsStore.DefaultPath(), Seed = cli.Seed, Log = log, DevKeys = cli.Dev });
        return CampaignBot.Run(host, Console.Out, Console.Error) ? 0 : 1;
    }
}
