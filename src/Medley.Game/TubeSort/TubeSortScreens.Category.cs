/*
 * Builds the mode screen, where the player picks which of the GameMode values to play. Category
 * lays out the canvas and a vertical list, then calls ModeCard once per enum value in value order.
 * Each card ends in a CategoryButton, which receives the progress text and bar and handles the
 * card's click.
 */
using Medley.Game.Services;
using Medley.Game.Ui;

namespace Medley.Game.TubeSort;

public static partial class TubeSortScreens
{
    /// <summary>The mode screen: a card per mode with its progress; back (and Escape) returns home.</summary>
    public static void Category(Scene scene)
    {
        var canvas = Screen("Mode UI");
        canvas.GameObject.AddComponent<SelectCategoryController>(c => c.gameMaster = GameMaster.Template);
        BackButton(canvas, Const.HOME, backKey: true);
        Title(canvas, "CHOOSE A MODE", 320);

        // The cards are the only children of their list: a card's place there is its mode.
        var list = UiKit.Rect("Modes", canvas, new(0.5f, 0.5f), new(470, 660), new(0, -30));
        var layout = list.GameObject.AddComponent<LayoutGroup>();
        layout.Axis = LayoutAxis.Vertical;
        // Cards are 138 high, so four need 4 * 138 + 3 * 24 = 624 of the list's 660; a fifth would
        // need 786.
        layout.Spacing = 24;
        foreach (var mode in Enum.GetValues<GameMode>()) ModeCard(list, mode);
    }

    private static void ModeCard(Transform list, GameMode mode)
    {
        // The remainder keeps the index inside the palette when there are more modes than colours.
        // The mode's value is used as a zero-based number here, in the rank and in the stars.
        var color = ModeColors[(int)mode % ModeColors.Length];
        var card = UiKit.Image("BTN_" + mode, list, new(0.5f, 0.5f), new(470, 138), Vector2.Zero, Theme.Paper, radius: 30);
        card.Shadow = true;
        var button = card.GameObject.AddComponent<UIButton>();

        var badge = UiKit.Image("Badge", card.Transform, new(0f, 0.5f), new(92, 92), new(22, 0), color, radius: 46);
        badge.RaycastTarget = false;
        UiKit.Text("Rank", badge.Transform, new(0.5f, 0.5f), new(80, 60), Vector2.Zero, ((int)mode + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 44, Color.White).RaycastTarget = false;

        var name = UiKit.Text("Name", card.Transform, new(0f, 1f), new(220, 48), new(134, -22), mode.ToString(), 34, Theme.Ink);
        name.Align = TextAlign.Left;
        // A mode of value 0 gets one star and value 2 gets three, at x 134, 164 and 194.
        for (int i = 0; i <= (int)mode; i++)
            UiKit.Image("Star", card.Transform, new(0f, 1f), new(26, 26), new(134 + 30 * i, -78), Theme.Gold, sprite: "star").RaycastTarget = false;

        var track = UiKit.Image("ProgressTrack", card.Transform, new(0f, 0f), new(300, 18), new(134, 22), Track, radius: 9);
        track.RaycastTarget = false;
        var fill = UiKit.Image("ProgressFill", track.Transform, new(0f, 0.5f), new(300, 18), Vector2.Zero, color, radius: 9);
        fill.RaycastTarget = false;
        fill.FillAmount = 0f;
        var progress = UiKit.Text("Progress", card.Transform, new(1f, 1f), new(120, 44), new(-22, -24), "0/0", 28, color);
        progress.Align = TextAlign.Right;

        var category = card.GameObject.AddComponent<CategoryButton>(c =>
        {
            c.progressText = progress;
            c.progressImage = fill;
        });
        button.AddListener(category.OnClick);
    }
}
