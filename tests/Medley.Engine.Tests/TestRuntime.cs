/*
 * Gives engine tests a ready runtime and a component that logs its lifecycle. A test creates
 * TestRuntime before its objects, queues input on Script, advances time with Frames and disposes
 * the runtime at the end.
 */
using Medley.Engine.Core;
using Medley.Engine.Input;

namespace Medley.Engine.Tests;

/// <summary>A runtime with one empty scene loaded and a script for input; steps at 60 Hz.</summary>
internal sealed class TestRuntime : IDisposable
{
    public TestRuntime(Action<Medley.Engine.Scenes.Scene>? build = null, int seed = 1)
    {
        Runtime = new Runtime(new RuntimeOptions { Seed = seed, InputSource = Script });
        // The build callback runs when "Main" is loaded, which the constructor does below, so
        // objects made in it exist before the first frame.
        Runtime.Scenes.Register("Main", s => build?.Invoke(s));
        Runtime.Scenes.Register("Other", _ => { });
        Runtime.Scenes.LoadImmediately(0);
    }

    public Runtime Runtime { get; }
    public ScriptedInput Script { get; } = new();

    public void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) Runtime.Step(dt);
    }

    public void Dispose() => Runtime.Dispose();
}

/// <summary>Writes every hook it receives into a shared journal.</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// Each recorder starts with its own list; assign one list to several recorders, with distinct
    /// Ids, to see how their hooks interleave.
    /// </summary>
    public List<string> Journal { get; set; } = [];
    public string Id { get; set; } = "r";

    protected override void Awake() => Journal.Add($"{Id}.Awake");
    protected override void OnEnable() => Journal.Add($"{Id}.OnEnable");
    protected override void Start() => Journal.Add($"{Id}.Start");
    protected override void FixedUpdate() => Journal.Add($"{Id}.FixedUpdate");
    protected override void Update() => Journal.Add($"{Id}.Update");
    protected override void LateUpdate() => Journal.Add($"{Id}.LateUpdate");
    protected override void OnDisable() => Journal.Add($"{Id}.OnDisable");
    protected override void OnDestroy() => Journal.Add($"{Id}.OnDestroy");
}
