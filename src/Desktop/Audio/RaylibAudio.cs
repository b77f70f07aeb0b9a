using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;
using Loopline.Engine;
using Raylib_cs;

namespace Loopline.Desktop;

/// Plays the engine's sound players on raylib's audio device: every player gets its own
/// alias of the clip's sound, so effects overlap; a looping player streams its clip as music.
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    /// what one engine player holds on the device
    sealed class Voice
    {
        public AudioSource source;
        public AudioClip clip;
        public bool looping;
        public Sound alias;
        public Music music;
        public IntPtr musicBytes;
        /// set by the one release; the device handles above are stale from then on
        public bool released;
    }

    readonly Dictionary<AudioClip, Sound> sounds = new();
    /// clips the device refused, as effects (false) or as music (true): asked once, said once
    readonly HashSet<(AudioClip, bool)> refused = new();
    readonly List<Voice> voices = new();
    int plays, loops;
    bool disposed;

    RaylibAudio() { }

    /// Opens the default sound device; null (and one warning in the log) when there is none.
    public static RaylibAudio TryOpen()
    {
        if (Environment.GetEnvironmentVariable("LOOPLINE_NO_AUDIO") == "1")
        {
            Log.Warning("sound is off (LOOPLINE_NO_AUDIO=1): the game runs silently");
            return null;
        }
        AlsaQuiet.Install();
        // raylib's own lines are caught, not printed: its warning would be a second line for the same news
        var device = DeviceReport.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
        {
            Log.Info(device != null ? $"sound device ready: {device}" : "sound device ready");
            return new RaylibAudio();
        }
        Log.Warning("no sound device: the game runs silently");
        return null;
    }

    public void Play(AudioSource source)
    {
        var v = VoiceFor(source);
        if (v == null) return;
        if (v.looping) loops++; else plays++;
        if (v.looping)
        {
            // a player that kept its place (paused) goes on; a fresh Play starts from the top
            if (source.time > 0) Raylib.ResumeMusicStream(v.music);
            else { Raylib.StopMusicStream(v.music); Raylib.PlayMusicStream(v.music); }
            Raylib.SetMusicVolume(v.music, source.volume);
            return;
        }
        Raylib.SetSoundVolume(v.alias, source.volume);
        if (source.time > 0 && !Raylib.IsSoundPlaying(v.alias)) Raylib.ResumeSound(v.alias);
        else Raylib.PlaySound(v.alias);
    }

    public void Pause(AudioSource source)
    {
        if (source.backendData is not Voice v) return;
        if (v.looping) Raylib.PauseMusicStream(v.music);
        else Raylib.PauseSound(v.alias);
    }

    public void Stop(AudioSource source)
    {
        if (source.backendData is not Voice v) return;
        if (v.looping) Raylib.StopMusicStream(v.music);
        else Raylib.StopSound(v.alias);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (source.backendData is not Voice v) return;
        if (v.looping) Raylib.SetMusicVolume(v.music, volume);
        else Raylib.SetSoundVolume(v.alias, volume);
    }

    /// Feeds the music streams and lets go of the voices of destroyed players.
    public void Update()
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.source.IsDestroyed || v.source.backendData != v)
            {
                voices.RemoveAt(i);
                Release(v);
                continue;
            }
            if (v.looping) Raylib.UpdateMusicStream(v.music);
        }
    }

    Voice VoiceFor(AudioSource source)
    {
        var clip = source.clip;
        if (clip == null || clip.samples == null || clip.samples.Length == 0 || clip.channels < 1 || clip.sampleRate < 1) return null;
        if (refused.Contains((clip, source.loop))) return null;
        if (source.backendData is Voice v && v.clip == clip && v.looping == source.loop) return v;
        // a new clip: the old voice goes now, and out of the list, or the next update would release it twice
        if (source.backendData is Voice old) { voices.Remove(old); Release(old); }
        v = source.loop ? MakeMusic(source, clip) : MakeAlias(source, clip);
        if (v == null) return null;
        source.backendData = v;
        voices.Add(v);
        return v;
    }

    Voice MakeAlias(AudioSource source, AudioClip clip)
    {
        if (!sounds.TryGetValue(clip, out var sound))
        {
            fixed (short* data = clip.samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)(clip.samples.Length / clip.channels),
                    SampleRate = (uint)clip.sampleRate,
                    SampleSize = 16,
                    Channels = (uint)clip.channels,
                    Data = data,
                };
                sound = Raylib.LoadSoundFromWave(wave); // copies the samples
            }
            if (!Raylib.IsSoundValid(sound)) { Refuse(clip, false); return null; }
            sounds[clip] = sound;
        }
        return new Voice { source = source, clip = clip, alias = Raylib.LoadSoundAlias(sound) };
    }

    Voice MakeMusic(AudioSource source, AudioClip clip)
    {
        // the stream reads the file from memory while it plays, so the bytes live outside the managed heap
        var bytes = WavEncoder.Encode(clip);
        var mem = (IntPtr)NativeMemory.Alloc((nuint)bytes.Length);
        Marshal.Copy(bytes, 0, mem, bytes.Length);
        Music music;
        fixed (byte* ext = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, (byte*)mem, bytes.Length);
        if (!Raylib.IsMusicValid(music))
        {
            NativeMemory.Free((void*)mem);
            Refuse(clip, true);
            return null;
        }
        music.Looping = true;
        return new Voice { source = source, clip = clip, looping = true, music = music, musicBytes = mem };
    }

    void Refuse(AudioClip clip, bool music)
    {
        refused.Add((clip, music));
        Log.Warning($"{(music ? "music" : "sound")} {clip.name} cannot be played");
    }

    static void Release(Voice v)
    {
        if (v.released) return;
        v.released = true;
        if (v.looping)
        {
            Raylib.StopMusicStream(v.music);
            Raylib.UnloadMusicStream(v.music);
            NativeMemory.Free((void*)v.musicBytes);
        }
        else
        {
            Raylib.StopSound(v.alias);
            Raylib.UnloadSoundAlias(v.alias);
        }
        if (v.source.backendData == v) v.source.backendData = null;
    }

    /// one line for the log at the end of a run
    public string Summary => $"sound: {plays} effects and {loops} music starts played";

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var v in voices) Release(v);
        voices.Clear();
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
