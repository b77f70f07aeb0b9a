using System;
using System.Collections.Generic;
using Loopline.Engine;

namespace Loopline.EngineTests;

/// Writes every lifecycle call into a journal, tagged with its object's name and the frame. The journal is
/// the test thread's own: test classes that read it run in parallel.
public class Recorder : Behaviour
{
    [ThreadStatic] static List<string> journal;
    public static List<string> Journal => journal ??= new();
    public GameObject spawnOnUpdate;

    void Note(string what) => Journal.Add($"{name}.{what}@{(World.Current?.Time.frameCount ?? -1)}");

    public override void Awake() => Note("Awake");
    public override void OnEnable() => Note("OnEnable");
    public override void Start() => Note("Start");
    public override void FixedUpdate() => Note("FixedUpdate");
    public override void Update()
    {
        Note("Update");
        if (spawnOnUpdate != null)
        {
            GameObject.Instantiate(spawnOnUpdate);
            spawnOnUpdate = null;
        }
    }
    public override void OnDisable() => Note("OnDisable");
    public override void OnDestroy() => Note("OnDestroy");
    public void Ping() => Note("Ping");
}

/// Holds references so copies can be checked for re-pointing.
public class Linker : Behaviour
{
    public GameObject target;
    public Transform child;
    public Linker other;
    public List<GameObject> many = new();
    public float speed;
    [NoCopy] public int runtime;
}
