using System.Numerics;
using Medley.Engine.Core;
using Medley.Engine.Input;
using Medley.Engine.Rendering;
using Medley.Game.Bead;
using Medley.Game.Hosting;
using Medley.Game.Shell;

namespace Medley.Game.Tests.Bead;

/// <summary>A bead kind that builds stages given inline instead of reading files.</summary>
internal sealed class InlineBeadKind(params BeadStage[] stages) : IStageKind
{
    public string Name => "bead";
    public bool Exists(string id) => stages.Any(s => s.Id == id);
    public void Build(string id, GameObject root) => BeadStageBuilder.Build(stages.First(s => s.Id == id), root);
}

internal static class BeadRigs
{
    public static BeadStage Stage(string[] colours, int balls, bool onePlace = false, bool randomAll = false, string id = "t") =>
        new(id, colours, balls, onePlace, randomAll, BeadStage.DefaultLayout(colours.Length));

    /// <summary>The stage inside the shell, started (two frames run).</summary>
    public static GameHost Shell(BeadStage stage, int seed = 1)
    {
        var registry = new StageRegistry().Add(new InlineBeadKind(stage));
        var h = GameHost.Create(new GameHostOptions { Seed = seed, ShellContext = new ShellContext(registry, [new StageRef("bead", stage.Id)]) });
        h.Frames(2);
        return h;
    }

    public static ControleGame_bead Controller(GameHost h) => h.Find<ControleGame_bead>()!;

    public static List<Balls_bead> Beads(GameHost h) => h.Runtime.Scenes.FindObjectsOfType<Balls_bead>();

    /// <summary>Runs until spawning has ended and the pipe has its first colour.</summary>
    public static void UntilSpawned(GameHost h) => Assert.True(h.RunUntil(() => Controller(h).SpawningDone, 60 * 30), "spawning did not end");

    public static ColliderRightPlace Zone(ControleGame_bead c, string colour) =>
        c.coliddersColor.Select(z => z.GetComponent<ColliderRightPlace>()!).First(z => z.colliderColor == colour);

    /// <summary>Centre (x, z) of the bowl of <paramref name="colour"/>.</summary>
    public static Vector2 BowlOf(ControleGame_bead c, string colour)
    {
        var p = Zone(c, colour).Transform.Position;
        return new Vector2(p.X, p.Z);
    }

    /// <summary>Presses the colour button of <paramref name="colour"/>, as a player would.</summary>
    public static void SelectColour(GameHost h, string colour)
    {
        var c = Controller(h);
        int i = Array.FindIndex(c.buttonsColor, b => b.GetComponent<ChangeColorButton>()!.ButtonColor == colour);
        Assert.True(h.TapUI(c.buttonsColor[i].Name));
        h.Flush(1);
        Assert.Equal(colour, c.detectorScript.DetectorColor);
    }

    /// <summary>
    /// Queues one held stroke of the pointer that takes the pipe through <paramref name="table"/> (x, z points, one a
    /// frame), starting on the pipe where it stands; released after the last point.
    /// </summary>
    public static void Stroke(GameHost h, IEnumerable<Vector2> table)
    {
        var pipe = Controller(h).PipeScript;
        var from = new Vector2(pipe.Transform.Position.X, pipe.Transform.Position.Z);
        var at = Camera.Main!.WorldToScreenPoint(pipe.Transform.Position);
        var press = new Vector2(at.X, at.Y);
        Assert.Null(h.Runtime.Events.HitUI(press).Hit);
        h.Script.Path(table.Prepend(from).Select(p => press + new Vector2(p.X - from.X, -(p.Y - from.Y)) / pipe.speed));
    }
}

/// <summary>Paths of the pipe over the table, one point a frame.</summary>
internal static class TablePath
{
    public static IEnumerable<Vector2> Line(Vector2 from, Vector2 to, int frames) =>
        Enumerable.Range(1, frames).Select(i => Vector2.Lerp(from, to, i / (float)frames));

    public static IEnumerable<Vector2> Hold(Vector2 at, int frames) => Enumerable.Repeat(at, frames);

    /// <summary>Circles round <paramref name="centre"/>, widening from it and closing back on it.</summary>
    public static IEnumerable<Vector2> Sweep(Vector2 centre, float radius, int frames, float turns) =>
        Enumerable.Range(1, frames).Select(i =>
        {
            float a = MathF.Tau * turns * i / frames, r = radius * MathF.Sin(MathF.PI * i / frames);
            return centre + r * new Vector2(MathF.Cos(a), MathF.Sin(a));
        });
}

/// <summary>A bead stage in a bare runtime (no shell), whose controller can be changed before it starts.</summary>
internal sealed class BeadWorld : IDisposable
{
    public BeadWorld(BeadStage stage, Action<ControleGame_bead>? tweak = null, int seed = 1)
    {
        Runtime = new Runtime(new RuntimeOptions { Seed = seed, InputSource = Script });
        Runtime.Scenes.Register("Bead", _ =>
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            Controller = BeadStageBuilder.Build(stage, new GameObject("Stage"));
            tweak?.Invoke(Controller);
        });
        Runtime.Scenes.LoadImmediately(0);
        Frames(1);
    }

    public Runtime Runtime { get; }
    public ScriptedInput Script { get; } = new();
    public ControleGame_bead Controller { get; private set; } = null!;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Runtime.Step(1f / 60f);
    }

    public void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60f - 1e-3f));

    public void Dispose() => Runtime.Dispose();
}

internal static class BeadWorldExtensions
{
    /// <summary>A bead of <paramref name="colour"/> placed at <paramref name="at"/>, started.</summary>
    public static Balls_bead Bead(this BeadWorld w, string colour, Vector3 at)
    {
        var obj = GameObject.Instantiate(w.Controller.BallTemplate[0], at, Quaternion.Identity);
        var bead = obj.GetComponent<Balls_bead>()!;
        bead.BeadColor = colour;
        w.Frames(1);
        return bead;
    }

    public static Detector Detector(this BeadWorld w) => w.Controller.detectorScript;
    public static MovePipe Pipe(this BeadWorld w) => w.Controller.PipeScript;
}
