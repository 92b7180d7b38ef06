using Medley.Engine.Navigation;
using Medley.Engine.Physics;
using Medley.Game.Hosting;
using Medley.Game.Services;
using Medley.Game.Shell;
using Medley.Game.Stages;
using Medley.Game.Ui;

namespace Medley.Game.Parking;

/// <summary>
/// The parking puzzle on its own (<c>--app parking</c>): a "Menu" scene with the stored stage number and a play
/// control, and a "Game" scene that plays the stage of the stored number with its own small in-game and win panels.
/// </summary>
public static class ParkingApp
{
    public const string MenuScene = ParkingNames.MenuScene;
    public const string GameScene = ParkingNames.GameScene;

    internal static void Fill(Runtime runtime, GameHostOptions options)
    {
        runtime.Scenes.Register(MenuScene, _ => BuildMenu());
        runtime.Scenes.Register(GameScene, _ => BuildGame(runtime));
    }

    private static SceneScaffold World(Color top, Color bottom)
    {
        var scaffold = SceneScaffold.Build(new SceneStyle { BackgroundTop = top, BackgroundBottom = bottom, SunDirection = new(-0.35f, -1f, -0.45f) });
        scaffold.Camera.Transform.Position = new Vector3(0f, 9f, 9f);
        scaffold.Camera.Transform.LookAt(Vector3.Zero);
        return scaffold;
    }

    private static void BuildMenu()
    {
        var cam = World(Color.FromHex("#7bdff2"), Color.FromHex("#eff7f6")).Camera;
        BuildMenuBackdrop(cam);

        var canvas = UiKit.Canvas("Menu UI");
        var root = canvas.Transform;
        var links = Links.Load(Runtime.Current.Log);
        var menu = canvas.GameObject.AddComponent<MenuManager>(m =>
        {
            m.MoreGamesURL = links.MoreGames;
            m.RateUsURL = links.Rate;
        });
        var card = UiKit.Image("Card", root, new(0.5f, 0.5f), new(440, 520), new(0, 40), Theme.Glass, radius: 36);
        card.Shadow = true;
        UiKit.Text("Title", card.Transform, new(0.5f, 1f), new(400, 70), new(0, -60), "PARKING ESCAPE", 42, Theme.Ink);
        menu.LevelText = UiKit.Text("LevelText", card.Transform, new(0.5f, 1f), new(400, 44), new(0, -125), "Current Level : 1", 28, Theme.Ink, bold: false);
        UiKit.Button("BTN_Play", card.Transform, new(0.5f, 0.5f), new(300, 90), new(0, -10), "PLAY", menu.LoadGame, Theme.Good, icon: "next", fontSize: 38);
        UiKit.Button("BTN_MoreGames", card.Transform, new(0.5f, 0f), new(300, 66), new(0, 130), "MORE GAMES", menu.MoreGames, Theme.Sky, fontSize: 28);
        UiKit.Button("BTN_RateUs", card.Transform, new(0.5f, 0f), new(300, 66), new(0, 50), "RATE US", menu.RateUs, Theme.Gold, icon: "star", fontSize: 28);
        var toast = UiKit.Text("Toast", root, new(0.5f, 0f), new(460, 50), new(0, 120), "", 24, Theme.AccentDark);
        toast.RaycastTarget = false;
        menu.Toast = toast;
    }

    /// <summary>A small lot behind the menu, with a car driving round to the far corner.</summary>
    private static void BuildMenuBackdrop(Camera cam)
    {
        var layout = new ParkingLayout(6, 6);
        var backdrop = new GameObject("Backdrop");
        ParkingLooks.Ground(backdrop.Transform, layout);
        var car = new ParkingCar(1, 0, 0, 2, ParkingAxis.Horizontal, +1);
        var obj = new GameObject("Menu Car", backdrop.Transform);
        float rx = layout.HalfWidth + ParkingLayout.RingOffset, rz = layout.HalfHeight + ParkingLayout.RingOffset;
        obj.Transform.Position = new Vector3(-rx, ParkingLayout.PivotHeight, rz);
        ParkingLooks.Car(obj.Transform, car);
        var destination = new GameObject("Menu Car Destination", backdrop.Transform);
        destination.Transform.Position = new Vector3(rx, ParkingLayout.PivotHeight, -rz);
        obj.AddComponent<NavAgent>(a => a.MaxSpeed = 1.2f);
        obj.AddComponent<AlControl>(a => a.Des = destination);
        cam.Transform.Position = new Vector3(0f, 9.5f, 10.5f);
        cam.Transform.LookAt(Vector3.Zero);
    }

    private static void BuildGame(Runtime runtime)
    {
        var scaffold = World(Color.FromHex("#8fd3ff"), Color.FromHex("#e9f6ff"));
        GameManager? referee = null;
        var ui = BuildGameInterface(scaffold, () => referee, runtime, out var problem);
        var root = new GameObject("Stage");
        int level = runtime.Prefs.GetInt(ParkingNames.LevelKey, 0);
        var ids = ParkingStageKind.ShippedIds();
        string id = ids.Count == 0 ? "park-01" : ids[StageIndex(level, ids.Count)];
        // The shared interface numbers its captions by the campaign; this flow numbers them by its own stage.
        ui.GameObject.AddComponent<LevelCaption>().Attach([ui.level_number, ui.win_level_number],
            "LEVEL " + (StageIndex(level, Math.Max(ids.Count, 1)) + 1));
        try
        {
            referee = ParkingStageBuilder.Build(ParkingStageKind.Load(id), root).Referee;
        }
        catch (StageFileException e)
        {
            GameObject.Destroy(root);
            runtime.Log.Error(e.Message);
            problem.Text = e.Message;
            problem.GameObject.SetActive(true);
        }
    }

    /// <summary>The stand-alone in-game panel ("ingame": menu and retry) and win panel ("winui"), run by the shared interface.</summary>
    /// <remarks>
    /// The buttons reach the stage's referee once the builder has made it; over a stage that could not be built they
    /// still lead to the menu or try the stage again.
    /// </remarks>
    private static Manage_UI_General BuildGameInterface(SceneScaffold scaffold, Func<GameManager?> referee, Runtime runtime, out UIText problem)
    {
        var canvas = UiKit.Canvas("Parking UI", sortOrder: 10);
        var root = canvas.Transform;
        var ui = canvas.GameObject.AddComponent<Manage_UI_General>();
        void Menu()
        {
            if (referee() is { } r)
                r.LoadMenu();
            else
                runtime.Scenes.Load(MenuScene);
        }

        void Retry()
        {
            if (referee() is { } r)
                r.RetryLevel();
            else
                runtime.Scenes.Load(GameScene);
        }

        var ingame = UiKit.Fill("InGame", root).GameObject;
        ingame.Tag = ParkingNames.InGame;
        ui.ingame_panel = ingame;
        var (pill, caption) = GamePanels.Caption(ingame.Transform, "LEVEL 1", shadow: false);
        ui.level_number = caption;
        var menu = GamePanels.CornerButton("BTN_Menu", ingame.Transform, right: false, Menu, "home");
        var retry = GamePanels.CornerButton("BTN_Retry_InGame", ingame.Transform, right: true, Retry, "retry");
        scaffold.Cover(canvas, pill.GameObject.RectTransform!, menu.GameObject.RectTransform!, retry.GameObject.RectTransform!);
        problem = UiKit.Text("Problem", ingame.Transform, new(0.5f, 0.5f), new(480, 300), Vector2.Zero, "", 20, Theme.AccentDark, bold: false);
        problem.GameObject.SetActive(false);

        var (win, card) = GamePanels.Card("WinPanel", root, new(420, 490), shadow: false);
        win.Tag = ParkingNames.WinUI;
        // Left switched on: the referee finds it by its tag when it starts, and the shared interface hides it then.
        win.SetActive(true);
        ui.win_level_number = UiKit.Text("WinCaption", card.Transform, new(0.5f, 1f), new(360, 60), new(0, -70), "LEVEL 1", 44, Theme.Ink);
        UiKit.Text("Complete", card.Transform, new(0.5f, 1f), new(360, 50), new(0, -130), "LOT CLEARED!", 34, Theme.Good);
        UiKit.Button("BTN_Next", card.Transform, new(0.5f, 0f), new(300, 80), new(0, 220), "NEXT", () => referee()?.NextLevel(), Theme.Good, icon: "next", fontSize: 34);
        UiKit.Button("BTN_Retry", card.Transform, new(0.5f, 0f), new(300, 80), new(0, 130), "PLAY AGAIN", Retry, Theme.Sky, icon: "retry");
        UiKit.Button("BTN_Menu_Win", card.Transform, new(0.5f, 0f), new(300, 70), new(0, 40), "MENU", Menu, Theme.Sky, icon: "home");
        ui.win_panel = win;
        return ui;
    }

    /// <summary>The stage a stored "Level" plays: out-of-range values are held to the first or the last stage.</summary>
    public static int StageIndex(int stored, int stages) => Math.Clamp(stored, 0, Math.Max(stages, 1) - 1);
}
