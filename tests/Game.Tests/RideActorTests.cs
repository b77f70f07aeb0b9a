/*
 * Runs the ride's smaller actors (coins, camera, shaking badge, emote) in a RideRig and checks
 * them at chosen moments of game time, at 30 frames a second. A rig is created first, then
 * whatever must be in place before the ride begins, such as the audio recorder or a stored level,
 * and then Start is called. Several tests call LoadLevel in mid-animation, because it stops the
 * running tweens without completing them, and anything that waits for a completion must recover
 * from that.
 */
using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;
using Loopline.Ride;
using Loopline.Services;

namespace Loopline.GameTests;

public class RideActorTests
{
    /// <summary>
    /// Builds a coin by hand under the level, with a trigger box one unit wide and high. Coin is
    /// added last, when position and collider are already set.
    /// </summary>
    static Coin CoinAt(RideRig rig, Vector3 at)
    {
        var go = GameObject.Create("coin", rig.Level);
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(1, 1, 0.6f);
        return go.AddComponent<Coin>();
    }

    [Fact]
    public void ACoinTouchedByTwoCarsAtOnceCountsOnceAndGoes()
    {
        using var rig = new RideRig();
        using var audio = new RecordingAudio();
        rig.Start();
        var cars = rig.Cars;
        // between the two rearmost cars, touching both boxes
        var between = (cars[0].transform.position + cars[1].transform.position) / 2 + new Vector3(0, 0.5f, 0);
        var coin = CoinAt(rig, between);
        // A solid box that is no car, overlapping the second coin from the start: touching it must
        // not take the coin.
        var rock = GameObject.Create("rock", rig.Level);
        rock.transform.position = new Vector3(10, 0.5f, 0);
        rock.AddComponent<BoxCollider>();
        var spared = CoinAt(rig, new Vector3(10, 0.5f, 0));

        rig.Step(2);
        Assert.Equal(1, Coin.curGain);
        Assert.Single(audio.TimesOf("coin"));
        rig.Host.RunSeconds(0.7f);

        Assert.True(coin.IsDestroyed);
        Assert.False(spared.IsDestroyed);
        Assert.Equal(1, Coin.curGain);
    }

    [Fact]
    public void ATakenCoinPopsRisesAndShrinksAwayAsItsOldTweensDid()
    {
        using var rig = new RideRig();
        using var audio = new RecordingAudio();
        rig.Start();
        var cars = rig.Cars;
        var coin = CoinAt(rig, cars[^1].transform.position + new Vector3(0, 0.5f, 0));
        var ct = coin.transform;
        // The uneven scale shows whether the pop drives all three axes to the same value, as the
        // twin's tween does.
        ct.localScale = new Vector3(1, 0.8f, 1);
        var startY = ct.position.Y;
        rig.RunUntil(() => Coin.curGain > 0, 10);
        // the pop as tweens played it: a twin started one frame later
        var twin = GameObject.Create("twin", rig.Level).transform;
        twin.localScale = new Vector3(1, 0.8f, 1);
        twin.position = new Vector3(0, startY, 0);
        float popScale = 1.2f, goneScale = 0.2f, popTime = 0.3f;
        Tweens.Sequence().Append(twin.TweenScale(popScale, popTime)).Append(twin.TweenScale(goneScale, popTime));
        twin.TweenPositionY(startY + 5, popTime);
        // The coin's first animated frame has already run when it is noticed, so it is recorded
        // here, before the loop. The twin's first frame is recorded one step later, which makes
        // equal indexes equal moments. Each Vector4 holds the scale in X, Y, Z and the height in
        // W.
        var coinSeen = new List<Vector4> { new(ct.localScale, ct.position.Y) };
        var twinSeen = new List<Vector4>();
        for (int i = 0; i < 20; i++)
        {
            rig.Step();
            twinSeen.Add(new Vector4(twin.localScale, twin.position.Y));
            if (!coin.IsDestroyed) coinSeen.Add(new Vector4(ct.localScale, ct.position.Y));
        }
        Assert.True(coin.IsDestroyed);
        // gone in the frame its last tween would have ended (0.6 s at 30 frames a second)
        Assert.Equal(17, coinSeen.Count);
        for (int i = 0; i < coinSeen.Count; i++)
            Assert.True(Vector4.Distance(coinSeen[i], twinSeen[i]) < 1e-3f, $"frame {i}: {coinSeen[i]} against {twinSeen[i]}");
        Assert.Equal(1, Coin.curGain);
    }

    [Fact]
    public void AViewChangeCutShortByATrainAssemblyDoesNotBlockTheNextOne()
    {
        using var rig = new RideRig().Start();
        var camera = CameraManager.ins;
        camera.IncreaseView();
        rig.Step(5);
        Assert.True(rig.Camera.fieldOfView > 50);

        // the retry button: a new train, every tween stopped without its completion
        RideRig.Game.LoadLevel();
        Assert.Equal(50, rig.Camera.fieldOfView);
        // If the interrupted change still counted as running, this request would be dropped and
        // the view would stay at 50 instead of reaching 80.
        camera.IncreaseView();
        rig.Host.RunSeconds(1.1f);

        Assert.Equal(80, rig.Camera.fieldOfView);
    }

    [Fact]
    public void AViewChangeRequestedWhileOneRunsIsDropped()
    {
        using var rig = new RideRig().Start();
        var camera = CameraManager.ins;
        camera.IncreaseView();
        rig.Step(10);
        // Ten frames in, about a third of a second, the first change is still running. The request
        // is dropped, not queued: the view ends at 80, and a later request is needed to bring it
        // back to 50.
        camera.DecreaseView();
        rig.Host.RunSeconds(1);

        Assert.Equal(80, rig.Camera.fieldOfView);
        camera.DecreaseView();
        rig.Host.RunSeconds(1.1f);
        Assert.Equal(50, rig.Camera.fieldOfView);
    }

    [Fact]
    public void AShakeStoppedByATrainAssemblyIsBuiltAgainAndRestartsWhenReEnabled()
    {
        using var rig = new RideRig().Start();
        var badge = GameObject.Create("badge");
        badge.AddComponent<EmojiEffect>();
        // DeltaAngle gives the signed difference from zero, so a hair below zero does not read as
        // nearly 360.
        float Z() => Euler.DeltaAngle(0, badge.transform.localEulerAngles.Z);

        // 3.3 s in: waiting in its second cycle; a new train stops every tween
        rig.Host.RunSeconds(3.3f);
        Assert.Equal(0, Z(), 3);
        RideRig.Game.LoadLevel();
        // The rebuilt shake starts from its beginning: 2.1 s after the load it stands at 30, just
        // as it does 1.9 + 0.2 s after being enabled again below.
        rig.Host.RunSeconds(2.1f);
        Assert.Equal(30, Z(), 1);

        badge.SetActive(false);
        rig.Step(30);
        badge.SetActive(true);
        rig.Host.RunSeconds(1.9f);
        Assert.Equal(0, Z(), 1);
        rig.Host.RunSeconds(0.2f);
        Assert.Equal(30, Z(), 1);
    }

    [Fact]
    public void AStoredLevelPastTheLastPlaysTheLastAndSaysWhichWasStored()
    {
        var log = new List<(LogLevel level, string message)>();
        using var rig = new RideRig();
        using var capture = ServiceFixtures.CaptureLog(log);
        // Stored after the rig exists and before Start, which reads it. The log capture is also in
        // place by then, since the warning comes during Start.
        Model.instance.SetLevel(9);
        rig.Start();

        Assert.Contains(log, l => l.level == LogLevel.Warning && l.message.Contains("game4_level of 9") && l.message.Contains("6 is used"));
        Assert.Equal(6, RideRig.Game.level);
        Assert.Equal("level_6", RideRig.Game.curLevelObj.name);
        Assert.Equal(5, rig.TrainLength);
        Assert.Equal("SetLevelInfo 6", rig.UI.Named("SetLevelInfo")[0]);
        Assert.Equal("analytics progression status=start progression=Main score=6", rig.Events()[0]);
    }

    [Fact]
    public void AnEmoteShowsOneOfItsPicturesPoppedAndFaded()
    {
        using var rig = new RideRig().Start();
        rig.Cars[2].ShowEmoji();
        var emoji = rig.Cars[2].GetComponentInChildren<Emoji>();
        rig.Host.RunSeconds(0.5f);

        var shown = new List<Transform>();
        for (int i = 0; i < emoji.transform.childCount; i++)
            if (emoji.transform.GetChild(i).gameObject.activeSelf) shown.Add(emoji.transform.GetChild(i));
        var picture = Assert.Single(shown);
        Assert.Equal(2.2f, picture.localScale.X, 2);
        var material = picture.gameObject.GetComponent<SpriteRenderer>().material;
        Assert.Equal(1, material.GetFloat("_Alpha"));

        // Times add up from ShowEmoji: fully opaque at 0.5 s, partly faded at 1.5 s, destroyed by
        // 2.1 s.
        rig.Host.RunSeconds(1.0f);
        Assert.InRange(material.GetFloat("_Alpha"), 0.01f, 0.99f);
        rig.Host.RunSeconds(0.6f);
        Assert.True(emoji.IsDestroyed);
    }
}
