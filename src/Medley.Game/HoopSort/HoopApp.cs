/*
 * Registers the stand-alone hoop sort's scenes and builds their contents. Fill ties each level
 * name to a stage id and to the name of the level after it, while the scene builders run through
 * the registered lambdas. Menu and level both start from BuildWorld and put a MenusManager on
 * their canvas; it holds nextLevel, and its methods handle the play, next, skip, replay, retry and
 * sound buttons. A level builds its controls first and its stage last, so a stage file that cannot
 * be read still leaves those controls on screen, with an error card.
 */
using Medley.Game.Stages;
using Medley.Game.Ui;

namespace Medley.Game.HoopSort;

/// <summary>
/// The hoop sort on its own (<c>--app hoopsort</c>): a menu scene, then one scene per shipped stage, "Level 1" to
/// "Level n", each leading to the next by name. The menu's play control continues at the level last reached.
/// </summary>
public static class HoopApp
{
    public const string Name = "hoopsort";
    public const string MenuScene = "Menu";

    /// <summary>
    /// The result is both the registered scene name and what the menu compares the saved level
    /// with. If the format changes, a name saved earlier no longer matches and the menu falls back
    /// to the first level.
    /// </summary>
    public static string LevelScene(int number) => "Level " + number;

    /// <summary>Fills the build list: the menu first, then the levels in stage order.</summary>
    public static void Fill(Runtime runtime)
    {
        var ids = HoopStageKind.ShippedIds();
        var levels = Enumerable.Range(1, ids.Count).Select(LevelScene).ToArray();
        runtime.Scenes.Register(MenuScene, _ => BuildMenu(levels));
        for (int i = 0; i < ids.Count; i++)
        {
            // These locals are declared inside the loop so that each lambda captures its own
            // values; capturing i would leave them all with its final value. Since number counts
            // from 1, it is also the index of the following level: with three stages, level 1
            // takes levels[1], "Level 2", and level 3 takes levels[3 % 3], "Level 1".
            int number = i + 1;
            string id = ids[i];
            // After the last level the flow starts over at the first.
            string next = levels[number % levels.Length];
            runtime.Scenes.Register(levels[i], _ => BuildLevel(number, id, next));
        }
    }

    private static SceneScaffold BuildWorld()
    {
        var scaffold = SceneScaffold.Build();
        HoopStageBuilder.Warm(scaffold.Look);
        return scaffold;
    }

    private static void BuildMenu(IReadOnlyList<string> levels)
    {
        BuildShowcase(BuildWorld().Camera);
        var canvas = UiKit.Canvas("Menu UI");
        var root = canvas.Transform;
        var menus = canvas.GameObject.AddComponent<MenusManager>();
        var last = canvas.GameObject.Runtime.Prefs.GetString(HoopNames.LastLevelKey, "");
        // A saved name counts only if it is among the levels registered now. Otherwise the first
        // level is used, and with no stages at all the menu names itself, so nextLevel still
        // refers to a registered scene.
        menus.nextLevel = levels.Contains(last) ? last : levels.FirstOrDefault() ?? MenuScene;

        UiKit.Text("Title", root, new(0.5f, 1f), new(480, 110), new(0, -150), "HOOP SORT", 76, Theme.Ink);
        UiKit.Text("Caption", root, new(0.5f, 1f), new(460, 80), new(0, -235),
            "Tap a cup to lift its top ball, tap another to drop it. Fill every cup with four of a kind.", 22, Theme.Ink, bold: false)
            .ShrinkToFit = false;
        menus.LevelText = UiKit.Text("LevelText", root, new(0.5f, 0.5f), new(360, 50), new(0, 130), menus.nextLevel.ToUpperInvariant(), 30, Theme.AccentDark);
        UiKit.Button("BTN_Play", root, new(0.5f, 0.5f), new(300, 96), new(0, 40), "PLAY", menus.NextLevel, Theme.Good, icon: "play", fontSize: 40);
        BuildSoundButton(root, menus, new(0.5f, 0.5f), new(260, 72), new(0, -75));
    }

    /// <summary>
    /// The order matters: BuildSoundButton must run before Cover reads menus.SoundButton, and the
    /// completed menu must exist before the manager is given it.
    /// </summary>
    private static void BuildLevel(int number, string id, string next)
    {
        var scaffold = BuildWorld();
        var camera = scaffold.Camera;
        var canvas = UiKit.Canvas("Level UI", sortOrder: 10);
        var root = canvas.Transform;
        var menus = canvas.GameObject.AddComponent<MenusManager>();
        menus.nextLevel = next;

        // The level's controls hang under this one object, which the manager receives as
        // panel_ingame. The completed menu and the problem card hang under the canvas root
        // instead, so switching InGame off would not hide them.
        var ingame = UiKit.Fill("InGame", root).GameObject;
        var (pill, caption) = GamePanels.Caption(ingame.Transform, "LEVEL " + number, shadow: false, captionName: "LevelText");
        menus.LevelText = caption;
        var retry = GamePanels.CornerButton("BTN_Retry", ingame.Transform, right: true, menus.ReloadLevel, "retry");
        var home = GamePanels.CornerButton("BTN_Home", ingame.Transform, right: false, () => canvas.GameObject.Runtime.Scenes.Load(MenuScene), "home");
        BuildSoundButton(ingame.Transform, menus, new(0.5f, 0f), new(200, 56), new(0, 40));
        scaffold.Cover(canvas, pill.GameObject.RectTransform!, retry.GameObject.RectTransform!, home.GameObject.RectTransform!, menus.SoundButton!.RectTransform!);

        var completed = BuildCompletedMenu(root, menus, number);

        var stage = new GameObject("Stage " + id);
        try
        {
            var manager = HoopStageBuilder.Build(HoopStageFile.Load(HoopStageKind.PathOf(id)), stage, camera);
            manager.CompletedMenu = completed;
            manager.panel_ingame = ingame;
        }
        catch (StageFileException e)
        {
            canvas.GameObject.Runtime.Log.Error(e.Message);
            // Build may have partly filled the stage object before it failed, so the object is
            // removed and nothing of it stays behind the problem card.
            GameObject.Destroy(stage);
            ShowProblem(root, menus, e.Message);
        }
    }

    /// <summary>Three sorted cups on the table under the menu, as a picture of what the game is about.</summary>
    private static void BuildShowcase(Camera camera)
    {
        camera.Transform.Position = new Vector3(0, 6.2f, -10.5f);
        camera.Transform.LookAt(new Vector3(0, 3.3f, 0));
        camera.FieldOfView = HoopLayout.CameraFieldOfView;
        var table = new GameObject("Table");
        // The box is 0.3 high, so a centre at -0.15 puts the table top at height 0, where the cups
        // stand.
        table.Transform.Position = new Vector3(0, -0.15f, 0.6f);
        MeshRenderer.Add(table, MeshFactory.RoundedBox(new Vector3(8f, 0.3f, 5f), 0.08f), HoopLooks.Wood()).CastShadows = false;
        var body = HoopLooks.CupBody();
        var glass = HoopLooks.Glass();
        var colours = new[] { "red", "yellow", "blue" };
        for (int i = 0; i < colours.Length; i++)
        {
            var cup = new GameObject("Cup");
            // The spacing is 1.05 * 1.2 = 1.26, which puts the cups at x = -1.26, 0 and 1.26. The
            // i - 1 centres a row of three; another number of colours needs another offset.
            cup.Transform.Position = new Vector3((i - 1) * HoopLayout.CupPitch * 1.2f, 0, 0);
            MeshRenderer.Add(cup, HoopLooks.Cup, body, glass);
            // Each name in colours must be one that HoopPalette.Find knows. The material is made
            // once per cup and shared by its balls.
            var material = HoopLooks.Sphere(HoopPalette.Find(colours[i])!);
            for (int slot = 0; slot < HoopBoard.Capacity; slot++)
            {
                var ball = new GameObject("Ball", cup.Transform);
                ball.Transform.LocalPosition = new Vector3(0, HoopLayout.SphereHeight(slot), 0);
                MeshRenderer.Add(ball, HoopLooks.Ball, material);
            }
        }
    }

    private static GameObject BuildCompletedMenu(Transform root, MenusManager menus, int number)
    {
        var (panel, card) = GamePanels.Card("CompletedMenu", root, new(420, 440));
        GamePanels.Star(card.Transform, 140, 40);
        UiKit.Text("Caption", card.Transform, new(0.5f, 1f), new(360, 56), new(0, -118), "LEVEL " + number, 44, Theme.Ink);
        UiKit.Text("Complete", card.Transform, new(0.5f, 1f), new(360, 48), new(0, -178), "COMPLETE!", 34, Theme.Good);
        UiKit.Button("BTN_Next", card.Transform, new(0.5f, 0f), new(300, 84), new(0, 112), "NEXT", menus.NextLevel, Theme.Good, icon: "next", fontSize: 36);
        UiKit.Button("BTN_Replay", card.Transform, new(0.5f, 0f), new(300, 64), new(0, 32), "REPLAY", menus.ReloadLevel, Theme.Sky, icon: "retry", fontSize: 28);
        return panel;
    }

    /// <summary>
    /// SKIP runs the same handler as NEXT on the completed menu, which is why BuildLevel sets
    /// menus.nextLevel before it tries to load the stage.
    /// </summary>
    private static void ShowProblem(Transform root, MenusManager menus, string problem)
    {
        var card = UiKit.Image("ProblemCard", root, new(0.5f, 0.5f), new(460, 380), Vector2.Zero, Theme.Paper, radius: 32);
        card.Shadow = true;
        UiKit.Text("Title", card.Transform, new(0.5f, 1f), new(420, 50), new(0, -50), "LEVEL COULD NOT BE LOADED", 26, Theme.AccentDark);
        UiKit.Text("Problem", card.Transform, new(0.5f, 0.5f), new(410, 170), new(0, 20), problem, 18, Theme.Ink, bold: false).ShrinkToFit = false;
        UiKit.Button("BTN_Skip", card.Transform, new(0.5f, 0f), new(220, 70), new(0, 45), "SKIP", menus.NextLevel, Theme.Good, fontSize: 28);
    }

    /// <summary>
    /// Stores the button and both labels in menus, so a second call with the same MenusManager
    /// would replace the references. The labels share one spot, inset from the button's edges: a
    /// 260 x 72 button gives 244 x 64 labels. Only one should be active at a time, and SOUND ON is
    /// the one left showing here.
    /// </summary>
    private static void BuildSoundButton(Transform parent, MenusManager menus, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var button = UiKit.Button("BTN_Sound", parent, anchor, size, position, "", menus.Sound, Theme.Accent);
        menus.SoundButton = button.GameObject;
        menus.TurnOn = UiKit.Text("TurnOn", button.Transform, new(0.5f, 0.5f), size - new Vector2(16, 8), Vector2.Zero, "SOUND ON", 26, Color.White).GameObject;
        menus.TurnOff = UiKit.Text("TurnOff", button.Transform, new(0.5f, 0.5f), size - new Vector2(16, 8), Vector2.Zero, "SOUND OFF", 26, Color.White).GameObject;
        menus.TurnOff.SetActive(false);
    }
}
