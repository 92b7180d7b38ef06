using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;

namespace Medley.Game.Stages;

/// <summary>
/// Reads one JSON record from a content file. Every content file is read the same way (<see cref="Options"/>), and
/// every failure names the file and says what is wrong in the words of the file's author (a field, a line, what it
/// must be), never in the serializer's own terms. A reader only checks the values of its own fields.
/// </summary>
public static partial class StageJson
{
    /// <summary>
    /// How every content file is read: authors may comment and leave a trailing comma; a field the record does not
    /// have is an error rather than silently ignored (a misspelt field would otherwise fall back to its default);
    /// names are camelCase and must match exactly, so one spelling works everywhere. A record that keeps a name of
    /// another casing says so on the member.
    /// </summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            PropertyNameCaseInsensitive = false,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            // A key written twice is a slip the author should hear about, not a silent choice of one value.
            AllowDuplicateProperties = false,
        };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    /// <summary>Largest content file read: authored stages are a few kilobytes; this only stops a runaway file.</summary>
    public const long MaxFileBytes = 16 << 20;

    /// <exception cref="StageFileException">The file cannot be read, is not valid JSON of <typeparamref name="T"/>, or is null.</exception>
    public static T Read<T>(string path) where T : class =>
        Parse<T>(ReadText(path), path);

    /// <summary>The whole text of a content file, refusing one that is missing, unreadable or far too large.</summary>
    /// <exception cref="StageFileException">The file cannot be used.</exception>
    public static string ReadText(string path)
    {
        // A named pipe would block the open and a device would never end: only plain files are opened.
        var entry = FileProbe.Of(path, followLinks: true);
        if (entry.Kind is FileKind.Directory or FileKind.Special)
            throw new StageFileException(path, $"cannot be read: it is {entry.Detail}, not a file");
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
            if (stream.Length > MaxFileBytes)
                throw new StageFileException(path, $"the file is {stream.Length} bytes; a stage file holds at most {MaxFileBytes} bytes");
            // Read no further than the limit even if the file grows while it is read.
            var data = new MemoryStream((int)stream.Length);
            Span<byte> chunk = stackalloc byte[8192];
            int got;
            while ((got = stream.Read(chunk)) > 0)
            {
                if (data.Length + got > MaxFileBytes)
                    throw new StageFileException(path, $"the file grew past {MaxFileBytes} bytes while it was read");
                data.Write(chunk[..got]);
            }
            data.Position = 0;
            using var reader = new StreamReader(data, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new StageFileException(path, "cannot be read: the file does not exist", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new StageFileException(path, $"cannot be read: {ex.Message}", ex);
        }
    }

    /// <summary>Reads a record from JSON text; <paramref name="path"/> names it in messages.</summary>
    /// <exception cref="StageFileException">The text is not valid JSON of <typeparamref name="T"/>, or is null.</exception>
    public static T Parse<T>(string text, string path) where T : class
    {
        if (string.IsNullOrWhiteSpace(text)) throw new StageFileException(path, "is not valid JSON: the file is empty");
        T? record;
        try
        {
            record = JsonSerializer.Deserialize<T>(text, Options);
        }
        catch (JsonException ex)
        {
            throw new StageFileException(path, Describe(ex, typeof(T)), ex);
        }
        catch (NotSupportedException ex)
        {
            throw new StageFileException(path, "holds a value of a kind this file cannot have", ex);
        }
        return record ?? throw new StageFileException(path, "must hold one JSON object, not null");
    }

    /// <summary>The author's view of a serializer error: which field, what it must be, on which line.</summary>
    public static string Describe(JsonException ex, Type? record = null)
    {
        string line = ex.LineNumber is { } n ? $" (line {n + 1})" : "";
        string field = FieldOf(ex.Path);
        string message = ex.Message;

        if (UnknownMember().Match(message) is { Success: true } unknown)
        {
            string name = unknown.Groups[1].Value;
            return $"\"{(field.EndsWith(name, StringComparison.Ordinal) ? field : name)}\" is not a known field{line}";
        }
        if (MissingMembers().Match(message) is { Success: true } missing)
            return $"missing {string.Join(", ", missing.Groups[1].Value.Split(", ").Select(m => $"\"{m.Trim('\'')}\""))}";
        if (ConvertedTo().Match(message) is { Success: true } converted)
        {
            // The message names the record being built, not always the member; the member's own type says more.
            var member = record is null ? null : MemberType(record, ex.Path);
            string what = member is not null ? Expected(member) : Expected(converted.Groups[1].Value);
            return field.Length == 0 ? $"the file must hold {what}{line}" : $"\"{field}\" must be {what}{line}";
        }
        // Anything else is the reader's complaint about the text itself; keep its words but not its position suffix.
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        string said = (cut < 0 ? message : message[..cut]).TrimEnd('.', ' ');
        if (said.Contains("System.", StringComparison.Ordinal) || said.Contains("Exception", StringComparison.Ordinal))
            said = "the text is not JSON";
        return $"is not valid JSON{line}: {said}";
    }

    private static string FieldOf(string? path)
    {
        if (path is null or "$") return "";
        return path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path.TrimStart('$');
    }

    /// <summary>The declared type at a serializer path such as $.ropes[2].length, or null when it cannot be followed.</summary>
    private static Type? MemberType(Type root, string? path)
    {
        if (path is null) return null;
        Type? type = root;
        foreach (Match step in PathStep().Matches(path))
        {
            if (type is null) return null;
            type = Nullable.GetUnderlyingType(type) ?? type;
            if (step.Groups[3].Success)
            {
                type = ElementType(type);
                continue;
            }
            string name = step.Groups[1].Success ? step.Groups[1].Value : step.Groups[2].Value;
            if (DictionaryValue(type) is { } value)
            {
                type = value;
                continue;
            }
            type = type.GetProperties().FirstOrDefault(p => JsonName(p) == name)?.PropertyType;
        }
        return type;
    }

    private static string JsonName(System.Reflection.PropertyInfo property)
    {
        var attribute = property.GetCustomAttributes(typeof(JsonPropertyNameAttribute), true).OfType<JsonPropertyNameAttribute>().FirstOrDefault();
        return attribute?.Name ?? Options.PropertyNamingPolicy?.ConvertName(property.Name) ?? property.Name;
    }

    private static Type? ElementType(Type type) =>
        type.IsArray ? type.GetElementType()
        : type.IsGenericType && type.GetGenericArguments() is [var element] ? element
        : null;

    private static Type? DictionaryValue(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) ? type.GetGenericArguments()[1] : null;

    private static string Expected(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte)) return "a whole number";
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal)) return "a number";
        if (type == typeof(string)) return "a text in quotes";
        if (type == typeof(bool)) return "true or false";
        if (DictionaryValue(type) is not null) return "an object of names and values";
        if (type.IsArray || ElementType(type) is not null) return "a list";
        return "an object";
    }

    /// <summary>Plain words for the type the serializer named.</summary>
    private static string Expected(string typeName)
    {
        string t = typeName;
        if (NullableOf().Match(t) is { Success: true } inner) t = inner.Groups[1].Value;
        if (t.EndsWith("[]", StringComparison.Ordinal) || t.Contains("List`", StringComparison.Ordinal)) return "a list";
        if (t.Contains("Dictionary`", StringComparison.Ordinal)) return "an object of names and values";
        return t switch
        {
            "System.Int32" or "System.Int64" or "System.Int16" or "System.Byte" => "a whole number",
            "System.Single" or "System.Double" or "System.Decimal" => "a number",
            "System.String" => "a text in quotes",
            "System.Boolean" => "true or false",
            _ => "an object",
        };
    }

    [GeneratedRegex(@"\.([A-Za-z_][\w]*)|\['([^']*)'\]|\[(\d+)\]")]
    private static partial Regex PathStep();

    [GeneratedRegex(@"converted to ([^\s]+?)\.? Path:")]
    private static partial Regex ConvertedTo();

    [GeneratedRegex(@"The JSON property '([^']*)' could not be mapped")]
    private static partial Regex UnknownMember();

    [GeneratedRegex(@"missing required properties including: (.*?)\.?( Path:|$)")]
    private static partial Regex MissingMembers();

    [GeneratedRegex(@"^System\.Nullable`1\[\[?([^\],]+)")]
    private static partial Regex NullableOf();
}
