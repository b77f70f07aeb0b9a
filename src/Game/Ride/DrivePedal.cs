namespace Loopline.Ride;

/// What the built-in driver does with the pointer in a frame: let go, hold the right half, hold the left half.
public enum DrivePedal { Off, Push, Brake }
