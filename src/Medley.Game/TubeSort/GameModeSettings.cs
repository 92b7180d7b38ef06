namespace Medley.Game.TubeSort;

/// <summary>How many level files one mode has; the level screen and the progression read it.</summary>
public sealed record GameModeSettings(GameMode gameMode, int totalLevels);
