namespace Medley.Game.Bead;

public sealed partial class ControleGame_bead
{
    /// <summary>Set by the first win, so that a bead settling out of its bowl and back cannot report the win twice.</summary>
    public bool IsWon { get; private set; }

    /// <summary>Beads created so far.</summary>
    public int SpawnedCount { get; private set; }

    /// <summary>True once spawning has ended and the pipe has its first colour.</summary>
    public bool SpawningDone { get; private set; }

    /// <summary>
    /// Releases <see cref="ballsCount"/> beads of every colour over a few seconds: all at one place, each at a random
    /// place, or each colour at its different-colour place, then gives the pipe its first colour.
    /// </summary>
    public IEnumerator spawnBalls()
    {
        var rng = GameObject.Runtime.Random;
        int colours = ListBallsColor.Count;
        bool onePlace = InOnePlace;
        bool scattered = !onePlace && RandomAll;
        int place = onePlace ? rng.Range(0, colours) : 0;
        yield return Wait.Seconds(1f);

        if (onePlace)
        {
            for (int pass = 0; pass < ballsCount; pass++)
                for (int j = 0; j < colours; j++)
                {
                    CreateBead(ListBallsColor[j], ListOfDifferentPositions[place]);
                    yield return Wait.Seconds(0.02f);
                }
        }
        else if (scattered)
        {
            for (int pass = 0; pass < ballsCount; pass++)
                for (int i = 0; i < colours; i++)
                {
                    int q = rng.Range(0, colours);
                    CreateBead(ListBallsColor[i], ListOfDifferentPositions[q]);
                    yield return Wait.Seconds(0.1f);
                }
        }
        else
        {
            for (int pass = 0; pass < ballsCount; pass++)
            {
                for (int j = 0; j < colours; j++) CreateBead(ListBallsColor[j], ListOfDifferentPositions[j]);
                yield return Wait.Seconds(0.15f);
            }
        }

        yield return Wait.Seconds(1f);
        pipecolor.GetComponent<MeshRenderer>()!.Visible = true;
        if (colours == 0) yield break;
        string first = ListBallsColor[rng.Range(0, colours)];
        detectorScript.DetectorColor = first;
        if (getMaterial(first) is { } material)
        {
            ringColor.GetComponent<MeshRenderer>()!.Material = material;
            SetPipeBand(material);
        }
        ringColor.SetActive(true);
        manageuiScript.FirstActiveButton(first);
        SpawningDone = true;
    }

    /// <summary>Creates one bead of colour <paramref name="name"/> a hair's breadth beside spawn place <paramref name="place"/>.</summary>
    private void CreateBead(string name, GameObject place)
    {
        var rng = GameObject.Runtime.Random;
        var at = place.Transform.Position;
        float dx = rng.Range(-0.01f, 0.01f);
        float dz = rng.Range(-0.01f, 0.01f);
        var template = BallTemplate[rng.Range(0, BallTemplate.Length)];
        var bead = GameObject.Instantiate(template, new Vector3(at.X + dx, at.Y, at.Z + dz), Quaternion.Identity);
        if (BeadParent is { } parent && parent.GameObject.IsAlive) bead.Transform.SetParent(parent, worldPositionStays: true);
        bead.GetComponent<Balls_bead>()!.BeadColor = name;
        if (getMaterial(name) is { } material && bead.GetComponent<MeshRenderer>() is { } renderer) renderer.Material = material;
        SpawnedCount++;
    }

    /// <summary>Where a bead of colour <paramref name="clrName"/> that fell out goes back: the first spawn place of another colour.</summary>
    public Vector3 retunBalls(string clrName)
    {
        foreach (var place in spawnerPositions)
            if (place.GetComponent<SpawnerType>()!.spawnerPlaceColor != clrName) return place.Transform.Position;
        return Vector3.Zero;
    }

    /// <summary>What the bowls have reported so far: the percentages, the stage counter and whether the stage is won.</summary>
    public BeadTally Tally { get; private set; } = BeadTally.Empty([], 0);

    /// <summary>The zone of <paramref name="bowl"/> reports how many beads of its colour it now holds.</summary>
    internal void ReportBowl(int bowl, int count) => Record(Tally.WithBowl(bowl, count));

    /// <summary>Counts one entry a second late; the entry that leaves the stage solved wins it.</summary>
    public IEnumerator winChecker()
    {
        yield return Wait.Seconds(1f);
        Record(Tally.EntryCounted());
        if (!Tally.IsSolved || IsWon) yield break;
        IsWon = true;
        PipeScript.GameRun = false;
        pipe.SetActive(false);
        StartRoutine(manageuiScript.winPanel());
    }

    public void decreaseAmoutProgrress() => Record(Tally.ExitCounted());

    private void Record(BeadTally next)
    {
        Tally = next;
        countAllBallsInBowls = next.Counted;
        if (progressbar is not null && next.Total > 0) progressbar.FillAmount = next.Progress;
    }
}
