/*
 * Adds the surroundings of a finished track to the level's node tree. The constructor walks the
 * track once to find its bounding box, which Water and Mountains use to size and place themselves;
 * Build then runs the five builders. Islands, Tree and Mountains draw from the one shared Random,
 * so adding, removing or reordering a draw changes the scenery that comes after it, even for an
 * untouched design. Water, pylons and the start platform follow from the track alone.
 */
using System;
using System.Numerics;
using Loopline.Engine;

namespace Loopline.Tools;

/// What stands around and below the track: water far below, islands with trees, mountains on the
/// horizon, pylons under the rails and the start platform. Seeded, so a rebuild writes the same file.
public sealed class Scenery
{
    const float PylonSpacing = 26f;
    /// <summary>
    /// Just above y = 0, where islands, mountains and pylons have their base, so their feet stand
    /// in the water.
    /// </summary>
    const float WaterLevel = 0.05f;
    /// <summary>
    /// Thickness of the grass disc, not its height above zero: the disc is raised by 0.2, so trees
    /// stand at 1.7.
    /// </summary>
    const float IslandTop = 1.5f;
    /// islands keep this far from the rails sideways, so the track never stands on one's trees
    const float IslandClearance = 18f;

    readonly Theme theme;
    readonly FittedTrack track;
    readonly Random random;
    /// <summary>
    /// Opposite corners of the box around the sampled rail points, fixed once the constructor ends.
    /// </summary>
    Vector3 min, max;

    public Scenery(Theme theme, FittedTrack track, Random random)
    {
        this.theme = theme;
        this.track = track;
        this.random = random;
        // Starts inside out, so the first sample replaces both corners.
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        for (float d = 0; d <= track.Length; d += 2f)
        {
            track.Sample(d, out var p, out _, out _);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
    }

    /// <summary>
    /// Rounds a distance to a whole number padded to four digits, 37.4 to 0037, so names sort in
    /// track order up to 9999. Distances that round alike share a tag.
    /// </summary>
    public static string Tag(float d) => ((int)MathF.Round(d)).ToString("0000");

    /// <summary>
    /// Islands must stay ahead of Mountains to keep the output the same, since both use up numbers
    /// from the same Random.
    /// </summary>
    public void Build(Node world)
    {
        Water(world);
        Islands(world.Add(new Node("Islands")));
        Mountains(world.Add(new Node("Mountains")));
        Pylons(world.Add(new Node("Pylons")));
        StartPlatform(world);
    }

    void Water(Node world)
    {
        float cx = (min.X + max.X) * 0.5f, cz = (min.Z + max.Z) * 0.5f;
        // The margins are split over both sides, 450 in x and 400 in z. A mountain's centre lies
        // up to 360 from the middle and its foot reaches at most about 82 further, so 442 still
        // falls on the water.
        float w = max.X - min.X + 900f, l = max.Z - min.Z + 800f;
        world.Add(ComponentJson.Shape("water", MeshShape.Plane, theme.water, new Vector3(cx, WaterLevel, cz), new Vector3(w, 1, l), shadow: false));
    }

    void Islands(Node group)
    {
        int n = 0;
        // Tries a spot every 45 to 75 units along the track; a rejected spot is passed over, not
        // tried again elsewhere.
        for (float d = 20f; d < track.Length; d += 45f + (float)random.NextDouble() * 30f)
        {
            track.Sample(d, out var p, out var t, out _);
            var flat = new Vector3(t.X, 0, t.Z);
            // Where the track runs almost straight up or down, as on the side of a loop, its
            // ground direction is too short to normalise or to give a sideways direction.
            if (flat.LengthSquared() < 0.01f) continue;
            flat = Vector3.Normalize(flat);
            // The ground direction turned a quarter: heading +z (0, 0, 1) gives +x (1, 0, 0).
            var side = new Vector3(flat.Z, 0, -flat.X);
            float sign = random.Next(2) == 0 ? -1f : 1f;
            float radius = 8f + (float)random.NextDouble() * 14f;
            // Measured to the island's centre, so the radius is added: a radius of 10 puts the
            // centre 28 to 78 units from the rail and the edge of the grass 18 to 68.
            float off = IslandClearance + radius + (float)random.NextDouble() * 50f;
            var c = new Vector3(p.X, 0, p.Z) + side * sign * off;
            // The offset clears only the rail point it started from; a bend or another stretch may
            // still cross the spot. Those must stay 6 units from the grass, which is 4 from the
            // shore. Counting comes after this test, so island numbers have no gaps.
            if (NearTrack(c, radius + 6f)) continue;
            n++;
            var island = group.Add(new Node($"island_{n:00}") { position = c });
            island.Add(ComponentJson.Shape("shore", MeshShape.Cylinder, theme.shore, new Vector3(0, 0.4f, 0), new Vector3(radius * 2 + 4, 0.8f, radius * 2 + 4), shadow: false));
            island.Add(ComponentJson.Shape("grass", MeshShape.Cylinder, random.Next(3) == 0 ? theme.landDark : theme.land,
                new Vector3(0, IslandTop * 0.5f + 0.2f, 0), new Vector3(radius * 2, IslandTop, radius * 2), shadow: false));
            // Gives 2 trees at the smallest radius of 8 and 5 near the largest of 22.
            int trees = 1 + (int)(radius / 5f);
            for (int i = 0; i < trees; i++)
            {
                float a = (float)random.NextDouble() * MathF.PI * 2;
                // Keeps trunks 3 units inside the grass edge; the radius is at least 8, so the
                // range stays positive.
                float r = (float)random.NextDouble() * (radius - 3f);
                Tree(island, $"tree_{i + 1}", new Vector3(MathF.Cos(a) * r, IslandTop + 0.2f, MathF.Sin(a) * r), 0.8f + (float)random.NextDouble() * 0.9f);
            }
            if (random.Next(2) == 0)
            {
                float a = (float)random.NextDouble() * MathF.PI * 2;
                float s = 2f + (float)random.NextDouble() * 3f;
                // Sinks the rock into the grass: at s = 4 its centre is at 2.5 and its half height
                // 1.4, so its underside is at 1.1, below the grass top at 1.7.
                island.Add(ComponentJson.Shape("rock", MeshShape.Sphere, theme.rock,
                    new Vector3(MathF.Cos(a) * radius * 0.6f, IslandTop + s * 0.25f, MathF.Sin(a) * radius * 0.6f), new Vector3(s, s * 0.7f, s * 1.2f)));
            }
        }
    }

    /// <summary>
    /// Sizes scale together, so the crown overlaps the trunk at any size: at size 1 the trunk ends
    /// at 2.2, while the cone starts at 1.8 and the sphere at 2.0. Change one factor and the others
    /// must follow, or the crown floats.
    /// </summary>
    void Tree(Node island, string name, Vector3 at, float size)
    {
        var tree = island.Add(new Node(name) { position = at });
        float trunk = 2.2f * size;
        tree.Add(ComponentJson.Shape("trunk", MeshShape.Cylinder, theme.trunk, new Vector3(0, trunk * 0.5f, 0), new Vector3(0.55f * size, trunk, 0.55f * size)));
        if (random.Next(2) == 0)
            tree.Add(ComponentJson.Shape("crown", MeshShape.Cone, theme.leafDark, new Vector3(0, trunk + 1.9f * size, 0), new Vector3(3.2f * size, 4.6f * size, 3.2f * size)));
        else
            tree.Add(ComponentJson.Shape("crown", MeshShape.Sphere, theme.leaf, new Vector3(0, trunk + 1.3f * size, 0), new Vector3(3.4f * size, 3.0f * size, 3.4f * size)));
    }

    void Mountains(Node group)
    {
        float cx = (min.X + max.X) * 0.5f;
        int n = 0;
        // Rows run from 60 before the track's box to under 120 past it; the two mountains of a row
        // share z but draw their own height, width and distance.
        for (float z = min.Z - 60f; z < max.Z + 120f; z += 110f + (float)random.NextDouble() * 60f)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                float h = 35f + (float)random.NextDouble() * 40f;
                float w = h * (1.6f + (float)random.NextDouble() * 0.6f);
                float x = cx + side * (290f + (float)random.NextDouble() * 70f);
                n++;
                var m = group.Add(new Node($"mountain_{n:00}") { position = new Vector3(x, 0, z) });
                m.Add(ComponentJson.Shape("rock", MeshShape.Cone, theme.mountain, new Vector3(0, h * 0.5f, 0), new Vector3(w, h, w), shadow: false));
                // The cap spans 0.715 to 1.005 of the height. The rock is 0.285 w wide where the
                // cap begins and the cap 0.29 w, so the snow lies just outside the rock and hides
                // its tip.
                m.Add(ComponentJson.Shape("snow", MeshShape.Cone, theme.snow, new Vector3(0, h * 0.86f, 0), new Vector3(w * 0.29f, h * 0.29f, w * 0.29f), shadow: false));
            }
        }
    }

    /// Concrete towers under upright stretches, with a cross beam under the sleepers.
    void Pylons(Node group)
    {
        int n = 0;
        for (float d = 12f; d < track.Length - 4f; d += PylonSpacing)
        {
            track.Sample(d, out var p, out var t, out var u);
            // Skips rails tilted more than about 32 degrees from upright, whether by bank, slope
            // or loop; upside down, u.Y is negative and skipped too.
            if (u.Y < 0.85f) continue;
            float top = p.Y - 0.55f;
            // Heading in degrees, 0 along +z and 90 along +x, which turns the beam's 3-unit side
            // across the rails. The column and foot are round and need no turning.
            float yaw = MathF.Atan2(t.X, t.Z) * 180f / MathF.PI;
            n++;
            var pylon = group.Add(new Node($"pylon_{n:00}") { position = new Vector3(p.X, 0, p.Z) });
            pylon.Add(ComponentJson.Shape("column", MeshShape.Cylinder, theme.pylon, new Vector3(0, top * 0.5f, 0), new Vector3(1.1f, top, 1.1f)));
            pylon.Add(ComponentJson.Shape("beam", MeshShape.Box, theme.beam, new Vector3(0, top - 0.25f, 0), new Vector3(3.0f, 0.5f, 1.0f), new Vector3(0, yaw, 0)));
            pylon.Add(ComponentJson.Shape("foot", MeshShape.Cylinder, theme.rock, new Vector3(0, 0.6f, 0), new Vector3(2.6f, 1.2f, 2.6f), shadow: false));
        }
    }

    /// A small platform beside the standing train, on its left.
    void StartPlatform(Node world)
    {
        // The node takes the track's first point but no rotation, so the offsets below are along
        // world axes: −x is the train's left only while the track sets off along +z.
        var p0 = track.segments[0].GetPosition(0);
        var start = world.Add(new Node("start_platform") { position = p0 });
        // The top face lies level with the track's first point and the side nearest the rails at x
        // = −1.8, where the edge strip also ends.
        start.Add(ComponentJson.Shape("platform", MeshShape.Box, "#D9CBB0", new Vector3(-3.6f, -0.7f, 14f), new Vector3(3.6f, 1.4f, 26f)));
        start.Add(ComponentJson.Shape("edge", MeshShape.Box, "#FFD23F", new Vector3(-1.95f, 0.02f, 14f), new Vector3(0.3f, 0.06f, 26f), shadow: false));
        start.Add(ComponentJson.Shape("kiosk", MeshShape.Box, "#F2E6C9", new Vector3(-4.3f, 1.3f, 6f), new Vector3(2.2f, 2.6f, 3f)));
        start.Add(ComponentJson.Shape("kiosk_roof", MeshShape.Box, "#3DDC97", new Vector3(-4.3f, 2.8f, 6f), new Vector3(2.8f, 0.4f, 3.6f)));
        start.Add(ComponentJson.Shape("lamp_post", MeshShape.Cylinder, "#5C5F66", new Vector3(-4.9f, 1.9f, 20f), new Vector3(0.2f, 3.8f, 0.2f)));
        start.Add(ComponentJson.Shape("lamp", MeshShape.Sphere, "#FFE680", new Vector3(-4.9f, 4.0f, 20f), new Vector3(0.6f, 0.6f, 0.6f)));
        for (int i = 0; i < 2; i++)
        {
            // Fills the gap from the platform's underside, 1.4 below the start, down to world
            // height 0: a start at 12 gives h = 10.6. The start must be higher than 1.4 for h to
            // be positive.
            float z = 4f + 18f * i, h = p0.Y - 1.4f;
            start.Add(ComponentJson.Shape($"tower_{i + 1}", MeshShape.Cylinder, "#CFC6B8", new Vector3(-4f, -1.4f - h * 0.5f, z), new Vector3(1.6f, h, 1.6f)));
        }
    }

    /// <summary>
    /// Measures on the ground plane only, so a rail high overhead counts as near. Samples are 4
    /// units apart, so the closest point may lie 2 units from one: at a clearance of 14 that adds
    /// only about 0.14 to the distance.
    /// </summary>
    bool NearTrack(Vector3 c, float clearance)
    {
        for (float d = 0; d <= track.Length; d += 4f)
        {
            track.Sample(d, out var p, out _, out _);
            float dx = p.X - c.X, dz = p.Z - c.Z;
            if (dx * dx + dz * dz < clearance * clearance) return true;
        }
        return false;
    }
}
