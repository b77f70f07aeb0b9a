/*
 * Tests the Animator by stepping a GameHost by hand and reading back the chosen state and the pose
 * of the body and arm. The constructor writes the passenger prefab to a temporary assets folder
 * and starts the host on it; Passenger then makes copies of that prefab. Time moves only when a
 * test calls Step or Run, a tenth of a second a frame, so the step counts in the tests follow from
 * the hold and blend times in the JSON. The last test builds its Animator in code, to name things
 * that do not exist.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Loopline.Engine;

namespace Loopline.EngineTests;

public sealed class AnimatorTests : IDisposable
{
    // a passenger: sits at rest, leans forward or back with "state", spreads out with "fly", hops on "jump"
    const string PassengerJson = """
    {
      "name": "man",
      "components": [
        { "type": "Animator", "defaultState": "sit", "states": [
          { "name": "jump", "trigger": "jump", "hold": 0.4, "blendTime": 0.1,
            "parts": [ { "path": "body", "position": [0, 1, 0] } ] },
          { "name": "fly", "conditions": [ { "parameter": "fly", "is": true } ], "blendTime": 0.2,
            "parts": [ { "path": "body", "rotation": [-60, 0, 0] }, { "path": "body/arm", "rotation": [0, 0, 90] } ] },
          { "name": "forward", "conditions": [ { "parameter": "state", "equals": 1 } ], "blendTime": 0.2,
            "parts": [ { "path": "body", "rotation": [20, 0, 0] } ] },
          { "name": "back", "conditions": [ { "parameter": "state", "equals": 2 } ], "blendTime": 0.2,
            "parts": [ { "path": "body", "rotation": [-20, 0, 0] } ] },
          { "name": "sit", "blendTime": 0.2 }
        ] }
      ],
      "children": [ { "name": "body", "position": [0, 0.5, 0], "children": [ { "name": "arm" } ] } ]
    }
    """;

    /// <summary>
    /// A fresh name for each test, since xUnit constructs the class anew every time; tests running
    /// side by side cannot touch each other's prefab.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "loopline-animator-" + Guid.NewGuid().ToString("N"));
    readonly GameHost host;
    GameObject template;

    public AnimatorTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "prefab"));
        File.WriteAllText(Path.Combine(root, "prefab", "man.json"), PassengerJson);
        // Changing FrameDt changes what the step counts mean: at 0.1 a blend of 0.2 takes two
        // steps and the jump's hold of 0.4 takes four.
        host = new GameHost(new HostOptions { AssetsPath = root, FrameDt = 0.1f });
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(root, true);
    }

    /// <summary>
    /// The prefab is loaded on the first call and kept, so two passengers in one test come from the
    /// same template.
    /// </summary>
    GameObject Passenger() => GameObject.Instantiate(template ??= Resources.Load("prefab/man"));

    /// <summary>
    /// A backward lean can read back as 340 degrees; the signed difference from 0 makes it -20, as
    /// the tests expect.
    /// </summary>
    static float Pitch(GameObject man) => Euler.DeltaAngle(0, man.transform.Find("body").localEulerAngles.X);

    /// <summary>
    /// The fourth row meets the conditions of both fly and forward, and fly, listed earlier, must
    /// win. In the last row 7 matches no condition, which leaves the default state.
    /// </summary>
    [Theory]
    [InlineData(0, false, "sit", 0f)]
    [InlineData(1, false, "forward", 20f)]
    [InlineData(2, false, "back", -20f)]
    [InlineData(1, true, "fly", -60f)]
    [InlineData(7, false, "sit", 0f)]
    public void ParametersChooseThePose(int state, bool fly, string expected, float pitch)
    {
        var man = Passenger();
        var anim = man.GetComponent<Animator>();
        host.Run(3);
        anim.SetInteger("state", state);
        anim.SetBool("fly", fly);
        // Three steps are 0.3 s, longer than the 0.2 s blend, so the pose must be exact and the
        // blend over.
        host.Run(3);
        Assert.Equal(expected, anim.CurrentState);
        Assert.Equal(pitch, Pitch(man), 2);
        Assert.False(anim.IsBlending);
    }

    [Fact]
    public void PosesBlendAndPartsLeftOutGoBackToRest()
    {
        var man = Passenger();
        var anim = man.GetComponent<Animator>();
        var arm = man.transform.Find("body/arm");
        host.Step();
        anim.SetBool("fly", true);
        host.Step();
        // Halfway through the blend: the range shuts out both the rest pose and the finished one
        // without fixing the curve between them.
        Assert.InRange(Pitch(man), -59f, -1f);
        host.Step();
        Assert.Equal(90f, arm.localEulerAngles.Z, 2);

        anim.SetBool("fly", false);
        anim.SetInteger("state", 1);
        // The forward state does not mention the arm, so the same two steps that tilt the body
        // must also bring the arm back from 90 to rest.
        host.Run(2);
        Assert.Equal(20f, Pitch(man), 2);
        Assert.Equal(0f, Euler.DeltaAngle(0, arm.localEulerAngles.Z), 2);
    }

    [Fact]
    public void TriggerFiresItsStateOnceThenReturns()
    {
        var man = Passenger();
        var anim = man.GetComponent<Animator>();
        var body = man.transform.Find("body");
        host.Step();
        anim.SetInteger("state", 2);
        anim.SetTrigger("jump");
        // At 0.2 s the jump's 0.1 s blend is done and its hold is not, so it still wins over state
        // 2, which is set as well.
        host.Run(2);
        Assert.Equal("jump", anim.CurrentState);
        Assert.Equal(new Vector3(0, 1, 0), body.localPosition);
        // By 0.7 s the hold has run out and the 0.2 s blend into back is complete; 0.5 is the
        // body's rest height in the prefab.
        host.Run(5);
        Assert.Equal("back", anim.CurrentState);
        Assert.Equal(0.5f, body.localPosition.Y, 4);
        Assert.Equal(-20f, Pitch(man), 2);
        // Ten more steps would show a second hop if the trigger had not been used up by the first.
        host.Run(10);
        Assert.Equal("back", anim.CurrentState);

        // a trigger reset before the animator looks at it never fires
        anim.SetTrigger("jump");
        anim.ResetTrigger("jump");
        host.Run(2);
        Assert.Equal("back", anim.CurrentState);
    }

    [Fact]
    public void CopiesShareTheStatesButNotTheParameters()
    {
        var a = Passenger();
        var b = Passenger();
        host.Step();
        a.GetComponent<Animator>().SetInteger("state", 1);
        host.Run(3);
        Assert.Equal(20f, Pitch(a), 2);
        Assert.Equal(0f, Pitch(b), 2);
        Assert.Equal(0, b.GetComponent<Animator>().GetInteger("state"));
        // The state objects are the very same ones, so editing a state through one passenger
        // changes it for its copies.
        Assert.Same(a.GetComponent<Animator>().states[0], b.GetComponent<Animator>().states[0]);
    }

    [Fact]
    public void MissingPartsAndStatesAreNamedOnceAndSkipped()
    {
        var lines = new List<(LogLevel level, string message)>();
        var stop = Log.Capture(lines);
        var go = GameObject.Create("lonely");
        var anim = go.AddComponent<Animator>();
        anim.defaultState = "nowhere";
        anim.states.Add(new AnimatorState
        {
            name = "lean",
            conditions = { AnimatorCondition.IntEquals("state", 1) },
            parts = { new AnimatorPart { path = "no/such", rotation = new Vector3(10, 0, 0) } },
        });
        anim.SetInteger("state", 1);
        host.Run(5);
        // Capture ends before the assertions. Five frames ran, yet only two warnings are allowed,
        // one for each missing name; the lean state is current even though its only part was not
        // found.
        stop();
        Assert.Equal("lean", anim.CurrentState);
        Assert.Equal(2, lines.FindAll(l => l.level == LogLevel.Warning).Count);
        Assert.Contains(lines, l => l.message.Contains("no/such"));
        Assert.Contains(lines, l => l.message.Contains("nowhere"));
    }
}
