/*
 * Describes the levels as chains of calls on LevelPlan, one method per level, and All gathers them
 * in order. The constructor has already laid a starting straight, so a chain begins behind it, and
 * each piece call extends the same path. Throw, Drop, Effect and Coins go on the piece added just
 * before them, so moving a piece without the calls that trail it changes what they sit on. Finish
 * closes each chain, because it adds the run-in and sets the flag and end points.
 */
using System.Collections.Generic;

namespace Loopline.Tools;

/// The six levels, gentlest first. Throw markers sit on hill crests, where a fast train really
/// lifts off; drop markers on loop tops and steep climbs, where a slow train really hangs.
/// Every throw crest runs along +z, the way a flung passenger flies.
public static class Levels
{
    /// <summary>
    /// Builds new plans on each call, since a plan fills its own path and lists; the order here is
    /// also the row order of the builder's tables.
    /// </summary>
    public static List<LevelPlan> All() => new() { One(), Two(), Three(), Four(), Five(), Six() };

    static LevelPlan One() => new LevelPlan(1, Theme.Meadow)
        .Straight(30).Coins(4)
        .Hill(70, 8).Throw()
        .Straight(25)
        .Turn(35, 60, 12)
        .Turn(-35, 60, 12)
        .Hill(50, -7).Coins(5, 0.2f, 0.8f)
        .Ramp(40, 14).Drop()
        .Straight(20).Effect()
        .Ramp(50, -14)
        .Straight(20).Coins(3)
        .Hill(50, 5).Coins(3, 0.3f, 0.7f)
        .Straight(20)
        .Finish();

    /// <summary>
    /// The turns of 60 and −60 cancel before the second throw, which keeps its crest on +z; the
    /// ramps of 18 and −18 cancel as well.
    /// </summary>
    static LevelPlan Two() => new LevelPlan(2, Theme.Lake)
        .Straight(25).Coins(3)
        .Hill(60, 9).Throw()
        .Hill(50, -8).Coins(4)
        .Turn(60, 50, 18)
        .Straight(20)
        .Turn(-60, 50, 18)
        .Ramp(45, 18).Drop()
        .Hill(40, 5).Throw()
        .Ramp(60, -18).Coins(4)
        .Straight(20).Effect()
        .Hill(45, -6).Coins(3)
        .Finish();

    /// <summary>
    /// On the straight after the loop the coins stop at 0.5 and the effect stands at 0.75, past the
    /// last coin.
    /// </summary>
    static LevelPlan Three() => new LevelPlan(3, Theme.Autumn)
        .Straight(25).Coins(3)
        .Hill(60, 10).Throw()
        .Straight(20)
        .Loop(11).Drop()
        .Straight(25).Effect(0.75f).Coins(3, 0.2f, 0.5f)
        .Turn(45, 60, 16)
        .Turn(-45, 60, 16)
        .Hill(55, -9).Coins(5)
        .Ramp(45, 20).Drop()
        .Hill(40, 5).Throw()
        .Ramp(60, -20).Coins(4)
        .Straight(20)
        .Finish();

    /// <summary>
    /// Of the three hills of height 4 in a row, just the middle one carries a throw marker.
    /// </summary>
    static LevelPlan Four() => new LevelPlan(4, Theme.Canyon)
        .Straight(20).Coins(3)
        .Hill(55, 8).Throw()
        .Hill(50, -10).Coins(4)
        .Loop(12).Drop()
        .Straight(20).Effect(0.8f)
        .Turn(70, 45, 22)
        .Straight(15).Coins(3)
        .Turn(-70, 45, 22)
        .Hill(30, 4)
        .Hill(30, 4).Throw()
        .Hill(30, 4)
        .Ramp(40, 22).Drop()
        .Hill(40, 5).Throw()
        .Ramp(55, -22).Coins(5)
        .Finish();

    /// <summary>
    /// Both pairs of turns, 50 with −50 and −40 with 40, are closed before the next throw crest.
    /// </summary>
    static LevelPlan Five() => new LevelPlan(5, Theme.Tropic)
        .Straight(20).Coins(3)
        .Hill(50, 9).Throw()
        .Straight(15)
        .Loop(11).Drop()
        .Hill(50, -8).Coins(4)
        .Turn(50, 55, 18)
        .Turn(-50, 55, 18)
        .Hill(40, 6).Throw()
        .Straight(15).Effect()
        .Loop(13).Drop()
        .Turn(-40, 60, 14)
        .Turn(40, 60, 14)
        .Ramp(45, 22).Drop()
        .Hill(35, 5).Throw()
        .Ramp(55, -22).Coins(5)
        .Straight(15).Coins(3)
        .Finish();

    static LevelPlan Six() => new LevelPlan(6, Theme.Dusk)
        .Straight(20).Coins(3)
        .Hill(50, 10).Throw()
        .Hill(45, -10).Coins(4)
        .Loop(12).Drop()
        .Straight(18).Effect(0.85f)
        .Turn(75, 45, 24)
        .Straight(12)
        .Turn(-75, 45, 24)
        .Hill(28, 4)
        .Hill(28, 4).Throw()
        .Hill(28, 4)
        .Ramp(45, 24).Drop()
        .Hill(35, 5).Throw()
        .Ramp(55, -24).Coins(5)
        .Loop(14).Drop()
        .Straight(20).Effect(0.9f)
        .Hill(45, 8).Throw()
        .Hill(45, -8).Coins(4)
        .Finish();
}
