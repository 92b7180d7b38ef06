/*
 * Checks how rope stage files are read. A good text becomes socket positions, pins and ropes that
 * refer to pins by index, while a stage that cannot be played is refused with a StageFileException
 * naming the file and the problem. Each refusal case is a complete small text, so its message can
 * be tied to the rule it breaks. The last test covers stage ids, which the stage kind must turn
 * down before they can lead out of the stage folder.
 */
using Medley.Game.Rope;
using Medley.Game.Stages;

namespace Medley.Game.Tests.Rope;

public class RopeStageFileTests
{
    /// <summary>
    /// Three pins in five sockets leave two free. One rope runs from pin to pin and the other from
    /// a pin to an anchor, so both ways of fastening are read. The target moves c into socket 1,
    /// where b starts, so b has to leave first.
    /// </summary>
    private const string Good = """
        {"id":"g","sockets":[-2,-1,0,1,2],
         "pins":[{"id":"a","socket":0,"color":"red"},{"id":"b","socket":1,"color":"blue"},{"id":"c","socket":2,"color":"green"}],
         "ropes":[{"from":"a","to":"c","color":"red","pattern":"stripes","length":4},
                  {"from":"b","anchor":[1,-3],"color":"blue","pattern":"dots","length":4}],
         "target":{"a":0,"b":4,"c":1}}
        """;

    [Fact]
    public void Parse_ReadsSocketsPinsRopesAndTarget()
    {
        var stage = RopeStages.Parse(Good);

        Assert.Equal([-2f, -1f, 0f, 1f, 2f], stage.Sockets);
        Assert.Equal(["a", "b", "c"], stage.Pins.Select(p => p.Id));
        Assert.Equal([0, 1, 2], stage.Start);
        // Start and Target are listed in pin order and hold socket indexes: a stays in 0, b goes
        // to 4 and c to 1, which gives [0, 4, 1].
        Assert.Equal([0, 4, 1], stage.Target);
        Assert.Equal("blue", stage.Pins[1].Color.Name);
        // The ends are pin indexes, so "a" to "c" reads as 0 and 2. The anchor is null because
        // this rope ends on a pin; rope 2 below is the reverse, with an anchor and no To.
        Assert.Equal(new RopeLine(0, 2, null, RopePalette.Find("red")!, RopePattern.Stripes, 4f), stage.Ropes[0]);
        Assert.Equal(new System.Numerics.Vector2(1, -3), stage.Ropes[1].Anchor);
        Assert.Null(stage.Ropes[1].To);
        Assert.Null(stage.HandPin);
    }

    /// <summary>
    /// Each row pairs a text with a fragment of the expected message. Messages count ropes from 1
    /// but sockets from 0. The order of the checks shows in the first row: b and c also share
    /// socket 1, yet the complaint is that 3 pins do not fit in 2 sockets, so the count is judged
    /// before the overlap. Two pins in two sockets do fit, but the row that swaps them is still
    /// refused, because no socket is free to move through.
    /// </summary>
    [Theory]
    [InlineData("""{"id":"x","sockets":[0,1],"pins":[{"id":"a","socket":0,"color":"red"},{"id":"b","socket":1,"color":"red"},{"id":"c","socket":1,"color":"red"}],"ropes":[{"from":"a","to":"b","color":"red","length":3}],"target":{"a":0,"b":1,"c":1}}""",
        "3 pins do not fit in 2 sockets")]
    [InlineData("""{"id":"x","sockets":[0,1,2],"pins":[{"id":"a","socket":0,"color":"red"}],"ropes":[{"from":"a","to":"zz","color":"red","length":3}],"target":{"a":1}}""",
        "rope 1 is fastened to the unknown pin \"zz\"")]
    [InlineData("""{"id":"x","sockets":[0,1,2],"pins":[{"id":"a","socket":0,"color":"red"}],"ropes":[{"from":"q","anchor":[0,-3],"color":"red","length":3}],"target":{"a":1}}""",
        "rope 1 is fastened to the unknown pin \"q\"")]
    [InlineData("""{"id":"x","sockets":[0,1,2],"pins":[{"id":"a","socket":1,"color":"red"},{"id":"b","socket":1,"color":"blue"}],"ropes":[{"from":"a","to":"b","color":"red","length":3}],"target":{"a":0,"b":2}}""",
        "pins \"a\" and \"b\" overlap: both stand in socket 1")]
    [InlineData("""{"id":"x","sockets":[0,1,2],"pins":[{"id":"a","socket":0,"color":"red"},{"id":"b","socket":1,"color":"blue"}],"ropes":[{"from":"a","to":"b","color":"red","length":3}],"target":{"a":2,"b":2}}""",
        "\"target\" puts pins \"a\" and \"b\" both in socket 2")]
    [InlineData("""{"id":"x","sockets":[0,1,2],"pins":[{"id":"a","socket":0,"color":"red"},{"id":"b","socket":1,"color":"blue"}],"ropes":[{"from":"a","to":"b","color":"red","length":3}],"target":{"a":2}}""",
        "\"target\" has no socket for pin \"b\"")]
    [InlineData("""{"id":"x","sockets":[0,1,2],"pins":[{"id":"a","socket":0,"color":"red"}],"ropes":[{"from":"a","anchor":[0,-3],"color":"red","length":3.5}],"target":{"a":0}}""",
        "already stand at the target")]
    [InlineData("""{"id":"x","sockets":[0,1],"pins":[{"id":"a","socket":0,"color":"red"},{"id":"b","socket":1,"color":"blue"}],"ropes":[{"from":"a","to":"b","color":"red","length":3}],"target":{"a":1,"b":0}}""",
        "every socket holds a pin")]
    [InlineData("""{"id":"x","sockets":[0,3],"pins":[{"id":"a","socket":0,"color":"red"}],"ropes":[{"from":"a","anchor":[0,-3],"color":"red","length":5}],"target":{"a":1}}""",
        "socket 1 at x = 3 lies outside the row")]
    [InlineData("""{"id":"x","sockets":[1,0.8],"pins":[{"id":"a","socket":0,"color":"red"}],"ropes":[{"from":"a","anchor":[0,-3],"color":"red","length":5}],"target":{"a":1}}""",
        "sockets 0 and 1 must run left to right")]
    [InlineData("""{"id":"x","sockets":[0,1],"pins":[{"id":"a","socket":0,"color":"mauve"}],"ropes":[{"from":"a","anchor":[0,-3],"color":"red","length":5}],"target":{"a":1}}""",
        "pin \"a\" has the unknown colour \"mauve\"")]
    [InlineData("""{"id":"x","sockets":[0,1],"pins":[{"id":"a","socket":0,"color":"red"}],"ropes":[{"from":"a","anchor":[0,-3],"color":"red","pattern":"plaid","length":5}],"target":{"a":1}}""",
        "rope 1 has the unknown pattern \"plaid\"")]
    [InlineData("""{"id":"x","sockets":[0,1],"pins":[{"id":"a","socket":0,"color":"red"}],"ropes":[{"from":"a","anchor":[0,-3],"to":"a","color":"red","length":5}],"target":{"a":1}}""",
        "rope 1 has both \"to\" and \"anchor\"")]
    [InlineData("""{"id":"x","sockets":[0,1],"pins":[{"id":"a","socket":0,"color":"red"}],"ropes":[{"from":"a","anchor":[0,0.5],"color":"red","length":5}],"target":{"a":1}}""",
        "must hang below the board")]
    [InlineData("""{"id":"x","sockets":[0,1],"pins":[{"id":"a","socket":0,"color":"red"}],"ropes":[{"from":"a","anchor":[0,-3],"color":"red","length":2}],"target":{"a":1}}""",
        "rope 1 is 2 long but needs at least")]
    [InlineData("""{"id":"x","sockets":[-1.33,0,1],"pins":[{"id":"a","socket":0,"color":"red"}],"ropes":[{"from":"a","anchor":[0,-3],"color":"red","length":5}],"target":{"a":1},"hand":"a"}""",
        "\"hand\" points at x = -1.33, but pin \"a\" belongs in socket 1")]
    [InlineData("""{"id":"x","sockets":[0,1],"pins":[{"id":"a","socket":0,"color":"red"}],"ropes":[],"target":{"a":1}}""",
        "missing \"ropes\"")]
    [InlineData("""{"id":"x","sockets":[0,1],"pins":[{"id":"a","socket":0,"color":"red"}],"ropes":[{"from":"a","anchor":[0,-3],"color":"red","length":5}],"target":{"a":1},"extra":1}""",
        "\"extra\" is not a known field")]
    [InlineData("""{"id":"x","sockets":[0,1],""", "is not valid JSON (line 1)")]
    public void Parse_RefusesAnUnplayableStage_NamingTheFileAndTheProblem(string json, string problem)
    {
        // The path is only a label here: the text is passed in directly, and the path comes back
        // in FilePath and at the front of the message.
        var e = Assert.Throws<StageFileException>(() => RopeStageFile.Parse(json, "stages/rope/bad.json"));

        Assert.Equal("stages/rope/bad.json", e.FilePath);
        Assert.Contains(problem, e.Message);
        Assert.StartsWith("stages/rope/bad.json: ", e.Message);
    }

    [Theory]
    [InlineData("../campaign")]
    [InlineData("rope/../../x")]
    [InlineData("")]
    public void StageIds_ThatCouldLeaveTheStageFolder_DoNotExist(string id)
    {
        var kind = new RopeStageKind();

        // Exists answers false without throwing, while Load throws the same exception type as a
        // bad file does, so a caller that handles one handles the other.
        Assert.False(kind.Exists(id));
        Assert.Throws<StageFileException>(() => RopeStageKind.Load(id));
    }
}
