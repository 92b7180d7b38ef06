namespace Medley.Game.HoopSort;

/// <summary>
/// A loaded hoop sort stage. Sphere colour indices of <see cref="Board"/> index <see cref="Colors"/>;
/// <see cref="Par"/> is the length of a shortest solution.
/// </summary>
public sealed record HoopStage(string Id, int Par, IReadOnlyList<HoopColor> Colors, HoopBoard Board);
