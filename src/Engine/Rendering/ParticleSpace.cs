namespace Loopline.Engine;

/// Where particles live: Local moves them with the emitter (positions in its space), World leaves them behind.
public enum ParticleSpace { Local, World }
