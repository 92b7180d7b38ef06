using Medley.Game.Shell;

namespace Medley.Game.Hosting;

/// <summary>
/// The programs the game can run: the shell with its campaign, and the stand-alone flows of single puzzles, each with
/// its own build list of scenes.
/// </summary>
public static class GameApps
{
    /// <summary>App name to the code that fills the runtime's build list (scene 0 is loaded first).</summary>
    private static readonly Dictionary<string, Action<Runtime, GameHostOptions>> Apps = new(StringComparer.Ordinal)
    {
        ["shell"] = (runtime, options) =>
        {
            var context = options.ShellContext ?? new ShellContext(StageCatalog.CreateRegistry(), options.CampaignPath);
            runtime.Scenes.Register(ShellScene.Name, scene => ShellScene.Build(scene, context));
        },
        [TubeSort.TubeSortApp.Name] = (runtime, _) => TubeSort.TubeSortApp.Fill(runtime),
        [TubeSort.TubeSortApp.EditorName] = (runtime, _) => TubeSort.TubeSortApp.FillEditor(runtime),
        [Rope.RopeApp.Name] = (runtime, _) => Rope.RopeApp.Fill(runtime),
        [HoopSort.HoopApp.Name] = (runtime, _) => HoopSort.HoopApp.Fill(runtime),
        [Parking.ParkingStageKind.KindName] = Parking.ParkingApp.Fill,
        [Bead.BeadApp.Name] = (runtime, _) => Bead.BeadApp.Fill(runtime),
    };

    /// <summary>Apps that open on another scene than their build list's first, by scene name.</summary>
    private static readonly Dictionary<string, string> FirstScenes = new(StringComparer.Ordinal)
    {
        [TubeSort.TubeSortApp.EditorName] = TubeSort.TubeSortApp.EditorScene,
    };

    public static IEnumerable<string> Names => Apps.Keys;

    /// <summary>The build index an app opens on, once its build list is filled.</summary>
    internal static int FirstScene(string app, Runtime runtime) =>
        FirstScenes.TryGetValue(app, out string? name) ? Math.Max(runtime.Scenes.IndexOf(name), 0) : 0;

    public static bool Exists(string app) => Apps.ContainsKey(app);

    internal static void Fill(string app, Runtime runtime, GameHostOptions options)
    {
        if (!Apps.TryGetValue(app, out var fill))
            throw new ArgumentException($"Unknown app '{app}' (known: {string.Join(", ", Apps.Keys)}).");
        fill(runtime, options);
    }
}
