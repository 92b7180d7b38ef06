/*
 * Maps each puzzle kind's name to a factory for its bot, so a lookup runs nothing until the
 * factory is called; play routines of another shape are wrapped in the private adapter.
 */
using Medley.Game.Hosting;
using Medley.Game.TubeSort;

namespace Medley.Game.Bots;

/// <summary>The bot of every puzzle kind, as the campaign bot calls them.</summary>
internal static class StageBots
{
    /// <summary>
    /// Keys compare ordinally, so a name in different case is not found.
    /// </summary>
    public static readonly Dictionary<string, Func<IStageBot>> All = new(StringComparer.Ordinal)
    {
        ["ferry"] = () => new Ferry.FerryBot(),
        [TubeSortStageKind.KindName] = () => new Adapter(TubeSortStageKind.KindName, h =>
        {
            // Built here, per play, because the host arrives only with the Play call.
            var bot = new TubeSortBot(h);
            bot.PlayStage(exerciseUndo: true);
            return bot.MovesPlayed;
        }),
        [Parking.ParkingStageKind.KindName] = () => new Parking.ParkingBot(),
        ["rope"] = () => new Rope.RopeBot(),
        [HoopSort.HoopStageKind.KindName] = () => new Adapter(HoopSort.HoopStageKind.KindName, HoopSort.HoopBot.PlayStage),
        [Bead.BeadStageKind.KindName] = () => new Adapter(Bead.BeadStageKind.KindName, h => new Bead.BeadBot(h).Play()),
    };

    private sealed class Adapter(string kind, Func<GameHost, int> play) : IStageBot
    {
        public string Kind => kind;
        public int Play(GameHost host) => play(host);
    }
}
