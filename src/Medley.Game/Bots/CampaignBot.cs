using System.Globalization;
using Medley.Game.Hosting;
using Medley.Game.Shell;

namespace Medley.Game.Bots;

/// <summary>Plays one puzzle kind through real input: the moves of its solver as taps, drags and swipes.</summary>
public interface IStageBot
{
    string Kind { get; }

    /// <summary>Plays the running stage until it is won; returns the number of moves made.</summary>
    int Play(GameHost host);
}

/// <summary>
/// Plays the whole campaign from the stored stage onwards: each stage with the bot of its kind, then the win panel's
/// next control, until the last stage is won. Prints one line per stage won.
/// </summary>
public static class CampaignBot
{
    public static bool Has(string kind) => TryCreate(kind, out _);

    /// <summary>A fresh bot for a kind of stage, from the kind itself.</summary>
    public static bool TryCreate(string kind, out IStageBot bot)
    {
        bot = null!;
        if (!StageCatalog.CreateRegistry().TryGet(kind, out var stageKind) || stageKind.CreateBot() is not { } made) return false;
        bot = made;
        return true;
    }

    /// <summary>Result of one stage played by the bot.</summary>
    public sealed record StageResult(int Index, StageRef Stage, int Moves, float Seconds);

    /// <summary>
    /// Plays from the current stage to the end of the campaign. Returns false (with a reason on <paramref name="error"/>)
    /// when a stage has no bot, a stage could not be won in time, or next did not advance.
    /// </summary>
    public static bool Run(GameHost host, TextWriter output, TextWriter error, Action<StageResult>? onWon = null, float maxSecondsPerStage = 600f)
    {
        host.Frames(2);
        while (true)
        {
            var manager = Game_Manager_General.Live;
            var creator = host.Find<ControleAllGames>();
            if (manager is null || creator is null || manager.levels.Length == 0)
            {
                error.WriteLine("bot: the campaign has no stages to play");
                return false;
            }
            int index = manager.getlevel();
            var stage = manager.levels[index].Stage;
            if (creator.Problem is { } problem)
            {
                error.WriteLine($"bot: stage {index + 1} ({stage.Kind} {stage.Id}) could not be loaded: {problem}");
                return false;
            }
            if (!TryCreate(stage.Kind, out var bot))
            {
                error.WriteLine($"bot: no bot plays {stage.Kind} stages");
                return false;
            }
            float start = host.SimulatedSeconds;
            CloseOverlays(host);
            int moves = bot.Play(host);
            // A stage that fails while it plays is closed by the shell; waiting out the limit would only hide why.
            host.RunUntil(() => host.WinPanelShown || creator.Problem is not null, (int)(maxSecondsPerStage * 60));
            if (creator.Problem is { } failure)
            {
                error.WriteLine($"bot: stage {index + 1} ({stage.Kind} {stage.Id}) stopped: {failure}");
                return false;
            }
            if (!host.WinPanelShown)
            {
                error.WriteLine($"bot: stage {index + 1} ({stage.Kind} {stage.Id}) was not won in {maxSecondsPerStage} s");
                return false;
            }
            var result = new StageResult(index, stage, moves, host.SimulatedSeconds - start);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"won stage {index + 1}/{manager.levels.Length}: {stage.Kind} {stage.Id}, {moves} moves, {result.Seconds:0.0} s simulated"));
            onWon?.Invoke(result);
            if (index + 1 >= manager.levels.Length) return true;
            if (!PressNext(host, index))
            {
                error.WriteLine($"bot: next did not advance from stage {index + 1}");
                return false;
            }
        }
    }

    /// <summary>Taps away a rating prompt or an interstitial, as a player would, so the stage gets the next taps.</summary>
    public static void CloseOverlays(GameHost host)
    {
        Overlays.Close(host);
    }

    /// <summary>Closes any interstitial, presses the win panel's next control and waits for the next stage.</summary>
    public static bool PressNext(GameHost host, int fromIndex)
    {
        for (int attempt = 0; attempt < 4; attempt++)
        {
            CloseOverlays(host);
            if (!host.TapUI("BTN_Next")) return false;
            host.Flush(3);
            if (host.StageIndex == fromIndex + 1) return true;
        }
        return false;
    }
}
