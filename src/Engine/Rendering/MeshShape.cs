/*
 * Selects the built-in shape a MeshRenderer draws, Box unless set.
 */
namespace Loopline.Engine;

public enum MeshShape { Box, Cylinder, Sphere, Capsule, Plane, Cone, Torus }
