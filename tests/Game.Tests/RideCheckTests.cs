using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;
using Loopline.Ride;
using Loopline.Services;

namespace Loopline.GameTests;

public class RideCheckTests
{
    /// Drops the passengers of the given cars of a train at rest (a drop marker under each).
    static List<Human> Drop(RideRig rig, params int[] cars)
    {
        var dropped = new List<Human>();
        var markers = new List<GameObject>();
        foreach (int i in cars)
        {
            dropped.Add(rig.SeatedIn(rig.Cars[i]));
            markers.Add(rig.Marker("point_drop", rig.Cars[i].transform.position));
        }
        // a marker reports a stay from its second physics step on
        Assert.True(rig.RunUntil(() => dropped.TrueForAll(h => h.isFlying), 5));
        foreach (var m in markers) GameObject.DestroyImmediate(m);
        return dropped;
    }

    [Fact]
    public void AThrowWhileDrivingBackwardAtSpeed5SendsThePassengersBackward()
    {
        using var rig = new RideRig();
        using var audio = new RecordingAudio();
        GameData.trainSpeed = 5;
        rig.Start();
        var rear = rig.SeatedIn(rig.Cars[0]);

        rig.Hold(RideRig.LeftHalf);
        Assert.True(rig.RunUntil(() => rear.isFlying, 300));
        Assert.Equal(5f, RideRig.Game.GetSpeed(), 3);
        Assert.Same(rig.Level.Find("Temp"), rear.transform.parent);
        var before = rear.transform.position;
        rig.Step();

        // flat track: 5 × 0.6 along −z
        Assert.Equal(-3f / 30f, rear.transform.position.Z - before.Z, 4);
        Assert.Equal(before.X, rear.transform.position.X);
        Assert.Single(audio.TimesOf("scream"));
    }

    [Fact]
    public void AtTheThrowSpeedItselfNobodyIsThrown()
    {
        using var rig = new RideRig();
        using var audio = new RecordingAudio();
        GameData.trainSpeed = 3;
        rig.Start();
        var rear = rig.SeatedIn(rig.Cars[0]);

        rig.Hold(RideRig.LeftHalf);
        Assert.True(rig.RunUntil(() => rig.Cars[0].transform.position.Z < -2, 600));

        Assert.False(rear.isFlying);
        Assert.Empty(audio.TimesOf("scream"));
        Assert.Equal(GameData.run_fieldView, rig.Camera.fieldOfView);
    }

    [Fact]
    public void TenCarsThroughAThrowMarkerScreamAtMostOnceInTwoSeconds()
    {
        using var rig = new RideRig();
        using var audio = new RecordingAudio();
        Model.instance.SetPassengerLvl(5);
        GameData.trainSpeed = 5;
        rig.Start();
        Assert.Equal(10, rig.TrainLength);

        rig.Hold(RideRig.LeftHalf);
        Assert.True(rig.RunUntil(() => rig.Front.transform.position.Z < -2, 900));

        // a car meets the marker every few tenths of a second: the first and the seventh scream, the ones between are blocked
        var screams = audio.TimesOf("scream");
        Assert.Equal(2, screams.Count);
        Assert.InRange(screams[1] - screams[0], 2f, 2.4f);
    }

    [Theory]
    [InlineData(0.99f, true)]
    [InlineData(1.0f, false)]
    public void ADropMarkerLetsPassengersFallOnlyBelowTheDropSpeed(float cruise, bool drops)
    {
        using var rig = new RideRig();
        GameData.trainSpeed = cruise;
        rig.Start();
        var front = rig.Front;
        var man = rig.SeatedIn(front);

        rig.Hold(RideRig.RightHalf);
        // the front car's box reaches the marker (z 29.5) at 28.6
        Assert.True(rig.RunUntil(() => man.isFlying || front.transform.position.Z > 29.5f, 700));
        Assert.Equal(cruise, RideRig.Game.GetSpeed());
        Assert.Equal(drops, man.isFlying);
        if (drops)
        {
            // at the first report of the car staying inside (its second physics step there)
            Assert.InRange(front.transform.position.Z, 28.6f, 28.6f + 3 * 0.02f * cruise);
            return;
        }
        // the release brakes from the next physics step on, and the first step below the speed loses them
        rig.Lift(RideRig.RightHalf);
        rig.Step();
        Assert.Equal(1f, RideRig.Game.GetSpeed());
        Assert.False(man.isFlying);
        rig.Step();
        Assert.True(RideRig.Game.GetSpeed() < 1);
        Assert.True(man.isFlying);
    }

    public static IEnumerable<object[]> Seats() => new[]
    {
        // emptied cars (the first one's passenger lands), the car landed on, the car it is seated in
        new object[] { new[] { 1, 3 }, 2, 1 },
        new object[] { new[] { 0, 4 }, 2, 0 },
        new object[] { new[] { 3 }, 2, 3 },
        new object[] { new[] { 1, 3 }, 4, 3 },
        new object[] { new[] { 0, 3 }, 2, 3 },
        new object[] { new[] { 2 }, 2, 2 },
    };

    [Theory]
    [MemberData(nameof(Seats))]
    public void ALandedPassengerIsSeatedInTheNearestFreeCarTheOneBehindOnATie(int[] emptied, int landOn, int seatedIn)
    {
        using var rig = new RideRig().Start();
        var cars = rig.Cars;
        var lander = Drop(rig, emptied)[0];
        // out of its own car's box first, so that landing anywhere is a new contact; upside down its box hangs
        // below its origin, so it lands one unit above the car
        lander.transform.position += new Vector3(0, 50, 0);
        rig.Step();

        lander.power = -10;
        lander.transform.position = cars[landOn].transform.position + new Vector3(0, 1, 0);
        rig.Step();

        Assert.False(lander.isFlying);
        Assert.Same(cars[seatedIn].transform, lander.transform.parent);
        Assert.Equal(Vector3.Zero, lander.transform.localPosition);
        Assert.NotNull(cars[seatedIn].GetComponentInChildren<Emoji>());
        rig.Host.RunSeconds(2.1f);
        Assert.Null(cars[seatedIn].GetComponentInChildren<Emoji>());
    }

    [Theory]
    [InlineData(-4.9f)]
    [InlineData(-5f)]
    public void APassengerFallingNoFasterThan5PassesThroughACar(float power)
    {
        using var rig = new RideRig().Start();
        var cars = rig.Cars;
        var lander = Drop(rig, 1)[0];
        lander.transform.position += new Vector3(0, 50, 0);
        rig.Step();

        lander.power = power;
        lander.transform.position = cars[1].transform.position + new Vector3(0, 1, 0);
        rig.Step();

        Assert.True(lander.isFlying);
    }

    [Fact]
    public void APassengerIsLostOnceMoreThan20BelowItsCart()
    {
        using var rig = new RideRig().Start();
        var man = Drop(rig, 2)[0];
        float floor = rig.Cars[2].transform.position.Y - 20;
        float lastSeen = man.transform.position.Y;

        Assert.True(rig.RunUntil(() =>
        {
            if (!man.IsDead) lastSeen = man.transform.position.Y;
            return man.IsDead;
        }, 200));

        Assert.True(lastSeen >= floor);
        Assert.True(man.transform.position.Y < floor);
        Assert.False(man.gameObject.activeSelf);
        Assert.Equal("SetPassenger 4/5", rig.UI.Named("SetPassenger")[^1]);
    }

    [Fact]
    public void ThePassengerIsLostByTheHeightOfTheCarItCameWithEvenWhenSeatedInAnother()
    {
        using var rig = new RideRig();
        Model.instance.SetLevel(3);
        rig.Start();
        var cars = rig.Cars;
        var man = Drop(rig, 4, 0)[0];
        man.transform.position += new Vector3(0, 50, 0);
        rig.Step();
        man.power = -10;
        man.transform.position = cars[0].transform.position + new Vector3(0, 1, 0);
        rig.Step();
        Assert.Same(cars[0].transform, man.transform.parent);

        // dropped again from the lowest car, it is measured against the highest one, where it started
        float ownFloor = cars[4].transform.position.Y - 20;
        Assert.True(cars[0].transform.position.Y - 20 < ownFloor - 3);
        Drop(rig, 0);
        float lastSeen = man.transform.position.Y;
        Assert.True(rig.RunUntil(() =>
        {
            if (!man.IsDead) lastSeen = man.transform.position.Y;
            return man.IsDead;
        }, 200));
        Assert.True(lastSeen >= ownFloor);
        Assert.True(man.transform.position.Y < ownFloor);
    }

    [Fact]
    public void LosingAllFivePassengersOneByOneFailsTheLevel()
    {
        using var rig = new RideRig();
        using var audio = new RecordingAudio();
        rig.Start();
        var segs = rig.Segments;

        for (int i = 0; i < 5; i++)
        {
            var man = Drop(rig, i)[0];
            Assert.True(rig.RunUntil(() => man.IsDead, 200));
        }

        Assert.Equal(new[] { "SetPassenger 5/5", "SetPassenger 4/5", "SetPassenger 3/5", "SetPassenger 2/5", "SetPassenger 1/5", "SetPassenger 0/5" },
            rig.UI.Named("SetPassenger"));
        Assert.Equal(new[] { "ShowFailedPart True", "ShowHint False" }, rig.UI.calls.GetRange(rig.UI.calls.Count - 2, 2));
        Assert.Single(audio.TimesOf("failed"));
        Assert.All(segs, s => { Assert.Equal(1000, s.brake.maxForce); Assert.Equal(0, s.accelerator.maxForce); });

        // input is ignored now, the progress still reported, and the flag does nothing
        int calls = rig.UI.calls.Count;
        rig.UI.progress = float.NaN;
        rig.Hold(RideRig.RightHalf);
        rig.Step(10);
        rig.Front.OnTriggerEnter(rig.Level.Find("point_flag").gameObject.GetComponent<BoxCollider>());
        rig.Host.RunSeconds(3.5f);
        Assert.All(segs, s => Assert.Equal(1000, s.brake.maxForce));
        Assert.Equal(calls, rig.UI.calls.Count);
        Assert.Equal(0.1f, rig.UI.progress);
    }
}
