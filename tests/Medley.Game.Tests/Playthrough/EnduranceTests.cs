using System.Diagnostics;
using System.Numerics;
using Medley.Engine.Services;
using Medley.Game.Hosting;
using Medley.Game.Shell;

namespace Medley.Game.Tests.Playthrough;

/// <summary>Long runs: reloads, random input over every kind of stage, and a process killed while it writes.</summary>
public sealed class EnduranceTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("medley-endurance-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static List<StageRef> FirstOfEachKind() =>
        Medley.Game.Shell.Campaign.Load(Medley.Game.Shell.Campaign.DefaultPath, StageCatalog.CreateRegistry()).GroupBy(s => s.Kind).Select(g => g.First()).ToList();

    private static GameHost Host(IReadOnlyList<StageRef> stages, int seed = 1) =>
        GameHost.Create(new GameHostOptions { Seed = seed, ShellContext = new ShellContext(StageCatalog.CreateRegistry(), stages) });

    [Fact]
    public void TenThousandReloads_DoNotGrowManagedMemory()
    {
        var stages = FirstOfEachKind();
        using var host = Host(stages);
        host.Frames(10);
        void Reloads(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // Walk through the kinds so every builder is reloaded; a frame lets each stage start.
                host.Runtime.Prefs.SetInt(Game_Manager_General.LevelKey, i % stages.Count);
                host.Runtime.Scenes.ReloadCurrent();
                host.Frames(1);
            }
        }
        Reloads(300);
        long before = Settled();
        Reloads(10_000 - 300);
        long after = Settled();
        Assert.True(after - before < 8 * 1024 * 1024, $"managed memory grew by {(after - before) / 1024} KB over 9,700 reloads");
    }

    private static long Settled()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    [Fact]
    public void RandomTapsDragsAndSwipes_OverEveryKindOfStage_ThrowNothing()
    {
        var stages = FirstOfEachKind();
        var rng = new System.Random(12345);
        const int framesPerKind = 100_000 / 6 + 1;
        for (int k = 0; k < stages.Count; k++)
        {
            using var host = Host([stages[k]], seed: k + 1);
            int w = host.Runtime.ScreenWidth, h = host.Runtime.ScreenHeight;
            Vector2 Any() => new(rng.Next(0, w), rng.Next(0, h));
            int frames = 0;
            while (frames < framesPerKind)
            {
                switch (rng.Next(4))
                {
                    case 0: host.Script.Tap(Any(), holdFrames: rng.Next(1, 4)); break;
                    case 1: host.Script.Drag(Any(), Any(), moveFrames: rng.Next(2, 20)); break;
                    case 2: host.Script.Drag(Any(), Any(), moveFrames: 3); break;
                    default: host.Script.Wait(rng.Next(1, 30)); break;
                }
                while (!host.Script.IsIdle) { host.Frames(1); frames++; }
                // A won or skipped stage comes back: retry keeps the random player on this kind.
                if (host.WinPanelShown || host.Interface?.problem_panel.ActiveSelf == true) host.Interface!.BTN_Retry();
            }
            Assert.DoesNotContain(host.Runtime.Log.Entries, e => e.Level == LogLevel.Error);
        }
    }

    [Fact]
    public void PreferencesSurviveTheGameBeingKilledWhileItWrites()
    {
        string prefs = Path.Combine(dir, "prefs.json");
        string game = Path.Combine(AppContext.BaseDirectory, "medley.dll");
        var rng = new System.Random(7);
        int checkedRounds = 0;
        for (int round = 0; round < 6; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { game, "--headless", "--bot", "--prefs", prefs }) psi.ArgumentList.Add(a);
            using var child = Process.Start(psi)!;
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            Thread.Sleep(500 + 300 * round + rng.Next(0, 400));
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            // A slow start may be killed before its first write; that round has nothing to check.
            if (!File.Exists(prefs)) continue;
            checkedRounds++;

            var log = new Log();
            var store = PrefsStore.Open(prefs, log);
            Assert.Empty(log.Entries);
            Assert.True(store.HasKey(Game_Manager_General.FirstTimeKey));
            Assert.InRange(store.GetInt(Game_Manager_General.LevelKey, -1), 0, 200);
            Assert.Empty(Directory.GetFiles(dir, "prefs.json.bad-*"));
        }
        Assert.True(checkedRounds >= 3, $"only {checkedRounds} rounds got as far as writing");
    }
}
