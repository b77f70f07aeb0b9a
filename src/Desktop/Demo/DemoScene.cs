using System;
using System.Numerics;
using Loopline.Engine;

namespace Loopline.Desktop;

/// A small scene to show when the game has no scene of its own: a train going round a ring
/// of rails among trees, a camera, a sun.
static class DemoScene
{
    static readonly Color Red = new(0.92f, 0.26f, 0.22f);
    static readonly Color Cream = new(0.98f, 0.93f, 0.80f);
    static readonly Color Blue = new(0.22f, 0.52f, 0.92f);
    static readonly Color Yellow = new(1f, 0.80f, 0.20f);
    static readonly Color Dark = new(0.20f, 0.20f, 0.24f);
    static readonly Color Wood = new(0.55f, 0.36f, 0.22f);
    static readonly Color Leaf = new(0.25f, 0.66f, 0.32f);
    static readonly Color Skin = new(1f, 0.80f, 0.64f);

    public static void Build()
    {
        var camGo = GameObject.Create("Main Camera");
        camGo.tag = "MainCamera";
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        camGo.transform.position = new Vector3(20, 20, -18);
        camGo.transform.eulerAngles = new Vector3(30, -50, 0);

        var sun = GameObject.Create("Directional Light");
        sun.AddComponent<Light>();
        sun.transform.eulerAngles = new Vector3(50, -30, 0);

        const float radius = 14f;
        const int pieces = 72;
        var rails = GameObject.Create("Rails");
        float piece = 2f * MathF.PI * radius / pieces;
        for (int i = 0; i < pieces; i++)
        {
            float a = i / (float)pieces * MathF.PI * 2f;
            var p = new Vector3(MathF.Cos(a) * radius, 0.1f, MathF.Sin(a) * radius);
            var along = Transform.LookRotation(new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)), Vector3.UnitY);
            var s = Shape(rails.transform, "sleeper", MeshShape.Box, Wood, p, new Vector3(2.2f, 0.2f, 0.45f));
            s.transform.rotation = along;
            s.GetComponent<MeshRenderer>().castShadow = false;
            foreach (float side in new[] { -0.7f, 0.7f })
            {
                var r = Shape(rails.transform, "rail", MeshShape.Box, new Color(0.62f, 0.64f, 0.70f),
                    p + Vector3.Transform(new Vector3(side, 0.17f, 0), along), new Vector3(0.14f, 0.14f, piece * 1.02f));
                r.transform.rotation = along;
                r.GetComponent<MeshRenderer>().castShadow = false;
            }
        }

        var train = GameObject.Create("Carts");
        var cars = new Transform[4];
        cars[0] = Engine(train.transform);
        for (int i = 1; i < cars.Length; i++) cars[i] = Coach(train.transform, i % 2 == 0 ? Blue : Yellow);
        var driver = train.AddComponent<DemoCircuit>();
        driver.cars = cars;
        driver.radius = radius;
        driver.follow = camGo.transform;

        var rng = new Random(7);
        for (int i = 0; i < 26; i++)
        {
            float a = (float)rng.NextDouble() * MathF.PI * 2f;
            float d = i % 3 == 0 ? (float)rng.NextDouble() * 8f : radius + 5f + (float)rng.NextDouble() * 22f;
            Tree(new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d), 0.8f + (float)rng.NextDouble() * 0.8f, i % 4 == 0);
        }
        var station = Shape(null, "station", MeshShape.Box, Cream, new Vector3(0, 1.5f, radius + 4.5f), new Vector3(7, 3, 3));
        Shape(station.transform, "roof", MeshShape.Box, Red, new Vector3(0, 0.62f, 0), new Vector3(1.12f, 0.25f, 1.35f));
    }

    static Transform Engine(Transform parent)
    {
        var car = GameObject.Create("train_engine", parent).transform;
        Shape(car, "body", MeshShape.Box, Red, new Vector3(0, 0.35f, -0.6f), new Vector3(1.5f, 1.3f, 1.4f));
        var boiler = Shape(car, "boiler", MeshShape.Cylinder, Dark, new Vector3(0, 0.25f, 0.6f), new Vector3(1.1f, 1.8f, 1.1f));
        boiler.transform.localEulerAngles = new Vector3(90, 0, 0);
        Shape(car, "chimney", MeshShape.Cylinder, Dark, new Vector3(0, 1.05f, 1.1f), new Vector3(0.4f, 0.7f, 0.4f));
        Shape(car, "cab_roof", MeshShape.Box, Dark, new Vector3(0, 1.1f, -0.6f), new Vector3(1.7f, 0.15f, 1.6f));
        Wheels(car);
        return car;
    }

    static Transform Coach(Transform parent, Color color)
    {
        var car = GameObject.Create("train_coach", parent).transform;
        Shape(car, "floor", MeshShape.Box, color, new Vector3(0, 0, 0), new Vector3(1.6f, 0.6f, 2.8f));
        Shape(car, "bench", MeshShape.Box, Cream, new Vector3(0, 0.45f, -0.4f), new Vector3(1.2f, 0.3f, 0.5f));
        Passenger(car, new Vector3(0, 0.9f, 0.1f));
        Wheels(car);
        return car;
    }

    static void Passenger(Transform car, Vector3 at)
    {
        var man = GameObject.Create("man", car).transform;
        man.localPosition = at;
        Shape(man, "body", MeshShape.Capsule, Blue, Vector3.Zero, new Vector3(0.7f, 1.1f, 0.6f));
        Shape(man, "head", MeshShape.Sphere, Skin, new Vector3(0, 0.85f, 0), new Vector3(0.6f, 0.6f, 0.6f));
    }

    static void Wheels(Transform car)
    {
        foreach (float z in new[] { -0.9f, 0.9f })
            foreach (float x in new[] { -0.8f, 0.8f })
            {
                var w = Shape(car, "wheel", MeshShape.Cylinder, Dark, new Vector3(x, -0.4f, z), new Vector3(0.7f, 0.2f, 0.7f));
                w.transform.localEulerAngles = new Vector3(0, 0, 90);
            }
    }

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
}
