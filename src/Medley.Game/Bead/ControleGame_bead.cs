using Medley.Game.Shell;

namespace Medley.Game.Bead;

/// <summary>
/// The bead stage controller (tag "controlegame"). At start it paints every bowl, bowl zone, spawn place and colour
/// button with the stage's colours (colour i to item i), pairs the colours with spawn places of another colour and
/// starts the spawning; afterwards it counts the beads lying in the bowl of their colour and declares the win.
/// </summary>
public sealed partial class ControleGame_bead : Component
{
    public bool RandomLevels;
    public bool RandomAll;
    public bool InOnePlace;
    public List<Color> ListImagecolors = [];
    public GameObject? shape;
    public GameObject[] shapesN2 = [];
    public string[] NameOfColors = [];
    public GameObject[] buttonsColor = [];
    public UIText[] textPercentage = [];
    public GameObject[] coliddersColor = [];
    public GameObject[] spawnerPositions = [];
    public UIImage? progressbar;
    public GameObject ringColor = null!;
    public GameObject pipecolor = null!;
    public Material[] BallMaterials = [];
    public int ballsCount;
    public Template[] BallTemplate = [];
    public List<string> ListBallsColor = [];
    public List<GameObject> ListOfDifferentPositions = [];
    public List<GameObject> listTempPosition = [];
    // The stage's detector, interface and pipe, handed over by the stage builder.
    public GameObject detector = null!;
    public Detector detectorScript = null!;
    public GameObject manageui = null!;
    public ManageUi manageuiScript = null!;
    public GameObject pipe = null!;
    public MovePipe PipeScript = null!;
    public int ballsSum;
    public int countAllBallsInBowls;
    public List<string> listNameOfAllColors = [];

    /// <summary>Where spawned beads are placed in the hierarchy (under the stage root); null keeps them scene roots.</summary>
    public Transform? BeadParent { get; init; }

    protected override void Start()
    {
        if (GameObject.FindObjectOfType<Manage_UI_General>() is { } shellUi)
        {
            shellUi.active_progress_bar();
            progressbar = shellUi.progress_bar;
        }
        listNameOfAllColors = [];
        filloutColorsOfImages();
        setColorsToAllObjects();
        ballsSum = ballsCount * spawnerPositions.Length;
        Tally = BeadTally.Empty(NameOfColors, ballsCount);

        ListBallsColor = [];
        listTempPosition = [.. spawnerPositions];
        ListOfDifferentPositions = [];
        getColors();
        spawnInaDifferentColorPlace();
        StartRoutine(spawnBalls());
    }

    public void filloutColorsOfImages()
    {
        ListImagecolors = [];
        foreach (var material in BallMaterials) ListImagecolors.Add(material.Color);
    }

    /// <summary>Paints colour button, bowl zone, spawn place and bowl mesh i with colour i.</summary>
    public void setColorsToAllObjects()
    {
        int colours = NameOfColors.Length;
        Material[]? shapeSlots = shape?.GetComponent<MeshRenderer>()?.Materials;
        var meshSlots = new Material[shapesN2.Length][];
        if (shape is null)
            for (int m = 0; m < shapesN2.Length; m++) meshSlots[m] = shapesN2[m].GetComponent<MeshRenderer>()!.Materials;

        for (int i = 0; i < colours; i++)
        {
            string name = NameOfColors[i];
            var material = getMaterial(name);

            var button = buttonsColor[i];
            int index = getIndexOfMatrial(material);
            if (button.GetComponent<UIImage>() is { } image && index >= 0) image.Color = ListImagecolors[index];
            button.GetComponent<ChangeColorButton>()!.ButtonColor = name;
            // The symbol on the button matches the one on the beads, for players who cannot tell the hues apart.
            if (material?.Texture is { } symbol && button.Transform.ChildCount > 0 && button.Transform.GetChild(0).GameObject.GetComponent<UIImage>() is { } mark)
            {
                mark.Sprite = symbol;
                mark.Color = material.TextureInk with { A = 0.92f };
            }

            coliddersColor[i].GetComponent<ColliderRightPlace>()!.PaintAs(i, name, textPercentage[i]);

            spawnerPositions[i].GetComponent<SpawnerType>()!.spawnerPlaceColor = name;

            if (material is null) continue;
            if (shapeSlots is not null)
            {
                if (shape!.CompareTag(BeadNames.Shape4Tag))
                {
                    if (i < shapeSlots.Length) shapeSlots[i] = material;
                }
                else if (shapeSlots.Length is 3 or 4 or 5 && i + 1 < shapeSlots.Length)
                {
                    shapeSlots[i + 1] = material;
                }
            }
            else if (shape is null && i < meshSlots.Length)
            {
                meshSlots[i][0] = material;
                meshSlots[i][1] = material;
            }
        }

        if (shapeSlots is not null) shape!.GetComponent<MeshRenderer>()!.Materials = shapeSlots;
        if (shape is null)
            for (int m = 0; m < shapesN2.Length; m++) shapesN2[m].GetComponent<MeshRenderer>()!.Materials = meshSlots[m];
    }

    public void getColors()
    {
        foreach (var place in spawnerPositions) ListBallsColor.Add(place.GetComponent<SpawnerType>()!.spawnerPlaceColor);
    }

    /// <summary>
    /// Gives colour i the first remaining spawn place of another colour. Colours pair up in order and swap places; with an
    /// odd count the last colour keeps whatever place is left, its own.
    /// </summary>
    public void spawnInaDifferentColorPlace()
    {
        int count = ListBallsColor.Count;
        for (int i = 0; i < count; i++)
        {
            GameObject? taken = null;
            if (i == count - 1 && count % 2 == 1)
            {
                if (listTempPosition.Count > 0) taken = listTempPosition[0];
            }
            else
            {
                foreach (var place in listTempPosition)
                {
                    if (place.GetComponent<SpawnerType>()!.spawnerPlaceColor == ListBallsColor[i])
                        continue;
                    taken = place;
                    break;
                }
            }
            if (taken is null) continue;
            ListOfDifferentPositions.Add(taken);
            listTempPosition.Remove(taken);
        }
    }

    public Material? getMaterial(string name)
    {
        foreach (var material in BallMaterials)
            if (material.Name == name) return material;
        return null;
    }

    public int getIndexOfMatrial(Material? material) => material is null ? -1 : Array.IndexOf(BallMaterials, material);

    /// <summary>Makes <paramref name="clr"/> the pipe colour: the detector pulls only it, the ring and the pipe band show it.</summary>
    public void changecolor(string clr)
    {
        detectorScript.DetectorColor = clr;
        var material = getMaterial(clr);
        if (material is null) return;
        ringColor.GetComponent<MeshRenderer>()!.Material = material;
        SetPipeBand(material);
    }

    private void SetPipeBand(Material material)
    {
        var renderer = pipecolor.GetComponent<MeshRenderer>()!;
        var slots = renderer.Materials;
        if (slots.Length < 2) return;
        slots[1] = material;
        renderer.Materials = slots;
    }

    /// <summary>Draws new colours, a new bead count and possibly a spawn mode for the stage, when it allows it.</summary>
    public void randomLevels()
    {
        if (!RandomLevels) return;
        var rng = GameObject.Runtime.Random;
        foreach (var material in BallMaterials) listNameOfAllColors.Add(material.Name);
        int colours = NameOfColors.Length;
        int roll = rng.Range(0, colours);
        if (roll == 2) InOnePlace = true;
        else if (roll == 0) RandomAll = true;
        for (int i = 0; i < colours && listNameOfAllColors.Count > 0; i++)
        {
            int pick = rng.Range(0, listNameOfAllColors.Count);
            NameOfColors[i] = listNameOfAllColors[pick];
            listNameOfAllColors.RemoveAt(pick);
        }
        ballsCount = rng.Range(20, 30);
    }
}
