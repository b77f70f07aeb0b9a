namespace Loopline.Engine;

/// The way a segment's accelerator pushes or its brake acts, along increasing distance (forward) or back.
public enum TrackDirection { Both = 0, Forward = 1, Backward = 2 }
