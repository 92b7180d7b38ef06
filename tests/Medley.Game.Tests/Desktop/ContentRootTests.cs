/*
 * Starts the built medley.dll as a child process, so that argument parsing, content loading, play
 * and exit codes are tested together. Both tests go through the Medley helper, which returns the
 * exit code and the two output streams. Content and prefs live in a temporary folder that Dispose
 * deletes, which keeps a run away from the user's own settings.
 */
using System.Diagnostics;
using Medley.Game.Stages;

namespace Medley.Game.Tests.Desktop;

/// <summary>The program run as a player would run it, on a content folder of its own.</summary>
public sealed class ContentRootTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("medley-content-root-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static (int Exit, string Out, string Err) Medley(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The program is expected beside the test assembly and is started through dotnet, which
        // must be on the path.
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "medley.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var child = Process.Start(psi)!;
        // Errors are collected in the background while standard output is drained here. Reading
        // one stream after the other could hang: the child blocks once the pipe nobody reads is
        // full.
        var err = child.StandardError.ReadToEndAsync();
        string output = child.StandardOutput.ReadToEnd();
        if (!child.WaitForExit(120_000))
        {
            child.Kill(entireProcessTree: true);
            throw new TimeoutException("medley did not finish in two minutes");
        }
        return (child.ExitCode, output, err.Result);
    }

    [Fact]
    public void TheGame_PlaysTheCampaignOfAnotherContentFolder()
    {
        // A stage id that the shipped content does not have: only the other folder can supply it.
        string content = Path.Combine(dir, "content");
        Directory.CreateDirectory(Path.Combine(content, "stages", "ferry"));
        File.Copy(ContentPaths.Combine("stages", "ferry", "ferry-01.json"), Path.Combine(content, "stages", "ferry", "only-here.json"));
        File.WriteAllText(Path.Combine(content, "campaign.json"), """{"stages":[{"kind":"ferry","id":"only-here"}]}""");

        var (exit, output, errors) = Medley("--content", content, "--headless", "--bot", "--prefs", Path.Combine(dir, "prefs.json"));

        Assert.True(exit == 0, $"exit {exit}: {errors}");
        // Exactly one line may match, and its "1/1" shows that the campaign held this folder's
        // single stage and not the shipped list.
        Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("won stage 1/1: ferry only-here", StringComparison.Ordinal));
    }

    [Fact]
    public void AMissingContentFolder_IsNamed_AndExitsAsMisuse()
    {
        string missing = Path.Combine(dir, "no-such-content");
        var (exit, output, errors) = Medley("--content", missing, "--headless", "--frames", "1", "--prefs", Path.Combine(dir, "prefs.json"));
        Assert.Equal(2, exit);
        Assert.Contains($"the folder '{missing}' does not exist", errors);
        Assert.Empty(output);
        // No prefs file may appear: the refusal has to come before the game saves anything.
        Assert.False(File.Exists(Path.Combine(dir, "prefs.json")));
    }
}
