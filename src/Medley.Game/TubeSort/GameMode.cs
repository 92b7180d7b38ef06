namespace Medley.Game.TubeSort;

/// <summary>The four difficulty modes; the integer value is what the preference store keeps.</summary>
public enum GameMode
{
    Beginner = 0,
    Advanced = 1,
    Master = 2,
    Expert = 3,
}
