using Medley.Engine.Audio;
using Medley.Engine.Core;
using Medley.Engine.Services;
using Medley.Game.Services;

namespace Medley.Game.Tests.Services;

/// <summary>
/// A runtime whose scenes bring the services object the way the tube sort screens do: a copy of the template when
/// none is alive yet. Scene 0 and scene 1 are otherwise empty.
/// </summary>
internal sealed class ServiceRuntime : IDisposable
{
    public ServiceRuntime(string? prefsPath = null)
    {
        var log = new Log();
        Runtime = new Runtime(new RuntimeOptions
        {
            Audio = Audio,
            Log = log,
            Prefs = prefsPath is null ? PrefsStore.InMemory(log) : PrefsStore.Open(prefsPath, log),
        });
        for (int i = 0; i < 2; i++)
            Runtime.Scenes.Register("Scene " + i, _ => GameObject.Instantiate(GameMaster.Template));
        Runtime.Scenes.LoadImmediately(0);
        Frames(1);
    }

    public Runtime Runtime { get; }
    public NullAudioBackend Audio { get; } = new();

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Step(1f / 60f);
    }

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds * 60f));

    public void Dispose()
    {
        Runtime.MakeCurrent();
        Runtime.Dispose();
    }
}
