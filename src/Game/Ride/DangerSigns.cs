using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Loopline.Engine;
using Loopline.Screens;

namespace Loopline.Ride;

/// Puts a sign over every throw marker (its top speed) and drop marker (its least speed) of the level
/// being played, and flashes the marker's gate and sign red while the train is about to break its rule,
/// green once it keeps it. The numbers are read from the tuning values, so a tuning change moves them.
/// Drawing only: it reads the train and writes colours, texts and the band of the screen the plates keep
/// to, never the ride.
public sealed class DangerSigns : Behaviour
{
    const float CarHalf = 1f;
    const float FlashRate = 6f;
    /// the plate stands this high above the marker's origin, over its bar
    const float SignRise = 6.2f;
    const float SignHeight = 1.7f;
    /// how far a safe gate turns towards green
    const float SafeTint = 0.75f;
    /// the bars across the rails where a marker begins and ends: this far over the rail line, this big
    const float EndRise = 0.3f;
    static readonly Vector3 EndSize = new(5.6f, 0.22f, 0.7f);
    const string EndNear = "extent_start", EndFar = "extent_end";
    const string ThrowPrefix = "MAX ";
    const string DropPrefix = "MIN ";

    static readonly Color PlainPlate = new(1f, 1f, 1f, 0.92f);
    static readonly Color ThrowText = new(0.85f, 0.15f, 0.2f);
    static readonly Color DropText = new(0.18f, 0.42f, 0.87f);
    static readonly Color DangerColor = new(0.95f, 0.1f, 0.1f);
    static readonly Color SafeColor = new(0.15f, 0.8f, 0.3f);

    sealed class Sign
    {
        public bool isThrow;
        public TrackZone zone;
        public WorldLabel label;
        public readonly List<MeshRenderer> gate = new();
        public readonly List<Color> gateColors = new();
        public SignLook look;
    }

    readonly List<Sign> signs = new();
    /// the game whose level loads the signs follow
    Game watched;
    GameObject level;
    TrackMap map;
    readonly List<TrackCart> cars = new();
    Transform carts;
    int cartsChildren;
    Rigidbody frontBody;
    float shownThrow = float.NaN, shownDrop = float.NaN;
    string throwText, dropText;
    float lastSpeed;
    float lastFront = float.NaN;
    float clock;
    UIMain ui;

    /// the signs of the level being played, in the order found; for whoever checks them
    public int Count => signs.Count;
    public WorldLabel LabelAt(int i) => signs[i].label;
    public SignLook LookAt(int i) => signs[i].look;
    public bool IsThrowAt(int i) => signs[i].isThrow;
    /// where a car of the train touches that sign's marker
    public TrackZone ZoneAt(int i) => signs[i].zone;

    public override void Start() => Watch();

    public override void Update()
    {
        // a game that starts after the signs (a test's scene) is watched from its first frame
        if (watched == null) Watch();
        if (level != null && level.IsDestroyed) Build(null);
        if (level == null) return;
        RefreshTexts();
        KeepClearOfTheHud();
        clock += Time.deltaTime;
        Read(watched);
    }

    public override void OnDestroy()
    {
        if (watched != null) watched.LevelLoaded -= Build;
        watched = null;
    }

    // the signs follow the game's level loads; the level in place when they come up is the first
    void Watch()
    {
        var game = Game.ins;
        if (game == null || game.IsDestroyed) return;
        watched = game;
        game.LevelLoaded += Build;
        var current = game.curLevelObj;
        if (current != null && !current.IsDestroyed) Build(current);
    }

    // the plates stand between the main screen's top and bottom parts, wherever the window's size puts them
    void KeepClearOfTheHud()
    {
        if (ui == null || ui.IsDestroyed) ui = GameObject.Find(SceneNames.MainScreen)?.GetComponent<UIMain>();
        float top = 0, bottom = 0;
        if (ui != null && !SignRoom.Of(ui, Screen.height, out top, out bottom)) top = bottom = 0;
        for (int i = 0; i < signs.Count; i++)
        {
            signs[i].label.roomTop = top;
            signs[i].label.roomBottom = bottom;
        }
    }

    void Build(GameObject current)
    {
        signs.Clear();
        cars.Clear();
        carts = null;
        frontBody = null;
        level = current;
        lastFront = float.NaN;
        if (level == null) return;
        map = new TrackMap(level, CarHalf);
        shownThrow = shownDrop = float.NaN;
        Find(level.transform);
    }

    void Find(Transform tr)
    {
        for (int i = 0; i < tr.childCount; i++)
        {
            var child = tr.GetChild(i);
            string name = child.gameObject.name;
            // the train and the passengers are no part of the course
            if (tr == level.transform && (name == SceneNames.Carts || name == SceneNames.Temp || name == SceneNames.Tracks)) continue;
            if (name == SceneNames.ThrowMarker) Add(child, true);
            else if (name == SceneNames.DropMarker) Add(child, false);
            else Find(child);
        }
    }

    void Add(Transform marker, bool isThrow)
    {
        var box = marker.gameObject.GetComponent<BoxCollider>();
        float at = map.Locate(box != null ? marker.TransformPoint(box.center) : marker.position, out _);
        var zones = isThrow ? map.Throws : map.Drops;
        var sign = new Sign { isThrow = isThrow, zone = new TrackZone(at, at) };
        for (int i = 0; i < zones.Count; i++)
            if (at >= zones[i].start && at <= zones[i].end) sign.zone = zones[i];
        var label = marker.gameObject.GetComponent<WorldLabel>() ?? marker.gameObject.AddComponent<WorldLabel>();
        label.offset = new Vector3(0, SignRise, 0);
        label.height = SignHeight;
        sign.label = label;
        for (int i = 0; i < marker.childCount; i++)
        {
            var mr = marker.GetChild(i).gameObject.GetComponent<MeshRenderer>();
            if (mr == null) continue;
            sign.gate.Add(mr);
            sign.gateColors.Add(mr.color);
        }
        if (box != null)
        {
            AddEnd(marker, box, EndNear, -1, sign);
            AddEnd(marker, box, EndFar, 1, sign);
        }
        signs.Add(sign);
        Show(sign, SignLook.Plain, false);
    }

    // a bar across the rails where the marker's box begins (or ends), in its sign's colour and lit with it: the
    // player sees where the last car is clear of it
    void AddEnd(Transform marker, BoxCollider box, string name, float side, Sign sign)
    {
        var face = marker.TransformPoint(box.center + new Vector3(0, 0, side * box.size.Z * 0.5f));
        map.Sample(map.Locate(face, out _), out var at, out var along, out var up);
        var bar = marker.Find(name)?.gameObject ?? GameObject.Create(name, marker);
        bar.transform.SetPositionAndRotation(at + up * EndRise, Transform.LookRotation(along, up));
        var mr = bar.GetComponent<MeshRenderer>() ?? bar.AddComponent<MeshRenderer>();
        mr.shape = MeshShape.Box;
        mr.size = EndSize;
        mr.castShadow = false;
        mr.color = sign.isThrow ? ThrowText : DropText;
        if (sign.gate.Contains(mr)) return;
        sign.gate.Add(mr);
        sign.gateColors.Add(mr.color);
    }

    // a text is made only when its tuning value changes, not every frame
    void RefreshTexts()
    {
        bool changed = false;
        if (GameData.throwSpeed != shownThrow)
        {
            shownThrow = GameData.throwSpeed;
            throwText = ThrowPrefix + Number(shownThrow);
            changed = true;
        }
        if (GameData.dropSpeed != shownDrop)
        {
            shownDrop = GameData.dropSpeed;
            dropText = DropPrefix + Number(shownDrop);
            changed = true;
        }
        if (!changed) return;
        for (int i = 0; i < signs.Count; i++) signs[i].label.text = signs[i].isThrow ? throwText : dropText;
    }

    /// the sign's number as a player reads it: "3", "2.5"
    public static string Number(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);

    // the cars are read again only when the Carts node gains or loses a child or a car goes
    void ReadCars()
    {
        if (carts != null && !carts.IsDestroyed && carts.childCount == cartsChildren && CarsStand()) return;
        carts = TrainCars.Read(level, cars);
        cartsChildren = carts != null ? carts.childCount : 0;
        frontBody = cars.Count > 0 ? cars[^1].gameObject.GetComponent<Rigidbody>() : null;
    }

    bool CarsStand()
    {
        for (int i = 0; i < cars.Count; i++)
            if (cars[i].IsDestroyed || cars[i].gameObject.IsDestroyed || cars[i].transform.parent != carts) return false;
        return true;
    }

    void Read(Game game)
    {
        ReadCars();
        TrackCart front = cars.Count > 0 ? cars[^1] : null, rear = cars.Count > 0 ? cars[0] : null;
        float f = map.DistanceOf(front), r = map.DistanceOf(rear);
        bool onTrack = game.isPlaying && f >= 0 && r >= 0;
        float speed = game.GetSpeed();
        float dt = Time.deltaTime;
        float accel = dt > 0 ? (speed - lastSpeed) / dt : 0;
        lastSpeed = speed;
        // the way the train rolls, from where the front car was a frame ago (not the drive direction)
        bool backward = onTrack && !float.IsNaN(lastFront) && f < lastFront;
        lastFront = onTrack ? f : float.NaN;
        // every car brakes with the brake power, so the train slows as one car of its mass would
        var body = frontBody != null && !frontBody.IsDestroyed ? frontBody : null;
        float decel = GameData.brake_power / (body != null && body.mass > 0 ? body.mass : 1);
        bool blinkOn = ((int)(clock * FlashRate) & 1) == 0;
        for (int i = 0; i < signs.Count; i++)
        {
            var s = signs[i];
            var look = SignLook.Plain;
            if (onTrack)
            {
                bool inside = f >= s.zone.start && r <= s.zone.end;
                float gap = backward ? r - s.zone.end : s.zone.start - f;
                look = s.isThrow
                    ? DangerRead.Throw(gap, inside, speed, GameData.throwSpeed, decel)
                    : DangerRead.Drop(gap, inside, speed, accel, GameData.dropSpeed);
            }
            Show(s, look, blinkOn);
        }
    }

    void Show(Sign s, SignLook look, bool blinkOn)
    {
        s.look = look;
        var label = s.label;
        // a sign that speaks stays in view even while its marker is still round the bend
        label.keepInView = look != SignLook.Plain;
        bool lit = look == SignLook.Safe || (look == SignLook.Danger && blinkOn);
        var tint = look == SignLook.Safe ? SafeColor : DangerColor;
        label.plate = lit ? tint : PlainPlate;
        label.color = lit ? Color.white : s.isThrow ? ThrowText : DropText;
        for (int i = 0; i < s.gate.Count; i++)
        {
            var rest = s.gateColors[i];
            s.gate[i].color = !lit ? rest : look == SignLook.Danger ? DangerColor : Color.Lerp(rest, SafeColor, SafeTint);
        }
    }
}
