/*
 * Checks the object model through a running host: lifecycle order, activation, destruction,
 * copying, lookup, parenting, timers and routines. Most tests start with NewHost, create objects,
 * step frames and compare the journal written by Recorder, whose entries read "name.call@frame".
 * Frame 0 means before the first step, so the numbers show whether a call came at once or waited
 * for a step. Objects made with GameObject.Create live in the world at once, while those made with
 * new GameObject stay outside it as templates until they are copied or added.
 */
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Loopline.Engine;

namespace Loopline.EngineTests;

public class SceneTests
{
    /// <summary>
    /// The journal is static per thread and outlives a test, so it is emptied before each new host;
    /// otherwise entries of an earlier test on the same thread would be counted.
    /// </summary>
    static GameHost NewHost()
    {
        Recorder.Journal.Clear();
        return new GameHost();
    }

    /// <summary>
    /// The dot ends the name, so "c" does not pick up the entries of "c0". The result is a
    /// snapshot; call it again after further steps.
    /// </summary>
    static List<string> Calls(string who) => Recorder.Journal.Where(j => j.StartsWith(who + ".")).ToList();

    [Fact]
    public void LifecycleRunsAwakeEnableStartThenFixedAndUpdate()
    {
        using var host = NewHost();
        var go = GameObject.Create("a");
        go.AddComponent<Recorder>();
        // Adding the component to a live object wakes and enables it on the spot, still in frame
        // 0. Start waits for the first step and comes before that step's FixedUpdate and Update.
        Assert.Equal(new[] { "a.Awake@0", "a.OnEnable@0" }, Calls("a"));
        host.Step(0.02f);
        Assert.Equal(new[] { "a.Awake@0", "a.OnEnable@0", "a.Start@1", "a.FixedUpdate@1", "a.Update@1" }, Calls("a"));
    }

    [Fact]
    public void ObjectMadeDuringUpdateStartsNextFrame()
    {
        using var host = NewHost();
        // The template is outside the world, so its own Recorder stays silent. The copy has the
        // same name, and the entries checked below are all the copy's.
        var template = new GameObject("spawned");
        template.AddComponent<Recorder>();
        var spawner = GameObject.Create("s");
        spawner.AddComponent<Recorder>().spawnOnUpdate = template;
        host.Step(1 / 30f);
        // The copy is made in the middle of frame 1's Update: it wakes at once but gets neither
        // Start nor Update until frame 2.
        Assert.Equal(new[] { "spawned.Awake@1", "spawned.OnEnable@1" }, Calls("spawned"));
        host.Step(1 / 30f);
        Assert.Contains("spawned.Start@2", Calls("spawned"));
        Assert.True(Calls("spawned").IndexOf("spawned.Start@2") < Calls("spawned").IndexOf("spawned.Update@2"));
    }

    sealed class QuitCounter : Behaviour
    {
        /// <summary>
        /// Static and therefore shared by both cases of the theory, which is why it is set back to
        /// zero right before the quit.
        /// </summary>
        public static int quits;
        public override void OnApplicationQuit() => quits++;
    }

    /// <summary>
    /// Replaces a level of 20 behaviours 500 times, with either kind of destroy, to show that the
    /// world lets go of dead ones. In the deferred case the old level still exists when its
    /// successor is made and goes during the following step.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LevelAfterLevelTheWorldHoldsOnlyTheLivingAndTheQuitStillReachesThem(bool destroyImmediate)
    {
        using var host = NewHost();
        var template = new GameObject("level");
        for (int i = 0; i < 20; i++) GameObject.Create("car" + i, template.transform).AddComponent<QuitCounter>();
        var keep = GameObject.Create("keep");
        keep.AddComponent<QuitCounter>();
        GameObject level = null;
        host.Step();
        int before = host.World.BehaviourCount;

        for (int n = 0; n < 500; n++)
        {
            if (level != null)
            {
                if (destroyImmediate) GameObject.DestroyImmediate(level);
                else GameObject.Destroy(level);
            }
            level = GameObject.Instantiate(template);
            host.Step();
        }

        // the one level alive now, nothing of the 499 before it
        Assert.Equal(before + 20, host.World.BehaviourCount);
        QuitCounter.quits = 0;
        host.World.Quit();
        // 20 cars of the last level and the one on keep. The 20 on the template are outside the
        // world and do not hear the quit.
        Assert.Equal(21, QuitCounter.quits);
    }

    [Fact]
    public void DeferredDestroyStaysCountedUntilTheEndOfTheFrame()
    {
        using var host = NewHost();
        var parent = GameObject.Create("p");
        for (int i = 0; i < 3; i++) GameObject.Create("c" + i, parent.transform).AddComponent<Recorder>();
        host.Step();
        // Goes from the last child to the first, so the indexes still to come would hold even if a
        // child left the list at once.
        for (int i = parent.transform.childCount - 1; i >= 0; i--) GameObject.Destroy(parent.transform.GetChild(i).gameObject);
        Assert.Equal(3, parent.transform.childCount);
        host.Step();
        // The first step was frame 1, so the children leave in frame 2, with OnDisable and
        // OnDestroy noted in that same frame.
        Assert.Equal(0, parent.transform.childCount);
        Assert.Contains("c0.OnDisable@2", Recorder.Journal);
        Assert.Contains("c0.OnDestroy@2", Recorder.Journal);
    }

    [Fact]
    public void ImmediateDestroyIsGoneAtOnce()
    {
        using var host = NewHost();
        var parent = GameObject.Create("p");
        var child = GameObject.Create("c", parent.transform);
        child.AddComponent<Recorder>();
        // Destroying the parent takes the child with it before the call returns. The child's
        // OnDisable and OnDestroy therefore carry frame 0, as no step has run.
        GameObject.DestroyImmediate(parent);
        Assert.True(child.IsDestroyed);
        Assert.Null(GameObject.Find("p"));
        Assert.Equal(new[] { "c.Awake@0", "c.OnEnable@0", "c.OnDisable@0", "c.OnDestroy@0" }, Calls("c"));
    }

    [Fact]
    public void ActivationCascadesEnableAndDisable()
    {
        using var host = NewHost();
        var root = GameObject.Create("root");
        var mid = GameObject.Create("mid", root.transform);
        var leaf = GameObject.Create("leaf", mid.transform);
        // Switched off before the component is added; on an active object the Recorder would wake
        // right away.
        leaf.SetActive(false);
        leaf.AddComponent<Recorder>();
        Assert.Empty(Calls("leaf"));             // never active: never woken

        root.SetActive(false);
        leaf.SetActive(true);                    // still under an inactive parent
        Assert.Empty(Calls("leaf"));
        Assert.False(leaf.activeInHierarchy);

        root.SetActive(true);
        Assert.Equal(new[] { "leaf.Awake@0", "leaf.OnEnable@0" }, Calls("leaf"));
        mid.SetActive(false);
        Assert.Equal("leaf.OnDisable@0", Calls("leaf").Last());
        mid.SetActive(true);
        Assert.Equal("leaf.OnEnable@0", Calls("leaf").Last());
        // Waking happens once in a lifetime: switching mid off and on again repeated OnEnable but
        // not Awake.
        Assert.Single(Calls("leaf"), c => c.Contains("Awake"));
    }

    [Fact]
    public void DisabledBehaviourWakesButStartsOnlyWhenEnabled()
    {
        using var host = NewHost();
        // Built outside the world so that enabled can be cleared before anything wakes; AddRoot
        // then brings the object in and triggers Awake alone.
        var go = new GameObject("d");
        var r = go.AddComponent<Recorder>();
        r.enabled = false;
        host.World.AddRoot(go);
        host.Step();
        Assert.Equal(new[] { "d.Awake@0" }, Calls("d"));
        // Set between frames 1 and 2: OnEnable follows at once and still reads frame 1, while
        // Start waits for the next step. Take(3) leaves out the updates after it.
        r.enabled = true;
        host.Step();
        Assert.Equal(new[] { "d.Awake@0", "d.OnEnable@1", "d.Start@2" }, Calls("d").Take(3));
    }

    /// <summary>
    /// References to objects inside the template must point to their counterparts in the copy,
    /// while those to outside objects stay as they are. The list holds one of each, and the copy
    /// must own a list of its own, or adding to it would change the template too.
    /// </summary>
    [Fact]
    public void InstantiateRepointsReferencesInsideTheCopy()
    {
        using var host = NewHost();
        var outside = GameObject.Create("outside");
        var template = new GameObject("tpl");
        var kid = new GameObject("kid");
        kid.transform.SetParent(template.transform, false);
        var a = template.AddComponent<Linker>();
        var b = kid.AddComponent<Linker>();
        a.target = kid; a.child = kid.transform; a.other = b; a.many.Add(kid); a.many.Add(outside);
        a.speed = 3; a.runtime = 7;
        b.target = outside;

        var copy = GameObject.Instantiate(template);
        var ca = copy.GetComponent<Linker>();
        var ckid = copy.transform.Find("kid").gameObject;
        Assert.Same(ckid, ca.target);
        Assert.Same(ckid.transform, ca.child);
        Assert.Same(ckid.GetComponent<Linker>(), ca.other);
        Assert.Equal(new[] { ckid, outside }, ca.many);
        Assert.NotSame(a.many, ca.many);
        Assert.Same(outside, ckid.GetComponent<Linker>().target);
        Assert.Equal(3, ca.speed);
        // The field is marked NoCopy, so the copy keeps the default 0 and not the 7 set on the
        // template.
        Assert.Equal(0, ca.runtime);
        Assert.True(template.IsTemplate);
        Assert.True(copy.IsLive);
    }

    [Fact]
    public void InstantiateUnderParentKeepsTheTemplatesLocalPose()
    {
        using var host = NewHost();
        var parent = GameObject.Create("carts");
        parent.transform.position = new System.Numerics.Vector3(10, 0, 0);
        var template = new GameObject("car");
        template.transform.localPosition = new System.Numerics.Vector3(0, 1, 0);
        var copy = GameObject.Instantiate(template, parent.transform);
        Assert.Same(parent.transform, copy.transform.parent);
        // The local (0, 1, 0) is kept and the parent's (10, 0, 0) comes on top; keeping the world
        // position would have left x at 0.
        Assert.Equal(new System.Numerics.Vector3(10, 1, 0), copy.transform.position);
        Assert.Equal(0, copy.transform.GetSiblingIndex());
    }

    [Fact]
    public void FindsByPathTagAndType()
    {
        using var host = NewHost();
        var canvas = GameObject.Create("Canvas");
        var main = GameObject.Create("UIMain", canvas.transform);
        main.tag = "ui";
        var inner = GameObject.Create("inner", main.transform);
        inner.SetActive(false);
        inner.AddComponent<Recorder>();
        Assert.Same(main, GameObject.Find("Canvas/UIMain"));
        Assert.Same(inner, GameObject.Find("Canvas/UIMain/inner"));     // inactive objects are found by path
        Assert.Null(GameObject.Find("Canvas/Missing"));
        Assert.Same(main, GameObject.FindWithTag("ui"));
        Assert.Null(GameObject.FindObjectOfType<Recorder>());             // only running components
        inner.SetActive(true);
        Assert.NotNull(GameObject.FindObjectOfType<Recorder>());
    }

    [Fact]
    public void DelayedCallByNameAndOneShotTimer()
    {
        using var host = NewHost();
        var r = GameObject.Create("r").AddComponent<Recorder>();
        r.Invoke("Ping", 0.1f);
        int fired = 0;
        Delay.Call(0.1f, () => fired++);
        // Two frames of 1/30 s make 0.067 s, short of the 0.1 s delay; the third frame reaches it.
        host.Run(2);
        Assert.DoesNotContain(Recorder.Journal, j => j.StartsWith("r.Ping"));
        Assert.Equal(0, fired);
        host.Step();                              // 0.1 s at 30 fps
        Assert.Contains("r.Ping@3", Recorder.Journal);
        Assert.Equal(1, fired);
        host.Run(10);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void A_timer_started_again_on_its_handle_fires_once_at_its_new_time()
    {
        using var host = NewHost();
        // delays a little under whole frames, so that sums of frame times cannot miss them
        var fired = new List<int>();
        void Note() => fired.Add(Time.frameCount);
        System.Action note = Note;
        // 0.09 s passes during the third frame (0.067, then 0.1). Started again after frame 5 it
        // would fire in frame 8, but after frame 6 it is moved by 0.19 s, six frames, to frame 12.
        // The last start comes after frame 21 and fires in frame 24.
        var handle = Delay.Call(0.09f, note);
        host.Run(5);
        Assert.Equal(new[] { 3 }, fired);
        // fired: the same handle runs again
        Assert.Same(handle, Delay.Again(handle, 0.09f, note));
        // still waiting: moved to the later time, not fired twice
        host.Step();
        Delay.Again(handle, 0.19f, note);
        host.Run(10);
        Assert.Equal(new[] { 3, 12 }, fired);
        // cancelled: it may start again too
        Delay.Again(handle, 0.09f, note);
        Delay.Cancel(handle);
        host.Run(5);
        Delay.Again(handle, 0.09f, note);
        host.Run(5);
        Assert.Equal(new[] { 3, 12, 24 }, fired);
    }

    sealed class Routines : Behaviour
    {
        public readonly List<string> log = new();
        /// <summary>
        /// Notes the frame at each resume, one entry per kind of wait, so the log shows how long
        /// each lasted.
        /// </summary>
        public IEnumerator Body()
        {
            log.Add("begin@" + Time.frameCount);
            yield return null;
            log.Add("next@" + Time.frameCount);
            yield return Wait.Seconds(0.5f);
            log.Add("seconds@" + Time.frameCount);
            yield return Wait.NextPhysicsStep;
            log.Add("physics@" + Time.frameCount);
            yield return Wait.EndOfFrame;
            log.Add("end@" + Time.frameCount);
        }
    }

    [Fact]
    public void RoutinesWaitForFramesSecondsPhysicsAndEndOfFrame()
    {
        using var host = NewHost();
        var r = GameObject.Create("r").AddComponent<Routines>();
        host.Step(0.1f);
        // The body runs up to its first yield inside this call, so "begin" carries the current
        // frame 1.
        r.StartRoutine(r.Body());
        Assert.Equal(new[] { "begin@1" }, r.log);
        host.Step(0.1f);
        Assert.Equal("next@2", r.log[1]);
        host.Run(0);
        // The wait starts in frame 2 and five steps of 0.1 s end it in frame 7. The physics wait
        // then resumes in frame 8, and the end-of-frame wait finishes within that same frame.
        for (int i = 0; i < 5; i++) host.Step(0.1f);   // 0.5 s later
        Assert.Equal("seconds@7", r.log[2]);
        host.Step(0.1f);
        Assert.Equal(new[] { "physics@8", "end@8" }, r.log.Skip(3));
    }

    [Fact]
    public void RoutineStopsWithItsObject()
    {
        using var host = NewHost();
        var r = GameObject.Create("r").AddComponent<Routines>();
        r.StartRoutine(r.Body());
        GameObject.DestroyImmediate(r.gameObject);
        host.Run(20);
        // Only the part before the first yield ran, during StartRoutine; once the object is
        // destroyed nothing resumes the rest.
        Assert.Equal(new[] { "begin@0" }, r.log);
    }

    [Fact]
    public void SetParentKeepsWorldOrLocalValues()
    {
        using var host = NewHost();
        var p = GameObject.Create("p");
        p.transform.position = new System.Numerics.Vector3(5, 0, 0);
        p.transform.localEulerAngles = new System.Numerics.Vector3(0, 90, 0);
        var c = GameObject.Create("c");
        c.transform.position = new System.Numerics.Vector3(5, 0, 1);
        c.transform.SetParent(p.transform, true);
        // Keeping the world position means turning it into the parent's rotated space and back, so
        // a small rounding error is allowed.
        Assert.True(System.Numerics.Vector3.Distance(new(5, 0, 1), c.transform.position) < 1e-4f);
        var d = GameObject.Create("d");
        d.transform.localPosition = new System.Numerics.Vector3(0, 0, 1);
        d.transform.SetParent(p.transform, false);
        Assert.Equal(new System.Numerics.Vector3(0, 0, 1), d.transform.localPosition);
        // With local values kept, the parent's 90° turn about y carries local +z onto world +x: 5
        // + 1 = 6.
        Assert.True(System.Numerics.Vector3.Distance(new(6, 0, 0), d.transform.position) < 1e-4f, d.transform.position.ToString());
    }

    [Fact]
    public void ObjectMovedUnderATemplateStopsRunningAndCanBeDestroyedThere()
    {
        using var host = NewHost();
        var go = GameObject.Create("moved");
        go.AddComponent<Recorder>();
        host.Step(0.02f);
        var template = new GameObject("template");
        go.transform.SetParent(template.transform, false);
        // Drops the entries of the first step, so that an Update found below can only come from
        // after the move.
        Recorder.Journal.Clear();
        host.Step(0.02f);
        Assert.DoesNotContain(Calls("moved"), c => c.StartsWith("moved.Update"));
        Assert.False(go.IsLive);
        // The object has left the world but is still a child of the template, so it is destroyed
        // along with it.
        GameObject.DestroyImmediate(template);
        Assert.True(go.IsDestroyed);
    }
}
