namespace Loopline.Engine;

/// How a joint treats motion along or about one of its axes.
public enum JointMotion { Locked = 0, Limited = 1, Free = 2 }
