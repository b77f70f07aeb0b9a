using System.Collections.Generic;
using System.Globalization;
using Loopline.Engine;
using Loopline.Records;
using Loopline.Services;

namespace Loopline.Ride;

/// The ghost of the level's best ride: a see-through train of the cars' looks alone (no box, no cart, no
/// passengers, no sound), put each step where the best ride's front car was at that step, the cars behind
/// it along the rails as they were coupled. It follows the ride; nothing of the ride follows it.
public sealed class RideGhost
{
    /// the root object the ghost's cars are under
    public const string RootName = "Ghost";
    const float Alpha = 0.35f;

    /// each level's best so far this run (null: none), read from the data folder at its first ride
    readonly Dictionary<int, RideRecord> bests = new();
    RideRecord best;
    GameObject root;
    readonly List<Transform> cars = new();
    /// how far behind the front car each car rides, front first
    readonly List<float> behind = new();
    TrackMap map;

    /// the last ride that ended beat the ghost it rode with
    public bool Beaten { get; private set; }

    /// the ghost's cars while one rides; null without one
    public GameObject Root => root != null && !root.IsDestroyed ? root : null;

    /// A level copy is in place: its best ride rides along, when there is one and the switch is on.
    public void Load(GameObject level, int number, uint contentHash)
    {
        Clear();
        Beaten = false;
        string data = Application.persistentDataPath;
        if (data == null || level == null) return;
        if (!bests.TryGetValue(number, out best)) bests[number] = best = GhostFiles.Read(data, number, contentHash);
        if (best == null || Model.instance.GetGhost() == 0) return;
        Build(level, CarsOf(best));
        if (root != null) Log.Info(string.Format(CultureInfo.InvariantCulture, "ghost: the best ride of level {0} rides along ({1} passengers kept, the flag {2} steps after the first press)", number, best.end.kept, best.end.ToFlag));
    }


    // as long as the train ended its ride: a car bought on the cards before the first press is in it
    static int CarsOf(RideRecord r) => r.end.cars.Count;

    void Build(GameObject level, int n)
    {
        var front = Pool.instance.LoadTrain(Game.FrontCarType);
        var other = Pool.instance.LoadTrain(Game.CarType);
        if (front == null || other == null || n < 1) return;
        map = new TrackMap(level, 0);
        root = GameObject.Create(RootName);
        root.SetActive(false);
        for (int i = 0; i < n; i++)
        {
            var car = GameObject.Create(i == 0 ? "front" : "car " + i.ToString(CultureInfo.InvariantCulture), root.transform);
            CopyLooks((i == 0 ? front : other).transform, car.transform);
            cars.Add(car.transform);
            behind.Add(i == 0 ? 0 : Game.FrontCarSpacing + (i - 1) * Game.CarSpacing);
        }
    }

    // the shapes of a car's template, see-through and casting no shadow, under `to`
    static void CopyLooks(Transform from, Transform to)
    {
        var renderers = new List<MeshRenderer>();
        from.gameObject.GetComponents(renderers);
        foreach (var r in renderers)
        {
            var m = to.gameObject.AddComponent<MeshRenderer>();
            m.shape = r.shape;
            m.center = r.center;
            m.size = r.size;
            m.castShadow = false;
            var c = r.material.color;
            m.material = new Material { color = new Color(c.r, c.g, c.b, c.a * Alpha), texture = r.material.texture };
        }
        for (int i = 0; i < from.childCount; i++)
        {
            var child = from.GetChild(i);
            var copy = GameObject.Create(child.name, to);
            copy.transform.localPosition = child.localPosition;
            copy.transform.localRotation = child.localRotation;
            copy.transform.localScale = child.localScale;
            CopyLooks(child, copy.transform);
        }
    }

    /// Puts the ghost where the best ride was as many steps after its first press as this ride's `step` is
    /// after `driveStep` (its first press; −1 before it: the ghost waits where its ride pressed); past its end
    /// or off the track it is not shown.
    public void Step(int step, int driveStep)
    {
        if (root == null) return;
        int at = best.end.driveStep + (driveStep < 0 ? 0 : step - driveStep);
        at = at >= 0 && at < best.StepCount ? best.path[at] : RideStep.OffTrack;
        bool on = at != RideStep.OffTrack;
        if (root.activeSelf != on) root.SetActive(on);
        if (!on) return;
        float d = at * RideStep.PathUnit;
        for (int i = 0; i < cars.Count; i++)
        {
            float x = d - behind[i];
            map.Sample(x < 0 ? 0 : x, out var p, out var t, out var u);
            cars[i].SetPositionAndRotation(p, Transform.LookRotation(t, u));
        }
    }

    /// A ride ended: kept as the level's best when it beats it (a file in the data folder).
    public void RideEnded(RideRecord ride)
    {
        string data = Application.persistentDataPath;
        if (data == null || !GhostFiles.Beats(ride, best)) return;
        Beaten = best != null;
        if (Beaten) Log.Info(string.Format(CultureInfo.InvariantCulture, "ghost: beaten on level {0} ({1} passengers kept, the flag {2} steps after the first press; the ghost's {3}, {4} steps)",
            ride.level, ride.end.kept, ride.end.ToFlag, best.end.kept, best.end.ToFlag));
        string error = GhostFiles.Write(data, ride);
        if (error != null) Log.Warning(error);
        best = ride;
        bests[ride.level] = ride;
    }

    /// The ghost's cars go (a new level, the switch turned off).
    public void Clear()
    {
        if (root != null && !root.IsDestroyed) GameObjectUtils.DestroySelf(root, true);
        root = null;
        cars.Clear();
        behind.Clear();
        map = null;
    }
}
