namespace Medley.Game.Ferry;

/// <summary>
/// The animation triggers and object names of a ferry stage, in one place. The triggers are the authored clips'
/// names and stay as written; the object names are the ones the stage builder gives and tests and tools find by.
/// </summary>
public static class FerryNames
{
    /// <summary>The kind's name in the campaign and its stage folder's name.</summary>
    public const string Kind = "ferry";

    // The ferry's clips.
    public const string ArriveTrigger = "arrive";
    public const string CloseTrigger = "close";
    public const string LeaveTrigger = "leave";

    // A road gate's clips.
    public const string GateOpenTrigger = "open";
    public const string GateCloseTrigger = "close";

    // A car's clips.
    public const string StopTrigger = "Armature|stop";
    public const string SelectedTrigger = "Armature|selected";
    public const string CrashTrigger = "Armature_crash";

    public const string Controller = "ControleGame";
    public const string Ferry = "Ferry";
    public const string Ramp = "Ramp";

    /// <summary>The ferry's solid parts, which boarding cars must stay clear of.</summary>
    public const string Hull = "Hull";
    public const string Deck = "Deck";
    public const string HoldRoof = "HoldRoof";
    public const string HoldBack = "HoldBack";
    public const string HoldEndLeft = "HoldEndL";
    public const string HoldEndRight = "HoldEndR";

    /// <summary>A road's holder of its cars; it stays the road's first child, where cars that join the road go.</summary>
    public const string CarHolder = "Cars";
    public const string PressTarget = "PressTarget";
    public const string Gate = "Gate";
    public const string Barrier = "Barrier";
    public const string Sign = "Sign";
    public const string Card = "Card";
    public const string Caption = "Caption";
    public const string Badge = "Badge";
    public const string RoomMarker = "Room";
    public const string FullMarker = "Full";
    public const string BeyondGate = "Way 0";
    public const string CarBody = "Body";
    public const string CarEffect = "Effect";

    public static string Road(int number) => $"Road {number}";

    public static string Slot(int slot) => $"Slot {slot}";

    public static string Aboard(int roadNumber) => $"Way 1 road {roadNumber}";

    public static string Car(CarType type, int slot) => $"{type} {slot}";
}
