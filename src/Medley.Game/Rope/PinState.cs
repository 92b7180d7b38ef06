namespace Medley.Game.Rope;

/// <summary>Where a rope pin is in its rest, rise, hover, travel and descent path; one at a time.</summary>
public enum PinState
{
    /// <summary>Standing in a socket, nothing under way: the only state in which a tap lifts it.</summary>
    Resting,

    /// <summary>Rising to hover height after a quick tap: no drag can follow.</summary>
    Rising,

    /// <summary>Rising while the lift tap's pointer is still down: a drag can follow once it hovers.</summary>
    RisingGrabbed,

    /// <summary>Rising with a drop order already given: it travels as soon as it hovers.</summary>
    RisingSent,

    /// <summary>At hover height, selected, waiting for a socket tap.</summary>
    Hovering,

    /// <summary>At hover height under the pointer of the lift tap, not yet moved off the x it was lifted at.</summary>
    Grabbed,

    /// <summary>Being dragged and moved off its lift x: the release sends it to the last free socket it passed.</summary>
    Dragged,

    /// <summary>Travelling sideways at hover height to a drop target.</summary>
    Travelling,

    /// <summary>Travelling after a drag: every further pointer release sends it to its drag target again.</summary>
    TravellingDragged,

    /// <summary>Going down into the socket it arrived over.</summary>
    Descending,
}
