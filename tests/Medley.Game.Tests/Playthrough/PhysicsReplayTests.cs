using System.Diagnostics;

namespace Medley.Game.Tests.Playthrough;

/// <summary>The busiest stage of every kind, played in separate processes: the motion must match to the bit.</summary>
public class PhysicsReplayTests
{
    private static string[] Replay(string mode, string processors)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "medley.dll"));
        psi.ArgumentList.Add("--physics-replay");
        psi.ArgumentList.Add("500");
        psi.ArgumentList.Add(mode);
        // A different number of processors gives Jitter's pool a different number of workers.
        psi.Environment["DOTNET_PROCESSOR_COUNT"] = processors;
        using var child = Process.Start(psi)!;
        var err = child.StandardError.ReadToEndAsync();
        string output = child.StandardOutput.ReadToEnd();
        if (!child.WaitForExit(120_000))
        {
            child.Kill(entireProcessTree: true);
            throw new TimeoutException("the replay did not finish in two minutes");
        }
        Assert.True(child.ExitCode == 0, $"exit {child.ExitCode}: {err.Result}");
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    [Fact]
    public void EveryKind_MovesAlikeToTheBit_InTwoProcesses_OnOneThreadAndOnMany()
    {
        var single = Replay("single", "1");
        var threaded = Replay("threaded", "4");

        static string[] Hashes(string[] lines) => lines.Select(l => string.Join(' ', l.Split(' ')[..3])).ToArray();
        Assert.Equal(Hashes(single), Hashes(threaded));
        var kinds = single.Select(l => l.Split(' ')[0]).ToHashSet();
        Assert.Equal(["bead", "ferry", "hoopsort", "parking", "rope", "tubesort"], kinds.Order());
        // The lines prove something only if the bodies moved and the threaded run really used threads.
        Assert.All(threaded, l => Assert.EndsWith("threaded 500", l));
        Assert.All(single, l => Assert.EndsWith("threaded 0", l));
        Assert.Contains(single, l => l.StartsWith("bead ") && int.Parse(l.Split(' ')[4]) >= 100);
    }
}
