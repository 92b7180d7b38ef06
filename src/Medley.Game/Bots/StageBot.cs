using Medley.Game.Hosting;

namespace Medley.Game.Bots;

/// <summary>A bot made from a kind's play routine, for kinds whose bot is not itself an <see cref="IStageBot"/>.</summary>
public sealed class StageBot(string kind, Func<GameHost, int> play) : IStageBot
{
    public string Kind => kind;

    public int Play(GameHost host) => play(host);
}
