namespace Loopline.Engine;

/// How a looping tween repeats: from the start again, or back and forth.
public enum LoopType { Restart, Yoyo }
