namespace Medley.Game.TubeSort;

/// <summary>The level counts of the shipped tube sort content, one entry per mode in value order.</summary>
public static class TubeSortCatalog
{
    public const int LevelsPerMode = 40;

    public static IReadOnlyList<GameModeSettings> DefaultModeSettings { get; } =
        [.. Enum.GetValues<GameMode>().Select(mode => new GameModeSettings(mode, LevelsPerMode))];
}
