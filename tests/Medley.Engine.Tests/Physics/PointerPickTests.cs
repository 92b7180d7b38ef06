/*
 * Checks that a tap on the screen reaches the right collider and carries the right world point.
 * Each test aims a camera at boxes, runs one frame, taps the screen centre through the scripted
 * input, and runs a few more frames for the press to be delivered. A small handler on the target
 * records its name and the point it was given.
 */
using System.Numerics;
using Medley.Engine.Core;
using Medley.Engine.Input;
using Medley.Engine.Rendering;
using Medley.Engine.UI;

namespace Medley.Engine.Tests.Physics;

public class PointerPickTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Press_On_Two_Overlapping_Colliders_Reaches_The_Nearer(bool nearerCreatedFirst)
    {
        var input = new ScriptedInput();
        using var scene = new PhysicsScene(input);
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();
        var presses = new List<string>();
        // Creating the nearer box first in one case and last in the other shows that depth
        // decides, not creation order. The front faces lie at z = -1 and z = 0.5, and the boxes
        // overlap between 0.5 and 1.
        if (nearerCreatedFirst) Target("Near", 0f);
        Target("Far", 1.5f);
        if (!nearerCreatedFirst) Target("Near", 0f);
        scene.Frames(1);

        input.Tap(new Vector2(scene.Runtime.ScreenWidth / 2f, scene.Runtime.ScreenHeight / 2f));
        scene.Frames(4);

        Assert.Equal(["Near"], presses);

        void Target(string name, float z)
        {
            var obj = scene.Box(name, new Vector3(0, 0, z), new Vector3(2, 2, 2));
            obj.AddComponent<PressLog>().Presses = presses;
        }
    }

    [Fact]
    public void Press_Point_Is_On_The_Surface_Hit()
    {
        var input = new ScriptedInput();
        using var scene = new PhysicsScene(input);
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0, 10, 0);
        // A quarter turn about X carries +Z to -Y, so the camera looks straight down on the pad.
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        camera.AddComponent<Camera>();
        var target = scene.Box("Pad", Vector3.Zero, new Vector3(4, 1, 4));
        var log = target.AddComponent<PressLog>();
        scene.Frames(1);

        input.Tap(new Vector2(scene.Runtime.ScreenWidth / 2f, scene.Runtime.ScreenHeight / 2f));
        scene.Frames(4);

        Assert.Single(log.Points);
        // The pad is 1 high and centred at the origin, so its top is at 0.5.
        Assert.Equal(0.5f, log.Points[0].Y, 1e-3f);
    }

    private sealed class PressLog : Component, IPointerDownHandler
    {
        public List<string> Presses { get; set; } = [];
        public List<Vector3> Points { get; } = [];

        public void OnPointerDown(PointerEventData e)
        {
            Presses.Add(Name);
            Points.Add(e.WorldPoint);
        }
    }
}
