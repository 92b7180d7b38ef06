using Medley.Game.Shell;

namespace Medley.Game.Hosting;

/// <summary>
/// The programs the game can run: the shell with its campaign, and the stand-alone flows that the puzzle kinds name,
/// each with its own build list of scenes.
/// </summary>
public static class GameApps
{
    public const string ShellName = "shell";

    private static readonly StageApp Shell = new(ShellName, (runtime, options) =>
    {
        var context = options.ShellContext ?? new ShellContext(StageCatalog.CreateRegistry(), options.CampaignPath);
        runtime.Scenes.Register(ShellScene.Name, scene => ShellScene.Build(scene, context));
    });

    /// <summary>The shell first, then each kind's apps in the catalogue's order.</summary>
    private static IEnumerable<StageApp> All() => [Shell, .. StageCatalog.Kinds().SelectMany(kind => kind.Apps)];

    private static StageApp? Find(string app) => All().FirstOrDefault(a => a.Name == app);

    public static IEnumerable<string> Names => All().Select(a => a.Name);

    /// <summary>The build index an app opens on, once its build list is filled.</summary>
    internal static int FirstScene(string app, Runtime runtime) =>
        Find(app)?.FirstScene is { } name ? Math.Max(runtime.Scenes.IndexOf(name), 0) : 0;

    public static bool Exists(string app) => Find(app) is not null;

    internal static void Fill(string app, Runtime runtime, GameHostOptions options)
    {
        var found = Find(app) ?? throw new ArgumentException($"Unknown app '{app}' (known: {string.Join(", ", Names)}).");
        found.Fill(runtime, options);
    }
}
