namespace Medley.Engine.Services;

public enum LogLevel { Info, Warning, Error }

/// <summary>The game's log: kept in memory (tests read it) and passed to any sinks (the console of the window host).</summary>
public sealed class Log
{
    private readonly List<(LogLevel Level, string Text)> entries = [];
    private readonly List<Action<LogLevel, string>> sinks = [];

    /// <summary>Most entries kept in memory; older ones are dropped so a long run does not grow.</summary>
    public int Capacity { get; set; } = 2000;

    public IReadOnlyList<(LogLevel Level, string Text)> Entries => entries;

    public void AddSink(Action<LogLevel, string> sink) => sinks.Add(sink);

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warn(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public bool Contains(string fragment)
    {
        foreach (var e in entries)
            if (e.Text.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Write(LogLevel level, string text)
    {
        if (entries.Count >= Capacity) entries.RemoveRange(0, Capacity / 4);
        entries.Add((level, text));
        foreach (var sink in sinks) sink(level, text);
    }

    /// <summary>A sink that writes warnings and errors (and, if asked, info) to a text writer.</summary>
    public static Action<LogLevel, string> ConsoleSink(TextWriter writer, bool includeInfo) => (level, text) =>
    {
        if (level == LogLevel.Info && !includeInfo) return;
        writer.WriteLine(level == LogLevel.Info ? text : $"{level.ToString().ToLowerInvariant()}: {text}");
    };
}
