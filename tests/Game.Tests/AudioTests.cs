/*
 * Runs AudioMgr inside a GameHost on short WAV files that the constructor writes into a fixture's
 * asset folder. A test makes the host first, usually through Started, which also calls Init, then
 * plays clips, advances simulated time and looks at the audio sources under the manager's
 * transform. Player and Temps find those sources by child name, so the names "othermusic",
 * "bgmusic" and "temp" tie the tests to the manager. Clip lengths and the seconds run are chosen
 * together: changing one shifts which clips have ended at a check.
 */
using System;
using System.Collections.Generic;
using Loopline.Engine;
using Loopline.Services;

namespace Loopline.GameTests;

public sealed class AudioTests : IDisposable
{
    const int Rate = 8000;
    readonly ServiceFixtures f = new();

    public AudioTests()
    {
        f.WriteAsset("audio/click.wav", Wav(0.5f));
        f.WriteAsset("audio/bgm.wav", Wav(2f));
        // Fourteen bytes that form no WAV, so the file is there to be read but yields no clip.
        f.WriteAsset("audio/bad.wav", new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14 });
    }

    public void Dispose() => f.Dispose();

    static byte[] Wav(float seconds)
    {
        var samples = new short[(int)(Rate * seconds)];
        // A sawtooth from 0 to 63 * 256 = 16128, which stays inside a short.
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)(i % 64 * 256);
        return WavEncoder.Encode(samples, 1, Rate);
    }

    static AudioSource Player(string name) => AudioMgr.instance.transform.Find(name).GetComponent<AudioSource>();

    /// <summary>
    /// Makes a new list from the direct children on each call, so an earlier result can be compared
    /// with the players left later.
    /// </summary>
    static List<AudioSource> Temps()
    {
        var list = new List<AudioSource>();
        var t = AudioMgr.instance.transform;
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i).gameObject.name == "temp") list.Add(t.GetChild(i).gameObject.GetComponent<AudioSource>());
        return list;
    }

    /// <summary>
    /// The host comes before Init because the manager belongs to the current world. The caller
    /// disposes the host.
    /// </summary>
    GameHost Started()
    {
        var host = f.Host();
        AudioMgr.instance.Init();
        return host;
    }

    [Fact]
    public void EffectsStartedWhileTheFixedPlayerIsBusyGetTemporaryPlayersThatGoAfterTheClip()
    {
        using var host = Started();
        var mgr = AudioMgr.instance;

        mgr.PlayClip("click");
        mgr.PlayClip("click");
        host.RunSeconds(0.2f);
        // The first click holds the fixed player and the second needed a temporary one. This third
        // starts 0.2 s later, so it ends at about 0.7 s, not 0.5 s.
        mgr.PlayClip("click");

        var fixedPlayer = Player("othermusic");
        Assert.Equal("audio/click", fixedPlayer.clip.name);
        Assert.True(fixedPlayer.isPlaying);
        var temps = Temps();
        Assert.Equal(2, temps.Count);
        Assert.All(temps, t => Assert.True(t.isPlaying && t.volume == 1f && !t.loop));

        host.RunSeconds(0.4f); // 0.6 s after the first two
        Assert.Null(fixedPlayer.clip);
        Assert.Single(Temps());
        Assert.Same(temps[1], Temps()[0]);

        // Now 0.8 s in, past the end of the third click.
        host.RunSeconds(0.2f);
        Assert.Empty(Temps());

        mgr.PlayClip("click");
        Assert.True(fixedPlayer.isPlaying);
        Assert.Empty(Temps());
    }

    [Fact]
    public void SoundOffSilencesMusicAndNewEffectsButLetsRunningEffectsFinish()
    {
        using var host = Started();
        var mgr = AudioMgr.instance;
        mgr.PlayBg();
        mgr.PlayClip("click");
        host.Step();

        mgr.SetVoiceEnable(false);
        // The fixed player is still busy, so with sound on this click would have added a temporary
        // player; the empty list below shows it was dropped.
        mgr.PlayClip("click");

        var music = Player("bgmusic");
        Assert.True(music.isPaused);
        Assert.True(Player("othermusic").isPlaying);
        Assert.Empty(Temps());

        host.RunSeconds(1f);
        mgr.PlayClip("click");
        mgr.PlayBg();
        Assert.Null(Player("othermusic").clip);
        Assert.False(music.isPlaying);
    }

    [Fact]
    public void SoundOnPlaysTheMusicAtFullVolumeFromWhereItWasPaused()
    {
        using var host = Started();
        var mgr = AudioMgr.instance;
        mgr.PlayBg();
        host.RunSeconds(0.5f);
        mgr.SetVoiceEnable(false);
        var music = Player("bgmusic");
        // Lowered while paused, so the later 1 can only come from switching sound on.
        music.volume = 0.2f;
        host.RunSeconds(0.5f);

        mgr.SetVoiceEnable(true);

        Assert.Equal("audio/bgm", music.clip.name);
        Assert.Equal(1f, music.volume);
        Assert.True(music.isPlaying && music.loop);
        // Half a second was played before the pause. A restart would read about 0, and a clock
        // that ran on through the pause about 1.
        Assert.InRange(music.time, 0.4f, 0.6f);
    }

    [Fact]
    public void SoundSwitchedOffBeforeInitKeepsTheGameSilent()
    {
        using var host = f.Host();
        var mgr = AudioMgr.instance;

        mgr.SetVoiceEnable(false);
        mgr.Init();
        mgr.PlayBg();
        mgr.PlayClip("click");

        Assert.False(Player("bgmusic").isPlaying);
        Assert.Null(Player("othermusic").clip);
    }

    /// <summary>
    /// The read count and the log each cover four lookups: two GetClip and two PlayClip calls. A
    /// failed result must therefore be remembered too, or the missing and broken rows would log
    /// more than once.
    /// </summary>
    [Theory]
    [InlineData("click", true, 1, null)]
    [InlineData("none", false, 0, "no resource at audio/none")]
    [InlineData("bad", false, 1, "audio/bad.wav")]
    public void AClipIsLookedUpOnceAlsoWhenMissingOrBroken(string name, bool found, int reads, string logged)
    {
        using var host = Started();
        var log = new List<(LogLevel level, string message)>();
        using var capture = ServiceFixtures.CaptureLog(log);
        int before = World.Current.Content.ReadCount;

        var first = AudioMgr.instance.GetClip(name);
        AudioMgr.instance.PlayClip(name);
        AudioMgr.instance.PlayClip(name);

        Assert.Equal(found, first != null);
        Assert.Same(first, AudioMgr.instance.GetClip(name));
        Assert.Equal(reads, World.Current.Content.ReadCount - before);
        if (logged != null) Assert.Single(log, l => l.message.Contains(logged));
        if (!found) Assert.Null(Player("othermusic").clip);
    }

    [Fact]
    public void TheSceneComponentIsTheInstanceOtherwiseOneIsMade()
    {
        using (var host = f.Host())
        {
            var placed = GameObject.Create("Sound").AddComponent<AudioMgr>();
            Assert.Same(placed, AudioMgr.instance);
        }

        // A second host has its own world, so the component placed in the first must not be
        // returned again.
        using (var host = f.Host())
        {
            var made = AudioMgr.instance;
            Assert.Equal("AudioMgr", made.gameObject.name);
            Assert.Same(made, AudioMgr.instance);

            GameObject.DestroyImmediate(made.gameObject);
            Assert.NotSame(made, AudioMgr.instance);
        }
    }
}
