namespace Medley.Game.Parking;

/// <summary>Which way a car's long axis runs; a car only ever drives along it.</summary>
public enum ParkingAxis
{
    /// <summary>Along x: the car lies across the screen and drives left or right.</summary>
    Horizontal,

    /// <summary>Along y: the car drives up the screen (away from the camera) or down it.</summary>
    Vertical,
}
