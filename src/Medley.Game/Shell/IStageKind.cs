using Medley.Game.Bots;
using Medley.Game.Hosting;

namespace Medley.Game.Shell;

/// <summary>
/// A puzzle kind: everything the rest of the game needs of it, in one place. It reads and builds its stages for the
/// campaign, knows their par where it has a solver, offers the bot that plays them, and names the stand-alone apps it
/// ships. The shell, the campaign bot and the command line know kinds only through this.
/// </summary>
public interface IStageKind
{
    /// <summary>The name used in the campaign file, such as "ferry".</summary>
    string Name { get; }

    /// <summary>Stages of this kind are pre-placed, inactive, and switched on after a short delay.</summary>
    bool PlacedInScene => false;

    /// <summary>
    /// Physics substeps per fixed step while a stage of this kind plays: joints (ropes) need the default four, loose
    /// pieces fewer. Chosen by running the kind's behaviour tests at each count.
    /// </summary>
    int PhysicsSubsteps => Medley.Engine.Physics.PhysicsWorld.DefaultSubstepCount;

    /// <summary>Whether an authored stage with this id exists (checked when the campaign is read).</summary>
    bool Exists(string id);

    /// <summary>The file a stage id is read from, or null when the id names none (or the kind keeps no files).</summary>
    string? FileOf(string id) => null;

    /// <summary>
    /// Reads and checks one stage file of this kind, wherever it lies; returns the stage as the kind's builder takes it.
    /// Tools and tests use it to check a file without a scene; a kind made in memory, with no files, need not offer it.
    /// </summary>
    /// <exception cref="Stages.StageFileException">The file is missing or unusable.</exception>
    object Read(string path) => throw new NotSupportedException($"The {Name} stages are not read from files.");

    /// <summary>
    /// Builds the stage under <paramref name="root"/> (a fresh object the shell made for it) inside the current scene.
    /// Throws <see cref="Stages.StageFileException"/> when the stage file is unusable.
    /// </summary>
    void Build(string id, GameObject root);

    /// <summary>The fewest moves that win the stage, when the kind's solver knows it (shown in the campaign table).</summary>
    int? Par(string id) => null;

    /// <summary>A fresh bot that plays a running stage of this kind through real input, or null when the kind has none.</summary>
    IStageBot? CreateBot() => null;

    /// <summary>The stand-alone programs of this kind that <c>--app</c> may start (none for a campaign-only kind).</summary>
    IReadOnlyList<StageApp> Apps => [];
}

/// <summary>
/// A stand-alone program: its <c>--app</c> name, the code that fills the runtime's build list, and the scene it opens
/// on when that is not the list's first.
/// </summary>
public sealed record StageApp(string Name, Action<Runtime, GameHostOptions> Fill, string? FirstScene = null);

/// <summary>The registered puzzle kinds, by campaign name.</summary>
public sealed class StageRegistry
{
    private readonly Dictionary<string, IStageKind> kinds = new(StringComparer.Ordinal);
    private readonly List<IStageKind> order = [];

    public StageRegistry Add(IStageKind kind)
    {
        if (kinds.TryGetValue(kind.Name, out var old)) order.Remove(old);
        kinds[kind.Name] = kind;
        order.Add(kind);
        return this;
    }

    public bool TryGet(string name, out IStageKind kind) => kinds.TryGetValue(name, out kind!);

    public IEnumerable<string> Names => order.Select(k => k.Name);

    /// <summary>The kinds in the order they were added.</summary>
    public IReadOnlyList<IStageKind> Kinds => order;
}
