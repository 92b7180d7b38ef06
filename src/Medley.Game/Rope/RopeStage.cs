namespace Medley.Game.Rope;

/// <summary>
/// A loaded rope stage: a row of sockets along x, pins standing in some of them, ropes fastened to pins (or to a fixed
/// anchor below the board), and the placement of the pins at which no rope touches another.
/// </summary>
public sealed record RopeStage(
    string Id,
    IReadOnlyList<float> Sockets,
    IReadOnlyList<RopePin> Pins,
    IReadOnlyList<RopeLine> Ropes,
    IReadOnlyList<int> Target,
    int? HandPin)
{
    /// <summary>Socket of every pin at the start, by pin index.</summary>
    public int[] Start => [.. Pins.Select(p => p.Socket)];

    /// <summary>The same stage with its pins already standing at the target placement.</summary>
    public RopeStage AtTarget() => this with
    {
        Pins = [.. Pins.Select((p, i) => p with { Socket = Target[i] })],
        HandPin = null,
    };

    public int PinIndex(string id)
    {
        for (int i = 0; i < Pins.Count; i++)
            if (Pins[i].Id == id) return i;
        return -1;
    }
}

/// <summary>A pin: its name in the file, the socket it starts in and the colour of its head.</summary>
public sealed record RopePin(string Id, int Socket, RopeColor Color);

/// <summary>
/// A rope from pin <see cref="From"/> to pin <see cref="To"/>, or, when <see cref="To"/> is null, to the fixed point
/// <see cref="Anchor"/> (x, y) below the board. <see cref="Length"/> is its length in world units.
/// </summary>
public sealed record RopeLine(int From, int? To, Vector2? Anchor, RopeColor Color, RopePattern Pattern, float Length);

/// <summary>The drawn pattern along a rope.</summary>
public enum RopePattern { Plain, Stripes, Dots }
