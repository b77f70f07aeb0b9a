using System.Collections.Generic;
using System.Numerics;

namespace Loopline.Tools;

public enum MarkerKind { Throw, Drop, Effect }

/// One level as designed: the path piece by piece, with the markers and coins placed on its pieces.
/// Calls chain; markers and coins go on the piece added last.
public sealed class LevelPlan
{
    /// the rails stand this high above the ground and water
    public const float BaseHeight = 40f;
    public const float StartStraight = 40f;

    public readonly int number;
    public readonly Theme theme;
    public readonly TrackPath path = new(new Vector3(0, BaseHeight, 0));
    public readonly List<(MarkerKind kind, int point)> markers = new();
    public readonly List<(int from, int to, int count)> coins = new();
    public int flagPoint, endPoint;

    public LevelPlan(int number, Theme theme)
    {
        this.number = number;
        this.theme = theme;
        // the train is laid out on this first straight
        path.Straight(StartStraight);
    }

    public LevelPlan Straight(float length) { path.Straight(length); return this; }
    public LevelPlan Hill(float length, float height) { path.Hill(length, height); return this; }
    public LevelPlan Ramp(float length, float rise) { path.Ramp(length, rise); return this; }
    public LevelPlan Turn(float angle, float radius, float bank) { path.Turn(angle, radius, bank); return this; }
    public LevelPlan Loop(float radius, float offset = 4.5f) { path.Loop(radius, offset); return this; }

    /// a throw marker on the last piece; at its middle, the crest of a hill
    public LevelPlan Throw(float u = 0.5f) => Mark(MarkerKind.Throw, u);
    /// a drop marker on the last piece; at its middle, the top of a loop
    public LevelPlan Drop(float u = 0.5f) => Mark(MarkerKind.Drop, u);
    public LevelPlan Effect(float u = 0.5f) => Mark(MarkerKind.Effect, u);

    LevelPlan Mark(MarkerKind kind, float u)
    {
        markers.Add((kind, path.At(path.Last, u)));
        return this;
    }

    public LevelPlan Coins(int count, float from = 0.15f, float to = 0.85f)
    {
        coins.Add((path.At(path.Last, from), path.At(path.Last, to), count));
        return this;
    }

    /// The run-in: the flag, then the station with the end marker, then the buffer stop.
    /// It is one segment, the last, so the progress bar heads for full before the flag.
    public LevelPlan Finish()
    {
        path.Straight(110).keepWhole = true;
        flagPoint = path.At(path.Last, 12f / 110);
        endPoint = path.At(path.Last, 72f / 110);
        return this;
    }
}
