using Medley.Game.Services;
using Medley.Game.Ui;

namespace Medley.Game.TubeSort;

public static partial class TubeSortScreens
{
    public const int LevelColumns = 4;
    public static readonly Vector2 LevelCell = new(100, 100);

    /// <summary>The level screen: the mode's name and a scrolling grid of level buttons; back (and Escape) returns to the modes.</summary>
    public static void Level(Scene scene)
    {
        var canvas = Screen("Level UI");
        // The controller answers Escape itself, so the back button only takes presses.
        BackButton(canvas, Const.CATEGORY, backKey: false);
        var title = Title(canvas, "");

        var frame = UiKit.Image("ListFrame", canvas, new(0.5f, 0.5f), new(500, 790), new(0, -56), Theme.Glass.WithAlpha(0.55f), radius: 34);
        frame.RaycastTarget = false;
        var view = UiKit.Rect("LevelList", frame.Transform, new(0.5f, 0.5f), new(484, 770), Vector2.Zero);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        // The view itself takes presses between the buttons, so a drag anywhere in it scrolls.
        view.GameObject.AddComponent<UIImage>().Color = Color.White.WithAlpha(0f);
        var content = UiKit.Rect("Content", view, new(0.5f, 1f), new(0, LevelCell.Y), Vector2.Zero);
        var grid = content.GameObject.AddComponent<LayoutGroup>();
        grid.Columns = LevelColumns;
        grid.CellSize = LevelCell;
        grid.Spacing = 20;
        grid.Padding = 20;
        grid.FromTopAndFit = true;
        scroll.Content = content;

        canvas.GameObject.AddComponent<SelectLevelController>(c =>
        {
            c.gameMaster = GameMaster.Template;
            c.levelButtonTemplate = LevelButtonTemplate();
            c.scrollRect = scroll;
            c.gameModeText = title;
        });
    }

    /// <summary>A rounded square with the level's number, a lock for locked levels and a tick for passed ones.</summary>
    private static Template LevelButtonTemplate() => new("LevelButton", parent =>
    {
        var image = UiKit.Image("LevelButton", parent!, new(0.5f, 0.5f), LevelCell, Vector2.Zero, Theme.Accent, radius: 28);
        image.Shadow = true;
        var button = image.GameObject.AddComponent<UIButton>();
        var number = UiKit.Text("Number", image.Transform, new(0.5f, 0.5f), new(84, 60), Vector2.Zero, "1", 42, Color.White);
        var lockIcon = UiKit.Image("Lock", image.Transform, new(0.5f, 0.5f), new(46, 46), Vector2.Zero, Color.White.WithAlpha(0.9f), sprite: "lock");
        lockIcon.RaycastTarget = false;
        var tick = UiKit.Image("Passed", image.Transform, new(1f, 1f), new(34, 34), new(8, 8), Theme.Gold, radius: 17);
        tick.RaycastTarget = false;
        tick.Shadow = true;
        UiKit.Image("Check", tick.Transform, new(0.5f, 0.5f), new(22, 22), Vector2.Zero, Color.White, sprite: "check").RaycastTarget = false;

        var level = image.GameObject.AddComponent<LevelButton>(b =>
        {
            b.numberText = number;
            b.button = button;
            b.image = image;
            b.levelText = number.GameObject;
            b.lockedImage = lockIcon.GameObject;
            b.PassedMark = tick.GameObject;
            b.current = new ImageLook(null, Theme.Accent);
            b.passed = new ImageLook(null, Theme.Good);
            b.locked = new ImageLook(null, Locked);
        });
        button.AddListener(level.OnClick);
        return image.GameObject;
    });
}
