using Medley.Game.Shell;

namespace Medley.Game.Bead;

/// <summary>
/// The bead stage's own interface (tag "manageui"): a row of colour buttons with a highlight behind the selected one,
/// and the hand-over of the win to the shell's win panel.
/// </summary>
public sealed class ManageUi : Component
{
    public GameObject ButtonParent = null!;
    public GameObject[] ButtonScript = [];
    public List<GameObject> backgrounds = [];
    public Template[] celebrate = [];
    /// <summary>The stage controller, handed over by the stage builder.</summary>
    public GameObject controlegm = null!;
    public ControleGame_bead controlegmScript = null!;

    protected override void Start()
    {
        backgrounds = [];
        foreach (var slot in ButtonParent.Transform.Children) backgrounds.Add(slot.GetChild(1).GameObject);
    }

    /// <summary>A colour button press: its colour becomes the pipe colour and only its highlight shows.</summary>
    public void BTN_ChangeColor(int nbr)
    {
        controlegmScript.changecolor(ButtonScript[nbr].GetComponent<ChangeColorButton>()!.ButtonColor);
        Highlight(nbr);
    }

    /// <summary>Highlights the first button of colour <paramref name="clrName"/> (button 0 when none has it), leaving the pipe colour alone.</summary>
    public void FirstActiveButton(string clrName)
    {
        int index = 0;
        for (int i = 0; i < ButtonScript.Length; i++)
        {
            if (ButtonScript[i].GetComponent<ChangeColorButton>()?.ButtonColor != clrName) continue;
            index = i;
            break;
        }
        Highlight(index);
    }

    private void Highlight(int nbr)
    {
        foreach (var background in backgrounds)
            if (background.GetComponent<UIImage>() is { } image) image.Enabled = false;
        if (ButtonScript[nbr].Transform.Parent?.GameObject.GetComponent<UIImage>() is { } shown) shown.Enabled = true;
    }

    /// <summary>The win: buttons away, the shell's in-game panel away, two celebrations, and a second later the shell's win routine.</summary>
    public IEnumerator winPanel()
    {
        ButtonParent.SetActive(false);
        var shellUi = GameObject.FindObjectOfType<Manage_UI_General>();
        shellUi?.hide_ingame_panel();
        GameObject.Instantiate(celebrate[0]);
        GameObject.Instantiate(celebrate[1]);
        yield return Wait.Seconds(1f);
        if (shellUi is { IsAlive: true }) shellUi.StartRoutine(shellUi.win_panel_wait());
    }

    /// <summary>Stand-alone flow: plays the same bead scene again.</summary>
    public void btn_retry()
    {
        var scenes = GameObject.Runtime.Scenes;
        scenes.Load(scenes.ActiveScene.BuildIndex);
    }

    /// <summary>
    /// Stand-alone flow: the next bead scene, remembered under "level". After the last scene the flow starts again at the
    /// first stage instead of asking for a scene that does not exist.
    /// </summary>
    public void btn_nextlevel() => LoadNextScene(GameObject.Runtime);

    internal static void LoadNextScene(Runtime runtime)
    {
        var scenes = runtime.Scenes;
        int next = scenes.ActiveScene.BuildIndex + 1;
        if (next >= scenes.SceneCount) next = GameManager_bead.FirstStageScene;
        scenes.Load(next);
        GameManager_bead.Live?.setLevel(next);
    }
}
