/*
 * Tests the parts of the bead game around its play field: colour buttons, the sound table and the
 * handover to the shell after a win. The button and win tests run a small inline stage in a hosted
 * shell and read the controller's objects directly. The sound tests need no stage, so they use a
 * bare runtime with two empty scenes. Sounds go to a NullAudioBackend, whose Played list shows
 * which clips were started.
 */
using Medley.Engine.Audio;
using Medley.Engine.Core;
using Medley.Engine.Rendering;
using Medley.Engine.UI;
using Medley.Game.Bead;

namespace Medley.Game.Tests.Bead;

public class ColourButtonTests
{
    /// <summary>
    /// Returns the indexes of the highlighted buttons; the highlight is the image on a button's
    /// parent, not on the button itself.
    /// </summary>
    private static int[] Lit(ControleGame_bead c) =>
        [.. Enumerable.Range(0, c.buttonsColor.Length).Where(i => c.buttonsColor[i].Transform.Parent!.GameObject.GetComponent<UIImage>()!.Enabled)];

    [Fact]
    public void PressingButtonTwoOfFour_MakesItsColourThePipeColour_AndOnlyItShinesBehind()
    {
        using var h = BeadRigs.Shell(BeadRigs.Stage(["Red", "Blue", "Green", "Yellow"], 1));
        var c = BeadRigs.Controller(h);
        BeadRigs.UntilSpawned(h);

        Assert.True(h.TapUI("ColorButton_2"));
        h.Flush(1);

        // Button numbers start at zero and follow the stage's colour list, so button 2 is the
        // third colour.
        Assert.Equal("Green", c.detectorScript.DetectorColor);
        Assert.Same(c.getMaterial("Green"), c.ringColor.GetComponent<MeshRenderer>()!.Material);
        Assert.Same(c.getMaterial("Green"), c.pipecolor.GetComponent<MeshRenderer>()!.Materials[1]);
        Assert.Equal([2], Lit(c));
        Assert.Equal(c.buttonsColor.Length, c.manageuiScript.backgrounds.Count);
    }

    /// <summary>
    /// "Mauve" is not among the stage's colours and the last case is empty; both fall back to
    /// button 0.
    /// </summary>
    [Theory]
    [InlineData("Blue", 1)]
    [InlineData("Mauve", 0)]
    [InlineData("", 0)]
    public void FirstActiveButton_HighlightsTheButtonOfThatColour_OrButtonZero_WithoutChangingThePipe(string colour, int lit)
    {
        using var h = BeadRigs.Shell(BeadRigs.Stage(["Red", "Blue", "Green"], 1));
        var c = BeadRigs.Controller(h);
        BeadRigs.UntilSpawned(h);
        // Read beforehand, because the call may move the highlight but must leave the pipe's
        // colour as it was.
        string pipeColour = c.detectorScript.DetectorColor;

        c.manageuiScript.FirstActiveButton(colour);

        Assert.Equal([lit], Lit(c));
        Assert.Equal(pipeColour, c.detectorScript.DetectorColor);
    }

    [Fact]
    public void AColourButton_PlaysTheClickSound()
    {
        var audio = new NullAudioBackend();
        // The host is built by hand so that the test keeps hold of the audio backend it inspects.
        var registry = new Medley.Game.Shell.StageRegistry().Add(new InlineBeadKind(BeadRigs.Stage(["Red", "Blue"], 1)));
        using var h = Medley.Game.Hosting.GameHost.Create(new Medley.Game.Hosting.GameHostOptions
        {
            Audio = audio,
            ShellContext = new Medley.Game.Shell.ShellContext(registry, [new Medley.Game.Shell.StageRef("bead", "t")]),
        });
        h.Frames(2);

        Assert.True(h.TapUI("ColorButton_0"));
        h.Flush(1);

        Assert.Contains("bead-click", audio.Played);
    }
}

public class BeadSoundTableTests
{
    /// <summary>
    /// Scenes are numbered in order of registration: A is 0 and is loaded here, B is 1 and is left
    /// for tests that change scene. The caller disposes the runtime.
    /// </summary>
    private static (Runtime, NullAudioBackend) World()
    {
        var audio = new NullAudioBackend();
        var runtime = new Runtime(new RuntimeOptions { Audio = audio });
        runtime.Scenes.Register("A", _ => { });
        runtime.Scenes.Register("B", _ => { });
        runtime.Scenes.LoadImmediately(0);
        return (runtime, audio);
    }

    /// <summary>
    /// Fills the table in the AddComponent callback. Tests call Play without stepping a frame, so
    /// the rows must have their audio sources by the time AddComponent returns.
    /// </summary>
    private static SoundManager_bead Manager(params (string Name, string Clip)[] rows) =>
        new GameObject("SoundManager_bead").AddComponent<SoundManager_bead>(m => m.sounds =
            [.. rows.Select(r => new Sound_bead { name = r.Name, volume = 0.5f, clip = new AudioClip(r.Clip, new float[100]) })]);

    [Fact]
    public void Play_PlaysTheFirstRowOfThatName_AndNothingForAnUnknownName()
    {
        var (runtime, audio) = World();
        using var _ = runtime;
        var manager = Manager(("pop", "pop-1"), ("pop", "pop-2"), ("drop", "drop-1"));

        manager.Play("pop");
        manager.Play("nothing");
        manager.Play("Pop");

        // The second "pop" row is shadowed by the first, and "Pop" finds nothing because names are
        // matched by case.
        Assert.Equal(["pop-1"], audio.Played);
        Assert.All(manager.sounds, row => Assert.Equal(0.5f, row.audio!.Volume));
        Assert.All(manager.sounds, row => Assert.False(row.audio!.PlayOnAwake));
    }

    [Fact]
    public void ASecondManagerInALaterScene_RemovesItself_AndTheFirstKeepsItsTable()
    {
        var (runtime, _) = World();
        using var __ = runtime;
        var first = Manager(("pop", "pop-1"));
        // The first manager has to outlive this scene change for the second to find it.
        runtime.Scenes.Load(1);
        runtime.Step(1f / 60f);

        var second = Manager(("drop", "drop-1"));
        // Destroyed objects go at the end of a frame, so one is stepped before IsAlive is checked.
        runtime.Step(1f / 60f);

        Assert.Same(first, SoundManager_bead.instance);
        Assert.True(first.IsAlive);
        Assert.False(second.IsAlive);
        Assert.NotNull(first.sounds[0].audio);
        // A null source shows that the second manager gave way before setting up its own rows.
        Assert.Null(second.sounds[0].audio);
    }
}

public class BeadWinHandOverTests
{
    [Fact]
    public void TheWin_HidesTheButtonsAndTheInGamePanel_AndShowsTwoCelebrations_OneSecondBeforeTheShellIsTold()
    {
        using var h = BeadRigs.Shell(BeadRigs.Stage(["Red", "Blue"], 1));
        var c = BeadRigs.Controller(h);
        var ui = h.Interface!;

        // A routine runs to its first yield as it is started, so the panels and bursts can be
        // checked before a frame passes.
        c.StartRoutine(c.manageuiScript.winPanel());

        Assert.False(c.manageuiScript.ButtonParent.ActiveSelf);
        Assert.False(ui.ingame_panel.ActiveSelf);
        Assert.Equal(2, h.Runtime.Scenes.FindObjectsOfType<ParticleBurst>().Count);
        // The two waits bracket the one second delay: no report at 0.95 s, one at about 1.05 s.
        h.Seconds(0.95f);
        Assert.Equal(0, ui.Reports);
        h.Seconds(0.1f);
        Assert.Equal(1, ui.Reports);
    }
}
