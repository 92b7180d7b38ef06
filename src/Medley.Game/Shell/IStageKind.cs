namespace Medley.Game.Shell;

/// <summary>
/// A puzzle kind that can appear in the campaign. It turns a stage id into something the shell can create, and says
/// whether its stages are placed in the scene inactive and switched on in place.
/// </summary>
public interface IStageKind
{
    /// <summary>The name used in the campaign file, such as "ferry".</summary>
    string Name { get; }

    /// <summary>Stages of this kind are pre-placed, inactive, and switched on after a short delay.</summary>
    bool PlacedInScene => false;

    /// <summary>Whether an authored stage with this id exists (checked when the campaign is read).</summary>
    bool Exists(string id);

    /// <summary>
    /// Builds the stage under <paramref name="root"/> (a fresh object the shell made for it) inside the current scene.
    /// Throws <see cref="Stages.StageFileException"/> when the stage file is unusable.
    /// </summary>
    void Build(string id, GameObject root);

    /// <summary>The fewest moves that win the stage, when the kind knows it (shown in the campaign table).</summary>
    int? Par(string id) => null;
}

/// <summary>The registered puzzle kinds, by campaign name.</summary>
public sealed class StageRegistry
{
    private readonly Dictionary<string, IStageKind> kinds = new(StringComparer.Ordinal);

    public StageRegistry Add(IStageKind kind)
    {
        kinds[kind.Name] = kind;
        return this;
    }

    public bool TryGet(string name, out IStageKind kind) => kinds.TryGetValue(name, out kind!);

    public IEnumerable<string> Names => kinds.Keys;
}
