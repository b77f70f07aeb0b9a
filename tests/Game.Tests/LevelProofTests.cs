using System;
using System.Collections.Generic;
using Loopline.Ride;
using Loopline.Screens;

namespace Loopline.GameTests;

/// What makes each shipped level worth playing, shown on the real game: pushing flat out flings
/// passengers at the throw markers, stopping on a drop marker lets them fall out there, and a
/// careful ride meets the flag, then the end marker, with the progress bar full.
/// (That a careful ride keeps everyone is shown by the driver's own tests.)
public class LevelProofTests
{
    public static IEnumerable<object[]> Levels() => LevelKit.All();

    const int RideFrames = 200 * 30;
    /// the careful driver hands over this far before the point it is to stop at
    const float HandOver = 25f;
    /// the front car stops this far past the drop marker's middle: a few cars in it, the rearmost out
    const float StopPastMiddle = 1f;
    /// the stop is planned with this deceleration, well under the brake's
    const float PlannedBraking = 8f;
    /// the brake is let go under this speed, before the train stands: a left half held at rest turns the drive
    /// backward, and a frame of two physics steps brakes by 1
    const float LetGoBelow = 1.2f;
    const int FallFrames = 150;

    [Theory]
    [MemberData(nameof(Levels))]
    public void HoldingTheRightHalfAllTheWayThrowsPassengersOutAtTheThrowMarkers(int n)
    {
        using var ride = new LevelProofRide(n);
        Assert.NotEmpty(ride.Map.Throws);

        ride.Pedal(press: true);
        Assert.True(ride.RunWhile(() => LevelProofRide.Game.isPlaying, RideFrames), "the flat-out ride never ended");

        Assert.True(ride.Lost > 0, "a flat-out ride kept every passenger");
        Assert.True(ride.FirstLossAt > ride.Map.Throws[0].start,
            $"the first passenger was lost with the front car at {ride.FirstLossAt:0}, before the first throw marker at {ride.Map.Throws[0].start:0}");
        Assert.True(ride.Departures.Count >= ride.Lost, $"{ride.Lost} lost but only {ride.Departures.Count} left a seat");
        foreach (var d in ride.Departures)
            Assert.True(LevelProofRide.InAny(ride.Map.Throws, d), $"a passenger left a car at {d:0.0}, on no throw marker");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void StoppingOnTheFirstDropMarkerLetsThePassengersOfTheCarsInItFallOut(int n)
    {
        using var ride = new LevelProofRide(n);
        var drop = ride.Map.Drops[0];
        // the front car just past the marker's middle
        StopWithTheFrontAt(ride, (drop.start + drop.end) / 2 + StopPastMiddle);
        Assert.True(ride.CarsIn(drop) > 0, $"no car in the drop marker ({drop.start:0.0} to {drop.end:0.0}); the front car is at {ride.FrontAt:0.0}");
        Assert.Equal(0, ride.Lost);

        ride.RunWhile(() => ride.Lost == 0 || ride.AnyoneFlying(), FallFrames);

        Assert.True(ride.Lost > 0, $"nobody fell out with {ride.CarsIn(drop)} cars in the drop marker");
        Assert.True(ride.Departures.Count >= ride.Lost);
        foreach (var d in ride.Departures)
            Assert.True(d >= drop.start && d <= drop.end, $"a passenger left a car at {d:0.0}, outside the drop marker ({drop.start:0.0} to {drop.end:0.0})");
    }

    /// The careful driver to near the point, then the brake down to a crawl with the front car there, then let go.
    static void StopWithTheFrontAt(LevelProofRide ride, float stopAt)
    {
        var driver = new AutoDriver();
        Assert.True(ride.RunWhile(() => ride.FrontAt < stopAt - HandOver, RideFrames, driver), "the careful driver never got near the drop marker");
        Assert.Equal(0, ride.Lost);
        Assert.True(ride.RunWhile(() =>
        {
            float v = LevelProofRide.Game.GetSpeed();
            if (v < LetGoBelow) return false;
            float allowed = MathF.Sqrt(2 * PlannedBraking * MathF.Max(0, stopAt - ride.FrontAt));
            if (v > allowed) ride.Pedal(press: true, rightHalf: false);
            else if (v < allowed - 1f) ride.Pedal(press: true, rightHalf: true);
            else ride.Pedal(press: false);
            return true;
        }, 300), "the train did not slow down");
        ride.Pedal(press: false);
        Assert.True(LevelProofRide.Game.IsGoForward(), "braking turned the drive backward");
    }

    [Theory]
    [MemberData(nameof(LevelsAndTrains))]
    public void ATrainStoppingWithItsMiddleOnTheFirstDropMarkerLosesEveryPassenger(int n, int cars)
    {
        using var ride = new LevelProofRide(n, cars: cars);
        var drop = ride.Map.Drops[0];
        float length = ride.Map.DistanceOf(ride.Front) - ride.Map.DistanceOf(ride.Rear);
        StopWithTheFrontAt(ride, (drop.start + drop.end + length) / 2);

        ride.RunWhile(() => ride.Lost < ride.Passengers || ride.AnyoneFlying(), FallFrames);

        Assert.True(ride.Lost == ride.Passengers, $"{ride.Passengers - ride.Lost} of {ride.Passengers} kept with the train from {ride.Map.DistanceOf(ride.Rear):0.0} to {ride.FrontAt:0.0} in the marker ({drop.start:0.0} to {drop.end:0.0})");
        Assert.Equal(LossCause.Dropped, LevelProofRide.Game.lastLoss);
    }

    public static IEnumerable<object[]> LevelsAndTrains()
    {
        foreach (int n in LevelKit.Numbers)
            foreach (int cars in new[] { GameData.minPassenger, GameData.maxPassenger })
                yield return new object[] { n, cars };
    }

    /// the crawl of a tester who set the top speed under the drop speed
    const float CrawlSpeed = 0.9f;
    const int CrawlFrames = 400 * 30;

    [Theory]
    [MemberData(nameof(Levels))]
    public void CrawlingFromTheStartTheFirstDropMarkerTakesEveryPassengerAndTheRideFails(int n)
    {
        using var ride = new LevelProofRide(n);
        var drop = ride.Map.Drops[0];
        GameData.trainSpeed = CrawlSpeed;
        LevelProofRide.Game.SetTrackMaxSpeed(0);

        // held forward all the way: down a dip the train runs faster than the crawl and slows on the climb after it
        ride.Pedal(press: true);
        ride.RunWhile(() => LevelProofRide.Game.isPlaying, CrawlFrames);

        Assert.True(ride.Lost == ride.Passengers, $"{ride.Passengers - ride.Lost} of {ride.Passengers} passengers kept, the front car at {ride.FrontAt:0.0}; the marker is {drop.start:0.0} to {drop.end:0.0}, passengers left cars at {Places(ride.Departures)}");
        Assert.False(LevelProofRide.Game.isPlaying);
        Assert.Equal(LossCause.Dropped, LevelProofRide.Game.lastLoss);
        foreach (var d in ride.Departures)
            Assert.True(d >= drop.start && d <= drop.end, $"a passenger left a car at {d:0.0}, outside the first drop marker ({drop.start:0.0} to {drop.end:0.0})");
    }

    static string Places(List<float> at) => string.Join(", ", at.ConvertAll(d => d.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)));

    [Theory]
    [MemberData(nameof(Levels))]
    public void ACarefulRideMeetsTheFlagAndThenTheEndMarker(int n)
    {
        using var ride = new LevelProofRide(n);
        Assert.True(ride.Map.Flag < ride.End, $"the flag at {ride.Map.Flag:0} does not come before the end marker at {ride.End:0}");
        var driver = new AutoDriver(levels: 1);
        float flagAt = -1;

        Assert.True(ride.RunWhile(() =>
        {
            if (flagAt < 0 && !LevelProofRide.Game.isPlaying) flagAt = ride.FrontAt;
            return LevelProofRide.Game.level == n;
        }, RideFrames, driver), "the end marker was never reached");

        Assert.True(flagAt > 0, "the ride did not end at the flag before the end marker");
        // the map's flag is where a car's box, widened a little, first touches it; a frame moves the train up to a unit
        Assert.InRange(flagAt, ride.Map.Flag - 1f, ride.Map.Flag + 3f);
        Assert.True(ride.FrontAt > ride.End - 3f, $"the level was completed with the front car at {ride.FrontAt:0}, short of the end marker at {ride.End:0}");
        Assert.Equal(0, ride.Lost);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheProgressBarIsNearlyFullWhenTheTrainReachesTheEndMarker(int n)
    {
        using var ride = new LevelProofRide(n);
        var driver = new AutoDriver(levels: 1);
        float bar = 0;

        Assert.True(ride.RunWhile(() =>
        {
            // what the player sees the frame the end marker is met
            bar = ride.UI.slider_progress.value;
            return LevelProofRide.Game.level == n;
        }, RideFrames, driver), "the end marker was never reached");

        Assert.True(bar >= 0.95f, $"the progress bar shows {bar:0.000} at the end marker");
    }
}
