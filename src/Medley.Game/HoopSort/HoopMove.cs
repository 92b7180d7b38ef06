namespace Medley.Game.HoopSort;

/// <summary>Lift the top sphere of cup <see cref="From"/> and drop it on cup <see cref="To"/>.</summary>
public readonly record struct HoopMove(int From, int To);
