using System.Numerics;
using Loopline.Engine;

namespace Loopline.Tools;

/// The JSON of the components and shape objects the level files are written from.
public static class ComponentJson
{
    public static string Mesh(MeshShape shape, string color, Vector3 size, bool shadow = true) =>
        $"{{\"type\": \"MeshRenderer\", \"shape\": \"{shape}\", \"material\": {{\"color\": \"{color}\"}}, \"size\": {Json.Vec(size)}"
        + (shadow ? "" : ", \"castShadow\": false") + "}";

    public static string Trigger(Vector3 size) =>
        $"{{\"type\": \"BoxCollider\", \"isTrigger\": true, \"size\": {Json.Vec(size)}}}";

    /// A trigger box whose middle is off the object's origin (centre zero writes none).
    public static string Trigger(Vector3 size, Vector3 centre) => centre == Vector3.Zero ? Trigger(size) :
        $"{{\"type\": \"BoxCollider\", \"isTrigger\": true, \"center\": {Json.Vec(centre)}, \"size\": {Json.Vec(size)}}}";

    public const string Coin = "{\"type\": \"Coin\"}";

    /// Starting drive settings: pushes nothing yet, and a light brake holds a fresh train where it stands.
    public static string Segment(TrackSegment s)
    {
        var text = $"{{\"type\": \"TrackSegment\", \"points\": {Json.Vecs(s.points)}";
        if (s.roll.Count > 0) text += $", \"roll\": {Json.Nums(s.roll)}";
        text += ", \"accelerator\": {\"targetSpeed\": 20, \"maxForce\": 0, \"direction\": 1}";
        text += ", \"brake\": {\"targetSpeed\": 0, \"maxForce\": 2, \"direction\": 0}}";
        return text;
    }

    /// A one-shot burst that the cars set off as they pass: gold sparks that fade to pink.
    public static string Confetti(string from, string to) =>
        "{\"type\": \"ParticleSystem\", \"duration\": 0.4, \"looping\": false, \"playOnAwake\": false, \"rateOverTime\": 0, "
        + "\"bursts\": [{\"time\": 0, \"count\": 36}], \"maxParticles\": 160, \"startLifetime\": [0.9, 1.6], "
        + "\"startSpeed\": [6, 12], \"direction\": [0, 1, 0], \"coneAngle\": 55, \"radius\": 0.6, \"gravity\": 9, "
        + $"\"startSize\": 0.45, \"endSize\": 0.15, \"startColor\": \"{from}\", \"endColor\": \"{to}\", \"simulationSpace\": \"World\"}}";

    /// An object with one built-in shape.
    public static Node Shape(string name, MeshShape shape, string color, Vector3 position, Vector3 size, Vector3 rotation = default, bool shadow = true) =>
        new Node(name) { position = position, rotation = rotation }.With(Mesh(shape, color, size, shadow));
}
