#pragma warning disable CS8981 // the rope puzzle's components keep their lower-case contract names
using Medley.Engine.Physics;

namespace Medley.Game.Rope;

/// <summary>
/// Tap selection, on the object named "Main Camera": a tap on a resting pin selects and lifts it; a later tap on a
/// socket sends the selected pin there: into it when it is free, over it and back again when it is taken. Both looks
/// run in the frame of the press, through rays of length 20.
/// </summary>
public sealed class selecter : Component
{
    public GameObject? lefted;
    public RaycastHit hit;

    // The pin component of the selection, kept with it so a drop order needs no second look-up.
    private moveup? selected;

    protected override void Update()
    {
        if (!Input.PointerDown || Input.PointerOverUI) return;
        if (Camera.Main is not { } cam) return;
        var ray = cam.ScreenPointToRay(Input.PointerPosition);
        if (lefted is not { IsAlive: true } || selected?.GameObject != lefted) (lefted, selected) = (null, null);

        if (RopeRays.Cast(ray, 20f, out hit) && lefted is null && hit.GameObject!.Tag == RopeNames.Pin
            && hit.GameObject.GetComponent<moveup>() is { IsResting: true } pin)
        {
            // A pin already on the move ignores taps: a second motion would pull it off its rest, hover, rest path.
            (lefted, selected) = (hit.GameObject, pin);
            pin.movetop();
        }

        // A taken socket is not refused here: the pin travels over it, finds the pin below and goes back to where it
        // was lifted, so the player sees why the move was not made.
        if (RopeRays.Cast(ray, 20f, out hit) && selected is not null && hit.GameObject!.Tag == RopeNames.Socket)
        {
            var socket = hit.GameObject.Transform.Position;
            selected.dropdown(socket.X, socket.Y, socket.Z);
            (lefted, selected) = (null, null);
        }
    }

    /// <summary>Clears the selection (for a control of the stage).</summary>
    public void resetting() => (lefted, selected) = (null, null);
}
