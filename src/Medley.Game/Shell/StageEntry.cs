namespace Medley.Game.Shell;

/// <summary>
/// One entry of the campaign as the player meets it: which puzzle kind and which authored stage. An entry that cannot
/// be played (unknown kind, missing stage) carries its <see cref="Problem"/>; it is shown when the player reaches it.
/// </summary>
public sealed record StageRef(string Kind, string Id, string? Problem = null);

/// <summary>
/// An entry of the level list: a template copied into the scene when its stage starts, or (for kinds that are switched
/// on in place) an inactive object already in the scene whose root carries <see cref="Tangle_detect"/>.
/// </summary>
public sealed class StageEntry
{
    public StageEntry(StageRef stage, Template template)
    {
        Stage = stage;
        Template = template;
    }

    public StageEntry(StageRef stage, GameObject placed)
    {
        Stage = stage;
        Placed = placed;
    }

    /// <summary>An entry that cannot be created; reaching it shows <see cref="StageRef.Problem"/>.</summary>
    public StageEntry(StageRef stage) => Stage = stage;

    public StageRef Stage { get; }
    public Template? Template { get; }
    public GameObject? Placed { get; }

    public override string ToString() => $"{Stage.Kind}/{Stage.Id}";
}

/// <summary>Marks a stage entry that is switched on in place instead of being copied. It has no behaviour.</summary>
public sealed class Tangle_detect : Component { }
