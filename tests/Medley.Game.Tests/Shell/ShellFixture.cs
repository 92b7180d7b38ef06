using Medley.Engine.Core;
using Medley.Game.Hosting;
using Medley.Game.Shell;
using Medley.Game.Stages;

namespace Medley.Game.Tests.Shell;

/// <summary>
/// A puzzle kind for shell tests: each stage is one object named after its id. Ids starting "bad" fail to load,
/// "crash" fail with an error of the game itself, "boom" build a stage whose component throws in its third Update, and
/// "undo" build a stage with an undo of its own on the shell's return button.
/// </summary>
internal sealed class ProbeKind(string name = "probe", bool placed = false) : IStageKind
{
    public string Name { get; } = name;
    public bool PlacedInScene { get; } = placed;
    public int Builds { get; private set; }

    public bool Exists(string id) => !id.StartsWith("missing", StringComparison.Ordinal);

    public void Build(string id, GameObject root)
    {
        Builds++;
        if (id.StartsWith("bad", StringComparison.Ordinal)) throw new StageFileException($"stages/{id}.json", "the stage is broken");
        if (id.StartsWith("crash", StringComparison.Ordinal)) throw new InvalidOperationException("Sequence contains no elements");
        var obj = new GameObject("probe-" + id, root.Transform);
        if (id.StartsWith("boom", StringComparison.Ordinal)) obj.AddComponent<Throwing>();
        if (id.StartsWith("undo", StringComparison.Ordinal)) obj.AddComponent<UndoProbe>();
    }
}

/// <summary>A stage component with a fault that shows only during play.</summary>
internal sealed class Throwing : Component
{
    public int Updates { get; private set; }

    protected override void Update()
    {
        // A real slip of the kind a stage could make: the third frame reads past the end of an array.
        int[] none = [];
        if (++Updates == 3) _ = none[Updates];
    }
}

/// <summary>A stage with two undos, shown on the shell's return button as any stage would.</summary>
internal sealed class UndoProbe : Component, IUndoable
{
    private Manage_UI_General ui = null!;

    public int Left { get; private set; } = 2;

    protected override void Start()
    {
        ui = GameObject.FindObjectOfType<Manage_UI_General>()!;
        ui.active_return_button();
        ui.ShowUndoCount(Left);
    }

    public void Undo()
    {
        if (Left == 0) return;
        ui.ShowUndoCount(--Left);
    }
}

internal static class Shells
{
    public static GameHost Host(int stages, string? prefs = null, ProbeKind? kind = null, params StageRef[] extra) =>
        Create(stages, prefs, kind, extra, dev: false);

    /// <summary>A shell of probe stages with the development keys on.</summary>
    public static GameHost DevHost(int stages, string? prefs = null) => Create(stages, prefs, null, [], dev: true);

    private static GameHost Create(int stages, string? prefs, ProbeKind? kind, StageRef[] extra, bool dev)
    {
        kind ??= new ProbeKind();
        var registry = new StageRegistry().Add(kind);
        var list = Enumerable.Range(1, stages).Select(i => new StageRef(kind.Name, $"s{i}")).Concat(extra).ToList();
        if (extra.Any(e => e.Kind != kind.Name)) foreach (var k in extra.Select(e => e.Kind).Distinct().Where(k => k != kind.Name)) registry.Add(new ProbeKind(k, placed: k == "placed"));
        return GameHost.Create(new GameHostOptions { PrefsPath = prefs, DevKeys = dev, ShellContext = new ShellContext(registry, list) });
    }

    public static string Caption(GameHost h) => h.Interface!.level_number.Text;
}
