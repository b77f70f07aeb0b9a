/*
 * Checks how JSON files in an assets folder become templates and scenes, and which files are
 * refused. A test writes its files into a TempAssets folder, starts a host on it, loads through
 * Resources or host.LoadScene, then looks at the resulting objects, the exception or the captured
 * log. The files are written before the load, and the host is disposed before the folder because
 * using variables close in reverse order. Sample and Part hold the fields that the JSON fills by
 * name, so renaming one means changing the JSON strings too.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Loopline.Engine;

namespace Loopline.EngineTests;

public enum Mood { Calm, Angry }

/// <summary>
/// Files ask for this component with "type": "Sample". A key that matches no field, such as speeed,
/// fails the load instead of being skipped.
/// </summary>
public class Sample : Behaviour
{
    public float speed;
    public int count;
    public bool flag;
    public string label;
    /// <summary>
    /// Written in the file as the member's name: "Angry" gives Mood.Angry.
    /// </summary>
    public Mood mood;
    public Vector3 offset;
    public Color tint;
    public List<float> steps = new();
    /// <summary>
    /// Written as an object's name and resolved to the object itself; a name that is not found,
    /// such as nowhere, fails the load.
    /// </summary>
    public GameObject target;
    /// <summary>
    /// Also written as an object's name, but the field's type decides what is taken from it:
    /// "wheel" gives the Sample on wheel.
    /// </summary>
    public Sample peer;
    public List<Transform> parts = new();
    public Part detail;
}

/// <summary>
/// Plain data inside a component: instantiating a template must give the copy a Part of its own
/// with the same contents.
/// </summary>
[CopyData]
public class Part
{
    public string id;
    public Vector2 size;
}

public class ContentTests
{
    /// <summary>
    /// Gives each field of the first Sample a value other than its default, so a field the reader
    /// skipped shows up in the asserts. The Sample on wheel is left bare: it is there for peer to
    /// point at.
    /// </summary>
    const string Car = """
    {
      "name": "car", "tag": "train", "position": [0, 1, 2], "rotation": [0, 90, 0], "scale": 2,
      "components": [
        { "type": "Sample", "speed": 1.5, "count": 3, "flag": true, "label": "front", "mood": "Angry",
          "offset": [1, 2, 3], "tint": "#FF8000", "steps": [1, 2.5], "target": "wheel",
          "peer": "wheel", "parts": ["wheel", "."], "detail": { "id": "d", "size": [4, 5] } }
      ],
      "children": [
        { "name": "wheel", "active": false, "components": [ { "type": "Sample" } ] }
      ]
    }
    """;

    [Fact]
    public void TemplateFieldsAndReferencesAreFilledFromTheFile()
    {
        using var a = new TempAssets().With("prefab/car.json", Car);
        using var host = a.Host();
        var t = Resources.Load("prefab/car");
        Assert.True(t.IsTemplate);
        Assert.Equal("train", t.tag);
        // A single number for scale goes to all three axes: 2 becomes (2, 2, 2).
        Assert.Equal(new Vector3(2), t.transform.localScale);
        var s = t.GetComponent<Sample>();
        // The child is found by name although the file makes it inactive.
        var wheel = t.transform.Find("wheel").gameObject;
        Assert.False(wheel.activeSelf);
        Assert.Equal((1.5f, 3, true, "front", Mood.Angry), (s.speed, s.count, s.flag, s.label, s.mood));
        Assert.Equal(new Vector3(1, 2, 3), s.offset);
        // Two hex digits per channel, divided by 255: FF is 255 and gives 1, 80 is 128 and gives
        // about 0.502, 00 gives 0.
        Assert.Equal(new Color(1, 128 / 255f, 0), s.tint);
        Assert.Equal(new[] { 1f, 2.5f }, s.steps);
        Assert.Same(wheel, s.target);
        Assert.Same(wheel.GetComponent<Sample>(), s.peer);
        // "." comes out as the transform of car, the object that carries this component.
        Assert.Equal(new[] { wheel.transform, t.transform }, s.parts);
        Assert.Equal(new Vector2(4, 5), s.detail.size);

        var copy = GameObject.Instantiate(t);
        var cs = copy.GetComponent<Sample>();
        // A reference to an object inside the template must lead to its counterpart inside the
        // copy; otherwise the copy would act on the template's wheel.
        Assert.Same(copy.transform.Find("wheel").gameObject, cs.target);
        Assert.NotSame(s.detail, cs.detail);
        Assert.Equal("d", cs.detail.id);
    }

    [Fact]
    public void AMissingPathIsEmptyWithOneWarningNamingIt()
    {
        using var a = new TempAssets();
        using var host = a.Host();
        var lines = new List<(LogLevel, string)>();
        // Capture starts once the host is up, so the count below covers the three loads and not
        // the start.
        Log.Capture(lines);
        Assert.Null(Resources.Load("level/level_7"));
        Assert.Null(Resources.Load<Sample>("level/level_7"));
        Assert.Null(Resources.LoadClip("audio/none"));
        // One warning per call: the second load of the same path, this time as a Sample, warns
        // again.
        Assert.Equal(3, lines.Count(l => l.Item1 == LogLevel.Warning));
        Assert.Contains(lines, l => l.Item2.Contains("level/level_7"));
    }

    /// <summary>
    /// The second value is a fragment the message must contain. Where it is a path, $ is the root
    /// of the file and indexes count from 0, so $.components[0].steps[1] is the second step of the
    /// first component. A float ends near 3.4e38, which is why 5e38 is already refused.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"x\", ", "line")]
    [InlineData("{ \"components\": [ { \"type\": \"NoSuchThing\" } ] }", "NoSuchThing")]
    [InlineData("{ \"components\": [ { \"type\": \"Sample\", \"speed\": \"fast\" } ] }", "$.components[0].speed")]
    [InlineData("{ \"components\": [ { \"type\": \"Sample\", \"speeed\": 1 } ] }", "speeed")]
    [InlineData("{ \"components\": [ { \"type\": \"Sample\", \"target\": \"nowhere\" } ] }", "nowhere")]
    [InlineData("{ \"position\": [1, 2] }", "$.position")]
    // a number too many is a mistake in the file, not something to drop
    [InlineData("{ \"position\": [1, 2, 3, 4] }", "$.position: expects")]
    [InlineData("{ \"rotation\": [0, 0, 0, 1, 0] }", "$.rotation: expects")]
    [InlineData("{ \"components\": [ { \"type\": \"Sample\", \"offset\": [0, 1, 2, 3] } ] }", "$.components[0].offset: expects")]
    [InlineData("{ \"children\": [ { \"name\": 5 } ] }", "$.children[0].name")]
    [InlineData("[1, 2]", "root")]
    // a number past the float range reads as infinity: refused where it stands
    [InlineData("{ \"components\": [ { \"type\": \"Sample\", \"speed\": 1e39 } ] }", "$.components[0].speed: 1e39 is not a finite number")]
    [InlineData("{ \"components\": [ { \"type\": \"Sample\", \"steps\": [1, -1e39] } ] }", "$.components[0].steps[1]: -1e39 is not a finite number")]
    [InlineData("{ \"components\": [ { \"type\": \"Sample\", \"offset\": [0, 1e40, 0] } ] }", "$.components[0].offset[1]: 1e40 is not a finite number")]
    [InlineData("{ \"position\": [0, 0, 5e38] }", "$.position[2]")]
    [InlineData("{ \"scale\": 1e39 }", "$.scale: 1e39 is not a finite number")]
    [InlineData("{ \"rotation\": [0, 0, 0, 0] }", "$.rotation: a rotation of four numbers must not be all zeros")]
    [InlineData("{ \"components\": [ { \"type\": \"Sample\", \"detail\": { \"size\": [1e39, 1] } } ] }", "$.components[0].detail.size[0]")]
    // a segment that rides nowhere
    [InlineData("{ \"components\": [ { \"type\": \"TrackSegment\", \"points\": [] } ] }", "$.components[0].points: a track segment needs at least two points, it has 0")]
    [InlineData("{ \"children\": [ { \"components\": [ { \"type\": \"TrackSegment\" } ] } ] }", "$.children[0].components[0].points")]
    [InlineData("{ \"components\": [ { \"type\": \"TrackSegment\", \"points\": [[0, 0, 0]] } ] }", "it has 1")]
    // a template that uses itself would read itself for ever
    [InlineData("{ \"template\": \"prefab/bad\" }", "the template uses itself: prefab/bad -> prefab/bad")]
    [InlineData("{ \"children\": [ { \"name\": \"a\" }, { \"children\": [ { \"template\": \"prefab/bad\" } ] } ] }", "prefab/bad -> prefab/bad")]
    public void AMalformedFileNamesTheFileAndTheFault(string json, string fault)
    {
        // The file sits at prefab/bad, so the rows whose template is "prefab/bad" refer to
        // themselves.
        using var a = new TempAssets().With("prefab/bad.json", json);
        using var host = a.Host();
        var e = Assert.Throws<ContentException>(() => Resources.Load("prefab/bad"));
        Assert.Contains("prefab/bad.json", e.Message);
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void ATemplateCycleThroughOthersNamesTheChainAndLeavesTheOthersReadable()
    {
        // The loop is a to b to c and back to a, entered through children in a and c and through
        // the root in b. The pair d and e stands outside it.
        using var a = new TempAssets()
            .With("prefab/a.json", "{ \"children\": [ { \"template\": \"prefab/b\" } ] }")
            .With("prefab/b.json", "{ \"template\": \"prefab/c\" }")
            .With("prefab/c.json", "{ \"children\": [ { \"template\": \"prefab/a\" } ] }")
            .With("prefab/d.json", "{ \"children\": [ { \"template\": \"prefab/e\" }, { \"template\": \"prefab/e\" } ] }")
            .With("prefab/e.json", "{ \"name\": \"e\" }");
        using var host = a.Host();

        var e = Assert.Throws<ContentException>(() => Resources.Load("prefab/a"));
        Assert.Contains("the template uses itself: prefab/a -> prefab/b -> prefab/c -> prefab/a", e.Message);
        // from inside the loop the chain starts where it was entered
        e = Assert.Throws<ContentException>(() => Resources.Load("prefab/b"));
        // A chain left behind by the failed load of prefab/a would show up here as a different
        // start.
        Assert.Contains("prefab/b -> prefab/c -> prefab/a -> prefab/b", e.Message);
        // one template used twice side by side is no cycle
        Assert.Equal(2, Resources.Load("prefab/d").transform.childCount);
    }

    /// <summary>
    /// A step to the parent, an absolute path and a backslash. Each gives null, as a missing file
    /// does, and not an exception.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("a\\b")]
    public void PathsCannotLeaveTheAssetsFolder(string path)
    {
        using var a = new TempAssets();
        using var host = a.Host();
        Assert.Null(Resources.Load(path));
    }

    [Fact]
    public void ASceneWakesEveryObjectBeforeAnyStarts()
    {
        // The journal is static and outlives a host, so entries of an earlier test must go first.
        Recorder.Journal.Clear();
        using var a = new TempAssets().With("scenes/s.json", """
        { "objects": [
            { "name": "one", "components": [ { "type": "Recorder" } ] },
            { "name": "two", "components": [ { "type": "Linker", "target": "one" } ],
              "children": [ { "name": "three", "components": [ { "type": "Recorder" } ] } ] }
        ] }
        """);
        using var host = a.Host();
        host.LoadScene("scenes/s");
        Assert.Same(GameObject.Find("one"), GameObject.Find("two").GetComponent<Linker>().target);
        // The whole list is compared, so a Start entry before the first step would fail here.
        // Awake and OnEnable run object by object, and the child three follows one; two has no
        // Recorder and leaves no entry.
        Assert.Equal(new[] { "one.Awake@0", "one.OnEnable@0", "three.Awake@0", "three.OnEnable@0" }, Recorder.Journal);
        host.Step();
        Assert.Equal(new[] { "one.Start@1", "three.Start@1" }, Recorder.Journal.Where(j => j.Contains("Start")));
    }
    [Fact]
    public void AKindListedTwiceGivesTwoComponentsAndATemplateUseFillsItsOwnInOrder()
    {
        using var a = new TempAssets()
            .With("prefab/two.json", """
            { "components": [ { "type": "Sample", "speed": 1 }, { "type": "Sample", "speed": 2 } ] }
            """)
            .With("scenes/s.json", """
            { "objects": [
                { "name": "copy", "template": "prefab/two", "components": [ { "type": "Sample", "count": 7 } ] },
                { "name": "more", "template": "prefab/two",
                  "components": [ { "type": "Sample" }, { "type": "Sample" }, { "type": "Sample", "speed": 3 } ] }
            ] }
            """);
        using var host = a.Host();
        var t = Resources.Load("prefab/two");
        Assert.Equal(new[] { 1f, 2f }, Speeds(t));
        host.LoadScene("scenes/s");
        var copy = GameObject.Find("copy");
        // The single Sample entry of copy lands on the template's first Sample: it sets count to 7
        // and leaves speed at 1, and no third component appears.
        Assert.Equal(new[] { 1f, 2f }, Speeds(copy));
        Assert.Equal(7, copy.GetComponent<Sample>().count);
        // The two empty entries use up the template's own two Samples, so the third has none left
        // to fill and is added with speed 3.
        Assert.Equal(new[] { 1f, 2f, 3f }, Speeds(GameObject.Find("more")));
    }

    /// <summary>
    /// Collects speed in component order, skipping other kinds, so a test can check the number of
    /// Samples and their order in one comparison.
    /// </summary>
    static float[] Speeds(GameObject go)
    {
        var list = new List<float>();
        for (int i = 0; i < go.componentCount; i++)
            if (go.GetComponentAt(i) is Sample s) list.Add(s.speed);
        return list.ToArray();
    }
}
