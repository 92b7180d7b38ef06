namespace Medley.Engine.Core;

/// <summary>
/// The game's one source of chance, seeded by the host (<c>--seed</c>) so that a run can be replayed. Ranges follow the
/// usual convention: integer upper bounds are excluded, float ranges include both ends.
/// </summary>
public sealed class Rng
{
    private System.Random random;

    public Rng(int seed) => random = new System.Random(seed);

    public void Reseed(int seed) => random = new System.Random(seed);

    /// <summary>Uniform integer in [min, max); returns min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>Uniform float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>Uniform float in [0, 1).</summary>
    public float Value => (float)random.NextDouble();

    public System.Random Source => random;

    /// <summary>The current runtime's generator.</summary>
    public static Rng Shared => Runtime.Current.Random;
}
