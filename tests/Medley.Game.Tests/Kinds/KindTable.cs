using Medley.Game.Shell;

namespace Medley.Game.Tests.Kinds;

/// <summary>The catalogue's kinds as test data, each with the file of its first stage in the shipped campaign.</summary>
public static class KindTable
{
    public static IReadOnlyList<IStageKind> All { get; } = StageCatalog.Kinds();

    public static IStageKind Get(string name) => All.Single(k => k.Name == name);

    public static TheoryData<string> Names => [.. All.Select(k => k.Name)];

    private static readonly List<StageRef> Campaign = Medley.Game.Shell.Campaign.Load(Medley.Game.Shell.Campaign.DefaultPath, StageCatalog.CreateRegistry());

    /// <summary>The shipped file of the kind's first campaign stage: a sound file to start from.</summary>
    public static string FirstFile(string name) =>
        Get(name).FileOf(Campaign.First(s => s.Kind == name).Id) ?? throw new InvalidOperationException($"{name} names no file for its first stage");
}
