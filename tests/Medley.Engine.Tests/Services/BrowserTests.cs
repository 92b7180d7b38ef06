/*
 * Checks how SystemBrowser hands an address to an external opener program, first through the start
 * information it builds and then through Open with openers that do not exist. No real browser is
 * started, and failures come back as false with a reason.
 */
using Medley.Engine.Services;

namespace Medley.Engine.Tests.Services;

public class BrowserTests
{
    [Fact]
    public void Opener_GetsTheAddressAsOneArgument_WithoutShell_AndKeepsTheGamesOutput()
    {
        // The space, & and $(x) would be split or expanded by a shell, so the address must arrive
        // unchanged as one argument.
        const string url = "https://publisher.test/a page?q=1&r=$(x)";

        var psi = new SystemBrowser("opener").StartInfo(url);

        Assert.Equal("opener", psi.FileName);
        Assert.False(psi.UseShellExecute);
        Assert.Equal([url], psi.ArgumentList);
        Assert.False(psi.RedirectStandardOutput || psi.RedirectStandardError || psi.RedirectStandardInput);
    }

    [Fact]
    public void MissingOpener_IsAFailureWithAReason_NotAnException()
    {
        var browser = new SystemBrowser(Path.Combine(Path.GetTempPath(), "no-such-opener-" + Guid.NewGuid().ToString("N")));

        bool opened = browser.Open("https://publisher.test/privacy", out string? problem);

        Assert.False(opened);
        Assert.Contains("no browser is available", problem);
    }

    /// <summary>
    /// Covers wrong schemes, a missing host, an empty string, and --help, which an opener could
    /// take for an option.
    /// </summary>
    [Theory]
    [InlineData("ftp://files.test/x")]
    [InlineData("file:///etc/passwd")]
    [InlineData("--help")]
    [InlineData("http://")]
    [InlineData("")]
    public void AddressThatIsNotAWebPage_IsRefusedBeforeAnythingStarts(string url)
    {
        // The opener does not exist: reaching it would give a different reason.
        var browser = new SystemBrowser("/nonexistent/opener");

        Assert.False(browser.Open(url, out string? problem));
        Assert.Contains("is not a web address", problem);
    }
}
