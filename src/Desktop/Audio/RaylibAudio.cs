using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;
using System.Threading;
using Loopline.Engine;
using Raylib_cs;

namespace Loopline.Desktop;

/// Plays the engine's sound players on raylib's audio device: every player gets its own
/// alias of the clip's sound, so effects overlap; a looping player streams its clip as music.
/// Every device call is made on a thread of its own: the device's mixer holds its lock while it
/// mixes (ALSA's null device mixes without pause), and a frame that waited on it would be late.
/// The game's thread only queues what it asks for.
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    /// how often the music streams are fed, in milliseconds (raylib's stream holds about a tenth of a second)
    const int FeedMs = 10;
    const int QueueSize = 256;

    /// what one engine player holds on the device; the handles are the sound thread's alone
    sealed class Voice
    {
        public AudioSource source;
        public AudioClip clip;
        public bool looping;
        public Sound alias;
        public Music music;
        public IntPtr musicBytes;
        /// made on the device yet (false until the sound thread first plays it)
        public bool made;
        /// the device would not take the clip
        public bool refused;
        /// set by the one release; the device handles above are stale from then on
        public bool released;
    }

    enum Op : byte { Play, Resume, Pause, Stop, Volume, Release }

    struct Command
    {
        public Op op;
        public Voice voice;
        public float volume;
    }

    readonly Dictionary<AudioClip, Sound> sounds = new();
    /// clips the device refused, as effects (false) or as music (true): asked once, said once
    readonly HashSet<(AudioClip, bool)> refused = new();
    /// the game thread's voices, to let go of those of destroyed players
    readonly List<Voice> voices = new();
    /// the sound thread's voices that stream music
    readonly List<Voice> streams = new();
    // a ring of commands from the game thread to the sound thread, under `gate`
    readonly Command[] queue = new Command[QueueSize];
    int head, count;
    readonly object gate = new();
    /// what the sound thread has to say, said by the game thread (the log is the game thread's)
    readonly System.Collections.Concurrent.ConcurrentQueue<string> warnings = new();
    readonly AutoResetEvent wake = new(false);
    readonly Thread thread;
    volatile bool stopping;
    int plays, loops;
    bool disposed;

    RaylibAudio()
    {
        thread = new Thread(Serve) { IsBackground = true, Name = "sound" };
        thread.Start();
    }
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
        // a player that kept its place (paused) goes on; a fresh Play starts from the top
        Send(source.time > 0 ? Op.Resume : Op.Play, v, source.volume);
    }

    public void Pause(AudioSource source)
    {
        if (source.backendData is Voice v) Send(Op.Pause, v, 0);
    }

    public void Stop(AudioSource source)
    {
        if (source.backendData is Voice v) Send(Op.Stop, v, 0);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (source.backendData is Voice v) Send(Op.Volume, v, volume);
    }

    /// Lets go of the voices of destroyed players and says what the sound thread found; no device call.
    public void Update()
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (!v.source.IsDestroyed && v.source.backendData == v) continue;
            voices.RemoveAt(i);
            Forget(v);
        }
        while (warnings.TryDequeue(out var w)) Log.Warning(w);
    }

    Voice VoiceFor(AudioSource source)
    {
        var clip = source.clip;
        if (clip == null || clip.samples == null || clip.samples.Length == 0 || clip.channels < 1 || clip.sampleRate < 1) return null;
        if (source.backendData is Voice v && v.clip == clip && v.looping == source.loop) return v;
        // a new clip: the old voice goes now, and out of the list, or the next update would let it go twice
        if (source.backendData is Voice old) { voices.Remove(old); Forget(old); }
        v = new Voice { source = source, clip = clip, looping = source.loop };
        source.backendData = v;
        voices.Add(v);
        return v;
    }

    void Forget(Voice v)
    {
        if (v.source.backendData == v) v.source.backendData = null;
        Send(Op.Release, v, 0);
    }

    // ---- the queue ----

    void Send(Op op, Voice v, float volume)
    {
        lock (gate)
        {
            // a full ring waits for the sound thread (it takes a command in microseconds)
            while (count == queue.Length && !stopping) Monitor.Wait(gate, 1);
            if (count == queue.Length) return;
            queue[(head + count) % queue.Length] = new Command { op = op, voice = v, volume = volume };
            count++;
        }
        wake.Set();
    }

    bool Take(out Command c)
    {
        lock (gate)
        {
            if (count == 0) { c = default; return false; }
            c = queue[head];
            queue[head] = default;
            head = (head + 1) % queue.Length;
            count--;
            Monitor.PulseAll(gate);
            return true;
        }
    }

    // ---- the sound thread ----

    void Serve()
    {
        while (!stopping)
        {
            wake.WaitOne(FeedMs);
            while (Take(out var c)) Do(c);
            for (int i = 0; i < streams.Count; i++) Raylib.UpdateMusicStream(streams[i].music);
        }
    }

    void Do(in Command c)
    {
        var v = c.voice;
        if (c.op == Op.Release) { Release(v); return; }
        if (v.released || !Made(v)) return;
        switch (c.op)
        {
            case Op.Play:
            case Op.Resume:
                if (v.looping)
                {
                    if (c.op == Op.Resume) Raylib.ResumeMusicStream(v.music);
                    else { Raylib.StopMusicStream(v.music); Raylib.PlayMusicStream(v.music); }
                    Raylib.SetMusicVolume(v.music, c.volume);
                    return;
                }
                Raylib.SetSoundVolume(v.alias, c.volume);
                if (c.op == Op.Resume && !Raylib.IsSoundPlaying(v.alias)) Raylib.ResumeSound(v.alias);
                else Raylib.PlaySound(v.alias);
                return;
            case Op.Pause:
                if (v.looping) Raylib.PauseMusicStream(v.music); else Raylib.PauseSound(v.alias);
                return;
            case Op.Stop:
                if (v.looping) Raylib.StopMusicStream(v.music); else Raylib.StopSound(v.alias);
                return;
            case Op.Volume:
                if (v.looping) Raylib.SetMusicVolume(v.music, c.volume); else Raylib.SetSoundVolume(v.alias, c.volume);
                return;
        }
    }

    /// the voice's device handles, made on its first command; false when the device refused its clip
    bool Made(Voice v)
    {
        if (v.made) return !v.refused;
        v.made = true;
        v.refused = refused.Contains((v.clip, v.looping)) || !(v.looping ? MakeMusic(v) : MakeAlias(v));
        if (!v.refused && v.looping) streams.Add(v);
        return !v.refused;
    }

    bool MakeAlias(Voice v)
    {
        var clip = v.clip;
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
            if (!Raylib.IsSoundValid(sound)) { Refuse(clip, false); return false; }
            sounds[clip] = sound;
        }
        v.alias = Raylib.LoadSoundAlias(sound);
        return true;
    }

    bool MakeMusic(Voice v)
    {
        // the stream reads the file from memory while it plays, so the bytes live outside the managed heap
        var bytes = WavEncoder.Encode(v.clip);
        var mem = (IntPtr)NativeMemory.Alloc((nuint)bytes.Length);
        Marshal.Copy(bytes, 0, mem, bytes.Length);
        Music music;
        fixed (byte* ext = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, (byte*)mem, bytes.Length);
        if (!Raylib.IsMusicValid(music))
        {
            NativeMemory.Free((void*)mem);
            Refuse(v.clip, true);
            return false;
        }
        music.Looping = true;
        v.music = music;
        v.musicBytes = mem;
        return true;
    }

    void Refuse(AudioClip clip, bool music)
    {
        refused.Add((clip, music));
        warnings.Enqueue($"{(music ? "music" : "sound")} {clip.name} cannot be played");
    }

    void Release(Voice v)
    {
        if (v.released) return;
        v.released = true;
        if (!v.made || v.refused) return;
        if (v.looping)
        {
            streams.Remove(v);
            Raylib.StopMusicStream(v.music);
            Raylib.UnloadMusicStream(v.music);
            NativeMemory.Free((void*)v.musicBytes);
        }
        else
        {
            Raylib.StopSound(v.alias);
            Raylib.UnloadSoundAlias(v.alias);
        }
    }

    /// one line for the log at the end of a run
    public string Summary => $"sound: {plays} effects and {loops} music starts played";

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var v in voices) Forget(v);
        voices.Clear();
        // the sound thread does what was asked, then stops; the device is closed after it
        stopping = true;
        wake.Set();
        thread.Join();
        while (Take(out var c)) Do(c);
        foreach (var v in streams.ToArray()) Release(v);
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
        Raylib.CloseAudioDevice();
        wake.Dispose();
        while (warnings.TryDequeue(out var w)) Log.Warning(w);
    }
}
