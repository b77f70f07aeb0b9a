/*
 * Puts the whole ride together in code, from one call to Build, out of primitive meshes and engine
 * components. The order of the calls matters: Track gives the linked segments and the loop's
 * length, Train places the carts on the first segment, and only then can DemoFollow and Hud be
 * given the front cart. Meshes are made by Shape, which hangs each under a parent with a local
 * position and scale. The class itself keeps only constants and colours; once Build returns, the
 * motion comes from the components it attached.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;

namespace Loopline.Desktop;

/// A small ride to show when the game has no scene of its own: a train on a hilly loop of track
/// among trees, with a camera that follows it, a sun, chimney smoke and a little HUD.
static class DemoScene
{
    static readonly Color Red = new(0.92f, 0.26f, 0.22f);
    static readonly Color Cream = new(0.98f, 0.93f, 0.80f);
    static readonly Color Blue = new(0.22f, 0.52f, 0.92f);
    static readonly Color Yellow = new(1f, 0.80f, 0.20f);
    static readonly Color Dark = new(0.22f, 0.22f, 0.27f);
    static readonly Color Wood = new(0.55f, 0.36f, 0.22f);
    static readonly Color Leaf = new(0.25f, 0.66f, 0.32f);
    static readonly Color Skin = new(1f, 0.80f, 0.64f);

    const int Segments = 4;
    /// <summary>
    /// Counts the steps, not the points: 10 steps give each segment 11 points.
    /// </summary>
    const int PointsPerSegment = 10;
    /// <summary>
    /// Half the size of the loop: x runs from -22 to 22, while LoopPoint narrows z to at most 13 *
    /// 0.8 = 10.4 either way.
    /// </summary>
    const float LoopX = 22f, LoopZ = 13f;
    const int Cars = 4;
    /// <summary>
    /// Centre to centre; the engine's base is 2.2 long, so about 0.4 stays free between cars.
    /// </summary>
    const float CarGap = 2.6f;
    const float Cruise = 6f;

    public static void Build()
    {
        var cam = Camera();
        var sun = GameObject.Create("Directional Light");
        sun.AddComponent<Light>();
        sun.transform.eulerAngles = new Vector3(50, -30, 0);

        var tracks = Track(out float loopLength);
        var carts = Train(tracks[0]);
        var follow = cam.AddComponent<DemoFollow>();
        follow.target = carts[0].transform;
        // Starts the camera where DemoFollow wants it: that closes only a share of the gap each
        // frame, so the view would otherwise glide in from elsewhere.
        cam.transform.position = carts[0].transform.position + follow.offset;

        Scenery();
        Hud(carts[0], loopLength);
    }

    /// <summary>
    /// Leaves the camera unplaced, because Build can only place it once there is a train to look
    /// at.
    /// </summary>
    static GameObject Camera()
    {
        var go = GameObject.Create("Main Camera");
        go.tag = "MainCamera";
        go.AddComponent<Camera>().fieldOfView = 55f;
        return go;
    }

    /// A closed loop of segments rising and falling twice per lap.
    static List<TrackSegment> Track(out float loopLength)
    {
        var root = GameObject.Create("Tracks");
        var list = new List<TrackSegment>();
        for (int s = 0; s < Segments; s++)
        {
            var go = GameObject.Create("seg_" + s, root.transform);
            var seg = go.AddComponent<TrackSegment>();
            // The end point is included, so one segment's last point has the same angle as the
            // next one's first: s = 0, i = 10 and s = 1, i = 0 both give a quarter turn. With <
            // the track would have gaps.
            for (int i = 0; i <= PointsPerSegment; i++)
            {
                float a = (s + i / (float)PointsPerSegment) / Segments * MathF.PI * 2f;
                seg.points.Add(LoopPoint(a));
                // bank into the bends at the two ends of the loop
                seg.roll.Add(12f * MathF.Pow(MathF.Cos(a), 2));
            }
            seg.accelerator.direction = TrackDirection.Forward;
            seg.accelerator.maxForce = 40f;
            seg.accelerator.targetSpeed = Cruise;
            list.Add(seg);
        }
        for (int s = 0; s < Segments; s++)
        {
            // The modulo closes the ring: segment 3 leads on to 0, and 0 goes back to (0 + 4 - 1)
            // % 4 = 3. Segments is added first because -1 % 4 is -1 in C#. This is a second pass
            // because a segment's next does not exist yet in the first.
            list[s].next = list[(s + 1) % Segments];
            list[s].previous = list[(s + Segments - 1) % Segments];
        }
        // DemoHud divides the distance travelled by this sum to fill the bar and count laps.
        loopLength = 0;
        foreach (var seg in list) loopLength += seg.length;
        return list;
    }

    /// <summary>
    /// The angle is in radians. The height is 3.2 plus or minus 2.4, so it stays between 0.8 and
    /// 5.6, above the trees' feet at 0. The factor on z is 1.2 near the two ends of the loop and
    /// 0.8 half way between them, which flattens the long sides.
    /// </summary>
    static Vector3 LoopPoint(float a) =>
        // counter-clockwise seen from above, so the track runs along +z on the near side
        new(MathF.Cos(a) * LoopX, 3.2f + 2.4f * MathF.Sin(2f * a), -MathF.Sin(a) * LoopZ * (1f + 0.2f * MathF.Cos(2f * a)));

    /// <summary>
    /// The engine is first in the list, and Build relies on that when it hands carts[0] to the
    /// camera and the HUD.
    /// </summary>
    static List<TrackCart> Train(TrackSegment first)
    {
        var carts = new List<TrackCart>();
        var root = GameObject.Create("Carts");
        for (int i = 0; i < Cars; i++)
        {
            var go = GameObject.Create(i == 0 ? "train_engine" : "train_coach", root.transform);
            go.AddComponent<Rigidbody>().mass = 1f;
            var cart = go.AddComponent<TrackCart>();
            // The engine goes furthest along, at 11.4, then the coaches at 8.8, 6.2 and 3.6, so
            // they trail behind it and the whole train starts on one segment.
            cart.Place(first, (Cars - i) * CarGap + 1f);
            if (i == 0) EngineBody(go.transform); else CoachBody(go.transform, i % 2 == 0 ? Blue : Yellow);
            if (i > 0)
            {
                // The joint sits on the car ahead and names this one as its other body, so this
                // car's Rigidbody must already be there; the engine has no car ahead and is
                // skipped.
                var j = carts[i - 1].gameObject.AddComponent<ConfigurableJoint>();
                j.axis = Vector3.UnitZ;
                j.xMotion = JointMotion.Locked;
                j.connectedBody = go.GetComponent<Rigidbody>();
            }
            carts.Add(cart);
        }
        return carts;
    }

    static void EngineBody(Transform car)
    {
        Shape(car, "cab", MeshShape.Box, Red, new Vector3(0, 0.75f, -0.5f), new Vector3(1.3f, 1.1f, 1.1f));
        // A cylinder stands along y, so the boiler's length is its y scale of 1.3, and the quarter
        // turn about x then lays it along the car.
        var boiler = Shape(car, "boiler", MeshShape.Cylinder, Dark, new Vector3(0, 0.6f, 0.55f), new Vector3(0.95f, 1.3f, 0.95f));
        boiler.transform.localEulerAngles = new Vector3(90, 0, 0);
        var chimney = Shape(car, "chimney", MeshShape.Cylinder, Dark, new Vector3(0, 1.3f, 0.9f), new Vector3(0.32f, 0.55f, 0.32f));
        Shape(car, "roof", MeshShape.Box, Dark, new Vector3(0, 1.38f, -0.5f), new Vector3(1.5f, 0.14f, 1.35f));
        Shape(car, "base", MeshShape.Box, Dark, new Vector3(0, 0.2f, 0), new Vector3(1.2f, 0.22f, 2.2f));
        Wheels(car);
        Smoke(chimney.transform);
    }

    static void CoachBody(Transform car, Color color)
    {
        Shape(car, "floor", MeshShape.Box, color, new Vector3(0, 0.45f, 0), new Vector3(1.3f, 0.55f, 2.1f));
        Shape(car, "seat", MeshShape.Box, Cream, new Vector3(0, 0.82f, -0.45f), new Vector3(1f, 0.25f, 0.45f));
        // An unscaled holder for body and head, so that the body's stretch does not distort the
        // head's size or offset.
        var man = GameObject.Create("man", car).transform;
        man.localPosition = new Vector3(0, 1.25f, 0.05f);
        Shape(man, "body", MeshShape.Capsule, Blue, Vector3.Zero, new Vector3(0.6f, 0.9f, 0.5f));
        Shape(man, "head", MeshShape.Sphere, Skin, new Vector3(0, 0.7f, 0), new Vector3(0.52f, 0.52f, 0.52f));
        Wheels(car);
    }

    static void Wheels(Transform car)
    {
        foreach (float z in new[] { -0.65f, 0.65f })
            foreach (float x in new[] { -0.62f, 0.62f })
            {
                // The y scale is the wheel's thickness; the quarter turn about z points the flat
                // faces sideways.
                var w = Shape(car, "wheel", MeshShape.Cylinder, Dark, new Vector3(x, 0.12f, z), new Vector3(0.5f, 0.14f, 0.5f));
                w.transform.localEulerAngles = new Vector3(0, 0, 90);
                w.GetComponent<MeshRenderer>().castShadow = false;
            }
    }

    static void Smoke(Transform chimney)
    {
        var go = GameObject.Create("smoke", chimney);
        // The chimney's own scale applies here: 0.6 * 0.55 puts the smoke 0.33 above its centre.
        go.transform.localPosition = new Vector3(0, 0.6f, 0);
        var ps = go.AddComponent<ParticleSystem>();
        // In world space the puffs stay where they were let out and trail behind the moving
        // engine. At 14 a second, living 0.9 to 1.4 s, about 13 to 20 are in the air at once.
        ps.simulationSpace = ParticleSpace.World;
        ps.rateOverTime = 14f;
        ps.startLifetime = new Vector2(0.9f, 1.4f);
        ps.startSpeed = new Vector2(1.2f, 2f);
        ps.coneAngle = 14f;
        ps.startSize = 0.35f;
        ps.endSize = 1.1f;
        ps.startColor = new Color(1f, 1f, 1f, 0.85f);
        ps.endColor = new Color(0.9f, 0.92f, 0.95f, 0f);
    }

    static void Scenery()
    {
        // The fixed seed plants the same trees at each start. Each tree takes three numbers, so
        // one draw more or fewer moves the trees after it.
        var rng = new Random(7);
        for (int i = 0; i < 30; i++)
        {
            float a = (float)rng.NextDouble() * MathF.PI * 2f;
            bool inside = i % 3 == 0;
            // Keeps the trees off the track, which lies at about 0.8 to 1 on this scale: every
            // third tree goes inside, at 0.25 to 0.6, and the others outside, at 1.35 to 2.35.
            float k = inside ? 0.25f + 0.35f * (float)rng.NextDouble() : 1.35f + (float)rng.NextDouble();
            var p = new Vector3(MathF.Cos(a) * LoopX * k, 0, MathF.Sin(a) * LoopZ * k);
            Tree(p, 0.8f + (float)rng.NextDouble() * 0.8f, i % 4 == 0);
        }
        // The centre is at half the height, so the box stands on y = 0; z = 20 is well clear of
        // the track's 10.4.
        var station = Shape(null, "station", MeshShape.Box, Cream, new Vector3(0, 1.5f, LoopZ + 7f), new Vector3(7, 3, 3));
        // These are shares of the station's scale: 1.12 * 7 = 7.84 wide and 1.35 * 3 = 4.05 deep,
        // so the roof juts out on all sides.
        Shape(station.transform, "roof", MeshShape.Box, Red, new Vector3(0, 0.62f, 0), new Vector3(1.12f, 0.25f, 1.35f));
    }

    /// <summary>
    /// The parts are laid out for size 1 with the trunk's foot at the origin; the holder's scale,
    /// 0.8 to 1.6 here, resizes them and their offsets together.
    /// </summary>
    static void Tree(Vector3 at, float size, bool pine)
    {
        var tree = GameObject.Create("tree").transform;
        tree.position = at;
        tree.localScale = new Vector3(size, size, size);
        Shape(tree, "trunk", MeshShape.Cylinder, Wood, new Vector3(0, 0.8f, 0), new Vector3(0.45f, 1.6f, 0.45f));
        if (pine) Shape(tree, "crown", MeshShape.Cone, new Color(0.16f, 0.52f, 0.30f), new Vector3(0, 2.9f, 0), new Vector3(2.2f, 3.2f, 2.2f));
        else Shape(tree, "crown", MeshShape.Sphere, Leaf, new Vector3(0, 2.6f, 0), new Vector3(2.4f, 2.2f, 2.4f));
    }

    static GameObject Shape(Transform parent, string name, MeshShape shape, Color color, Vector3 pos, Vector3 scale)
    {
        var go = GameObject.Create(name, parent);
        go.transform.localPosition = pos;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.shape = shape;
        r.color = color;
        return go;
    }

    // ---- HUD ----

    static void Hud(TrackCart front, float loopLength)
    {
        var canvasGo = GameObject.Create("Canvas");
        canvasGo.AddComponent<Canvas>();
        var root = canvasGo.transform;

        var pill = DemoUI.Panel(root, "rect_level", new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(300, 76), new Color(1f, 1f, 1f, 0.92f));
        DemoUI.Label(pill, "txt_level", "LEVEL 1", 40, new Color(0.2f, 0.25f, 0.35f), true);

        var coins = DemoUI.Panel(root, "rect_coin", new Vector2(1f, 1f), new Vector2(-120, -90), new Vector2(190, 64), new Color(0.1f, 0.12f, 0.2f, 0.55f));
        var coin = DemoUI.Panel(coins, "img_coin", new Vector2(0f, 0.5f), new Vector2(34, 0), new Vector2(44, 44), new Color(1f, 0.8f, 0.15f));
        coin.GetComponent<Image>().raycastTarget = false;
        var txt = DemoUI.Label(coins, "txt_coin", "125", 36, Color.white, true);
        // Clears the coin picture, whose right edge is at 34 + 22 = 56.
        txt.GetComponent<RectTransform>().offsetMin = new Vector2(60, 0);

        var bar = DemoUI.Panel(root, "slider_progress", new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(520, 26), new Color(0.1f, 0.12f, 0.2f, 0.35f));
        var fillArea = GameObject.Create("Fill Area", bar).AddComponent<RectTransform>();
        DemoUI.Stretch(fillArea);
        // The zero anchor, position and size are only fillers, which Stretch sets again.
        var fill = DemoUI.Panel(fillArea.transform, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Color(0.35f, 0.85f, 0.35f)).GetComponent<RectTransform>();
        DemoUI.Stretch(fill);
        var slider = bar.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        // The bar only shows progress: DemoHud writes its value, and the player must not drag it.
        slider.interactable = false;

        var hint = DemoUI.Label(root, "txt_hint", "Hold the right half to drive", 34, Color.white, true);
        var hr = hint.GetComponent<RectTransform>();
        // Label leaves the text stretched over the whole canvas, so it is pinned to the bottom
        // centre here.
        hr.anchorMin = hr.anchorMax = new Vector2(0.5f, 0f);
        hr.sizeDelta = new Vector2(700, 60);
        hr.anchoredPosition = new Vector2(0, 150);

        DemoSettings.Build(root);

        var hud = canvasGo.AddComponent<DemoHud>();
        hud.progress = slider;
        hud.front = front;
        hud.loopLength = loopLength;
        var whistle = DemoSounds.Whistle();
        // Both sources share one clip, and DemoHud picks lap % 2: laps 0 and 2 use the first, lap
        // 1 the second.
        hud.whistles = new AudioSource[2];
        for (int i = 0; i < hud.whistles.Length; i++)
        {
            var src = GameObject.Create("whistle_" + i, front.transform).AddComponent<AudioSource>();
            src.clip = whistle;
            src.volume = 0.6f;
            hud.whistles[i] = src;
        }
        var chuff = front.gameObject.AddComponent<AudioSource>();
        chuff.clip = DemoSounds.Chuff();
        chuff.loop = true;
        chuff.volume = 0.3f;
        chuff.playOnAwake = true;
    }
}
