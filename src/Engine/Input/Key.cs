namespace Loopline.Engine;

/// Keys the engine and the desktop share (text editing, driving, panels).
public enum Key { None, Backspace, Delete, Left, Right, Up, Down, Home, End, Enter, Escape, Tab, A, D, F1, F2, F11 }
