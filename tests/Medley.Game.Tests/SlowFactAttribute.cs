namespace Medley.Game.Tests;

/// <summary>
/// A test that runs only when MEDLEY_SLOW_TESTS is 1, and is reported as skipped otherwise, so that a run without it
/// says what it left out. Mark it [Trait("Category", "Slow")] as well, so that it can be picked by filter.
/// </summary>
public sealed class SlowFactAttribute : FactAttribute
{
    public const string Switch = "MEDLEY_SLOW_TESTS";

    public SlowFactAttribute()
    {
        if (Environment.GetEnvironmentVariable(Switch) != "1")
            Skip = $"slow: run with {Switch}=1";
    }
}
