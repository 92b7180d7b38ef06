/*
 * Stress tests that reload scenes thousands of times, feed random input to the stages, and kill a
 * child process while it plays. The first two share FirstOfEachKind, Host and the Boards table,
 * which turns a running stage into a string so that a stage can be recognised and a move noticed.
 * The last one runs the real program against a preference file in the temporary directory. Boards
 * needs one entry for each stage kind in the campaign, and the reload test fails when the two sets
 * differ.
 */
using System.Diagnostics;
using System.Numerics;
using Medley.Engine.Core;
using Medley.Engine.Physics;
using Medley.Engine.Rendering;
using Medley.Engine.Services;
using Medley.Engine.UI;
using Medley.Game.Hosting;
using Medley.Game.Shell;
using Xunit.Abstractions;

namespace Medley.Game.Tests.Playthrough;

/// <summary>Long runs: reloads, random input over every kind of stage, and a process killed while it writes.</summary>
public sealed class EnduranceTests(ITestOutputHelper output) : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("medley-endurance-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// GroupBy keeps the order of first appearance, so this is the earliest campaign stage of each
    /// kind, in campaign order.
    /// </summary>
    private static List<StageRef> FirstOfEachKind() =>
        Medley.Game.Shell.Campaign.Load(Medley.Game.Shell.Campaign.DefaultPath, StageCatalog.CreateRegistry()).GroupBy(s => s.Kind).Select(g => g.First()).ToList();

    /// <summary>
    /// The given list replaces the campaign, so a saved level number is an index into this list and
    /// not into the shipped stages.
    /// </summary>
    private static GameHost Host(IReadOnlyList<StageRef> stages, int seed = 1) =>
        GameHost.Create(new GameHostOptions { Seed = seed, ShellContext = new ShellContext(StageCatalog.CreateRegistry(), stages) });

    /// <summary>
    /// For each kind: a picture of the running stage's board read from its own components, or null when the stage
    /// root holds no stage of that kind. A change of the picture between two looks is a move that happened.
    /// </summary>
    private static readonly Dictionary<string, Func<GameObject, string?>> Boards = new(StringComparer.Ordinal)
    {
        ["ferry"] = root => root.GetComponentInChildren<Medley.Game.Ferry.ControleGame>()?.Board.Summary,
        ["tubesort"] = root => root.GetComponentInChildren<Medley.Game.TubeSort.MainController>() is { } c
            ? string.Join("|", c.stacks.Select(t => string.Join(",", t.Types))) : null,
        ["parking"] = root => root.GetComponentInChildren<Medley.Game.Parking.ParkingLotView>() is { } v
            ? string.Join("|", v.Cars.Where(c => c.Value.IsAlive).Select(c => $"{c.Key}@{Cell(c.Value.Transform.Position)}")) : null,
        ["rope"] = root => root.GetComponentInChildren<Medley.Game.Rope.RopeStageRoot>() is { } r ? string.Join(",", r.Placement()) : null,
        ["hoopsort"] = root => root.GetComponentInChildren<Medley.Game.HoopSort.GameManager_Sort_it>() is { } m ? m.Board.ToString() : null,
        ["bead"] = root => root.GetComponentInChildren<Medley.Game.Bead.ControleGame_bead>() is null ? null
            : string.Join(",", root.GetComponentsInChildren<Medley.Game.Bead.Balls_bead>().Select(b => b.InRightBowl ? "R" : b.IsMagnet ? "M" : "-")),
    };

    /// <summary>
    /// Rounding to whole units hides small jitter: (1.4, 0, 2.6) reads "1,3". Height is ignored, so
    /// only a shift across the ground counts as a move.
    /// </summary>
    private static string Cell(Vector3 p) => $"{MathF.Round(p.X):0},{MathF.Round(p.Z):0}";

    /// <summary>The stage built this load, checked to be a real stage of its kind; null while a deferred one waits.</summary>
    private static GameObject? BuiltStage(GameHost host, StageRef expected)
    {
        var creator = host.Find<ControleAllGames>()!;
        // Problems are checked before the null return below; otherwise a failed build would look
        // like a stage that is still waiting.
        Assert.Null(creator.Problem);
        Assert.False(host.Interface!.problem_panel.ActiveSelf, $"the problem panel is shown for {expected.Kind} {expected.Id}");
        if (creator.CurrentStage is not { IsAlive: true } root) return null;
        // The name ties the root to the requested stage, so a leftover from the previous load
        // cannot pass for it.
        Assert.Equal("Stage " + expected.Id, root.Name);
        Assert.True(Boards[expected.Kind](root) is not null, $"the stage root of {expected.Kind} {expected.Id} holds no {expected.Kind} stage");
        return root;
    }

    [Fact]
    public void TenThousandReloads_EachBuildARealStage_AndDoNotGrowManagedMemory()
    {
        var stages = FirstOfEachKind();
        // A kind missing from Boards would make its lookup throw, and an entry without a stage
        // would never be exercised.
        Assert.Equal(Boards.Keys.Order(), stages.Select(s => s.Kind).Order());
        using var host = Host(stages);
        host.Frames(10);
        void Reloads(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // Walk through the kinds so every builder is reloaded; frames run until the stage exists (a
                // pre-placed stage is switched on a tenth of a second after the load).
                var stage = stages[i % stages.Count];
                // The level must be written before the reload, because the new scene chooses its
                // stage from it. With six kinds, i = 7 selects stage 1.
                host.Runtime.Prefs.SetInt(Game_Manager_General.LevelKey, i % stages.Count);
                host.Runtime.Scenes.ReloadCurrent();
                host.Frames(1);
                // The creator is looked up again after every reload, since the one found earlier
                // belonged to the replaced scene.
                var creator = host.Find<ControleAllGames>()!;
                int frames = 1;
                // A tenth of a second is about six frames, so thirty leave ample room. A reported
                // problem ends the wait early and is then caught by BuiltStage.
                for (; creator.CurrentStage is null && creator.Problem is null && frames < 30; frames++) host.Frames(1);
                Assert.True(BuiltStage(host, stage) is not null, $"reload {i}: no {stage.Kind} stage was built in {frames} frames");
            }
        }
        // The first 300 reloads, fifty of each kind, let caches and pools fill, so that one-time
        // allocations are not mistaken for a leak.
        Reloads(300);
        long before = Settled();
        Reloads(10_000 - 300);
        long after = Settled();
        // Spread over 9,700 reloads, 8 MB is about 865 bytes each, so even a small object graph
        // kept per reload would break the limit.
        Assert.True(after - before < 8 * 1024 * 1024, $"managed memory grew by {(after - before) / 1024} KB over 9,700 reloads");
    }

    /// <summary>
    /// The first collection queues finalizable objects, the wait lets their finalizers run, and the
    /// second collection frees what they still held.
    /// </summary>
    private static long Settled()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>Screen points of what a player can press in the running stage: its colliders and its pressable UI.</summary>
    private static List<Vector2> Targets(GameHost host)
    {
        var points = new List<Vector2>();
        // An empty list is a normal answer between stages; Near then falls back to a point
        // anywhere on the screen.
        if (host.Find<ControleAllGames>()?.CurrentStage is not { IsAlive: true } root) return points;
        if (Camera.Main is { } cam)
        {
            foreach (var collider in root.GetComponentsInChildren<Collider>())
            {
                var p = cam.WorldToScreenPoint(collider.Transform.Position);
                // A point behind the camera can still project onto the screen, hence the test for
                // positive Z; points outside the screen cannot be pressed.
                if (p.Z > 0 && p.X >= 0 && p.Y >= 0 && p.X < host.Runtime.ScreenWidth && p.Y < host.Runtime.ScreenHeight) points.Add(new(p.X, p.Y));
            }
        }
        foreach (var handler in root.GetComponentsInChildren<IPointerDownHandler>())
        {
            // The screen position comes from the canvas, so a handler without a RectTransform or a
            // parent canvas is left out.
            if (handler is Component { GameObject.RectTransform: { } rect } c && c.GameObject.GetComponentInParent<Canvas>() is { } canvas)
                points.Add(canvas.ScreenCenterOf(rect));
        }
        return points;
    }

    [Fact]
    public void RandomTapsDragsAndSwipes_OverEveryKindOfStage_MakeMovesAndWins_AndThrowNothing()
    {
        var stages = FirstOfEachKind();
        // One generator serves all kinds in turn, so changing the number of draws in one kind also
        // changes the input every later kind receives.
        var rng = new System.Random(12345);
        // Integer division gives 16,666, and the added one makes six kinds total 100,002 frames,
        // not slightly under 100,000.
        const int framesPerKind = 100_000 / 6 + 1;
        var moves = new Dictionary<string, int>();
        var wins = new Dictionary<string, int>();
        for (int k = 0; k < stages.Count; k++)
        {
            var stage = stages[k];
            using var host = Host([stage], seed: k + 1);
            int w = host.Runtime.ScreenWidth, h = host.Runtime.ScreenHeight;
            Vector2 Any() => new(rng.Next(0, w), rng.Next(0, h));
            // Two presses in five land on or near a piece of the stage, so that random play reaches the puzzle and
            // not only the empty table around it.
            Vector2 Near()
            {
                // Targets are gathered anew for each press because pieces move and stages are
                // rebuilt.
                var targets = Targets(host);
                if (targets.Count == 0) return Any();
                var t = targets[rng.Next(targets.Count)];
                // The upper bound of Next is exclusive, so the offset runs from -12 to 12 pixels;
                // clamping keeps a target at the edge on the screen.
                return new(Math.Clamp(t.X + rng.Next(-12, 13), 0, w - 1), Math.Clamp(t.Y + rng.Next(-12, 13), 0, h - 1));
            }
            int frames = 0, moved = 0, won = 0;
            string? board = null;
            while (frames < framesPerKind)
            {
                switch (rng.Next(6))
                {
                    case 0: host.Script.Tap(Any(), holdFrames: rng.Next(1, 4)); break;
                    case 1: host.Script.Drag(Any(), Any(), moveFrames: rng.Next(2, 20)); break;
                    case 2: host.Script.Drag(Any(), Any(), moveFrames: 3); break;
                    case 3: host.Script.Tap(Near(), holdFrames: rng.Next(1, 4)); break;
                    case 4: host.Script.Drag(Near(), Near(), moveFrames: rng.Next(3, 20)); break;
                    default: host.Script.Wait(rng.Next(1, 30)); break;
                }
                // Each action plays out fully before the board is read, so several changes within
                // one action count as one move, and the last action may overrun the frame budget.
                while (!host.Script.IsIdle) { host.Frames(1); frames++; }
                if (host.Find<ControleAllGames>()?.CurrentStage is { IsAlive: true } root && Boards[stage.Kind](root) is { } now)
                {
                    // A null board marks the first look after a start or retry, when there is
                    // nothing to compare with.
                    if (board is not null && now != board) moved++;
                    board = now;
                }
                // A won stage comes back: retry keeps the random player on this kind.
                if (host.WinPanelShown || host.Interface?.problem_panel.ActiveSelf == true)
                {
                    won += host.Interface!.Reports;
                    host.Interface!.BTN_Retry();
                    host.Frames(1);
                    // Forgetting the picture keeps the reset to the starting layout from being
                    // counted as a move.
                    board = null;
                }
            }
            moves[stage.Kind] = moved;
            wins[stage.Kind] = won;
            // This runs inside the loop because each kind has its own host and log.
            Assert.DoesNotContain(host.Runtime.Log.Entries, e => e.Level == LogLevel.Error);
        }
        string breakdown = string.Join(", ", stages.Select(s => $"{s.Kind}: {moves[s.Kind]} moves, {wins[s.Kind]} wins"));
        // Each kind must show a move, but wins are only required in total, since random play
        // cannot be relied on to solve every puzzle.
        Assert.True(moves.Values.All(m => m > 0), $"random input moved nothing in some kind: {breakdown}");
        Assert.True(wins.Values.Sum() > 0, $"random input never won a stage: {breakdown}");
        output.WriteLine(breakdown);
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
            // All rounds share one preference file, so each game also has to start from whatever
            // the previous kill left behind.
            foreach (var a in new[] { game, "--headless", "--bot", "--prefs", prefs }) psi.ArgumentList.Add(a);
            using var child = Process.Start(psi)!;
            // Both redirected streams are drained, because a child that fills an unread pipe would
            // block and stop playing.
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            // The delay grows from 500-899 ms in the first round to 2000-2399 ms in the last, so
            // the kills land at different points of the run.
            Thread.Sleep(500 + 300 * round + rng.Next(0, 400));
            child.Kill(entireProcessTree: true);
            // Kill only requests the end; waiting ensures the child is gone before its file is
            // opened.
            child.WaitForExit();
            // A slow start may be killed before its first write; that round has nothing to check.
            if (!File.Exists(prefs)) continue;
            checkedRounds++;

            var log = new Log();
            var store = PrefsStore.Open(prefs, log);
            Assert.Empty(log.Entries);
            Assert.True(store.HasKey(Game_Manager_General.FirstTimeKey));
            // The default of -1 lies outside the range, so a missing level key fails here as well.
            Assert.InRange(store.GetInt(Game_Manager_General.LevelKey, -1), 0, 200);
            // The directory outlives the rounds, so this also catches a file set aside by the game
            // in an earlier round.
            Assert.Empty(Directory.GetFiles(dir, "prefs.json.bad-*"));
        }
        // Without this minimum the test would pass even if every child died before writing
        // anything.
        Assert.True(checkedRounds >= 3, $"only {checkedRounds} rounds got as far as writing");
    }
}
