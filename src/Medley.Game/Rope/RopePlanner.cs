namespace Medley.Game.Rope;

/// <summary>One pin move: lift pin <see cref="Pin"/> and set it into socket <see cref="Socket"/>.</summary>
public readonly record struct RopeMove(int Pin, int Socket);

/// <summary>
/// Plans the pin moves that bring every pin from its start socket to its target socket, each move into a free socket.
/// A pin whose target is free goes straight there; when every misplaced pin waits for a socket another misplaced pin
/// holds (a cycle), one of them steps aside into the nearest free socket first.
/// </summary>
public static class RopePlanner
{
    /// <exception cref="ArgumentException">The placements disagree in size, overlap, or leave no free socket to move through.</exception>
    public static List<RopeMove> Plan(IReadOnlyList<int> start, IReadOnlyList<int> target, int socketCount)
    {
        if (start.Count != target.Count) throw new ArgumentException("start and target place a different number of pins");
        var at = new int[socketCount];
        Array.Fill(at, -1);
        var where = start.ToArray();
        for (int p = 0; p < where.Length; p++)
        {
            if (at[where[p]] >= 0) throw new ArgumentException($"pins {at[where[p]]} and {p} start in socket {where[p]}");
            at[where[p]] = p;
        }
        if (target.Distinct().Count() != target.Count) throw new ArgumentException("two pins share a target socket");

        var moves = new List<RopeMove>();
        while (true)
        {
            int misplaced = -1;
            bool moved = false;
            for (int p = 0; p < where.Length; p++)
            {
                if (where[p] == target[p]) continue;
                misplaced = misplaced < 0 ? p : misplaced;
                if (at[target[p]] >= 0) continue;
                Move(p, target[p]);
                moved = true;
            }
            if (misplaced < 0) return moves;
            if (moved) continue;
            // A cycle: every misplaced pin waits on another. Park one in the free socket nearest to it (no pin is
            // aiming for a free socket now, or it would have moved), so its ropes stretch as little as possible.
            int free = -1;
            for (int s = 0; s < at.Length; s++)
                if (at[s] < 0 && (free < 0 || Math.Abs(s - where[misplaced]) < Math.Abs(free - where[misplaced]))) free = s;
            if (free < 0) throw new ArgumentException("every socket is taken, so no pin can move");
            Move(misplaced, free);
        }

        void Move(int pin, int socket)
        {
            at[where[pin]] = -1;
            at[socket] = pin;
            where[pin] = socket;
            moves.Add(new RopeMove(pin, socket));
        }
    }
}
