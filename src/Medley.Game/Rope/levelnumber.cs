#pragma warning disable CS8981 // the rope puzzle's components keep their lower-case contract names
namespace Medley.Game.Rope;

/// <summary>The stage caption of the puzzle's own flow: a stage's number is its scene's build index.</summary>
public sealed class levelnumber : Component
{
    public UIText? level;
    public int levelnum;

    protected override void Start()
    {
        level ??= GetComponent<UIText>();
        levelnum = GameObject.Runtime.Scenes.ActiveScene.BuildIndex;
        if (level is not null) level.Text = "LEVEL " + levelnum;
    }
}
