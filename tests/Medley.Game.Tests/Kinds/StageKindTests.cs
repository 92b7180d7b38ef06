/*
 * Holds the kinds of the stage catalogue to common rules: each has its own bot, and each reads its
 * files with the same tolerance and the same refusals. The file tests take the kind's first
 * campaign stage from KindTable, alter its text or JSON tree in one way, write it to a temporary
 * folder and pass that path to the kind's Read. Starting from a shipped file means that the
 * alteration is what decides the outcome.
 */
using System.Text.Json.Nodes;
using Medley.Game.Bots;
using Medley.Game.Hosting;
using Medley.Game.Stages;

namespace Medley.Game.Tests.Kinds;

/// <summary>What every kind of the catalogue must offer, and how every kind's files are read: the same way for all.</summary>
public sealed class StageKindTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("medley-kinds-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// MemberData looks for its member in the test class by default, so the shared list is passed
    /// on from here.
    /// </summary>
    public static TheoryData<string> Kinds => KindTable.Names;

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryKind_HasABotThatTheCampaignBotFinds_UnderTheKindsOwnName(string kind)
    {
        Assert.True(CampaignBot.TryCreate(kind, out var bot));
        Assert.Equal(kind, bot.Kind);
        // Two requests must give two bots, so nothing a bot remembers from one run reaches
        // another.
        Assert.NotSame(bot, KindTable.Get(kind).CreateBot());
    }

    [Fact]
    public void AppNames_AreUniqueAndKnown_WithTheShellFirst()
    {
        var names = GameApps.Names.ToList();
        Assert.Equal(GameApps.ShellName, names[0]);
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.All(names, name => Assert.True(GameApps.Exists(name)));
        Assert.False(GameApps.Exists("chess"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void CommentsAndTrailingCommas_AreAccepted(string kind)
    {
        string text = File.ReadAllText(KindTable.FirstFile(kind)).TrimEnd();
        // The last brace closes the top object. The text is cut there and closed again after a
        // comma and a comment, so {"id":"a"} ends as {"id":"a", // the last field, with the brace
        // on its own line.
        int close = text.LastIndexOf('}');
        string commented = "// written by hand\n/* a block\n   comment */\n" + text[..close].TrimEnd() + ", // the last field\n}\n";

        Assert.NotNull(KindTable.Get(kind).Read(Write(kind, commented)));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AnUnknownField_IsRefused_NamingIt_AtTheTopAndInsideAList(string kind)
    {
        // JsonNode.Parse accepts neither comments nor trailing commas by default, so the shipped
        // first files must be strict JSON for this test to run.
        var root = JsonNode.Parse(File.ReadAllText(KindTable.FirstFile(kind)))!.AsObject();
        root["colour"] = 1;
        var top = Assert.Throws<StageFileException>(() => KindTable.Get(kind).Read(Write(kind, root.ToJsonString())));
        Assert.Contains("\"colour\" is not a known field", top.Problem);

        // The top field is taken out again so that the second refusal can come only from the one
        // inside the list. A kind without a list of objects gets a default pair with a null Key,
        // fails the pattern and is tested at the top only.
        root.Remove("colour");
        // The first list of records in the file, if the kind has one: a misspelt field there is refused as well.
        if (root.FirstOrDefault(m => m.Value is JsonArray { Count: > 0 } list && list[0] is JsonObject) is { Key: { } name } member)
        {
            ((JsonObject)member.Value!.AsArray()[0]!)["colour"] = 1;
            var inner = Assert.Throws<StageFileException>(() => KindTable.Get(kind).Read(Write(kind, root.ToJsonString())));
            Assert.Contains($"\"{name}[0].colour\" is not a known field", inner.Problem);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AFieldInAnotherCasing_IsRefused(string kind)
    {
        var root = JsonNode.Parse(File.ReadAllText(KindTable.FirstFile(kind)))!.AsObject();
        // The clone has no parent, which a JsonNode needs before it can be put into an object.
        var (name, value) = (root.First().Key, root.First().Value!.DeepClone());
        root.Remove(name);
        string shouted = name.ToUpperInvariant();
        root[shouted] = value;

        var e = Assert.Throws<StageFileException>(() => KindTable.Get(kind).Read(Write(kind, root.ToJsonString())));

        // With "id" first, the file now has "ID" and lacks "id"; the refusal must name the unknown
        // field, not just the missing one.
        Assert.Contains($"\"{shouted}\" is not a known field", e.Problem);
    }

    public static TheoryData<string, bool> KindsAndFolders()
    {
        var data = new TheoryData<string, bool>();
        foreach (var kind in KindTable.All)
        {
            // Two rows per kind, because .NET reports a missing file and a missing folder with
            // different exceptions, and both must end in the same refusal.
            data.Add(kind.Name, true);
            data.Add(kind.Name, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(KindsAndFolders))]
    public void AMissingFile_IsRefused_NamingTheFile(string kind, bool folderExists)
    {
        var path = Path.Combine(folderExists ? dir : Path.Combine(dir, "absent"), Path.GetFileName(KindTable.FirstFile(kind)));

        var error = Assert.Throws<StageFileException>(() => KindTable.Get(kind).Read(path));

        Assert.Equal(path, error.FilePath);
        // The message is the path, a colon and then the problem, so a reader sees first which file
        // is meant.
        Assert.StartsWith(path + ": ", error.Message);
        Assert.StartsWith("cannot be read", error.Problem);
        Assert.Contains("does not exist", error.Problem);
    }

    // Same file name as the shipped one: some kinds require the id to match it.
    private string Write(string kind, string text)
    {
        var path = Path.Combine(dir, Path.GetFileName(KindTable.FirstFile(kind)));
        File.WriteAllText(path, text);
        return path;
    }
}
