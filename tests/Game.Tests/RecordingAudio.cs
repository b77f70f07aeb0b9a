using System;
using System.Collections.Generic;
using Loopline.Engine;

namespace Loopline.GameTests;

/// Takes the place of the current world's audio backend and notes every clip started, with the game time; puts the old one back on dispose.
sealed class RecordingAudio : IAudioBackend, IDisposable
{
    readonly IAudioBackend previous = AudioSource.Backend;
    public readonly List<(string clip, float time)> plays = new();

    public RecordingAudio() { AudioSource.Backend = this; }

    public List<float> TimesOf(string sound) =>
        plays.FindAll(p => p.clip == "audio/" + sound).ConvertAll(p => p.time);

    public void Play(AudioSource source) => plays.Add((source.clip?.name, Time.time));
    public void Pause(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void SetVolume(AudioSource source, float volume) { }
    public void Update() { }
    public void Dispose() => AudioSource.Backend = previous;
}
