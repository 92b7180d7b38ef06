/*
 * Assembles the home scene from the shared helpers of this class. Screen has to run first, because
 * the canvas it returns is the parent of everything else. The button helpers hand back buttons
 * that do nothing yet; a component or an added listener then gives each one its action.
 * SwitchButtons builds the two audio toggles under whatever parent and offsets it is given.
 */
using Medley.Game.Services;
using Medley.Game.Ui;

namespace Medley.Game.TubeSort;

public static partial class TubeSortScreens
{
    /// <summary>Home: the title over three tubes, the play button, and the music, sound and rate buttons.</summary>
    public static void Home(Scene scene)
    {
        var canvas = Screen("Home UI");
        var home = canvas.GameObject.AddComponent<HomeController>(c => c.gameMaster = GameMaster.Template);

        UiKit.Text("Title", canvas, new(0.5f, 1f), new(460, 96), new(0, -120), "TUBE SORT", 76, Theme.Ink);
        UiKit.Text("Tagline", canvas, new(0.5f, 1f), new(460, 40), new(0, -214), "Sort the bubbles, one colour per tube", 24, Theme.Ink.WithAlpha(0.7f), bold: false);

        var shelf = UiKit.Rect("Tubes", canvas, new(0.5f, 0.5f), new(360, 280), new(0, 36));
        // The trailing numbers index BubbleLooks.All from the bottom up. Centres 116 apart leave
        // 32 units between the 84-wide tubes.
        DecorTube(shelf, new(-116, 0), 0, 1, 0, 2);
        DecorTube(shelf, new(0, 0), 3, 3, 3, 3);
        DecorTube(shelf, new(116, 0), 1, 2);
        UiKit.Image("Star", shelf, new(0.5f, 1f), new(46, 46), new(0, 42), Theme.Gold, sprite: "star").RaycastTarget = false;

        var play = CaptionButton("BTN_Play", canvas, new(0.5f, 0f), new(320, 104), new(0, 250), "PLAY", Theme.Good, "play", 44);
        // No AddListener here, unlike the buttons below: CaptionButton strips its placeholder
        // listener and leaves the press to this component.
        play.GameObject.AddComponent<ButtonGotoScene>(b =>
        {
            b.sceneIndex = Const.CATEGORY;
            b.useScreenFader = true;
        });

        // Three 84-unit buttons centred at -120, 0 and 120 span 324 units, just inside the row's
        // 330.
        var row = UiKit.Rect("Switches", canvas, new(0.5f, 0f), new(330, 90), new(0, 110));
        SwitchButtons(row, new(-120, 0), new(0, 0));
        var rate = RoundButton("BTN_Rate", row, new(0.5f, 0.5f), new(120, 0), 84, "star", Theme.Gold);
        rate.AddListener(home.PlayButton);
        rate.AddListener(home.OnRateClick);
    }

    /// <summary>The music and sound switches: full white icons when on, struck-through faded ones when off.</summary>
    private static void SwitchButtons(Transform parent, Vector2 musicAt, Vector2 soundAt, float size = 84)
    {
        // The icon comes back non-null because its name is not empty; the switch needs it as the
        // image its two looks apply to.
        var music = RoundButton("BTN_Music", parent, new(0.5f, 0.5f), musicAt, size, "music", Theme.Accent, out var musicIcon);
        var musicSwitch = music.GameObject.AddComponent<MusicButton>(m =>
        {
            m.on = new ImageLook("music", Color.White);
            m.off = new ImageLook("music_off", Color.White.WithAlpha(0.6f));
            m.image = musicIcon;
        });
        music.AddListener(musicSwitch.OnClick);

        var sound = RoundButton("BTN_Sound", parent, new(0.5f, 0.5f), soundAt, size, "sound", Theme.Accent, out var soundIcon);
        var soundSwitch = sound.GameObject.AddComponent<SoundButton>(s =>
        {
            s.on = new ImageLook("sound", Color.White);
            s.off = new ImageLook("sound_off", Color.White.WithAlpha(0.6f));
            s.image = soundIcon;
        });
        sound.AddListener(soundSwitch.OnClick);
    }
}
