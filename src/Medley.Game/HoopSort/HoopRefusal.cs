namespace Medley.Game.HoopSort;

/// <summary>Why a move was not made. <see cref="None"/> means it was.</summary>
public enum HoopRefusal
{
    None,

    /// <summary>A cup index outside the board.</summary>
    NoSuchCup,

    /// <summary>The source cup has no sphere to lift.</summary>
    EmptySource,

    /// <summary>Dropped on the cup it came from: the sphere is put back, which does not count as a move.</summary>
    OwnCup,

    /// <summary>The target cup already holds four spheres.</summary>
    FullTarget,
}
