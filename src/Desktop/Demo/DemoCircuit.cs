using System;
using System.Numerics;
using Loopline.Engine;

namespace Loopline.Desktop;

/// Drives the demo train's cars round a circle; the camera follows from behind and above.
sealed class DemoCircuit : Behaviour
{
    public Transform[] cars;
    public Transform follow;
    public float radius = 14f;
    public float speed = 5f;
    /// arc length between two car centres
    public float gap = 3.4f;
    float travelled;

    public override void Update()
    {
        travelled += speed * Time.deltaTime;
        for (int i = 0; i < cars.Length; i++)
        {
            float a = (travelled - i * gap) / radius;
            var p = new Vector3(MathF.Cos(a) * radius, 0.9f, MathF.Sin(a) * radius);
            // moving counter-clockwise seen from above: the tangent of the angle
            var dir = new Vector3(-MathF.Sin(a), 0, MathF.Cos(a));
            cars[i].position = p;
            cars[i].rotation = Transform.LookRotation(dir, Vector3.UnitY);
        }
        if (follow == null) return;
        var front = cars[0];
        follow.position = front.position - front.forward * 11f + new Vector3(0, 7.5f, 0) + front.right * 6f;
        follow.LookAt(front.position + front.forward * 4f);
    }
}
