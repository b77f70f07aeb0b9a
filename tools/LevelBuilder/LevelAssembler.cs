using System;
using System.Numerics;
using Loopline.Engine;
using Loopline.Ride;

namespace Loopline.Tools;

/// Turns a level plan into its template: the track segments, the train's start node, the markers
/// with their gates and signs, the coins, and the scenery around and below the track.
public sealed class LevelAssembler
{
    // marker boxes: wide and tall enough for every car (about 1.6 × 1.6 × 1.9) whatever its sway
    static readonly Vector3 ThrowBox = new(5.2f, 5f, 4f);
    /// the least drop box; it is fitted round the rails over DropLength of track, so a loop top's is taller
    static readonly Vector3 DropBox = new(5.2f, 5f, 6f);
    static readonly Vector3 EffectBox = new(5.2f, 5f, 3f);
    static readonly Vector3 GoalBox = new(6f, 6f, 3f);
    static readonly Vector3 CoinBox = new(1.3f, 1.3f, 1.3f);
    /// marker centres stand this far above the rail top, about where a car's body is
    const float MarkerLift = 1.5f;
    const float CoinLift = 1.0f;
    const float SignAhead = 30f;
    /// a drop marker holds this much of the track: a train of the most cars standing in it with its middle
    /// within a few units of the marker's loses every passenger, the front car's too
    const float DropLength = 22f;
    /// a car's trigger box reaches this far to each side of the rails and this high above them
    const float CarSide = 0.8f, CarTop = 1.6f;
    const float FitStep = 0.5f, FitMargin = 0.4f;

    const string ThrowRed = "#E63946", ThrowOrange = "#F77F00";
    const string DropBlue = "#2D6CDF", DropPurple = "#8E44DD";
    const string Gold = "#FFC928", GoldLight = "#FFE680";

    public readonly LevelPlan plan;
    public readonly FittedTrack track;
    public readonly Node root;
    readonly Scenery scenery;
    int coinCount;

    public LevelAssembler(LevelPlan plan, Transform workArea)
    {
        this.plan = plan;
        track = new FittedTrack(plan.path, workArea);
        root = new Node($"level_{plan.number}");
        var tracks = root.Add(new Node(SceneNames.Tracks));
        foreach (var s in track.segments)
            tracks.Add(new Node(s.gameObject.name) { position = s.transform.localPosition }.With(ComponentJson.Segment(s)));
        // the train is laid out along the local +z of this node, from 5 units on
        root.Add(new Node(SceneNames.Carts) { position = track.segments[0].GetPosition(0) });
        root.Add(new Node(SceneNames.Temp));
        scenery = new Scenery(plan.theme, track, new Random(plan.number * 7919));
        var markers = root.Add(new Node(SceneNames.Markers));
        var coins = root.Add(new Node(SceneNames.Coins));
        var world = root.Add(new Node("Scenery"));

        foreach (var (kind, point) in plan.markers) markers.Add(Marker(kind, track.DistanceOf(point), world));
        markers.Add(Flag(track.DistanceOf(plan.flagPoint), world));
        markers.Add(Station(track.DistanceOf(plan.endPoint)));
        foreach (var (from, to, count) in plan.coins) CoinRun(coins, track.DistanceOf(from), track.DistanceOf(to), count);
        scenery.Build(world);
    }

    public int CoinCount => coinCount;

    (Vector3 p, Vector3 t, Vector3 u, Vector3 euler) Frame(float d)
    {
        track.Sample(d, out var p, out var t, out var u);
        return (p, t, u, Euler.ToEuler(Transform.LookRotation(t, u)));
    }

    Node Marker(MarkerKind kind, float d, Node world)
    {
        var (p, _, u, euler) = Frame(d);
        string name = kind switch { MarkerKind.Throw => SceneNames.ThrowMarker, MarkerKind.Drop => SceneNames.DropMarker, _ => SceneNames.EffectMarker };
        var box = kind switch { MarkerKind.Throw => ThrowBox, MarkerKind.Drop => DropBox, _ => EffectBox };
        var centre = Vector3.Zero;
        if (kind == MarkerKind.Drop) FitDropBox(d, p + u * MarkerLift, euler, ref centre, ref box);
        var m = new Node(name) { position = p + u * MarkerLift, rotation = euler }.With(ComponentJson.Trigger(box, centre));
        float rail = -MarkerLift;
        switch (kind)
        {
            case MarkerKind.Throw:
                Gate(m, rail, ThrowRed, ThrowOrange);
                Bands(world, d, box.Z, ThrowRed, ThrowOrange);
                Sign(world, d, ThrowRed, ThrowOrange, pointsUp: true);
                break;
            case MarkerKind.Drop:
                Gate(m, rail, DropBlue, DropPurple);
                Bands(world, d, DropLength, DropBlue, DropPurple);
                Sign(world, d, DropBlue, DropPurple, pointsUp: false);
                break;
            default:
                Balloons(m, rail);
                m.Add(new Node("confetti") { position = new Vector3(0, rail + 5.5f, 0) }.With(ComponentJson.Confetti(Gold, "#FF4F9A00")));
                break;
        }
        return m;
    }

    /// Grows a drop marker's box (in its own frame, origin at `origin`) round every car on the DropLength of
    /// track about d: on a loop top the rails curve away from the straight box, so it reaches down into the loop.
    void FitDropBox(float d, Vector3 origin, Vector3 euler, ref Vector3 centre, ref Vector3 size)
    {
        var back = Quaternion.Inverse(Euler.ToQuaternion(euler.X, euler.Y, euler.Z));
        var min = centre - size * 0.5f;
        var max = centre + size * 0.5f;
        for (float s = d - DropLength * 0.5f; s <= d + DropLength * 0.5f + 1e-3f; s += FitStep)
        {
            track.Sample(s, out var p, out var t, out var u);
            var side = Vector3.Normalize(Vector3.Cross(u, t)) * CarSide;
            foreach (var corner in new[] { p - side, p + side, p - side + u * CarTop, p + side + u * CarTop })
            {
                var local = Vector3.Transform(corner - origin, back);
                min = Vector3.Min(min, local - new Vector3(FitMargin));
                max = Vector3.Max(max, local + new Vector3(FitMargin));
            }
        }
        centre = (min + max) * 0.5f;
        size = max - min;
    }

    /// Two posts and a bar over the rails, in the marker's own frame.
    static void Gate(Node m, float rail, string post, string bar)
    {
        m.Add(ComponentJson.Shape("post_left", MeshShape.Box, post, new Vector3(-2.75f, rail + 2.6f, 0), new Vector3(0.35f, 5.2f, 0.35f)));
        m.Add(ComponentJson.Shape("post_right", MeshShape.Box, post, new Vector3(2.75f, rail + 2.6f, 0), new Vector3(0.35f, 5.2f, 0.35f)));
        m.Add(ComponentJson.Shape("bar", MeshShape.Box, bar, new Vector3(0, rail + 5.0f, 0), new Vector3(6.0f, 0.6f, 0.5f)));
        for (int i = 0; i < 3; i++)
            m.Add(ComponentJson.Shape($"stripe_{i + 1}", MeshShape.Box, post, new Vector3(-2f + 2f * i, rail + 5.0f, -0.06f), new Vector3(0.7f, 0.62f, 0.5f)));
    }

    /// Painted plates either side of the rails over the marker's length and a little before it.
    void Bands(Node world, float d, float length, string a, string b)
    {
        var group = world.Add(new Node($"bands_{Scenery.Tag(d)}"));
        float from = d - length * 0.5f - 6f, to = d + length * 0.5f + 2f;
        int i = 0;
        for (float s = from; s <= to; s += 2f, i++)
        {
            var (p, t, u, euler) = Frame(s);
            var right = Vector3.Normalize(Vector3.Cross(u, t));
            foreach (float side in new[] { -1.45f, 1.45f })
                group.Add(ComponentJson.Shape($"band_{i}{(side < 0 ? "l" : "r")}", MeshShape.Box, i % 2 == 0 ? a : b,
                    p + right * side - u * 0.12f, new Vector3(0.9f, 0.08f, 1.9f), euler, shadow: false));
        }
    }

    /// A warning board on an arm beside the track, well before the marker; on an upright stretch.
    void Sign(Node world, float d, string board, string mark, bool pointsUp)
    {
        float s = Math.Max(6f, d - SignAhead);
        for (int tries = 0; tries < 40; tries++, s -= 2f)
        {
            track.Sample(s, out _, out _, out var up);
            if (up.Y > 0.97f || s <= 6f) break;
        }
        var (p, t, _, _) = Frame(s);
        var flat = Vector3.Normalize(new Vector3(t.X, 0, t.Z));
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, flat));
        float yaw = MathF.Atan2(flat.X, flat.Z) * 180f / MathF.PI;
        var sign = world.Add(new Node($"sign_{Scenery.Tag(d)}") { position = p - right * 3.8f, rotation = new Vector3(0, yaw, 0) });
        sign.Add(ComponentJson.Shape("arm", MeshShape.Box, "#5C5F66", new Vector3(1.5f, -0.2f, 0), new Vector3(3.0f, 0.2f, 0.2f)));
        sign.Add(ComponentJson.Shape("pole", MeshShape.Cylinder, "#5C5F66", new Vector3(0, 1.6f, 0), new Vector3(0.22f, 3.6f, 0.22f)));
        sign.Add(ComponentJson.Shape("board", MeshShape.Box, board, new Vector3(0, 3.9f, 0), new Vector3(2.4f, 1.8f, 0.16f)));
        // a chevron pointing up (thrown) or down (falling), on the face the train sees
        float tilt = pointsUp ? 35f : -35f;
        sign.Add(ComponentJson.Shape("chevron_left", MeshShape.Box, mark, new Vector3(-0.38f, 3.9f, -0.1f), new Vector3(1.0f, 0.3f, 0.06f), new Vector3(0, 0, -tilt)));
        sign.Add(ComponentJson.Shape("chevron_right", MeshShape.Box, mark, new Vector3(0.38f, 3.9f, -0.1f), new Vector3(1.0f, 0.3f, 0.06f), new Vector3(0, 0, tilt)));
    }

    static void Balloons(Node m, float rail)
    {
        string[] colours = { "#FF4F9A", "#FFC928", "#3DDC97", "#4CC9F0" };
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -2.8f : 2.8f;
            m.Add(ComponentJson.Shape($"string_{i + 1}", MeshShape.Cylinder, "#F5F5F5", new Vector3(x, rail + 2.2f, 0), new Vector3(0.08f, 4.4f, 0.08f)));
            for (int k = 0; k < 2; k++)
                m.Add(ComponentJson.Shape($"balloon_{i * 2 + k + 1}", MeshShape.Sphere, colours[(i * 2 + k) % colours.Length],
                    new Vector3(x + (k == 0 ? -0.35f : 0.35f), rail + 4.6f + 0.5f * k, 0), new Vector3(0.9f, 1.1f, 0.9f)));
        }
    }

    Node Flag(float d, Node world)
    {
        var (p, _, u, euler) = Frame(d);
        var m = new Node(SceneNames.FlagMarker) { position = p + u * MarkerLift, rotation = euler }.With(ComponentJson.Trigger(GoalBox));
        float rail = -MarkerLift;
        m.Add(ComponentJson.Shape("pole", MeshShape.Cylinder, "#F5F5F5", new Vector3(-3.4f, rail + 4f, 0), new Vector3(0.25f, 8f, 0.25f)));
        m.Add(ComponentJson.Shape("knob", MeshShape.Sphere, Gold, new Vector3(-3.4f, rail + 8.15f, 0), new Vector3(0.5f, 0.5f, 0.5f)));
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 4; col++)
                m.Add(ComponentJson.Shape($"cloth_{row * 4 + col + 1}", MeshShape.Box, (row + col) % 2 == 0 ? "#FFFFFF" : "#26262B",
                    new Vector3(-3.9f - 0.75f * col, rail + 7.4f - 0.7f * row, 0), new Vector3(0.75f, 0.7f, 0.06f)));
        // a chequered line across the sleepers
        var line = world.Add(new Node("finish_line"));
        track.Sample(d, out var lp, out var lt, out var lu);
        var right = Vector3.Normalize(Vector3.Cross(lu, lt));
        for (int i = 0; i < 6; i++)
            line.Add(ComponentJson.Shape($"tile_{i + 1}", MeshShape.Box, i % 2 == 0 ? "#FFFFFF" : "#26262B",
                lp + right * (-1.25f + 0.5f * i) - lu * 0.1f, new Vector3(0.5f, 0.06f, 0.5f), euler, shadow: false));
        return m;
    }

    /// The end marker with its station: a platform along the left of the stopped train, a roof and a house.
    Node Station(float d)
    {
        var (p, _, u, euler) = Frame(d);
        var m = new Node(SceneNames.EndMarker) { position = p + u * MarkerLift, rotation = euler }.With(ComponentJson.Trigger(GoalBox));
        float rail = -MarkerLift;
        float groundBelow = -(p.Y + MarkerLift);
        const string stone = "#D9CBB0", edge = "#FFD23F", roof = "#D7263D", white = "#F7F3EA", wall = "#F2E6C9";
        m.Add(ComponentJson.Shape("platform", MeshShape.Box, stone, new Vector3(-3.6f, rail - 0.2f, -11f), new Vector3(3.6f, 1.4f, 36f)));
        m.Add(ComponentJson.Shape("platform_edge", MeshShape.Box, edge, new Vector3(-1.95f, rail + 0.52f, -11f), new Vector3(0.3f, 0.06f, 36f), shadow: false));
        for (int i = 0; i < 4; i++)
        {
            float z = -25f + 9.5f * i;
            m.Add(ComponentJson.Shape($"pillar_{i + 1}", MeshShape.Cylinder, white, new Vector3(-4.9f, rail + 2.7f, z), new Vector3(0.35f, 4.4f, 0.35f)));
        }
        m.Add(ComponentJson.Shape("roof", MeshShape.Box, roof, new Vector3(-3.9f, rail + 5.1f, -11f), new Vector3(4.6f, 0.4f, 32f)));
        m.Add(ComponentJson.Shape("roof_trim", MeshShape.Box, white, new Vector3(-1.55f, rail + 4.85f, -11f), new Vector3(0.2f, 0.35f, 32f)));
        m.Add(ComponentJson.Shape("house", MeshShape.Box, wall, new Vector3(-8.2f, rail + 1.9f, -12f), new Vector3(5f, 3.8f, 10f)));
        m.Add(ComponentJson.Shape("house_roof", MeshShape.Box, roof, new Vector3(-8.2f, rail + 4.05f, -12f), new Vector3(5.8f, 0.5f, 11f)));
        m.Add(ComponentJson.Shape("door", MeshShape.Box, "#8A5A35", new Vector3(-5.68f, rail + 1.2f, -12f), new Vector3(0.1f, 2.2f, 1.4f)));
        m.Add(ComponentJson.Shape("clock", MeshShape.Cylinder, white, new Vector3(-5.65f, rail + 3.1f, -9f), new Vector3(1.0f, 0.12f, 1.0f), new Vector3(0, 0, 90)));
        m.Add(ComponentJson.Shape("deck", MeshShape.Box, stone, new Vector3(-8.2f, rail - 0.3f, -12f), new Vector3(6f, 1.2f, 14f)));
        for (int i = 0; i < 3; i++)
        {
            float z = -26f + 15f * i;
            float h = -groundBelow - 2.5f;
            m.Add(ComponentJson.Shape($"tower_{i + 1}", MeshShape.Cylinder, "#CFC6B8", new Vector3(-5.5f, groundBelow + h * 0.5f, z), new Vector3(1.6f, h, 1.6f)));
        }
        // the buffer stop at the very end of the rails
        track.Sample(track.Length, out var bp, out var bt, out var bu);
        var stopEuler = Euler.ToEuler(Transform.LookRotation(bt, bu));
        var buffer = root.Add(new Node("buffer_stop") { position = bp + bu * 0.5f, rotation = stopEuler });
        buffer.Add(ComponentJson.Shape("block", MeshShape.Box, "#D7263D", Vector3.Zero, new Vector3(2.2f, 1.0f, 0.6f)));
        buffer.Add(ComponentJson.Shape("stripe", MeshShape.Box, "#FFFFFF", new Vector3(0, 0, -0.31f), new Vector3(2.2f, 0.3f, 0.04f), shadow: false));
        return m;
    }

    void CoinRun(Node coins, float from, float to, int count)
    {
        for (int i = 0; i < count; i++)
        {
            float d = count == 1 ? (from + to) * 0.5f : from + (to - from) * i / (count - 1);
            var (p, _, u, euler) = Frame(d);
            coinCount++;
            var c = coins.Add(new Node($"coin_{coinCount:00}") { position = p + u * CoinLift, rotation = euler });
            c.With(ComponentJson.Coin).With(ComponentJson.Trigger(CoinBox));
            // the face stands square to the rails; the coin spins about its own up
            c.Add(ComponentJson.Shape("face", MeshShape.Cylinder, Gold, Vector3.Zero, new Vector3(1.1f, 0.16f, 1.1f), new Vector3(90, 0, 0)));
            c.Add(ComponentJson.Shape("emboss", MeshShape.Cylinder, GoldLight, Vector3.Zero, new Vector3(0.62f, 0.22f, 0.62f), new Vector3(90, 0, 0)));
        }
    }
}
