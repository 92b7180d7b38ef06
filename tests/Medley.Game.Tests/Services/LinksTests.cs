/*
 * Checks how the game's web links are read from JSON and opened in a browser. The file tests load
 * the shipped links or a file written to a temporary folder, then compare the whole Links value
 * and the error entries in the log. The last test gives an address straight to Links.Open with a
 * recording browser, so it depends on no file.
 */
using Medley.Engine.Core;
using Medley.Engine.Services;
using Medley.Game.Services;
using Medley.Game.Tests.TubeSort;

namespace Medley.Game.Tests.Services;

public class LinksTests
{
    [Fact]
    public void ShippedFile_HoldsEveryKey_AllEmpty_WithoutComplaint()
    {
        var log = new Log();

        Links links = Links.Load(log);

        Assert.Equal(Links.None, links);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("ftp://files.test/app")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/privacy.html")]
    [InlineData("publisher.test/privacy")]
    [InlineData("http://")]
    public void AddressThatIsNotAWebPage_IsRefusedByFileAndKey_AndOnlyThatLinkIsEmpty(string address)
    {
        using var folder = new TempFolder();
        // The two dollar signs make only doubled braces insert the address, so the single braces
        // stay part of the JSON.
        string path = folder.File("links.json",
            $$"""{"store":"https://store.test/app/","privacy":"{{address}}","moreGames":"http://games.test/","rate":""}""");
        var log = new Log();

        Links links = Links.Load(path, log);

        Assert.Equal(new Links("https://store.test/app/", "", "http://games.test/", ""), links);
        // Exactly one error also proves that the empty "rate" entry is accepted without complaint.
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(path, error.Text);
        Assert.Contains("\"privacy\"", error.Text);
        Assert.Contains(address, error.Text);
    }

    [Theory]
    [InlineData(null, "cannot be read")]
    [InlineData("{\"store\":\"https://store.test/\",", "is not valid JSON")]
    [InlineData("{\"store\":\"https://store.test/\",\"shop\":\"https://shop.test/\"}", "shop")]
    [InlineData("{\"store\":7}", "\"store\" must be")]
    [InlineData("[]", "the file must hold")]
    public void FileThatCannotBeRead_LeavesEveryLinkEmpty_AndNamesTheFile(string? content, string problem)
    {
        using var folder = new TempFolder();
        // Null content writes nothing, so the path names a missing file and gives the "cannot be
        // read" case.
        string path = content is null ? Path.Combine(folder.Path, "links.json") : folder.File("links.json", content);
        var log = new Log();

        Links links = Links.Load(path, log);

        Assert.Equal(Links.None, links);
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.StartsWith(path, error.Text);
        Assert.Contains(problem, error.Text);
    }

    [Theory]
    [InlineData("", true, null, Links.NotAvailableMessage)]
    [InlineData("https://publisher.test/privacy?lang=en#top", true, "https://publisher.test/privacy?lang=en#top", null)]
    [InlineData("https://publisher.test/privacy", false, "https://publisher.test/privacy", Links.NoBrowserMessage)]
    public void Open_StartsTheBrowserOnlyForASetLink_WithExactlyThatAddress(string address, bool browserWorks, string? opened, string? toast)
    {
        var browser = new RecordingBrowser { Succeeds = browserWorks };
        var runtime = new Runtime(new RuntimeOptions { Browser = browser });
        var toasts = new List<string>();

        bool started = Links.Open(runtime, address, toasts.Add);

        Assert.Equal(opened is null ? [] : [opened], browser.Opened);
        Assert.Equal(toast is null ? [] : [toast], toasts);
        // Open returns true only when no toast was shown. In the third row the browser is asked
        // but does not start, so the address is recorded and the result is still false.
        Assert.Equal(toast is null, started);
    }
}
