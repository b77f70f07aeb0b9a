namespace Loopline.Ride;

/// How a marker's sign and gate show this frame: as built, flashing red (the train will break the
/// marker's rule unless the player acts now), or green (the train is there at a speed that keeps everyone).
public enum SignLook { Plain, Danger, Safe }
