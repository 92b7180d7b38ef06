using System.Reflection;
using System.Text.Json;

namespace Medley.Bench;

/// <summary>Marks a static method returning <see cref="IEnumerable{BenchResult}"/> as a bench; its name is what the filter matches.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BenchAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

/// <summary>One measured figure and the goal it is held against (lower is better).</summary>
public readonly record struct BenchResult(string Name, double Value, string Unit, double Goal);

/// <summary>
/// Finds every [Bench] method in this assembly, runs those whose name contains one of the arguments (all of them
/// without arguments), and prints one JSON object per figure: {"name", "value", "unit", "goal"}.
/// </summary>
public static class BenchRunner
{
    public static int Run(string[] filters)
    {
        var benches = typeof(BenchRunner).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .Select(m => (Method: m, Attribute: m.GetCustomAttribute<BenchAttribute>()))
            .Where(b => b.Attribute is not null)
            .OrderBy(b => b.Attribute!.Name, StringComparer.Ordinal)
            .ToList();
        int ran = 0;
        foreach (var (method, attribute) in benches)
        {
            if (filters.Length > 0 && !filters.Any(f => attribute!.Name.Contains(f, StringComparison.OrdinalIgnoreCase))) continue;
            ran++;
            foreach (var result in (IEnumerable<BenchResult>)method.Invoke(null, null)!) Print(result);
        }
        if (ran == 0) Console.Error.WriteLine($"No bench matches '{string.Join(' ', filters)}'. Benches: {string.Join(", ", benches.Select(b => b.Attribute!.Name))}");
        return ran == 0 ? 1 : 0;
    }

    private static void Print(BenchResult r)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("name", r.Name);
            json.WriteNumber("value", Math.Round(r.Value, 4));
            json.WriteString("unit", r.Unit);
            json.WriteNumber("goal", r.Goal);
            json.WriteEndObject();
        }
        Console.WriteLine(System.Text.Encoding.UTF8.GetString(stream.ToArray()));
    }

    /// <summary>Median of the samples (they are sorted in place).</summary>
    public static double Median(List<double> samples)
    {
        samples.Sort();
        int n = samples.Count;
        return n == 0 ? double.NaN : n % 2 == 1 ? samples[n / 2] : (samples[n / 2 - 1] + samples[n / 2]) / 2;
    }
}
