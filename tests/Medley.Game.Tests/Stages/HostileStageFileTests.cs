/*
 * Feeds damaged stage files to the reader of each kind and checks the wording of the refusal, then
 * loads the shipped files to show that the same limits accept them. The out-of-range cases change
 * one member of a shipped file, so that member alone can cause the refusal. The broken cases
 * replace the whole file, or the thing found at its path. Both put their file in a temporary
 * folder owned by the test instance and look at the path, problem and message of the
 * StageFileException.
 */
using System.Text.Json.Nodes;
using Medley.Game.Stages;
using Medley.Game.Tests.Kinds;
using Medley.Game.TubeSort;

namespace Medley.Game.Tests.Stages;

/// <summary>
/// Every kind of content file against what a careless or hostile author could write: each is refused with a message
/// that names the file, the field and what it must be, in words an author understands.
/// </summary>
public sealed class HostileStageFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so cases that reuse a shipped file's name
    /// never meet in one folder.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("medley-hostile-").FullName;

    /// <summary>
    /// The recursive delete removes a symbolic link itself and does not follow it to the device.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>Per kind of the catalogue: a shipped file to start from, and its reader.</summary>
    private static readonly Dictionary<string, (string Source, Func<string, object> Load)> Kinds =
        KindTable.All.ToDictionary(k => k.Name, k => (KindTable.FirstFile(k.Name), (Func<string, object>)k.Read));

    public static TheoryData<string> KindNames => [.. Kinds.Keys];

    /// <summary>kind, member path (dots and list indices), the JSON value put there, fragments the message must hold.</summary>
    public static TheoryData<string, string, string, string[]> OutOfRange => new()
    {
        { "rope", "ropes.0.length", "1e30", ["\"ropes[0].length\" is 1e+30", "between 1 and 12"] },
        { "rope", "ropes.0.length", "1e6", ["\"ropes[0].length\" is 1000000", "between 1 and 12"] },
        { "rope", "ropes.0.length", "-3", ["\"ropes[0].length\" is -3", "between 1 and 12"] },
        { "rope", "ropes", "ROPES:100000", ["\"ropes\" holds 100000 entries", "between 1 and 12"] },
        { "rope", "sockets", "null", ["missing \"sockets\""] },
        { "rope", "ropes.0.length", "\"long\"", ["\"ropes[0].length\" must be a number"] },
        { "ferry", "par", "1000000000", ["\"par\" is 1000000000", "between 1 and 200"] },
        { "ferry", "par", "1e30", ["\"par\" must be a whole number"] },
        { "ferry", "duration", "1e30", ["\"duration\" is 1e+30", "between 1 and 10"] },
        { "ferry", "roads", "null", ["has no roads"] },
        { "bead", "ballsCount", "100000", ["\"ballsCount\" is 100000", "between 1 and 40"] },
        { "bead", "colors", "null", ["missing \"colors\""] },
        { "bead", "ballsCount", "\"many\"", ["\"ballsCount\" must be a whole number"] },
        { "hoopsort", "par", "100000", ["\"par\" is 100000", "between 1 and 500"] },
        { "hoopsort", "cups", "CUPS:100000", ["\"cups\" holds 100000 entries", "between 0 and 16"] },
        { "hoopsort", "cups", "null", ["missing \"cups\""] },
        { "parking", "par", "100000", ["\"par\" is 100000", "between 1 and 500"] },
        { "parking", "width", "1000000", ["1000000x8", "width and height run from 1 to 32"] },
        { "parking", "cars", "CARS:100000", ["\"cars\" holds 100000 entries", "between 1 and 64"] },
        { "parking", "cars", "null", ["at least one car"] },
        { "tubesort", "numStack", "1000000", ["numStack is 1000000", "between 3 and 18"] },
        { "tubesort", "numStack", "\"five\"", ["\"numStack\" must be a whole number"] },
        { "tubesort", "bubbleTypes", "null", ["missing \"bubbleTypes\""] },
    };

    /// <summary>
    /// Starts from a valid shipped file, swaps in one bad value and loads the copy. For
    /// "ropes.0.length" with "-3", only the length of the first rope changes, and the reader must
    /// name it as ropes[0].length.
    /// </summary>
    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void AValueOutsideItsRange_IsRefused_NamingTheFileTheFieldAndTheRange(string kind, string member, string value, string[] expected)
    {
        var (source, load) = Kinds[kind];
        var root = JsonNode.Parse(File.ReadAllText(source))!;
        // The value is built from the root before the member is replaced, because the "LIST:n"
        // form copies an entry of the list it is about to overwrite.
        Set(root, member.Split('.'), Value(root, value));
        var path = Write(source, root.ToJsonString());

        var e = Assert.Throws<StageFileException>(() => load(path));

        Assert.Equal(path, e.FilePath);
        Assert.StartsWith(path + ": ", e.Message);
        // Fragments are looked for in Problem, not in Message, so text in the path cannot satisfy
        // them by accident.
        foreach (var fragment in expected) Assert.Contains(fragment, e.Problem);
        AssertReadable(e.Message);
    }

    /// <summary>
    /// The second column is either a marker in round brackets, which the test turns into something
    /// on disk, or the literal text to write. The rows are made for each kind, so a kind added to
    /// the catalogue is covered without a change here.
    /// </summary>
    public static TheoryData<string, string, string> Broken()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var kind in Kinds.Keys)
        {
            data.Add(kind, "(missing)", "does not exist");
            data.Add(kind, "(named pipe)", "it is a named pipe, not a file");
            data.Add(kind, "(link to a device)", "it is a device, not a file");
            data.Add(kind, "(folder)", "it is a folder, not a file");
            data.Add(kind, "", "is not valid JSON");
            data.Add(kind, Truncated(Kinds[kind].Source), "is not valid JSON (line 1)");
            // This row and the next are valid JSON whose top level is not an object, so they get
            // past the parser and must be refused by the reader's own check.
            data.Add(kind, "[1, 2]", "must hold");
            data.Add(kind, "\"a stage\"", "must hold");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public async Task AFileThatIsMissingOrNotARecord_IsRefused_InPlainWords(string kind, string text, string expected)
    {
        var (source, load) = Kinds[kind];
        // In the missing case the parent folder "gone" does not exist either, so the reader must
        // cope with a missing folder as well as a missing file.
        var path = text switch
        {
            "(missing)" => Path.Combine(dir, "gone", Path.GetFileName(source)),
            "(named pipe)" => MakeFifo(Path.Combine(dir, Path.GetFileName(source))),
            "(link to a device)" => File.CreateSymbolicLink(Path.Combine(dir, Path.GetFileName(source)), "/dev/zero").FullName,
            "(folder)" => Directory.CreateDirectory(Path.Combine(dir, Path.GetFileName(source))).FullName,
            _ => Write(source, text),
        };

        // A reader that opened the pipe or read the device would hang or run out of memory here instead of refusing.
        var e = await Task.Run(() => Assert.Throws<StageFileException>(() => load(path))).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(path, e.FilePath);
        Assert.Contains(expected, e.Problem);
        AssertReadable(e.Message);
    }

    /// <summary>
    /// The rows come from the folders on disk, so a newly shipped JSON file is tested without being
    /// listed here.
    /// </summary>
    public static TheoryData<string> ShippedFiles()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(ContentPaths.Combine("stages"), "*.json", SearchOption.AllDirectories)) data.Add(file);
        foreach (var file in Directory.GetFiles(LevelFiles.Folder, "*.json", SearchOption.AllDirectories)) data.Add(file);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void EveryShippedFile_LiesWithinTheRanges(string path)
    {
        // The parent folder's name selects the reader. Tube sort levels lie in folders named after
        // modes, which are not keys of Kinds, so an unknown folder name falls back to the tube
        // sort reader.
        var kind = Path.GetFileName(Path.GetDirectoryName(path))!;
        // The tube sort par table lies beside the mode folders and is checked against the level files it covers.
        Func<string, object> load = Path.GetFileName(path) == TubeParTable.FileName
            ? p => TubeParTable.Load(Path.GetDirectoryName(p)!)
            : Kinds.TryGetValue(kind, out var k) ? k.Load : Kinds["tubesort"].Load;
        Assert.NotNull(load(path));
    }

    /// <summary>The file's first field, then the text stops: a file cut off while it was written.</summary>
    private static string Truncated(string source)
    {
        // Keeps only the first member and ends after its comma. A first member "par" with value 5
        // would give { "par": 5, with no closing brace. The shipped file must have a first member
        // that is not null.
        var first = JsonNode.Parse(File.ReadAllText(source))!.AsObject().First();
        return $"{{ \"{first.Key}\": {first.Value!.ToJsonString()}, ";
    }

    private static string MakeFifo(string path)
    {
        // Waiting for the process to end makes sure the pipe exists before the reader is pointed
        // at it.
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])!;
        mkfifo.WaitForExit();
        return path;
    }

    /// <summary>
    /// These are traces of raw .NET errors: type names, and the position details that
    /// System.Text.Json appends to its messages. Finding one means a library message was passed on
    /// to the author unchanged.
    /// </summary>
    private static void AssertReadable(string message)
    {
        Assert.DoesNotContain("System.", message);
        Assert.DoesNotContain("Exception", message);
        Assert.DoesNotContain("LineNumber", message);
        Assert.DoesNotContain("BytePosition", message);
    }

    /// <summary>A JSON value; "LIST:n" repeats the first entry of that list n times.</summary>
    private static JsonNode? Value(JsonNode root, string value)
    {
        // The repeat form is recognised by a colon and an upper-case first letter. A JSON object
        // also contains a colon but starts with a brace, so it is still parsed as JSON.
        int colon = value.IndexOf(':');
        if (colon < 0 || !char.IsUpper(value[0])) return JsonNode.Parse(value);
        // The name is lower-cased to find the list, so "ROPES:100000" reads root["ropes"]. Only a
        // non-empty list at the top level with an all-lower-case name can be used this way.
        var list = (JsonArray)root[value[..colon].ToLowerInvariant()]!;
        var first = list[0]!.ToJsonString();
        // The entry is parsed again for each copy because a JsonNode can have only one parent, so
        // one node cannot be added to the array twice.
        return new JsonArray([.. Enumerable.Range(0, int.Parse(value[(colon + 1)..])).Select(_ => JsonNode.Parse(first))]);
    }

    private static void Set(JsonNode node, string[] steps, JsonNode? value)
    {
        // Walks down to the container of the last step; a numeric step indexes a list and any
        // other step names a member.
        for (int i = 0; i < steps.Length - 1; i++)
            node = int.TryParse(steps[i], out int at) ? node[at]! : node[steps[i]]!;
        var last = steps[^1];
        // A null value leaves the member in place holding JSON null, so the "missing" rows cover a
        // member that is written but empty.
        if (int.TryParse(last, out int index)) node[index] = value;
        else node[last] = value;
    }

    // Same file name as the source: some kinds require the id to match it.
    private string Write(string source, string text)
    {
        var path = Path.Combine(dir, Path.GetFileName(source));
        File.WriteAllText(path, text);
        return path;
    }
}
