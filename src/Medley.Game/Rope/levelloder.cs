#pragma warning disable CS8981 // the rope puzzle's components keep their lower-case contract names
namespace Medley.Game.Rope;

/// <summary>The start-up scene of the puzzle's own flow: opens the stage scene stored under "level" (1 when absent).</summary>
public sealed class levelloder : Component
{
    protected override void Start()
    {
        var scenes = GameObject.Runtime.Scenes;
        int level = GameObject.Runtime.Prefs.GetInt(RopeNames.LevelKey, 1);
        // A win on the last stage stores the index past the end (and other flows share the key): start over at 1.
        if (level < 1 || level >= scenes.SceneCount) level = 1;
        scenes.Load(level);
    }
}
