using System.Numerics;
using Loopline.Engine;

namespace Loopline.Desktop;

/// The demo camera: beside and above the front car, looking along the train, smoothed.
sealed class DemoFollow : Behaviour
{
    public Transform target;
    public Vector3 offset = new(9f, 9f, -12f);
    /// where to look along the front car, + ahead, − back along the train
    public float lookAhead = -3f;
    /// share of the gap closed per second
    public float stiffness = 3f;

    public override void Update()
    {
        if (target == null) return;
        var want = target.position + offset;
        float k = System.Math.Clamp(stiffness * Time.deltaTime, 0f, 1f);
        transform.position = Vector3.Lerp(transform.position, want, k);
        transform.LookAt(target.position + target.forward * lookAhead);
    }
}
