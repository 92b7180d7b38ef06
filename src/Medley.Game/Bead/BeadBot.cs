using Medley.Game.Hosting;

namespace Medley.Game.Bead;

/// <summary>
/// Plays the running bead stage as a player would, through the host's scripted pointer: it presses the colour button
/// of the colour with the most beads out of place, then drags the pipe in one held stroke over those beads (sweeping a
/// little so the whole bowl passes under the suction), on to the bowl of that colour, and lets go there. It repeats
/// until every bead is counted and the stage is won.
/// </summary>
public sealed class BeadBot
{
    /// <summary>Pipe travel speed of the bot's strokes, world units per second.</summary>
    public const float TravelSpeed = 5f;
    public const float SweepRadius = 0.35f;
    public const int SweepFrames = 80;
    public const int SettleFrames = 18;

    private readonly GameHost host;

    public BeadBot(GameHost host) => this.host = host;

    public int Strokes { get; private set; }
    public int ColourPresses { get; private set; }

    /// <summary>Moves made: strokes of the pipe and presses of colour buttons.</summary>
    public int Moves => Strokes + ColourPresses;

    /// <summary>Plays until the win has been handed to the shell (or the stand-alone win panel) or the time runs out.</summary>
    /// <exception cref="InvalidOperationException">No bead stage is running, or it was not won within <paramref name="maxSeconds"/>.</exception>
    public int Play(float maxSeconds = 300f)
    {
        float deadline = host.SimulatedSeconds + maxSeconds;
        if (!host.RunUntil(() => host.Find<ControleGame_bead>() is { }, 120)) throw new InvalidOperationException("No bead stage is running.");
        var controller = host.Find<ControleGame_bead>()!;
        Wait(() => controller.SpawningDone, deadline, "the end of spawning");

        while (!controller.IsWon)
        {
            if (host.SimulatedSeconds > deadline)
                throw new InvalidOperationException($"The bead stage was not won in {maxSeconds} s: {controller.Tally.Summary}.");
            var plan = NextStroke(controller);
            if (plan is not { } stroke)
            {
                // Everything lies in place or is on its way back: wait for the count to catch up.
                host.Frames(30);
                continue;
            }
            if (controller.detectorScript.DetectorColor != stroke.Colour) PressColour(controller, stroke.Colour);
            Drag(controller, stroke.From, stroke.To);
            host.Frames(SettleFrames);
        }
        Wait(() => host.Interface?.Reports > 0 || host.WinPanelShown, deadline, "the win report");
        return Moves;
    }

    private readonly record struct Stroke(string Colour, Vector3 From, Vector3 To);

    /// <summary>The colour with the most beads out of place, and the spot where most of them lie.</summary>
    private static Stroke? NextStroke(ControleGame_bead controller)
    {
        var strays = new List<Balls_bead>();
        foreach (var bead in controller.GameObject.Runtime.Scenes.FindObjectsOfType<Balls_bead>())
            if (!bead.InRightBowl && !bead.Isout && !bead.IsMagnet && !Balls_bead.IsLost(bead.Transform.Position)) strays.Add(bead);
        if (strays.Count == 0) return null;

        string colour = strays.GroupBy(b => b.BeadColor).OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal).First().Key;
        var spots = strays.Where(b => b.BeadColor == colour).GroupBy(b => Spot(controller, b.Transform.Position))
            .OrderByDescending(g => g.Count()).ThenBy(g => g.Key.X).ThenBy(g => g.Key.Z).First();
        int target = Array.IndexOf(controller.NameOfColors, colour);
        var bowl = controller.coliddersColor[target].Transform.Position;
        return new Stroke(colour, spots.Key, new Vector3(bowl.X, 0f, bowl.Z));
    }

    /// <summary>The centre of the bowl a bead lies in, or (rounded) where it lies on the table.</summary>
    private static Vector3 Spot(ControleGame_bead controller, Vector3 at)
    {
        foreach (var zone in controller.coliddersColor)
        {
            var c = zone.Transform.Position;
            if (Vector2.Distance(new(c.X, c.Z), new(at.X, at.Z)) <= BeadMeshes.BowlRimRadius) return new Vector3(c.X, 0f, c.Z);
        }
        return new Vector3(MathF.Round(at.X * 2f) / 2f, 0f, MathF.Round(at.Z * 2f) / 2f);
    }

    private void PressColour(ControleGame_bead controller, string colour)
    {
        int index = Array.FindIndex(controller.buttonsColor, b => b.GetComponent<ChangeColorButton>()?.ButtonColor == colour);
        if (index < 0 || !host.TapUI(controller.buttonsColor[index].Name))
            throw new InvalidOperationException($"The colour button of {colour} is not on screen.");
        host.Flush(1);
        ColourPresses++;
        if (controller.detectorScript.DetectorColor != colour)
            throw new InvalidOperationException($"Pressing the button of {colour} left the pipe {controller.detectorScript.DetectorColor}.");
    }

    /// <summary>One held stroke: to the beads, a sweep over them while they are pulled in, to the bowl, a pause, release.</summary>
    private void Drag(ControleGame_bead controller, Vector3 from, Vector3 to)
    {
        var pipe = controller.PipeScript;
        var world = new List<Vector3>();
        var at = pipe.Transform.Position with { Y = 0f };
        Travel(world, at, from);
        for (int i = 1; i <= SweepFrames; i++)
        {
            float a = MathF.Tau * i / SweepFrames;
            float r = SweepRadius * MathF.Sin(MathF.PI * i / SweepFrames);
            world.Add(from + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r));
        }
        for (int i = 0; i < 20; i++) world.Add(from);
        Travel(world, from, to);
        for (int i = 0; i < SettleFrames; i++) world.Add(to);

        host.Script.Path(ToScreen(world, at, pipe.speed));
        host.Flush(2);
        Strokes++;
    }

    private static void Travel(List<Vector3> into, Vector3 from, Vector3 to)
    {
        float step = TravelSpeed * GameHost.FrameTime;
        int frames = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(from, to) / step));
        for (int i = 1; i <= frames; i++) into.Add(Vector3.Lerp(from, to, i / (float)frames));
    }

    /// <summary>
    /// Pointer positions that move the pipe along <paramref name="path"/>: the pipe moves <paramref name="speed"/> units
    /// per pixel, x with x and z with the screen's upward direction. The stroke starts where the pipe shows on screen,
    /// moved as little as needed to keep the whole stroke on screen and off the colour buttons.
    /// </summary>
    private List<Vector2> ToScreen(List<Vector3> path, Vector3 start, float speed)
    {
        var offsets = path.Select(p => new Vector2((p.X - start.X) / speed, -(p.Z - start.Z) / speed)).ToList();
        float w = host.Runtime.ScreenWidth, h = host.Runtime.ScreenHeight;
        var origin = Camera.Main is { } cam ? cam.WorldToScreenPoint(start) : new Vector3(w / 2f, h / 2f, 0f);
        var o = new Vector2(origin.X, origin.Y);
        float minX = offsets.Min(v => v.X), maxX = offsets.Max(v => v.X), minY = offsets.Min(v => v.Y), maxY = offsets.Max(v => v.Y);
        const float margin = 4f;
        o.X = Math.Clamp(o.X, margin - minX, MathF.Max(margin - minX, w - margin - maxX));
        o.Y = Math.Clamp(o.Y, margin - minY, MathF.Max(margin - minY, h - margin - maxY));
        // The press itself must not land on the interface (caption, buttons) or it would not move the pipe.
        if (host.Runtime.Events.HitUI(o).Hit is not null) o = FreeSpot(o, h);
        return [.. offsets.Select(v => o + v)];
    }

    /// <summary>The nearest point straight above or below <paramref name="o"/> that is not on the interface.</summary>
    private Vector2 FreeSpot(Vector2 o, float h)
    {
        for (float dy = 20f; dy < h; dy += 20f)
            foreach (var sign in new[] { -1f, 1f })
            {
                var p = o + new Vector2(0f, sign * dy);
                if (p.Y < 0f || p.Y > h) continue;
                if (host.Runtime.Events.HitUI(p).Hit is null) return p;
            }
        return o;
    }

    private void Wait(Func<bool> done, float deadline, string what)
    {
        int frames = Math.Max(1, (int)((deadline - host.SimulatedSeconds) * 60f));
        if (!host.RunUntil(done, frames)) throw new InvalidOperationException($"Waited in vain for {what}.");
    }
}
