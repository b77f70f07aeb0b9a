/*
 * Checks which trigger callbacks the physics sends, to whom and in what order. Boxes are placed
 * with a helper that also attaches a recorder, the host is stepped, and the shared log of
 * "self>kind:other" lines is compared with what should have happened. An overlap gives an enter on
 * the first step that sees it, a stay on each later step and one exit when it ends, reported to
 * both sides as long as they can still listen. The tests also read the physics world's pair and
 * collider counts to see that ended overlaps leave nothing behind.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;

namespace Loopline.EngineTests;

public sealed class PhysicsTriggerTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so host and log start
    /// fresh every time. At 0.02 s a frame, each Step gives one round of trigger reports.
    /// </summary>
    readonly GameHost host = new(new HostOptions { FrameDt = 0.02f });
    readonly List<string> log = new();
    public void Dispose() => host.Shutdown();

    /// Writes "self>kind:other" for every trigger callback; an optional reaction runs on enter.
    sealed class Recorder : Behaviour
    {
        public List<string> log;
        public Action<Collider> onEnter;
        /// <summary>
        /// The line is logged before the reaction runs, so it stays in the log even when the
        /// reaction destroys or moves objects.
        /// </summary>
        public override void OnTriggerEnter(Collider other) { log.Add($"{name}>enter:{other.name}"); onEnter?.Invoke(other); }
        public override void OnTriggerStay(Collider other) => log.Add($"{name}>stay:{other.name}");
        public override void OnTriggerExit(Collider other) => log.Add($"{name}>exit:{other.name}");
    }

    /// Moves its object along x every frame, the way a flying passenger moves itself.
    sealed class Mover : Behaviour
    {
        public float speed;
        public override void Update() => transform.position += new Vector3(speed * Time.deltaTime, 0, 0);
    }

    /// <summary>
    /// Makes a box at a world position; the parent is attached first, so the position holds under
    /// any parent. Without size changes the box is one unit wide, reaching 0.5 to each side. The
    /// recorder gets its log after it is added, which is early enough because callbacks come only
    /// from a later step.
    /// </summary>
    BoxCollider Box(string name, Vector3 at, bool trigger, Transform parent = null, bool record = true)
    {
        var go = GameObject.Create(name, parent);
        go.transform.position = at;
        var c = go.AddComponent<BoxCollider>();
        c.isTrigger = trigger;
        if (record) go.AddComponent<Recorder>().log = log;
        return c;
    }

    /// <summary>
    /// Counts whole-line matches, so "r1&gt;enter:r2" is not found inside "r1&gt;enter:r20".
    /// </summary>
    int Count(string entry) => log.FindAll(e => e == entry).Count;

    [Fact]
    public void Enter_then_stay_every_step_then_exit_for_an_object_moved_by_its_transform()
    {
        Box("marker", Vector3.Zero, trigger: true);
        var man = Box("man", new Vector3(-3, 0, 0), trigger: false);
        man.gameObject.AddComponent<Mover>().speed = 10; // 0.2 per frame: overlaps while x in [-1, 1]
        var perStep = new List<int>();
        // 40 steps of 0.2 carry the man from x = -3 to 5, well past the marker on the far side.
        for (int i = 0; i < 40; i++)
        {
            int before = log.Count;
            host.Step();
            perStep.Add(log.Count - before);
        }
        Assert.Equal(1, Count("marker>enter:man"));
        Assert.Equal(1, Count("man>enter:marker"));
        Assert.Equal(1, Count("marker>exit:man"));
        Assert.Equal(1, Count("man>exit:marker"));
        int stays = Count("marker>stay:man");
        // The overlap is 2 units long, about 10 steps at 0.2 each, and the first one is an enter.
        // Rounding at the two touching edges can add or drop a step, hence a range.
        Assert.InRange(stays, 9, 11);
        Assert.Equal(stays, Count("man>stay:marker"));
        // enter first, exit last, stays between
        var mine = log.FindAll(e => e.StartsWith("marker>"));
        Assert.Equal("marker>enter:man", mine[0]);
        Assert.Equal("marker>exit:man", mine[^1]);
        Assert.All(mine.GetRange(1, mine.Count - 2), e => Assert.Equal("marker>stay:man", e));
        // one report per physics step while overlapping
        Assert.DoesNotContain(perStep, n => n > 2);
    }

    public enum Ending { DisableCollider, Deactivate, Destroy, DestroyImmediate, MoveAway }

    /// <summary>
    /// Each row gives the way the overlap ends, the stays the car hears and whether the leaver
    /// hears its own exit. Three steps first give one enter and two stays. The deferred Destroy
    /// keeps the man for one more step, hence three. The leaver hears the exit only where its
    /// object is still active: with just the collider off, or after moving away.
    /// </summary>
    [Theory]
    [InlineData(Ending.DisableCollider, 2, true)]
    [InlineData(Ending.Deactivate, 2, false)]
    [InlineData(Ending.Destroy, 3, false)]          // gone at the end of the next frame
    [InlineData(Ending.DestroyImmediate, 2, false)]
    [InlineData(Ending.MoveAway, 2, true)]
    public void Overlap_ending_mid_way_sends_one_exit(Ending how, int stays, bool leaverHears)
    {
        Box("car", Vector3.Zero, trigger: true);
        var man = Box("man", new Vector3(0.5f, 0, 0), trigger: false);
        host.Run(3);
        switch (how)
        {
            case Ending.DisableCollider: man.enabled = false; break;
            case Ending.Deactivate: man.gameObject.SetActive(false); break;
            case Ending.Destroy: GameObject.Destroy(man.gameObject); break;
            case Ending.DestroyImmediate: GameObject.DestroyImmediate(man.gameObject); break;
            case Ending.MoveAway: man.transform.position = new Vector3(9, 0, 0); break;
        }
        host.Run(3);
        Assert.Equal(1, Count("car>enter:man"));
        Assert.Equal(stays, Count("car>stay:man"));
        Assert.Equal(1, Count("car>exit:man"));
        Assert.Equal(leaverHears ? 1 : 0, Count("man>exit:car"));
        // The pair must be dropped as well as reported, or it would linger after its collider is
        // gone.
        Assert.Equal(0, host.World.Physics.PairCount);
    }

    /// <summary>
    /// Both switches happen between two steps, so comparing overlaps alone would show no change and
    /// give a stay. The expected log instead closes the old overlap on both sides before it opens
    /// the new one.
    /// </summary>
    [Fact]
    public void Switching_a_collider_off_and_on_between_steps_starts_a_new_overlap()
    {
        Box("car", Vector3.Zero, trigger: true);
        var man = Box("man", Vector3.Zero, trigger: false);
        host.Step();
        man.enabled = false;
        man.enabled = true;
        host.Step();
        Assert.Equal(new[] { "car>enter:man", "man>enter:car", "car>exit:man", "man>exit:car", "car>enter:man", "man>enter:car" }, log);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    [InlineData(false, false, false)] // two solid boxes report nothing
    public void A_pair_reports_when_either_side_is_a_trigger(bool a, bool b, bool reports)
    {
        Box("a", Vector3.Zero, a);
        // Shifted 0.9 on each axis, the unit boxes share a corner of 0.1 per side, so the result
        // depends only on the trigger flags.
        Box("b", new Vector3(0.9f, 0.9f, 0.9f), b);
        host.Step();
        Assert.Equal(reports ? 1 : 0, Count("a>enter:b"));
    }

    /// <summary>
    /// The man hangs two levels below the body, under a seat without one, and still belongs to the
    /// car's body. Although the boxes coincide, the pair is ignored until the man's parent chain no
    /// longer reaches that body.
    /// </summary>
    [Fact]
    public void Colliders_of_one_rigid_body_do_not_meet_until_one_leaves_it()
    {
        var car = Box("car", Vector3.Zero, trigger: true);
        car.gameObject.AddComponent<Rigidbody>();
        var seat = GameObject.Create("seat", car.transform);
        var man = Box("man", Vector3.Zero, trigger: false, parent: seat.transform);
        host.Run(3);
        Assert.Empty(log);
        Assert.Same(car.attachedRigidbody, man.attachedRigidbody);
        // thrown out: under a node without a body it meets the car
        man.transform.SetParent(GameObject.Create("Temp").transform);
        host.Step();
        Assert.Equal(1, Count("car>enter:man"));
    }

    [Theory]
    // b turned 45° about y: its corner reaches 0.5 + 0.707 along x
    [InlineData(1.15f, true)]
    [InlineData(1.25f, false)] // the axis-aligned bounds still overlap here
    public void Turned_boxes_overlap_by_their_true_shape(float x, bool overlaps)
    {
        // The facing side of a is at x = 0.5 and b reaches 0.707 towards it, so they touch at a
        // distance of 1.207. At 1.15 they overlap, which an unturned b starting at 0.65 would not;
        // at 1.25 a gap of 0.043 is left.
        Box("a", Vector3.Zero, trigger: true);
        var b = Box("b", new Vector3(x, 0, 0), trigger: false);
        b.transform.eulerAngles = new Vector3(0, 45, 0);
        host.Step();
        Assert.Equal(overlaps ? 1 : 0, Count("a>enter:b"));
    }

    [Fact]
    public void Centre_size_and_scale_shape_the_box()
    {
        var a = Box("a", Vector3.Zero, trigger: true);
        a.center = new Vector3(0, 5, 0);
        a.size = new Vector3(1, 2, 1);
        var b = Box("b", new Vector3(0, 3.4f, 0), trigger: false);
        host.Step();
        Assert.Empty(log); // a spans y 4..6, b 2.9..3.9
        // Scaling about the centre makes b span 3.4 - 0.65 to 3.4 + 0.65, or 2.75 to 4.05, just
        // past the lower face of a at 4.
        b.transform.localScale = new Vector3(1, 1.3f, 1);
        host.Step();
        Assert.Equal(1, Count("a>enter:b"));
    }

    /// <summary>
    /// The hub overlaps four solid boxes at once, and its reaction to b removes, switches off or
    /// moves the others while the same round of reports is being sent. The dispatch has to survive
    /// that and check each receiver again at its turn.
    /// </summary>
    [Fact]
    public void Callbacks_may_destroy_deactivate_and_reparent_during_dispatch()
    {
        var hub = Box("hub", Vector3.Zero, trigger: true);
        var b = Box("b", new Vector3(0.1f, 0, 0), trigger: false);
        var c = Box("c", new Vector3(0.2f, 0, 0), trigger: false);
        var d = Box("d", new Vector3(0.3f, 0, 0), trigger: false);
        var e = Box("e", new Vector3(0.4f, 0, 0), trigger: false);
        var elsewhere = GameObject.Create("elsewhere").transform;
        hub.GetComponent<Recorder>().onEnter = other =>
        {
            if (other == b) { GameObject.DestroyImmediate(c.gameObject); d.gameObject.SetActive(false); e.transform.SetParent(elsewhere); }
        };
        host.Run(3);
        Assert.Equal(1, Count("hub>enter:b"));
        // whoever was destroyed or switched off before its turn hears nothing, and nobody hears of them
        Assert.Equal(Count("hub>enter:c"), Count("hub>exit:c"));
        Assert.Equal(Count("hub>enter:d"), Count("hub>exit:d"));
        Assert.Equal(0, Count("c>enter:hub"));
        Assert.Equal(0, Count("d>enter:hub"));
        // a reparented collider keeps its overlap
        Assert.Equal(1, Count("hub>enter:e"));
        // One enter and two stays over three steps; a reparent treated as leaving would have cost
        // a stay.
        Assert.Equal(2, Count("hub>stay:e"));
        // Left are hub, b and e; the destroyed c and the deactivated d no longer count.
        Assert.Equal(3, host.World.Physics.ColliderCount);
    }

    [Fact]
    public void Only_running_behaviours_hear_triggers()
    {
        Box("a", Vector3.Zero, trigger: true);
        var b = Box("b", Vector3.Zero, trigger: false);
        // Only the listener is switched off. The collider of b still takes part, so a hears the
        // enter and b stays silent.
        b.GetComponent<Recorder>().enabled = false;
        host.Step();
        Assert.Equal(new[] { "a>enter:b" }, log);
    }

    /// a row of trigger boxes 0.8 apart along one axis (neighbours overlap, the next but one does not)
    BoxCollider[] Row(int count, Vector3 step)
    {
        var row = new BoxCollider[count];
        for (int i = 0; i < count; i++) row[i] = Box("r" + i, step * i, trigger: true);
        return row;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_row_along_any_axis_meets_its_neighbours_only(int axis)
    {
        var step = Vector3.Zero;
        step[axis] = 0.8f;
        // 30 boxes make 29 neighbouring pairs. Boxes two places apart are 1.6 from each other, too
        // far for unit boxes, and each pair logs a line on both sides: 58.
        Row(30, step);
        host.Step();
        for (int i = 0; i < 29; i++)
        {
            Assert.Equal(1, Count($"r{i}>enter:r{i + 1}"));
            Assert.Equal(1, Count($"r{i + 1}>enter:r{i}"));
        }
        Assert.Equal(29, host.World.Physics.PairCount);
        Assert.Equal(58, log.Count);
    }

    /// <summary>
    /// Moves most of the row in one go, so the axis along which the boxes are spread changes
    /// between two steps. Pairs that overlap both before and after must go on with stays, without
    /// an exit or a second enter.
    /// </summary>
    [Fact]
    public void A_row_turned_from_x_to_z_keeps_its_overlaps_and_finds_the_new_ones()
    {
        var row = Row(20, new Vector3(0.8f, 0, 0));
        host.Step();
        log.Clear();
        // every box but the first two swings over to z; the pair r0-r1 stays, r1-r2 parts
        for (int i = 2; i < row.Length; i++) row[i].transform.position = new Vector3(0, 5, 0.8f * i);
        host.Run(2);
        Assert.Equal(2, Count("r0>stay:r1"));
        Assert.Equal(1, Count("r1>exit:r2"));
        for (int i = 2; i < 19; i++)
        {
            Assert.Equal(2, Count($"r{i}>stay:r{i + 1}"));
            Assert.Equal(0, Count($"r{i}>enter:r{i + 1}"));
        }
        // r2 to r19 form 17 pairs along z, and r0-r1 makes 18.
        Assert.Equal(18, host.World.Physics.PairCount);
    }
}
