namespace Medley.Game.TubeSort;

/// <summary>
/// The tube sort's own programs: the stand-alone game (home, modes, levels, game) and the level maker, which opens on
/// its own screen with the game's screens behind it, so that its back button leads into them.
/// </summary>
public static class TubeSortApp
{
    public const string Name = "tubesort";
    public const string EditorName = "tubesort-editor";
    public const string EditorScene = "LevelEditor";

    /// <summary>Fills the build list so that every scene sits at its index in <see cref="Const"/>.</summary>
    public static void Fill(Runtime runtime)
    {
        var scenes = runtime.Scenes;
        Expect(Const.HOME, scenes.Register("Home", TubeSortScreens.Home));
        Expect(Const.CATEGORY, scenes.Register("Category", TubeSortScreens.Category));
        Expect(Const.LEVEL, scenes.Register("Level", TubeSortScreens.Level));
        Expect(Const.MAIN, scenes.Register("Main", TubeSortScreens.Game));
    }

    public static void FillEditor(Runtime runtime)
    {
        Fill(runtime);
        runtime.Scenes.Register(EditorScene, TubeSortScreens.Editor);
    }

    private static void Expect(int wanted, int index)
    {
        if (index != wanted)
            throw new InvalidOperationException($"The tube sort scenes must start an empty build list (scene {wanted} landed at {index}).");
    }
}
