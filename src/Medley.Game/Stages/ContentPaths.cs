namespace Medley.Game.Stages;

/// <summary>Where the authored content lives: the content folder copied beside the program.</summary>
public static class ContentPaths
{
    /// <summary>The content root; the build copies content/ next to the assemblies.</summary>
    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    public static string Combine(params string[] parts) => Path.Combine([Root, .. parts]);
}
