/*
 * Exercises the services shared by the scenes: sound and music switches, scene loading with and
 * without the fader, the toast and delayed callbacks, along with the helper that finds a curve's
 * middle point. ServiceRuntime brings the services up, and tests reach them through their static
 * Live properties, so a test that needs two runs must end the first before it opens the second.
 * Time passes only when a test steps frames or seconds.
 */
using System.Numerics;
using Medley.Engine.Core;
using Medley.Game.Services;
using Medley.Game.Tests.TubeSort;
using Timer = Medley.Game.Services.Timer;

namespace Medley.Game.Tests.Services;

public class CommonServicesTests
{
    /// <summary>
    /// The row with both switches on is left out: that is the state a first run starts in, so it
    /// could not tell a stored value from the default.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void SoundAndMusicSwitches_PersistAcrossRuns(bool soundOn, bool musicOn)
    {
        using var folder = new TempFolder();
        string prefs = Path.Combine(folder.Path, "prefs.json");
        using (var first = new ServiceRuntime(prefs))
        {
            Assert.True(Sound.Live!.IsEnabled);
            Assert.True(Music.Live!.IsEnabled);
            Sound.Live.SetEnabled(soundOn);
            Music.Live.SetEnabled(musicOn, update: true);
        }

        using var second = new ServiceRuntime(prefs);
        var sound = Sound.Live!;
        var music = Music.Live!;
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(soundOn ? 1 : 0, second.Runtime.Prefs.GetInt(Sound.EnabledKey, -1));
        Assert.Equal(musicOn ? 1 : 0, second.Runtime.Prefs.GetInt(Music.EnabledKey, -1));
        Assert.Equal(soundOn, sound.IsEnabled);
        Assert.Equal(musicOn, music.IsEnabled);

        sound.Play(Sound.Kind.BubblePop, 1f);
        sound.PlayButton(Sound.ButtonKind.Back, 0.5f);
        music.PlayMainMusic();
        Assert.Equal(soundOn, second.Audio.Played.Contains(GameSounds.Pop.Name));
        Assert.Equal(soundOn, second.Audio.Played.Contains(GameSounds.ButtonBack.Name));
        Assert.Equal(musicOn, music.IsPlaying);
    }

    [Fact]
    public void MusicSwitch_WithUpdate_StopsAndRestartsTheMusicAtOnce()
    {
        using var run = new ServiceRuntime();
        var music = Music.Live!;
        music.PlayMainMusic();
        Assert.True(music.IsPlaying);

        music.SetEnabled(false, update: false);
        Assert.True(music.IsPlaying);
        // The setting is already false here, yet the call must still stop the music, so SetEnabled
        // cannot return early when the value is unchanged.
        music.SetEnabled(false, update: true);
        Assert.False(music.IsPlaying);
        music.SetEnabled(true, update: true);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void GameMaster_FirstCopySurvivesLoads_LaterCopiesRemoveThemselves()
    {
        using var run = new ServiceRuntime();
        var first = GameMaster.Live!;
        var sound = Sound.Live;

        run.Runtime.Scenes.Load(1);
        // Gives a copy brought by the load time to remove itself before the single GameMaster is
        // counted.
        run.Frames(2);

        Assert.Same(first, GameMaster.Live);
        Assert.Same(sound, Sound.Live);
        Assert.Single(run.Runtime.Scenes.FindObjectsOfType<GameMaster>());
    }

    [Fact]
    public void LoadSceneWithFader_DarkensFirst_IgnoresCallsWhileBusy_ThenClearsInTheNewScene()
    {
        using var run = new ServiceRuntime();
        var fader = ScreenFader.Live!;
        var scenes = run.Runtime.Scenes;

        CUtils.LoadScene(1, useFader: true);
        run.Seconds(0.2f);
        // Comes while the screen is still darkening. It must be dropped and not queued, which is
        // why scene 1 is checked again at the end.
        CUtils.LoadScene(0, useFader: true);
        Assert.True(fader.IsBusy);
        Assert.Equal(0, scenes.ActiveScene.BuildIndex);
        Assert.True(fader.image.GameObject.ActiveSelf);

        // At 0.45 s in all, the load is done and IsBusy is already false; the image is only
        // required to be off after a further 0.4 s.
        run.Seconds(0.25f);
        Assert.Equal(1, scenes.ActiveScene.BuildIndex);
        Assert.False(fader.IsBusy);
        run.Seconds(0.4f);
        Assert.Equal(1, scenes.ActiveScene.BuildIndex);
        Assert.False(fader.image.GameObject.ActiveSelf);
    }

    [Fact]
    public void LoadSceneWithoutFader_LoadsAtTheEndOfTheFrame()
    {
        using var run = new ServiceRuntime();

        CUtils.LoadScene(1, useFader: false);
        run.Frames(1);

        Assert.Equal(1, run.Runtime.Scenes.ActiveScene.BuildIndex);
        Assert.False(ScreenFader.Live!.image.GameObject.ActiveSelf);
    }

    [Fact]
    public void Toast_ShowsItsMessage_ThenFadesAwayByItself()
    {
        using var run = new ServiceRuntime();

        Toast.Show("No store on this machine", seconds: 1f);
        Assert.Equal("No store on this machine", Toast.Live!.Showing);
        run.Seconds(1.2f);
        // The fade comes on top of the requested second: the message still stands at 1.2 s and is
        // gone by 1.5 s.
        Assert.NotNull(Toast.Live.Showing);
        run.Seconds(0.3f);

        Assert.Null(Toast.Live.Showing);
    }

    [Fact]
    public void TimerCallback_RunsOnceAfterItsDelay_AndNeverOnceItsOwnerIsGone()
    {
        using var run = new ServiceRuntime();
        var owner = GameMaster.Live!;
        var doomed = new GameObject("Doomed").AddComponent<Music>();
        int ran = 0, orphan = 0;

        Timer.Schedule(owner, 0.5f, () => ran++);
        Timer.Schedule(doomed, 0.5f, () => orphan++);
        // Destroyed after scheduling but before the callback is due, so the owner has to be
        // checked when the time comes.
        GameObject.Destroy(doomed.GameObject);
        run.Seconds(0.4f);
        Assert.Equal(0, ran);
        // Reaches 1.4 s in all, enough for a repeating timer to fire twice, so a count of 1 shows
        // that it runs once.
        run.Seconds(1f);

        Assert.Equal(1, ran);
        Assert.Equal(0, orphan);
    }

    /// <summary>
    /// The result is the midpoint plus delta times the left normal. Travel straight up has the left
    /// normal (-1, 0), so a delta of 2 moves (0, 5) to (-2, 5). When begin equals end there is no
    /// direction, and the point stays put whatever delta is.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3> MiddlePoints => new()
    {
        // Level travel bows upwards whichever way it goes, since delta takes the sign of the travel.
        { new(0, 0, 0), new(10, 0, 0), 3f, new(5, 3, 0) },
        { new(10, 0, 0), new(0, 0, 0), -3f, new(5, 3, 0) },
        { new(0, 0, 0), new(0, 10, 0), 2f, new(-2, 5, 0) },
        { new(0, 0, 0), new(0, 10, 0), 0f, new(0, 5, 0) },
        { new(1, 1, 4), new(1, 1, 4), 5f, new(1, 1, 4) },
    };

    [Theory]
    [MemberData(nameof(MiddlePoints))]
    public void GetMiddlePoint_MovesTheMidpointAlongTheTravelsLeftNormal(Vector3 begin, Vector3 end, float delta, Vector3 expected)
    {
        var point = CUtils.GetMiddlePoint(begin, end, delta);

        // A NaN distance fails this comparison too, so dividing by a travel of zero length would
        // be caught.
        Assert.True(Vector3.Distance(expected, point) < 1e-5f, $"{point} should be {expected}");
    }
}
